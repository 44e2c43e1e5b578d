using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The hotel world's meshes and materials, drawn in code: "Meshes/elegant/NAME", "Materials/elegant/NAME". Each
/// piece is one mesh with its colours in the vertices (its material is white), so a piece costs one draw and one
/// scene object however many parts it has; the guests' cars take their paint from the material instead. Every mesh
/// stands with its origin on the ground, facing +z, like the prefab that shows it.
/// </summary>
[KitAssets]
public static class ElegantKit
{
    public const string Meshes = "Meshes/elegant/", Materials = "Materials/elegant/";

    static readonly Color Stone = Hex("#b9ab96"), StoneLight = Hex("#d8ccb6"), Gold = Hex("#c9a34a"), Steel = Hex("#3b3e44"),
        Dark = Hex("#26282c"), Concrete = Hex("#8e8b85"), Deck = Hex("#6f6d6a"), Rail = Hex("#c9c6bd"), Glass = Hex("#151a21"),
        Water = Hex("#2a6e8f"), Lamp = Hex("#ffe4a0"), Paint = Hex("#e8e4d0"), Leaf = Hex("#2f5a2a"), Yellow = Hex("#e2b630");

    /// <summary>The guests' paints, by the name the prefabs use.</summary>
    public static readonly (string name, string colour)[] Paints =
    {
        ("black", "#141518"), ("silver", "#a9adb3"), ("champagne", "#b9a27c"), ("white", "#e9e7e2"), ("wine", "#5a1420"), ("guest", "#6b5a3a"),
    };

    // Garage measures, shared with its prefab (content/prefabs/kit/elegant): deck top height, deck size, ramp size and line.
    public const float DeckY = 2.6f, DeckW = 28f, DeckD = 16f, RampLen = 18f, RampW = 5f, RampZ = 11f, BayLowZ = 12.9f, BayDeckZ = 3.4f, Slab = 0.3f;

    public static void Register()
    {
        Mesh("saloon_body", SaloonBody);
        Mesh("saloon_trim", SaloonTrim);
        Mesh("fountain", Fountain);
        Mesh("fountain_spray", FountainSpray);
        Mesh("canopy", Canopy);
        Mesh("garage", Garage);
        Mesh("planter", Planter);
        Mesh("bollard", Bollard);
        Mesh("mooring_bollard", MooringBollard);
        Mesh("boom_post", BoomPost);
        Mesh("boom_arm", BoomArm);
        Mesh("lamp", HotelLamp);
        Mesh("palm", Palm);
        Mesh("boat", Boat);
        Mesh("hotel", Hotel);
        Lit("plain", Color.White, 0.3f);
        // Ground: the paving, quay, asphalt and lawn are textured (ElegantSurfaces, with the hotel's stone); glossy water.
        ElegantSurfaces.Register();
        Lit("water", Hex("#1c3c58"), 0.9f);
        Lit("trim", Color.White, 0.6f);
        foreach (var (name, colour) in Paints) Lit("paint_" + name, Hex(colour), 0.75f);
    }

    static void Mesh(string name, Func<Mesh> make) => Assets.Register(Meshes + name, () => make());

    static void Lit(string name, Color c, float gloss) => Assets.Register(Materials + name, () =>
    {
        var m = Material.Lit(c, "elegant_" + name);
        m.SetFloat("_Glossiness", gloss);
        return m;
    });

    static Color Hex(string h) => new(Convert.ToInt32(h.Substring(1, 2), 16) / 255f, Convert.ToInt32(h.Substring(3, 2), 16) / 255f, Convert.ToInt32(h.Substring(5, 2), 16) / 255f);

    // Parts: unit shapes moved, turned and stretched into place.
    enum Shape { Box, Cylinder, Sphere }

    static void Part(MeshBuilder b, Shape s, Vector3 at, Vector3 size, Color c, Vector3? euler = null)
    {
        b.Paint(c).At(at, euler.HasValue ? Quat.Euler(euler.Value) : null, size);
        switch (s)
        {
            case Shape.Box: b.Box(Vector3.Zero, Vector3.One); break;
            case Shape.Cylinder: b.Cylinder(Vector3.Zero, 0.5f, 1f, 16); break;
            default: b.Sphere(Vector3.Zero, 0.5f, 14, 10); break;
        }
        b.Reset();
    }

