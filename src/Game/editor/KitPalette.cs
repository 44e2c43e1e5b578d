namespace Bayline.Game.Editor;

/// <summary>
/// What a course in one world may be built from: the first world's kit (every world places its cones, ramps and
/// parked cars), the street props, the world's own pieces, and the zones, plus the car's start and the driver's
/// line. Parts that only live inside other pieces (the warning sign, the zone sign, the blob shadow) are not offered.
/// </summary>
public sealed class KitPalette
{
    public const string StartEntry = "_startPos", RouteEntry = "_route";

    public sealed record Entry(string Name, string Label, bool IsZone);

    public readonly string World;
    public readonly IReadOnlyList<Entry> Entries;
    readonly HashSet<string> names;

    static readonly string[] Parts = { "kit_warning_decal", "kit_blob_shadow", "zone_decal" };
    static readonly string[] ZoneOrder = { "zone_park", "zone_thru", "zone_time", "hint_arrow", "cam_zone", "lock_zone" };

    KitPalette(string world, List<Entry> entries)
    {
        World = world;
        Entries = entries;
        names = new HashSet<string>(entries.Select(e => e.Name), StringComparer.Ordinal);
    }

    public bool Offers(string prefab) => prefab != null && names.Contains(prefab);

    /// <summary>
    /// The palette of a world from the prefab files by name and path (content/prefabs/...): zones first (a course
    /// needs them), then the world's own pieces, then the shared kit and the props.
    /// </summary>
    public static KitPalette For(string world, IEnumerable<KeyValuePair<string, string>> prefabFiles)
    {
        string own = "/prefabs/kit/" + world.ToLowerInvariant() + "/";
        var zones = new List<Entry>(); var mine = new List<Entry>(); var shared = new List<Entry>();
        foreach (var (name, path) in prefabFiles.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (Array.IndexOf(Parts, name) >= 0) continue;
            var p = path.Replace('\\', '/');
            if (p.Contains("/prefabs/zones/")) zones.Add(new Entry(name, Label(name), true));
            else if (p.Contains(own)) mine.Add(new Entry(name, Label(name), false));
            else if (p.Contains("/prefabs/kit/props/") || System.IO.Path.GetDirectoryName(p)!.Replace('\\', '/').EndsWith("/prefabs/kit", StringComparison.Ordinal))
                shared.Add(new Entry(name, Label(name), false));
        }
        zones.Sort((a, b) => Order(a.Name).CompareTo(Order(b.Name)));
        var all = new List<Entry> { new(StartEntry, "Start", true) };
        all.AddRange(zones);
        all.Add(new Entry(RouteEntry, "Route point", true));
        all.AddRange(mine);
        all.AddRange(shared);
        return new KitPalette(world, all);
    }

    static int Order(string zone) { int i = Array.IndexOf(ZoneOrder, zone); return i < 0 ? ZoneOrder.Length : i; }

    /// <summary>The component that numbers a zone of the course's order, or null for a piece that has no number.</summary>
    public static string ZoneIdComponent(string prefab) => prefab switch
    {
        "zone_park" => "ParkingZoneController",
        "zone_thru" => "DriveThruZone",
        _ => null,
    };

    /// <summary>The stem of a piece's name: kit_country_bale → bale, zone_park → park, kit_cone → cone.</summary>
    public static string ShortName(string prefab)
    {
        if (prefab.StartsWith("zone_", StringComparison.Ordinal)) return prefab.Substring(5);
        if (!prefab.StartsWith("kit_", StringComparison.Ordinal)) return prefab;
        var rest = prefab.Substring(4);
        foreach (var w in CourseHeader.Worlds)
        {
            var stem = w.ToLowerInvariant() + "_";
            if (rest.StartsWith(stem, StringComparison.Ordinal) && rest.Length > stem.Length) return rest.Substring(stem.Length);
        }
        if (rest.StartsWith("prop_", StringComparison.Ordinal)) return rest.Substring(5);
        return rest;
    }

    /// <summary>What the palette calls a piece: "npc static blue", "park".</summary>
    public static string Label(string prefab) => prefab switch
    {
        "zone_park" => "Bay",
        "zone_thru" => "Checkpoint",
        "zone_time" => "Time line",
        "hint_arrow" => "Hint arrow",
        "cam_zone" => "Camera zone",
        "lock_zone" => "Camera lock",
        _ => ShortName(prefab).Replace('_', ' '),
    };
}
