using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The farm's surfaces, drawn in code once and laid by world position instead of stretched over each plane: the
/// yard's gravel of mixed pebbles, the tracks' dirt with two wheel ruts and a grassy crown, the mud, the turf, the
/// barn's vertical boards and the fences' planks. Registered by <see cref="CountryKit"/> over its materials.
/// </summary>
public static class CountrySurfaces
{
    public const string GravelTexture = "Textures/country/gravel_stones", DirtAlongZTexture = "Textures/country/track_z", DirtAlongXTexture = "Textures/country/track_x",
        MudTexture = "Textures/country/mud_ruts", BoardsTexture = "Textures/country/boards", PlanksTexture = "Textures/country/planks",
        WheatTexture = "Textures/country/wheat", MaizeTexture = "Textures/country/maize", StubbleTexture = "Textures/country/stubble", HayTexture = "Textures/country/hay";
    /// <summary>Metres one repeat covers; a track's repeat is its width, so the ruts run down its middle.</summary>
    public const float GravelTile = 3f, TrackTile = 7f, MudTile = 5f, BoardsTile = -4f, PlanksTile = 2f;
    /// <summary>A maize repeat holds five rows 0.8 m apart; hay's straw is fine, a repeat a metre.</summary>
    public const float WheatTile = 3f, MaizeTile = 4f, StubbleTile = 3f, HayTile = 1f;

    public static void Register()
    {
        Assets.Register(GravelTexture, () => gravel ??= Surfaces.DrawColoured("country_gravel", 256, 256, Gravel));
        Assets.Register(DirtAlongZTexture, () => alongZ ??= Surfaces.DrawColoured("country_track_z", 256, 256, (u, v) => Track(u, v)));
        Assets.Register(DirtAlongXTexture, () => alongX ??= Surfaces.DrawColoured("country_track_x", 256, 256, (u, v) => Track(v, u)));
        Assets.Register(MudTexture, () => mud ??= Surfaces.Draw("country_mud", 256, 256, Mud));
        Assets.Register(BoardsTexture, () => boards ??= Surfaces.Draw("country_boards", 256, 256, (u, v) => Planks(v, u, 12)));
        Assets.Register(PlanksTexture, () => planks ??= Surfaces.Draw("country_planks", 256, 256, (u, v) => Planks(u, v, 10)));
        string m = CountryKit.Materials;
        Assets.Register(m + "gravel", () => Surfaces.Coloured("country_gravel", GravelTexture, GravelTile, 0.1f));
        Assets.Register(m + "grass", () => Surfaces.Textured("country_grass", WorldResources.GrassTexture, WorldResources.GrassTile, new Color(0.33f, 0.52f, 0.24f), 0.05f));
        Assets.Register(m + "dirt_along_z", () => Surfaces.Coloured("country_dirt_along_z", DirtAlongZTexture, TrackTile, 0.1f));
        Assets.Register(m + "dirt_along_x", () => Surfaces.Coloured("country_dirt_along_x", DirtAlongXTexture, TrackTile, 0.1f));
        // The yard's track runs along z at x = -8: shift its repeat so the ruts sit in its middle.
        Assets.Register(m + "dirt_yard", () =>
        {
            var t = Surfaces.Coloured("country_dirt_yard", DirtAlongZTexture, TrackTile, 0.1f);
            t.MainTextureOffset = new System.Numerics.Vector2(8f / TrackTile % 1f, 0f);
            return t;
        });
        Assets.Register(m + "mud", () => Surfaces.Textured("country_mud", MudTexture, MudTile, Color.White, 0.55f));
        Assets.Register(m + "barn_walls", () => Surfaces.Textured("country_barn_walls", BoardsTexture, BoardsTile, Color.White, 0.2f));
        Assets.Register(m + "timber", () => Surfaces.Textured("country_timber", PlanksTexture, PlanksTile, Color.White, 0.3f));
        // The fields in their crops' colours (what the fastest quality draws), the pictures only shading them.
        Assets.Register(WheatTexture, () => wheat ??= Surfaces.Draw("country_wheat", 256, 256, Wheat));
        Assets.Register(MaizeTexture, () => maize ??= Surfaces.Draw("country_maize", 256, 256, Maize));
        Assets.Register(StubbleTexture, () => stubble ??= Surfaces.Draw("country_stubble", 256, 256, Stubble));
        Assets.Register(HayTexture, () => hay ??= Surfaces.Draw("country_hay", 128, 128, Hay));
        Assets.Register(m + "wheat", () => Surfaces.Textured("country_wheat", WheatTexture, WheatTile, new Color(0.84f, 0.71f, 0.35f), 0.05f));
        Assets.Register(m + "wheat_row", () => Surfaces.Textured("country_wheat_row", WheatTexture, WheatTile, new Color(0.79f, 0.65f, 0.29f), 0.05f));
        Assets.Register(m + "maize", () => Surfaces.Textured("country_maize", MaizeTexture, MaizeTile, new Color(0.37f, 0.54f, 0.23f), 0.1f));
        Assets.Register(m + "maize_row", () => Surfaces.Textured("country_maize_row", MaizeTexture, MaizeTile, new Color(0.3f, 0.48f, 0.18f), 0.1f));
        Assets.Register(m + "stubble", () => Surfaces.Textured("country_stubble", StubbleTexture, StubbleTile, new Color(0.79f, 0.7f, 0.48f), 0.05f));
        Assets.Register(m + "meadow", () => Surfaces.Textured("country_meadow", WorldResources.GrassTexture, WorldResources.GrassTile, new Color(0.5f, 0.63f, 0.3f), 0.05f));
        // The bales' colours are in their vertices: the material adds only the straw.
        Assets.Register(m + "hay", () => Surfaces.Textured("country_hay", HayTexture, HayTile, Color.White, 0.15f));
    }

