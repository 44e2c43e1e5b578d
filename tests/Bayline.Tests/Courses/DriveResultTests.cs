/*
 * Drives easy mission 1 with the autodrive flag and checks the logged result and whether the host
 * asks to quit. The mission is chosen in the global state before the scene loads.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Courses;

public class DriveResultTests
{
    static HeadlessHost Launch(bool headless, params string[] flags)
    {
        Log.ToStdErr = false;
        var o = new HostOptions { Headless = headless, Frames = 60 * 200 };
        o.Extra["--autodrive"] = "";
        foreach (var f in flags) o.Extra[f] = "";
        return new HeadlessHost(o, createWorld: opts =>
        {
            var w = GameApp.CreateWorld(opts);
            w.MakeCurrent();
            // Drops earlier history, so a result line left by a previous run cannot upset the
            // single-line check.
            Log.ClearHistory();
            return w;
        });
    }

    [Theory]
    [InlineData(true, new string[0], true)]                       // headless: nobody watches the end dialogs
    [InlineData(false, new[] { "--end-with-mission" }, true)]     // in a window, when asked
    [InlineData(false, new string[0], false)]                     // in a window, the player sees the result screen
    public void An_autodriven_run_reports_its_result_and_ends_with_the_mission_when_nobody_watches(bool headless, string[] flags, bool ends)
    {
        using var h = Launch(headless, flags);
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 1; GlobalInit.GameState.LoadAsEasy = 1;
        h.LoadScene("world_Compact");
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        // Waits at most 7200 frames, below the 12000 given to the host.
        h.RunUntil(() => Log.Find("[DriveResult]").Any() || h.QuitRequested, 60 * 120);
        var line = Assert.Single(Log.Find("[DriveResult]"));
        // The \1 repeats the captured count, so "lives 3/3" matches and "lives 2/3" fails.
        Assert.Matches(@"world_Compact E1 won in \d+\.\d s \(perfect \d+, gold \d+\), rank [34], lives (\d+)/\1$", line.Message);
        // No step runs in between, so a quit must already be requested when the wait ends.
        Assert.Equal(ends, h.QuitRequested);
        Assert.True(level.levelHasFinished);
    }
}
