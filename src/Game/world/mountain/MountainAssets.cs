using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The mountain village's pieces as named assets, drawn in code: "Meshes/mountain/NAME" and "Materials/mountain/NAME".
/// The pieces themselves (colliders, behaviours, children) are the prefab files of content/prefabs/kit/mountain (kit_mountain_NAME).
/// Every mesh stands with its origin on the ground, facing +z.
/// </summary>
[KitAssets]
public static class MountainAssets
{
    public const string Meshes = "Meshes/mountain/", Materials = "Materials/mountain/";

    static readonly Color Snow = new(0.93f, 0.95f, 0.99f), SnowShade = new(0.8f, 0.85f, 0.94f), Timber = new(0.52f, 0.34f, 0.18f),
        DarkTimber = new(0.33f, 0.21f, 0.12f), Bark = new(0.36f, 0.26f, 0.18f), LogEnd = new(0.78f, 0.62f, 0.4f),
        Stone = new(0.56f, 0.55f, 0.53f), StoneDark = new(0.42f, 0.41f, 0.4f), Pine = new(0.12f, 0.3f, 0.2f),
        Steel = new(0.5f, 0.52f, 0.55f), Glass = new(0.12f, 0.16f, 0.22f), Roof = new(0.42f, 0.16f, 0.12f),
        Plaster = new(0.9f, 0.86f, 0.78f), Rock = new(0.48f, 0.47f, 0.5f), Water = new(0.2f, 0.42f, 0.55f),
        SkiRed = new(0.85f, 0.15f, 0.12f), SkiBlue = new(0.15f, 0.35f, 0.8f), SkiYellow = new(0.95f, 0.75f, 0.1f);

    public static void Register()
    {
        Mesh("snowbank", SnowBankMesh);
        Mesh("fence", Fence);
        Mesh("logpile", LogPile);
        Mesh("skirack", SkiRack);
        Mesh("stone_wall", StoneWall);
        Mesh("bridge", Bridge);
        Mesh("bay_roof", BayRoof);
        Mesh("station", Station); Mesh("station_stone", () => new MeshBuilder().Paint(Stone).Box(new Vector3(0, 0.6f, 0), new Vector3(12f, 1.2f, 10f)).ToMesh("station_stone"));
        Mesh("station_timber", () => new MeshBuilder().Paint(Timber).Box(new Vector3(0, 2.9f, 0), new Vector3(12f, 3.4f, 10f)).ToMesh("station_timber"));
        Mesh("pine", PineTree);
        Mesh("chalet", Chalet); Mesh("chalet_stone", () => new MeshBuilder().Paint(Plaster).Box(new Vector3(0, 1.4f, 0), new Vector3(9f, 2.8f, 8f)).ToMesh("chalet_stone"));
        Mesh("chalet_timber", ChaletTimber);
        Mesh("pylon", Pylon);
        Mesh("peak", Peak);
        Mesh("stream", () => new MeshBuilder().Paint(Water).Plane(Vector3.Zero, 1f, 1f).ToMesh("stream"));
        Mesh("snowfield", () => new MeshBuilder().Paint(Snow).Plane(Vector3.Zero, 1f, 1f, 4).ToMesh("snowfield"));
        Lit("snow", 0.2f); Lit("wood", 0.1f); Lit("stone", 0.05f); Lit("steel", 0.5f); Lit("building", 0.15f); Lit("water", 0.85f);
        Lit("rock", 0.05f);
        // Snow, rock, stone and wood again, textured.
        MountainSurfaces.Register();
    }

    static void Mesh(string name, Func<Mesh> make) => Assets.Register(Meshes + name, () => make());

    static void Lit(string name, float gloss)
        => Assets.Register(Materials + name, () => { var m = Material.Lit(Color.White, "mountain_" + name); m.SetFloat("_Glossiness", gloss); return m; });

    // Soft and loose pieces ----------------------------------------------------------------------------------------

