using System.Reflection;
using System.Text.Json.Nodes;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
namespace Bayline.Game.Editor;

/// <summary>
/// The tunables of each piece, as its prefab file lists them: every number, switch and choice a component of the
/// piece (or of one of its own children) is given in the file, typed by the component's field; and the numbers a
/// course gives its zones (README, "Zones"). Read once per prefab.
/// </summary>
public static class Tunables
{
    /// <summary>Fields a course sets on a zone although its prefab file leaves them at the code's value.</summary>
    static readonly Dictionary<string, (string component, string[] fields)> ZoneFields = new(StringComparer.Ordinal)
    {
        ["zone_park"] = ("ParkingZoneController", new[] { "id" }),
        ["zone_thru"] = ("DriveThruZone", new[] { "id", "canDisableSectorTime" }),
        ["zone_time"] = ("TimeZoneController", new[] { "givenTime", "minZoneId", "connectToZone" }),
        ["hint_arrow"] = ("HintPointController", new[] { "showOnID", "destoryOnIdCleared" }),
        ["cam_zone"] = ("TriggerCamSwitch", new[] { "condition", "zoneID", "OverrideFov" }),
    };

    static readonly Dictionary<string, List<Tunable>> cache = new(StringComparer.Ordinal);

    /// <summary>The route point's keys: its leg's speed and direction, where it stops, what it waits for.</summary>
    public static readonly IReadOnlyList<Tunable> RoutePoint = new List<Tunable>
    {
        Route("Speed", Tunable.Kinds.Float, 0.2, 15, 4.0),
        Route("Stop", Tunable.Kinds.Bool, 0, 1, false),
        Route("HoldForZone", Tunable.Kinds.Int, 0, 99, 0),
        Route("reverse", Tunable.Kinds.Bool, 0, 1, false),
        Route("WaitUntil", Tunable.Kinds.Float, 0, 1200, 0.0),
        Route("WindowPeriod", Tunable.Kinds.Float, 0, 120, 0.0),
        Route("WindowFrom", Tunable.Kinds.Float, 0, 120, 0.0),
        Route("WindowTo", Tunable.Kinds.Float, 0, 120, 0.0),
    };

    static Tunable Route(string key, Tunable.Kinds kind, double min, double max, JsonNode def) =>
        new() { Label = key, Field = key, Kind = kind, Min = min, Max = max, Default = def };

    public static IReadOnlyList<Tunable> Of(CourseItem item) => item.Kind switch
    {
        ItemKind.RoutePoint => RoutePoint,
        ItemKind.Piece when item.Prefab != null => For(item.Prefab),
        _ => Array.Empty<Tunable>(),
    };

    /// <summary>The tunables of a prefab (empty when its file is missing or does not read).</summary>
    public static IReadOnlyList<Tunable> For(string prefab)
    {
        lock (cache)
        {
            if (cache.TryGetValue(prefab, out var known)) return known;
            var list = new List<Tunable>();
            // Asked before the content is indexed: say nothing now, and read the file once it is known.
            if (!SceneFile.PrefabFiles.ContainsKey(prefab)) return list;
            try
            {
                if (SceneFile.PrefabFiles.TryGetValue(prefab, out var path) && GuardedReader.ReadText(path, FileKind.Content, out _) is string text
                    && CourseJson.Parse(text)?["object"] is JsonObject def)
                {
                    if (ZoneFields.TryGetValue(prefab, out var zone))
                        foreach (var f in zone.fields) Add(list, "", zone.component, f, null);
                    Walk(list, def, "");
                }
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or InvalidOperationException) { }
            cache[prefab] = list;
            return list;
        }
    }

    static void Walk(List<Tunable> list, JsonObject o, string path)
    {
        if (o["components"] is JsonArray comps)
            foreach (var c in comps.OfType<JsonObject>())
            {
                if (c["type"] is not JsonValue tv || !tv.TryGetValue<string>(out var type)) continue;
                // How a piece is drawn (its mesh, its renderer's shadow) is its look, not its tuning.
                if (type is "ObjectMesh" or "MeshRenderer") continue;
                foreach (var kv in c)
                {
                    if (kv.Key == "type") continue;
                    if (kv.Value is JsonValue) Add(list, path, type, kv.Key, kv.Value);
                    // A record the file gives (a cone's "effects") offers its numbers, switches and choices, given or
                    // not; a vector its parts, but not a collider's, which is the shape of the piece's mesh.
                    else if (kv.Value is JsonObject rec && !rec.ContainsKey("ref") && !rec.ContainsKey("asset")) AddInside(list, path, type, kv.Key, rec);
                    else if (kv.Value is JsonArray { Count: >= 2 and <= 4 } vec && vec.All(x => x is JsonValue xv && xv.TryGetValue<double>(out _)) && !type.EndsWith("Collider", StringComparison.Ordinal))
                        AddInside(list, path, type, kv.Key, vec);
                }
            }
        // A nested prefab (a cone's warning sign) is a piece of its own, tuned in its own file.
        if (o["children"] is JsonArray kids)
            foreach (var k in kids.OfType<JsonObject>())
                if (k["prefab"] == null && k["name"] is JsonValue nv && nv.TryGetValue<string>(out var name))
                    Walk(list, k, path == "" ? name : path + "/" + name);
    }

