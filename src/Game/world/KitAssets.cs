using System.Numerics;
using System.Reflection;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Worlds;

/// <summary>
/// Marks a static class that registers a world's kit assets (meshes, materials, textures, clips) from its own file:
/// a public static <c>Register()</c> that only calls <see cref="Assets.Register(string, Func{object})"/>. Every
/// such class runs at each world start-up, so a new world's pieces need no entry in a shared list.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class KitAssetsAttribute : Attribute { }

/// <summary>
/// The first world's course kit as named assets, drawn in code: "Meshes/kit/NAME", "Materials/kit/NAME",
/// "Textures/kit/NAME", "Clips/kit/NAME". The pieces themselves (colliders, bodies, tunables, children) are the
/// prefab files of content/prefabs/kit, which refer to these paths. Every mesh stands with its origin on the
/// ground, facing +z.
/// </summary>
[KitAssets]
public static class KitAssets
{
    public const string Meshes = "Meshes/kit/", Materials = "Materials/kit/", Textures = "Textures/kit/", Clips = "Clips/kit/";

    static readonly Color ConeOrange = new(1f, 0.42f, 0.08f), PaintWhite = new(0.95f, 0.95f, 0.92f), RubberBlack = new(0.07f, 0.07f, 0.08f),
        BarrierRed = new(0.85f, 0.12f, 0.1f), HazardYellow = new(1f, 0.8f, 0.1f), Concrete = new(0.62f, 0.61f, 0.58f),
        Steel = new(0.45f, 0.47f, 0.5f), Glass = new(0.08f, 0.1f, 0.13f), Wood = new(0.45f, 0.3f, 0.16f), Leaf = new(0.22f, 0.48f, 0.2f);

    static Type[] sources;

    /// <summary>Runs the Register() of every [KitAssets] class, in the order of their full names.</summary>
    public static void Install()
    {
        sources ??= typeof(KitAssets).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<KitAssetsAttribute>() != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        foreach (var t in sources)
        {
            var register = t.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (register == null) { Log.Error("[Kit]: " + t.Name + " is marked [KitAssets] but has no public static Register()"); continue; }
            try { register.Invoke(null, null); }
            catch (TargetInvocationException ex) { Log.Error("[Kit]: " + t.Name + ".Register failed: " + ex.InnerException?.Message); }
        }
    }

