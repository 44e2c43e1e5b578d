using Bayline.Engine;
using Bayline.Game.App;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// The harbour yard: its densest courses (Easy 10: the pipe bridge, a container lane, the weighbridge, a reverse bay,
/// drums and the car container; Normal 11: bays, drums, the turntable, the pipe bridge and the yard truck, the two
/// moving pieces) with the reference driver at the wheel, median microseconds and managed bytes per 60 Hz frame of
/// logic and physics; and the world's load, cold (the first in the process) and warm (the same scene again).
/// </summary>
static class VillainBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        bool first = true;
        foreach (var (mission, easy) in new[] { (10, true), (11, false) })
        {
            var o = new HostOptions();
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            GlobalInit.ResetForTests();
            var h = new HeadlessHost(o, w);
            GlobalInit.GameState.LoadCar = 5;
            GlobalInit.GameState.LoadMission = mission;
            GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
            string n = "villain_" + (easy ? "E" : "N") + mission;
            var t0 = System.Diagnostics.Stopwatch.StartNew();
            h.LoadScene("world_Villain");
            h.Step();
            double loadMs = t0.Elapsed.TotalMilliseconds;
            if (first) { Stats.Print("villain_load_cold", loadMs, "ms"); first = false; }
            // The same world again in the same process: files and meshes are cached now.
            var loads = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                t0.Restart();
                h.LoadScene("world_Villain");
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
