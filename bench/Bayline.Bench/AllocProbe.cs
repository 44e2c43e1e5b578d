using System.Diagnostics.Tracing;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;
/// <summary>Samples the runtime's allocation events (one about every 100 KB) by type name.</summary>
sealed class AllocListener : EventListener
{
    public readonly Dictionary<string, int> types = new();
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        var i = e.PayloadNames.IndexOf("TypeName");
        var n = i >= 0 ? e.Payload[i]?.ToString() : "?";
        lock (types) types[n] = types.GetValueOrDefault(n) + 1;
    }
}
/// <summary>
/// Not a figure: which types the densest course allocates in steady state, from the runtime's allocation samples,
/// to find what keeps a frame from being allocation-free.
/// </summary>
static class AllocProbe
{
    public static void Run() => Run("course");

    /// <summary>"start" / "startref" / "startbrake": the first 600 frames after the countdown of Normal 1, under the throttle / the reference driver / the handbrake, frame by frame;
    /// "course": the reference driver on Normal 18; "standing": Normal 1 under the handbrake; "driving": Normal 1 under the throttle; "menu": the main menu.</summary>
    public static void Run(string what)
    {
        Log.ToStdErr = false;
        var o = new HostOptions(); var w = GameApp.CreateWorld(o); w.MakeCurrent();
        var h = new HeadlessHost(o, w);
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = what == "course" ? 18 : 1;
        Prefs.SetInt("Ilkgiris", 1);
        h.LoadScene(what == "menu" ? "mainmenu" : "world_Compact"); h.Step();
        if (what == "course") new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        if (what == "standing") h.Feed.KeysDown.Add(Key.Space);
        if (what == "driving")
        {
            // Steady driving: from after the countdown (the run's recordings reserve their room as it ends).
            var level = SceneObject.Find("_logic")?.FindComponent<Bayline.Game.Mission.LevelController>();
            for (int i = 0; i < 60 * 20 && level != null && !level.levelHasStarted; i++) h.Step();
            h.Feed.KeysDown.Add(Key.Up);
        }
        if (what is "start" or "startref" or "startbrake")
        {
            // From the countdown's end: the frames that allocate, and how much, in the first 600 of the drive.
            if (what == "startref") new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
            var level = SceneObject.Find("_logic")?.FindComponent<Bayline.Game.Mission.LevelController>();
            for (int i = 0; i < 60 * 20 && level != null && !level.levelHasStarted; i++) h.Step();
            if (what == "start") h.Feed.KeysDown.Add(Key.Up);
            if (what == "startbrake") h.Feed.KeysDown.Add(Key.Space);
            long total = 0;
            int allocating = 0;

            for (int i = 0; i < 600; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                h.Step();
                long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                total += d;
                if (d > 0) { allocating++; Console.WriteLine("frame " + i + " " + d + " bytes"); }
            }
            Console.WriteLine(FormattableString.Invariant($"alloc.first600.{what} {total / 600.0:0.###} bytes/frame ({total} bytes over 600 frames from the countdown's end, {allocating} of them allocating)"));
            return;
        }
        int frames = what == "driving" ? 600 : 20000;
        h.Step(what == "driving" ? 30 : 400);
        using var l = new AllocListener();
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(frames);
        Console.WriteLine("bytes/frame " + (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        foreach (var kv in l.types.OrderByDescending(k => k.Value)) Console.WriteLine(kv.Value + " " + kv.Key);
        // Closures show as compiler names; say where each one lives.
        foreach (var name in l.types.Keys.Where(k => k.StartsWith("<>c__DisplayClass")))
            foreach (var asm in new[] { typeof(World).Assembly, typeof(GameApp).Assembly })
                foreach (var t in asm.GetTypes())
                    if (t.Name == name) Console.WriteLine("  " + name + " in " + t.DeclaringType?.FullName + " (" + string.Join(", ", t.GetFields().Select(f => f.Name)) + ")");
    }
}
