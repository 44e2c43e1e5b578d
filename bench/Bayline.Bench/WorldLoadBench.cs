using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Game.App;
using Bayline.Game.State;
namespace Bayline.Bench;

/// <summary>
/// Loads the first car's world again and again, as a long session of play does, and prints the managed heap after a
/// full collection at the first and the last load, with what the physics still traces. Memory that grows with
/// every load shows as a last figure above the first.
/// </summary>
static class WorldLoadBench
{
    public static void Run() => Run(200);

    public static void Run(int loads)
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        var h = new HeadlessHost(o, w);
        var physics = PhysicsSystem.EnsureInstalled(w);
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadAsEasy = 0;
        long first = 0, last = 0;
        int firstShapes = 0, firstObjects = 0;
        for (int i = 1; i <= loads; i++)
        {
            GlobalInit.GameState.LoadMission = 1 + (i - 1) % 18;
            h.LoadScene("world_Compact");
            h.Step(120);
            Log.ClearHistory(); // the log's own history is capped; it is not what this measures
            if (i == 1 || i == loads)
            {
                long heap = GC.GetTotalMemory(true);
                if (i == 1) { first = heap; firstShapes = physics.TrackedShapeCount; firstObjects = w.Objects.Count; }
                else last = heap;
            }
        }
        Stats.Print("worldload_heap_first", first / 1024.0 / 1024.0, "MB");
        Stats.Print("worldload_heap_last", last / 1024.0 / 1024.0, "MB");
        Stats.Print("worldload_heap_growth", 100.0 * (last - first) / Math.Max(1, first), "%");
        Stats.Print("worldload_shapes_first", firstShapes, "shapes");
        Stats.Print("worldload_shapes_last", physics.TrackedShapeCount, "shapes");
        Stats.Print("worldload_objects_first", firstObjects, "objects");
        Stats.Print("worldload_objects_last", w.Objects.Count, "objects");
    }
}
