using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.App;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// A world's densest courses with the reference driver at the wheel, median microseconds and managed bytes per
/// 60 Hz frame of logic and physics; and the world's load, cold (the first in the process) and warm (the same
/// scene again). Figures are named after the world: "mountain_N18_frame_median", "mountain_load_cold".
/// </summary>
static class WorldBench
{
    /// <summary>The worlds and, for each, the two courses with the most going on.</summary>
    static readonly (string world, int car, (int mission, bool easy)[] courses)[] Worlds =
    {
        // The hotel: the grand tour over quay, forecourt, ramp and deck; planters and a guest car on the move.
        ("Elegant", 2, new[] { (18, false), (17, false) }),
        // The mountain village: the grand tour over the bridge, the station bay, a timed slalom and the hairpin;
        // two lifts and snow banks.
        ("Mountain", 3, new[] { (18, false), (16, false) }),
        // The farm: gates, the seesaw, bale walls and loose bales.
        ("Country", 4, new[] { (11, true), (10, false) }),
        // The harbour yard: the pipe bridge, a container lane, the weighbridge, a reverse bay, drums and the car
        // container; bays, drums, the turntable, the pipe bridge and the yard truck, the two moving pieces.
        ("Villain", 5, new[] { (10, true), (11, false) }),
    };

    /// <summary>A bench entry for one world by its lower-case name ("mountain").</summary>
    public static Action For(string name)
    {
        int i = Array.FindIndex(Worlds, w => w.world.ToLowerInvariant() == name);
        if (i < 0) throw new ArgumentException("no world bench called " + name);
        return () => Run(Worlds[i]);
    }

    static void Run((string world, int car, (int mission, bool easy)[] courses) row)
    {
        Log.ToStdErr = false;
        string prefix = row.world.ToLowerInvariant(), scene = "world_" + row.world;
        bool first = true;
        foreach (var (mission, easy) in row.courses)
        {
            var o = new HostOptions();
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            var h = new HeadlessHost(o, w);
            GlobalInit.GameState.LoadCar = row.car;
            GlobalInit.GameState.LoadMission = mission;
            GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
            // The first-run panel stays down, so every frame measured is one of driving.
            Prefs.SetInt("Ilkgiris", 1);
            string n = prefix + "_" + (easy ? "E" : "N") + mission;
            var t0 = System.Diagnostics.Stopwatch.StartNew();
            h.LoadScene(scene);
            h.Step();
            double loadMs = t0.Elapsed.TotalMilliseconds;
            if (first) { Stats.Print(prefix + "_load_cold", loadMs, "ms"); first = false; }
            // The same world again in the same process: files and meshes are cached now.
            var loads = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                t0.Restart();
                h.LoadScene(scene);
                h.Step();
                loads.Add(t0.Elapsed.TotalMilliseconds);
            }
            loads.Sort();
            Stats.Print(n + "_load_warm_median", loads[loads.Count / 2], "ms");
            new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
            int objects = w.Objects.Count;
            // Past the countdown and into the course, then 30 s of driving through it.
            var (us, bytes) = Stats.Frames(() => h.Step(), 360, 1800);
            Stats.Print(n + "_frame_median", us, "us");
            Stats.Print(n + "_alloc", bytes, "bytes/frame");
            Stats.Print(n + "_objects", objects, "objects");
        }
    }
}
