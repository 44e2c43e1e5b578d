using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Worlds;
namespace Bayline.Game.Screens;

/// <summary>
/// How a world looks from the showroom: its sky, fog and grade, its sun and its horizon, read from the world's own
/// scene file (its "sun" and "sky" objects), so a car stands under the light it is driven in and the menu follows
/// every change to a world's look without a copy of its numbers. Only those two objects are read; nothing of the
/// world is built.
/// </summary>
public sealed class ShowroomLook
{
    public string World = "";
    public WorldSky Sky = new();
    public Vector3 SunAngles = new(34f, 150f, 0f);
    public Color SunColor = new(1f, 0.96f, 0.88f, 1f);
    public float SunIntensity = 1.1f;
    public WorldHorizon Horizon = new();

    /// <summary>
    /// The look of the world in a scene file's text. A missing object or component keeps the showroom's own daylight
    /// (a line says which); a field that does not read is left at its default.
    /// </summary>
    public static ShowroomLook Read(string world, string text, string fileName)
    {
        var look = new ShowroomLook { World = world };
        JsonArray objects;
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            objects = JsonNode.Parse(text, null, options)?["objects"] as JsonArray;
        }
        catch (JsonException ex)
        {
            Log.Warning("[Showroom]: " + fileName + " does not read (" + ex.Message.Split('\n')[0] + "); the " + world + " car stands in the showroom's own daylight");
            return look;
        }
        // The scene's own objects (not its courses or pieces): the first with a light is its sun, the first with a
        // sky its sky, whatever the scene calls them.
        bool lightFound = false, skyFound = false, horizonFound = false;
        foreach (var o in objects?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
            foreach (var c in Components(o))
            {
                var type = ComponentTypes.Find(c["type"] is JsonValue v && v.TryGetValue(out string name) ? name : "");
                if (type == null) continue;
                if (type == typeof(Engine.Rendering.Light) && !lightFound)
                {
                    var l = new Engine.Rendering.Light();
                    Fill(l, c);
                    look.SunColor = l.Color; look.SunIntensity = l.Intensity;
                    if (o["rotation"] is JsonArray r && r.Count == 3) look.SunAngles = new Vector3(Num(r[0]), Num(r[1]), Num(r[2]));
                    lightFound = true;
                }
                else if (typeof(WorldSky).IsAssignableFrom(type) && !skyFound)
                {
                    look.Sky = (WorldSky)Activator.CreateInstance(type)!;
                    Fill(look.Sky, c);
                    skyFound = true;
                }
                else if (type == typeof(WorldHorizon) && !horizonFound)
                {
                    Fill(look.Horizon, c);
                    horizonFound = true;
                }
            }
        if (!lightFound || !skyFound || !horizonFound)
            Log.Warning("[Showroom]: " + fileName + " has no " + (!lightFound ? "sun" : !skyFound ? "sky" : "horizon") + "; the " + world + " car stands under the showroom's own");
        return look;
    }

    /// <summary>The look of a world from its scene file, or the showroom's own daylight when there is none.</summary>
    public static ShowroomLook Load(string world, string path)
    {
        if (path == null || !File.Exists(path)) return new ShowroomLook { World = world };
        var text = GuardedReader.ReadText(path, FileKind.Content, out var problem);
        if (text == null) { Log.Warning("[Showroom]: " + problem + "; the " + world + " car stands in the showroom's own daylight"); return new ShowroomLook { World = world }; }
        return Read(world, text, Path.GetFileName(path));
    }

    static float Num(JsonNode n) => n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : 0f;

    static IEnumerable<JsonObject> Components(JsonObject o) => (o?["components"] as JsonArray)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>();

    // The scene file's fields onto an instance, as the loader would set them; what does not convert keeps its default.
    static void Fill(object target, JsonObject fields)
    {
        var t = target.GetType();
        foreach (var (key, value) in fields)
        {
            if (key == "type" || value == null) continue;
            var f = t.GetField(key, BindingFlags.Instance | BindingFlags.Public);
            if (f == null || f.IsInitOnly) continue;
            try { f.SetValue(target, SceneFile.ConvertValue(value, f.FieldType)); }
            catch (Exception) { /* the world's own load tells about its bad fields */ }
        }
    }
}

