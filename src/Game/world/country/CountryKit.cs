using System.Numerics;
using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>
/// The farm's course pieces and buildings, built in code: farm gates (one leaf, two leaves, one way), hay bales loose
/// and stacked, fences, the loose-ground patches (mud, a cattle grid), a ditch, a loading trailer with its ramp, a
/// tractor, and the barn and machine shed of the yard. Like the rest of the kit every piece stands with its origin on
/// the ground facing +z, so a course places it by position and heading.
/// </summary>
public static partial class CountryKit
{
    public const string Gate = "kit_farm_gate", GateDouble = "kit_farm_gate_double", GateOneWay = "kit_farm_gate_oneway";
    public const string Bale = "kit_hay_bale", BaleStack = "kit_bale_stack", RoundBale = "kit_round_bale", Fence = "kit_fence";
    public const string Mud = "kit_mud_patch", CattleGrid = "kit_cattle_grid", Ditch = "kit_ditch", Trailer = "kit_trailer";
    public const string Seesaw = "kit_farm_seesaw";
    public const string Tractor = "kit_tractor", Barn = "kit_barn", Shed = "kit_machine_shed", Silo = "kit_silo", Farmhouse = "kit_farmhouse";

    public static readonly string[] All =
    {
        Gate, GateDouble, GateOneWay, Seesaw, Bale, BaleStack, RoundBale, Fence, Mud, CattleGrid, Ditch, Trailer, Tractor, Barn, Shed, Silo, Farmhouse,
    };

    /// <summary>Gate geometry: the leaf of the single gates, and each of the two leaves of the double gate, in metres.</summary>
    public const float GateLeaf = 3.8f, DoubleLeaf = 2.2f, GateHeight = 1.25f;
    /// <summary>Deck height of the loading trailer and the length of its ramp, in metres.</summary>
    public const float DeckHeight = 0.8f, DeckLength = 7f, RampLength = 4.6f;

    internal static readonly Color Timber = new(0.55f, 0.4f, 0.24f), TimberDark = new(0.36f, 0.25f, 0.15f), GateGalv = new(0.72f, 0.74f, 0.72f),
        Hay = new(0.86f, 0.72f, 0.36f), HayDark = new(0.7f, 0.56f, 0.26f), BarnRed = new(0.6f, 0.16f, 0.12f), RoofGrey = new(0.36f, 0.37f, 0.38f),
        MudBrown = new(0.3f, 0.22f, 0.14f), Steel = new(0.42f, 0.44f, 0.46f), Concrete = new(0.6f, 0.59f, 0.55f), TractorGreen = new(0.16f, 0.42f, 0.18f),
        Rubber = new(0.07f, 0.07f, 0.08f), Whitewash = new(0.9f, 0.88f, 0.82f), Water = new(0.18f, 0.3f, 0.32f), Glass = new(0.1f, 0.12f, 0.15f);

    public static void Register()
    {
        var p = SceneFile.CodePrefabs;
        p[Gate] = () => MakeGate("farm_gate", GateLeaf, -95f, 95f);
        // One way: the leaf only swings away from a car coming from its front (-z side); from behind it holds.
        p[GateOneWay] = () => MakeGate("farm_gate_oneway", GateLeaf, -95f, 95f, oneWay: true);
        p[GateDouble] = MakeDoubleGate;
        p[Bale] = MakeBale;
        p[BaleStack] = MakeBaleStack;
        p[RoundBale] = MakeRoundBale;
        p[Fence] = MakeFence;
        p[Mud] = MakeMud;
        p[CattleGrid] = MakeCattleGrid;
        p[Ditch] = MakeDitch;
        p[Seesaw] = MakeSeesaw;
        p[Trailer] = MakeTrailer;
        p[Tractor] = MakeTractor;
        p[Barn] = MakeBarn;
        p[Shed] = MakeShed;
        p[Silo] = MakeSilo;
        p[Farmhouse] = MakeFarmhouse;
    }

    // Helpers ------------------------------------------------------------------------------------------------

    static readonly Dictionary<string, Material> materials = new();
    /// <summary>One shared vertex-coloured material per look, so a course of twenty bales draws with one material.</summary>
    internal static Material Lit(string name, float gloss = 0.3f)
    {
        if (materials.TryGetValue(name, out var m) && m != null) return m;
        m = Material.Lit(Color.white, name);
        m.SetFloat("_Glossiness", gloss);
        return materials[name] = m;
    }

    static readonly Dictionary<string, Mesh> meshes = new();
    /// <summary>A mesh built once per run and shared by every copy of the piece.</summary>
    internal static Mesh Shared(string name, Func<MeshBuilder, MeshBuilder> build)
    {
        if (meshes.TryGetValue(name, out var m) && m != null) return m;
        return meshes[name] = build(new MeshBuilder()).ToMesh(name);
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.SetParent(parent.transform, false);
        o.transform.LocalPosition = local;
        return o;
    }

