using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Scenes;

/// <summary>
/// Scenes and prefabs as data (JSON). A scene file is {"objects": [ ... ]}; a prefab file is {"object": { ... }}.
/// An object: {"name", "tag", "layer" (name or number), "active", "position" [x,y,z], "rotation" [x,y,z] degrees,
/// "scale" [x,y,z] or a number, "keep" (kept across loads), "components": [{"type": "Name", field: value, ...}],
/// "children": [ ... ]} or an instance {"prefab": "name", ... same keys as overrides; a component entry whose type the
/// prefab already has sets fields on that component; "set": {"Child/Path:Type.field": value}}.
/// Field values: numbers, strings, booleans, enums by name, colours "#rrggbb[aa]" or [r,g,b,a], vectors [x,y(,z(,w))],
/// arrays, nested records as objects, {"ref": "path"} for a scene object, transform or component (by the field's type,
/// or {"ref": "path", "component": "Type"}; inside records and arrays too), {"asset": "Materials/x"} or a plain string for asset fields.
/// Paths in refs are from the scene root ("a/b/c"), or relative to the prefab instance root when they start with "./".
/// The loader is strict so that a typo never passes silently: an unknown key, component type or field, or a value of
/// the wrong type (a string for a number, 1.5 for a whole number, a misspelt enum name) is one error line naming the
/// file, the object's path and the key, with the nearest known name as a hint; that one setting is skipped and the
/// rest of the scene loads.
/// </summary>
public sealed partial class SceneFile
{
    public readonly string FileName;
    public readonly JsonArray Objects;
    SceneFile(string file, JsonArray objs) { FileName = file; Objects = objs; }

    /// <summary>Resolves an asset path for a field type (set by the rendering and audio systems).</summary>
    public static Func<string, Type, object> AssetResolver;
    /// <summary>Resolves a layer name to its number (set by the physics system); unknown names return null.</summary>
    public static Func<string, int?> LayerResolver;
    /// <summary>Prefab files by name (content/prefabs/NAME.json) and prefabs built in code.</summary>
    public static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> PrefabFiles = new(StringComparer.Ordinal);
    public static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<SceneObject>> CodePrefabs = new(StringComparer.Ordinal);
    static readonly Dictionary<string, JsonObject> prefabCache = new(StringComparer.Ordinal);