/// <summary>One piece of a world's scenery in the showroom: a kit prefab, where it stands beside a car's slot, its turn.</summary>
public readonly record struct ShowroomPiece(string Prefab, float X, float Z, float Yaw = 0f);

/// <summary>
/// What each world brings to the showroom besides its look: the ground the cars stand on and a few pieces of its
/// kit around every slot. The pieces stand behind the cars and in the gaps between them, never between a car and
/// its view, and tall ones far enough back that the car's own view sees the car against them.
/// </summary>
public static class ShowroomScenery
{
    /// <summary>The ground material of each world's showroom, by world name.</summary>
    public static string Ground(string world) => world switch
    {
        "Elegant" => "Materials/elegant/paving",
        "Mountain" => "Materials/mountain/snow",
        "Country" => "Materials/country/gravel",
        "Villain" => "Materials/villain/yard",
        _ => WorldResources.Asphalt,
    };

    /// <summary>
    /// The pieces around one slot (x across the row from the car's middle, z back from its bay: negative is behind),
    /// by world name and slot number (1..5), so the slots of one world are not five copies of one picture.
    /// </summary>
    public static IEnumerable<ShowroomPiece> Around(string world, int slot)
    {
        bool odd = slot % 2 == 1;
        float g = MainMenuScene.SlotSpacing * 0.5f;
        switch (world)
        {
            case "Elegant":
                yield return new("kit_elegant_palm", g, -6f, slot * 40f);
                yield return new("kit_elegant_lamp", -g, -5.5f);
                yield return new("kit_elegant_planter", g - 1.8f, -7.5f);
                if (odd) yield return new("kit_elegant_bollard", -g + 1.2f, -3.5f);
                if (slot == 3) yield return new("kit_elegant_hotel", 0f, -30f);
                if (slot == 1) yield return new("kit_elegant_fountain", g + 3f, -14f);
                break;
            case "Mountain":
                yield return new("kit_mountain_chalet", odd ? -1.5f : 2f, -19f, odd ? 0f : 90f);
                yield return new("kit_mountain_pine", g, -9f, slot * 53f);
                yield return new("kit_mountain_pine", -g + 1f, -12.5f, slot * 31f);
                yield return new("kit_mountain_pine", g + 2.5f, -16f, slot * 17f);
                yield return new("kit_mountain_logpile", odd ? 4.5f : -4.5f, -12.5f);
                yield return new("kit_mountain_stone_wall", -g + 2f, -7f);
                break;
            case "Country":
                yield return slot switch
                {
                    // Far enough back that the farm stands behind the car with the fields' sky over it, not as a
                    // wall of planks filling the view.
                    1 => new("kit_country_farmhouse", 0f, -30f),
                    2 => new("kit_country_barn", 1f, -36f),
                    3 => new("kit_country_silo", -3f, -26f),
                    4 => new("kit_country_barn", -1f, -36f),
                    _ => new("kit_country_shed", 0f, -30f),
                };
                yield return new("kit_country_fence", -g, -8f);
                yield return new("kit_country_fence", -g + 4f, -8f);
                yield return new("kit_country_fence", -g + 8f, -8f);
                yield return new("kit_country_round_bale", g - 0.5f, -10.5f, slot * 70f);
                yield return new("kit_prop_tree", -g - 1f, -13f, slot * 67f);
                if (slot == 3) yield return new("kit_country_tractor", 4.5f, -14f, 200f);
                break;
            case "Villain":
                yield return new(odd ? "kit_villain_container40_blue" : "kit_villain_container40_rust", -2f, -16f, 90f);
                yield return new(odd ? "kit_villain_container40_grey" : "kit_villain_container40_orange", 1.5f, -19f, 90f);
                // A floodlight behind the car throws its pool over the bay: the dark cars stand out of the night.
                yield return new("kit_villain_floodlight", -2.5f, -6.5f);
                yield return new("kit_villain_drum", -g + 0.8f, -6.5f);
                yield return new("kit_villain_pallet", -g + 2.2f, -7.2f, 15f);
                if (slot == 3) yield return new("kit_villain_crane", 0f, -40f, 90f);
                break;
        }
    }
}
