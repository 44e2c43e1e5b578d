using System.Globalization;
using System.Text;
using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

/// <summary>
/// A player's own course: a course prefab file with a "course" header before its "object" —
/// <c>{ "course": { "title": "Cone alley", "world": "Compact", "car": "Compact", "lives": 3, "perfect": 60, "gold": 90,
/// "draft": false }, "object": { ... } }</c>. Read through the guarded reader (a course file's size limit), its header
/// checked key by key and its object by the strict loader, every mistake one line naming the file, its line where
/// the header has one, and the key. A file with any mistake is listed with its first one and cannot be played.
/// </summary>
public sealed class CustomCourse
{
    /// <summary>The header's own keys, in the order a file writes them.</summary>
    public static readonly string[] HeaderKeys = { "title", "world", "car", "lives", "perfect", "gold", "draft" };
    public const string HeaderKey = "course";
    public const int TitleMax = 60, LivesMax = 99;
    /// <summary>Every mission's clock starts here; a perfect or gold time beyond it could never be reached.</summary>
    public const float TimeLimit = 1200f;

    /// <summary>The file's full path and how lines name it ("courses/cone_alley.json").</summary>
    public string Path, Label;
    public string Title = "", World = "", Car = "";
    public int Lives;
    public float Perfect, Gold;
    public bool Draft;
    /// <summary><see cref="GhostFile.Fingerprint(string)"/> of the bytes read: ranks and the ghost are kept under it.</summary>
    public ulong Fingerprint;
    /// <summary>The file's text as read (what a played course is built from: the bytes that were fingerprinted).</summary>
    public string Text;
    /// <summary>Every mistake, one line each; empty for a course that can be played.</summary>
    public readonly List<string> Errors = new();

    public bool Playable => Errors.Count == 0;
    /// <summary>The first mistake, or null.</summary>
    public string Error => Errors.Count > 0 ? Errors[0] : null;
    public string FileName => System.IO.Path.GetFileName(Path);
    /// <summary>The header's car as a catalogue index (0-based), -1 when it names none.</summary>
    public int CarIndex => Array.FindIndex(GlobalInit.CarStates, c => c.Name == Car);
    public MissionCondition Condition => new(Lives, Perfect, Gold, TimeLimit);
    /// <summary>The fingerprint as the keys and file names write it.</summary>
    public string Key => Fingerprint.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads and checks a course file. <paramref name="build"/> also builds its object off-world with the strict
    /// loader (unknown prefabs, keys and fields); without it only the JSON and the header are checked.
    /// </summary>
    public static CustomCourse Read(string path, bool build = true)
    {
        var c = new CustomCourse { Path = System.IO.Path.GetFullPath(path), Label = LabelOf(path) };
        var bytes = GuardedReader.ReadBytes(path, FileKind.PlayerCourse, out var problem);
        if (bytes == null) { c.Errors.Add(problem); return c; }
        c.Fingerprint = GhostFile.Fingerprint(bytes);
        c.Text = GuardedReader.Decode(bytes, c.Label, out problem);
        if (c.Text == null) { c.Errors.Add(problem); return c; }
        if (!c.ReadHeader(bytes)) return c;
        if (!build) return c;
        bool start = false, zone = false;
        c.Errors.AddRange(SceneFile.CheckPrefabText(c.Text, c.Label, new[] { HeaderKey }, root =>
        {
            start = root.Transform.FindDeep("_startPos") != null;
            zone = root.FindComponentsBelow<ParkingZoneController>(true).Length + root.FindComponentsBelow<DriveThruZone>(true).Length > 0;
        }));
        if (c.Errors.Count > 0) return c;
        if (!start) c.Errors.Add(c.Label + ": no \"_startPos\" object: the course does not say where the car starts");
        if (!zone) c.Errors.Add(c.Label + ": no zone (zone_park or zone_thru): there is nothing to clear, so the course cannot be won");
        return c;
    }

