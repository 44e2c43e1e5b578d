using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Mission;

/// <summary>
/// The assets of a world scene's level prefabs, which are files: "level_logic" (content/prefabs/level, the object
/// "_logic" with the mission controller, the ad manager and the level's screens) and the course zones "zone_park",
/// "zone_thru", "zone_time", "hint_arrow", "lock_zone" and "cam_zone" (content/prefabs/zones); and, for tests, a
/// stand-in car that only marks where a car is.
/// </summary>
public static class LevelPrefabs
{
    public const string Logic = "level_logic", ParkZone = "zone_park", ThruZone = "zone_thru", TimeZone = "zone_time",
        HintArrow = "hint_arrow", LockZone = "lock_zone", CamZone = "cam_zone";

    public static void Register()
    {
        RegisterLevelClips();
        RegisterZoneAssets();
    }

    /// <summary>
    /// The animations of the level's screens (content/prefabs/level): the rank stars' pop and glow for both picture
    /// sizes, the perfect badge and the unlock notice. Screen pictures do not scale with their object, so each is a
    /// play of colour.
    /// </summary>
    static void RegisterLevelClips()
    {
        const string C = "Clips/level/";
        foreach (var name in new[] { RankControl.ClipStarInLD, RankControl.ClipStarInHD })
            Assets.Register(C + name, () => new AnimationClip(name).Colour("",
                (0f, new Color(1f, 1f, 1f, 0f)), (0.12f, new Color(1f, 1f, 1f, 1f)), (0.3f, new Color(0.5f, 0.5f, 0.5f, 0.5f))));
        foreach (var name in new[] { RankControl.ClipStarIdleLD, RankControl.ClipStarIdleHD })
            Assets.Register(C + name, () => new AnimationClip(name, WrapMode.PingPong).Colour("",
                (0f, new Color(0.5f, 0.5f, 0.5f, 0.5f)), (0.9f, new Color(0.6f, 0.58f, 0.5f, 0.5f))));
        const float pop = 0.35f, fade = 0.4f;
        Assets.Register(C + "perfect_in", () => new AnimationClip("perfect_in").Colour("",
            (0f, new Color(1f, 1f, 1f, 0f)), (pop * 0.4f, new Color(1f, 1f, 1f, 1f)), (pop, new Color(0.5f, 0.5f, 0.5f, 0.5f))));
        Assets.Register(C + "unlock_in", () => new AnimationClip("unlock_in").Colour("",
            (0f, new Color(0.5f, 0.5f, 0.5f, 0f)), (fade, new Color(0.5f, 0.5f, 0.5f, 0.5f))));
    }

    // Helpers --------------------------------------------------------------------------------------

    static SceneObject Child(SceneObject parent, string name, Vector3 local = default)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    // Course pieces ---------------------------------------------------------------------------------

    /// <summary>Height of the car's reference points above the ground when it stands on its wheels.</summary>
    public const float CarPointHeight = 0.5f;
    /// <summary>Distance of each reference point from the car's centre.</summary>
    public const float CarPointReach = 1.9f;

    /// <summary>
    /// The assets of the zone prefab files (content/prefabs/zones): the ground markings, each sized to its zone and just
    /// above the asphalt so it never flickers with it, and the floating decal sign with its "cleared" pop. The zones
    /// change their marking and decal through their renderers' own copies, so the materials are shared.
    /// </summary>
    static void RegisterZoneAssets()
    {
        const string M = "Meshes/zones/", Mat = "Materials/zones/";
        foreach (var (name, tex, w, d, tint) in new (string, string, float, float, float)[]
        {
            ("park_marking", MissionArt.GroundBay, 2.6f, 5.2f, -1f),
            ("thru_marking", MissionArt.GroundRing, 4.4f, 4.4f, -1f),
            ("time_marking", MissionArt.GroundStart, 3.2f, 0.8f, 0.45f),
            ("hint_marking", MissionArt.GroundArrow, 1.4f, 2.8f, 0.5f),
        })
        {
            Assets.Register(M + name, () => new MeshBuilder().Plane(new Vector3(0, 0.02f, 0), w, d, 1).ToMesh("Marking"));
            Assets.Register(Mat + name, () =>
            {
                var m = new Material(ShaderKind.Transparent, "zone marking") { MainTexture = MissionArt.Get(tex) };
                if (tint >= 0) m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, tint));
                return m;
            });
        }
        // A +z-facing square for the decal signs (they turn to face the camera).
        const float s = 0.6f;
        Assets.Register(M + "decal", () => new MeshBuilder().Quad(new Vector3(s, -s, 0), new Vector3(s, s, 0), new Vector3(-s, s, 0), new Vector3(-s, -s, 0)).ToMesh("Decal"));
        Assets.Register(Mat + "decal", () => new Material(ShaderKind.Transparent, "zone decal") { DoubleSided = true });
        Assets.Register("Clips/zones/decal_cleared", () => new AnimationClip("decal_cleared").Scale("", (0f, Vector3.One), (0.15f, new Vector3(1.35f)), (0.5f, new Vector3(0.8f))));
    }

    /// <summary>A car that only marks where a car would be: "Car", the two reference points and a body box.</summary>
    public static SceneObject BuildStandInCar(string name)
    {
        var root = new SceneObject(name);
        Child(root, "Car", new Vector3(0, 0.74f, 0));
        Child(root, "point_frontal", new Vector3(0, CarPointHeight, CarPointReach));
        Child(root, "point_rear", new Vector3(0, CarPointHeight, -CarPointReach));
        Child(root, "camTarget", new Vector3(0, 1f, 0));
        var body = Child(root, "Body", new Vector3(0, 0.7f, 0));
        MeshRenderer.Attach(body, Mesh.Box(1.8f, 1.1f, 4.1f), Material.Lit(new Color(0.85f, 0.2f, 0.2f), "stand-in body"));
        return root;
    }
}
