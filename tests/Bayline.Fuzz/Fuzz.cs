using System.Diagnostics;
using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
namespace Bayline.Fuzzing;

/// <summary>
/// Hostile-input runs with a fixed seed. Pictures from the network and the preferences file are
/// mutated many ways and handed to the code that reads them; every case must end by itself (no hang past its
/// deadline) and must neither throw past the reader nor leave a file the next start cannot read. The test suite
/// runs a few hundred cases; "dotnet run --project tests/Bayline.Fuzz -- jpeg|prefs|content|kills|special|disk N [SEED]"
/// runs as many as asked.
/// </summary>
public static class Fuzz
{
    public sealed class Result
    {
        public int cases, accepted, refused, escaped, hung;
        public double worstMs;
        /// <summary>The first few failing cases, described, for the report.</summary>
        public readonly List<string> failures = new();
        public override string ToString() =>
            FormattableString.Invariant($"{cases} cases: {accepted} accepted, {refused} refused, {escaped} escaped, {hung} hung, slowest {worstMs:0.#} ms");
        internal void Fail(string what) { if (failures.Count < 10) failures.Add(what); }
    }

    /// <summary>One to eight edits: a random byte, a 0xFFFF length, a flipped bit, a header byte, or a cut-out run.</summary>
    public static byte[] Mutate(byte[] seed, Random rnd)
    {
        var d = (byte[])seed.Clone();
        for (int k = 1 + rnd.Next(8); k > 0 && d.Length > 4; k--)
            switch (rnd.Next(5))
            {
                case 0: d[rnd.Next(d.Length)] = (byte)rnd.Next(256); break;
                case 1: { int i = rnd.Next(d.Length - 1); d[i] = 0xFF; d[i + 1] = 0xFF; break; }
                case 2: d[rnd.Next(d.Length)] ^= (byte)(1 << rnd.Next(8)); break;
                case 3: d[2 + rnd.Next(Math.Min(200, d.Length - 4))] = (byte)rnd.Next(256); break;
                default:
                {
                    int i = rnd.Next(d.Length), n = Math.Min(rnd.Next(16), d.Length - i);
                    d = d.AsSpan(0, i).ToArray().Concat(d.AsSpan(i + n).ToArray()).ToArray();
                    break;
                }
            }
        return d;
    }

    /// <summary>Runs one case on a thread of its own; false when it was still running at the deadline.</summary>
    internal static bool Within(Action work, double deadlineSeconds, out Exception escaped, out double ms)
    {
        Exception ex = null;
        var sw = Stopwatch.StartNew();
        var t = new Thread(() => { try { work(); } catch (Exception e) { ex = e; } }) { IsBackground = true };
        t.Start();
        bool done = t.Join(TimeSpan.FromSeconds(deadlineSeconds));
        ms = sw.Elapsed.TotalMilliseconds;
        escaped = ex;
        return done;
    }

    /// <summary>Mutated JPEGs through the size probe and the decoder (with the pixel budget of the game's pictures).</summary>
    public static Result Jpeg(int cases, int seed, double deadlineSeconds = 10)
    {
        var noise = new byte[96 * 64 * 4];
        new Random(3).NextBytes(noise);
        var smooth = new byte[40 * 30 * 4];
        for (int i = 0; i < smooth.Length; i += 4) { smooth[i] = (byte)(i / 4 % 40 * 6); smooth[i + 1] = (byte)(i / 160 * 8); smooth[i + 2] = 80; smooth[i + 3] = 255; }
        var seeds = new[] { Engine.Services.Jpeg.EncodeRgba(noise, 96, 64, 90), Engine.Services.Jpeg.EncodeRgba(smooth, 40, 30, 90) };
        var rnd = new Random(seed);
        var r = new Result();
        for (int n = 0; n < cases; n++)
        {
            var d = Mutate(seeds[n % seeds.Length], rnd);
            bool ok = false;
            bool done = Within(() =>
            {
                Engine.Services.Jpeg.TryReadSize(d, out _, out _);
                try { Engine.Services.Jpeg.DecodeRgba(d, out _, out _, 2048L * 1024); ok = true; }
                catch (InvalidDataException) { }
            }, deadlineSeconds, out var ex, out var ms);
            r.cases++;
            if (!done) { r.hung++; r.Fail("case " + n + ": still decoding after " + deadlineSeconds + " s"); continue; }
            r.worstMs = Math.Max(r.worstMs, ms);
            if (ex != null) { r.escaped++; r.Fail("case " + n + ": " + ex.GetType().Name + ": " + ex.Message); }
            else if (ok) r.accepted++;
            else r.refused++;
        }
        return r;
    }

