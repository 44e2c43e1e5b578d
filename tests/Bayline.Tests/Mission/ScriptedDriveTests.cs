/*
 * Plays recorded input through the whole game, frame by frame, and checks the result it leads to.
 * Each test selects a mission, attaches a parsed script to the host before loading the scene, and
 * steps until the run ends or a frame limit is reached. The winning run also follows the result
 * into the scene dump and the saved preferences.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>The shipped input scripts (content/scripts) do what their headers say with the real car.</summary>
public class ScriptedDriveTests
{
    [Fact]
    public void The_script_wins_normal_mission_1_and_the_rank_is_stored()
    {
        using var h = GameTestWorld.Create(onDisk: true);
        // These options share the host's data folder and carry the selection as command-line
        // values; FirstScene turns them into the scene to load, so it must run before LoadScene.
        var o = new HostOptions { DataDir = h.Options.DataDir, Headless = true };
        o.Extra["--car"] = "1";
        o.Extra["--mission"] = "1";
        var first = GameApp.FirstScene(o);
        Assert.Equal("world_Compact", first);
        h.Script = InputScript.Parse(File.ReadAllText(Path.Combine(HostSetup.FindContentDir(), "scripts", "win_compact_normal1.txt")));
        h.LoadScene(first);
        // The script may end the run by requesting to quit; otherwise 1800 frames is the limit, so
        // a stuck drive fails the assertions below instead of hanging.
        for (int i = 0; i < 60 * 30 && !h.QuitRequested; i++) h.Step();
        var lc = SceneObject.Find("_logic").FindComponent<LevelController>();
        Assert.True(lc.levelHasFinished);
        Assert.True(lc.FinishVictory.active);
        Assert.Equal(3, lc.lifes);
        Assert.Equal(4, lc.determinedRank); // well within the introduction's generous times

        var dump = Path.Combine(h.Options.DataDir, "dump.json");
        SceneDump.Write(h.World, dump);
        // The dump is searched by object path, then by component type, so the same results are
        // checked as they appear to a reader of the JSON.
        var logic = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray()
            .First(x => (string)x!["path"] == "_logic")!["components"]!.AsArray()
            .First(x => (string)x!["type"] == "LevelController")!["fields"]!;
        Assert.True((bool)logic["levelHasFinished"]!);
        Assert.True((bool)logic["FinishVictory"]!["active"]!);
        Assert.Equal(4, (int)logic["determinedRank"]!);

        // The rank is in the preferences file on disk.
        h.World.Get<PrefsStore>().Save();
        // A second store is opened on the folder, so the rank is not taken from the running
        // world's own store.
        Assert.Equal(4, PrefsStore.InFolder(h.Options.DataDir).GetInt("Compact1", -1));
    }

    [Fact]
    public void The_failing_script_loses_normal_mission_2_on_lives_and_stores_no_rank()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = 2;
        GlobalInit.GameState.LoadAsEasy = 0;
        h.Script = InputScript.Parse(File.ReadAllText(Path.Combine(HostSetup.FindContentDir(), "scripts", "fail_compact_normal2.txt")));
        h.LoadScene("world_Compact");
        var lc = SceneObject.Find("_logic").FindComponent<LevelController>();
        // Its header promises the failure dialog at about 20 s.
        Assert.True(h.RunUntil(() => lc.FinishFailed.active, 30 * 60));
        // The window leaves 8 s on either side of the promised 20 s.
        Assert.InRange(FrameTime.SinceSceneLoad, 12f, 28f);
        Assert.Equal(0, lc.lifes);
        // Zero lives with no ramp failure pins the loss on the lives alone.
        Assert.False(lc.failByRamp);
        Assert.False(lc.FinishVictory.active);
        // A mission without a stored rank reads as 0.
        Assert.Equal(0, GlobalInit.GameState.getRank("Compact", 2, false));
    }
}
