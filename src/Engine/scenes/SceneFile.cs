using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
namespace Bayline.Engine;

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
/// </summary>
public sealed class SceneFile
{
    public readonly string fileName;
    public readonly JsonArray objects;
    SceneFile(string file, JsonArray objs) { fileName = file; objects = objs; }

    /// <summary>Resolves an asset path for a field type (set by the rendering and audio systems).</summary>
    public static Func<string, Type, object> AssetResolver;
    /// <summary>Resolves a layer name to its number (set by the physics system); unknown names return null.</summary>
    public static Func<string, int?> LayerResolver;
    /// <summary>Prefab files by name (content/prefabs/NAME.json) and prefabs built in code.</summary>
    public static readonly Dictionary<string, string> PrefabFiles = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, Func<SceneObject>> CodePrefabs = new(StringComparer.Ordinal);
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
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var objs = root?["objects"] as JsonArray;
            if (objs == null) { Log.Error("[SceneLoader]: " + fileName + ": no \"objects\" array; the scene is empty."); return new SceneFile(fileName, new JsonArray()); }
            return new SceneFile(fileName, objs);
        }
        catch (Exception ex)
        {
            Log.Error("[SceneLoader]: " + fileName + ": not a valid scene file (" + FirstLine(ex.Message) + "); the scene is empty.");
            return null;
        }
    }

    public static SceneFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) { Log.Error("[SceneLoader]: " + path + ": cannot read (" + ex.Message + ")"); return null; }
        return Parse(text, System.IO.Path.GetFileName(path));
    }

    static string FirstLine(string s) => s.Split('\n')[0].Trim();

    // Building -----------------------------------------------------------------------------------

    /// <summary>The state of one build: objects made so far and the references to resolve at the end.</summary>
    public sealed class Build
    {
        internal readonly string file;
        internal readonly List<(Action resolve, string where)> fixups = new();
        internal readonly List<SceneObject> roots = new();
        public int errors;
        internal Build(string f) { file = f; }
        public IReadOnlyList<SceneObject> Roots => roots;
    }

    public Build BeginBuild() => new(fileName);

    /// <summary>Builds the object at index i of the file (a root) into the current world, off-world until activation.</summary>
    public void BuildObject(Build b, int i)
    {
        if (objects[i] is not JsonObject o) { Error(b, "#" + i, null, "not an object"); return; }
        var so = BuildNode(b, o, null, null, 0);
        if (so != null) b.roots.Add(so);
    }

    /// <summary>Resolves the collected references; call after all objects were built.</summary>
    public static void FinishBuild(Build b)
    {
        foreach (var (resolve, where) in b.fixups)
        {
            try { resolve(); }
            catch (Exception ex) { Log.Error("[SceneLoader]: " + b.file + ": " + where + ": " + ex.Message); b.errors++; }
        }
        b.fixups.Clear();
    }

    static void Error(Build b, string objectPath, string field, string message)
    {
        b.errors++;
        Log.Error("[SceneLoader]: " + b.file + ": object '" + objectPath + "'" + (field != null ? ": field '" + field + "'" : "") + ": " + message);
    }

    /// <summary>Instantiates a prefab by name into the current world (used by code and by scene files).</summary>
    public static SceneObject InstantiatePrefab(string prefab, Transform parent = null)
    {
        var w = World.Current;
        var b = new Build("prefab " + prefab);
        SceneObject obj = null;
        var made = w.BuildPending(() => { obj = BuildPrefab(b, prefab, parent, prefab, 0); FinishBuild(b); });
        // Inside an outer build (a scene built in code) the copy joins the world with the rest of that scene;
        // woken now, it would be cleared away with the old scene when the new one activates.
        if (w.buildDepth == 0) w.ActivatePending(made);
        return obj;
    }

    static SceneObject BuildPrefab(Build b, string prefab, Transform parent, string path, int depth)
    {
        if (depth > 16) { Error(b, path, null, "prefab nesting too deep (a prefab that contains itself?)"); return null; }
        if (CodePrefabs.TryGetValue(prefab, out var factory))
        {
            SceneObject made = null;
            try { made = factory(); }
            catch (Exception ex) { Error(b, path, null, "prefab '" + prefab + "' failed to build: " + ex.Message); return null; }
            if (made != null && parent != null) made.transform.SetParent(parent, false);
            return made;
        }
        JsonObject def;
        lock (prefabCache)
        {
            if (!prefabCache.TryGetValue(prefab, out def))
            {
                if (!PrefabFiles.TryGetValue(prefab, out var file)) { Error(b, path, null, "missing prefab '" + prefab + "'"); return null; }
                try
                {
                    var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    def = root?["object"] as JsonObject ?? throw new JsonException("no \"object\" in prefab file");
                }
                catch (Exception ex) { Error(b, path, null, "prefab '" + prefab + "' does not load (" + FirstLine(ex.Message) + ")"); return null; }
                prefabCache[prefab] = def;
            }
        }
        return BuildNode(b, def, parent, null, depth + 1, prefabFile: prefab);
    }

    static SceneObject BuildNode(Build b, JsonObject o, Transform parent, SceneObject instanceRoot, int depth, string prefabFile = null)
    {
        string name = o["name"]?.GetValue<string>();
        string where = (parent != null ? parent.Path + "/" : "") + (name ?? o["prefab"]?.ToString() ?? "?");
        SceneObject so;
        if (o["prefab"] is JsonNode pn)
        {
            string prefab = pn.ToString();
            so = BuildPrefab(b, prefab, parent, where, depth);
            if (so == null) return null;
            so.name = name ?? so.name;
        }
        else
        {
            so = new SceneObject(name ?? "SceneObject");
            if (parent != null) so.transform.SetParent(parent, false);
        }
        var root = instanceRoot ?? so;
        ApplyCommon(b, so, o, where);

        if (o["components"] is JsonArray comps)
        {
            foreach (var cn in comps)
            {
                if (cn is not JsonObject co) { Error(b, where, null, "component entry is not an object"); continue; }
                string typeName = co["type"]?.ToString();
                var type = typeName == null ? null : ComponentTypes.Find(typeName);
                if (type == null) { Error(b, where, typeName, "unknown component type '" + typeName + "'"); continue; }
                var comp = so.GetComponent(type);
                if (comp == null || comp.GetType() != type || co["add"]?.GetValue<bool>() == true)
                {
                    try { comp = (Component)Activator.CreateInstance(type)!; }
                    catch (Exception ex) { Error(b, where, typeName, "cannot create (" + ex.Message + ")"); continue; }
                    so.AttachComponent(comp, notify: false);
                }
                foreach (var kv in co)
                {
                    if (kv.Key == "type" || kv.Key == "add") continue;
                    SetField(b, comp, kv.Key, kv.Value, where, root);
                }
            }
        }
        if (o["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject ko) BuildNode(b, ko, so.transform, root, depth);
        if (o["set"] is JsonObject sets)
        {
            foreach (var kv in sets)
            {
                // "Child/Path:Type.field" or "Type.field" on the instance root.
                string key = kv.Key, objPath = null;
                int colon = key.IndexOf(':');
                if (colon >= 0) { objPath = key.Substring(0, colon); key = key.Substring(colon + 1); }
                var target = objPath == null ? so : so.transform.Find(objPath)?.sceneObject;
                if (target == null) { Error(b, where, kv.Key, "no child '" + objPath + "'"); continue; }
                int dot = key.IndexOf('.');
                if (dot < 0) { Error(b, where, kv.Key, "expected Type.field"); continue; }
                var comp = target.GetComponent(key.Substring(0, dot));
                if (comp == null) { Error(b, where, kv.Key, "no component '" + key.Substring(0, dot) + "'"); continue; }
                SetField(b, comp, key.Substring(dot + 1), kv.Value, where, root);
            }
        }
        return so;
    }

    static void ApplyCommon(Build b, SceneObject so, JsonObject o, string where)
    {
        try
        {
            if (o["tag"] is JsonNode t) so.tag = t.ToString();
            if (o["layer"] is JsonNode l)
            {
                if (l is JsonValue lv && lv.TryGetValue<int>(out var num)) so.layer = num;
                else
                {
                    var n = l.ToString();
                    var r = n == "Default" ? 0 : LayerResolver?.Invoke(n);
                    if (r == null) Error(b, where, "layer", "unknown layer '" + n + "'"); else so.layer = r.Value;
                }
            }
            if (o["position"] is JsonNode p) so.transform.LocalPosition = (Vector3)ConvertValue(p, typeof(Vector3));
            if (o["rotation"] is JsonNode rr) so.transform.LocalRotation = (Quaternion)ConvertValue(rr, typeof(Quaternion));
            if (o["scale"] is JsonNode s)
                so.transform.LocalScale = s is JsonValue sv && sv.TryGetValue<double>(out var sc) ? new Vector3((float)sc) : (Vector3)ConvertValue(s, typeof(Vector3));
            if (o["active"] is JsonNode a) so.SetActive(a.GetValue<bool>());
            if (o["keep"] is JsonNode k && k.GetValue<bool>()) so.keepAcrossLoads = true;
        }
        catch (Exception ex) { Error(b, where, null, "bad object property (" + FirstLine(ex.Message) + ")"); }
    }

    static readonly Dictionary<(Type, string), MemberInfo> memberCache = new();

    static MemberInfo FindMember(Type t, string name)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue((t, name), out var m)) return m;
            MemberInfo found = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            if (found == null)
            {
                var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
                if (p != null && p.CanWrite) found = p;
            }
            memberCache[(t, name)] = found;
            return found;
        }
    }

    static void SetField(Build b, object target, string field, JsonNode value, string where, SceneObject root)
    {
        var t = target.GetType();
        var m = FindMember(t, field);
        string label = t.Name + "." + field;
        if (m == null) { Error(b, where, label, "no such field"); return; }
        Type ft = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
        void Assign(object v) { if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v); }

        // References are resolved when the whole scene exists.
        if (!NeedsFixup(value, ft) && ContainsRef(value))
        {
            // A record or array with references inside (a nested {"ref": ...}): built at the end, each reference
            // resolved on its own, so one missing object costs only that reference.
            var scene = root;
            b.fixups.Add((() =>
            {
                var prev = nestedRefResolver;
                nestedRefResolver = (x, ty) =>
                {
                    try { return ResolveRefValue(x, ty, scene); }
                    catch (Exception ex) { Error(b, where, label, ex.Message); return null; }
                };
                try { Assign(ConvertValue(value, ft)); }
                finally { nestedRefResolver = prev; }
            }, "object '" + where + "': field '" + label + "'"));
            return;
        }
        if (NeedsFixup(value, ft))
        {
            var scene = root;
            b.fixups.Add((() => Assign(ResolveRefValue(value, ft, scene)), "object '" + where + "': field '" + label + "'"));
            return;
        }
        try { Assign(ConvertValue(value, ft)); }
        catch (Exception ex) { Error(b, where, label, "wrong value " + Short(value) + " for " + ft.Name + " (" + FirstLine(ex.Message) + ")"); }
    }

    static string Short(JsonNode v) { var s = v?.ToJsonString() ?? "null"; return s.Length > 60 ? s.Substring(0, 57) + "..." : s; }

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
            var items = arr.Select(x => ResolveRefValue(x, et, root)).ToList();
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
        else if (path.StartsWith("./")) target = root.transform.Find(path.Substring(2))?.sceneObject;
        else target = FindByPath(path);
        if (target == null) throw new InvalidOperationException("reference to missing object '" + path + "'");
        if (ft == typeof(SceneObject)) return target;
        if (ft == typeof(Transform)) return target.transform;
        var c = compName != null ? target.GetComponent(compName) : target.GetComponent(ft);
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
            if (o.destroyed || o.transform.Parent != null || o.name != rootName) continue;
            if (slash < 0) return o;
            var t = o.transform.Find(path.Substring(slash + 1));
            if (t != null) return t.sceneObject;
        }
        // A bare name may also name a nested object.
        if (slash < 0) foreach (var o in candidates) if (!o.destroyed && o.name == path) return o;
        return null;
    }

    /// <summary>Converts a JSON value to a field type.</summary>
    public static object ConvertValue(JsonNode v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (nestedRefResolver != null && ((v is JsonObject ro && ro.ContainsKey("ref")) || IsRefType(t))) return nestedRefResolver(v, t);
        if (t == typeof(string)) return v is JsonValue ? v.ToString() : v.ToJsonString();
        if (t == typeof(bool)) return v.GetValue<bool>();
        if (t == typeof(int)) return checked((int)Num(v));
        if (t == typeof(float)) return (float)Num(v);
        if (t == typeof(double)) return Num(v);
        if (t == typeof(long)) return checked((long)Num(v));
        if (t == typeof(byte)) return checked((byte)Num(v));
        if (t.IsEnum)
        {
            if (v is JsonValue ev && ev.TryGetValue<int>(out var ei)) return Enum.ToObject(t, ei);
            return Enum.Parse(t, v.ToString(), ignoreCase: false);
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
            var f = arr.Select(x => (float)Num(x!)).ToArray();
            if (f.Length < 3) throw new FormatException("a colour needs 3 or 4 numbers");
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var arr = v as JsonArray ?? throw new FormatException("expected an array");
            var a = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++) a.SetValue(ConvertValue(arr[i], et), i);
            return a;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var arr = v as JsonArray ?? throw new FormatException("expected an array");
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var x in arr) list.Add(ConvertValue(x, et));
            return list;
        }
        if (v is JsonObject ao && ao.ContainsKey("asset")) return ResolveAsset(ao["asset"]!.ToString(), t);
        if (v is JsonValue sv && sv.TryGetValue<string>(out var str) && !t.IsValueType) return ResolveAsset(str, t);
        if (v is JsonObject rec && (t.IsClass || t.IsValueType) && !t.IsAbstract)
        {
            object inst = Activator.CreateInstance(t)!;
            foreach (var kv in rec)
            {
                var m = FindMember(t, kv.Key) ?? throw new FormatException("no field '" + kv.Key + "' in " + t.Name);
                Type ft = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
                var val = ConvertValue(kv.Value, ft);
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
        if (v is JsonValue jv)
        {
            if (jv.TryGetValue<double>(out var d)) return d;
            if (jv.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        }
        throw new FormatException("expected a number, got " + Short(v));
    }

    static float[] Floats(JsonNode v, int n)
    {
        var arr = v as JsonArray ?? throw new FormatException("expected an array of " + n + " numbers");
        if (arr.Count != n) throw new FormatException("expected " + n + " numbers, got " + arr.Count);
        var f = new float[n];
        for (int i = 0; i < n; i++) f[i] = (float)Num(arr[i]!);
        return f;
    }
}