    /// <summary>
    /// Mutated preferences files (bytes and JSON-aware edits) loaded from a folder: loading must not throw, a value
    /// that survives must read back the same after the next write, and the file written then loads without a word.
    /// </summary>
    public static Result Prefs(int cases, int seed, string dir, double deadlineSeconds = 10)
    {
        var good = new PrefsStore();
        for (int i = 0; i < 30; i++) good.SetInt("Compact" + i, i % 4);
        good.SetInt("SettingsSound", 1);
        good.SetFloat("volume", 0.75f);
        good.SetString("name", "Ada \"quoted\" ü");
        string goodText = Write(good, dir);
        var edits = new[] { "\"x\"", "null", "2.5", "4294967296", "1e39", "[]", "{}", "\"NaN\"", "-0", "true", "\"\\u0000\"" };
        var rnd = new Random(seed);
        var r = new Result();
        var path = Path.Combine(dir, PrefsStore.FileName);
        for (int n = 0; n < cases; n++)
        {
            byte[] body;
            if (n % 2 == 0) body = Mutate(Encoding.UTF8.GetBytes(goodText), rnd);
            else
            {
                // Replace one value with something of the wrong kind, or repeat a line (a duplicate key).
                var lines = goodText.Split('\n').ToList();
                int at = 1 + rnd.Next(lines.Count - 2);
                int colon = lines[at].IndexOf(": ", StringComparison.Ordinal);
                if (colon > 0 && rnd.Next(3) > 0)
                    lines[at] = lines[at].Substring(0, colon + 2) + edits[rnd.Next(edits.Length)] + (lines[at].TrimEnd().EndsWith(",") ? "," : "");
                else lines.Insert(at, lines[at].TrimEnd().EndsWith(",") ? lines[at] : lines[at] + ",");
                body = Encoding.UTF8.GetBytes(string.Join("\n", lines));
            }
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            File.WriteAllBytes(path, body);
            string problem = null;
            bool done = Within(() =>
            {
                var w = new World();
                w.MakeCurrentOnThread();
                var s = PrefsStore.InFolder(dir);
                var seen = s.Keys.ToDictionary(k => k, k => (s.GetInt(k), s.GetFloat(k), s.GetString(k)));
                s.SetInt("fuzzWrite", n);
                s.Save();
                if (s.FailedWrites > 0) { problem = "the write failed"; return; }
                int before = Log.History.Count;
                var again = PrefsStore.InFolder(dir);
                if (Log.History.Count != before) { problem = "the written file did not load cleanly: " + Log.History[^1].Message; return; }
                foreach (var (k, v) in seen)
                    if ((again.GetInt(k), again.GetFloat(k), again.GetString(k)) != v) { problem = "key " + k + " changed on the way"; return; }
                if (again.GetInt("fuzzWrite") != n) problem = "the new value was not kept";
            }, deadlineSeconds, out var ex, out var ms);
            r.cases++;
            if (!done) { r.hung++; r.Fail("case " + n + ": still loading after " + deadlineSeconds + " s"); continue; }
            r.worstMs = Math.Max(r.worstMs, ms);
            if (ex != null) { r.escaped++; r.Fail("case " + n + ": " + ex.GetType().Name + ": " + ex.Message); }
            else if (problem != null) { r.refused++; r.Fail("case " + n + ": " + problem); }
            else r.accepted++;
        }
        return r;
    }

