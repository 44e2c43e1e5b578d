using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Services;
namespace Bayline.Game.State;

/// <summary>
/// The car catalogue as content: one file per car and its world, content/catalogue/NAME.json, read at start. A designer
/// adds a mission by adding its course file and a line here, with no build. The reader is strict like the scene loader:
/// an unknown key or a value of the wrong type is one error line naming the file and the key, and that value takes a
/// safe default (a missing time is 0 s, so no rank is given away; missing lives are 3), the rest of the file still counts.
/// Keys are camelCase: "car", "screenName", "showroom" (place in the showroom, 1 first), "starsRequired", and "easy" /
/// "normal", each { "lives", "missions": [ { "perfect", "gold", "lives"? } ] }.
/// </summary>
public static class Catalogue
{
    /// <summary>Start value of every mission's timer, in seconds.</summary>
    public const float MissionTimeLimit = 1200f;
    const int DefaultLives = 3;

    /// <summary>
    /// The stars a car needs when its file's "starsRequired" is not a whole number from 0: more than any player can
    /// have, so a typo keeps the car locked (the line in the log and the banner say why) instead of giving it away
    /// for nothing, as a default of 0 would. The player's stars are untouched: fixing the file unlocks it again.
    /// </summary>
    public const int LockedStars = int.MaxValue;

    /// <summary>The keys of a catalogue file, of its "easy"/"normal" lists and of one mission, as this reader takes them
    /// (the content schema is written from them).</summary>
    public static readonly IReadOnlyList<string> TopKeys = new[] { "car", "screenName", "showroom", "starsRequired", "easy", "normal", Bayline.Engine.Scenes.SceneFile.SchemaKey };
    public static readonly IReadOnlyList<string> ListKeys = new[] { "lives", "missions" };
    public static readonly IReadOnlyList<string> MissionKeys = new[] { "perfect", "gold", "lives" };

