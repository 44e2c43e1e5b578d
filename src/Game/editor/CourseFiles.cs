using System.Text;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
namespace Bayline.Game.Editor;

/// <summary>
/// A player's course files: the strict check every course passes before it is saved or taken in, saving into the
/// data folder's courses/, export, and import from a path. A file that fails is refused with one line and nothing
/// is written.
/// </summary>
public static class CourseFiles
{
    /// <summary>The folder of players' courses inside the data folder.</summary>
    public const string Folder = CustomCourses.Folder;
    /// <summary>
    /// Largest course file taken in, the same as the custom courses page reads (the largest shipped course is 7 KB,
    /// one of 300 pieces about 45 KB): checked before a byte is read.
    /// </summary>
    public const long MaxBytes = FileLimits.PlayerCourse;

    /// <summary>Component types a piece may set beside its prefab's own: none. A course places the kit; it brings no code.</summary>
    static readonly string[] RouteOnly = { CourseDocument.RouteType };

    /// <summary>
    /// The whole check of a player's course text: it reads as a course with its header, its world offers every piece
    /// it places and every component it tunes, and the game's strict loader builds it without one complaint (the
    /// build happens off-world and is thrown away). Null when it passes, else one line.
    /// </summary>
    public static string Check(string text, out CourseDocument doc, IReadOnlyCollection<string> cars = null)
    {
        doc = CourseDocument.Load(text, out var problem, headerRequired: true);
        if (doc == null) return "not a course file: " + problem;
        if (doc.Header.Problem(cars) is string h) return "course header: " + h;
        if (doc.RootComponents.Count > 0) return "the course object has a component besides its " + RouteOnly[0] + ": '" + (doc.RootComponents[0]?["type"]?.ToString() ?? "?") + "'";
        if (doc.RootRest.Count > 0) return "the course object has a key the editor does not write: '" + doc.RootRest.First().Key + "'";
        var palette = KitPalette.For(doc.Header.World, SceneFile.PrefabFiles);
        foreach (var i in doc.Items)
            if (KitProblem(i, palette) is string k) return k;
        if (CourseSchema.Problem(text) is string schema) return schema;
        return StrictLoad(doc.Save());
    }

    static string KitProblem(CourseItem i, KitPalette palette)
    {
        if (i.Kind == ItemKind.RoutePoint)
        {
            foreach (var kv in i.Rest)
                if (!Tunables.RoutePoint.Any(t => t.Field == kv.Key)) return "route point: key '" + kv.Key + "' is not one a route point has";
            return null;
        }
        if (i.Kind == ItemKind.Start) return i.Rest.Count == 0 ? null : "the start has a key besides its place: '" + i.Rest.First().Key + "'";
        string who = "piece '" + (i.Name ?? i.Prefab ?? "?") + "'";
        if (i.Prefab == null) return who + " is not a piece of the kit (no prefab)";
        if (!palette.Offers(i.Prefab) || i.Prefab.StartsWith('_')) return who + ": '" + i.Prefab + "' is not a piece of the " + palette.World + " kit";
        var def = PrefabDefinition(i.Prefab);
        foreach (var kv in i.Rest)
        {
            switch (kv.Key)
            {
                case "components":
                    foreach (var c in kv.Value as JsonArray ?? new JsonArray())
                    {
                        var type = (c as JsonObject)?["type"]?.ToString();
                        if (c is not JsonObject co || type == null || co.ContainsKey("add") || !ComponentsAt(def, "").Contains(type) && !ZoneOffers(i.Prefab, type))
                            return who + ": component '" + (type ?? "?") + "' is not one the kit's " + i.Prefab + " offers";
                    }
                    break;
                case "set":
                    foreach (var s in kv.Value as JsonObject ?? new JsonObject())
                    {
                        int colon = s.Key.IndexOf(':'), dot = s.Key.LastIndexOf('.');
                        string path = colon < 0 ? "" : s.Key[..colon], type = dot > colon ? s.Key[(colon + 1)..dot] : "";
                        if (!ComponentsAt(def, path).Contains(type)) return who + ": set '" + s.Key + "' names a component the kit's " + i.Prefab + " does not have there";
                    }
                    break;
                case "scale": case "layer": case "tag": case "active": break;
                default: return who + ": key '" + kv.Key + "' is not one the editor writes for a piece";
            }
        }
        return null;
    }

    static bool ZoneOffers(string prefab, string type) => Tunables.For(prefab).Any(t => t.Path == "" && t.Component == type);

