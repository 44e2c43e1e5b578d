using System.Numerics;
using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class NpcCarTests
{
    static void Ground()
    {
        var g = new SceneObject("ground") { layer = Layers.Ground };
        g.transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
    }

    [Theory]
    [InlineData("kit_npc_car_red", 1, "npc_lo", "npc_lo_red")]
    [InlineData("kit_npc_car_blue", 2, "npc_hi", "npc_lo_blue")]
    [InlineData("kit_npc_car_green", 0, "npc_lo", "npc_lo_green")]
    public void Traffic_material_follows_quality_and_parent(string prefab, int quality, string material, string texture)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        Ground();
        var spot = SceneFile.InstantiatePrefab(prefab);
        var body = spot.transform.Find("npc_car/body").sceneObject.GetComponent<MeshRenderer>();
        h.Step();
        Assert.Equal(material, body.sharedMaterial.name);
        Assert.Equal(texture, body.sharedMaterial.mainTexture.name);
        Assert.Same(Resources.Load<Material>("Materials/" + material), body.sharedMaterial);
    }

    [Fact]
    public void Under_another_parent_the_texture_is_left_alone()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 1;
        Ground();
        var spot = SceneFile.InstantiatePrefab("kit_npc_car_red");
        spot.name = "traffic";
        var mat = Resources.Load<Material>("Materials/npc_lo");
        var before = mat.mainTexture;
        h.Step();
        Assert.Same(before, mat.mainTexture);
    }

    [Fact]
    public void The_car_settles_braked_then_leaves_its_parts_in_place_and_goes()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        Ground();
        var spot = SceneFile.InstantiatePrefab("kit_npc_car_red");
        spot.transform.Position = new Vector3(4, 0.05f, -3);
        spot.transform.Rotation = Quat.Euler(0, 30, 0);
        var car = spot.transform.Find("npc_car").sceneObject;
        var ctl = car.GetComponent<NpcCarController>();
        h.Step();
        Assert.Equal(0f, ctl.npcGas);
        Assert.Equal(1f, ctl.npcBrake);
        Assert.InRange(ctl.npcSteer, -0.3f, 0.3f);
        Assert.Single(Log.Find("npc_car become static."));

        h.Run(0.45f);
        Assert.False(car.IsDestroyed);
        h.Run(0.1f);
        Assert.True(car.IsDestroyed);

        // The kept parts now hang off the spot, at their fixed placements.
        string[] names = { "body", "shadow", "wheel_rl_model", "wheel_fl_model", "wheel_fr_model", "wheel_rr_model" };
        foreach (var n in names) Assert.NotNull(spot.transform.Find(n));
        Assert.Equal(new Vector3(0, 0.04f, 0), spot.transform.Find("body").LocalPosition);
        Assert.Equal(new Vector3(-0.805f, 0.335f, 1.405f), spot.transform.Find("wheel_fl_model").LocalPosition);
        Assert.Equal(new Vector3(0.775f, 0.335f, 1.405f), spot.transform.Find("wheel_fr_model").LocalPosition);
        Assert.Equal(new Vector3(0, 0.194f, 0.001f), spot.transform.Find("shadow").LocalPosition);
        Assert.Equal(new Vector3(0.9f), spot.transform.Find("shadow").LocalScale);
        Assert.Equal(Vector3.One, spot.transform.Find("body").LocalScale);
        // It stands upright where it was placed, facing the placed way.
        var bodyT = spot.transform.Find("body");
        Assert.True(Vector3.Dot(bodyT.Up, Vector3.UnitY) > 0.99f);
        Assert.True(Vector3.Dot(bodyT.Forward, spot.transform.Forward) > 0.98f);
        Assert.True(Vector3.Distance(bodyT.Position, spot.transform.TransformPoint(new Vector3(0, 0.04f, 0))) < 1e-3f);
        Assert.Null(SceneObject.FindOfType<NpcController>(true));
        // The wheels took the high material.
        Assert.Equal("wheel_hi", spot.transform.Find("wheel_fl_model").sceneObject.GetComponent<MeshRenderer>().sharedMaterial.name);
    }

    [Fact]
    public void A_car_without_enough_parts_says_so_and_still_goes()
    {
        using var h = GameTestWorld.Create();
        var spot = new SceneObject("NPC_green");
        var car = new SceneObject("lonely");
        car.transform.SetParent(spot.transform, false);
        car.AddComponent<NpcController>().BecomeStatic = new[] { new SceneObject("a"), new SceneObject("b") };
        h.Run(0.6f);
        Assert.True(car.IsDestroyed);
        Assert.Equal(2, Log.Find("needs five parts to keep").Count);
    }
}
