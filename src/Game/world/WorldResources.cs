using System.Runtime.CompilerServices;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Worlds;

/// <summary>
/// The materials and textures that course pieces load by path: the traffic cars' body materials and colour
/// textures, the wheel materials per quality and the blob-shadow and ambient-occlusion decals. All drawn in code.
/// </summary>
public static class WorldResources
{
    public const string NpcLow = "Materials/npc_lo", NpcHigh = "Materials/npc_hi";
    public const string NpcGreen = "Textures/npc_lo_green", NpcBlue = "Textures/npc_lo_blue", NpcRed = "Textures/npc_lo_red";
    public const string WheelLow = "Materials/wheel_lo", WheelMedium = "Materials/wheel_md", WheelHigh = "Materials/wheel_hi";
    public const string ShadowLow = "Materials/shadow_lo", ShadowHigh = PlayerCarPrefabs.BlobShadowMaterial, AmbientOcclusion = "Materials/shadow_ao";
    public const string BlobShadowTexture = "Textures/blob_shadow", TyreTexture = "Textures/tyre";
    public const string AsphaltTexture = "Textures/asphalt", ConcreteTexture = "Textures/concrete", GrassTexture = "Textures/grass", FacadeTexture = "Textures/facade";
    public const string Asphalt = "Materials/asphalt", Concrete = "Materials/concrete", Grass = "Materials/grass", Facade = "Materials/facade";
    /// <summary>Metres of ground or wall that one repeat of each surface texture covers.</summary>
    public const float AsphaltTile = 8f, ConcreteTile = 6f, GrassTile = 10f, FacadeTile = 6f;

    internal static void Install(World w)
    {
        Register();
        // The package's wheels pick their materials by the player's quality setting.
        Wheel.QualityLevel = () => GlobalInit.Setting.Quality;
    }

    /// <summary>
    /// Registers every path. Runs for each new world, which also forgets the assets made for an earlier one (the traffic
    /// material is shared and changed by the cars that use it).
    /// </summary>
    public static void Register()
    {
        Assets.Register(NpcGreen, () => CarPaint("npc_lo_green", new Color(0.16f, 0.55f, 0.24f)));
        Assets.Register(NpcBlue, () => CarPaint("npc_lo_blue", new Color(0.14f, 0.33f, 0.72f)));
        Assets.Register(NpcRed, () => CarPaint("npc_lo_red", new Color(0.78f, 0.14f, 0.12f)));
        Assets.Register(NpcLow, () => new Material(ShaderKind.Lit, "npc_lo") { MainTexture = Assets.Load<Texture2D>(NpcGreen) });
        Assets.Register(NpcHigh, () =>
        {
            var m = new Material(ShaderKind.Lit, "npc_hi") { MainTexture = Assets.Load<Texture2D>(NpcGreen) };
            m.SetFloat("_Intensity", 1.15f);
            m.SetFloat("_Glossiness", 0.8f);
            return m;
        });

        Assets.Register(TyreTexture, Tyre);
        Assets.Register(WheelLow, () => Material.Lit(new Color(0.09f, 0.09f, 0.10f), "wheel_lo"));
        Assets.Register(WheelMedium, () => new Material(ShaderKind.Lit, "wheel_md") { MainTexture = Assets.Load<Texture2D>(TyreTexture) });
        Assets.Register(WheelHigh, () =>
        {
            var m = new Material(ShaderKind.Lit, "wheel_hi") { MainTexture = Assets.Load<Texture2D>(TyreTexture) };
            m.SetFloat("_Glossiness", 0.35f);
            return m;
        });

        // The ground and walls, drawn once and kept: the pictures stay for every later world (they never change), the
        // materials are made fresh for each world as their colours may be changed by the scene.
        Assets.Register(AsphaltTexture, () => asphalt ??= Surfaces.Draw("asphalt", 256, 256, AsphaltPixel));
        Assets.Register(ConcreteTexture, () => concrete ??= Surfaces.Draw("concrete", 256, 256, ConcretePixel));
        Assets.Register(GrassTexture, () => grass ??= Surfaces.Draw("grass", 256, 256, GrassPixel));
        Assets.Register(FacadeTexture, () => facade ??= MakeFacade());
        Assets.Register(Asphalt, () => Surfaces.Textured("asphalt", AsphaltTexture, AsphaltTile, new Color(0.24f, 0.25f, 0.27f)));
        Assets.Register(Concrete, () => Surfaces.Textured("concrete", ConcreteTexture, ConcreteTile, new Color(0.62f, 0.61f, 0.58f)));
        Assets.Register(Grass, () => Surfaces.Textured("grass", GrassTexture, GrassTile, new Color(0.33f, 0.55f, 0.25f)));
        Assets.Register(Facade, () => Surfaces.Textured("facade", FacadeTexture, -FacadeTile, Color.White));

        Surfaces.Register();

        Assets.Register(BlobShadowTexture, () => new Texture2D(64, 64, "blob_shadow").RadialGlow(32, 32, 31, new Color(0, 0, 0, 0.75f), 1.6f));
        Assets.Register(ShadowLow, () => Decal("shadow_lo", 0.35f));
        Assets.Register(ShadowHigh, () => Decal("shadow_hi", 0.55f));
        Assets.Register(AmbientOcclusion, () => Decal("shadow_ao", 0.3f));
    }

    static Texture2D asphalt, concrete, grass, facade;

    static readonly TileNoise Fine = new(32, 11, 2), Patches = new(3, 23, 4), Cracks = new(8, 37, 3), Blades = new(64, 41, 2);

