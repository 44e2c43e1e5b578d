/*
 * Checks wheel materials by quality, then builds the kit's prefabs both one by one and through the
 * showcase scene. The showcase is installed into the current world first and loaded by name
 * afterwards, so a host has to exist before either call. Prefab folders are registered in static
 * state that outlives a host, which is why the test that adds a folder also takes its entries out
 * again. Failures inside the pieces surface through the log history, which several tests read
 * after stepping.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Vehicle;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
using Bayline.DevTools;
namespace Bayline.Tests.WorldObjects;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection("Process")]
public class WheelMaterialAndKitTests
{
    /// <summary>
    /// Qualities 0 and 1 share the low material. The last row repeats quality 3 with the opt-out
    /// flag, so only that flag can explain why the model keeps its own.
    /// </summary>
    [Theory]
    [InlineData(0, false, "lo")]
    [InlineData(1, false, "lo")]
    [InlineData(2, false, "md")]
    [InlineData(3, false, "hi")]
    [InlineData(3, true, "own")]
    public void Wheel_models_take_the_material_of_the_quality(int quality, bool keepOwn, string expected)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        var model = new SceneObject("wheel_model");
        var r = MeshRenderer.Attach(model, Mesh.Box(0.2f, 0.6f, 0.6f), Material.Lit(Color.Black, "own"));
        var w = new SceneObject("wheel").Add<Wheel>();
        w.Model = model.Transform;
        w.DontApplyMaterials = keepOwn;
        w.LowMaterial = Material.Lit(Color.Black, "lo");
        w.MediumMaterial = Material.Lit(Color.Black, "md");
        w.HighMaterial = Material.Lit(Color.Black, "hi");
        h.Step();
        Assert.Equal(expected, r.Material.Name);
        // The three references are dropped even when the model keeps its own material, so nothing
        // can read them from the wheel after its first step.
        Assert.Null(w.LowMaterial);
        Assert.Null(w.MediumMaterial);
        Assert.Null(w.HighMaterial);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Every_kit_piece_builds_and_runs_without_a_complaint(int quality)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        GlobalInit.GameState.LoadCar = 1;
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
        float x = -150;
        // The first world's pieces by name, and whatever else the kit folder holds.
        var names = CoursePrefabs.All.Concat(KitShowcase.Pieces().SelectMany(g => g.pieces)).Distinct().ToList();
        foreach (var name in names)
        {
            var o = SceneFile.InstantiatePrefab(name);
            Assert.True(o != null, name);
            // X grows before use, so pieces stand at -130, -110 and so on. The ground ends at 200,
            // which leaves room for 17 centres, the last at 190.
            o.Transform.Position = new Vector3(x += 20, 0, 0);
        }
        h.Run(2f);
        // Anything above or beside Info counts, so a warning fails this test too, whereas the
        // showcase test below looks at errors alone.
        var complaints = Log.History.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Empty(complaints);
    }
}

public class KitShowcaseTests
{
    [Fact]
    public void A_scene_built_in_code_keeps_the_kit_pieces_it_placed()
    {
        using var h = GameTestWorld.Create();
        // Has to come before LoadScene, which finds the scene by the name installed here.
        KitShowcase.Install(World.Current); // the developer's build puts it in; the shipped game has none
            h.LoadScene(KitShowcase.SceneName);
        h.Step(3);
        Assert.NotEmpty(SceneObject.FindAllOfType<ObstacleController>());
        Assert.NotNull(SceneObject.Find("gate"));
        Assert.NotNull(SceneObject.FindOfType<LiftRampController>());
        var errors = Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
    }

    [Fact]
    public void A_world_folders_piece_shows_up_by_its_file_alone_in_a_block_of_its_own()
    {
        // A fresh name for each run keeps leftovers of an earlier run out of the folder scan.
        string dir = Path.Combine(Path.GetTempPath(), "bayline-kitrow-" + Guid.NewGuid().ToString("N"));
        var world = Path.Combine(dir, "prefabs", "kit", "testworld");
        Directory.CreateDirectory(world);
        Directory.CreateDirectory(Path.Combine(dir, "prefabs", "courses"));
        File.WriteAllText(Path.Combine(world, "kit_testworld_crate.json"), """
            { "object": { "name": "crate", "components": [ { "type": "ObjectMesh", "Mesh": "Meshes/box" }, { "type": "MeshRenderer" },
                { "type": "BoxCollider", "Center": [0, 0.5, 0] } ] } }
            """);
        // Not a kit piece: a course beside the kit folder stays out of the showcase.
        File.WriteAllText(Path.Combine(dir, "prefabs", "courses", "kit_testworld_course.json"), """{ "object": { "name": "course" } }""");
        try
        {
            // Registered before Pieces is asked and before the scene is built, so both see the new
            // file without any list naming it.
            SceneFile.RegisterPrefabFolder(Path.Combine(dir, "prefabs"));
            var groups = KitShowcase.Pieces();
            // The folder under "kit" gives the group its name, and Single also fails if that
            // folder turns up in two groups.
            Assert.Equal(new[] { "kit_testworld_crate" }, groups.Single(g => g.folder == "testworld").pieces);
            Assert.DoesNotContain(groups, g => g.pieces.Contains("kit_testworld_course"));

            using var h = GameTestWorld.Create();
            KitShowcase.Install(World.Current);
            h.LoadScene(KitShowcase.SceneName);
            h.Step(2);
            // Looked up by the name inside the JSON, not by the prefab's file name.
            var crate = SceneObject.Find("crate");
            Assert.NotNull(crate);
            // In a block of its own, beside the first world's (its cones and barriers; other worlds' knock-overs sit
            // in blocks of their own).
            float firstWorld = SceneObject.FindAllOfType<ObstacleController>()
                .Where(o => o.SceneObject.Name.StartsWith("cone") || o.SceneObject.Name.StartsWith("barrier")).Max(o => o.Transform.Position.X);
            Assert.True(crate.Transform.Position.X > firstWorld + 5, crate.Transform.Position.X + " vs " + firstWorld);
        }
        finally
        {
            // The host is already disposed here, as its using ends with the try block, but these
            // entries would remain and point later tests at deleted files.
            SceneFile.PrefabFiles.TryRemove("kit_testworld_crate", out _);
            SceneFile.PrefabFiles.TryRemove("kit_testworld_course", out _);
            // Deleting is best effort: an exception thrown here would replace the assertion
            // failure that the test should report.
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
