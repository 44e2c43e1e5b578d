using System.Runtime.CompilerServices;
using Bayline.Engine;
using Bayline.Game.State;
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
    public const string ShadowLow = "Materials/shadow_lo", ShadowHigh = "Materials/shadow_hi", AmbientOcclusion = "Materials/shadow_ao";
    public const string BlobShadowTexture = "Textures/blob_shadow", TyreTexture = "Textures/tyre";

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
        Resources.Register(NpcGreen, () => CarPaint("npc_lo_green", new Color(0.16f, 0.55f, 0.24f)));
        Resources.Register(NpcBlue, () => CarPaint("npc_lo_blue", new Color(0.14f, 0.33f, 0.72f)));
        Resources.Register(NpcRed, () => CarPaint("npc_lo_red", new Color(0.78f, 0.14f, 0.12f)));
        Resources.Register(NpcLow, () => new Material(ShaderKind.Lit, "npc_lo") { mainTexture = Resources.Load<Texture2D>(NpcGreen) });
        Resources.Register(NpcHigh, () =>
        {
            var m = new Material(ShaderKind.Lit, "npc_hi") { mainTexture = Resources.Load<Texture2D>(NpcGreen) };
            m.SetFloat("_Intensity", 1.15f);
            m.SetFloat("_Glossiness", 0.8f);
            return m;
        });

        Resources.Register(TyreTexture, Tyre);
        Resources.Register(WheelLow, () => Material.Lit(new Color(0.09f, 0.09f, 0.10f), "wheel_lo"));
        Resources.Register(WheelMedium, () => new Material(ShaderKind.Lit, "wheel_md") { mainTexture = Resources.Load<Texture2D>(TyreTexture) });
        Resources.Register(WheelHigh, () =>
        {
            var m = new Material(ShaderKind.Lit, "wheel_hi") { mainTexture = Resources.Load<Texture2D>(TyreTexture) };
            m.SetFloat("_Glossiness", 0.35f);
            return m;
        });

        Resources.Register(BlobShadowTexture, () => new Texture2D(64, 64, "blob_shadow").RadialGlow(32, 32, 31, new Color(0, 0, 0, 0.75f), 1.6f));
        Resources.Register(ShadowLow, () => Decal("shadow_lo", 0.35f));
        Resources.Register(ShadowHigh, () => Decal("shadow_hi", 0.55f));
        Resources.Register(AmbientOcclusion, () => Decal("shadow_ao", 0.3f));
    }

    /// <summary>Body paint: the colour with a brighter roof line, a darker sill and a faint clear-coat sheen.</summary>
    static Texture2D CarPaint(string name, Color paint)
    {
        const int n = 128;
        var t = new Texture2D(n, n, name);
        var top = paint * 1.2f; top.a = 1f;
        var bottom = paint * 0.6f; bottom.a = 1f;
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
        var m = new Material(ShaderKind.Transparent, name) { mainTexture = Resources.Load<Texture2D>(BlobShadowTexture), renderQueue = 2900 };
        m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, darkness));
        return m;
    }
}
