using Bayline.Engine;
using Bayline.Game.App;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// The mountain village: its densest courses (Normal 18, the grand tour over the bridge, the station bay, the slope
/// car park and the hairpin; Normal 16, two lifts and snow banks) with the reference driver at the wheel, median
/// microseconds and managed bytes per 60 Hz frame of logic and physics; and the world's load, cold and warm.
/// </summary>
static class MountainBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        bool first = true;
        foreach (var (mission, easy) in new[] { (18, false), (16, false) })
        {
            var o = new HostOptions();
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            GlobalInit.ResetForTests();
            var h = new HeadlessHost(o, w);
            GlobalInit.GameState.LoadCar = 3;
            GlobalInit.GameState.LoadMission = mission;
            GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
            Prefs.SetInt("Ilkgiris", 1);
            string n = "mountain_" + (easy ? "E" : "N") + mission;
            var t0 = System.Diagnostics.Stopwatch.StartNew();
            h.LoadScene("world_Mountain");
            h.Step();
            double loadMs = t0.Elapsed.TotalMilliseconds;
            if (first) { Stats.Print("mountain_load_cold", loadMs, "ms"); first = false; }
            var loads = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                t0.Restart();
                h.LoadScene("world_Mountain");
                h.Step();
                loads.Add(t0.Elapsed.TotalMilliseconds);
            }
            loads.Sort();
            Stats.Print(n + "_load_warm_median", loads[loads.Count / 2], "ms");
            new SceneObject("ReferenceDriver").AddComponent<ReferenceDriver>();
            int objects = w.Objects.Count;
            // Past the countdown and into the course, then 30 s of driving through it.
            var (us, bytes) = Stats.Frames(() => h.Step(), 360, 1800);
            Stats.Print(n + "_frame_median", us, "us");
            Stats.Print(n + "_alloc", bytes, "bytes/frame");
            Stats.Print(n + "_objects", objects, "objects");
        }
    }
}
