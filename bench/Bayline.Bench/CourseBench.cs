using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Game.Mission;
using Bayline.Game.App;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// Logic and physics of a running mission on the densest courses of the first car's world, with the reference
/// driver at the wheel: median microseconds per 60 Hz frame and managed bytes allocated per frame.
/// </summary>
static class CourseBench
{
    public static void Run()
    {
        foreach (var (mission, easy) in new[] { (18, false), (12, false), (17, false) })
        {
            Log.ToStdErr = false;
            var o = new HostOptions();
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            var h = new HeadlessHost(o, w);
            GlobalInit.GameState.LoadCar = 1;
            GlobalInit.GameState.LoadMission = mission;
            GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
            var t0 = System.Diagnostics.Stopwatch.StartNew();
            h.LoadScene("world_Compact");
            h.Step();
            double loadMs = t0.Elapsed.TotalMilliseconds;
            new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
            int objects = w.Objects.Count;
            // Past the countdown and into the course, then measure 30 s of driving.
            var (us, bytes) = Stats.Frames(() => h.Step(), 360, 1800);
            string n = "course_N" + mission;
            Stats.Print(n + "_frame_median", us, "us");
            Stats.Print(n + "_alloc", bytes, "bytes/frame");
            Stats.Print(n + "_objects", objects, "objects");
            Stats.Print(n + "_load_and_first_frame", loadMs, "ms");
        }
    }
}