    static Color Grey(float v, float warm = 0f) => new(Maths.Clamp01(v + warm), Maths.Clamp01(v), Maths.Clamp01(v - warm * 0.5f), 1f);

    /// <summary>Asphalt: fine stone grain, paler worn patches where the wheels run, dark patched seams and the odd crack.</summary>
    static Color AsphaltPixel(float u, float v)
    {
        float grain = Fine.At(u, v, 2) - 0.5f;
        float wear = Maths.Clamp01((Patches.At(u, v, 3) - 0.55f) * 4f);
        float crack = Cracks.At(u, v, 3);
        // Cracks only in some stretches, thin: everywhere they would read as marble.
        float line = (1f - Maths.Clamp01(MathF.Abs(crack - 0.5f) * 150f)) * Maths.Clamp01((Patches.At(v, u, 2) - 0.56f) * 6f);
        return Grey(1f + grain * 0.5f + wear * 0.18f - line * 0.15f, 0.01f);
    }

    /// <summary>Concrete: smooth with soft blotches, and a joint every half repeat (slabs of three metres).</summary>
    static Color ConcretePixel(float u, float v)
    {
        float blot = Patches.At(u * 2f % 1f, v * 2f % 1f, 4) - 0.5f;
        float grain = Fine.At(u, v, 2) - 0.5f;
        float ju = MathF.Abs((u * 2f % 1f) - 0.5f), jv = MathF.Abs((v * 2f % 1f) - 0.5f);
        float joint = MathF.Max(ju, jv) > 0.494f ? 1f : 0f;
        return Grey(0.98f + blot * 0.18f + grain * 0.16f - joint * 0.3f, 0.01f);
    }

    /// <summary>Grass: blades (fine dark and light flecks) over broad patches of greener and drier turf.</summary>
    static Color GrassPixel(float u, float v)
    {
        float blade = Blades.At(u, v, 2) - 0.5f;
        float turf = Patches.At(u, v, 4) - 0.5f;
        float g = 1f + blade * 0.7f + turf * 0.35f;
        float dry = Maths.Clamp01(turf * 2.5f);
        return new Color(Maths.Clamp01(g + dry * 0.25f), Maths.Clamp01(g), Maths.Clamp01(g * (0.9f - dry * 0.3f)), 1f);
    }

    /// <summary>
    /// A facade in white (the building's colour tints it): two windows a floor on one repeat of six metres, each with
    /// a pale frame, dark glass lit by a reflection from above and a sill; a band at every floor line.
    /// </summary>
    static Texture2D MakeFacade()
    {
        const int n = 256;
        var t = new Texture2D(n, n, "facade") { WrapMode = TextureWrapMode.Repeat };
        var px = t.Pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                px[y * n + x] = Grey(0.93f + (Fine.At(u, v, 2) - 0.5f) * 0.12f);
            }
        for (int floor = 0; floor < 2; floor++)
        {
            float y0 = floor * n / 2f;
            t.FillRect(0, y0 + n / 2f - 6, n, 6, new Color(0.78f, 0.78f, 0.78f));
            for (int w = 0; w < 2; w++)
            {
                float x0 = w * n / 2f + n * 0.12f, ww = n * 0.26f, wy = y0 + n * 0.11f, wh = n * 0.26f;
                t.FillRect(x0 - 4, wy - 4, ww + 8, wh + 8, new Color(0.98f, 0.98f, 0.97f));
                t.Gradient(x0, wy, ww, wh, new Color(0.42f, 0.5f, 0.58f), new Color(0.12f, 0.15f, 0.2f));
                t.FillRect(x0 + ww / 2f - 1.5f, wy, 3, wh, new Color(0.9f, 0.9f, 0.9f));
                t.FillRect(x0 - 7, wy + wh + 3, ww + 14, 5, new Color(0.7f, 0.7f, 0.7f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Body paint: the colour with a brighter roof line, a darker sill and a faint clear-coat sheen.</summary>
    static Texture2D CarPaint(string name, Color paint)
    {
        const int n = 128;
        var t = new Texture2D(n, n, name);
        var top = paint * 1.2f; top.A = 1f;
        var bottom = paint * 0.6f; bottom.A = 1f;
        t.Gradient(0, 0, n, n, top, bottom);
        t.Gradient(0, n * 0.18f, n, n * 0.08f, new Color(1, 1, 1, 0.18f), new Color(1, 1, 1, 0f));
        t.FillRect(0, n * 0.92f, n, n * 0.08f, new Color(0.05f, 0.05f, 0.06f));
        t.Apply();
        return t;
    }

    /// <summary>A tyre seen from the side: black rubber, a grey rim and five spokes.</summary>
    static Texture2D Tyre()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "tyre").Fill(new Color(0.07f, 0.07f, 0.08f));
        t.FillCircle(32, 32, 19, new Color(0.55f, 0.56f, 0.58f));
        t.FillCircle(32, 32, 15, new Color(0.25f, 0.26f, 0.28f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            t.Line(32, 32, 32 + MathF.Cos(a) * 16, 32 + MathF.Sin(a) * 16, 3.5f, new Color(0.62f, 0.63f, 0.66f));
        }
        t.FillCircle(32, 32, 4, new Color(0.4f, 0.4f, 0.42f));
        t.Apply();
        return t;
    }

    static Material Decal(string name, float darkness)
    {
        var m = new Material(ShaderKind.Transparent, name) { MainTexture = Assets.Load<Texture2D>(BlobShadowTexture), RenderQueue = 2900 };
        m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, darkness));
        m.SetFloat(Material.ShadowDecal, 1f);
        return m;
    }
}