    static void Add(List<Tunable> list, string path, string component, string field, JsonNode given)
    {
        if (list.Any(t => t.Path == path && t.Component == component && t.Field == field && t.Sub == null && t.Index < 0)) return;
        var type = ComponentTypes.Find(component);
        var member = (MemberInfo)type?.GetField(field, BindingFlags.Public | BindingFlags.Instance) ?? type?.GetProperty(field, BindingFlags.Public | BindingFlags.Instance);
        var ft = member switch { FieldInfo f => f.FieldType, PropertyInfo p => p.PropertyType, _ => null };
        if (ft == null) return;
        var t = new Tunable { Path = path, Component = component, Field = field, Label = (path == "" ? "" : path + " ") + field };
        object codeDefault = null;
        try { if (type.GetConstructor(Type.EmptyTypes) != null && Activator.CreateInstance(type) is object inst) codeDefault = member is FieldInfo fi ? fi.GetValue(inst) : ((PropertyInfo)member).GetValue(inst); }
        catch (Exception) { }
        if (ft == typeof(float) || ft == typeof(double)) { t.Kind = Tunable.Kinds.Float; (t.Min, t.Max) = Range(field, false); t.Default = given?.DeepClone() ?? (codeDefault is float cf ? double.Parse(cf.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture) : null); }
        else if (ft == typeof(int)) { t.Kind = Tunable.Kinds.Int; (t.Min, t.Max) = Range(field, true); t.Default = given?.DeepClone() ?? (codeDefault is int ci ? ci : null); }
        else if (ft == typeof(bool)) { t.Kind = Tunable.Kinds.Bool; t.Default = given?.DeepClone() ?? (codeDefault is bool cb ? cb : null); }
        else if (ft.IsEnum) { t.Kind = Tunable.Kinds.Choice; t.Choices = Enum.GetNames(ft); t.Default = given?.DeepClone() ?? (codeDefault != null ? codeDefault.ToString() : null); }
        else return; // vectors, colours, assets and references are the piece's look and wiring, not its tuning
        list.Add(t);
    }

    static readonly string[] VectorParts = { "x", "y", "z", "w" };

