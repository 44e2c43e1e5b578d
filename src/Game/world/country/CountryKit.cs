/*
 * Hands the asset store a function for each mesh, material and texture of the farm, keyed by path,
 * so the pieces are described in code and other code asks for them by name. Register is the way
 * in: its small helpers add the path prefix and wrap a builder method, and each builder method
 * fills a MeshBuilder with painted boxes, cylinders and planes and returns it to be turned into a
 * mesh. Ground materials load their texture by path when they are made, so that texture must be
 * registered by then. Sizes that several pieces or placing code must agree on are public
 * constants; many smaller offsets and counts are literals worked out from them, so a changed
 * constant has to be followed through the methods that use it.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The farm's kit as named assets, drawn in code: "Meshes/country/NAME" and "Materials/country/NAME". The pieces
/// themselves are the prefab files of content/prefabs/kit/country (farm gates, the seesaw over a ditch, hay bales
/// loose and stacked, fences, mud, the cattle grid, the loading trailer, the tractor, barn, machine shed, silo and
/// farmhouse), which refer to these paths. Every mesh stands with its origin on the ground, facing +z.
/// </summary>
[KitAssets]
public static class CountryKit
{
    /// <summary>
    /// Each prefix ends in a slash because the helpers join the bare name straight on to it.
    /// </summary>
    public const string Meshes = "Meshes/country/", Materials = "Materials/country/", Textures = "Textures/country/";

    public const string Gate = "kit_country_gate", GateDouble = "kit_country_gate_double", GateOneWay = "kit_country_gate_oneway";
    public const string Seesaw = "kit_country_seesaw", Bale = "kit_country_bale", BaleStack = "kit_country_bale_stack";

    /// <summary>Gate geometry: the leaf of the single gates, and each of the two leaves of the double gate, in metres.</summary>
    public const float GateLeaf = 3.8f, DoubleLeaf = 2.2f, GateHeight = 1.25f;
    /// <summary>Deck height of the loading trailer, its length and the length of its ramp, in metres.</summary>
    public const float DeckHeight = 0.8f, DeckLength = 7f, RampLength = 4.6f;
    /// <summary>The seesaw's plank: long enough for the pickup to be on it whole before it tips.</summary>
    public const float SeesawLength = 10f;
    /// <summary>
    /// BarnWalls and BarnRoof both work from these, which keeps the roof over the walls. The door
    /// has to be narrower than the barn: the front panels either side share what is left, (14 - 6)
    /// / 2 = 4 m each.
    /// </summary>
    public const float BarnWidth = 14f, BarnDepth = 16f, BarnDoor = 6f, BarnEaves = 5f;
    /// <summary>
    /// The shed's posts and bay lines are worked out as fractions of the width, but its wall ribs
    /// are a fixed 30 at half-metre steps, which fills 15 m exactly.
    /// </summary>
    public const float ShedWidth = 15f, ShedDepth = 10f, ShedHeight = 4.2f;

    static readonly Color Timber = new(0.55f, 0.4f, 0.24f), TimberDark = new(0.36f, 0.25f, 0.15f), GateGalv = new(0.72f, 0.74f, 0.72f),
        Hay = new(0.86f, 0.72f, 0.36f), HayDark = new(0.7f, 0.56f, 0.26f), BarnRed = new(0.6f, 0.16f, 0.12f), RoofGrey = new(0.36f, 0.37f, 0.38f),
        MudBrown = new(0.3f, 0.22f, 0.14f), Steel = new(0.42f, 0.44f, 0.46f), Concrete = new(0.6f, 0.59f, 0.55f), TractorGreen = new(0.16f, 0.42f, 0.18f),
        Rubber = new(0.07f, 0.07f, 0.08f), Whitewash = new(0.9f, 0.88f, 0.82f), Water = new(0.18f, 0.3f, 0.32f), Glass = new(0.1f, 0.12f, 0.15f),
        TrailerBlue = new(0.15f, 0.32f, 0.62f);

    public static void Register()
    {
        // The double gate's opening is two leaves wide, 2 x 2.2 = 4.4 m, so one leaf mesh hung
        // from each side meets the other in the middle.
        Mesh("gate_posts", () => GatePosts(GateLeaf)); Mesh("gate_posts_double", () => GatePosts(DoubleLeaf * 2f));
        Mesh("gate_leaf", () => GateLeafMesh(GateLeaf)); Mesh("gate_leaf_double", () => GateLeafMesh(DoubleLeaf));
        // Centred on its own origin, so it reaches 0.45 m above and below; whatever places it must
        // lift it by that much to stand it on the ground.
        Mesh("gate_stop", () => new MeshBuilder().Paint(TimberDark).Box(Vector3.Zero, new Vector3(0.26f, 0.9f, 0.12f)));
        Mesh("gate_arrow", GateArrow);
        Lit("timber", 0.3f); Lit("galvanised", 0.6f); Lit("paint", 0.2f);
        Mesh("seesaw_trestle", SeesawTrestle); Mesh("seesaw_plank", SeesawPlank); Lit("seesaw_plank", 0.3f);
        Mesh("ditch", Ditch); Lit("ditch", 0.4f);
        Mesh("bale", () => BaleMesh("bale", new Vector3(1.0f, 0.42f, 0.5f))); Mesh("bale_stack", BaleStackMesh); Mesh("round_bale", RoundBale);
        Lit("hay", 0.15f);
        Mesh("fence", Fence);
        Mesh("mud", Mud); Lit("mud", 0.55f);
        Mesh("cattle_grid", CattleGrid); Lit("cattle_grid", 0.5f);
        Mesh("trailer", TrailerMesh); Mesh("trailer_ramp", TrailerRamp); Lit("trailer", 0.45f);
        Mesh("tractor", Tractor); Lit("tractor", 0.5f);
        Mesh("barn_walls", BarnWalls); Mesh("barn_roof", BarnRoof); Lit("barn_walls", 0.2f); Lit("barn_roof", 0.5f);
        Mesh("machine_shed", MachineShed); Lit("machine_shed", 0.45f);
        Mesh("silo", Silo); Lit("silo", 0.6f);
        Mesh("farmhouse", Farmhouse); Lit("farmhouse", 0.3f);

        // The ground: gravel for the yard, dirt for the tracks, grass and stubble round about, each a small tile of
        // speckled noise repeated over the ground (the scale says how many tiles a plane carries along each side).
        Ground("gravel", new Color(0.64f, 0.58f, 0.49f), 0.09f, 0.35f, 11, new Vector2(28, 28));
        Ground("grass", new Color(0.33f, 0.52f, 0.24f), 0.12f, 0.1f, 12, new Vector2(70, 70));
        // One dirt texture serves the three materials below, which differ in how often they repeat
        // it. It is registered apart from Ground because Ground would tie it to a single material
        // of the same name.
        Assets.Register(Textures + "dirt", () => Noise("dirt", new Color(0.54f, 0.41f, 0.29f), 0.1f, 0.12f, 13));
        // A track along z repeats the tile 22 times down its length and twice across; the x track
        // swaps the two numbers so the speckle is not stretched.
        DirtMaterial("dirt_along_z", new Vector2(2, 22));
        DirtMaterial("dirt_along_x", new Vector2(22, 2));
        DirtMaterial("dirt_yard", new Vector2(2, 16));
        // The ground, mud, barn boards and timber again, textured by world position.
        CountrySurfaces.Register();
    }

    /// <summary>
    /// Registers a texture and a material under the same name, which the differing prefixes keep
    /// apart. The material is tinted white, so the base colour comes from the texture alone.
    /// </summary>
    static void Ground(string name, Color baseColour, float variation, float stones, int seed, Vector2 tiles)
    {
        Assets.Register(Textures + name, () => Noise(name, baseColour, variation, stones, seed));
        Assets.Register(Materials + name, () =>
        {
            var m = Material.Lit(Color.White, "country_" + name);
            m.MainTexture = Assets.Load<Texture2D>(Textures + name);
            m.MainTextureScale = tiles;
            m.SetFloat("_Glossiness", 0.1f);
            return m;
        });
    }

    /// <summary>
    /// Loads the shared dirt texture by its path when the material is made, so a renamed texture
    /// has to be changed here as well as in Register.
    /// </summary>
    static void DirtMaterial(string name, Vector2 tiles) => Assets.Register(Materials + name, () =>
    {
        var m = Material.Lit(Color.White, "country_" + name);
        m.MainTexture = Assets.Load<Texture2D>(Textures + "dirt");
        m.MainTextureScale = tiles;
        m.SetFloat("_Glossiness", 0.1f);
        return m;
    });

    /// <summary>
    /// A 128-pixel tile that repeats without seams: soft blotches of lighter and darker ground (smoothed random
    /// values, wrapping round the edges) and a sprinkle of single bright and dark pixels for stones.
    /// </summary>
    static Texture2D Noise(string name, Color baseColour, float variation, float stones, int seed)
    {
        const int n = 128;
        // The fixed seed gives the same tile each time it is built. One generator feeds both the
        // blotches and the stones, so adding, dropping or reordering a draw changes the whole
        // pattern after it.
        var rnd = new Random(seed);
        var raw = new float[n * n];
        for (int i = 0; i < raw.Length; i++) raw[i] = (float)rnd.NextDouble() * 2f - 1f;
        var soft = new float[n * n];
        // Radius of the smoothing square: 3 gives 7 by 7 = 49 samples for each pixel.
        const int r = 3;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float sum = 0;
                // Adding n before the remainder keeps the index from going negative, as C# keeps
                // the sign: at y 0 and dy -3, (0 - 3 + 128) % 128 = 125, a row at the opposite
                // edge. This wrapping is what makes the tile seamless.
                for (int dy = -r; dy <= r; dy++)
                    for (int dx = -r; dx <= r; dx++) sum += raw[((y + dy + n) % n) * n + (x + dx + n) % n];
                // Averaging 49 independent values shrinks their spread about sevenfold, so the
                // result is multiplied by 3 to leave the blotches visible. It can therefore pass 1
                // in principle.
                soft[y * n + x] = sum / ((2 * r + 1) * (2 * r + 1)) * 3f;
            }
        var t = new Texture2D(n, n, "country_" + name) { WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // A brightness factor around 1: the broad blotches at full variation and the fine
                // grain at about a third of it. All three channels take the same factor, so the
                // ground grows lighter or darker without changing hue.
                float k = 1f + variation * soft[y * n + x] + variation * 0.35f * raw[y * n + x];
                double s = rnd.NextDouble();
                // One draw decides between bright, dark and neither. With stones at 0.35, values
                // under 0.0175 brighten and those from there to 0.035 darken, roughly 290 pixels
                // of each in the 16384.
                if (s < stones * 0.05) k += 0.22f;
                else if (s < stones * 0.1) k -= 0.25f;
                // Clamped because the factor can go above 1, which could push a pale base colour
                // out of the 0 to 1 range.
                t.SetPixel(x, y, new Color(Math.Clamp(baseColour.R * k, 0f, 1f), Math.Clamp(baseColour.G * k, 0f, 1f), Math.Clamp(baseColour.B * k, 0f, 1f), 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The name is both the end of the path and the mesh's own name. The builder method runs inside
    /// the registered function, not at the moment of registering.
    /// </summary>
    static void Mesh(string name, Func<MeshBuilder> make) => Assets.Register(Meshes + name, () => make().ToMesh(name));

    /// <summary>
    /// The material is white and sets only the gloss; the colours of a piece are those painted into
    /// its mesh. That lets meshes of different colours share one material.
    /// </summary>
    static void Lit(string name, float gloss) => Assets.Register(Materials + name, () =>
    {
        var m = Material.Lit(Color.White, "country_" + name);
        m.SetFloat("_Glossiness", gloss);
        return m;
    });

    // Gates: posts either side of the opening (the hinge at x 0), a galvanised five-bar leaf along +x. -----------

    static MeshBuilder GatePosts(float opening)
    {
        var b = new MeshBuilder();
        // The posts are 0.22 m wide and set 0.14 m outside the opening, which leaves 3 cm between
        // post and leaf at each end.
        foreach (float x in new[] { -0.14f, opening + 0.14f })
        {
            b.Paint(TimberDark).Box(new Vector3(x, 0.8f, 0), new Vector3(0.22f, 1.6f, 0.22f));
            b.Paint(Timber).Box(new Vector3(x, 1.62f, 0), new Vector3(0.26f, 0.05f, 0.26f));
        }
        return b;
    }

    /// <summary>
    /// The hinge edge is at x 0, so turning the object about its origin swings the leaf. In height
    /// the leaf is centred on the origin, from -0.625 to 0.625 m, so it must be raised when hung.
    /// </summary>
    static MeshBuilder GateLeafMesh(float length)
    {
        var b = new MeshBuilder();
        float h = GateHeight;
        // Five bars have four gaps: with a height of 1.25 m they run from -0.545 to 0.545 in steps
        // of 0.2725, which keeps the outer bars inside the end uprights.
        for (int i = 0; i < 5; i++) b.Paint(GateGalv).Box(new Vector3(length * 0.5f, -h * 0.5f + 0.08f + i * (h - 0.16f) / 4f, 0), new Vector3(length, 0.06f, 0.05f));
        b.Paint(GateGalv).Box(new Vector3(0.04f, 0, 0), new Vector3(0.08f, h, 0.07f));
        b.Paint(GateGalv).Box(new Vector3(length - 0.04f, 0, 0), new Vector3(0.08f, h, 0.07f));
        // The brace is the long side of a triangle half the leaf long and 0.84 of its height tall
        // (0.7 is about 0.84 squared). For the 3.8 m leaf that is about 2.17 m at 29 degrees, and
        // centring it at a quarter of the length makes it run from the hinge to the middle.
        float diag = MathF.Sqrt(length * length * 0.25f + h * h * 0.7f);
        float ang = MathF.Atan2(h * 0.84f, length * 0.5f) * Maths.Rad2Deg;
        b.At(new Vector3(length * 0.25f, 0, 0), Quat.Euler(0, 0, ang)).Paint(GateGalv).Box(Vector3.Zero, new Vector3(diag, 0.05f, 0.04f));
        // The placement set by At holds for what is drawn next, so without this the latch would be
        // shifted and tilted along with the brace.
        b.Reset();
        // A red latch at the free end.
        b.Paint(new Color(0.85f, 0.2f, 0.12f)).Box(new Vector3(length - 0.12f, h * 0.5f - 0.1f, 0), new Vector3(0.12f, 0.08f, 0.09f));
        return b;
    }

    /// <summary>A white arrow painted on the ground, pointing +z: the way a one-way gate opens.</summary>
    static MeshBuilder GateArrow()
    {
        var b = new MeshBuilder();
        // The shaft runs from z -0.9 to 0.3, just where the head begins. Both stay a few
        // millimetres above the ground so that they lie on it without flickering through.
        b.Paint(Whitewash).Box(new Vector3(0, 0, -0.3f), new Vector3(0.3f, 0.004f, 1.2f));
        b.FlatTriangle(new Vector3(-0.55f, 0.003f, 0.3f), new Vector3(0, 0.003f, 0.95f), new Vector3(0.55f, 0.003f, 0.3f));
        return b;
    }

    // Seesaw over a ditch -----------------------------------------------------------------------------------

    static MeshBuilder SeesawTrestle()
    {
        var b = new MeshBuilder();
        b.Paint(TimberDark).Box(new Vector3(0, 0.25f, 0), new Vector3(3.6f, 0.5f, 0.5f));
        // The steel bearings are sunk 4 cm into the beam, whose top is at 0.5 m, and stand 8 cm
        // above it.
        foreach (float x in new[] { -1.6f, 1.6f }) b.Paint(Steel).Box(new Vector3(x, 0.52f, 0), new Vector3(0.2f, 0.12f, 0.3f));
        return b;
    }

    /// <summary>
    /// Centred on its origin in all directions, so turning the object tips the plank about its
    /// middle.
    /// </summary>
    static MeshBuilder SeesawPlank()
    {
        var b = new MeshBuilder();
        b.Paint(Timber).Box(Vector3.Zero, new Vector3(3.4f, 0.24f, SeesawLength));
        // Twenty lines at half-metre steps run from -4.75 to 4.75, which suits a 10 m plank; a
        // different SeesawLength needs a different count. They stand 3 mm above the plank's top at
        // 0.12.
        for (int i = 0; i < 20; i++) b.Paint(TimberDark).Box(new Vector3(0, 0.121f, -SeesawLength * 0.5f + 0.25f + i * 0.5f), new Vector3(3.4f, 0.004f, 0.04f));
        foreach (float x in new[] { -1.62f, 1.62f }) b.Paint(new Color(0.95f, 0.75f, 0.12f)).Box(new Vector3(x, 0.06f, 0), new Vector3(0.08f, 0.14f, SeesawLength));
        return b;
    }

    /// <summary>A field ditch 12 m long and 2.6 m across, water in it and reeds on its banks.</summary>
    static MeshBuilder Ditch()
    {
        var b = new MeshBuilder();
        // Bank and water are flat sheets 3 mm apart in height; at the same height they would
        // flicker against each other.
        b.Paint(new Color(0.28f, 0.22f, 0.15f)).Plane(new Vector3(0, 0.006f, 0), 12f, 2.6f);
        b.Paint(Water).Plane(new Vector3(0, 0.009f, 0), 11.6f, 1.5f);
        var rnd = new Random(3);
        for (int i = 0; i < 26; i++)
        {
            // 26 reeds a side run from -5.8 to 5.7, inside the 12 m length. Their sideways scatter
            // is at most 0.1 m, which keeps them on the bank between the water's edge at 0.75 and
            // the outer edge at 1.3.
            float x = -5.8f + i * 0.46f;
            foreach (float z in new[] { -1.15f, 1.15f })
            {
                float h = 0.35f + (float)rnd.NextDouble() * 0.4f;
                b.Paint(new Color(0.34f, 0.46f, 0.2f)).Box(new Vector3(x, h * 0.5f, z + (float)(rnd.NextDouble() - 0.5) * 0.2f), new Vector3(0.05f, h, 0.05f));
            }
        }
        return b;
    }

    // Hay ----------------------------------------------------------------------------------------------------

    static MeshBuilder BaleMesh(string name, Vector3 size, Vector3 at = default, MeshBuilder b = null)
    {
        // Given a builder, the bale is added to it, which is how the stack becomes a single mesh;
        // given none, it starts its own. The position is the middle of the bale's underside, hence
        // the half height added below.
        b ??= new MeshBuilder();
        var c = at + new Vector3(0, size.Y * 0.5f, 0);
        // Pressed straw bulges: the long edges are stepped in, two boxes crossed, so the bale's sides catch the light
        // apart from its top instead of reading as one brown cube.
        float bevel = MathF.Min(size.Y, size.Z) * 0.09f;
        b.Paint(Hay).Box(c, new Vector3(size.X, size.Y - 2 * bevel, size.Z));
        // Slightly shorter along x than the first box, so that their end faces do not fall in the
        // same plane.
        b.Paint(new Color(Hay.R * 1.04f, Hay.G * 1.04f, Hay.B * 1.04f, 1f)).Box(c, new Vector3(size.X * 0.985f, size.Y, size.Z - 2 * bevel));
        // Two twines round the bale, and a darker cut face at each end.
        foreach (float x in new[] { -size.X * 0.25f, size.X * 0.25f })
            b.Paint(new Color(0.3f, 0.5f, 0.75f)).Box(c + new Vector3(x, 0, 0), new Vector3(0.03f, size.Y + 0.01f, size.Z + 0.01f));
        b.Paint(HayDark).Box(c + new Vector3(-size.X * 0.5f, 0, 0), new Vector3(0.01f, size.Y * 0.96f, size.Z * 0.96f));
        b.Paint(HayDark).Box(c + new Vector3(size.X * 0.5f, 0, 0), new Vector3(0.01f, size.Y * 0.96f, size.Z * 0.96f));
        return b;
    }

    /// <summary>Four big bales, two by two, 2.4 m along x and 1.8 m high.</summary>
    static MeshBuilder BaleStackMesh()
    {
        var b = new MeshBuilder();
        var big = new Vector3(1.18f, 0.9f, 1.2f);
        // Columns stand 1.2 m apart with bales 1.18 m long, leaving a 2 cm gap. The top row is
        // shifted 4 cm along x, and the two bales where i + k is odd sit 5 cm further along z, so
        // the stack looks placed by hand.
        for (int i = 0; i < 2; i++)
            for (int k = 0; k < 2; k++)
                BaleMesh("", big, new Vector3(-0.6f + 1.2f * i + (k == 1 ? 0.04f : 0f), 0.9f * k, (i + k) % 2 * 0.05f), b);
        return b;
    }

    static MeshBuilder RoundBale()
    {
        var b = new MeshBuilder();
        // A cylinder stands upright until turned, so the quarter turn about z lays it along x, and
        // raising it by its radius rests it on the ground. The darker core below is 1 cm longer
        // and so shows at both ends.
        b.At(new Vector3(0, 0.7f, 0), Quat.Euler(0, 0, 90f)).Paint(Hay).Cylinder(Vector3.Zero, 0.7f, 1.2f, 18);
        b.Reset().At(new Vector3(0, 0.7f, 0), Quat.Euler(0, 0, 90f)).Paint(HayDark).Cylinder(Vector3.Zero, 0.5f, 1.21f, 14);
        return b.Reset();
    }

    // Fences and ground --------------------------------------------------------------------------------------

    /// <summary>A 4 m post-and-rail panel along +x from its origin.</summary>
    static MeshBuilder Fence()
    {
        var b = new MeshBuilder();
        // Rails reach 5 cm past the end posts, so panels set 4 m apart overlap and their end posts
        // coincide.
        foreach (float x in new[] { 0f, 2f, 4f }) b.Paint(TimberDark).Box(new Vector3(x, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f));
        foreach (float y in new[] { 0.45f, 0.8f, 1.1f }) b.Paint(Timber).Box(new Vector3(2f, y, 0.08f), new Vector3(4.1f, 0.12f, 0.04f));
        return b;
    }

    /// <summary>A 5 m by 7 m patch of mud with puddles and two ruts along it.</summary>
    static MeshBuilder Mud()
    {
        var b = new MeshBuilder();
        var rnd = new Random(7);
        // Patch, puddles and ruts lie at 8, 10 and 11 mm, so each later layer shows over the one
        // before. Puddles may overlap one another unseen, being one colour at one height.
        b.Paint(MudBrown).Plane(new Vector3(0, 0.008f, 0), 5f, 7f);
        for (int i = 0; i < 9; i++)
        {
            float x = (float)(rnd.NextDouble() - 0.5) * 4f, z = (float)(rnd.NextDouble() - 0.5) * 6f;
            b.Paint(new Color(0.2f, 0.16f, 0.11f)).Disc(new Vector3(x, 0.01f, z), 0.3f + (float)rnd.NextDouble() * 0.5f, 14);
        }
        foreach (float x in new[] { -0.8f, 0.8f }) b.Paint(new Color(0.24f, 0.17f, 0.1f)).Plane(new Vector3(x, 0.011f, 0), 0.35f, 6.6f);
        return b;
    }

    /// <summary>Steel rails over a dark pit, 4.2 m across the way and 2.6 m along it, with wing fences either side.</summary>
    static MeshBuilder CattleGrid()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.08f, 0.08f, 0.08f)).Plane(new Vector3(0, 0.004f, 0), 4.2f, 2.6f);
        // Eleven rails at 0.24 m steps run from -1.2 to 1.2 with 0.17 m between them. The pit is
        // only a dark sheet just under the rails, with no real depth.
        for (int i = 0; i < 11; i++) b.Paint(Steel).Box(new Vector3(0, 0.02f, -1.2f + i * 0.24f), new Vector3(4.2f, 0.03f, 0.07f));
        foreach (float x in new[] { -2.25f, 2.25f }) b.Paint(Concrete).Box(new Vector3(x, 0.06f, 0), new Vector3(0.3f, 0.12f, 2.8f));
        foreach (float x in new[] { -2.6f, 2.6f })
        {
            b.Paint(TimberDark).Box(new Vector3(x, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f));
            b.Paint(Timber).Box(new Vector3(x, 0.8f, 0), new Vector3(0.06f, 0.1f, 2.6f));
            b.Paint(Timber).Box(new Vector3(x, 0.45f, 0), new Vector3(0.06f, 0.1f, 2.6f));
        }
        return b;
    }

    // Loading trailer: the deck's tail at the origin, the deck 7 m along +z, the drawbar beyond. --------------

    static MeshBuilder TrailerMesh()
    {
        var b = new MeshBuilder();
        float mid = DeckLength * 0.5f;
        b.Paint(Steel).Box(new Vector3(0, DeckHeight - 0.22f, mid), new Vector3(2.2f, 0.2f, DeckLength));
        foreach (float z in new[] { mid - 0.6f, mid + 0.6f })
            foreach (float x in new[] { -1.45f, 1.45f })
                b.At(new Vector3(x, 0.36f, z), Quat.Euler(0, 0, 90f)).Paint(Rubber).Cylinder(Vector3.Zero, 0.36f, 0.28f, 16);
        b.Reset();
        foreach (float x in new[] { -1.45f, 1.45f }) b.Paint(new Color(0.2f, 0.4f, 0.7f)).Box(new Vector3(x, 0.78f, mid), new Vector3(0.3f, 0.04f, 2.2f));
        b.Paint(Steel).Box(new Vector3(0, 0.5f, DeckLength + 0.9f), new Vector3(0.12f, 0.12f, 1.8f));
        b.Paint(Steel).Box(new Vector3(0, 0.25f, DeckLength + 1.75f), new Vector3(0.1f, 0.5f, 0.1f));
        // The boards are 0.1 m thick and centred 0.05 m below DeckHeight, so their top is exactly
        // at it, where the ramp has to meet it.
        b.Paint(new Color(0.5f, 0.37f, 0.22f)).Box(new Vector3(0, DeckHeight - 0.05f, mid), new Vector3(2.7f, 0.1f, DeckLength));
        // Fourteen joints at half-metre steps fit the 7 m deck; the count does not follow
        // DeckLength.
        for (int i = 0; i < 14; i++) b.Paint(TimberDark).Box(new Vector3(0, DeckHeight + 0.001f, 0.25f + i * 0.5f), new Vector3(2.7f, 0.002f, 0.03f));
        foreach (float x in new[] { -1.38f, 1.38f }) b.Paint(TrailerBlue).Box(new Vector3(x, DeckHeight + 0.05f, mid), new Vector3(0.06f, 0.2f, DeckLength));
        // The headboard closes the front end only; the tail at z 0 stays open for loading.
        b.Paint(TrailerBlue).Box(new Vector3(0, DeckHeight + 0.55f, DeckLength - 0.05f), new Vector3(2.7f, 1.1f, 0.08f));
        b.Paint(new Color(0.95f, 0.7f, 0.1f)).Box(new Vector3(0, DeckHeight + 1.0f, DeckLength - 0.1f), new Vector3(2.7f, 0.1f, 0.02f));
        return b;
    }

    /// <summary>The ramp's plank, centred on its own origin, <see cref="RampSlopeLength"/> long.</summary>
    static MeshBuilder TrailerRamp()
    {
        var b = new MeshBuilder();
        float len = RampSlopeLength;
        b.Paint(new Color(0.42f, 0.43f, 0.44f)).Box(Vector3.Zero, new Vector3(2.5f, 0.12f, len));
        // Rounding down keeps the treads on the ramp: about 4.67 / 0.4 = 11.67 gives 11, the last
        // of them at 1.87 m of the 2.33 m half length.
        for (int i = 0; i < (int)(len / 0.4f); i++) b.Paint(Steel).Box(new Vector3(0, 0.062f, -len * 0.5f + 0.2f + i * 0.4f), new Vector3(2.5f, 0.01f, 0.05f));
        return b;
    }

    /// <summary>
    /// RampLength is measured along the ground and the ramp climbs to the deck, so the plank is the
    /// long side of the triangle: the root of 4.6² + 0.8² is about 4.67 m.
    /// </summary>
    public static float RampSlopeLength => MathF.Sqrt(RampLength * RampLength + DeckHeight * DeckHeight);

    // Machines and buildings --------------------------------------------------------------------------------

    static MeshBuilder Tractor()
    {
        var b = new MeshBuilder();
        var rim = new Color(0.85f, 0.7f, 0.1f);
        b.Paint(TractorGreen).Box(new Vector3(0, 1.1f, 0.9f), new Vector3(1.0f, 0.8f, 2.0f));
        b.Paint(TractorGreen).Box(new Vector3(0, 1.0f, -0.6f), new Vector3(1.5f, 0.5f, 1.2f));
        b.Paint(Glass).Box(new Vector3(0, 2.0f, -0.6f), new Vector3(1.3f, 1.0f, 1.1f));
        b.Paint(TractorGreen).Box(new Vector3(0, 2.55f, -0.6f), new Vector3(1.45f, 0.1f, 1.3f));
        b.Paint(Rubber).Box(new Vector3(0.3f, 1.9f, 1.6f), new Vector3(0.08f, 0.9f, 0.08f));
        // Each wheel is centred at its own radius above the ground, 0.8 at the back and 0.45 in
        // front, so all four touch it. The rims are 2 cm wider than the tyres and so show on both
        // faces.
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            b.At(new Vector3(x, 0.8f, -0.7f), Quat.Euler(0, 0, 90f)).Paint(Rubber).Cylinder(Vector3.Zero, 0.8f, 0.5f, 20);
            b.Reset().At(new Vector3(x, 0.8f, -0.7f), Quat.Euler(0, 0, 90f)).Paint(rim).Cylinder(Vector3.Zero, 0.45f, 0.52f, 16);
            b.Reset().At(new Vector3(x * 0.85f, 0.45f, 1.5f), Quat.Euler(0, 0, 90f)).Paint(Rubber).Cylinder(Vector3.Zero, 0.45f, 0.35f, 16);
            b.Reset().At(new Vector3(x * 0.85f, 0.45f, 1.5f), Quat.Euler(0, 0, 90f)).Paint(rim).Cylinder(Vector3.Zero, 0.25f, 0.37f, 12);
            b.Reset();
        }
        return b;
    }

    /// <summary>Barn walls: 14 m wide, 16 m deep, the 6 m door in the middle of the front wall at z 0.</summary>
    static MeshBuilder BarnWalls()
    {
        var b = new MeshBuilder();
        float w = BarnWidth, d = BarnDepth, door = BarnDoor, h = BarnEaves, t = 0.3f;
        float side = (w - door) * 0.5f;
        b.Paint(BarnRed).Box(new Vector3(-w * 0.5f + side * 0.5f, h * 0.5f, 0), new Vector3(side, h, t));
        b.Paint(BarnRed).Box(new Vector3(w * 0.5f - side * 0.5f, h * 0.5f, 0), new Vector3(side, h, t));
        // The piece over the door takes the top 1.2 m of the wall, leaving an opening 3.8 m high.
        // The same 1.2 is used for the door frame and the open doors below.
        b.Paint(BarnRed).Box(new Vector3(0, h - 0.6f, 0), new Vector3(door, 1.2f, t));
        b.Paint(BarnRed).Box(new Vector3(0, h * 0.5f, d), new Vector3(w, h, t));
        b.Paint(BarnRed).Box(new Vector3(-w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(t, h, d));
        b.Paint(BarnRed).Box(new Vector3(w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(t, h, d));
        for (int i = 0; i <= 8; i++)
        {
            float x = -w * 0.5f + i * w / 8f;
            // Battens come every 1.75 m; those at -1.75, 0 and 1.75 would hang across the 6 m
            // doorway and are left out.
            if (MathF.Abs(x) < door * 0.5f) continue;
            b.Paint(new Color(0.48f, 0.12f, 0.09f)).Box(new Vector3(x, h * 0.5f, -t * 0.5f - 0.01f), new Vector3(0.06f, h, 0.02f));
        }
        b.Paint(Whitewash).Box(new Vector3(-door * 0.5f, h * 0.5f - 0.6f, -t * 0.5f - 0.02f), new Vector3(0.2f, h - 1.2f, 0.04f));
        b.Paint(Whitewash).Box(new Vector3(door * 0.5f, h * 0.5f - 0.6f, -t * 0.5f - 0.02f), new Vector3(0.2f, h - 1.2f, 0.04f));
        b.Paint(Whitewash).Box(new Vector3(0, h - 1.2f, -t * 0.5f - 0.02f), new Vector3(door + 0.2f, 0.2f, 0.04f));
        // Each gable is drawn twice with its corners in opposite order, because a triangle shows
        // from one side only and the barn can be seen from inside.
        foreach (float z in new[] { -0.01f, d + 0.01f })
            b.Paint(BarnRed).FlatTriangle(new Vector3(-w * 0.5f, h, z), new Vector3(0, h + 3.2f, z), new Vector3(w * 0.5f, h, z))
             .FlatTriangle(new Vector3(w * 0.5f, h, z), new Vector3(0, h + 3.2f, z), new Vector3(-w * 0.5f, h, z));
        // The doors stand open, folded back against the front wall.
        b.Paint(new Color(0.55f, 0.14f, 0.1f)).Box(new Vector3(-door * 0.5f - 1.5f, (h - 1.2f) * 0.5f, -t - 0.08f), new Vector3(3f, h - 1.3f, 0.1f));
        // Each door is 3 m wide, half of BarnDoor written as a number, and covers x 3 to 6 of a
        // front panel that ends at 7.
        b.Paint(new Color(0.55f, 0.14f, 0.1f)).Box(new Vector3(door * 0.5f + 1.5f, (h - 1.2f) * 0.5f, -t - 0.08f), new Vector3(3f, h - 1.3f, 0.1f));
        // Inside: a concrete floor and straw along the back wall.
        b.Paint(Concrete).Plane(new Vector3(0, 0.01f, d * 0.5f), w - 0.3f, d - 0.3f);
        b.Paint(Hay).Box(new Vector3(0, 0.2f, d - 0.8f), new Vector3(w - 1f, 0.4f, 1.2f));
        return b;
    }

    static MeshBuilder BarnRoof()
    {
        var b = new MeshBuilder();
        float w = BarnWidth, d = BarnDepth, h = BarnEaves;
        // The rise repeats the 3.2 m of the gables in BarnWalls, and the two must change together.
        // Each slab spans 7.5 m across and is moved 0.25 m towards the middle, so the pair overlap
        // at the ridge and still overhang the side walls by 0.25 m.
        float half = w * 0.5f + 0.5f, rise = 3.2f;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float ang = MathF.Atan2(rise, half) * Maths.Rad2Deg;
        b.At(new Vector3(-half * 0.5f + 0.25f, h + rise * 0.5f + 0.1f, d * 0.5f), Quat.Euler(0, 0, ang)).Paint(RoofGrey).Box(Vector3.Zero, new Vector3(slope, 0.12f, d + 1f));
        b.Reset().At(new Vector3(half * 0.5f - 0.25f, h + rise * 0.5f + 0.1f, d * 0.5f), Quat.Euler(0, 0, -ang)).Paint(RoofGrey).Box(Vector3.Zero, new Vector3(slope, 0.12f, d + 1f));
        return b.Reset();
    }

    /// <summary>Machine shed, open along its front (z 0): 15 m wide, 10 m deep, three bays between posts 5 m apart.</summary>
    static MeshBuilder MachineShed()
    {
        var b = new MeshBuilder();
        float w = ShedWidth, d = ShedDepth, h = ShedHeight;
        var cladding = new Color(0.55f, 0.6f, 0.58f);
        var frame = new Color(0.2f, 0.3f, 0.42f);
        b.Paint(cladding).Box(new Vector3(0, h * 0.5f, d), new Vector3(w, h, 0.15f));
        b.Paint(cladding).Box(new Vector3(-w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0.15f, h, d));
        b.Paint(cladding).Box(new Vector3(w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0.15f, h, d));
        for (int i = 0; i < 30; i++) b.Paint(new Color(0.48f, 0.53f, 0.51f)).Box(new Vector3(-w * 0.5f + 0.25f + i * 0.5f, h * 0.5f, d - 0.09f), new Vector3(0.05f, h, 0.02f));
        foreach (float x in new[] { -w * 0.5f, -w / 6f, w / 6f, w * 0.5f }) b.Paint(frame).Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.25f, h, 0.25f));
        b.Paint(frame).Box(new Vector3(0, h - 0.15f, 0), new Vector3(w, 0.3f, 0.3f));
        // Tilted 5 degrees over 11.4 m, the roof is about 0.5 m higher at one end and lower at the
        // other than at its centre, so the centre is set 0.45 m above the wall tops.
        b.At(new Vector3(0, h + 0.45f, d * 0.5f), Quat.Euler(-5f, 0, 0)).Paint(RoofGrey).Box(Vector3.Zero, new Vector3(w + 0.8f, 0.12f, d + 1.4f));
        b.Reset().Paint(Concrete).Plane(new Vector3(0, 0.012f, d * 0.5f), w - 0.2f, d - 0.2f);
        // The bay lines fall at x -2.5 and 2.5, in line with the inner posts, and 2 mm above the
        // floor.
        for (int i = 1; i < 3; i++) b.Paint(new Color(0.95f, 0.8f, 0.15f)).Plane(new Vector3(-w * 0.5f + i * w / 3f, 0.014f, d * 0.5f), 0.12f, d - 0.4f);
        return b.Reset();
    }

    static MeshBuilder Silo()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.78f, 0.8f, 0.8f)).Cylinder(new Vector3(0, 5f, 0), 2.4f, 10f, 24);
        for (int i = 1; i < 10; i++) b.Paint(new Color(0.66f, 0.68f, 0.68f)).Cylinder(new Vector3(0, i, 0), 2.42f, 0.06f, 24, false);
        // The sphere has the silo's own radius and is centred on its top, so the lower half is
        // hidden inside and the upper half makes the dome, up to 12.4 m.
        b.Paint(new Color(0.55f, 0.2f, 0.14f)).Sphere(new Vector3(0, 10f, 0), 2.4f, 20, 10);
        return b;
    }

    static MeshBuilder Farmhouse()
    {
        var b = new MeshBuilder();
        var wall = new Color(0.92f, 0.86f, 0.72f);
        var tiles = new Color(0.5f, 0.22f, 0.16f);
        // The origin is the middle of the house's base, unlike the barn and shed, whose origin is
        // at the front wall. The door and windows are on the -z side.
        b.Paint(wall).Box(new Vector3(0, 3f, 0), new Vector3(12f, 6f, 8f));
        foreach (float z in new[] { -4.01f, 4.01f })
            b.Paint(wall).FlatTriangle(new Vector3(-6, 6, z), new Vector3(0, 9, z), new Vector3(6, 6, z)).FlatTriangle(new Vector3(6, 6, z), new Vector3(0, 9, z), new Vector3(-6, 6, z));
        // Each slab spans 6.4 m across and rises 3 m (the 9 is 3 squared), about 7.07 m long.
        // Centred at 3.1, it passes the ridge by 0.1 m and the wall by 0.3 m.
        float ang = MathF.Atan2(3f, 6.4f) * Maths.Rad2Deg, len = MathF.Sqrt(6.4f * 6.4f + 9f);
        b.At(new Vector3(-3.1f, 7.6f, 0), Quat.Euler(0, 0, ang)).Paint(tiles).Box(Vector3.Zero, new Vector3(len, 0.15f, 8.8f));
        b.Reset().At(new Vector3(3.1f, 7.6f, 0), Quat.Euler(0, 0, -ang)).Paint(tiles).Box(Vector3.Zero, new Vector3(len, 0.15f, 8.8f));
        b.Reset();
        foreach (float x in new[] { -4f, -1.3f, 1.3f, 4f })
            foreach (float y in new[] { 1.6f, 4.3f })
            {
                // Leaves out the two inner ground-floor windows, which would crowd the door, so
                // six of the eight are drawn.
                if (MathF.Abs(x) < 2f && y < 2f) continue;
                b.Paint(Glass).Box(new Vector3(x, y, -4.02f), new Vector3(1f, 1.2f, 0.04f));
                b.Paint(Whitewash).Box(new Vector3(x, y - 0.66f, -4.05f), new Vector3(1.2f, 0.1f, 0.08f));
            }
        b.Paint(new Color(0.3f, 0.18f, 0.1f)).Box(new Vector3(0, 1.1f, -4.03f), new Vector3(1.2f, 2.2f, 0.05f));
        b.Paint(new Color(0.55f, 0.5f, 0.46f)).Box(new Vector3(3.5f, 8.4f, 1.5f), new Vector3(0.8f, 2f, 0.8f));
        return b;
    }
}