    public static void RegisterPrefabFolder(string dir)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories))
            PrefabFiles[System.IO.Path.GetFileNameWithoutExtension(f)] = f;
        lock (prefabCache) prefabCache.Clear();
    }

    /// <summary>Parses a scene file; a file that is not valid JSON gives one error line and null.</summary>
    public static SceneFile Parse(string text, string fileName)
    {
        try
        {
            var root = ParseContent(text);
            var objs = root?["objects"] as JsonArray;
            if (objs == null) { Log.Error("[SceneLoader]: " + fileName + ": no \"objects\" array; the scene is empty."); return new SceneFile(fileName, new JsonArray()); }
            if (root is JsonObject top)
                foreach (var kv in top)
                    if (kv.Key == SchemaKey) { if (!IsText(kv.Value)) Log.Error("[SceneLoader]: " + fileName + LineLabel(top, kv.Key) + ": key '" + SchemaKey + "': expected the schema's path as a string, got " + Short(kv.Value)); }
                    else if (kv.Key != "objects")
                        Log.Error("[SceneLoader]: " + fileName + LineLabel(top, kv.Key) + ": key '" + kv.Key + "': unknown key (a scene file has only \"objects\")" + Suggest(kv.Key, SceneFileKeys));
            return new SceneFile(fileName, objs);
        }
        catch (Exception ex)
        {
            Log.Error("[SceneLoader]: " + fileName + ": not a valid scene file (" + Problem(fileName, ex) + "); the scene is empty.");
            return null;
        }
    }

    /// <summary>
    /// The key that names a file's JSON Schema (content/schema), for editors: "$schema" at the top of a scene or
    /// prefab file. The loader takes it as a comment; any other unknown key at the top is still a mistake.
    /// </summary>
    public const string SchemaKey = "$schema";
    /// <summary>The keys at the top of a scene file and of a prefab file, as the loader reads them.</summary>
    public static readonly IReadOnlyList<string> SceneFileKeys = new[] { "objects", SchemaKey }, PrefabFileKeys = new[] { "object", SchemaKey };

    static bool IsText(JsonNode v) => v is JsonValue jv && jv.TryGetValue<string>(out _);

    /// <summary>Keys written twice in one object of a content file (the last one counts, as in most JSON readers).</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonObject, List<string>> duplicateKeys = new();

    /// <summary>
    /// Reads a content file. Comments and trailing commas are allowed; a key given twice in one object does not make
    /// the object unreadable: the last value counts and the loader tells the key when it builds the object.
    /// </summary>
    static JsonNode ParseContent(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The document has no positions: a second pass tells each key's line, so a mistake is found in the editor.
        var lines = ContentLines.KeyLinesInOrder(text);
        int next = 0;
        return ToNode(doc.RootElement, lines, ref next);
    }

    /// <summary>The line (1-based) of each key of an object read from a content file.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonObject, Dictionary<string, int>> keyLines = new();

    /// <summary>The line of a key of an object read from a file (the last one, for a key given twice); 0 when not known.</summary>
    public static int LineOf(JsonObject o, string key)
        => o != null && key != null && keyLines.TryGetValue(o, out var lines) && lines.TryGetValue(key, out int line) ? line : 0;

    /// <summary>The line of an object's first key (where the object is written), 0 when not known.</summary>
    static int FirstLineOf(JsonObject o) => keyLines.TryGetValue(o, out var lines) && lines.Count > 0 ? lines.Values.Min() : 0;

    static string LineLabel(JsonObject o, string key) => LineOf(o, key) is int l and > 0 ? " line " + l : "";

    /// <param name="lines">the lines of every object's keys, objects in the order they open in the file</param>
    static JsonNode ToNode(JsonElement e, List<int[]> lines, ref int next)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                var at = lines != null && next < lines.Count ? lines[next] : null;
                next++;
                List<string> twice = null;
                Dictionary<string, int> where = at != null ? new(StringComparer.Ordinal) : null;
                int k = 0;
                foreach (var p in e.EnumerateObject())
                {
                    if (o.ContainsKey(p.Name)) { (twice ??= new()).Add(p.Name); o.Remove(p.Name); }
                    if (where != null && k < at.Length) where[p.Name] = at[k];
                    k++;
                    o[p.Name] = ToNode(p.Value, lines, ref next);
                }
                if (twice != null) duplicateKeys.AddOrUpdate(o, twice);
                if (where != null) keyLines.AddOrUpdate(o, where);
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var x in e.EnumerateArray()) a.Add(ToNode(x, lines, ref next));
                return a;
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return null;
            default:
                return JsonValue.Create(e.Clone());
        }
    }

    static void TellDuplicates(JsonObject o, Action<string> tell)
    {
        if (duplicateKeys.TryGetValue(o, out var keys)) foreach (var k in keys.Distinct()) tell(k);
    }

    public static SceneFile Load(string path)
    {
        var text = GuardedReader.ReadText(path, FileKind.Content, out var problem);
        if (text == null) { Log.Error("[SceneLoader]: " + problem + "; the scene does not load"); return null; }
        return Parse(text, System.IO.Path.GetFileName(path));
    }

    static string FirstLine(string s) => s.Split('\n')[0].Trim();

    /// <summary>Why a file does not parse, naming the file and its line (1-based) first: "prefabs/x.json line 4: ...".</summary>
    static string Problem(string file, Exception ex)
    {
        var why = FirstLine(ex.Message);
        if (ex is not JsonException { LineNumber: long line }) return file + ": " + why;
        int tail = why.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail > 0) why = why.Substring(0, tail).TrimEnd();
        return file + " line " + (line + 1) + ": " + why;
    }

    // Building -----------------------------------------------------------------------------------

    /// <summary>The state of one build: objects made so far and the references to resolve at the end.</summary>
    public sealed class Build
    {
        internal readonly string file;
        internal readonly List<(Action resolve, string where)> fixups = new(); // where: "file: object 'path': field 'x'"
        internal readonly List<SceneObject> roots = new();
        // A mistake inside a prefab file is told once per build, not once for every copy of the prefab.
        internal readonly HashSet<string> toldOnce = new(StringComparer.Ordinal);
        public int Errors;
        /// <summary>When set, error lines are kept here instead of logged (a check of a player's file).</summary>
        internal List<string> collected;
        /// <summary>Objects made by this build so far, and those of them made from prefabs (see <see cref="MaxObjectsPerBuild"/>).</summary>
        internal int objects, prefabObjects;
        internal Build(string f) { file = f; }
        public IReadOnlyList<SceneObject> Roots => roots;
    }

    public Build BeginBuild() => new(FileName);

    /// <summary>Builds the object at index i of the file (a root) into the current world, off-world until activation.</summary>
    public void BuildObject(Build b, int i)
    {
        if (Objects[i] is not JsonObject o) { Error(b, b.file, "#" + i, null, "not an object"); return; }
        var so = BuildNode(b, o, null, null, 0, b.file);
        if (so != null) b.roots.Add(so);
    }

    /// <summary>Resolves the collected references; call after all objects were built.</summary>
    public static void FinishBuild(Build b)
    {
        foreach (var (resolve, where) in b.fixups)
        {
            try { resolve(); }
            catch (Exception ex)
            {
                b.Errors++;
                if (b.collected != null) b.collected.Add(where + ": " + ex.Message);
                else Log.Error("[SceneLoader]: " + where + ": " + ex.Message);
            }
        }
        b.fixups.Clear();
    }

    /// <summary>
    /// One error line: the file the mistake is in (a prefab file names the scene it was loaded for), the object's
    /// path in the scene, the key or field, and what is wrong.
    /// </summary>
    static void Error(Build b, string file, string objectPath, string key, string message, bool isField = false, int line = 0)
    {
        string fileLabel = FileLabel(b, file, line);
        if (file != b.file && !b.toldOnce.Add(file + "|" + key + "|" + message)) return;
        b.Errors++;
        // Names come from the file: a name of a megabyte must not be copied into every line about it.
        string text = Cut(fileLabel) + ": object '" + Cut(objectPath) + "'" + (key != null ? (isField ? ": field '" : ": key '") + Cut(key) + "'" : "") + ": " + Cut(message, 300);
        if (b.collected != null) { b.collected.Add(text); return; }
        Log.Error("[SceneLoader]: " + text);
    }

    /// <summary>"file line N", and for a prefab file the scene it was loaded for: "prefabs/x.json line 4 (loaded for a.json)".</summary>
    static string FileLabel(Build b, string file, int line)
        => file + (line > 0 ? " line " + line : "") + (file == b.file ? "" : " (loaded for " + b.file + ")");

    static string Cut(string s, int max = 160) => s == null || s.Length <= max ? s : s.Substring(0, max) + "…";

    /// <summary>
    /// Most objects one build makes from prefabs, and in all. The largest shipped scene has under two thousand; a
    /// prefab that includes itself twice at every level would make 2^16 copies, three times 3^16, within the nesting
    /// limit. Past the prefab limit the scene's own objects are still built.
    /// </summary>
    public const int MaxPrefabObjectsPerBuild = 20000, MaxObjectsPerBuild = 100000;

    /// <summary>
    /// Most elements of one list in a field, and most characters of one string value. The longest shipped list (a
    /// course's route points) has about a hundred, the longest text about sixty characters; a list of a million route
    /// points or clips would stall the load and every frame that walks it, so such a value is refused whole.
    /// </summary>
    public const int MaxListElements = 10000, MaxStringLength = 10000;

    /// <summary>The keys a scene object may have; anything else is a mistake (a misspelling, usually).</summary>
    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "keep", "components", "children", "prefab", "set" };

    /// <summary>" (did you mean 'x'?)" for the closest known name within two edits, else "".</summary>
    static string Suggest(string key, IEnumerable<string> known)
    {
        string best = null; int bestD = 3;
        foreach (var k in known)
        {
            int d = EditDistance(key.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestD) { bestD = d; best = k; }
        }
        return best != null ? " (did you mean '" + best + "'?)" : "";
    }

    static int EditDistance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var prev = new int[b.Length + 1]; var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }

    /// <summary>The keys an object of a scene file may have, as this loader reads them.</summary>
    public static IReadOnlyList<string> ObjectKeyNames => ObjectKeys;

    /// <summary>
    /// The fields a scene file may set on a type and the type of each, as this loader finds them by name (the
    /// content schema is written from this, so the two cannot disagree).
    /// </summary>
    public static IEnumerable<(string name, Type type)> FileFields(Type t)
    {
        foreach (var n in SettableNames(t).Distinct(StringComparer.Ordinal))
        {
            MemberInfo m;
            try { m = FindMember(t, n); } catch (AmbiguousMatchException) { continue; }
            if (m is PropertyInfo { } p && p.GetIndexParameters().Length > 0) continue;
            if (m != null) yield return (n, m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType);
        }
    }

    /// <summary>The names a scene file may set on a type: its public fields and writable properties.</summary>
    static IEnumerable<string> SettableNames(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name)
         .Where(n => IsSettable(t.GetField(n, BindingFlags.Instance | BindingFlags.Public)))
         .Concat(t.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(IsSettable).Select(p => p.Name));

    // A property with an internal setter (a component's owner) or a read-only field is the engine's own to set: a
    // file that could set them would break what the engine relies on.
    static bool IsSettable(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        PropertyInfo p => p.SetMethod is { IsPublic: true },
        _ => false,
    };

    static string PrefabFileLabel(string prefab)
    {
        if (!PrefabFiles.TryGetValue(prefab, out var path)) return prefab + ".json";
        var full = System.IO.Path.GetFullPath(path).Replace('\\', '/');
        int at = full.LastIndexOf("/prefabs/", StringComparison.Ordinal);
        return at >= 0 ? full.Substring(at + 1) : System.IO.Path.GetFileName(full);
    }

    /// <summary>Instantiates a prefab by name into the current world (used by code and by scene files).</summary>
    public static SceneObject InstantiatePrefab(string prefab, Transform parent = null)
    {
        var w = World.Current;
        var b = new Build("prefab " + prefab);
        SceneObject obj = null;
        var made = w.BuildPending(() => { obj = BuildPrefab(b, b.file, prefab, parent, prefab, 0); FinishBuild(b); });
        // Inside an outer build (a scene built in code) the copy joins the world with the rest of that scene;
        // woken now, it would be cleared away with the old scene when the new one activates.
        if (w.buildDepth == 0) w.ActivatePending(made);
        return obj;
    }

    /// <summary>Prefab files that did not load, told in a world's current scene load (by the load's number).</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Dictionary<string, int>> toldBroken = new();

    /// <summary>
    /// True the first time in a scene load that a prefab file is found broken. A load counts from the start of its
    /// build to the start of the next one, so what the level does right after activation (a course looked for as
    /// a file) belongs to the load that built it.
    /// </summary>
    static bool FirstToldBroken(string prefab)
    {
        var w = World.Current;
        if (w == null) return true;
        int load = w.Get<SceneManager>()?.BuildCount ?? 0;
        var told = toldBroken.GetOrCreateValue(w);
        lock (told)
        {
            if (told.TryGetValue(prefab, out int at) && at == load) return false;
            told[prefab] = load;
            return true;
        }
    }

    static SceneObject BuildPrefab(Build b, string file, string prefab, Transform parent, string path, int depth, int line = 0)
    {
        if (depth > 16) { Error(b, file, path, "prefab", "prefab nesting too deep (a prefab that contains itself?)", line: line); return null; }
        if (CodePrefabs.TryGetValue(prefab, out var factory))
        {
            SceneObject made = null;
            try { made = factory(); }
            catch (Exception ex) { Error(b, file, path, "prefab", "prefab '" + prefab + "' failed to build: " + ex.Message, line: line); return null; }
            if (made != null && parent != null) made.Transform.SetParent(parent, false);
            return made;
        }
        JsonObject def;
        lock (prefabCache)
        {
            if (!prefabCache.TryGetValue(prefab, out def))
            {
                if (!PrefabFiles.TryGetValue(prefab, out var path2)) { Error(b, file, path, "prefab", "missing prefab '" + prefab + "'", line: line); return null; }
                try
                {
                    var root = ParseContent(GuardedReader.ReadText(path2, FileKind.Content, out var unread) ?? throw new IOException(unread));
                    def = root?["object"] as JsonObject ?? throw new JsonException("no \"object\" in prefab file");
                    foreach (var kv in (JsonObject)root)
                        if (kv.Key == SchemaKey) { if (!IsText(kv.Value)) Error(b, PrefabFileLabel(prefab), path, kv.Key, "expected the schema's path as a string, got " + Short(kv.Value), line: LineOf((JsonObject)root, kv.Key)); }
                        else if (kv.Key != "object")
                            Error(b, PrefabFileLabel(prefab), path, kv.Key, "unknown key (a prefab file has only \"object\")" + Suggest(kv.Key, PrefabFileKeys), line: LineOf((JsonObject)root, kv.Key));
                }
                catch (Exception ex)
                {
                    // Told once per scene load: a world that places a broken course and then looks for its file
                    // alone (a mission the scene does not list) would tell the same file twice.
                    if (FirstToldBroken(prefab)) Error(b, file, path, "prefab", "prefab '" + prefab + "' does not load (" + Problem(PrefabFileLabel(prefab), ex) + ")", line: line);
                    else b.Errors++;
                    return null;
                }
                prefabCache[prefab] = def;
            }
        }
        return BuildNode(b, def, parent, null, depth + 1, PrefabFileLabel(prefab), path);
    }

    /// <summary>A JSON string's text, or null (with an error line) when the value is something else.</summary>
    static string StringOf(Build b, string file, string where, string key, JsonNode v, int line = 0)
    {
        if (v is JsonValue jv && jv.TryGetValue<string>(out var str)) return str;
        Error(b, file, where, key, "expected a string, got " + Short(v), line: line);
        return null;
    }

    static bool? BoolOf(Build b, string file, string where, string key, JsonNode v, int line = 0)
    {
        if (v is JsonValue jv && jv.TryGetValue<bool>(out var x)) return x;
        Error(b, file, where, key, "expected true or false, got " + Short(v), line: line);
        return null;
    }

    /// <param name="instancePath">for the root of a prefab's definition: the path of the instance in the scene</param>
    static SceneObject BuildNode(Build b, JsonObject o, Transform parent, SceneObject instanceRoot, int depth, string file, string instancePath = null)
    {
        string name = o["name"] is JsonNode nn ? StringOf(b, file, instancePath ?? (parent != null ? parent.Path + "/" : "") + "?", "name", nn, LineOf(o, "name")) : null;
        string prefab = o["prefab"] is JsonNode pn ? StringOf(b, file, instancePath ?? (parent != null ? parent.Path + "/" : "") + (name ?? "?"), "prefab", pn, LineOf(o, "prefab")) : null;
        string where = instancePath ?? (parent != null ? parent.Path + "/" : "") + (name ?? prefab ?? "?");
        foreach (var kv in o)
            if (Array.IndexOf(ObjectKeys, kv.Key) < 0)
                Error(b, file, where, kv.Key, "unknown key" + Suggest(kv.Key, ObjectKeys), line: LineOf(o, kv.Key));
        TellDuplicates(o, k => Error(b, file, where, k, "given twice; the last one counts", line: LineOf(o, k)));
        if (depth > 0 && ++b.prefabObjects > MaxPrefabObjectsPerBuild)
        {
            if (b.prefabObjects == MaxPrefabObjectsPerBuild + 1)
                Error(b, file, where, null, "more than " + MaxPrefabObjectsPerBuild + " objects from prefabs in one build (a prefab that includes itself?); the rest of them is left out");
            return null;
        }
        if (++b.objects > MaxObjectsPerBuild)
        {
            if (b.objects == MaxObjectsPerBuild + 1)
                Error(b, file, where, null, "more than " + MaxObjectsPerBuild + " objects in one build; the rest is left out");
            return null;
        }
        SceneObject so;
        if (prefab != null)
        {
            so = BuildPrefab(b, file, prefab, parent, where, depth, LineOf(o, "prefab"));
            if (so == null) return null;
            so.Name = name ?? so.Name;
        }
        else
        {
            so = new SceneObject(name ?? "SceneObject");
            if (parent != null) so.Transform.SetParent(parent, false);
        }
        var root = instanceRoot ?? so;
        ApplyCommon(b, so, o, where, file);

        if (o["components"] is JsonNode compsNode)
        {
            if (compsNode is not JsonArray comps) Error(b, file, where, "components", "expected an array of component entries, got " + Short(compsNode), line: LineOf(o, "components"));
            else foreach (var cn in comps)
            {
                if (cn is not JsonObject co) { Error(b, file, where, "components", "component entry is not an object: " + Short(cn), line: LineOf(o, "components")); continue; }
                int typeLine = LineOf(co, "type");
                string typeName = co["type"] is JsonNode tn ? StringOf(b, file, where, "type", tn, typeLine) : null;
                if (typeName == null) { if (co["type"] == null) Error(b, file, where, "type", "component entry without a \"type\"", line: FirstLineOf(co)); continue; }
                var type = ComponentTypes.Find(typeName);
                if (type == null) { Error(b, file, where, "type", "unknown component type '" + typeName + "'" + Suggest(typeName, ComponentTypes.Names), line: typeLine); continue; }
                bool add = co["add"] is JsonNode an && BoolOf(b, file, where, type.Name + ".add", an, LineOf(co, "add")) == true;
                TellDuplicates(co, k => Error(b, file, where, type.Name + "." + k, "given twice; the last one counts", isField: true, line: LineOf(co, k)));
                var comp = so.FindComponent(type);
                if (comp == null || comp.GetType() != type || add)
                {
                    try { comp = (Component)Activator.CreateInstance(type)!; }
                    catch (Exception ex) { Error(b, file, where, "type", "cannot create " + typeName + " (" + ex.Message + ")"); continue; }
                    so.AttachComponent(comp, notify: false);
                }
                foreach (var kv in co)
                {
                    if (kv.Key == "type" || kv.Key == "add") continue;
                    SetField(b, comp, kv.Key, kv.Value, where, root, file, LineOf(co, kv.Key));
                }
            }
        }
        if (o["children"] is JsonNode kidsNode)
        {
            if (kidsNode is not JsonArray kids) Error(b, file, where, "children", "expected an array of objects, got " + Short(kidsNode), line: LineOf(o, "children"));
            else foreach (var k in kids)
            {
                if (k is JsonObject ko) BuildNode(b, ko, so.Transform, root, depth, file);
                else Error(b, file, where, "children", "a child is not an object: " + Short(k), line: LineOf(o, "children"));
            }
        }
        if (o["set"] is JsonNode setNode)
        {
            if (setNode is not JsonObject sets) Error(b, file, where, "set", "expected {\"Child/Path:Type.field\": value, ...}, got " + Short(setNode), line: LineOf(o, "set"));
            else foreach (var kv in sets)
            {
                // "Child/Path:Type.field" or "Type.field" on the instance root.
                string key = kv.Key, objPath = null;
                int colon = key.IndexOf(':');
                if (colon >= 0) { objPath = key.Substring(0, colon); key = key.Substring(colon + 1); }
                var target = objPath == null ? so : so.Transform.Find(objPath)?.SceneObject;
                int line = LineOf(sets, kv.Key);
                if (target == null) { Error(b, file, where, "set." + kv.Key, "no child '" + objPath + "'", line: line); continue; }
                int dot = key.IndexOf('.');
                if (dot < 0) { Error(b, file, where, "set." + kv.Key, "expected Type.field", line: line); continue; }
                var comp = target.FindComponent(key.Substring(0, dot));
                if (comp == null) { Error(b, file, where, "set." + kv.Key, "no component '" + key.Substring(0, dot) + "'", line: line); continue; }
                SetField(b, comp, key.Substring(dot + 1), kv.Value, where, root, file, line);
            }
        }
        return so;
    }

    /// <summary>The object's own keys, each on its own: one bad value costs only that key.</summary>
    static void ApplyCommon(Build b, SceneObject so, JsonObject o, string where, string file)
    {
        void Try(string key, Action<JsonNode> apply)
        {
            if (o[key] is not JsonNode v) return;
            try { apply(v); }
            catch (Exception ex) { Error(b, file, where, key, "wrong value " + Short(v) + " (" + FirstLine(ex.Message) + ")", line: LineOf(o, key)); }
        }
        Try("tag", t => { var s = StringOf(b, file, where, "tag", t, LineOf(o, "tag")); if (s != null) so.Tag = s; });
        Try("layer", l =>
        {
            if (l is JsonValue lv && lv.TryGetValue<double>(out var d))
            {
                if (d != Math.Floor(d) || d < 0 || d > 31) Error(b, file, where, "layer", "a layer number is 0..31, not " + Short(l), line: LineOf(o, "layer"));
                else so.Layer = (int)d;
                return;
            }
            var n = StringOf(b, file, where, "layer", l, LineOf(o, "layer"));
            if (n == null) return;
            var r = n == "Default" ? 0 : LayerResolver?.Invoke(n);
            if (r == null) Error(b, file, where, "layer", "unknown layer '" + n + "'", line: LineOf(o, "layer")); else so.Layer = r.Value;
        });
        Try("position", p => so.Transform.LocalPosition = (Vector3)ConvertValue(p, typeof(Vector3)));
        Try("rotation", rr => so.Transform.LocalRotation = (Quaternion)ConvertValue(rr, typeof(Quaternion)));
        Try("scale", s => so.Transform.LocalScale = s is JsonValue sv && sv.TryGetValue<double>(out var sc) ? new Vector3((float)sc) : (Vector3)ConvertValue(s, typeof(Vector3)));
        Try("active", a => { if (BoolOf(b, file, where, "active", a, LineOf(o, "active")) is bool on) so.SetOwnActive(on); });
        Try("keep", k => { if (BoolOf(b, file, where, "keep", k, LineOf(o, "keep")) == true) so.keepAcrossLoads = true; });
    }

    static readonly Dictionary<(Type, string), MemberInfo> memberCache = new();

    static MemberInfo FindMember(Type t, string name)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue((t, name), out var m)) return m;
            MemberInfo found = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            if (found == null) found = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (found != null && !IsSettable(found)) found = null;
            memberCache[(t, name)] = found;
            return found;
        }
    }

    /// <param name="line">the line of the field's key in the file (0: not known)</param>
    static void SetField(Build b, object target, string field, JsonNode value, string where, SceneObject root, string file, int line = 0)
    {
        var t = target.GetType();
        var m = FindMember(t, field);
        string label = t.Name + "." + field;
        if (m == null) { Error(b, file, where, label, "no such field" + Suggest(field, SettableNames(t)), isField: true, line: line); return; }
        Type ft = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
        void Assign(object v) { if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v); }
        string fixupWhere = FileLabel(b, file, line) + ": object '" + where + "': field '" + label + "'";
        // A mistake deep inside a record costs only that entry; the line names the whole key path, and the line of
        // the key inside the record where the file has it.
        Action<string, string, int> report = (key, msg, at) => Error(b, file, where, JoinKey(label, key), msg, isField: true, line: at > 0 ? at : line);

        // References are resolved when the whole scene exists.
        if (!NeedsFixup(value, ft) && ContainsRef(value))
        {
            // A record or array with references inside (a nested {"ref": ...}): built at the end, each reference
            // resolved on its own, so one missing object costs only that reference.
            var scene = root;
            b.fixups.Add((() =>
            {
                var prev = nestedRefResolver;
                var prevReport = recordFieldError;
                nestedRefResolver = (x, ty) =>
                {
                    try { return ResolveRefValue(x, ty, scene); }
                    catch (Exception ex) { Error(b, file, where, label, ex.Message, isField: true, line: line); return null; }
                };
                recordFieldError = report;
                try { Assign(ConvertValue(value, ft)); }
                finally { nestedRefResolver = prev; recordFieldError = prevReport; }
            }, fixupWhere));
            return;
        }
        if (NeedsFixup(value, ft))
        {
            var scene = root;
            b.fixups.Add((() => Assign(ResolveRefValue(value, ft, scene)), fixupWhere));
            return;
        }
        var before = recordFieldError;
        recordFieldError = report;
        try { Assign(ConvertValue(value, ft)); }
        catch (Exception ex) { Error(b, file, where, label, "wrong value " + Short(value) + " for " + ft.Name + " (" + FirstLine(ex.Message) + ")", isField: true, line: line); }
        finally { recordFieldError = before; }
    }

    static string JoinKey(string a, string k) => k.StartsWith('[') ? a + k : a + "." + k;

    /// <summary>
    /// Set while a scene file's field is converted: a bad entry inside a record or array is told through it (key path,
    /// message, the line of the key in the file or 0) and left at its default, so the rest of the record still loads.
    /// Unset, such a mistake throws.
    /// </summary>
    [ThreadStatic] static Action<string, string, int> recordFieldError;

    /// <summary>Converts one part of a record or array; with a reporter set, a failure is told and gives null.</summary>
    /// <param name="line">the line of the part's key (0 for a list element: the line of the key holding the list counts)</param>
    static bool TryPart(JsonNode v, Type t, string key, out object value, int line = 0)
    {
        var outer = recordFieldError;
        if (outer == null) { value = ConvertValue(v, t); return true; }
        recordFieldError = (k, msg, at) => outer(JoinKey(key, k), msg, at > 0 ? at : line);
        try { value = ConvertValue(v, t); return true; }
        catch (Exception ex) { outer(key, "wrong value " + Short(v) + " for " + t.Name + " (" + FirstLine(ex.Message) + ")", line); value = null; return false; }
        finally { recordFieldError = outer; }
    }

    /// <summary>
    /// The elements of a list. A value-type element that does not convert becomes its default, keeping the places of
    /// the others; a null or broken record is left out, with its line: code walking a list (a route, a set of
    /// markers) trusts every entry to be there.
    /// </summary>
    static List<object> Elements(JsonArray arr, Type et)
    {
        var items = new List<object>(arr.Count);
        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] == null)
            {
                recordFieldError?.Invoke("[" + i + "]", et.IsValueType ? "a null in a list of " + et.Name + "; its default in its place" : "a null in a list; left out", 0);
                if (et.IsValueType) items.Add(Activator.CreateInstance(et));
                continue;
            }
            bool ok = TryPart(arr[i], et, "[" + i + "]", out var x);
            if (et.IsValueType) items.Add(ok && x != null ? x : Activator.CreateInstance(et));
            else if (x != null) items.Add(x);
        }
        return items;
    }

    static JsonArray CheckCount(JsonArray a) =>
        a.Count <= MaxListElements ? a : throw new FormatException("a list of " + a.Count + " elements, more than the " + MaxListElements + " a list may have; the field keeps its default");

    static string CheckLength(string s) =>
        s.Length <= MaxStringLength ? s : throw new FormatException("a text of " + s.Length + " characters, more than the " + MaxStringLength + " a text may have; the field keeps its default");

    /// <summary>
    /// A value as it stands in the file, cut for a log line. Written out only as far as the line shows it: a list of a
    /// million elements or a text of a megabyte is not copied whole first.
    /// </summary>
    static string Short(JsonNode v)
    {
        var sb = new System.Text.StringBuilder();
        bool Put(string s) { sb.Append(s); return sb.Length < 60; }
        bool Walk(JsonNode n)
        {
            switch (n)
            {
                case null: return Put("null");
                case JsonArray a:
                    if (!Put("[")) return false;
                    for (int i = 0; i < a.Count; i++) if ((i > 0 && !Put(", ")) || !Walk(a[i])) return false;
                    return Put("]");
                case JsonObject o:
                    if (!Put("{")) return false;
                    bool first = true;
                    foreach (var kv in o)
                    {
                        if ((!first && !Put(", ")) || !Put(JsonSerializer.Serialize(kv.Key.Length > 60 ? kv.Key.Substring(0, 60) : kv.Key) + ": ") || !Walk(kv.Value)) return false;
                        first = false;
                    }
                    return Put("}");
                default:
                    if (n is JsonValue sv && sv.TryGetValue<string>(out var text) && text.Length > 60) text = text.Substring(0, 60);
                    else text = null;
                    return Put(text != null ? JsonSerializer.Serialize(text) : n.ToJsonString());
            }
        }
        bool whole = Walk(v);
        var s = sb.ToString();
        string count = v is JsonArray big && big.Count > 3 ? " (" + big.Count + " elements)" : v is JsonValue tv && tv.TryGetValue<string>(out var t2) && t2.Length > 60 ? " (" + t2.Length + " characters)" : "";
        return (whole && s.Length <= 60 ? s : s.Substring(0, Math.Min(s.Length, 57)) + "...") + (whole && s.Length <= 60 ? "" : count);
    }

    static bool IsRefType(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Set while a record with nested references is converted: resolves each {"ref"} (and each scene-object field) in it.</summary>
    [ThreadStatic] static Func<JsonNode, Type, object> nestedRefResolver;

    static bool ContainsRef(JsonNode v)
    {
        if (v is JsonObject o)
        {
            if (o.ContainsKey("ref")) return true;
            foreach (var kv in o) if (ContainsRef(kv.Value)) return true;
        }
        else if (v is JsonArray a) foreach (var x in a) if (ContainsRef(x)) return true;
        return false;
    }

    static bool NeedsFixup(JsonNode v, Type ft)
    {
        if (v is JsonObject o && o.ContainsKey("ref")) return true;
        if (IsRefType(ft)) return true;
        var et = ElementType(ft);
        if (et != null && IsRefType(et)) return true;
        if (v is JsonArray arr && arr.Any(x => x is JsonObject xo && xo.ContainsKey("ref"))) return true;
        return false;
    }

    static Type ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static object ResolveRefValue(JsonNode v, Type ft, SceneObject root)
    {
        var et = ElementType(ft);
        if (et != null && v is JsonArray arr)
        {
            // Each reference is a search of the scene: a million of them would be a million searches.
            var items = CheckCount(arr).Select(x => ResolveRefValue(x, et, root)).ToList();
            if (ft.IsArray) { var a = Array.CreateInstance(et, items.Count); for (int i = 0; i < items.Count; i++) a.SetValue(items[i], i); return a; }
            var list = (IList)Activator.CreateInstance(ft)!; foreach (var x in items) list.Add(x); return list;
        }
        if (v == null) return null;
        string path; string compName = null;
        if (v is JsonObject o) { path = o["ref"]?.ToString(); compName = o["component"]?.ToString(); }
        else path = v.ToString();
        if (string.IsNullOrEmpty(path)) return null;
        SceneObject target;
        if (path == ".") target = root;
        else if (path.StartsWith("./")) target = root.Transform.Find(path.Substring(2))?.SceneObject;
        else target = FindByPath(path);
        if (target == null) throw new InvalidOperationException("reference to missing object '" + path + "'");
        if (ft == typeof(SceneObject)) return target;
        if (ft == typeof(Transform)) return target.Transform;
        var c = compName != null ? target.FindComponent(compName) : target.FindComponent(ft);
        if (c == null || !ft.IsInstanceOfType(c)) throw new InvalidOperationException("object '" + path + "' has no " + (compName ?? ft.Name));
        return c;
    }

    /// <summary>Finds an object of the scene being built (pending) or of the world by path from a root.</summary>
    static SceneObject FindByPath(string path)
    {
        var w = World.Current;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path.Substring(0, slash);
        IEnumerable<SceneObject> candidates = w.pendingBuilt.Concat(w.objects);
        foreach (var o in candidates)
        {
            if (o.destroyed || o.Transform.Parent != null || o.Name != rootName) continue;
            if (slash < 0) return o;
            var t = o.Transform.Find(path.Substring(slash + 1));
            if (t != null) return t.SceneObject;
        }
        // A bare name may also name a nested object.
        if (slash < 0) foreach (var o in candidates) if (!o.destroyed && o.Name == path) return o;
        return null;
    }

    /// <summary>Converts a JSON value to a field type.</summary>
    public static object ConvertValue(JsonNode v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (nestedRefResolver != null && ((v is JsonObject ro && ro.ContainsKey("ref")) || IsRefType(t))) return nestedRefResolver(v, t);
        if (t == typeof(string)) return v is JsonValue sv0 && sv0.TryGetValue<string>(out var s0) ? CheckLength(s0) : throw new FormatException("expected a string");
        if (t == typeof(bool)) return v is JsonValue bv && bv.TryGetValue<bool>(out var bo) ? bo : throw new FormatException("expected true or false");
        if (t == typeof(int)) return checked((int)Whole(v));
        if (t == typeof(float)) return Single(v);
        if (t == typeof(double)) return Num(v);
        if (t == typeof(long)) return checked((long)Whole(v));
        if (t == typeof(byte)) return checked((byte)Whole(v));
        if (t.IsEnum)
        {
            if (v is JsonValue ev && ev.TryGetValue<int>(out var ei)) return Enum.ToObject(t, ei);
            if (v is JsonValue en && en.TryGetValue<string>(out var es) && Enum.TryParse(t, es, ignoreCase: false, out var e) && Enum.IsDefined(t, e) && !int.TryParse(es, out _)) return e;
            throw new FormatException("expected one of " + string.Join(", ", Enum.GetNames(t)) + Suggest(v.ToString(), Enum.GetNames(t)));
        }
        if (Nullable.GetUnderlyingType(t) is Type nt) return ConvertValue(v, nt);
        if (t == typeof(Vector2)) { var f = Floats(v, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(v, 3); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Floats(v, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion))
        {
            var arr = v as JsonArray ?? throw new FormatException("expected [x,y,z] degrees or [x,y,z,w]");
            if (arr.Count == 3) { var f = Floats(v, 3); return Quat.Euler(f[0], f[1], f[2]); }
            var q = Floats(v, 4); return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }
        if (t == typeof(Color))
        {
            if (v is JsonValue cv && cv.TryGetValue<string>(out var hex))
                return Color.TryParseHex(hex, out var c) ? c : throw new FormatException("bad colour '" + hex + "'");
            var arr = v as JsonArray ?? throw new FormatException("expected a colour");
            var f = arr.Select(x => Single(x!)).ToArray();
            if (f.Length < 3) throw new FormatException("a colour needs 3 or 4 numbers");
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var arr = CheckCount(v as JsonArray ?? throw new FormatException("expected an array"));
            var items = Elements(arr, et);
            var a = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) a.SetValue(items[i], i);
            return a;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var arr = CheckCount(v as JsonArray ?? throw new FormatException("expected an array"));
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var x in Elements(arr, et)) list.Add(x);
            return list;
        }
        if (v is JsonObject ao && ao.ContainsKey("asset")) return ResolveAsset(CheckLength(ao["asset"]!.ToString()), t);
        if (v is JsonValue sv && sv.TryGetValue<string>(out var str) && !t.IsValueType) return ResolveAsset(CheckLength(str), t);
        if (v is JsonObject rec && (t.IsClass || t.IsValueType) && !t.IsAbstract)
        {
            object inst = Activator.CreateInstance(t)!;
            if (recordFieldError != null) TellDuplicates(rec, k => recordFieldError(k, "given twice; the last one counts", LineOf(rec, k)));
            foreach (var kv in rec)
            {
                var m = FindMember(t, kv.Key);
                if (m == null)
                {
                    if (recordFieldError == null) throw new FormatException("no field '" + kv.Key + "' in " + t.Name);
                    recordFieldError(kv.Key, "no such field in " + t.Name + Suggest(kv.Key, SettableNames(t)), LineOf(rec, kv.Key));
                    continue;
                }
                Type ft = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
                if (!TryPart(kv.Value, ft, kv.Key, out var val, LineOf(rec, kv.Key))) continue;
                if (m is FieldInfo f) f.SetValue(inst, val); else ((PropertyInfo)m).SetValue(inst, val);
            }
            return inst;
        }
        throw new FormatException("cannot convert to " + t.Name);
    }

    static object ResolveAsset(string path, Type t)
    {
        var r = AssetResolver?.Invoke(path, t);
        if (r == null) throw new FormatException("asset '" + path + "' not found");
        if (!t.IsInstanceOfType(r)) throw new FormatException("asset '" + path + "' is a " + r.GetType().Name + ", not a " + t.Name);
        return r;
    }

    static double Num(JsonNode v)
    {
        if (v is JsonValue jv && jv.TryGetValue<double>(out var d))
            return double.IsFinite(d) ? d : throw new FormatException("expected a finite number, got " + Short(v));
        throw new FormatException("expected a number, got " + Short(v));
    }

    // 1e39 reads as a double but turns into infinity as a float, and an infinite size or position fails the physics
    // on every step after.
    static float Single(JsonNode v)
    {
        double d = Num(v);
        return Math.Abs(d) <= float.MaxValue ? (float)d : throw new FormatException("a number beyond the range of a float: " + Short(v));
    }

    static double Whole(JsonNode v)
    {
        double d = Num(v);
        if (d != Math.Floor(d)) throw new FormatException("expected a whole number, got " + Short(v));
        return d;
    }

    static float[] Floats(JsonNode v, int n)
    {
        var arr = v as JsonArray ?? throw new FormatException("expected an array of " + n + " numbers");
        if (arr.Count != n) throw new FormatException("expected " + n + " numbers, got " + arr.Count);
        var f = new float[n];
        for (int i = 0; i < n; i++) f[i] = Single(arr[i]!);
        return f;
    }
}