    /// <summary>The cars of a content folder's catalogue, in showroom order. Never empty: without any readable file the
    /// showroom holds one car without missions, so the menu still opens and says what is wrong in the log.</summary>
    public static CarState[] Load(string contentDir, List<string> errors = null)
    {
        void Error(string line) { Log.Error(line); errors?.Add(line); }
        var dir = Path.Combine(contentDir ?? "", "catalogue");
        var cars = new List<(int order, string file, CarState car)>();
        foreach (var path in DataFiles.List(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var file = "catalogue/" + Path.GetFileName(path);
            var entry = LoadFile(path, file, out int order, Error);
            if (entry == null) continue;
            if (cars.Any(c => c.car.Name == entry.Name)) { Error("[Catalogue]: " + file + ": key 'car': a second car '" + entry.Name + "'; the first one counts."); continue; }
            if (cars.Any(c => c.order == order)) Error("[Catalogue]: " + file + ": key 'showroom': place " + order + " is taken; this car comes after it.");
            cars.Add((order, file, entry));
        }
        if (cars.Count == 0)
        {
            Error("[Catalogue]: " + dir + ": no car could be read; the showroom holds one car without missions.");
            return new[] { new CarState { Name = "Compact", ScreeName = "", MissionConditions = Array.Empty<MissionCondition>(), MissionEasyConditions = Array.Empty<MissionCondition>() } };
        }
        return cars.OrderBy(c => c.order).ThenBy(c => c.file, StringComparer.Ordinal).Select(c => c.car).ToArray();
    }

    /// <summary>One car's file; null when it cannot be read at all (not JSON, no name).</summary>
    static CarState LoadFile(string path, string file, out int order, Action<string> error)
    {
        order = int.MaxValue;
        JsonElement root;
        string text;
        try
        {
            text = File.ReadAllText(path);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            root = doc.RootElement.Clone();
        }
        catch (Exception ex)
        {
            error("[Catalogue]: " + file + ": not a valid catalogue file (" + ex.Message.Split('\n')[0].Trim() + "); the car is left out.");
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object) { error("[Catalogue]: " + file + ": not an object; the car is left out."); return null; }
        var r = new Reader(file, error, Bayline.Engine.Scenes.ContentLines.ByPath(text));
        r.Unknown(root, "", TopKeys);
        if (root.TryGetProperty(Bayline.Engine.Scenes.SceneFile.SchemaKey, out var schema) && schema.ValueKind != JsonValueKind.String)
            r.Error(Bayline.Engine.Scenes.SceneFile.SchemaKey, "not a text (the schema's path, for editors); left alone");
        var name = r.Text(root, "car", null);
        if (string.IsNullOrEmpty(name)) { error("[Catalogue]: " + file + ": key 'car': missing; the car is left out."); return null; }
        order = r.Whole(root, "showroom", int.MaxValue);
        return new CarState
        {
            Name = name,
            ScreeName = r.Text(root, "screenName", name),
            CommingSoon = false,
            // Missing: the car needs no stars (the first car's case). Present but wrong: locked, see LockedStars.
            requiredStars = root.TryGetProperty("starsRequired", out _) ? r.Whole(root, "starsRequired", LockedStars) : 0,
            MissionEasyConditions = r.Missions(root, "easy"),
            MissionConditions = r.Missions(root, "normal"),
        };
    }

    /// <summary>Reads values of one file and tells every mistake once, as "file: key 'path': what".</summary>
    sealed class Reader
    {
        readonly string file;
        readonly Action<string> error;
        readonly Dictionary<string, int> lines;
        public Reader(string f, Action<string> e, Dictionary<string, int> l) { file = f; error = e; lines = l; }

        // The line of the key, or of the nearest enclosing key the file has (a missing key: the list it is missing from).
        int LineOf(string key)
        {
            for (var k = key; k.Length > 0;)
            {
                if (lines.TryGetValue(k, out int line)) return line;
                int cut = Math.Max(k.LastIndexOf('.'), k.LastIndexOf('['));
                k = cut > 0 ? k.Substring(0, cut) : "";
            }
            return 0;
        }

        public void Error(string key, string what)
            => error("[Catalogue]: " + file + (LineOf(key) is int l and > 0 ? " line " + l : "") + ": key '" + key + "': " + what);

        public void Unknown(JsonElement o, string at, IReadOnlyList<string> known)
        {
            foreach (var p in o.EnumerateObject())
                if (!known.Contains(p.Name))
                    Error(at + p.Name, "unknown key (known: " + string.Join(", ", known) + ")");
        }

        public string Text(JsonElement o, string key, string fallback)
        {
            if (!o.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            Error(key, "not a text; taken as '" + fallback + "'");
            return fallback;
        }

        public int Whole(JsonElement o, string key, int fallback, string at = "", int least = 0)
        {
            if (!o.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= least) return n;
            Error(at + key, "not a whole number from " + least + " (" + v.GetRawText() + "); taken as " + (fallback == LockedStars ? "locked until the file is fixed" : fallback.ToString()));
            return fallback;
        }

        float Seconds(JsonElement o, string key, string at)
        {
            if (!o.TryGetProperty(key, out var v)) { Error(at + key, "missing; taken as 0 s"); return 0; }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float s) && s >= 0 && float.IsFinite(s)) return s;
            Error(at + key, "not a number of seconds (" + v.GetRawText() + "); taken as 0 s");
            return 0;
        }

        public MissionCondition[] Missions(JsonElement root, string key)
        {
            if (!root.TryGetProperty(key, out var list)) { Error(key, "missing; the car has no " + key + " missions"); return Array.Empty<MissionCondition>(); }
            if (list.ValueKind != JsonValueKind.Object) { Error(key, "not an object { \"lives\", \"missions\" }; the car has no " + key + " missions"); return Array.Empty<MissionCondition>(); }
            Unknown(list, key + ".", ListKeys);
            int lives = Whole(list, "lives", DefaultLives, key + ".", least: 1);
            if (!list.TryGetProperty("missions", out var missions) || missions.ValueKind != JsonValueKind.Array)
            {
                Error(key + ".missions", "missing or not a list; the car has no " + key + " missions");
                return Array.Empty<MissionCondition>();
            }
            var result = new List<MissionCondition>();
            int i = 0;
            foreach (var m in missions.EnumerateArray())
            {
                string at = key + ".missions[" + i++ + "].";
                if (m.ValueKind != JsonValueKind.Object)
                {
                    // Kept as a mission so the ones after it keep their numbers and courses; it earns no rank by time.
                    Error(at.TrimEnd('.'), "not an object { \"perfect\", \"gold\" }; its times are taken as 0 s");
                    result.Add(new MissionCondition(lives, 0, 0, MissionTimeLimit));
                    continue;
                }
                Unknown(m, at, MissionKeys);
                float perfect = Seconds(m, "perfect", at), gold = Seconds(m, "gold", at);
                if (perfect > gold) Error(at + "perfect", "above the gold time (" + perfect + " > " + gold + ")");
                result.Add(new MissionCondition(Whole(m, "lives", lives, at, least: 1), perfect, gold, MissionTimeLimit));
            }
            return result.ToArray();
        }
    }
}