    /// <summary>The tunables inside one field of a component: a record's own fields (one level deep), or a vector's parts.</summary>
    static void AddInside(List<Tunable> list, string path, string component, string field, JsonNode given)
    {
        var type = ComponentTypes.Find(component);
        var member = (MemberInfo)type?.GetField(field, BindingFlags.Public | BindingFlags.Instance) ?? type?.GetProperty(field, BindingFlags.Public | BindingFlags.Instance);
        var ft = member switch { FieldInfo f => f.FieldType, PropertyInfo p => p.PropertyType, _ => null };
        if (ft == null) return;
        string label = (path == "" ? "" : path + " ") + field;
        if (given is JsonArray vec)
        {
            int parts = ft == typeof(System.Numerics.Vector2) ? 2 : ft == typeof(System.Numerics.Vector3) ? 3 : ft == typeof(System.Numerics.Vector4) ? 4 : 0;
            if (parts != vec.Count) return;
            for (int i = 0; i < parts; i++)
            {
                if (list.Any(t => t.Path == path && t.Component == component && t.Field == field && t.Index == i)) continue;
                var (min, max) = Range(field, false);
                list.Add(new Tunable
                {
                    Path = path, Component = component, Field = field, Index = i, Given = vec.DeepClone(), Label = label + "." + VectorParts[i],
                    Kind = Tunable.Kinds.Float, Min = min, Max = max, Default = vec[i]?.DeepClone(),
                });
            }
            return;
        }
        if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsAbstract) return;
        object inst = null;
        try { if (ft.IsValueType || ft.GetConstructor(Type.EmptyTypes) != null) inst = Activator.CreateInstance(ft); } catch (Exception) { }
        var rec = (JsonObject)given;
        foreach (var m in ft.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            var mt = m switch { FieldInfo f when !f.IsInitOnly => f.FieldType, PropertyInfo p when p.CanWrite && p.GetIndexParameters().Length == 0 => p.PropertyType, _ => null };
            if (mt == null || list.Any(t => t.Path == path && t.Component == component && t.Field == field && t.Sub == m.Name)) continue;
            object code = null;
            try { if (inst != null) code = m is FieldInfo fi ? fi.GetValue(inst) : ((PropertyInfo)m).GetValue(inst); } catch (Exception) { }
            var t = new Tunable { Path = path, Component = component, Field = field, Sub = m.Name, Given = rec.DeepClone(), Label = label + "." + m.Name };
            JsonNode inFile = rec[m.Name] is JsonValue v ? v.DeepClone() : null;
            if (!Typed(t, mt, m.Name, inFile, code)) continue;
            list.Add(t);
        }
    }

    /// <summary>Gives a tunable its kind, range and default by the code's type; false for a type that is no tuning.</summary>
    static bool Typed(Tunable t, Type ft, string name, JsonNode given, object codeDefault)
    {
        if (ft == typeof(float) || ft == typeof(double))
        {
            t.Kind = Tunable.Kinds.Float; (t.Min, t.Max) = Range(name, false);
            t.Default = given ?? (codeDefault is float cf ? double.Parse(cf.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture) : codeDefault is double cd ? cd : null);
        }
        else if (ft == typeof(int)) { t.Kind = Tunable.Kinds.Int; (t.Min, t.Max) = Range(name, true); t.Default = given ?? (codeDefault is int ci ? ci : null); }
        else if (ft == typeof(bool)) { t.Kind = Tunable.Kinds.Bool; t.Default = given ?? (codeDefault is bool cb ? cb : null); }
        else if (ft.IsEnum) { t.Kind = Tunable.Kinds.Choice; t.Choices = Enum.GetNames(ft); t.Default = given ?? (codeDefault != null ? codeDefault.ToString() : null); }
        else return false;
        return true;
    }

    /// <summary>
    /// The range a value may take, by what it is: zone numbers up to 99, times within the level's clock, angles
    /// within a turn, masses of a toy to a truck; anything else within a kilometre's worth either way.
    /// </summary>
    static (double, double) Range(string field, bool whole)
    {
        var f = field.ToLowerInvariant();
        if (whole && (f == "id" || f.Contains("zone") || f.Contains("id"))) return (0, 99);
        if (f.Contains("time") || f.Contains("period")) return (0, 1200);
        if (f.Contains("angle") || f.Contains("limit") || f == "targetpos" || f.Contains("rotation") || f.Contains("steer")) return (-360, 360);
        if (f.Contains("mass")) return (0.01, 100000);
        if (f.Contains("fov")) return (10, 120);
        if (f.Contains("height") || f.Contains("radius") || f.Contains("travel") || f.Contains("dist")) return (0, 100);
        if (f.Contains("spring") || f.Contains("damp") || f.Contains("force")) return (0, 100000);
        return whole ? (0, 1000) : (-1000, 1000);
    }

    // Component entries of an instance -------------------------------------------------------------------

    static JsonObject Entry(CourseItem item, string component, bool make)
    {
        var comps = item.Rest["components"] as JsonArray;
        if (comps != null)
            foreach (var c in comps.OfType<JsonObject>())
                if (c["type"] is JsonValue tv && tv.TryGetValue<string>(out var t) && t == component && c["add"] == null) return c;
        if (!make) return null;
        if (comps == null) { comps = new JsonArray(); item.Rest["components"] = comps; }
        var entry = new JsonObject { ["type"] = component };
        comps.Add(entry);
        return entry;
    }

    public static JsonNode ComponentValue(CourseItem item, string component, string field) => Entry(item, component, false)?[field];

    public static void SetComponentValue(CourseItem item, string component, string field, JsonNode value) => Entry(item, component, true)[field] = value?.DeepClone();

    public static void RemoveComponentValue(CourseItem item, string component, string field)
    {
        var e = Entry(item, component, false);
        if (e == null) return;
        e.Remove(field);
        if (e.Count > 1) return;
        var comps = (JsonArray)item.Rest["components"];
        comps.Remove(e);
        if (comps.Count == 0) item.Rest.Remove("components");
    }
}
