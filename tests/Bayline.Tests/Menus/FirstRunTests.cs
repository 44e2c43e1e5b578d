/*
 * Plays an input script from the first scene until it asks to quit, then checks the order of the
 * scenes, the log, the saved preferences and the state of the level reached. The script is a file
 * in the source tree, which ScriptPath looks up. All checks come after the run, while the level is
 * still loaded.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
namespace Bayline.Tests.Menus;

public class FirstRunTests
{
    [Fact]
    public void A_scripted_first_run_reaches_the_first_mission_with_the_selection_written()
    {
        using var g = new MenuTestWorld();
        var script = InputScript.Parse(File.ReadAllText(ScriptPath()), "first_run.input");
        g.host.Script = script;
        var scenes = new List<string>();
        // Must be hooked up before the first Load, or the start scene would be missing from the
        // list.
        g.world.Get<SceneManager>().OnSceneLoaded((_, name) => scenes.Add(name));
        g.Load(GameApp.FirstScene(g.host.Options));
        // The script has to end the run itself; without a quit within 60 seconds the test fails
        // here.
        Assert.True(g.RunUntil(() => g.host.QuitRequested, 60f));
        Assert.Equal(new[] { GameApp.StartScene, "loader_policy", GameApp.ConsentScene, "loader_aml", GameApp.MainMenuScene, "loader", "world_Compact" }, scenes);
        Assert.Equal("world_Compact", g.Scene);
        Assert.True(g.Logged("[PolicyConsent]: Consent given and stored on device."));
        Assert.True(g.Logged("Selected car: Compact"));

        // The check reads the file on disk, so the store is written out first.
        g.Store.Save();
        var prefs = File.ReadAllText(Path.Combine(g.dataDir, PrefsStore.FileName));
        // The word boundary at the end of the pattern keeps an expected 1 from matching 10.
        foreach (var (key, value) in new[] { ("GsLC", 1), ("GsLM", 1), ("GsLE", 0), ("FirstStart", 1), ("sysConsent", 0), ("sysVAC", 1) })
            Assert.Matches("\"" + key + "\"\\s*:\\s*" + value + "\\b", prefs);
        var dump = SceneDump.Build(g.world).ToJsonString();
        Assert.Contains("\"world_Compact\"", dump);
        Assert.Contains("_logic", dump);
        var lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        Assert.NotNull(lc);
        Assert.Equal(0, lc.LoadMissionID); // mission 1, 0-based
        Assert.Equal(0, lc.LoadCarID);
        Assert.False(lc.isEasy);
        // The first level played brings the introduction and the first zone tutorial.
        Assert.NotNull(SceneObject.FindOfType<TutorialController>());
        Assert.NotNull(SceneObject.Find("tutorialZone_1"));
    }

    /// <summary>The script beside this test's source, found from the test output folder upwards.</summary>
    static string ScriptPath()
    {
        // Parent is null above the root folder, which ends the search and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "tests", "Bayline.Tests", "Menus", "first_run.input");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("first_run.input");
    }
}