    /// <summary>A ploughed bank of snow, 2.4 m long, 1 m deep and 0.7 m high: lumps run together.</summary>
    static Mesh SnowBankMesh()
    {
        var b = new MeshBuilder();
        (float x, float r, float h)[] lumps = { (-0.85f, 0.55f, 0.55f), (-0.25f, 0.62f, 0.7f), (0.35f, 0.6f, 0.64f), (0.88f, 0.5f, 0.5f) };
        foreach (var (x, r, h) in lumps)
        {
            b.At(new Vector3(x, 0, 0), null, new Vector3(r, h, 0.5f)).Paint(Snow).Sphere(Vector3.Zero, 1f, 14, 8);
        }
        // Its foot: the lumps' snow spread out low and wide, so the bank meets the ground in a soft slope rather than
        // on a square-cut slab.
        foreach (var (x, r, h) in lumps)
            b.At(new Vector3(x, 0, 0), null, new Vector3(r * 1.45f, h * 0.22f, 0.78f)).Paint(SnowShade).Sphere(Vector3.Zero, 1f, 14, 6);
        b.Reset();
        return b.ToMesh("snowbank");
    }

    // Fences, walls and yard pieces ------------------------------------------------------------------------------

    /// <summary>A split-rail fence, 4 m long and 1.1 m high, with a line of snow on the top rail.</summary>
    static Mesh Fence()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -1.9f, 0f, 1.9f })
        {
            b.Paint(DarkTimber).Box(new Vector3(x, 0.58f, 0), new Vector3(0.14f, 1.16f, 0.14f));
            b.Paint(Snow).Box(new Vector3(x, 1.18f, 0), new Vector3(0.16f, 0.05f, 0.16f));
        }
        b.Paint(Timber).Box(new Vector3(0, 0.45f, 0), new Vector3(4f, 0.1f, 0.07f));
        b.Paint(Timber).Box(new Vector3(0, 0.9f, 0), new Vector3(4f, 0.12f, 0.07f));
        b.Paint(Snow).Box(new Vector3(0, 0.975f, 0), new Vector3(4f, 0.035f, 0.08f));
        return b.ToMesh("fence");
    }

    /// <summary>A stack of logs 3 m long (along x), 1.2 m high, snow on top; the sawn ends show.</summary>
    static Mesh LogPile()
    {
        var b = new MeshBuilder();
        var lay = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        int[] rows = { 4, 3, 2 };
        float r = 0.2f;
        for (int row = 0; row < rows.Length; row++)
            for (int i = 0; i < rows[row]; i++)
            {
                float z = (i - (rows[row] - 1) / 2f) * 2 * r;
                float y = r + row * r * 1.73f;
                b.At(new Vector3(0, y, z), lay).Paint(Bark).Cylinder(Vector3.Zero, r, 3f, 10, false);
                b.At(new Vector3(1.5f, y, z), lay).Paint(LogEnd).Disc(Vector3.Zero, r * 0.95f, 10, true);
                b.At(new Vector3(-1.5f, y, z), lay).Paint(LogEnd).Disc(Vector3.Zero, r * 0.95f, 10, false);
            }
        b.Reset();
        b.Paint(Snow).Box(new Vector3(0, r + 2 * r * 1.73f + r * 0.9f, 0), new Vector3(2.9f, 0.08f, 0.7f));
        return b.ToMesh("logpile");
    }

    /// <summary>A ski rack 3 m long: a timber frame with pairs of skis leaning on its rail.</summary>
    static Mesh SkiRack()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -1.4f, 1.4f })
            b.Paint(DarkTimber).Box(new Vector3(x, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.5f));
        b.Paint(Timber).Box(new Vector3(0, 1.15f, 0.12f), new Vector3(2.9f, 0.1f, 0.1f));
        b.Paint(Timber).Box(new Vector3(0, 0.12f, -0.12f), new Vector3(2.9f, 0.1f, 0.14f));
        Color[] skis = { SkiRed, SkiBlue, SkiYellow, SkiRed, SkiBlue, SkiYellow, SkiBlue };
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.22f);
        for (int i = 0; i < skis.Length; i++)
        {
            float x = -1.2f + i * 0.4f;
            b.At(new Vector3(x, 0.85f, -0.02f), lean).Paint(skis[i]).Box(new Vector3(-0.05f, 0, 0), new Vector3(0.08f, 1.7f, 0.025f));
            b.At(new Vector3(x, 0.85f, -0.02f), lean).Paint(skis[i]).Box(new Vector3(0.05f, 0, 0), new Vector3(0.08f, 1.7f, 0.025f));
        }
        b.Reset();
        b.Paint(Snow).Box(new Vector3(0, 1.22f, 0.12f), new Vector3(2.9f, 0.04f, 0.12f));
        return b.ToMesh("skirack");
    }

    /// <summary>A dry-stone wall 4 m long, 0.5 m thick and 0.9 m high, with a cap of snow.</summary>
    static Mesh StoneWall()
    {
        var b = new MeshBuilder();
        b.Paint(StoneDark).Box(new Vector3(0, 0.45f, 0), new Vector3(4f, 0.9f, 0.46f));
        // Courses of stones proud of the core on both faces.
        var rnd = new Random(7);
        for (int row = 0; row < 3; row++)
        {
            float x = -2f + (row % 2) * 0.25f;
            while (x < 2f)
            {
                float len = 0.35f + (float)rnd.NextDouble() * 0.35f;
                float x1 = MathF.Min(2f, x + len);
                float shade = 0.9f + (float)rnd.NextDouble() * 0.2f;
                b.Paint(Stone * shade).Box(new Vector3((x + x1) / 2, 0.15f + row * 0.3f, 0), new Vector3(x1 - x - 0.04f, 0.26f, 0.5f));
                x = x1;
            }
        }
        b.Paint(Snow).Box(new Vector3(0, 0.94f, 0), new Vector3(4.02f, 0.1f, 0.52f));
        return b.ToMesh("stone_wall");
    }

    /// <summary>
    /// A timber bridge 4.2 m wide and 7 m long (along z): a plank deck at ground level with low kerbs along both
    /// edges (0.15 m high, 0.2 m wide, inner faces 3.6 m apart), stone abutments and posts at the corners. The planks
    /// stand 3 cm proud of the ground they rest on at both ends: level with it, the two fought for the same pixels and
    /// the snow showed through the deck. The wheels ride the collider at ground level; 3 cm of tyre in the planks
    /// does not show.
    /// </summary>
    static Mesh Bridge()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 20; i++)
        {
            float z = -3.5f + 0.35f * i + 0.175f;
            b.Paint(i % 2 == 0 ? Timber : Timber * 0.9f).Box(new Vector3(0, -0.03f, z), new Vector3(4.2f, 0.12f, 0.33f));
        }
        foreach (float x in new[] { -1.9f, 1.9f })
        {
            b.Paint(DarkTimber).Box(new Vector3(x, 0.075f, 0), new Vector3(0.2f, 0.15f, 7f));
            b.Paint(Snow).Box(new Vector3(x, 0.16f, 0), new Vector3(0.2f, 0.03f, 7f));
            b.Paint(DarkTimber).Box(new Vector3(x, -0.45f, 0), new Vector3(0.3f, 0.6f, 7f));
            foreach (float z in new[] { -3.4f, 3.4f })
                b.Paint(DarkTimber).Box(new Vector3(x * 1.06f, 0.5f, z), new Vector3(0.18f, 1f, 0.18f));
        }
        foreach (float z in new[] { -3.7f, 3.7f })
            b.Paint(Stone).Box(new Vector3(0, -0.5f, z), new Vector3(5f, 1f, 0.8f));
        return b.ToMesh("bridge");
    }

    /// <summary>A lean-to roof over one bay, 4 m wide and 6.4 m deep, 2.8 m clear, on four timber posts.</summary>
    static Mesh BayRoof()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -2f, 2f })
            foreach (float z in new[] { -3f, 3f })
                b.Paint(DarkTimber).Box(new Vector3(x, 1.45f, z), new Vector3(0.2f, 2.9f, 0.2f));
        b.Paint(Timber).Box(new Vector3(0, 2.95f, 0), new Vector3(4.4f, 0.16f, 6.6f));
        b.Paint(Roof).Box(new Vector3(0, 3.1f, 0), new Vector3(4.6f, 0.14f, 6.8f));
        b.Paint(Snow).Box(new Vector3(0, 3.22f, 0), new Vector3(4.5f, 0.12f, 6.7f));
        return b.ToMesh("bay_roof");
    }

    /// <summary>
    /// The ski lift's base station: a hall 12 m wide and 10 m deep with the big wheel's housing on top. Its stone
    /// plinth and timber walls are meshes of their own ("station_stone", "station_timber") under the stone and wood
    /// materials, so each wall carries its own surface.
    /// </summary>
    static Mesh Station()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            b.Paint(Glass).Box(new Vector3(-4.2f + 2.8f * i, 3.1f, 5.01f), new Vector3(1.8f, 1.5f, 0.04f));
        b.Paint(Glass).Box(new Vector3(6.01f, 2.4f, 0), new Vector3(0.04f, 2.4f, 3f));
        // Roof and the bullwheel housing that leans out towards the slope.
        b.Paint(Roof).Box(new Vector3(0, 4.75f, 0), new Vector3(13f, 0.3f, 11f));
        b.Paint(Snow).Box(new Vector3(0, 4.95f, 0), new Vector3(12.8f, 0.12f, 10.8f));
        b.Paint(Steel).Box(new Vector3(0, 6.2f, -2f), new Vector3(5f, 2.4f, 7f));
        b.Paint(SkiRed).Box(new Vector3(0, 7.45f, -2f), new Vector3(5.1f, 0.15f, 7.1f));
        b.Paint(Steel).Cylinder(new Vector3(0, 6.2f, -6f), 2.2f, 0.3f, 24);
        return b.ToMesh("station");
    }

    // Scenery --------------------------------------------------------------------------------------------------

    /// <summary>A spruce 7 m high: three tiers of dark needles, each tipped with snow.</summary>
    static Mesh PineTree()
    {
        var b = new MeshBuilder();
        b.Paint(Bark).Cylinder(new Vector3(0, 0.8f, 0), 0.16f, 1.6f, 8);
        (float y0, float y1, float r)[] tiers = { (1.0f, 3.6f, 1.9f), (2.8f, 5.4f, 1.45f), (4.6f, 7.0f, 0.95f) };
        foreach (var (y0, y1, r) in tiers)
        {
            Cone(b.Paint(Pine), y0, y1, r, 10);
            // Snow lying on the upper part of each tier.
            float sy = y0 + (y1 - y0) * 0.55f;
            Cone(b.Paint(Snow), sy, y1 + 0.02f, r * 0.47f, 10);
        }
        return b.ToMesh("pine");
    }

    /// <summary>
    /// A chalet 9 m wide and 8 m deep: stone ground floor, timber upper floor, a deep roof under snow. The walls are
    /// meshes of their own ("chalet_stone", <see cref="ChaletTimber"/>) under the stone and wood materials.
    /// </summary>
    static Mesh Chalet()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            b.Paint(Glass).Box(new Vector3(-3f + 3f * i, 1.6f, 4.01f), new Vector3(1.1f, 1.2f, 0.04f));
            b.Paint(Glass).Box(new Vector3(-3f + 3f * i, 4.1f, 4.01f), new Vector3(1.1f, 1.1f, 0.04f));
            b.Paint(SkiRed * 0.8f).Box(new Vector3(-3.75f + 3f * i, 4.1f, 4.03f), new Vector3(0.35f, 1.1f, 0.04f));
            b.Paint(SkiRed * 0.8f).Box(new Vector3(-2.25f + 3f * i, 4.1f, 4.03f), new Vector3(0.35f, 1.1f, 0.04f));
        }
        // Balcony along the front.
        b.Paint(DarkTimber).Box(new Vector3(0, 3f, 4.6f), new Vector3(9f, 0.15f, 1.2f));
        b.Paint(DarkTimber).Box(new Vector3(0, 3.5f, 5.15f), new Vector3(9f, 0.9f, 0.08f));
        // Gable roof: ridge along x, eaves out over the walls; snow on both slopes.
        float ridge = 7.3f, eave = 5.0f, half = 5.2f, hw = 5.2f;
        b.Paint(Roof).Quad(new Vector3(-hw, eave, -half), new Vector3(-hw, ridge, 0), new Vector3(hw, ridge, 0), new Vector3(hw, eave, -half));
        b.Paint(Roof).Quad(new Vector3(hw, eave, half), new Vector3(hw, ridge, 0), new Vector3(-hw, ridge, 0), new Vector3(-hw, eave, half));
        var lift = new Vector3(0, 0.12f, 0);
        b.Paint(Snow).Quad(new Vector3(-hw, eave, -half) + lift, new Vector3(-hw, ridge, 0) + lift, new Vector3(hw, ridge, 0) + lift, new Vector3(hw, eave, -half) + lift);
        b.Paint(Snow).Quad(new Vector3(hw, eave, half) + lift, new Vector3(hw, ridge, 0) + lift, new Vector3(-hw, ridge, 0) + lift, new Vector3(-hw, eave, half) + lift);
        b.Paint(StoneDark).Box(new Vector3(3f, 7.2f, -1.5f), new Vector3(0.7f, 1.6f, 0.7f));
        return b.ToMesh("chalet");
    }

    /// <summary>The chalet's timber upper floor and its gable ends, laid with planks by the wood material.</summary>
    static Mesh ChaletTimber()
    {
        var b = new MeshBuilder();
        b.Paint(Timber).Box(new Vector3(0, 4f, 0), new Vector3(9f, 2.4f, 8f));
        b.Paint(Timber).FlatTriangle(new Vector3(4.5f, 5.2f, -4f), new Vector3(4.5f, 7.1f, 0), new Vector3(4.5f, 5.2f, 4f));
        b.Paint(Timber).FlatTriangle(new Vector3(-4.5f, 5.2f, 4f), new Vector3(-4.5f, 7.1f, 0), new Vector3(-4.5f, 5.2f, -4f));
        return b.ToMesh("chalet_timber");
    }

    /// <summary>A lift pylon 12 m high with its cross-arm and sheaves.</summary>
    static Mesh Pylon()
    {
        var b = new MeshBuilder();
        b.Paint(Stone).Box(new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.6f, 1.4f));
        b.Paint(Steel).Cylinder(new Vector3(0, 6f, 0), 0.35f, 12f, 12);
        b.Paint(Steel).Box(new Vector3(0, 12f, 0), new Vector3(6f, 0.4f, 0.5f));
        foreach (float x in new[] { -2.6f, 2.6f })
            b.Paint(RubberOrSteel()).Box(new Vector3(x, 11.6f, 0), new Vector3(0.3f, 0.5f, 1.6f));
        return b.ToMesh("pylon");
    }

    static Color RubberOrSteel() => new(0.15f, 0.15f, 0.17f);

    /// <summary>A distant peak 120 m high and 260 m across: grey rock with a snow cap and snowfields down its flanks.</summary>
    static Mesh Peak()
    {
        var b = new MeshBuilder();
        const int seg = 9;
        var rnd = new Random(3);
        var ring = new Vector3[seg];
        var mid = new Vector3[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = i * MathF.Tau / seg;
            float r = 130f * (0.8f + 0.4f * (float)rnd.NextDouble());
            ring[i] = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            float m = 0.5f + 0.12f * (float)rnd.NextDouble();
            mid[i] = ring[i] * (1 - m) + new Vector3(0, 120f * m, 0);
        }
        var top = new Vector3(6, 120f, -4);
        for (int i = 0; i < seg; i++)
        {
            int j = (i + 1) % seg;
            b.Paint(Rock).FlatTriangle(ring[i], mid[i], ring[j]);
            b.Paint(Rock * 0.9f).FlatTriangle(ring[j], mid[i], mid[j]);
            b.Paint(i % 3 == 0 ? SnowShade : Snow).FlatTriangle(mid[i], top, mid[j]);
        }
        return b.ToMesh("peak");
    }

    /// <summary>A closed cone from a disc at y0 to a point at y1.</summary>
    static void Cone(MeshBuilder b, float y0, float y1, float r, int segments)
    {
        var tip = new Vector3(0, y1, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * r, y0, MathF.Cos(a0) * r);
            var p1 = new Vector3(MathF.Sin(a1) * r, y0, MathF.Cos(a1) * r);
            b.FlatTriangle(p1, tip, p0);
        }
        b.Disc(new Vector3(0, y0, 0), r, segments, false);
    }
}