    public static void Register()
    {
        Mesh("cone", Cone);
        Lit("cone", 0.6f); Lit("cone_lo", 0.3f); Lit("cone_hi", 0.75f);
        Mesh("barrier", Barrier);
        Lit("barrier", 0.5f); Lit("barrier_lo", 0.3f); Lit("barrier_hi", 0.7f);
        // The pop-up sign over an obstacle and its show, hide and idle animations.
        Mesh("warning_decal", () => Engine.Rendering.Mesh.Quad(0.55f, 0.55f));
        Assets.Register(Textures + "warning_decal", WarningTexture);
        Assets.Register(Materials + "warning_decal", () => new Material(ShaderKind.Unlit, "warning_decal")
            { MainTexture = Assets.Load<Texture2D>(Textures + "warning_decal"), DoubleSided = true, RenderQueue = 3000 });
        Assets.Register(Clips + "warning_decal_on", () => new AnimationClip("warning_decal_on").Scale("", (0f, Vector3.Zero), (0.22f, new Vector3(1.25f)), (0.34f, Vector3.One)));
        Assets.Register(Clips + "warning_decal_off", () => new AnimationClip("warning_decal_off").Scale("", (0f, Vector3.One), (0.08f, new Vector3(1.15f)), (0.25f, Vector3.Zero)));
        Assets.Register(Clips + "warning_decal_idle", () => new AnimationClip("warning_decal_idle", WrapMode.Loop)
            .Scale("", (0f, Vector3.One), (0.45f, new Vector3(1.1f)), (0.9f, Vector3.One)));
        // A unit square; each shadow and occlusion decal scales it to its size.
        Mesh("blob_shadow", () => Engine.Rendering.Mesh.Plane(1f, 1f));

        Mesh("lift_frame", LiftFrame); Lit("lift_frame", 0.4f);
        Mesh("lift_platform", LiftPlatform); Lit("lift_platform", 0.55f);
        Mesh("seesaw_trestle", () => new MeshBuilder().Paint(Concrete).Box(new Vector3(0, 0.25f, 0), new Vector3(3.4f, 0.5f, 0.6f)).ToMesh("seesaw_trestle"));
        Lit("seesaw_trestle", 0.4f);
        Mesh("seesaw_plank", SeesawPlank); Lit("seesaw_plank", 0.35f);
        Mesh("gate_posts", GatePosts); Lit("gate_posts", 0.3f);
        Mesh("gate_leaf", GateLeaf); Lit("gate_leaf", 0.4f);

        Mesh("car_body", CarModel.NpcBody);
        Mesh("wheel", () => new MeshBuilder().At(Vector3.Zero, Quat.Euler(0, 0, 90f)).Cylinder(Vector3.Zero, 0.33f, 0.22f, 20).ToMesh("wheel"));
        // A parked car's materials per quality: flat paint, the colour texture, and one glossy white for the highest.
        foreach (var (colour, paint, flat) in new[]
        {
            ("green", WorldResources.NpcGreen, new Color(0.16f, 0.55f, 0.24f)),
            ("blue", WorldResources.NpcBlue, new Color(0.14f, 0.33f, 0.72f)),
            ("red", WorldResources.NpcRed, new Color(0.78f, 0.14f, 0.12f)),
        })
        {
            Lit("npc_static_" + colour, 0.5f, flat, "npc_static_" + colour + "_scene");
            Lit("npc_body_lo_" + colour, 0.3f, flat);
            Assets.Register(Materials + "npc_body_md_" + colour, () => new Material(ShaderKind.Lit, "npc_body_md_" + colour) { MainTexture = Assets.Load<Texture2D>(paint) });
        }
        Lit("npc_body_hi", 0.85f);

        Mesh("kerb", Kerb); Lit("kerb", 0.3f);
        Mesh("bay_lines", BayLines); Lit("bay_paint", 0.2f);
        Mesh("wall", Wall); Lit("wall", 0.25f);
        Mesh("lamp", Lamp); Lit("lamp", 0.6f);
        Mesh("tree", Tree); Lit("tree", 0.15f);
        Mesh("building", Building); Lit("building", 0.2f);
    }

    static void Mesh(string name, Func<Mesh> make) => Assets.Register(Meshes + name, make);

    /// <summary>A lit material under "Materials/kit/NAME": white unless a colour is given (the meshes carry their paint).</summary>
    static void Lit(string name, float gloss, Color? colour = null, string materialName = null)
        => Assets.Register(Materials + name, () =>
        {
            var m = Material.Lit(colour ?? Color.White, materialName ?? name);
            m.SetFloat("_Glossiness", gloss);
            return m;
        });

    // Meshes -------------------------------------------------------------------------------------------------

