using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
namespace Bayline.Tests.Content;

/// <summary>Every scene and prefab we ship loads without a warning or an error, and runs a few frames.</summary>
public class ShippedContentTests
{
    public static IEnumerable<object[]> Scenes()
    {
        var dir = Path.Combine(HostSetup.FindContentDir(), "scenes");
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_file_loads_cleanly_and_runs(string scene)
    {
        using var h = GameTestWorld.Create();
        h.LoadScene(scene);
        h.Step(30);
        var bad = Log.History.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, scene + ":\n" + string.Join("\n", bad));
        Assert.Equal(scene, h.world.Get<SceneManager>().ActiveSceneName);
    }

    [Fact]
    public void Every_content_file_is_one_the_checks_above_load()
    {
        // A scene or prefab in any other folder is loaded by nothing (and checked by nothing): usually a misplaced file.
        var root = HostSetup.FindContentDir();
        var stray = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("scenes/") && !f.StartsWith("prefabs/")).ToList();
        Assert.True(stray.Count == 0, "JSON outside scenes/ and prefabs/: " + string.Join(", ", stray));
    }

    [Fact]
    public void Every_prefab_file_instantiates_cleanly()
    {
        var dir = Path.Combine(HostSetup.FindContentDir(), "prefabs");
        if (!Directory.Exists(dir)) return;
        var zones = Path.Combine(dir, "zones");
        foreach (var f in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            using var h = GameTestWorld.Create();
            // A zone works for the level controller of a world scene: it is tried inside one.
            bool zone = f.StartsWith(zones + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (zone) { h.LoadScene("world_Compact"); h.Step(5); }
            int seen = Log.History.Count;
            var name = Path.GetFileNameWithoutExtension(f);
            // The level controller runs a world's missions: it is tried by every world scene above, which places it.
            if (name == LevelPrefabs.Logic) continue;
            var o = SceneFile.InstantiatePrefab(name);
            Assert.NotNull(o);
            h.Step(5);
            var bad = Log.History.Skip(seen).Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
            Assert.True(bad.Count == 0, name + ":\n" + string.Join("\n", bad));
        }
    }
}