    /// <summary>"courses/name.json" for a file of the data folder's courses/ (as the player finds it there), else its name.</summary>
    static string LabelOf(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (string.Equals(dir, System.IO.Path.GetFullPath(CustomCourses.FolderPath).TrimEnd(System.IO.Path.DirectorySeparatorChar), StringComparison.Ordinal))
                return CustomCourses.Folder + "/" + name;
        }
        catch (Exception ex) when (ex is ArgumentException or NullReferenceException) { }
        return name;
    }

    /// <summary>The header, key by key; false when the file cannot be read further (not JSON, no header object).</summary>
    bool ReadHeader(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            var why = ex.Message.Split('\n')[0];
            int tail = why.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (tail > 0) why = why.Substring(0, tail).TrimEnd();
            Errors.Add(Label + (ex.LineNumber is long l ? " line " + (l + 1) : "") + ": not a valid course file (" + why + ")");
            return false;
        }
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) { Errors.Add(Label + ": not a course file (expected { \"course\": { ... }, \"object\": { ... } })"); return false; }
            if (!top.TryGetProperty(HeaderKey, out var h))
            {
                Errors.Add(Label + ": key 'course': missing; a custom course starts with its header (title, world, car, lives, perfect, gold)");
                return false;
            }
            var lines = KeyLines(bytes);
            string At(string key) => Label + (lines.TryGetValue(key, out int n) ? " line " + n : "") + ": key 'course." + key + "': ";
            if (h.ValueKind != JsonValueKind.Object) { Errors.Add(Label + (lines.TryGetValue("", out int hl) ? " line " + hl : "") + ": key 'course': expected an object { \"title\": ..., ... }, got " + Kind(h)); return false; }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in h.EnumerateObject())
            {
                if (!seen.Add(p.Name)) { Errors.Add(At(p.Name) + "given twice"); continue; }
                if (Array.IndexOf(HeaderKeys, p.Name) < 0) { Errors.Add(At(p.Name) + "unknown key" + Hint(p.Name)); continue; }
                var v = p.Value;
                switch (p.Name)
                {
                    case "title":
                        if (v.ValueKind != JsonValueKind.String) { Errors.Add(At("title") + "expected a text, got " + Kind(v)); break; }
                        var t = v.GetString();
                        if (t.Trim().Length == 0) Errors.Add(At("title") + "empty; give the course a name of 1 to " + TitleMax + " characters");
                        else if (t.Length > TitleMax) Errors.Add(At("title") + t.Length + " characters; at most " + TitleMax);
                        else if (t.Any(char.IsControl)) Errors.Add(At("title") + "a control character (a line break or tab); a title is one line of printable characters");
                        else Title = t;
                        break;
                    case "world":
                        if (v.ValueKind != JsonValueKind.String) { Errors.Add(At("world") + "expected a world's name, got " + Kind(v)); break; }
                        var w = v.GetString();
                        if (!Worlds().Contains(w)) Errors.Add(At("world") + "no world '" + Cut(w) + "' (" + string.Join(", ", Worlds()) + ")");
                        else World = w;
                        break;
                    case "car":
                        if (v.ValueKind != JsonValueKind.String) { Errors.Add(At("car") + "expected a car's name, got " + Kind(v)); break; }
                        var car = v.GetString();
                        if (!GlobalInit.CarStates.Any(s => s.Name == car)) Errors.Add(At("car") + "no car '" + Cut(car) + "' (" + string.Join(", ", GlobalInit.CarStates.Select(s => s.Name)) + ")");
                        else Car = car;
                        break;
                    case "lives":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int lives) || lives < 1 || lives > LivesMax)
                            Errors.Add(At("lives") + "expected a whole number from 1 to " + LivesMax + ", got " + Kind(v));
                        else Lives = lives;
                        break;
                    case "perfect":
                    case "gold":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double s) || !(s > 0) || s > TimeLimit)
                            Errors.Add(At(p.Name) + "expected seconds above 0 and at most " + TimeLimit.ToString(CultureInfo.InvariantCulture) + ", got " + Kind(v));
                        else if (p.Name == "perfect") Perfect = (float)s;
                        else Gold = (float)s;
                        break;
                    case "draft":
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Errors.Add(At("draft") + "expected true or false, got " + Kind(v));
                        else Draft = v.GetBoolean();
                        break;
                }
            }
            foreach (var key in HeaderKeys)
                if (key != "draft" && !seen.Contains(key)) Errors.Add(Label + (lines.TryGetValue("", out int hl2) ? " line " + hl2 : "") + ": key 'course." + key + "': missing");
            if (Perfect > 0 && Gold > 0 && !(Perfect < Gold)) Errors.Add(At("gold") + "the gold time (" + Num(Gold) + " s) must be longer than the perfect time (" + Num(Perfect) + " s)");
            if (!top.TryGetProperty("object", out _)) { Errors.Add(Label + ": key 'object': missing; the course's objects go there, as in a shipped course file"); return false; }
        }
        return Errors.Count == 0;
    }

    /// <summary>The worlds a course can be set in: the cars' worlds whose scene is there.</summary>
    public static IEnumerable<string> Worlds()
    {
        var scenes = Bayline.Engine.Core.World.Current?.Get<SceneManager>();
        return GlobalInit.CarStates.Select(s => s.Name).Where(n => scenes == null || scenes.Exists("world_" + n));
    }

    static string Hint(string key)
    {
        string best = null; int bestD = 3;
        foreach (var k in HeaderKeys)
        {
            int d = Distance(key.ToLowerInvariant(), k);
            if (d < bestD) { bestD = d; best = k; }
        }
        return best != null ? " (did you mean '" + best + "'?)" : " (a header has " + string.Join(", ", HeaderKeys) + ")";
    }

    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "\"" + Cut(v.GetString()) + "\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    static string Cut(string s) => s.Length <= 40 ? s : s.Substring(0, 40) + "…";
    static string Num(float s) => s.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The line (1-based) of each key of the header object, and of the header itself (key ""): found with the
    /// tokenizer, which knows where each token starts, so a message can send the player to the line.
    /// </summary>
    static Dictionary<string, int> KeyLines(byte[] bytes)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            int depth = 0;
            bool inHeader = false, nextIsHeader = false;
            while (r.Read())
            {
                switch (r.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        depth++;
                        if (nextIsHeader && depth == 2 && r.TokenType == JsonTokenType.StartObject) inHeader = true;
                        nextIsHeader = false;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (depth == 2) inHeader = false;
                        depth--;
                        break;
                    case JsonTokenType.PropertyName:
                        int line = LineOf(bytes, (int)r.TokenStartIndex);
                        if (depth == 1 && r.ValueTextEquals(HeaderKey)) { lines[""] = line; nextIsHeader = true; }
                        else if (depth == 2 && inHeader) lines.TryAdd(r.GetString(), line);
                        break;
                    default:
                        nextIsHeader = false;
                        break;
                }
            }
        }
        catch (JsonException) { }
        return lines;
    }

    static int LineOf(byte[] bytes, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    public override string ToString() => Label + (Playable ? " (" + Title + ")" : ": " + Error);
}
