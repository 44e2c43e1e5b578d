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

    static readonly string[] TopKeys = { "car", "screenName", "showroom", "starsRequired", "easy", "normal" };
    static readonly string[] ListKeys = { "lives", "missions" };
    static readonly string[] MissionKeys = { "perfect", "gold", "lives" };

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
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            root = doc.RootElement.Clone();
        }
        catch (Exception ex)
        {
            error("[Catalogue]: " + file + ": not a valid catalogue file (" + ex.Message.Split('\n')[0].Trim() + "); the car is left out.");
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object) { error("[Catalogue]: " + file + ": not an object; the car is left out."); return null; }
        var r = new Reader(file, error);
        r.Unknown(root, "", TopKeys);
        var name = r.Text(root, "car", null);
        if (string.IsNullOrEmpty(name)) { error("[Catalogue]: " + file + ": key 'car': missing; the car is left out."); return null; }
        order = r.Whole(root, "showroom", int.MaxValue);
        return new CarState
        {
            Name = name,
            ScreeName = r.Text(root, "screenName", name),
            CommingSoon = false,
            requiredStars = r.Whole(root, "starsRequired", 0),
            MissionEasyConditions = r.Missions(root, "easy"),
            MissionConditions = r.Missions(root, "normal"),
        };
    }

    /// <summary>Reads values of one file and tells every mistake once, as "file: key 'path': what".</summary>
    sealed class Reader
    {
        readonly string file;
        readonly Action<string> error;
        public Reader(string f, Action<string> e) { file = f; error = e; }

        void Error(string key, string what) => error("[Catalogue]: " + file + ": key '" + key + "': " + what);

        public void Unknown(JsonElement o, string at, string[] known)
        {
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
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
            Error(at + key, "not a whole number from " + least + " (" + v.GetRawText() + "); taken as " + fallback);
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
