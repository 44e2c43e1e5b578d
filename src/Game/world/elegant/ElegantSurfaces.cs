using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The hotel world's ground and stone, drawn in code once and laid by world position: the forecourt's paving in
/// stretcher bond, the quay's big granite slabs, the hotel's ashlar front; the garage apron and the lawns take the
/// shared asphalt and grass, the valet garage the shared concrete. Registered by <see cref="ElegantKit"/> under its own material names.
/// </summary>
public static class ElegantSurfaces
{
    public const string PavingTexture = "Textures/elegant/paving", QuayTexture = "Textures/elegant/quay", StoneTexture = "Textures/elegant/ashlar";
    /// <summary>Metres one repeat covers: 4 by 8 slabs of 0.6 x 0.3 m; 4 by 6 quay slabs of 1.2 x 0.8 m; 4 by 12 blocks of 1.2 x 0.4 m.</summary>
    public const float PavingTile = 2.4f, QuayTile = 4.8f, StoneTile = 4.8f;

    public static void Register()
    {
        Assets.Register(PavingTexture, () => paving ??= Surfaces.Draw("elegant_paving", 256, 256, Paving));
        Assets.Register(QuayTexture, () => quay ??= Surfaces.Draw("elegant_quay", 256, 256, Quay));
        Assets.Register(StoneTexture, () => stone ??= Surfaces.Draw("elegant_ashlar", 256, 256, Ashlar));
        // Matt stone and asphalt, so the low sun does not glare off the whole forecourt.
        Assets.Register(ElegantKit.Materials + "paving", () => Surfaces.Textured("elegant_paving", PavingTexture, PavingTile, Hex(0x5b554d), 0.04f));
        Assets.Register(ElegantKit.Materials + "quay", () => Surfaces.Textured("elegant_quay", QuayTexture, QuayTile, Hex(0x6d665c), 0.04f));
        Assets.Register(ElegantKit.Materials + "asphalt", () => Surfaces.Textured("elegant_asphalt", WorldResources.AsphaltTexture, WorldResources.AsphaltTile, Hex(0x33353a), 0.06f));
        Assets.Register(ElegantKit.Materials + "lawn", () => Surfaces.Textured("elegant_lawn", WorldResources.GrassTexture, WorldResources.GrassTile, Hex(0x3d5a35), 0.02f));
        // The hotel's walls: its paint is in the vertices, so the material stays white and only the stone shows.
        Assets.Register(ElegantKit.Materials + "stone", () => Surfaces.Textured("elegant_stone", StoneTexture, -StoneTile, Color.White, 0.2f));
        // The valet garage's decks, ramp and walls: cast concrete in slabs (its paint and lines are in the vertices too).
        Assets.Register(ElegantKit.Materials + "concrete", () => Surfaces.Textured("elegant_concrete", WorldResources.ConcreteTexture, WorldResources.ConcreteTile, Color.White, 0.1f));
    }

    static Texture2D paving, quay, stone;
    static readonly TileNoise Grain = new(32, 83, 2), Stain = new(4, 89, 4);

    static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>Paving slabs, each a shade of its own, dark sanded joints, a fine grain and a few darker stains.</summary>
    static Color Paving(float u, float v)
    {
        var (x, y, joint) = Surfaces.Slabs(u, v, 4, 8, 256, 256);
        float slab = (Surfaces.Hash(x, y, 3) - 0.5f) * 0.16f;
        float edge = Maths.Clamp01(joint / 1.6f);
        float g = 1f + slab + (Grain.At(u, v, 2) - 0.5f) * 0.18f - Maths.Clamp01((Stain.At(u, v, 4) - 0.58f) * 3f) * 0.12f;
        // A slab's arris catches a little light just inside the joint.
        g = g * (0.55f + 0.45f * edge) + (edge < 1f && edge > 0.6f ? 0.04f : 0f);
        return Surfaces.Tone(g, 0.01f);
    }

    /// <summary>Granite quay slabs: speckled grain, weathered paler patches, narrow joints.</summary>
    static Color Quay(float u, float v)
    {
        var (x, y, joint) = Surfaces.Slabs(u, v, 4, 6, 256, 256);
        float grain = Grain.At(u, v, 2) - 0.5f;
        float fleck = grain < -0.3f ? -0.12f : grain > 0.32f ? 0.08f : 0f;
        float g = 1f + (Surfaces.Hash(x, y, 5) - 0.5f) * 0.1f + grain * 0.2f + fleck + (Stain.At(u, v, 4) - 0.5f) * 0.16f;
        return Surfaces.Tone(g * (0.6f + 0.4f * Maths.Clamp01(joint / 1.2f)));
    }

    /// <summary>Ashlar: dressed blocks in courses, each a touch lighter or darker, fine pale joints.</summary>
    static Color Ashlar(float u, float v)
    {
        var (x, y, joint) = Surfaces.Slabs(u, v, 4, 12, 256, 256);
        float g = 1f + (Surfaces.Hash(x, y, 7) - 0.5f) * 0.07f + (Grain.At(u, v, 2) - 0.5f) * 0.09f;
        return Surfaces.Tone(joint < 0.9f ? 0.9f : g, 0.005f);
    }
}
