using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
namespace Bayline.Engine;

/// <summary>
/// The preferences store: integer, float and string values by key, kept in one file in the data folder.
/// Changes are written at the end of the frame in which they happened (and on quit) by writing a temporary
/// file, flushing it to disk and renaming it over the old one, so a crash leaves either the old or the new file.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string path;
    bool dirty;
    public int WriteCount { get; private set; }
    /// <summary>Most bytes of a preferences file we read; a bigger one is not ours and is set aside.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;
    /// <summary>Longest wait between two attempts to write a file that could not be written.</summary>
    public const double MaxRetrySeconds = 60;
    /// <summary>Real time in seconds, for the back-off after a failed write (tests set their own).</summary>
    public Func<double> Now = () => Clock.RealSeconds;
    int failedWrites;
    double nextAttempt;
    /// <summary>Set when the file on disk could be neither read nor moved aside: we never write over it.</summary>
    string holdWrites;
    bool holdLogged;

    /// <summary>A store kept in memory only (path null) or in the given file.</summary>
    public PrefsStore(string filePath = null)
    {
        path = filePath;
        if (path != null) Load();
    }

    public string FilePath => path;
    public bool IsDirty => dirty;
    /// <summary>Writes that failed since the last one that worked.</summary>
    public int FailedWrites => failedWrites;

    public static PrefsStore InFolder(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    static string Cut(string s, int max = 80) => s.Length <= max ? s : s.Substring(0, max) + "…";
    string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");

    void Load()
    {
        // A temp file left by a crash mid-write is incomplete by definition: the real file is still intact.
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch { }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) { SetAside("larger than " + MaxFileBytes + " bytes"); return; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            // Unreadable is not the same as broken: the values may all be there. Keep the file out of harm's way
            // before anything is written over it.
            string aside = path + ".unreadable-" + Stamp();
            try
            {
                File.Move(path, aside, false);
                Log.Error("[Prefs]: cannot read " + path + " (" + ex.Message + "); kept it as " + aside + " and started from defaults.");
            }
            catch
            {
                holdWrites = "it could not be read (" + ex.Message + ")";
                Log.Error("[Prefs]: cannot read " + path + " (" + ex.Message + "); playing from defaults and leaving the file as it is.");
            }
            return;
        }
        JsonDocument doc;
        try
        {
            // Bytes that are not UTF-8 become replacement characters, as a text reader makes them: a stray byte in
            // one string must not make the whole file unreadable.
            doc = JsonDocument.Parse(Encoding.UTF8.GetString(bytes), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { doc.Dispose(); throw new JsonException("not an object"); }
        }
        catch (Exception ex) { SetAside(ex.Message.Split('\n')[0]); return; }

        // One wrong entry costs that entry only: everything else the player earned stays.
        var problems = new List<string>();
        var seenIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        using (doc)
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                var kind = section.Name;
                if (kind is not ("ints" or "floats" or "strings")) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) { problems.Add(kind + " is not an object; its entries are dropped"); continue; }
                if (!seenIn.TryGetValue(kind, out var seen)) seenIn[kind] = seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var e in section.Value.EnumerateObject())
                {
                    string key = e.Name, why = null;
                    if (!seen.Add(key)) problems.Add("key '" + Cut(key) + "' appears twice in " + kind + "; the last value is kept");
                    var v = e.Value;
                    switch (kind)
                    {
                        case "ints":
                            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) ints[key] = i;
                            else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) ints[key] = (int)d;
                            else why = "not a whole number of 32 bits";
                            break;
                        case "floats":
                            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double f) && Math.Abs(f) <= float.MaxValue) floats[key] = (float)f;
                            else why = "not a finite number";
                            break;
                        default:
                            if (v.ValueKind == JsonValueKind.String) strings[key] = v.GetString();
                            else why = "not a string";
                            break;
                    }
                    if (why != null)
                    {
                        ints.Remove(key); floats.Remove(key); strings.Remove(key);
                        problems.Add("dropped " + kind + " key '" + Cut(key) + "': " + Cut(v.GetRawText(), 40) + " is " + why);
                    }
                }
            }
        if (problems.Count == 0) return;
        const int shown = 20;
        foreach (var p in problems.Take(shown)) Log.Warning("[Prefs]: " + path + ": " + p + ".");
        if (problems.Count > shown) Log.Warning("[Prefs]: " + path + ": " + (problems.Count - shown) + " more entries dropped.");
        // The next write replaces the file; keep the original beside it so what was dropped can still be found.
        string copy = path + ".corrupt-" + Stamp();
        try
        {
            File.Copy(path, copy, true);
            Log.Warning("[Prefs]: kept the file as it was in " + copy + "; every other value is in use.");
        }
        catch (Exception ex)
        {
            holdWrites = "a copy of it could not be kept (" + ex.Message + ")";
            Log.Error("[Prefs]: cannot keep a copy of " + path + " (" + ex.Message + "); the file is left as it is.");
        }
    }

    void SetAside(string why)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        string aside = path + ".corrupt-" + Stamp();
        try { File.Move(path, aside, true); }
        catch
        {
            holdWrites = "it could not be moved aside";
            aside = "(could not move it aside; it is left as it is)";
        }
        Log.Error("[Prefs]: preferences file " + path + " is corrupt (" + Cut(why, 200) + "); kept it as " + aside + " and started from defaults.");
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out var v)) return v;
        if (floats.TryGetValue(key, out var f)) return (int)f;
        return defaultValue;
    }
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (floats.TryGetValue(key, out var v)) return v;
        if (ints.TryGetValue(key, out var i)) return i;
        return defaultValue;
    }
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key) && !strings.ContainsKey(key)) return;
        floats.Remove(key); strings.Remove(key);
        ints[key] = value; dirty = true;
    }
    public void SetFloat(string key, float value)
    {
        // The file holds numbers only; NaN or infinity would make every later write fail.
        if (!float.IsFinite(value)) { Log.Warning("[Prefs]: " + value + " for " + Cut(key) + " is not a number to keep; ignored."); return; }
        ints.Remove(key); strings.Remove(key); floats[key] = value; dirty = true;
    }
    public void SetString(string key, string value) { ints.Remove(key); floats.Remove(key); strings[key] = value ?? ""; dirty = true; }

    public void DeleteKey(string key) { if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true; }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); dirty = true; }

    public IEnumerable<string> Keys => ints.Keys.Concat(floats.Keys).Concat(strings.Keys);

    /// <summary>A copy kept in memory only: a run that must leave the file as it found it reads and writes this.</summary>
    public PrefsStore CopyInMemory()
    {
        var c = new PrefsStore();
        foreach (var kv in ints) c.ints[kv.Key] = kv.Value;
        foreach (var kv in floats) c.floats[kv.Key] = kv.Value;
        foreach (var kv in strings) c.strings[kv.Key] = kv.Value;
        return c;
    }

    /// <summary>Makes the world's store (whichever it holds at the time) write at the end of each frame that changed it.</summary>
    public static void JoinFrames(World w)
    {
        if (w.GetSystem<FrameHook>() == null) w.systems.Add(new FrameHook());
    }

    sealed class FrameHook : IWorldSystem
    {
        public void AfterFrame(World w) => w.Get<PrefsStore>()?.FlushIfDirty();
    }

    /// <summary>Writes at the end of a frame that changed something; after a failed write, only once the back-off has passed.</summary>
    public void FlushIfDirty() { if (dirty && (failedWrites == 0 || Now() >= nextAttempt)) Save(); }

    /// <summary>Writes the file now (temp file, flush to disk, atomic rename).</summary>
    public void Save()
    {
        dirty = false;
        if (path == null) return;
        if (holdWrites != null)
        {
            dirty = true;
            if (!holdLogged) Log.Warning("[Prefs]: not writing " + path + " this run, as " + holdWrites + "; changes stay in memory.");
            holdLogged = true;
            return;
        }
        try
        {
            var root = new JsonObject();
            var io = new JsonObject(); foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) io[kv.Key] = kv.Value;
            var fo = new JsonObject(); foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) fo[kv.Key] = kv.Value;
            var so = new JsonObject(); foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) so[kv.Key] = kv.Value;
            root["ints"] = io; root["floats"] = fo; root["strings"] = so;
            var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            WriteCount++;
            if (failedWrites > 0) Log.Info("[Prefs]: wrote " + path + " again after " + failedWrites + " failed attempts.");
            failedWrites = 0;
        }
        catch (Exception ex)
        {
            // A folder that cannot be written stays so for a while: say it once, and try again less and less often
            // (1 s, 2 s, 4 s … up to a minute) instead of on every frame. The values stay in memory meanwhile.
            dirty = true;
            failedWrites++;
            nextAttempt = Now() + Math.Min(MaxRetrySeconds, Math.Pow(2, Math.Min(failedWrites - 1, 10)));
            if (failedWrites == 1)
                Log.Error("[Prefs]: cannot write " + path + " (" + ex.Message.TrimEnd('.') + "); the game goes on and tries again later.");
        }
    }
}

/// <summary>Static access to the current world's preferences store.</summary>
public static class Prefs
{
    static PrefsStore S
    {
        get
        {
            var w = World.Current;
            var s = w.Get<PrefsStore>();
            if (s == null) { s = new PrefsStore(); w.Set(s); }
            return s;
        }
    }
    public static PrefsStore Store => S;
    public static bool HasKey(string k) => S.HasKey(k);
    public static int GetInt(string k, int d = 0) => S.GetInt(k, d);
    public static void SetInt(string k, int v) => S.SetInt(k, v);
    public static float GetFloat(string k, float d = 0) => S.GetFloat(k, d);
    public static void SetFloat(string k, float v) => S.SetFloat(k, v);
    public static string GetString(string k, string d = "") => S.GetString(k, d);
    public static void SetString(string k, string v) => S.SetString(k, v);
    public static void DeleteKey(string k) => S.DeleteKey(k);
    public static void Save() => S.Save();
}
