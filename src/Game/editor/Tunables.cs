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
                foreach (var kv in c) if (kv.Key != "type" && kv.Value is JsonValue) Add(list, path, type, kv.Key, kv.Value);
            }
        // A nested prefab (a cone's warning sign) is a piece of its own, tuned in its own file.
        if (o["children"] is JsonArray kids)
            foreach (var k in kids.OfType<JsonObject>())
                if (k["prefab"] == null && k["name"] is JsonValue nv && nv.TryGetValue<string>(out var name))
                    Walk(list, k, path == "" ? name : path + "/" + name);
    }

    static void Add(List<Tunable> list, string path, string component, string field, JsonNode given)
    {
        if (list.Any(t => t.Path == path && t.Component == component && t.Field == field)) return;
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