    static Texture2D gravel, alongZ, alongX, mud, boards, planks, wheat, maize, stubble, hay;
    static readonly TileNoise Soft = new(4, 131, 4), Grain = new(32, 137, 2), Fibre = new(8, 139, 3);

    /// <summary>
    /// Gravel: a jittered grid of small stones (grey, buff and brown, each its own shade, lit from one side) with
    /// dark gaps between them, over soft patches where it lies thinner.
    /// </summary>
    static Color Gravel(float u, float v)
    {
        const int cells = 48;
        float fx = u * cells, fy = v * cells;
        int cx = (int)fx, cy = (int)fy;
        float best = 9f, second = 9f; int bx = 0, by = 0; float ox = 0, oy = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j, wx = (gx + cells) % cells, wy = (gy + cells) % cells;
                float px = gx + 0.15f + 0.7f * Surfaces.Hash(wx, wy, 21), py = gy + 0.15f + 0.7f * Surfaces.Hash(wx, wy, 23);
                float dx = fx - px, dy = fy - py, d = dx * dx + dy * dy;
                if (d < best) { second = best; best = d; bx = wx; by = wy; ox = dx; oy = dy; }
                else if (d < second) second = d;
            }
        float gap = Maths.Clamp01((MathF.Sqrt(second) - MathF.Sqrt(best)) * 4f);
        float kind = Surfaces.Hash(bx, by, 29), shade = 0.85f + Surfaces.Hash(bx, by, 31) * 0.3f;
        var stone = kind < 0.45f ? new Color(0.62f, 0.6f, 0.56f) : kind < 0.8f ? new Color(0.7f, 0.62f, 0.5f) : new Color(0.52f, 0.42f, 0.33f);
        float lit = 1f - (ox + oy) * 0.25f;
        float thin = Maths.Clamp01((Soft.At(u, v, 4) - 0.55f) * 3f);
        float k = (0.08f + shade * lit) * (0.62f + 0.38f * gap);
        var dirt = new Color(0.45f, 0.38f, 0.3f);
        return Color.Lerp(new Color(stone.R * k, stone.G * k, stone.B * k, 1f), dirt, thin * 0.5f).WithAlpha(1f);
    }

    /// <summary>A farm track across u (its width): packed dirt, two darker ruts a car's track apart, grass on the crown and the verges.</summary>
    static Color Track(float u, float v)
    {
        float x = (u < 0.5f ? u : u - 1f) * TrackTile; // metres from the track's middle
        float rut = 0f;
        foreach (float c in new[] { -0.8f, 0.8f }) rut = MathF.Max(rut, 1f - Maths.Clamp01(MathF.Abs(x - c) / 0.35f));
        float soft = Soft.At(u, v, 4) - 0.5f;
        float crown = Maths.Clamp01(1f - MathF.Abs(x) / 0.35f + soft * 0.8f);
        float verge = Maths.Clamp01((MathF.Abs(x) - 2.6f) / 0.8f + soft * 0.8f);
        float g = 1f + soft * 0.22f + (Grain.At(u, v, 2) - 0.5f) * 0.2f - rut * 0.22f;
        var dirt = new Color(0.54f * g, 0.41f * g, 0.29f * g, 1f);
        var grass = new Color(0.36f * g, 0.5f * g, 0.24f * g, 1f);
        return Color.Lerp(dirt, grass, MathF.Max(crown * 0.7f, verge * 0.8f)).WithAlpha(1f);
    }

    /// <summary>Mud: dark and wet, with churned ridges and a few paler dry crusts.</summary>
    static Color Mud(float u, float v)
    {
        float ridge = MathF.Abs(MathF.Sin((u + Soft.At(u, v, 3) * 0.3f) * MathF.Tau * 8f));
        float dry = Maths.Clamp01((Soft.At(v, u, 4) - 0.6f) * 4f);
        float g = 0.85f + ridge * 0.15f + (Grain.At(u, v, 2) - 0.5f) * 0.15f + dry * 0.25f;
        return new Color(Maths.Clamp01(g), Maths.Clamp01(g * 0.95f), Maths.Clamp01(g * 0.9f), 1f);
    }

    /// <summary>
    /// Planks along u, <paramref name="count"/> to a repeat, each its own shade, with grain and knots running along
    /// them and dark gaps between (the piece's paint tints them).
    /// </summary>
    static Color Planks(float u, float v, int count)
    {
        var (x, y, joint) = Surfaces.Slabs(u, v, 2, count, 256, 256);
        float plank = (Surfaces.Hash(x, y, 37) - 0.5f) * 0.2f;
        float grain = MathF.Sin((v * count + Fibre.At(u, v, 3) * 0.8f) * MathF.Tau * 5f) * 0.06f + (Grain.At(u, v, 2) - 0.5f) * 0.1f;
        float knot = Surfaces.Hash((int)(u * 9f), y, 41) > 0.85f ? Maths.Clamp01(1f - MathF.Abs(u * 9f % 1f - 0.5f) * 5f - MathF.Abs(v * count % 1f - 0.5f) * 3f) * 0.3f : 0f;
        return Surfaces.Tone((1f + plank + grain - knot) * (0.45f + 0.55f * Maths.Clamp01(joint / 1.5f)), 0.02f);
    }

    /// <summary>
    /// Noise drawn out into streaks along v (<paramref name="squash"/> times finer across them), still repeating
    /// seamlessly: stalks, straw, leaves.
    /// </summary>
    static float Streaks(TileNoise n, float u, float v, int squash, int octaves) => n.At(u * squash % 1f, v, octaves);

    /// <summary>
    /// Standing wheat from above and from the side: stalks (streaks up the walls, v being height there), ears as
    /// lighter flecks, and broad patches where the wind has bent it paler or the ground shows darker.
    /// </summary>
    static Color Wheat(float u, float v)
    {
        float stalk = Streaks(Grain, u, v, 6, 2) - 0.5f;
        float ear = Streaks(Fibre, u, v, 12, 2) > 0.66f ? 0.08f : 0f;
        float wind = Soft.At(u, v, 3) - 0.5f;
        float gap = Grain.At(v, u, 1) < 0.2f ? 0.14f : 0f;
        return Surfaces.Tone(0.92f + stalk * 0.22f + ear + wind * 0.2f - gap, 0.02f);
    }

    /// <summary>Maize: five rows of broad leaves 0.8 m apart along v with shadowed soil between them and a leafy mottle.</summary>
    static Color Maize(float u, float v)
    {
        float d = MathF.Abs(u * 5f % 1f - 0.5f) * 2f; // 0 on a row, 1 half-way to the next
        float leaf = Maths.Clamp01(1.25f - d * 1.1f + (Fibre.At(u, v, 3) - 0.5f) * 0.9f);
        float vein = (Streaks(Grain, u, v, 3, 2) - 0.5f) * 0.18f;
        float g = 0.5f + leaf * 0.55f + vein * leaf + (Soft.At(u, v, 3) - 0.5f) * 0.15f;
        // The soil between the rows is browner than the leaves' green tint lets through.
        float soil = 1f - leaf;
        return new Color(Maths.Clamp01(g + soil * 0.12f), Maths.Clamp01(g), Maths.Clamp01(g - soil * 0.08f), 1f);
    }

    /// <summary>Stubble: cut stalks in drill rows 15 cm apart along v, loose straw lying across, bare soil in patches.</summary>
    static Color Stubble(float u, float v)
    {
        float drill = MathF.Sin(u * 20f * MathF.Tau) * 0.06f;
        float cut = Streaks(Grain, u, v, 4, 1) > 0.7f ? 0.12f : 0f;
        float straw = Streaks(Fibre, v, u, 8, 2) > 0.62f ? 0.09f : 0f;
        float soil = Maths.Clamp01((Soft.At(u, v, 4) - 0.58f) * 4f);
        float g = 0.93f + drill + cut + straw * (1f - soil) + (Grain.At(u, v, 2) - 0.5f) * 0.12f - soil * 0.28f;
        return new Color(Maths.Clamp01(g - soil * 0.02f), Maths.Clamp01(g - soil * 0.06f), Maths.Clamp01(g - soil * 0.1f), 1f);
    }

    /// <summary>Hay: pressed straw, fine streaks in two directions, brighter and darker stalks among them.</summary>
    static Color Hay(float u, float v)
    {
        // Stalks a few centimetres across and a hand long: finer ones would blur into one shade a few metres off.
        float a = Streaks(Soft, u, v, 8, 3) - 0.5f, b = Streaks(Fibre, v, u, 4, 2) - 0.5f;
        float bright = a > 0.2f ? 0.12f : 0f, dark = a < -0.22f ? 0.14f : 0f;
        return Surfaces.Tone(0.88f + a * 0.4f + b * 0.12f + bright - dark, 0.02f);
    }
}
