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

    /// <summary>A store kept in memory only (path null) or in the given file.</summary>
    public PrefsStore(string filePath = null)
    {
        path = filePath;
        if (path != null) Load();
    }

    public string FilePath => path;
    public bool IsDirty => dirty;

    public static PrefsStore InFolder(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    void Load()
    {
        // A temp file left by a crash mid-write is incomplete by definition: the real file is still intact.
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch { }
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception ex) { Log.Error("[Prefs]: cannot read " + path + ": " + ex.Message + "; starting from defaults."); return; }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            if (root["ints"] is JsonObject io) foreach (var kv in io) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["floats"] is JsonObject fo) foreach (var kv in fo) floats[kv.Key] = kv.Value!.GetValue<float>();
            if (root["strings"] is JsonObject so) foreach (var kv in so) strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception ex)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            try { File.Move(path, aside, true); } catch { aside = "(could not move it aside)"; }
            Log.Error("[Prefs]: preferences file " + path + " is corrupt (" + ex.Message.Split('\n')[0] + "); kept it as " + aside + " and started from defaults.");
        }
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
    public void SetFloat(string key, float value) { ints.Remove(key); strings.Remove(key); floats[key] = value; dirty = true; }
    public void SetString(string key, string value) { ints.Remove(key); floats.Remove(key); strings[key] = value ?? ""; dirty = true; }

    public void DeleteKey(string key) { if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true; }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); dirty = true; }

    public IEnumerable<string> Keys => ints.Keys.Concat(floats.Keys).Concat(strings.Keys);

    public void FlushIfDirty() { if (dirty) Save(); }

    /// <summary>Writes the file now (temp file, flush to disk, atomic rename).</summary>
    public void Save()
    {
        dirty = false;
        if (path == null) return;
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
        }
        catch (Exception ex)
        {
            dirty = true; // try again at the end of the next frame
            Log.Error("[Prefs]: cannot write " + path + ": " + ex.Message);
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