    /// <summary>
    /// Mutated content files: shipped prefabs with one to four edits (a value of another kind, a number no field
    /// holds, a duplicated line, a null or a self-inclusion in a list, an engine-owned member, a broken byte) are
    /// instantiated in a game world and run for a few frames. Counted as refused: a case that loaded with error lines;
    /// as escaped: an exception out of the loader or a frame; as hung: a case still running at its deadline.
    /// </summary>
    public static Result Content(int cases, int seed, string dir, double deadlineSeconds = 10)
    {
        var prefabs = Path.Combine(HostSetup.FindContentDir(), "prefabs");
        var seeds = new[] { "courses/Compact_N18.json", "courses/Compact_E7.json", "lot_parked_car.json" }
            .Select(f => Path.Combine(prefabs, f)).Where(File.Exists).Select(File.ReadAllText).ToArray();
        var edits = new[]
        {
            "null", "\"\"", "[]", "{}", "-1", "1e39", "-1e39", "2147483648", "\"x\"", "[null]", "[1, null, 2]", "true",
            "\"NaN\"", "[0, \"a\", 0]", "{ \"ref\": \"nowhere\" }", "{ \"asset\": \"none\" }", "\"" + new string('n', 5000) + "\"",
        };
        var inserts = new[]
        {
            "{ \"prefab\": \"fuzz_case\" },", "{ \"type\": \"Rigidbody\", \"SceneObject\": \"\" },", "null,", "{ \"name\": 5 },",
            "{ \"type\": \"BoxCollider\", \"Size\": [1e39, 1, 1] },", "{ \"prefab\": \"lot_parked_car\", \"set\": { \"x\": 1 } },",
        };
        var values = new System.Text.RegularExpressions.Regex("(?<=: )(-?[0-9.]+(e-?[0-9]+)?|\"[^\"]*\"|true|false)");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "fuzz_case.json");
        var rnd = new Random(seed);
        var r = new Result();
        for (int n = 0; n < cases; n++)
        {
            string text = seeds[n % seeds.Length];
            for (int k = 1 + rnd.Next(4); k > 0; k--)
                switch (rnd.Next(5))
                {
                    case 0:
                    case 1:
                    {
                        var found = values.Matches(text);
                        if (found.Count == 0) break;
                        var m = found[rnd.Next(found.Count)];
                        text = text.Substring(0, m.Index) + edits[rnd.Next(edits.Length)] + text.Substring(m.Index + m.Length);
                        break;
                    }
                    case 2:
                    {
                        var lines = text.Split('\n').ToList();
                        int at = rnd.Next(lines.Count);
                        lines.Insert(at, lines[at]);
                        text = string.Join("\n", lines);
                        break;
                    }
                    case 3:
                    {
                        int at = text.IndexOf('[', rnd.Next(text.Length));
                        if (at >= 0) text = text.Substring(0, at + 1) + inserts[rnd.Next(inserts.Length)] + text.Substring(at + 1);
                        break;
                    }
                    default:
                        text = Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(text), rnd));
                        break;
                }
            File.WriteAllText(file, text);
            bool told = false;
            bool done = Within(() =>
            {
                var o = new HostOptions();
                var w = Bayline.Game.App.GameApp.CreateWorld(o);
                w.MakeCurrentOnThread();
                var h = new HeadlessHost(o, w);
                SceneFile.RegisterPrefabFolder(dir);
                SceneFile.InstantiatePrefab("fuzz_case");
                h.Step(3);
                foreach (var e in Log.History)
                    if (e.Message.Contains("failed on", StringComparison.Ordinal)) throw new InvalidOperationException("a behaviour threw: " + e.Message);
                told = Log.History.Any(e => e.Level == LogLevel.Error);
            }, deadlineSeconds, out var ex, out var ms);
            r.cases++;
            if (!done)
            {
                r.hung++;
                File.Copy(file, Path.Combine(dir, "hung_" + n + ".json"), true);
                r.Fail("case " + n + ": still building after " + deadlineSeconds + " s (kept as hung_" + n + ".json)");
                continue;
            }
            r.worstMs = Math.Max(r.worstMs, ms);
            if (ex != null)
            {
                r.escaped++;
                File.Copy(file, Path.Combine(dir, "escaped_" + n + ".json"), true);
                r.Fail("case " + n + ": " + ex.GetType().Name + ": " + FirstLine(ex.Message));
            }
            else if (told) r.refused++;
            else r.accepted++;
        }
        return r;
    }

    static string FirstLine(string s) { var l = s.Split('\n')[0]; return l.Length <= 200 ? l : l.Substring(0, 200) + "…"; }

    /// <summary>
    /// Kills the preferences writer (this program's "prefs-writer") at random instants and reads its file after each
    /// kill: counted as escaped, a file that does not load cleanly; as refused, a value it reported flushed that is
    /// not on disk.
    /// </summary>
    public static Result Kills(int rounds, int seed, string dir)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Bayline.Fuzz.dll");
        var rnd = new Random(seed);
        var r = new Result();
        Directory.CreateDirectory(dir);
        for (int round = 0; round < rounds; round++)
        {
            int lastFlushed = KillWriter(probe, dir, 100 + rnd.Next(500));
            r.cases++;
            var w = new World();
            w.MakeCurrentOnThread();
            var s = PrefsStore.InFolder(dir);
            if (Log.History.Any(e => e.Level >= LogLevel.Warning)) { r.escaped++; r.Fail("round " + round + ": " + Log.History.First(e => e.Level >= LogLevel.Warning).Message); }
            else if (s.GetInt("counter") < lastFlushed || s.GetInt("counter") != s.GetInt("mirror")) { r.refused++; r.Fail("round " + round + ": on disk " + s.GetInt("counter") + ", flushed " + lastFlushed); }
            else r.accepted++;
            World.ReleaseThread();
        }
        return r;
    }

    /// <summary>
    /// Starts the preferences writer (<paramref name="probe"/>, "prefs-writer") on <paramref name="dir"/>, kills it
    /// once it has reported a flush and <paramref name="killAfterMs"/> have passed, and returns the last value it said
    /// it had flushed (-1 when it never said one).
    /// </summary>
    public static int KillWriter(string probe, string dir, int killAfterMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe); psi.ArgumentList.Add("prefs-writer"); psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        int lastFlushed = -1;
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 20000)
        {
            var line = p.StandardOutput.ReadLine();
            if (line == null) break;
            if (int.TryParse(line, out var v)) lastFlushed = v;
            if (lastFlushed >= 0 && sw.ElapsedMilliseconds > killAfterMs) break;
        }
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return lastFlushed;
    }

    static string Write(PrefsStore s, string dir)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        var copy = new PrefsStore(path);
        foreach (var k in s.Keys)
        {
            var str = s.GetString(k, null);
            if (str != null) copy.SetString(k, str);
            else if (s.GetFloat(k) != s.GetInt(k)) copy.SetFloat(k, s.GetFloat(k));
            else copy.SetInt(k, s.GetInt(k));
        }
        copy.Save();
        return File.ReadAllText(path);
    }

    public static void Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "jpeg";
        int cases = args.Length > 1 ? int.Parse(args[1]) : 10000;
        int seed = args.Length > 2 ? int.Parse(args[2]) : 20261224;
        Log.ToStdErr = false;
        Result r;
        if (what == "prefs")
        {
            var dir = Path.Combine(Path.GetTempPath(), "bayline-fuzz-" + Guid.NewGuid().ToString("N"));
            try { r = Prefs(cases, seed, dir); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        else if (what == "content")
        {
            // Failing cases are kept for a look: the folder is named in the output and left in place.
            var dir = Path.Combine(Path.GetTempPath(), "bayline-fuzz-content-" + seed);
            r = Content(cases, seed, dir);
            if (r.failures.Count > 0) Console.WriteLine("failing cases kept in " + dir);
        }
        else if (what == "kills")
        {
            var dir = Path.Combine(Path.GetTempPath(), "bayline-fuzz-kills-" + Guid.NewGuid().ToString("N"));
            try { r = Kills(cases, seed, dir); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        else if (what is "special" or "disk")
        {
            var dir = Path.Combine(Path.GetTempPath(), "bayline-fuzz-" + what + "-" + Guid.NewGuid().ToString("N"));
            try { r = what == "special" ? FuzzFiles.Special(cases, seed, dir) : FuzzFiles.Disk(cases, seed, dir); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        else r = Jpeg(cases, seed);
        Console.WriteLine("fuzz " + what + " (seed " + seed + "): " + r);
        foreach (var f in r.failures) Console.WriteLine("  " + f);
    }
}
