using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Bench;

/// <summary>
/// A running mission of the first car: the world scene's load and start, then the steady frame (logic + physics,
/// no drawing) while the player car drives through Normal mission 1 under the keys, and while it holds in the bay.
/// </summary>
static class MissionBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        {
            // Drawing every level picture once (both screen classes), as the first world scene of a run does.
            var w0 = GameApp.CreateWorld(new HostOptions());
            w0.MakeCurrent();
            var sw0 = Stopwatch.StartNew();
            foreach (var path in Assets.PathsUnder("UI/Level")) Assets.LoadQuiet(path);
            Stats.Print("mission_pictures_draw_all", sw0.Elapsed.TotalMilliseconds, "ms");
            Stats.Print("mission_pictures_count", Assets.PathsUnder("UI/Level").Length, "pictures");
        }
        for (int pass = 0; pass < 3; pass++)
        {
            var o = new HostOptions();
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            var host = new HeadlessHost(o, w);
            GlobalInit.GameState.LoadCar = 1;
            GlobalInit.GameState.LoadMission = 1;
            GlobalInit.GameState.LoadAsEasy = 0;
            Prefs.SetInt("Ilkgiris", 1);
            var sw = Stopwatch.StartNew();
            host.LoadScene("world_Compact");
            host.Step();
            double load = sw.Elapsed.TotalMilliseconds;
            Stats.Print(pass == 0 ? "mission_world_load_start_cold" : "mission_world_load_start_warm_" + pass, load, "ms");
            if (pass < 2) { host.Dispose(); continue; }

            var lc = SceneObject.Find("_logic").FindComponent<LevelController>();
            host.RunUntil(() => lc.levelHasStarted, 600);
            // Driving: throttle down the lane towards the ring and the bay.
            host.Feed.KeysDown.Add(Key.Up);
            var (us, bytes) = Stats.Frames(() => host.Step(), 30, 150);
            Stats.Print("mission_frame_driving_median", us, "us");
            Stats.Print("mission_frame_driving_alloc", bytes, "bytes/frame");
            host.Feed.KeysDown.Remove(Key.Up);

            // Holding: the car stands still under the handbrake while the zones, HUD and timers run.
            host.Feed.KeysDown.Add(Key.Space);
            host.Run(2f);
            (us, bytes) = Stats.Frames(() => host.Step(), 60, 600);
            Stats.Print("mission_frame_standing_median", us, "us");
            Stats.Print("mission_frame_standing_alloc", bytes, "bytes/frame");
            host.Dispose();
        }
    }
}