    static Mesh Cone()
    {
        var b = new MeshBuilder();
        b.Paint(RubberBlack).Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f));
        // Orange with two white bands, tapering to a blunt tip.
        Frustum(b.Paint(ConeOrange), 0.04f, 0.34f, 0.18f, 0.125f);
        Frustum(b.Paint(PaintWhite), 0.34f, 0.44f, 0.125f, 0.105f);
        Frustum(b.Paint(ConeOrange), 0.44f, 0.54f, 0.105f, 0.085f);
        Frustum(b.Paint(PaintWhite), 0.54f, 0.62f, 0.085f, 0.068f);
        Frustum(b.Paint(ConeOrange), 0.62f, 0.75f, 0.068f, 0.035f);
        b.Paint(ConeOrange).Disc(new Vector3(0, 0.75f, 0), 0.035f, 16);
        return b.ToMesh("cone");
    }

    static Mesh Barrier()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.Paint(RubberBlack).Box(new Vector3(x, 0.04f, 0), new Vector3(0.16f, 0.08f, 0.5f));
            b.Paint(Steel).Box(new Vector3(x, 0.45f, 0), new Vector3(0.06f, 0.8f, 0.06f));
        }
        // The board: red and white stripes.
        for (int i = 0; i < 8; i++)
            b.Paint(i % 2 == 0 ? BarrierRed : PaintWhite).Box(new Vector3(-0.7f + 0.175f * i + 0.0875f, 0.72f, 0), new Vector3(0.175f, 0.24f, 0.05f));
        return b.ToMesh("barrier");
    }

    static Texture2D WarningTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "warning_decal").Fill(Color.Clear);
        var tri = new[] { new Vector2(32, 4), new Vector2(61, 58), new Vector2(3, 58) };
        t.FillPolygon(tri, new Color(0.1f, 0.08f, 0.05f));
        t.FillPolygon(new[] { new Vector2(32, 11), new Vector2(55, 54), new Vector2(9, 54) }, HazardYellow);
        t.FillRoundedRect(29, 22, 6, 20, 2.5f, new Color(0.1f, 0.08f, 0.05f));
        t.FillCircle(32, 48, 3.5f, new Color(0.1f, 0.08f, 0.05f));
        t.Apply();
        return t;
    }

    /// <summary>The pit frame of a lift: two kerbs either side of the platform.</summary>
    static Mesh LiftFrame()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -1.75f, 1.75f }) b.Paint(Concrete).Box(new Vector3(x, 0.08f, 0), new Vector3(0.2f, 0.16f, 5.4f));
        return b.ToMesh("lift_frame");
    }

    /// <summary>The platform, centred on its origin, with hazard stripes along both ends.</summary>
    static Mesh LiftPlatform()
    {
        var b = new MeshBuilder();
        b.Paint(Steel).Box(Vector3.Zero, new Vector3(3.2f, 0.3f, 5f));
        for (int i = 0; i < 10; i++)
        {
            var c = i % 2 == 0 ? HazardYellow : RubberBlack;
            b.Paint(c).Box(new Vector3(-1.6f + 0.32f * i + 0.16f, 0.152f, 2.45f), new Vector3(0.32f, 0.01f, 0.1f));
            b.Paint(c).Box(new Vector3(-1.6f + 0.32f * i + 0.16f, 0.152f, -2.45f), new Vector3(0.32f, 0.01f, 0.1f));
        }
        return b.ToMesh("lift_platform");
    }

    /// <summary>The seesaw's plank, centred on its pivot: boards and a yellow line over the middle.</summary>
    static Mesh SeesawPlank()
    {
        var b = new MeshBuilder();
        b.Paint(Wood).Box(Vector3.Zero, new Vector3(3.2f, 0.24f, 7f));
        for (int i = 0; i < 14; i++)
            b.Paint(new Color(0.36f, 0.24f, 0.12f)).Box(new Vector3(0, 0.121f, -3.5f + 0.5f * i + 0.25f), new Vector3(3.2f, 0.005f, 0.03f));
        b.Paint(HazardYellow).Box(new Vector3(0, 0.121f, 0), new Vector3(3.2f, 0.006f, 0.12f));
        return b.ToMesh("seesaw_plank");
    }

    static Mesh GatePosts()
    {
        var b = new MeshBuilder();
        b.Paint(Wood).Box(new Vector3(-0.12f, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f));
        b.Paint(Wood).Box(new Vector3(3.22f, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f));
        return b.ToMesh("gate_posts");
    }

    /// <summary>The gate's leaf: hung from its own origin at the hinge, reaching 3 m along +x.</summary>
    static Mesh GateLeaf()
    {
        var b = new MeshBuilder();
        foreach (float y in new[] { -0.4f, 0f, 0.4f }) b.Paint(PaintWhite).Box(new Vector3(1.5f, y, 0), new Vector3(3f, 0.1f, 0.06f));
        foreach (float x in new[] { 0.05f, 1.5f, 2.95f }) b.Paint(PaintWhite).Box(new Vector3(x, 0, 0), new Vector3(0.1f, 0.9f, 0.07f));
        b.Paint(PaintWhite).At(new Vector3(0.78f, 0, 0), Quat.Euler(0, 0, 28f)).Box(Vector3.Zero, new Vector3(1.65f, 0.08f, 0.05f));
        b.Reset().Paint(PaintWhite).At(new Vector3(2.22f, 0, 0), Quat.Euler(0, 0, -28f)).Box(Vector3.Zero, new Vector3(1.65f, 0.08f, 0.05f));
        return b.Reset().ToMesh("gate_leaf");
    }

    static Mesh Kerb()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            b.Paint(i % 2 == 0 ? BarrierRed : PaintWhite).Box(new Vector3(0, 0.06f, -0.75f + 0.5f * i), new Vector3(0.3f, 0.12f, 0.5f));
        return b.ToMesh("kerb");
    }

    /// <summary>A painted bay, 2.6 m by 5.2 m, open at its front (+z).</summary>
    static Mesh BayLines()
    {
        var b = new MeshBuilder();
        b.Paint(PaintWhite).Box(new Vector3(-1.3f, 0.008f, 0), new Vector3(0.12f, 0.01f, 5.2f));
        b.Paint(PaintWhite).Box(new Vector3(1.3f, 0.008f, 0), new Vector3(0.12f, 0.01f, 5.2f));
        b.Paint(PaintWhite).Box(new Vector3(0, 0.008f, -2.6f), new Vector3(2.72f, 0.01f, 0.12f));
        return b.ToMesh("bay_lines");
    }

    static Mesh Wall()
    {
        var b = new MeshBuilder();
        b.Paint(Concrete).Box(new Vector3(0, 0.6f, 0), new Vector3(4f, 1.2f, 0.3f));
        b.Paint(new Color(0.5f, 0.49f, 0.46f)).Box(new Vector3(0, 1.23f, 0), new Vector3(4.04f, 0.06f, 0.36f));
        return b.ToMesh("wall");
    }

    static Mesh Lamp()
    {
        var b = new MeshBuilder();
        b.Paint(Steel).Cylinder(new Vector3(0, 2.5f, 0), 0.07f, 5f, 10);
        b.Paint(Steel).Box(new Vector3(0, 5f, 0.45f), new Vector3(0.12f, 0.08f, 0.9f));
        b.Paint(new Color(1f, 0.95f, 0.8f)).Box(new Vector3(0, 4.95f, 0.85f), new Vector3(0.3f, 0.08f, 0.4f));
        return b.ToMesh("lamp");
    }

    static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.Paint(Wood).Cylinder(new Vector3(0, 1f, 0), 0.14f, 2f, 10);
        b.Paint(Leaf).Sphere(new Vector3(0, 2.6f, 0), 1.2f, 14, 10);
        b.Paint(Leaf * 1.15f).Sphere(new Vector3(0.5f, 3.1f, 0.2f), 0.8f, 12, 8);
        return b.ToMesh("tree");
    }

    static Mesh Building()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.82f, 0.78f, 0.7f)).Box(new Vector3(0, 3f, 0), new Vector3(10f, 6f, 8f));
        for (int floor = 0; floor < 2; floor++)
            for (int i = 0; i < 5; i++)
                b.Paint(Glass).Box(new Vector3(-4f + 2f * i, 1.8f + 2.6f * floor, 4.01f), new Vector3(1.2f, 1.3f, 0.02f));
        b.Paint(new Color(0.35f, 0.2f, 0.16f)).Box(new Vector3(0, 6.15f, 0), new Vector3(10.4f, 0.3f, 8.4f));
        return b.ToMesh("building");
    }

    /// <summary>A tapered ring from height y0 (radius r0) to y1 (radius r1), smooth sides, no caps.</summary>
    public static void Frustum(MeshBuilder b, float y0, float y1, float r0, float r1, int segments = 20)
    {
        float slope = (r0 - r1) / (y1 - y0);
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = V3.Normalized(dir + new Vector3(0, slope, 0));
            b.AddVertex(dir * r0 + new Vector3(0, y0, 0), n, new Vector2((float)i / segments, 1));
            b.AddVertex(dir * r1 + new Vector3(0, y1, 0), n, new Vector2((float)i / segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Triangle(b0, t1, t0);
            b.Triangle(b0, b1, t1);
        }
    }
}
