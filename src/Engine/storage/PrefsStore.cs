using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
namespace Bayline.Engine.Storage;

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
    // The limits of the file and of each value, in one place. A value that would break one is refused alone, with
    // one line naming its key; every other value stays.
    /// <summary>Most bytes of a preferences file we write: a value that would make the file larger is refused.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;
    /// <summary>Longest key.</summary>
    public const int MaxKeyChars = 256;
    /// <summary>Longest string value; the longest the game keeps (the key bindings) is a few hundred characters.</summary>
    public const int MaxStringChars = 256 * 1024;
    /// <summary>Most bytes of a preferences file we read (a hand-edited one may be larger than we would write;
    /// its good values are still kept). A larger one is not ours and is set aside.</summary>
    public const long MaxReadBytes = FileLimits.Preferences;
    /// <summary>What the values cost in the file as the store writes it (an estimate that never falls short).</summary>
    long fileCost = EmptyCost;
    const long EmptyCost = 64;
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
        // Anything under the name (a folder too) goes to the reader, which says what it is.
        if (!Path.Exists(path)) return;
        var bytes = GuardedReader.ReadBytes(path, FileKind.Preferences, out var problem);
        if (bytes == null && problem.Contains(" is larger than ", StringComparison.Ordinal)) { SetAside("larger than " + MaxReadBytes + " bytes"); return; }
        if (bytes == null)
        {
            // Unreadable is not the same as broken: the values may all be there. Keep the file out of harm's way
            // before anything is written over it.
            string aside = path + ".unreadable-" + Stamp();
            try
            {
                File.Move(path, aside, false);
                Log.Error("[Prefs]: cannot read " + problem + "; kept it as " + aside + " and started from defaults.");
            }
            catch
            {
                holdWrites = "it could not be read (" + problem + ")";
                Log.Error("[Prefs]: cannot read " + problem + "; playing from defaults and leaving the file as it is.");
            }
            return;
        }
        if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF)) { SetAside("UTF-16 text, not the UTF-8 the game writes"); return; }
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
                    if (key.Length > MaxKeyChars) { problems.Add("dropped " + kind + " key '" + Cut(key) + "': a key longer than " + MaxKeyChars + " characters"); continue; }
                    if (v.ValueKind == JsonValueKind.String && v.GetString().Length > MaxStringChars)
                    {
                        RemoveKey(key);
                        problems.Add("dropped " + kind + " key '" + Cut(key) + "': its value is longer than " + MaxStringChars + " characters");
                        continue;
                    }
                    long before = CostOf(key);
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
                        RemoveKey(key);
                        problems.Add("dropped " + kind + " key '" + Cut(key) + "': " + Cut(v.GetRawText(), 40) + " is " + why);
                    }
                    else if ((fileCost += CostOf(key) - before) > MaxFileBytes)
                    {
                        RemoveKey(key);
                        problems.Add("dropped " + kind + " key '" + Cut(key) + "': the file would be larger than " + MaxFileBytes + " bytes with it");
                    }
                }
            }
        Recount();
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
        ints.Clear(); floats.Clear(); strings.Clear(); fileCost = EmptyCost;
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
        if (!Fits(key, NumberCost)) return;
        RemoveKey(key);
        ints[key] = value; fileCost += EntryCost(key, NumberCost); dirty = true;
    }
    public void SetFloat(string key, float value)
    {
        // The file holds numbers only; NaN or infinity would make every later write fail.
        if (!float.IsFinite(value)) { Log.Warning("[Prefs]: " + value + " for " + Cut(key) + " is not a number to keep; ignored."); return; }
        if (!Fits(key, NumberCost)) return;
        RemoveKey(key); floats[key] = value; fileCost += EntryCost(key, NumberCost); dirty = true;
    }
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxStringChars)
        {
            Log.Warning("[Prefs]: the value for '" + Cut(key) + "' has " + value.Length + " characters, more than a value may have (" + MaxStringChars + "); the one before is kept.");
            return;
        }
        long cost = JsonCost(value);
        if (!Fits(key, cost)) return;
        RemoveKey(key); strings[key] = value; fileCost += EntryCost(key, cost); dirty = true;
    }

    public void DeleteKey(string key) { if (RemoveKey(key)) dirty = true; }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); fileCost = EmptyCost; dirty = true; }

    // What an entry costs in the written file: the key and value as JSON text (every character outside plain
    // ASCII escaped to six), quotes, colon, indentation and line break.
    const long NumberCost = 24;
    static long EntryCost(string key, long valueCost) => JsonCost(key) + valueCost + 12;
    static long JsonCost(string s)
    {
        long n = 2;
        foreach (char c in s) n += c is >= ' ' and <= '~' and not ('"' or '\\' or '<' or '>' or '&' or '\'' or '+' or '`') ? 1 : 6;
        return n;
    }

    /// <summary>True when the key may take a value of this cost; else one line naming the key, and the old value stays.</summary>
    bool Fits(string key, long valueCost)
    {
        if (key == null || key.Length > MaxKeyChars)
        {
            Log.Warning("[Prefs]: a key of " + (key?.Length ?? 0) + " characters is longer than a key may be (" + MaxKeyChars + "); not kept.");
            return false;
        }
        long now = CostOf(key);
        long after = fileCost - now + EntryCost(key, valueCost);
        if (after <= MaxFileBytes) return true;
        Log.Warning("[Prefs]: the value for '" + Cut(key) + "' would make the preferences file larger than " + MaxFileBytes + " bytes; the one before is kept.");
        return false;
    }

    long CostOf(string key)
        => ints.ContainsKey(key) || floats.ContainsKey(key) ? EntryCost(key, NumberCost)
         : strings.TryGetValue(key, out var s) ? EntryCost(key, JsonCost(s)) : 0;

    bool RemoveKey(string key)
    {
        long cost = CostOf(key);
        if (!(ints.Remove(key) | floats.Remove(key) | strings.Remove(key))) return false;
        fileCost -= cost;
        return true;
    }

    long Recount()
    {
        long c = EmptyCost;
        foreach (var k in ints.Keys) c += EntryCost(k, NumberCost);
        foreach (var k in floats.Keys) c += EntryCost(k, NumberCost);
        foreach (var kv in strings) c += EntryCost(kv.Key, JsonCost(kv.Value));
        return fileCost = c;
    }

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
        if (w.GetSystem<FrameHook>() == null) w.Systems.Add(new FrameHook());
    }

    sealed class FrameHook : IWorldSystem
    {
        // The stored values, then the writes kept back by a full or failing disk (whose time has come).
        public void AfterFrame(World w)
        {
            w.Get<PrefsStore>()?.FlushIfDirty();
            GuardedWriter.RetryDue(w);
        }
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
            // The writer says what went wrong, once (a full disk also to the player); the store keeps the values
            // and its own pace of trying again.
            if (!GuardedWriter.WriteAtomic(path, bytes, "the preferences (ranks and settings)", callerRetries: true)) throw new WriteFailed();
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
            if (failedWrites == 1 && ex is not WriteFailed)
                Log.Error("[Prefs]: cannot write " + path + " (" + ex.Message.TrimEnd('.') + "); the game goes on and tries again later.");
        }
    }

    /// <summary>A write the guarded writer refused and reported already.</summary>
    sealed class WriteFailed : Exception { }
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
