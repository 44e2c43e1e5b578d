using System.Text.Json.Nodes;
namespace Bayline.Game.Editor;

/// <summary>
/// The zone numbers of a course and everything that names one: the bays' and rings' own ids, the hint arrows shown
/// from a zone on or removed after one, the camera zones bound to a zone, the time lines, the booms that open after a
/// zone, and the route points where the check's driver waits for one. When zones go, the ones after them close the
/// gap, and each of these follows its zone.
/// </summary>
public static class ZoneNumbers
{
    /// <summary>
    /// Fields that hold a zone number. "Cleared" ones mean "once that zone is done": when their zone goes they fall
    /// back to the zone before it (a driver waiting for a deleted bay would otherwise wait for the next one, on the
    /// wrong spot). The others mean "from that zone on" and move on to the zone that takes its place.
    /// </summary>
    static readonly (string component, string field, bool cleared)[] Fields =
    {
        ("ParkingZoneController", "id", false),
        ("DriveThruZone", "id", false),
        ("HintPointController", "showOnID", false),
        ("HintPointController", "destoryOnIdCleared", true),
        ("TriggerCamSwitch", "zoneID", false),
        ("TimeZoneController", "minZoneId", false),
        ("TimeZoneController", "connectToZone", true),
        ("BoomBarrier", "OpenAfterZone", true),
    };

    public const string RouteHold = "HoldForZone";

    /// <summary>A zone's own number (0 when the item is not a numbered zone or its number is not a whole number).</summary>
    public static int Of(CourseItem item) =>
        item.Prefab != null && KitPalette.ZoneIdComponent(item.Prefab) is string comp && Tunables.ComponentValue(item, comp, "id") is JsonValue v && v.TryGetValue<int>(out int id) ? id : 0;

    /// <summary>
    /// The number a reference takes once the zones <paramref name="gone"/> are no more. Numbers outside 1 to
    /// <paramref name="highest"/> are not zones ("0: none", "20: never") and stay as they are.
    /// </summary>
    public static int Map(int r, IReadOnlyCollection<int> gone, int highest, bool cleared)
    {
        if (r < 1 || r > highest) return r;
        return r - gone.Count(d => cleared ? d <= r : d < r);
    }

    /// <summary>Rewrites every zone number the item holds (its components, its children's, its "set", a route point's hold).</summary>
    public static void Renumber(CourseItem item, IReadOnlyCollection<int> gone, int highest)
    {
        if (item.Kind == ItemKind.RoutePoint)
        {
            if (item.Rest[RouteHold] is JsonValue hv && hv.TryGetValue<int>(out int h)) Put(item.Rest, RouteHold, h, Map(h, gone, highest, true));
            return;
        }
        Walk(item.Rest, gone, highest);
    }

    static void Walk(JsonObject o, IReadOnlyCollection<int> gone, int highest)
    {
        if (o["components"] is JsonArray comps)
            foreach (var c in comps.OfType<JsonObject>())
                if (c["type"] is JsonValue tv && tv.TryGetValue<string>(out var type))
                    foreach (var f in Fields)
                        if (f.component == type && c[f.field] is JsonValue v && v.TryGetValue<int>(out int r)) Put(c, f.field, r, Map(r, gone, highest, f.cleared));
        if (o["set"] is JsonObject set)
            foreach (var key in set.Select(kv => kv.Key).ToList())
            {
                int colon = key.LastIndexOf(':');
                var tail = colon < 0 ? key : key.Substring(colon + 1);
                foreach (var f in Fields)
                    if (tail == f.component + "." + f.field && set[key] is JsonValue v && v.TryGetValue<int>(out int r)) Put(set, key, r, Map(r, gone, highest, f.cleared));
            }
        if (o["children"] is JsonArray kids)
            foreach (var k in kids.OfType<JsonObject>()) Walk(k, gone, highest);
    }

    // The indexer keeps the key at its place in the line, so the file changes only in the number.
    static void Put(JsonObject o, string key, int was, int now) { if (was != now) o[key] = now; }

    /// <summary>Whether any item of the course refers to an object by this name (a camera's "ref": "./cam_zone_4/camPos").</summary>
    public static bool Named(CourseDocument doc, string name)
    {
        foreach (var i in doc.Items)
            if (Mentions(i.Rest, name)) return true;
        foreach (var c in doc.RootComponents) if (Mentions(c, name)) return true;
        return false;
    }

    static bool Mentions(JsonNode n, string name) => n switch
    {
        JsonObject o => o.Any(kv => Mentions(kv.Value, name)),
        JsonArray a => a.Any(x => Mentions(x, name)),
        JsonValue v when v.TryGetValue<string>(out var s) => s.Split('/').Contains(name),
        _ => false,
    };
}