    static BoxCollider Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        return c;
    }

    /// <summary>A solid box collider on a child of its own, turned about the vertical axis.</summary>
    static SceneObject Solid(SceneObject parent, string name, Vector3 center, Vector3 size, float yaw = 0f, int layer = 0)
    {
        var o = Child(parent, name, center, layer);
        if (yaw != 0f) o.transform.LocalRotation = Quat.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    static void Shadow(SceneObject parent, float width, float length)
    {
        var o = Child(parent, "shadow", new Vector3(0, 0.012f, 0));
        MeshRenderer.Attach(o, Mesh.Plane(width, length), Resources.Load<Material>(WorldResources.ShadowHigh)).castShadows = false;
    }

    // Gates --------------------------------------------------------------------------------------------------

    static void GatePosts(SceneObject root, float opening)
    {
        var mesh = Shared("farm_gate_posts_" + opening.ToString("0.0"), b =>
        {
            foreach (float x in new[] { -0.14f, opening + 0.14f })
            {
                b.Paint(TimberDark).Box(new Vector3(x, 0.8f, 0), new Vector3(0.22f, 1.6f, 0.22f));
                b.Paint(Timber).Box(new Vector3(x, 1.62f, 0), new Vector3(0.26f, 0.05f, 0.26f));
            }
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("farm_timber"));
        foreach (float x in new[] { -0.14f, opening + 0.14f }) Solid(root, "post", new Vector3(x, 0.8f, 0), new Vector3(0.22f, 1.6f, 0.22f));
    }

    /// <summary>
    /// One galvanised five-bar leaf hanging from its own origin, reaching <paramref name="length"/> along +x. It is on
    /// the obstacle layer with no obstacle controller: pushing a farm gate open is what it is there for, so it costs
    /// no life, and the wheels do not ride up on it.
    /// </summary>
    static SceneObject Leaf(SceneObject parent, string name, float length, float min, float max, Vector3 at, float yaw)
    {
        var leaf = Child(parent, name, at, Layers.Obstacle);
        leaf.transform.LocalRotation = Quat.Euler(0, yaw, 0);
        var mesh = Shared("farm_gate_leaf_" + length.ToString("0.0"), b =>
        {
            float h = GateHeight;
            for (int i = 0; i < 5; i++) b.Paint(GateGalv).Box(new Vector3(length * 0.5f, -h * 0.5f + 0.08f + i * (h - 0.16f) / 4f, 0), new Vector3(length, 0.06f, 0.05f));
            b.Paint(GateGalv).Box(new Vector3(0.04f, 0, 0), new Vector3(0.08f, h, 0.07f));
            b.Paint(GateGalv).Box(new Vector3(length - 0.04f, 0, 0), new Vector3(0.08f, h, 0.07f));
            float diag = MathF.Sqrt(length * length * 0.25f + h * h * 0.7f);
            float ang = MathF.Atan2(h * 0.84f, length * 0.5f) * Maths.Rad2Deg;
            b.At(new Vector3(length * 0.25f, 0, 0), Quat.Euler(0, 0, ang)).Paint(GateGalv).Box(Vector3.Zero, new Vector3(diag, 0.05f, 0.04f));
            b.Reset();
            b.Paint(new Color(0.85f, 0.2f, 0.12f)).Box(new Vector3(length - 0.12f, h * 0.5f - 0.1f, 0), new Vector3(0.12f, 0.08f, 0.09f));
            return b;
        });
        MeshRenderer.Attach(leaf, mesh, Lit("farm_gate_galv", 0.6f));
        Box(leaf, new Vector3(length * 0.5f, 0, 0), new Vector3(length, GateHeight, 0.12f));
        var g = leaf.AddComponent<GateController>();
        g.disableAtQuality = GateController.DisableAtQuality.Never;
        g.spring = 900f;
        g.damp = 260f;
        g.targetPos = 0f;
        g.minLimit = min;
        g.maxLimit = max;
        g.mass = 45f;
        return leaf;
    }

    static SceneObject MakeGate(string name, float length, float min, float max, bool oneWay = false)
    {
        var root = new SceneObject(name);
        GatePosts(root, length);
        Leaf(root, "leaf", length, min, max, new Vector3(0, GateHeight * 0.5f + 0.12f, 0), 0f);
        if (oneWay)
        {
            // The leaf closes against a stop on the far post's front face, so it only opens away from the front. A
            // stop, not the hinge's limit: the limit is soft, and a pickup leaning on the leaf would push through it.
            var stop = Solid(root, "stop", new Vector3(length - 0.02f, GateHeight * 0.5f + 0.12f, -0.14f), new Vector3(0.26f, 0.9f, 0.12f));
            MeshRenderer.Attach(stop, Shared("farm_gate_stop", b => b.Paint(TimberDark).Box(Vector3.Zero, new Vector3(0.26f, 0.9f, 0.12f))), Lit("farm_timber"));
            // A white arrow on the ground in front tells the way the gate opens.
            var arrow = Child(root, "way_arrow", new Vector3(length * 0.5f, 0.014f, -2.2f));
            MeshRenderer.Attach(arrow, Shared("farm_gate_arrow", b =>
            {
                b.Paint(Whitewash).Box(new Vector3(0, 0, -0.3f), new Vector3(0.3f, 0.004f, 1.2f));
                b.FlatTriangle(new Vector3(-0.55f, 0.003f, 0.3f), new Vector3(0, 0.003f, 0.95f), new Vector3(0.55f, 0.003f, 0.3f));
                return b;
            }), Lit("farm_paint", 0.2f)).castShadows = false;
        }
        return root;
    }

    static SceneObject MakeDoubleGate()
    {
        var root = new SceneObject("farm_gate_double");
        float opening = DoubleLeaf * 2f;
        GatePosts(root, opening);
        float y = GateHeight * 0.5f + 0.12f;
        // The leaves meet in the middle and both swing away from a car coming from the front.
        Leaf(root, "leaf_left", DoubleLeaf, -95f, 95f, new Vector3(0, y, 0), 0f);
        Leaf(root, "leaf_right", DoubleLeaf, -95f, 95f, new Vector3(opening, y, 0), 180f);
        return root;
    }

    // Hay ----------------------------------------------------------------------------------------------------

    static Mesh BaleMesh(string name, Vector3 size) => Shared(name, b =>
    {
        b.Paint(Hay).Box(Vector3.Zero, size);
        // Two twines round the bale, and a darker cut face at each end.
        foreach (float x in new[] { -size.X * 0.25f, size.X * 0.25f })
            b.Paint(new Color(0.3f, 0.5f, 0.75f)).Box(new Vector3(x, 0, 0), new Vector3(0.03f, size.Y + 0.01f, size.Z + 0.01f));
        b.Paint(HayDark).Box(new Vector3(-size.X * 0.5f, 0, 0), new Vector3(0.01f, size.Y * 0.96f, size.Z * 0.96f));
        b.Paint(HayDark).Box(new Vector3(size.X * 0.5f, 0, 0), new Vector3(0.01f, size.Y * 0.96f, size.Z * 0.96f));
        return b;
    });

    /// <summary>A small square bale, loose on the course: knocked once, it costs a life.</summary>
    static SceneObject MakeBale()
    {
        var size = new Vector3(1.0f, 0.42f, 0.5f);
        var root = new SceneObject("hay_bale") { layer = Layers.Obstacle };
        var look = Child(root, "look", new Vector3(0, size.Y * 0.5f, 0));
        MeshRenderer.Attach(look, BaleMesh("hay_bale", size), Lit("hay", 0.15f));
        Box(root, new Vector3(0, size.Y * 0.5f, 0), size);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 22f;
        rb.continuousCollision = true;
        var ob = root.AddComponent<ObstacleController>();
        ob.TerminateTimeInSec = 5;
        ob.liftForce = 30f;
        ob.cogDepth = -0.1f;
        // The same pop-up sign as every other knock-over of the kit.
        var sign = SceneFile.InstantiatePrefab("kit_warning_decal", root.transform);
        if (sign != null) { sign.name = "warning"; sign.transform.LocalPosition = new Vector3(0, 1.05f, 0); }
        ob.effects.warning = sign;
        Shadow(root, 1.3f, 0.8f);
        return root;
    }

    /// <summary>Big bales stacked two high along 2.4 m: a wall that costs a life on contact like any other.</summary>
    static SceneObject MakeBaleStack()
    {
        var root = new SceneObject("bale_stack");
        var big = new Vector3(1.2f, 0.9f, 1.2f);
        var mesh = Shared("bale_stack", b =>
        {
            var one = BaleMesh("hay_bale_big", big);
            for (int i = 0; i < 2; i++)
                for (int k = 0; k < 2; k++)
                {
                    b.At(new Vector3(-0.6f + 1.2f * i, 0.45f + 0.9f * k, 0), Quat.Euler(0, (i + k) % 2 * 2f - 1f, 0)).Append(one);
                }
            return b.Reset();
        });
        MeshRenderer.Attach(root, mesh, Lit("hay", 0.15f));
        Box(root, new Vector3(0, 0.9f, 0), new Vector3(2.4f, 1.8f, 1.2f));
        Shadow(root, 2.8f, 1.6f);
        return root;
    }

    static SceneObject MakeRoundBale()
    {
        var root = new SceneObject("round_bale");
        var mesh = Shared("round_bale", b =>
        {
            b.At(new Vector3(0, 0.7f, 0), Quat.Euler(0, 0, 90f)).Paint(Hay).Cylinder(Vector3.Zero, 0.7f, 1.2f, 18);
            b.Reset().At(new Vector3(0, 0.7f, 0), Quat.Euler(0, 0, 90f)).Paint(HayDark).Cylinder(Vector3.Zero, 0.5f, 1.21f, 14);
            return b.Reset();
        });
        MeshRenderer.Attach(root, mesh, Lit("hay", 0.15f));
        Box(root, new Vector3(0, 0.7f, 0), new Vector3(1.2f, 1.4f, 1.3f));
        Shadow(root, 1.6f, 1.8f);
        return root;
    }

    // Fences and ground -------------------------------------------------------------------------------------

    /// <summary>A 4 m post-and-rail fence along +x from its origin; touching it costs a life.</summary>
    static SceneObject MakeFence()
    {
        var root = new SceneObject("fence");
        var mesh = Shared("fence", b =>
        {
            foreach (float x in new[] { 0f, 2f, 4f }) b.Paint(TimberDark).Box(new Vector3(x, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f));
            foreach (float y in new[] { 0.45f, 0.8f, 1.1f }) b.Paint(Timber).Box(new Vector3(2f, y, 0.08f), new Vector3(4.1f, 0.12f, 0.04f));
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("farm_timber"));
        Box(root, new Vector3(2f, 0.6f, 0.04f), new Vector3(4.1f, 1.2f, 0.2f));
        return root;
    }

    /// <summary>Ground that drives loose: on the ground layer, a finger above the yard, with its material.</summary>
    static SceneObject Patch(string name, Vector3 size, float grip, float drag, string surface)
    {
        var root = new SceneObject(name) { layer = Layers.Ground };
        Box(root, new Vector3(0, -0.5f + 0.006f, 0), new Vector3(size.X, 1f, size.Z));
        var m = root.AddComponent<GroundMaterial>();
        m.grip = grip; m.rollingResistance = drag; m.surface = surface;
        return root;
    }

    static SceneObject MakeMud()
    {
        var root = Patch("mud_patch", new Vector3(5f, 0, 7f), 0.45f, 0.05f, "mud");
        var mesh = Shared("mud_patch", b =>
        {
            var rnd = new Random(7);
            b.Paint(MudBrown).Plane(new Vector3(0, 0.008f, 0), 5f, 7f);
            // Puddles and ruts, glossier than the mud around them.
            for (int i = 0; i < 9; i++)
            {
                float x = (float)(rnd.NextDouble() - 0.5) * 4f, z = (float)(rnd.NextDouble() - 0.5) * 6f;
                b.Paint(new Color(0.2f, 0.16f, 0.11f)).Disc(new Vector3(x, 0.01f, z), 0.3f + (float)rnd.NextDouble() * 0.5f, 14);
            }
            foreach (float x in new[] { -0.8f, 0.8f }) b.Paint(new Color(0.24f, 0.17f, 0.1f)).Plane(new Vector3(x, 0.011f, 0), 0.35f, 6.6f);
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("mud", 0.55f)).castShadows = false;
        return root;
    }

    static SceneObject MakeCattleGrid()
    {
        // Steel rails over a pit: they grip less than the gravel and rumble the car across at a crawl.
        var root = Patch("cattle_grid", new Vector3(4.2f, 0, 2.6f), 0.85f, 0.03f, "grid");
        var mesh = Shared("cattle_grid", b =>
        {
            b.Paint(new Color(0.08f, 0.08f, 0.08f)).Plane(new Vector3(0, 0.004f, 0), 4.2f, 2.6f);
            for (int i = 0; i < 11; i++) b.Paint(Steel).Box(new Vector3(0, 0.02f, -1.2f + i * 0.24f), new Vector3(4.2f, 0.03f, 0.07f));
            foreach (float x in new[] { -2.25f, 2.25f }) b.Paint(Concrete).Box(new Vector3(x, 0.06f, 0), new Vector3(0.3f, 0.12f, 2.8f));
            // Wing fences at each side, so cattle cannot walk round it.
            foreach (float x in new[] { -2.6f, 2.6f })
            {
                b.Paint(TimberDark).Box(new Vector3(x, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f));
                b.Paint(Timber).Box(new Vector3(x, 0.8f, 0), new Vector3(0.06f, 0.1f, 2.6f));
                b.Paint(Timber).Box(new Vector3(x, 0.45f, 0), new Vector3(0.06f, 0.1f, 2.6f));
            }
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("cattle_grid", 0.5f));
        foreach (float x in new[] { -2.6f, 2.6f }) Solid(root, "wing", new Vector3(x, 0.55f, 0), new Vector3(0.14f, 1.1f, 2.6f));
        return root;
    }

    /// <summary>A field ditch across the way, 12 m long and 2.6 m wide, with water in it and reeds on its banks; crossed by a seesaw.</summary>
    static SceneObject MakeDitch()
    {
        var root = new SceneObject("ditch");
        var mesh = Shared("ditch", b =>
        {
            b.Paint(new Color(0.28f, 0.22f, 0.15f)).Plane(new Vector3(0, 0.006f, 0), 12f, 2.6f);
            b.Paint(Water).Plane(new Vector3(0, 0.009f, 0), 11.6f, 1.5f);
            var rnd = new Random(3);
            for (int i = 0; i < 26; i++)
            {
                float x = -5.8f + i * 0.46f;
                foreach (float z in new[] { -1.15f, 1.15f })
                {
                    float h = 0.35f + (float)rnd.NextDouble() * 0.4f;
                    b.Paint(new Color(0.34f, 0.46f, 0.2f)).Box(new Vector3(x, h * 0.5f, z + (float)(rnd.NextDouble() - 0.5) * 0.2f), new Vector3(0.05f, h, 0.05f));
                }
            }
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("ditch", 0.4f)).castShadows = false;
        return root;
    }

    /// <summary>Plank of the farm seesaw: long enough for the pickup to be on it whole before it tips.</summary>
    public const float SeesawLength = 10f, SeesawTilt = 7f, SeesawTravel = 3f, SeesawWait = 4f;

    /// <summary>
    /// A timber seesaw over a ditch: a trestle across the way and a 10 m plank that tips between -7° and 7° on its
    /// own cycle (3 s over, 4 s at rest, so one cycle is 14 s): the near end lies low from 10 s to 14 s of it.
    /// </summary>
    static SceneObject MakeSeesaw()
    {
        var root = new SceneObject("farm_seesaw");
        MeshRenderer.Attach(root, Shared("farm_seesaw_trestle", b =>
        {
            b.Paint(TimberDark).Box(new Vector3(0, 0.25f, 0), new Vector3(3.6f, 0.5f, 0.5f));
            foreach (float x in new[] { -1.6f, 1.6f }) b.Paint(Steel).Box(new Vector3(x, 0.52f, 0), new Vector3(0.2f, 0.12f, 0.3f));
            return b;
        }), Lit("farm_timber"));
        Box(root, new Vector3(0, 0.25f, 0), new Vector3(3.6f, 0.5f, 0.5f));
        var plank = Child(root, "plank", new Vector3(0, 0.62f, 0), Layers.Ground);
        MeshRenderer.Attach(plank, Shared("farm_seesaw_plank", b =>
        {
            b.Paint(Timber).Box(Vector3.Zero, new Vector3(3.4f, 0.24f, SeesawLength));
            for (int i = 0; i < 20; i++) b.Paint(TimberDark).Box(new Vector3(0, 0.121f, -SeesawLength * 0.5f + 0.25f + i * 0.5f), new Vector3(3.4f, 0.004f, 0.04f));
            foreach (float x in new[] { -1.62f, 1.62f }) b.Paint(new Color(0.95f, 0.75f, 0.12f)).Box(new Vector3(x, 0.06f, 0), new Vector3(0.08f, 0.14f, SeesawLength));
            return b;
        }), Lit("farm_seesaw", 0.3f));
        plank.AddComponent<BoxCollider>().size = new Vector3(3.4f, 0.24f, SeesawLength);
        plank.AddComponent<Rigidbody>().isKinematic = true;
        var s = plank.AddComponent<SeesawRampController>();
        s.BeginningAngle = 0f;
        s.EndAngle = SeesawTilt;
        s.StartAngle = -SeesawTilt;
        s.StartOffsetTime = 0f;
        s.TravelStartToEndTime = SeesawTravel;
        s.WaitAtEndTime = SeesawWait;
        s.TravelEndToStartTime = SeesawTravel;
        s.WaitAtStartTime = SeesawWait;
        s.Element = plank;
        return root;
    }

    // Loading trailer ---------------------------------------------------------------------------------------

    /// <summary>
    /// A low flatbed trailer with a loading ramp at its tail: the ramp runs from the ground at -z up to the deck, the
    /// drawbar points +z. Deck and ramp are ground the wheels drive on; the car parks on the deck.
    /// </summary>
    static SceneObject MakeTrailer()
    {
        var root = new SceneObject("trailer");
        float deckZ0 = 0f, deckZ1 = DeckLength;
        var mesh = Shared("trailer", b =>
        {
            // Chassis, wheels and drawbar.
            b.Paint(Steel).Box(new Vector3(0, DeckHeight - 0.22f, deckZ1 * 0.5f), new Vector3(2.2f, 0.2f, DeckLength));
            foreach (float z in new[] { deckZ1 * 0.5f - 0.6f, deckZ1 * 0.5f + 0.6f })
                foreach (float x in new[] { -1.45f, 1.45f })
                    b.At(new Vector3(x, 0.36f, z), Quat.Euler(0, 0, 90f)).Paint(Rubber).Cylinder(Vector3.Zero, 0.36f, 0.28f, 16);
            b.Reset();
            foreach (float x in new[] { -1.45f, 1.45f }) b.Paint(new Color(0.2f, 0.4f, 0.7f)).Box(new Vector3(x, 0.78f, deckZ1 * 0.5f), new Vector3(0.3f, 0.04f, 2.2f));
            b.Paint(Steel).Box(new Vector3(0, 0.5f, deckZ1 + 0.9f), new Vector3(0.12f, 0.12f, 1.8f));
            b.Paint(Steel).Box(new Vector3(0, 0.25f, deckZ1 + 1.75f), new Vector3(0.1f, 0.5f, 0.1f));
            // The deck: boards between blue side rails, a headboard at the front.
            b.Paint(new Color(0.5f, 0.37f, 0.22f)).Box(new Vector3(0, DeckHeight - 0.05f, deckZ1 * 0.5f), new Vector3(2.7f, 0.1f, DeckLength));
            for (int i = 0; i < 14; i++) b.Paint(TimberDark).Box(new Vector3(0, DeckHeight + 0.001f, 0.25f + i * 0.5f), new Vector3(2.7f, 0.002f, 0.03f));
            foreach (float x in new[] { -1.38f, 1.38f }) b.Paint(new Color(0.15f, 0.32f, 0.62f)).Box(new Vector3(x, DeckHeight + 0.05f, deckZ1 * 0.5f), new Vector3(0.06f, 0.2f, DeckLength));
            b.Paint(new Color(0.15f, 0.32f, 0.62f)).Box(new Vector3(0, DeckHeight + 0.55f, deckZ1 - 0.05f), new Vector3(2.7f, 1.1f, 0.08f));
            b.Paint(new Color(0.95f, 0.7f, 0.1f)).Box(new Vector3(0, DeckHeight + 1.0f, deckZ1 - 0.1f), new Vector3(2.7f, 0.1f, 0.02f));
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("trailer", 0.45f));
        var deck = Solid(root, "deck", new Vector3(0, DeckHeight - 0.15f, deckZ1 * 0.5f), new Vector3(2.7f, 0.3f, DeckLength), layer: Layers.Ground);
        Solid(root, "headboard", new Vector3(0, DeckHeight + 0.55f, deckZ1 - 0.05f), new Vector3(2.7f, 1.1f, 0.08f));
        Solid(root, "drawbar", new Vector3(0, 0.5f, deckZ1 + 0.9f), new Vector3(0.3f, 0.3f, 1.8f));
        // The ramp: a plank slope from the ground up to the deck's tail.
        float th = MathF.Atan2(DeckHeight, RampLength);
        float len = MathF.Sqrt(RampLength * RampLength + DeckHeight * DeckHeight);
        var ramp = Child(root, "ramp", Vector3.Zero, Layers.Ground);
        ramp.transform.LocalRotation = Quat.Euler(-th * Maths.Rad2Deg, 0, 0);
        // Pivot at the foot of the ramp; the plank's top face runs along its local +z.
        ramp.transform.LocalPosition = new Vector3(0, 0f, -RampLength);
        var plank = Child(ramp, "plank", new Vector3(0, -0.06f, len * 0.5f), Layers.Ground);
        plank.AddComponent<BoxCollider>().size = new Vector3(2.5f, 0.12f, len);
        MeshRenderer.Attach(plank, Shared("trailer_ramp", b =>
        {
            b.Paint(new Color(0.42f, 0.43f, 0.44f)).Box(Vector3.Zero, new Vector3(2.5f, 0.12f, len));
            for (int i = 0; i < (int)(len / 0.4f); i++) b.Paint(Steel).Box(new Vector3(0, 0.062f, -len * 0.5f + 0.2f + i * 0.4f), new Vector3(2.5f, 0.01f, 0.05f));
            return b;
        }), Lit("trailer_ramp", 0.5f));
        Shadow(root, 3.2f, 2f * DeckLength + 0.5f);
        root.transform.GetChild(root.transform.childCount - 1).LocalPosition = new Vector3(0, 0.012f, deckZ1 * 0.5f - 1f);
        return root;
    }

    // Machines and buildings --------------------------------------------------------------------------------

    static SceneObject MakeTractor()
    {
        var root = new SceneObject("tractor");
        var mesh = Shared("tractor", b =>
        {
            b.Paint(TractorGreen).Box(new Vector3(0, 1.1f, 0.9f), new Vector3(1.0f, 0.8f, 2.0f));
            b.Paint(TractorGreen).Box(new Vector3(0, 1.0f, -0.6f), new Vector3(1.5f, 0.5f, 1.2f));
            b.Paint(Glass).Box(new Vector3(0, 2.0f, -0.6f), new Vector3(1.3f, 1.0f, 1.1f));
            b.Paint(TractorGreen).Box(new Vector3(0, 2.55f, -0.6f), new Vector3(1.45f, 0.1f, 1.3f));
            b.Paint(Rubber).Box(new Vector3(0.3f, 1.9f, 1.6f), new Vector3(0.08f, 0.9f, 0.08f));
            foreach (float x in new[] { -0.95f, 0.95f })
            {
                b.At(new Vector3(x, 0.8f, -0.7f), Quat.Euler(0, 0, 90f)).Paint(Rubber).Cylinder(Vector3.Zero, 0.8f, 0.5f, 20);
                b.Reset().At(new Vector3(x, 0.8f, -0.7f), Quat.Euler(0, 0, 90f)).Paint(new Color(0.85f, 0.7f, 0.1f)).Cylinder(Vector3.Zero, 0.45f, 0.52f, 16);
                b.Reset().At(new Vector3(x * 0.85f, 0.45f, 1.5f), Quat.Euler(0, 0, 90f)).Paint(Rubber).Cylinder(Vector3.Zero, 0.45f, 0.35f, 16);
                b.Reset().At(new Vector3(x * 0.85f, 0.45f, 1.5f), Quat.Euler(0, 0, 90f)).Paint(new Color(0.85f, 0.7f, 0.1f)).Cylinder(Vector3.Zero, 0.25f, 0.37f, 12);
                b.Reset();
            }
            return b;
        });
        MeshRenderer.Attach(root, mesh, Lit("tractor", 0.5f));
        Box(root, new Vector3(0, 1.2f, 0.3f), new Vector3(2.4f, 2.4f, 3.6f));
        Shadow(root, 2.8f, 4.4f);
        return root;
    }

    /// <summary>Barn footprint: 14 m wide, 16 m deep, the door (6 m) in the middle of the front wall at z 0.</summary>
    public const float BarnWidth = 14f, BarnDepth = 16f, BarnDoor = 6f, BarnEaves = 5f;

    static SceneObject MakeBarn()
    {
        var root = new SceneObject("barn");
        float w = BarnWidth, d = BarnDepth, door = BarnDoor, h = BarnEaves, t = 0.3f;
        float side = (w - door) * 0.5f;
        var walls = Shared("barn_walls", b =>
        {
            // Red boarded walls with white trim; the front has its wide door, the back is closed.
            b.Paint(BarnRed).Box(new Vector3(-w * 0.5f + side * 0.5f, h * 0.5f, 0), new Vector3(side, h, t));
            b.Paint(BarnRed).Box(new Vector3(w * 0.5f - side * 0.5f, h * 0.5f, 0), new Vector3(side, h, t));
            b.Paint(BarnRed).Box(new Vector3(0, h - 0.6f, 0), new Vector3(door, 1.2f, t));
            b.Paint(BarnRed).Box(new Vector3(0, h * 0.5f, d), new Vector3(w, h, t));
            b.Paint(BarnRed).Box(new Vector3(-w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(t, h, d));
            b.Paint(BarnRed).Box(new Vector3(w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(t, h, d));
            for (int i = 0; i <= 8; i++)
            {
                float x = -w * 0.5f + i * w / 8f;
                if (MathF.Abs(x) < door * 0.5f) continue;
                b.Paint(new Color(0.48f, 0.12f, 0.09f)).Box(new Vector3(x, h * 0.5f, -t * 0.5f - 0.01f), new Vector3(0.06f, h, 0.02f));
            }
            b.Paint(Whitewash).Box(new Vector3(-door * 0.5f, h * 0.5f - 0.6f, -t * 0.5f - 0.02f), new Vector3(0.2f, h - 1.2f, 0.04f));
            b.Paint(Whitewash).Box(new Vector3(door * 0.5f, h * 0.5f - 0.6f, -t * 0.5f - 0.02f), new Vector3(0.2f, h - 1.2f, 0.04f));
            b.Paint(Whitewash).Box(new Vector3(0, h - 1.2f, -t * 0.5f - 0.02f), new Vector3(door + 0.2f, 0.2f, 0.04f));
            // Gables front and back.
            foreach (float z in new[] { -0.01f, d + 0.01f })
                b.Paint(BarnRed).FlatTriangle(new Vector3(-w * 0.5f, h, z), new Vector3(0, h + 3.2f, z), new Vector3(w * 0.5f, h, z))
                 .FlatTriangle(new Vector3(w * 0.5f, h, z), new Vector3(0, h + 3.2f, z), new Vector3(-w * 0.5f, h, z));
            // The open doors folded back against the front wall.
            b.Paint(new Color(0.55f, 0.14f, 0.1f)).Box(new Vector3(-door * 0.5f - 1.5f, (h - 1.2f) * 0.5f, -t - 0.08f), new Vector3(3f, h - 1.3f, 0.1f));
            b.Paint(new Color(0.55f, 0.14f, 0.1f)).Box(new Vector3(door * 0.5f + 1.5f, (h - 1.2f) * 0.5f, -t - 0.08f), new Vector3(3f, h - 1.3f, 0.1f));
            // Inside: a concrete floor and straw along the back wall.
            b.Paint(Concrete).Plane(new Vector3(0, 0.01f, d * 0.5f), w - 0.3f, d - 0.3f);
            b.Paint(Hay).Box(new Vector3(0, 0.2f, d - 0.8f), new Vector3(w - 1f, 0.4f, 1.2f));
            return b;
        });
        MeshRenderer.Attach(root, walls, Lit("barn_walls", 0.2f));
        var roof = Child(root, "roof", Vector3.Zero);
        MeshRenderer.Attach(roof, Shared("barn_roof", b =>
        {
            float half = w * 0.5f + 0.5f, rise = 3.2f;
            float slope = MathF.Sqrt(half * half + rise * rise);
            float ang = MathF.Atan2(rise, half) * Maths.Rad2Deg;
            b.At(new Vector3(-half * 0.5f + 0.25f, h + rise * 0.5f + 0.1f, d * 0.5f), Quat.Euler(0, 0, ang)).Paint(RoofGrey).Box(Vector3.Zero, new Vector3(slope, 0.12f, d + 1f));
            b.Reset().At(new Vector3(half * 0.5f - 0.25f, h + rise * 0.5f + 0.1f, d * 0.5f), Quat.Euler(0, 0, -ang)).Paint(RoofGrey).Box(Vector3.Zero, new Vector3(slope, 0.12f, d + 1f));
            return b.Reset();
        }), Lit("barn_roof", 0.5f));
        Solid(root, "wall_front_left", new Vector3(-w * 0.5f + side * 0.5f, h * 0.5f, 0), new Vector3(side, h, t));
        Solid(root, "wall_front_right", new Vector3(w * 0.5f - side * 0.5f, h * 0.5f, 0), new Vector3(side, h, t));
        Solid(root, "wall_back", new Vector3(0, h * 0.5f, d), new Vector3(w, h, t));
        Solid(root, "wall_left", new Vector3(-w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(t, h, d));
        Solid(root, "wall_right", new Vector3(w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(t, h, d));
        Solid(root, "straw", new Vector3(0, 0.2f, d - 0.8f), new Vector3(w - 1f, 0.4f, 1.2f));
        return root;
    }

    /// <summary>Machine shed: open along its front (z 0), 15 m wide and 10 m deep, three bays between posts 5 m apart.</summary>
    public const float ShedWidth = 15f, ShedDepth = 10f, ShedHeight = 4.2f;

    static SceneObject MakeShed()
    {
        var root = new SceneObject("machine_shed");
        float w = ShedWidth, d = ShedDepth, h = ShedHeight;
        MeshRenderer.Attach(root, Shared("machine_shed", b =>
        {
            var cladding = new Color(0.55f, 0.6f, 0.58f);
            b.Paint(cladding).Box(new Vector3(0, h * 0.5f, d), new Vector3(w, h, 0.15f));
            b.Paint(cladding).Box(new Vector3(-w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0.15f, h, d));
            b.Paint(cladding).Box(new Vector3(w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0.15f, h, d));
            for (int i = 0; i < 30; i++) b.Paint(new Color(0.48f, 0.53f, 0.51f)).Box(new Vector3(-w * 0.5f + 0.25f + i * 0.5f, h * 0.5f, d - 0.09f), new Vector3(0.05f, h, 0.02f));
            foreach (float x in new[] { -w * 0.5f, -w / 6f, w / 6f, w * 0.5f })
                b.Paint(new Color(0.2f, 0.3f, 0.42f)).Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.25f, h, 0.25f));
            b.Paint(new Color(0.2f, 0.3f, 0.42f)).Box(new Vector3(0, h - 0.15f, 0), new Vector3(w, 0.3f, 0.3f));
            b.At(new Vector3(0, h + 0.45f, d * 0.5f), Quat.Euler(-5f, 0, 0)).Paint(RoofGrey).Box(Vector3.Zero, new Vector3(w + 0.8f, 0.12f, d + 1.4f));
            b.Reset().Paint(Concrete).Plane(new Vector3(0, 0.012f, d * 0.5f), w - 0.2f, d - 0.2f);
            for (int i = 1; i < 3; i++) b.Paint(new Color(0.95f, 0.8f, 0.15f)).Plane(new Vector3(-w * 0.5f + i * w / 3f, 0.014f, d * 0.5f), 0.12f, d - 0.4f);
            return b.Reset();
        }), Lit("machine_shed", 0.45f));
        Solid(root, "wall_back", new Vector3(0, h * 0.5f, d), new Vector3(w, h, 0.15f));
        Solid(root, "wall_left", new Vector3(-w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0.15f, h, d));
        Solid(root, "wall_right", new Vector3(w * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0.15f, h, d));
        foreach (float x in new[] { -w / 6f, w / 6f }) Solid(root, "post", new Vector3(x, h * 0.5f, 0), new Vector3(0.25f, h, 0.25f));
        return root;
    }

    static SceneObject MakeSilo()
    {
        var root = new SceneObject("silo");
        MeshRenderer.Attach(root, Shared("silo", b =>
        {
            b.Paint(new Color(0.78f, 0.8f, 0.8f)).Cylinder(new Vector3(0, 5f, 0), 2.4f, 10f, 24);
            for (int i = 1; i < 10; i++) b.Paint(new Color(0.66f, 0.68f, 0.68f)).Cylinder(new Vector3(0, i, 0), 2.42f, 0.06f, 24, false);
            b.Paint(new Color(0.55f, 0.2f, 0.14f)).Sphere(new Vector3(0, 10f, 0), 2.4f, 20, 10);
            return b;
        }), Lit("silo", 0.6f));
        Box(root, new Vector3(0, 5f, 0), new Vector3(4.6f, 10f, 4.6f));
        return root;
    }

    static SceneObject MakeFarmhouse()
    {
        var root = new SceneObject("farmhouse");
        MeshRenderer.Attach(root, Shared("farmhouse", b =>
        {
            b.Paint(new Color(0.92f, 0.86f, 0.72f)).Box(new Vector3(0, 3f, 0), new Vector3(12f, 6f, 8f));
            foreach (float z in new[] { -4.01f, 4.01f })
                b.Paint(new Color(0.92f, 0.86f, 0.72f)).FlatTriangle(new Vector3(-6, 6, z), new Vector3(0, 9, z), new Vector3(6, 6, z)).FlatTriangle(new Vector3(6, 6, z), new Vector3(0, 9, z), new Vector3(-6, 6, z));
            float ang = MathF.Atan2(3f, 6.4f) * Maths.Rad2Deg, len = MathF.Sqrt(6.4f * 6.4f + 9f);
            b.At(new Vector3(-3.1f, 7.6f, 0), Quat.Euler(0, 0, ang)).Paint(new Color(0.5f, 0.22f, 0.16f)).Box(Vector3.Zero, new Vector3(len, 0.15f, 8.8f));
            b.Reset().At(new Vector3(3.1f, 7.6f, 0), Quat.Euler(0, 0, -ang)).Paint(new Color(0.5f, 0.22f, 0.16f)).Box(Vector3.Zero, new Vector3(len, 0.15f, 8.8f));
            b.Reset();
            foreach (float x in new[] { -4f, -1.3f, 1.3f, 4f })
                foreach (float y in new[] { 1.6f, 4.3f })
                {
                    if (MathF.Abs(x) < 2f && y < 2f) continue;
                    b.Paint(Glass).Box(new Vector3(x, y, -4.02f), new Vector3(1f, 1.2f, 0.04f));
                    b.Paint(Whitewash).Box(new Vector3(x, y - 0.66f, -4.05f), new Vector3(1.2f, 0.1f, 0.08f));
                }
            b.Paint(new Color(0.3f, 0.18f, 0.1f)).Box(new Vector3(0, 1.1f, -4.03f), new Vector3(1.2f, 2.2f, 0.05f));
            b.Paint(new Color(0.55f, 0.5f, 0.46f)).Box(new Vector3(3.5f, 8.4f, 1.5f), new Vector3(0.8f, 2f, 0.8f));
            return b;
        }), Lit("farmhouse", 0.3f));
        Box(root, new Vector3(0, 3f, 0), new Vector3(12f, 6f, 8f));
        return root;
    }
}
