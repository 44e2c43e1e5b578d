/*
 * Covers traffic cars that drop to the ground, brake, and are then replaced by their own loose
 * parts. The prefab has an outer spot object with the car below it: the spot's name chooses the
 * paint, and the quality chooses the material. About half a second after the start the controller
 * hands the kept parts over to the spot and the car object is removed. The tests therefore hold on
 * to the spot, or take their references to the car before that moment.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class NpcCarTests
{
    /// <summary>
    /// The box is 1 m thick and centred at y = -0.5, so its top lies at y = 0, the height the cars
    /// settle on.
    /// </summary>
    static void Ground()
    {
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(60, 1, 60);
    }

    /// <summary>
    /// Qualities 0 and 1 give npc_lo and 2 gives npc_hi, but the texture keeps its npc_lo_ name at
    /// quality 2 as well: just its colour changes with the parent.
    /// </summary>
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
        var body = spot.Transform.Find("npc_car/body").SceneObject.FindComponent<MeshRenderer>();
        h.Step();
        Assert.Equal(material, body.Material.Name);
        Assert.Equal(texture, body.Material.MainTexture.Name);
        // The car uses the loaded asset itself and not a copy, so the texture set on it is seen by
        // whatever else shares that material.
        Assert.Same(Assets.Load<Material>("Materials/" + material), body.Material);
    }

    [Fact]
    public void Under_another_parent_the_texture_is_left_alone()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 1;
        Ground();
        var spot = SceneFile.InstantiatePrefab("kit_npc_car_red");
        // With the name changed the controller finds no colour to go by. The texture is compared
        // with what the asset held before the step, not with a fixed name, because the material is
        // shared.
        spot.Name = "traffic";
        var mat = Assets.Load<Material>("Materials/npc_lo");
        var before = mat.MainTexture;
        h.Step();
        Assert.Same(before, mat.MainTexture);
    }

    [Fact]
    public void The_car_settles_braked_then_leaves_its_parts_in_place_and_goes()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        Ground();
        var spot = SceneFile.InstantiatePrefab("kit_npc_car_red");
        spot.Transform.Position = new Vector3(4, 0.05f, -3);
        spot.Transform.Rotation = Quat.Euler(0, 30, 0);
        var car = spot.Transform.Find("npc_car").SceneObject;
        var ctl = car.FindComponent<NpcCarController>();
        h.Step();
        Assert.Equal(0f, ctl.npcGas);
        Assert.Equal(1f, ctl.npcBrake);
        Assert.InRange(ctl.npcSteer, -0.3f, 0.3f);
        Assert.Single(Log.Find("npc_car become static."));

        // One step and 0.45 s make about 0.47 s, and the next 0.1 s brings it to about 0.57 s; the
        // removal must fall between the two.
        h.Run(0.45f);
        Assert.False(car.IsRemoved);
        h.Run(0.1f);
        Assert.True(car.IsRemoved);

        // The kept parts now hang off the spot, at their fixed placements.
        string[] names = { "body", "shadow", "wheel_rl_model", "wheel_fl_model", "wheel_fr_model", "wheel_rr_model" };
        foreach (var n in names) Assert.NotNull(spot.Transform.Find(n));
        // These are exact constants, not the pose physics left the parts in. The front wheels are
        // not mirrored: x is -0.805 on one side and 0.775 on the other.
        Assert.Equal(new Vector3(0, 0.04f, 0), spot.Transform.Find("body").LocalPosition);
        Assert.Equal(new Vector3(-0.805f, 0.335f, 1.405f), spot.Transform.Find("wheel_fl_model").LocalPosition);
        Assert.Equal(new Vector3(0.775f, 0.335f, 1.405f), spot.Transform.Find("wheel_fr_model").LocalPosition);
        Assert.Equal(new Vector3(0, 0.194f, 0.001f), spot.Transform.Find("shadow").LocalPosition);
        Assert.Equal(new Vector3(0.9f), spot.Transform.Find("shadow").LocalScale);
        Assert.Equal(Vector3.One, spot.Transform.Find("body").LocalScale);
        // It stands upright where it was placed, facing the placed way.
        var bodyT = spot.Transform.Find("body");
        Assert.True(Vector3.Dot(bodyT.Up, Vector3.UnitY) > 0.99f);
        // The spot is turned by 30 degrees, so a body left facing along world z would score cos
        // 30, about 0.87, and fail.
        Assert.True(Vector3.Dot(bodyT.Forward, spot.Transform.Forward) > 0.98f);
        Assert.True(Vector3.Distance(bodyT.Position, spot.Transform.TransformPoint(new Vector3(0, 0.04f, 0))) < 1e-3f);
        Assert.Null(SceneObject.FindOfType<NpcController>(true));
        // The wheels took the high material.
        Assert.Equal("wheel_hi", spot.Transform.Find("wheel_fl_model").SceneObject.FindComponent<MeshRenderer>().Material.Name);
    }

    [Fact]
    public void A_car_without_enough_parts_says_so_and_still_goes()
    {
        using var h = GameTestWorld.Create();
        var spot = new SceneObject("NPC_green");
        var car = new SceneObject("lonely");
        car.Transform.SetParent(spot.Transform, false);
        // Two parts are fewer than the five the controller asks for. It must complain and still
        // remove the car, or a badly set up car would stay in the scene.
        car.Add<NpcController>().BecomeStatic = new[] { new SceneObject("a"), new SceneObject("b") };
        h.Run(0.6f);
        Assert.True(car.IsRemoved);
        Assert.Equal(2, Log.Find("needs five parts to keep").Count);
    }
}
