using System.Collections;
using System.Reflection;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Bench;

/// <summary>
/// A long session of play on the headless host, through the game's own flow and frame loop: each mission is won
/// (its zones cleared), then the victory dialog's Next, Restart or Exit is pressed; after Exit the main menu's
/// mission start goes into the next car's world. After 1, 10 and 50 missions it prints the managed heap after a
/// full collection, the process's resident memory, and what the world and the engine hold (objects, components,
/// behaviours, render lists, physics bodies, made assets, log history, event subscribers), so anything that grows
/// with the missions shows as a later figure above the first. BAYLINE_SOAK_TRACE=1 prints every mission's figures
/// and every collection of the world and the engine that changed size, on stderr.
/// </summary>
static class SoakBench
{
    public static void Run() => Run(60);

    public static void Run(int missions)
    {
        Log.ToStdErr = false;
        bool trace = Environment.GetEnvironmentVariable("BAYLINE_SOAK_TRACE") == "1";
        var o = new HostOptions();
        o.UseTemporaryDataDir();
        o.PrefsInMemory = true;
        using var host = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
        var world = host.World;
        Prefs.SetInt("Ilkgiris", 1);
        int car = 1;
        GlobalInit.GameState.LoadCar = car;
        GlobalInit.GameState.LoadMission = 1;
        GlobalInit.GameState.LoadAsEasy = 0;
        host.LoadScene("loader");
        Dictionary<string, long> firstCounts = null, lastCounts = null;
        // 1, 10 and 50 as a session grows; 30 and 60 end one and two rounds of the five worlds at the same course.
        var marks = new HashSet<int> { 1, 10, 30, 50, 60, missions };
        Dictionary<string, long> round1 = null;
        for (int m = 1; m <= missions; m++)
        {
            var lc = WaitForLevel(host);
            if (!host.RunUntil(() => lc.levelHasStarted, 1200)) throw new InvalidOperationException("mission " + m + ": the countdown did not end");
            host.Run(2f); // a little play, so the frame loop's steady work is in
            lc.zonesToComplete = 0;
            if (!host.RunUntil(() => lc.FinishVictory.active, 1200)) throw new InvalidOperationException("mission " + m + ": no victory dialog");
            var v = lc.FinishVictory;
            if (!host.RunUntil(() => v.Restart.button.Enabled && v.Exit.button.Enabled, 600)) throw new InvalidOperationException("mission " + m + ": the dialog's buttons never came");
            host.Run(0.5f);

            if (marks.Contains(m) || trace)
            {
                Log.ToStdErr = false;
                var counts = Counts(world);
                if (firstCounts == null) firstCounts = counts;
                var previous = lastCounts ?? counts;
                lastCounts = counts;
                if (marks.Contains(m))
                {
                    Stats.Print($"soak.after_{m}.managed_heap", counts["heap_kB"] / 1024.0, "MB");
                    Stats.Print($"soak.after_{m}.rss", counts["rss_kB"] / 1024.0, "MB");
                    Stats.Print($"soak.after_{m}.objects", counts["world.objects"], "objects");
                    Stats.Print($"soak.after_{m}.components", counts["world.components"], "components");
                    Stats.Print($"soak.after_{m}.bodies", counts["physics.bodies"], "bodies");
                    Stats.Print($"soak.after_{m}.gc_committed", counts["gc_committed_kB"] / 1024.0, "MB");
                    Stats.Print($"soak.after_{m}.sounds_made", counts["sounds_made_kB"] / 1024.0, "MB");
                    Stats.Print($"soak.after_{m}.house_art", counts["house_art_kB"] / 1024.0, "MB");
                    Stats.Print($"soak.after_{m}.log_history", counts["log.history"], "lines");
                    if (m == 30) round1 = counts;
                    if (m == 60 && round1 != null)
                    {
                        // The second round of the worlds against the first: what a session adds once every world is known.
                        Stats.Print("soak.second_round.managed_heap_per_mission", (counts["heap_kB"] - round1["heap_kB"]) / 30.0, "kB");
                        Stats.Print("soak.second_round.log_history_per_mission", (counts["log.history"] - round1["log.history"]) / 30.0, "lines");
                        Stats.Print("soak.second_round.rss_per_mission", (counts["rss_kB"] - round1["rss_kB"]) / 30.0, "kB");
                        Stats.Print("soak.second_round.counts_changed", counts.Count(kv => !kv.Key.EndsWith("_kB") && kv.Key != "log.history" && kv.Key != "world.logHistory" && (!round1.TryGetValue(kv.Key, out var r) || r != kv.Value)), "lists");
                    }
                }
                if (trace)
                {
                    Console.Error.WriteLine($"mission {m} ({world.Get<SceneManager>().ActiveSceneName}, car {GlobalInit.GameState.LoadCar} N{GlobalInit.GameState.LoadMission}): heap {counts["heap_kB"]} kB, rss {counts["rss_kB"]} kB, objects {counts["world.objects"]}, components {counts["world.components"]}, log {counts["log.history"]}");
                    if (Environment.GetEnvironmentVariable("BAYLINE_SOAK_DUMP") is string dump)
                        File.WriteAllLines(dump + "." + m, counts.Select(kv => kv.Key + "\t" + kv.Value));
                    foreach (var kv in counts)
                        if (previous.TryGetValue(kv.Key, out var p0) && p0 != kv.Value && !kv.Key.EndsWith("_kB")) Console.Error.WriteLine($"  {kv.Key}: {p0} -> {kv.Value}");
                        else if (!previous.ContainsKey(kv.Key)) Console.Error.WriteLine($"  {kv.Key}: new, {kv.Value}");
                }
            }

            // The next step as a player takes it: mostly on to the next mission, now and then the same again, and
            // every sixth back to the menu and into the next car's world.
            var press = m % 6 == 0 ? v.Exit : m % 6 == 4 || !v.Next.button.Enabled ? v.Restart : v.Next;
            Tap(host, press);
            if (press == v.Exit)
            {
                if (!host.RunUntil(() => world.Get<SceneManager>().ActiveSceneName == GameApp.MainMenuScene, 1800))
                    throw new InvalidOperationException("mission " + m + ": the main menu never came");
                host.Run(1f);
                // What the menu's mission button does once a car and mission are picked.
                car = car % GlobalInit.CarStates.Length + 1;
                GlobalInit.GameState.LoadCar = car;
                GlobalInit.GameState.LoadMission = 1;
                GlobalInit.GameState.LoadAsEasy = 0;
                SceneControl.Load("loader");
            }
        }
        // A moment to take a heap dump of the session as it stands (dotnet-gcdump collect -p PID).
        if (int.TryParse(Environment.GetEnvironmentVariable("BAYLINE_SOAK_HOLD"), out int hold))
        {
            Console.Error.WriteLine("soak: holding " + hold + " s, pid " + Environment.ProcessId);
            Thread.Sleep(hold * 1000);
        }
    }

