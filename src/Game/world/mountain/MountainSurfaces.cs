using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The mountain's surfaces, drawn in code once and laid by world position: soft snow with drifts and glints, the
/// packed snow and grit of the lanes and the car park (under their own colours), rock for the peaks, rubble stone
/// for the walls and planks for the fences, bridge and racks. Registered by <see cref="MountainAssets"/> over its
/// plain materials of the same names.
/// </summary>
public static class MountainSurfaces
{
    public const string SnowTexture = "Textures/mountain/snow", GroundTexture = "Textures/mountain/packed_snow", RockTexture = "Textures/mountain/rock",
        StoneTexture = "Textures/mountain/rubble", WoodTexture = "Textures/mountain/planks";
    public const float SnowTile = 8f, GroundTile = 6f, RockTile = 24f, StoneTile = -3f, WoodTile = 2f;

    public static void Register()
    {
        Assets.Register(SnowTexture, () => snow ??= Surfaces.Draw("mountain_snow", 256, 256, Snow));
        Assets.Register(GroundTexture, () => ground ??= Surfaces.Draw("mountain_packed_snow", 256, 256, PackedSnow));
        Assets.Register(RockTexture, () => rock ??= Surfaces.Draw("mountain_rock", 256, 256, Rock));
        Assets.Register(StoneTexture, () => stone ??= Surfaces.Draw("mountain_rubble", 256, 256, Rubble));
        Assets.Register(WoodTexture, () => wood ??= Surfaces.Draw("mountain_planks", 256, 256, Planks));
        // The pieces' colours are in their vertices: the materials stay white and add only the surface.
        Assets.Register(MountainAssets.Materials + "snow", () => Surfaces.Textured("mountain_snow", SnowTexture, SnowTile, Color.White, 0.2f));
        Assets.Register(MountainAssets.Materials + "rock", () => Surfaces.Textured("mountain_rock", RockTexture, RockTile, Color.White, 0.05f));
        Assets.Register(MountainAssets.Materials + "stone", () => Surfaces.Textured("mountain_stone", StoneTexture, StoneTile, Color.White, 0.05f));
        Assets.Register(MountainAssets.Materials + "wood", () => Surfaces.Textured("mountain_wood", WoodTexture, WoodTile, Color.White, 0.1f));
    }

    static Texture2D snow, ground, rock, stone, wood;
    static readonly TileNoise Drift = new(3, 101, 4), Grain = new(32, 103, 2), Sparkle = new(64, 107, 1), Strata = new(6, 109, 4);

    /// <summary>
    /// Fresh snow: broad soft drifts with bluish hollows, a fine grain and the odd glint. Its white is held below
    /// full (lit by the sun it still reaches the shoulder near white), so the drifts and a slope's turn to the sun
    /// read instead of one blank white.
    /// </summary>
    static Color Snow(float u, float v)
    {
        float drift = Drift.At(u, v, 4) - 0.5f;
        float glint = Sparkle.At(u, v, 1) > 0.78f ? 0.06f : 0f;
        float g = 0.86f + drift * 0.22f + (Grain.At(u, v, 2) - 0.5f) * 0.06f + glint;
        float blue = Maths.Clamp01(-drift * 2f) * 0.09f;
        return new Color(Maths.Clamp01(g - blue), Maths.Clamp01(g - blue * 0.5f), Maths.Clamp01(g + blue * 0.3f), 1f);
    }

    /// <summary>
    /// Packed snow and grit under the lanes' own colours: a grain, darker gritted patches and faint wheel tracks
    /// along the lanes (v).
    /// </summary>
    static Color PackedSnow(float u, float v)
    {
        float grain = Grain.At(u, v, 2) - 0.5f;
        float grit = Maths.Clamp01((Drift.At(v, u, 4) - 0.55f) * 4f);
        float speck = Sparkle.At(u, v, 1) < 0.25f ? 0.08f * (0.4f + grit) : 0f;
        // Two tracks a car's width apart in each half of the repeat (6 m: a lane's width).
        float track = 0f;
        foreach (float c in new[] { 0.2f, 0.47f, 0.7f, 0.97f })
        {
            float d = MathF.Abs(u - c); d = MathF.Min(d, 1f - d);
            track = MathF.Max(track, 1f - Maths.Clamp01(d / 0.035f));
        }
        float g = 1f + grain * 0.12f - grit * 0.08f - speck - track * 0.05f * (0.6f + Drift.At(u, v * 2f % 1f, 2));
        return Surfaces.Tone(g);
    }

    /// <summary>Rock: layered strata with cracks across them and weathered lighter faces.</summary>
    static Color Rock(float u, float v)
    {
        float layer = MathF.Sin((v + (Strata.At(u, v, 3) - 0.5f) * 0.25f) * MathF.Tau * 9f);
        float crack = 1f - Maths.Clamp01(MathF.Abs(Strata.At(u * 0.5f + 0.3f, v, 4) - 0.5f) * 60f);
        float g = 0.95f + layer * 0.07f + (Grain.At(u, v, 2) - 0.5f) * 0.16f + (Drift.At(u, v, 3) - 0.5f) * 0.2f - crack * 0.25f;
        return Surfaces.Tone(g, 0.01f);
    }

    /// <summary>Rubble stone in rough courses: stones of uneven length, each its own shade, deep mortar joints.</summary>
    static Color Rubble(float u, float v)
    {
        int row = (int)(v * 10f);
        // Each course its own shift and stone length, so the joints do not line up.
        float shift = Surfaces.Hash(row, 0, 11);
        int cols = 5 + (int)(Surfaces.Hash(row, 1, 11) * 3f);
        var (x, y, joint) = Surfaces.Slabs((u + shift) % 1f, v, cols, 10, 256, 256, stagger: false);
        float g = 0.95f + (Surfaces.Hash(x, y, 13) - 0.5f) * 0.3f + (Grain.At(u, v, 2) - 0.5f) * 0.2f;
        float edge = Maths.Clamp01(joint / 3f);
        return Surfaces.Tone(g * (0.45f + 0.55f * MathF.Sqrt(edge)), 0.01f);
    }

    /// <summary>Planks 20 cm wide along u, each its own shade, with a wood grain running along them and dark gaps.</summary>
    static Color Planks(float u, float v)
    {
        var (x, y, joint) = Surfaces.Slabs(u, v, 2, 10, 256, 256);
        float plank = (Surfaces.Hash(x, y, 17) - 0.5f) * 0.18f;
        float grain = MathF.Sin((v * 10f + Strata.At(u, v, 3) * 0.6f) * MathF.Tau * 6f) * 0.05f + (Grain.At(u, v, 2) - 0.5f) * 0.08f;
        float g = (1f + plank + grain) * (0.5f + 0.5f * Maths.Clamp01(joint / 1.5f));
        return Surfaces.Tone(g, 0.02f);
    }
}