    static void Box(MeshBuilder b, float x, float y, float z, float w, float h, float d, Color c, Vector3? euler = null) => Part(b, Shape.Box, new(x, y, z), new(w, h, d), c, euler);
    static void Cyl(MeshBuilder b, float x, float y, float z, float w, float h, float d, Color c, Vector3? euler = null) => Part(b, Shape.Cylinder, new(x, y, z), new(w, h, d), c, euler);
    static void Ball(MeshBuilder b, float x, float y, float z, float w, float h, float d, Color c) => Part(b, Shape.Sphere, new(x, y, z), new(w, h, d), c);

    // Guests' cars ------------------------------------------------------------------------------------------------

    /// <summary>A long saloon's painted body, 1.8 m by 4.6 m: the material gives its colour.</summary>
    static Mesh SaloonBody()
    {
        var b = new MeshBuilder();
        Box(b, 0, 0.62f, 0, 1.8f, 0.55f, 4.6f, Color.White);
        Box(b, 0, 1.1f, -0.2f, 1.6f, 0.45f, 2.5f, Color.White);
        Box(b, 0, 0.93f, 1.55f, 1.7f, 0.1f, 1.4f, Color.White);
        return b.ToMesh("saloon_body");
    }

    /// <summary>Glass, grille, lamps and wheels, the same on every car.</summary>
    static Mesh SaloonTrim()
    {
        var b = new MeshBuilder();
        Box(b, 0, 1.1f, -0.2f, 1.62f, 0.36f, 2.3f, Glass);
        Box(b, 0, 1.1f, -0.2f, 1.5f, 0.34f, 2.54f, Glass);
        Box(b, 0, 0.62f, 2.31f, 1.2f, 0.2f, 0.03f, Hex("#c8c8c8"));
        Box(b, -0.6f, 0.76f, 2.31f, 0.36f, 0.09f, 0.025f, Hex("#fff3d0"));
        Box(b, 0.6f, 0.76f, 2.31f, 0.36f, 0.09f, 0.025f, Hex("#fff3d0"));
        Box(b, 0, 0.76f, -2.31f, 1.6f, 0.08f, 0.025f, Hex("#b01010"));
        Box(b, 0, 0.4f, 2.32f, 1.82f, 0.14f, 0.06f, Hex("#1a1a1a"));
        Box(b, 0, 0.4f, -2.32f, 1.82f, 0.14f, 0.06f, Hex("#1a1a1a"));
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -1.45f, 1.45f })
            {
                Cyl(b, x, 0.33f, z, 0.66f, 0.22f, 0.66f, Hex("#141414"), new Vector3(0, 0, 90));
                Cyl(b, x * 1.01f, 0.33f, z, 0.36f, 0.225f, 0.36f, Hex("#9a9a9a"), new Vector3(0, 0, 90));
            }
        return b.ToMesh("saloon_trim");
    }

    // The forecourt ------------------------------------------------------------------------------------------------

    static Mesh Fountain()
    {
        var b = new MeshBuilder();
        Cyl(b, 0, 0.3f, 0, 9f, 0.6f, 9f, Stone);
        Cyl(b, 0, 0.62f, 0, 9.3f, 0.08f, 9.3f, StoneLight);
        Cyl(b, 0, 0.63f, 0, 8.3f, 0.04f, 8.3f, Water);
        Cyl(b, 0, 1.2f, 0, 0.7f, 1.6f, 0.7f, Stone);
        Cyl(b, 0, 2.0f, 0, 2.6f, 0.22f, 2.6f, StoneLight);
        Cyl(b, 0, 2.12f, 0, 2.3f, 0.04f, 2.3f, Hex("#3f8fb0"));
        Cyl(b, 0, 2.55f, 0, 0.35f, 0.9f, 0.35f, Stone);
        Ball(b, 0, 3.05f, 0, 0.45f, 0.3f, 0.45f, StoneLight);
        return b.ToMesh("fountain");
    }

    /// <summary>The falling water: only where the quality can afford it.</summary>
    static Mesh FountainSpray()
    {
        var b = new MeshBuilder();
        Ball(b, 0, 3.35f, 0, 0.5f, 0.6f, 0.5f, Hex("#bfe3f0"));
        Ball(b, 0, 1.3f, 0, 4.2f, 0.5f, 4.2f, Hex("#9fd0e6"));
        return b.ToMesh("fountain_spray");
    }

    /// <summary>Four slim columns and a flat roof 5 m up, 20 m along x and 8 m deep, with a red carpet at the door side.</summary>
    static Mesh Canopy()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -9.6f, 9.6f })
            foreach (float z in new[] { -3.6f, 3.6f })
            {
                Cyl(b, x, 2.55f, z, 0.45f, 5.1f, 0.45f, Hex("#e6dccb"));
                Cyl(b, x, 0.1f, z, 0.7f, 0.2f, 0.7f, Gold);
                Cyl(b, x, 5.0f, z, 0.65f, 0.2f, 0.65f, Gold);
            }
        Box(b, 0, 5.3f, 0, 20.6f, 0.4f, 8.6f, Hex("#2c2f36"));
        Box(b, 0, 5.3f, -4.32f, 20.7f, 0.46f, 0.06f, Gold);
        Box(b, 0, 5.3f, 4.32f, 20.7f, 0.46f, 0.06f, Gold);
        Box(b, 0, 5.08f, 0, 16f, 0.04f, 1f, Lamp);
        Box(b, 0, 0.011f, 3f, 8f, 0.01f, 1.6f, Hex("#6e1f28"));
        Box(b, 0, 5.8f, -4.3f, 6f, 0.6f, 0.1f, Gold);
        return b.ToMesh("canopy");
    }

    static Mesh Planter()
    {
        var b = new MeshBuilder();
        Box(b, 0, 0.35f, 0, 1.5f, 0.7f, 1.5f, Stone);
        Box(b, 0, 0.71f, 0, 1.6f, 0.06f, 1.6f, StoneLight);
        Ball(b, 0, 1.05f, 0, 1.3f, 0.8f, 1.3f, Leaf);
        Ball(b, 0.25f, 1.3f, 0.1f, 0.6f, 0.4f, 0.6f, Hex("#b8486a"));
        return b.ToMesh("planter");
    }

    static Mesh Bollard()
    {
        var b = new MeshBuilder();
        Cyl(b, 0, 0.45f, 0, 0.26f, 0.9f, 0.26f, Dark);
        Cyl(b, 0, 0.78f, 0, 0.28f, 0.06f, 0.28f, Gold);
        Ball(b, 0, 0.92f, 0, 0.24f, 0.08f, 0.24f, Dark);
        return b.ToMesh("bollard");
    }

    static Mesh MooringBollard()
    {
        var b = new MeshBuilder();
        Cyl(b, 0, 0.3f, 0, 0.42f, 0.6f, 0.42f, Hex("#2a2c30"));
        Cyl(b, 0, 0.62f, 0, 0.56f, 0.1f, 0.56f, Hex("#2a2c30"));
        return b.ToMesh("mooring_bollard");
    }

    static Mesh HotelLamp()
    {
        var b = new MeshBuilder();
        Cyl(b, 0, 2f, 0, 0.14f, 4f, 0.14f, Dark);
        Box(b, 0, 4.15f, 0, 0.45f, 0.5f, 0.45f, Hex("#ffd88a"));
        Box(b, 0, 4.45f, 0, 0.55f, 0.1f, 0.55f, Dark);
        Box(b, 0, 0.05f, 0, 0.4f, 0.1f, 0.4f, Dark);
        return b.ToMesh("hotel_lamp");
    }

    static Mesh Palm()
    {
        var b = new MeshBuilder();
        Cyl(b, 0, 2.2f, 0, 0.3f, 4.4f, 0.3f, Hex("#7a5b3a"));
        Ball(b, 0, 4.6f, 0, 2.6f, 0.7f, 2.6f, Hex("#2f6a34"));
        Ball(b, 0.4f, 4.9f, 0.2f, 1.6f, 0.5f, 1.6f, Hex("#3a7a3c"));
        return b.ToMesh("palm");
    }

    static Mesh Boat()
    {
        var b = new MeshBuilder();
        const float L = 9f;
        var hull = Hex("#efeeea");
        Box(b, 0, 0.3f, 0, 2.8f, 0.9f, L, hull);
        Box(b, 0, 0.3f, L / 2 + 0.6f, 2f, 0.8f, 1.6f, hull, new Vector3(0, 45, 0));
        Box(b, 0, 0.12f, 0, 2.84f, 0.1f, L + 0.02f, Hex("#1f3f6a"));
        Box(b, 0, 0.78f, -0.5f, 2.5f, 0.06f, L * 0.8f, Hex("#9c7a52"));
        Box(b, 0, 1.3f, 0.5f, 2f, 1f, L * 0.35f, hull);
        Box(b, 0, 1.45f, 0.5f, 2.04f, 0.35f, L * 0.3f, Glass);
        Cyl(b, 0, 4f, 0, 0.1f, 6f, 0.1f, Hex("#d0d0d0"));
        return b.ToMesh("boat");
    }

    /// <summary>The hotel: sandstone front 60 m wide and 16 m high, four floors of lit and unlit windows, the door.</summary>
    static Mesh Hotel()
    {
        var b = new MeshBuilder();
        Box(b, 0, 8f, 0, 60f, 16f, 14f, Hex("#c9b597"));
        Box(b, 0, 16.2f, 0, 61f, 0.5f, 15f, Hex("#e2d2b6"));
        Box(b, 0, 0.5f, -7.02f, 60.2f, 1f, 0.1f, Hex("#a8967a"));
        for (int fl = 0; fl < 4; fl++)
            for (int i = 0; i < 12; i++)
            {
                bool lit = (i * 7 + fl * 3) % 5 != 0;
                Box(b, -26f + 4.7f * i, 3.2f + 3.4f * fl, -7.03f, 2.2f, 1.6f, 0.05f, lit ? Hex("#ffd98a") : Hex("#3a3a44"));
                Box(b, -26f + 4.7f * i, 2.35f + 3.4f * fl, -7.08f, 2.5f, 0.12f, 0.1f, StoneLight);
            }
        Box(b, 0, 1.6f, -7.04f, 5f, 3.2f, 0.06f, Hex("#ffe2a0"));
        Box(b, 0, 14.2f, -7.1f, 14f, 1.4f, 0.1f, Gold);
        return b.ToMesh("hotel");
    }

    // The garage ---------------------------------------------------------------------------------------------------

    /// <summary>Post, housing and rest of the boom (the arm is its own mesh, so it can turn).</summary>
    static Mesh BoomPost()
    {
        var b = new MeshBuilder();
        Box(b, 0, 0.55f, 0, 0.36f, 1.1f, 0.36f, Yellow);
        Box(b, 0, 1.0f, 0, 0.5f, 0.3f, 0.5f, Dark);
        Box(b, 5.45f, 0.45f, 0, 0.16f, 0.9f, 0.16f, Yellow);
        Box(b, 5.45f, 0.92f, 0, 0.26f, 0.06f, 0.2f, Dark);
        return b.ToMesh("boom_post");
    }

    /// <summary>The arm, red and white, along +x from its pivot.</summary>
    static Mesh BoomArm()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 8; i++)
            Box(b, 0.35f + 0.65f * i + 0.325f, 0, 0, 0.65f, 0.11f, 0.11f, i % 2 == 0 ? Hex("#d81e1e") : Hex("#f2f0ea"));
        return b.ToMesh("boom_arm");
    }

    /// <summary>
    /// The two-level garage: deck on pillars over a covered row, walls, parapets, lamps, painted bays, and the ramp up
    /// from the west. Origin at the deck's front-left corner on the ground; the deck covers x 0..28, z 0..16.
    /// </summary>
    static Mesh Garage()
    {
        var b = new MeshBuilder();
        float under = DeckY - Slab;
        Box(b, DeckW / 2, DeckY - Slab / 2, DeckD / 2, DeckW, Slab, DeckD, Deck);
        Box(b, DeckW / 2, under - 0.1f, 0.05f, DeckW, 0.2f, 0.1f, Hex("#5d5b58"));
        foreach (float x in new[] { 0.3f, 9.4f, 18.6f, 27.7f })
        {
            Box(b, x, under / 2, 0.3f, 0.5f, under, 0.5f, Concrete);
            Box(b, x, 0.45f, 0.3f, 0.52f, 0.5f, 0.52f, Yellow);
        }
        Box(b, DeckW / 2, under / 2, DeckD - 0.15f, DeckW, under, 0.3f, Concrete);
        Box(b, DeckW - 0.15f, under / 2, DeckD / 2, 0.3f, under, DeckD, Concrete);
        float py = DeckY + 0.45f;
        Box(b, DeckW / 2, py, 0.12f, DeckW, 0.9f, 0.24f, Rail);
        Box(b, DeckW / 2, py, DeckD - 0.12f, DeckW, 0.9f, 0.24f, Rail);
        Box(b, DeckW - 0.12f, py, DeckD / 2, 0.24f, 0.9f, DeckD, Rail);
        Box(b, 0.12f, py, 4.1f, 0.24f, 0.9f, 8.2f, Rail);
        Box(b, DeckW / 2, py + 0.47f, 0.12f, DeckW, 0.05f, 0.3f, Gold);
        foreach (float x in new[] { 4.7f, 14f, 23.3f })
        {
            Box(b, x, under - 0.03f, 8f, 2.4f, 0.05f, 0.3f, Lamp);
            Box(b, x, DeckY + 1.6f, DeckD - 0.3f, 0.12f, 3.2f, 0.12f, Steel);
            Box(b, x, DeckY + 3.2f, DeckD - 0.7f, 0.4f, 0.1f, 0.8f, Lamp);
        }
        for (int i = 0; i < 10; i++)
        {
            float x = 1.6f + 2.8f * i;
            Box(b, x, 0.012f, BayLowZ, 0.1f, 0.01f, 5.4f, Paint);
            Box(b, x, DeckY + 0.012f, BayDeckZ, 0.1f, 0.01f, 5.4f, Paint);
        }
        Box(b, 0.3f, 1.9f, -0.01f, 0.9f, 0.5f, 0.04f, Hex("#1f4f8f"));
        // The ramp and its rails, following the slope.
        float th = MathF.Atan2(DeckY, RampLen), len = MathF.Sqrt(DeckY * DeckY + RampLen * RampLen), deg = th * Maths.Rad2Deg;
        float cx = -RampLen / 2 + Slab / 2 * MathF.Sin(th), cy = DeckY / 2 - Slab / 2 * MathF.Cos(th);
        Box(b, cx, cy, RampZ, len, Slab, RampW, Hex("#7a7772"), new Vector3(0, 0, deg));
        Box(b, cx, cy + Slab / 2 + 0.006f, RampZ, len, 0.01f, 0.12f, Paint, new Vector3(0, 0, deg));
        foreach (float z in new[] { RampZ - RampW / 2 - 0.12f, RampZ + RampW / 2 + 0.12f })
            Box(b, -RampLen / 2, DeckY / 2 + 0.45f, z, len, 0.9f, 0.24f, Rail, new Vector3(0, 0, deg));
        // Walls under the high end of the ramp, so it does not float.
        foreach (float z in new[] { RampZ - RampW / 2 + 0.2f, RampZ + RampW / 2 - 0.2f })
            for (int k = 0; k < 3; k++)
            {
                float x = -RampLen * (0.12f + 0.25f * k);
                float top = DeckY * (1f + x / RampLen) - Slab;
                if (top > 0.2f) Box(b, x, top / 2, z, 0.4f, top, 0.4f, Concrete);
            }
        return b.ToMesh("garage");
    }
}
