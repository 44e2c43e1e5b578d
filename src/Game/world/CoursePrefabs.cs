namespace Bayline.Game.Worlds;

/// <summary>
/// The names of the first world's course kit. Each piece is a prefab file, content/prefabs/kit/NAME.json, built from
/// the assets of <see cref="KitAssets"/>; code and tests that place a piece use these names.
/// </summary>
public static class CoursePrefabs
{
    public const string Cone = "kit_cone", Barrier = "kit_barrier", LiftRamp = "kit_lift_ramp", SeesawRamp = "kit_seesaw_ramp", Gate = "kit_gate";
    public const string StaticCarGreen = "kit_npc_static_green", StaticCarBlue = "kit_npc_static_blue", StaticCarRed = "kit_npc_static_red";
    public const string TrafficCarGreen = "kit_npc_car_green", TrafficCarBlue = "kit_npc_car_blue", TrafficCarRed = "kit_npc_car_red";
    public const string BlobShadow = "kit_blob_shadow", Kerb = "kit_kerb", BayLines = "kit_bay_lines", Wall = "kit_wall", Lamp = "kit_lamp", Tree = "kit_tree", Building = "kit_building";
    public const string WarningDecal = "kit_warning_decal";

    public static readonly string[] All =
    {
        Cone, Barrier, LiftRamp, SeesawRamp, Gate, StaticCarGreen, StaticCarBlue, StaticCarRed, TrafficCarGreen, TrafficCarBlue, TrafficCarRed,
        BlobShadow, Kerb, BayLines, Wall, Lamp, Tree, Building, WarningDecal,
    };
}