    static JsonObject PrefabDefinition(string prefab)
    {
        if (!SceneFile.PrefabFiles.TryGetValue(prefab, out var path)) return null;
        var text = GuardedReader.ReadText(path, FileKind.Content, out _);
        try { return text == null ? null : CourseJson.Parse(text)?["object"] as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>The component types of the object at a path inside a prefab's definition.</summary>
    static HashSet<string> ComponentsAt(JsonObject def, string path)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var o = def;
        if (path != "")
            foreach (var part in path.Split('/'))
            {
                o = (o?["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(k => k["name"]?.ToString() == part);
                if (o == null) return set;
            }
        foreach (var c in (o?["components"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
            if (c["type"]?.ToString() is string t) set.Add(t);
        return set;
    }

    /// <summary>
    /// The game's strict loader on the course text, off-world (nothing is registered or woken, nothing is logged):
    /// null when not one line of complaint came, else the first.
    /// </summary>
    public static string StrictLoad(string text)
    {
        if (World.Current == null) return null; // no game to build in: the checks above are all there is
        var problems = SceneFile.CheckPrefabText(text, "course", new[] { CustomCourse.HeaderKey });
        return problems.Count == 0 ? null : problems[0];
    }

    // Files ------------------------------------------------------------------------------------------

    /// <summary>The courses folder of the current data folder.</summary>
    public static string CoursesFolder() => DataFiles.Folder(Folder);

    /// <summary>A plain file name for a course title: "Cone alley" → "Cone_alley.json".</summary>
    public static string FileNameFor(string title)
    {
        var sb = new StringBuilder();
        foreach (char c in title ?? "")
        {
            if (sb.Length >= 48) break;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_') sb.Append(c);
            else if (c == ' ' && sb.Length > 0 && sb[^1] != '_') sb.Append('_');
        }
        var stem = sb.ToString().Trim('_');
        return (stem.Length == 0 ? "course" : stem) + ".json";
    }

    /// <summary>Writes a course to a path whole (temporary file, then renamed): null when written, else one line.</summary>
    public static string Write(CourseDocument doc, string path, IReadOnlyCollection<string> cars = null)
    {
        var text = doc.Save();
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes) return "the course is larger than " + MaxBytes / 1024 + " KB";
        if (Check(text, out _, cars) is string problem) return "not saved: " + problem;
        return GuardedWriter.WriteAtomic(path, Encoding.UTF8.GetBytes(text), "course " + Path.GetFileName(path)) ? null : "not saved: the file could not be written (see the log)";
    }

    /// <summary>
    /// Reads a course file from anywhere for import: bounded in size before a byte is decoded, through the guarded
    /// reader (no device, pipe or link to one), then the whole check. Null with the document, else one line.
    /// </summary>
    public static string Read(string path, out CourseDocument doc, IReadOnlyCollection<string> cars = null)
    {
        doc = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) return Path.GetFileName(path) + ": " + info.Length + " bytes, more than the " + MaxBytes + " (1 MB) a course may have";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return "cannot read '" + path + "': " + ex.Message; }
        var bytes = GuardedReader.ReadBytes(path, FileKind.PlayerCourse, out var problem);
        if (bytes == null) return problem;
        if (bytes.Length > MaxBytes) return Path.GetFileName(path) + ": more than the " + MaxBytes + " bytes (1 MB) a course may have";
        var text = GuardedReader.Decode(bytes, Path.GetFileName(path), out problem);
        if (text == null) return problem;
        var why = Check(text, out doc, cars);
        if (why != null) { doc = null; return Path.GetFileName(path) + ": " + why; }
        return null;
    }

    /// <summary>Takes a course in: checked, then written under a free name in courses/. Null with the written path, else one line.</summary>
    public static string Import(string from, out string written, IReadOnlyCollection<string> cars = null)
    {
        written = null;
        if (Read(from, out var doc, cars) is string problem) return problem;
        var folder = CoursesFolder();
        var name = FreeFileName(folder, FileNameFor(doc.Header.Title));
        var path = DataFiles.PathIn(folder, name);
        if (Write(doc, path, cars) is string w) return w;
        written = path;
        return null;
    }

    /// <summary>The name itself when no file has it, else name_2, name_3, ...</summary>
    public static string FreeFileName(string folder, string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        for (int n = 1; ; n++)
        {
            var candidate = n == 1 ? name : stem + "_" + n + ".json";
            if (!File.Exists(Path.Combine(folder, candidate))) return candidate;
        }
    }
}
