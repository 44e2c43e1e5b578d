using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The harbour yard's surfaces, drawn in code once and laid by world position: wet asphalt with puddles that
/// catch the floodlights, and the containers' corrugated steel with rust streaks and road grime. Registered by
/// <see cref="VillainKit"/>.
/// </summary>
public static class VillainSurfaces
{
    public const string YardTexture = "Textures/villain/yard", CorrugatedTexture = "Textures/villain/corrugated";
    public const string Yard = "Materials/villain/yard", Corrugated = "Materials/villain/corrugated";
    /// <summary>Metres one repeat covers: the yard 10 m; the steel one container's height (2.6 m, ten ribs), walls only.</summary>
    public const float YardTile = 10f, CorrugatedTile = -2.6f;

    public static void Register()
    {
        Assets.Register(YardTexture, () => yard ??= Surfaces.DrawColoured("villain_yard", 256, 256, WetAsphalt));
        Assets.Register(CorrugatedTexture, () => corrugated ??= Surfaces.Draw("villain_corrugated", 256, 256, Steel));
        Assets.Register(Yard, () => Surfaces.Coloured("villain_yard", YardTexture, YardTile, 0.7f));
        // The containers' paint is in their vertices; the steel's ribs, rust and grime come from the picture.
        Assets.Register(Corrugated, () => Surfaces.Textured("villain_corrugated", CorrugatedTexture, CorrugatedTile, Color.White, 0.35f));
    }

    static Texture2D yard, corrugated;
    static readonly TileNoise Pools = new(3, 151, 4), Grain = new(32, 157, 2), Streak = new(16, 163, 3);

    /// <summary>Wet asphalt: a dark grain, and puddles dark at the rim with a pale bluish sheen in the middle.</summary>
    static Color WetAsphalt(float u, float v)
    {
        float grain = Grain.At(u, v, 2) - 0.5f;
        float pool = Pools.At(u, v, 4);
        float wet = Maths.Clamp01((pool - 0.56f) * 8f), sheen = Maths.Clamp01((pool - 0.62f) * 6f);
        float g = 0.27f + grain * 0.09f * (1f - wet) - wet * 0.1f + sheen * 0.14f;
        return new Color(Maths.Clamp01(g), Maths.Clamp01(g + sheen * 0.01f), Maths.Clamp01(g * 1.05f + sheen * 0.05f), 1f);
    }

    /// <summary>
    /// Corrugated steel across u: ten ribs, the two slopes of each a little lighter and darker than the flats; rust
    /// running down from the top rail, road grime rising from the bottom (v runs down the container's side).
    /// </summary>
    static Color Steel(float u, float v)
    {
        float p = u * 10f % 1f;
        float face = p < 0.3f ? 1f : p < 0.45f ? 0.8f : p < 0.8f ? 0.92f : p < 0.95f ? 1.08f : 1f;
        float streak = Streak.At(u, v * 0.15f, 3);
        float rust = Maths.Clamp01((streak - 0.6f) * 5f) * Maths.Clamp01(1.2f - v * 1.3f);
        float grime = Maths.Clamp01((v - 0.82f) * 5.5f) * (0.7f + 0.3f * Grain.At(u, v, 2));
        float g = face * (1f + (Grain.At(u, v, 2) - 0.5f) * 0.08f) * (1f - grime * 0.35f);
        var c = new Color(g, g, g, 1f);
        return Color.Lerp(c, new Color(0.55f * g, 0.32f * g, 0.18f * g, 1f), rust * 0.6f).WithAlpha(1f);
    }
}
