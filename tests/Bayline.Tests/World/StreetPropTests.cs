using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.State;
namespace Bayline.Tests.WorldObjects;

/// <summary>
/// The street props are placed by the dozen as decoration: every copy must draw with the same mesh and material
/// instances (so the renderer can merge the row into one draw) and stay cheap, so the lowest quality keeps them too.
/// </summary>
public class StreetPropTests
{
    readonly ITestOutputHelper output;
    public StreetPropTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("kit_prop_street_lamp")]
    [InlineData("kit_prop_tree")]
    [InlineData("kit_prop_bench")]
    [InlineData("kit_prop_bin")]
    [InlineData("kit_prop_sign_parking")]
    public void Copies_share_one_mesh_and_material_and_stay_at_the_lowest_quality(string prefab)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 0;
        var a = SceneFile.InstantiatePrefab(prefab);
        var b = SceneFile.InstantiatePrefab(prefab);
        ObjectMesh fa = a.FindComponent<ObjectMesh>(), fb = b.FindComponent<ObjectMesh>();
        Assert.Same(fa.AssignedMesh, fb.AssignedMesh);
        Assert.Same(a.FindComponent<MeshRenderer>().Material, b.FindComponent<MeshRenderer>().Material);
        Assert.InRange(fa.AssignedMesh.TriangleCount, 20, 500);
        output.WriteLine(prefab + ": " + fa.AssignedMesh.TriangleCount + " triangles");
        h.Step(2);
        Assert.Empty(Log.History.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        // Merged with their kind they cost the lowest quality little, so it keeps them (and their colliders: the
        // street is the same to drive at every quality).
        Assert.False(a.IsRemoved, prefab + " was left out at the lowest quality");
    }

    /// <summary>
    /// The sign's P is built from bars; the world's handedness puts +x on the left of someone facing the sign, so a
    /// letter laid out as on paper reads mirrored. Looked at through a camera in front of the sign, the stem (the only
    /// bar reaching below the bowl) must be on the screen's left of the plate's centre.
    /// </summary>
    [Fact]
    public void The_parking_signs_letter_reads_the_right_way_round_from_the_front()
    {
        using var h = GameTestWorld.Create();
        var sign = SceneFile.InstantiatePrefab("kit_prop_sign_parking");
        var mesh = sign.FindComponent<ObjectMesh>().AssignedMesh;
        var cam = new SceneObject("camera") { Tag = "MainCamera" }.Add<Camera>();
        var plate = new Vector3(0, 2.35f, 0);
        cam.Transform.Position = plate + new Vector3(0, 0, 4);
        cam.Transform.LookAt(plate);
        var stem = mesh.Vertices.Where(v => v.Z > 0.015f && v.Y < 2.25f && v.Y > 2.1f).ToList();
        Assert.NotEmpty(stem);
        float centre = cam.WorldToScreenPoint(plate).X;
        Assert.All(stem, v => Assert.True(cam.WorldToScreenPoint(v).X < centre,
            $"a stem vertex at {v} shows right of the plate's centre: the letter reads mirrored"));
    }
}