    /// <summary>
    /// One course left standing for a long while: its victory dialog (won at once) or the course itself (the car
    /// standing at its start until the clock runs out and the failure dialog stands), sampled every five minutes
    /// of game time.
    /// </summary>
    public static void Sit(string where, int minutes)
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        o.UseTemporaryDataDir();
        o.PrefsInMemory = true;
        using var host = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
        Prefs.SetInt("Ilkgiris", 1);
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = 18;
        GlobalInit.GameState.LoadAsEasy = 0;
        host.LoadScene("loader");
        var lc = WaitForLevel(host);
        host.RunUntil(() => lc.levelHasStarted, 1200);
        if (where == "victory") { lc.zonesToComplete = 0; host.RunUntil(() => lc.FinishVictory.active, 1200); }
        Dictionary<string, long> first = null, previous = null;
        for (int t = 0; t <= minutes; t += 5)
        {
            long allocated = GC.GetTotalAllocatedBytes(true);
            if (t > 0) host.Run(300f);
            if (t > 0) Stats.Print($"soak.sit_{where}.{t}min.allocated_per_frame", (GC.GetTotalAllocatedBytes(true) - allocated) / (300.0 * 60), "bytes");
            var c = Counts(host.World);
            first ??= c;
            Stats.Print($"soak.sit_{where}.{t}min.managed_heap", c["heap_kB"] / 1024.0, "MB");
            Stats.Print($"soak.sit_{where}.{t}min.rss", c["rss_kB"] / 1024.0, "MB");
            Stats.Print($"soak.sit_{where}.{t}min.gc_committed", c["gc_committed_kB"] / 1024.0, "MB");
            if (previous != null)
                foreach (var kv in c)
                    if (previous.TryGetValue(kv.Key, out var p0) && p0 != kv.Value && !kv.Key.EndsWith("_kB")) Console.Error.WriteLine($"  {t}min {kv.Key}: {p0} -> {kv.Value}");
            previous = c;
        }
    }

    static LevelController WaitForLevel(HeadlessHost host)
    {
        LevelController lc = null;
        bool Found()
        {
            var scene = host.World.Get<SceneManager>().ActiveSceneName;
            if (scene == null || !scene.StartsWith("world_", StringComparison.Ordinal)) return false;
            lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
            return lc != null;
        }
        if (!host.RunUntil(Found, 3600)) throw new InvalidOperationException("no level came after the loader");
        return lc;
    }

    static void Tap(HeadlessHost host, MenuTextButton b)
    {
        var f = host.Feed;
        f.MousePosition = b.button.GetScreenRect().Center;
        host.Step();
        f.MouseButton = true;
        host.Step();
        f.MouseButton = false;
        host.Step();
    }

    /// <summary>Everything a session could pile up, by name.</summary>
    public static Dictionary<string, long> Counts(World w)
    {
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var c = new Dictionary<string, long>(StringComparer.Ordinal)
        {
            ["heap_kB"] = GC.GetTotalMemory(true) / 1024,
            ["rss_kB"] = VmKb("VmRSS"),
            ["gc_committed_kB"] = GC.GetGCMemoryInfo().TotalCommittedBytes / 1024,
            ["world.objects"] = w.Objects.Count,
            ["world.components"] = w.Objects.Sum(o => (long)o.Components.Count),
            ["world.behaviours"] = w.BehaviourCount,
            ["world.sequences"] = w.SequenceCount,
            ["log.history"] = Log.History.Count,
        };
        var physics = w.GetSystem<PhysicsSystem>();
        c["physics.bodies"] = physics?.BodyCount ?? 0;
        c["physics.shapes"] = physics?.TrackedShapeCount ?? 0;
        var r = RenderRegistry.Of(w);
        c["render.renderers"] = r.Renderers.Count;
        c["render.cameras"] = r.Cameras.Count;
        c["render.lights"] = r.Lights.Count;
        c["render.screen_textures"] = r.ScreenTextures.Count;
        c["render.screen_texts"] = r.ScreenTexts.Count;
        c["render.emitters"] = r.Emitters.Count;
        // The world's own lists and its services' (render lists, the mixer's sources, caches), and every static
        // collection and event of the engine and the game: one figure each.
        Collections(c, "world", w, 0);
        foreach (var asm in new[] { typeof(World).Assembly, typeof(GameApp).Assembly })
            foreach (var t in SafeTypes(asm))
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    object v;
                    try { v = f.GetValue(null); } catch { continue; }
                    Add(c, "static " + t.Name + "." + f.Name, v);
                }
            }
        c["sounds_made_kB"] = Sizes(typeof(Bayline.Game.Presentation.SoundBank), "cache") / 1024;
        c["house_art_kB"] = Sizes(typeof(Bayline.Game.Services.HouseAdArt), "made") / 1024;
        return c;
    }

    /// <summary>What the pictures and sounds in one static cache weigh (pixels and samples).</summary>
    static long Sizes(Type owner, string field)
    {
        long bytes = 0;
        if (owner.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) is not IEnumerable items) return 0;
        foreach (var item in items)
        {
            object v = item.GetType().GetProperty("Value")?.GetValue(item);
            if (v is Lazy<Bayline.Engine.Audio.AudioClip> lazy) v = lazy.IsValueCreated ? lazy.Value : null;
            bytes += v switch
            {
                Texture2D t => (long)t.Width * t.Height * 4,
                Bayline.Engine.Audio.AudioClip a when a.IsMade => (long)a.Samples * a.Channels * sizeof(float),
                _ => 0,
            };
        }
        return bytes;
    }

    static void Collections(Dictionary<string, long> c, string prefix, object o, int depth)
    {
        if (o == null || depth > 2) return;
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(o);
                string name = prefix + "." + f.Name;
                Add(c, name, v);
                // The services a world keeps: look one level into each.
                if (v is IDictionary d && f.Name == "services")
                    foreach (DictionaryEntry e in d)
                        if (e.Value != null && e.Value != o) Collections(c, "service " + e.Value.GetType().Name, e.Value, depth + 1);
            }
    }

    static void Add(Dictionary<string, long> c, string name, object v)
    {
        switch (v)
        {
            case ICollection col: c[name] = col.Count; break;
            case Delegate del: c[name] = del.GetInvocationList().Length; break;
        }
    }

    static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    static long VmKb(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }
}
