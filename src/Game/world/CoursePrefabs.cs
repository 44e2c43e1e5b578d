using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Engine;
namespace Bayline.Game;

/// <summary>
/// The course kit, built in code and named for the scene files: cones and barriers with their warning decals, lift
/// and seesaw ramps, hinged gates, parked traffic cars, blob shadows and decoration. Every piece stands with its
/// origin on the ground, facing +z, so a course places it by position and heading alone. The names carry "kit_" so
/// that no prefab file of the same name is ever shadowed by these.
/// </summary>
public static partial class CoursePrefabs
{
    public const string Cone = "kit_cone", Barrier = "kit_barrier", LiftRamp = "kit_lift_ramp", SeesawRamp = "kit_seesaw_ramp", Gate = "kit_gate";
    public const string StaticCarGreen = "kit_npc_static_green", StaticCarBlue = "kit_npc_static_blue", StaticCarRed = "kit_npc_static_red";
    public const string TrafficCarGreen = "kit_npc_car_green", TrafficCarBlue = "kit_npc_car_blue", TrafficCarRed = "kit_npc_car_red";
    public const string BlobShadow = "kit_blob_shadow", Kerb = "kit_kerb", BayLines = "kit_bay_lines", Wall = "kit_wall", Lamp = "kit_lamp", Tree = "kit_tree", Building = "kit_building";

    public static readonly string[] All =
    {
        Cone, Barrier, LiftRamp, SeesawRamp, Gate, StaticCarGreen, StaticCarBlue, StaticCarRed, TrafficCarGreen, TrafficCarBlue, TrafficCarRed,
        BlobShadow, Kerb, BayLines, Wall, Lamp, Tree, Building,
    };

    static readonly Color ConeOrange = new(1f, 0.42f, 0.08f), PaintWhite = new(0.95f, 0.95f, 0.92f), RubberBlack = new(0.07f, 0.07f, 0.08f),
        BarrierRed = new(0.85f, 0.12f, 0.1f), HazardYellow = new(1f, 0.8f, 0.1f), Concrete = new(0.62f, 0.61f, 0.58f),
        Steel = new(0.45f, 0.47f, 0.5f), Glass = new(0.08f, 0.1f, 0.13f), Wood = new(0.45f, 0.3f, 0.16f), Leaf = new(0.22f, 0.48f, 0.2f);


    public static void Register()
    {
        var p = SceneFile.CodePrefabs;
        RegisterObstacles(p);
        p[LiftRamp] = MakeLiftRamp;
        p[SeesawRamp] = MakeSeesawRamp;
        p[Gate] = MakeGate;
        p[StaticCarGreen] = () => MakeStaticCar("green", WorldResources.NpcGreen, new Color(0.16f, 0.55f, 0.24f));
        p[StaticCarBlue] = () => MakeStaticCar("blue", WorldResources.NpcBlue, new Color(0.14f, 0.33f, 0.72f));
        p[StaticCarRed] = () => MakeStaticCar("red", WorldResources.NpcRed, new Color(0.78f, 0.14f, 0.12f));
        p[TrafficCarGreen] = () => MakeTrafficCar("NPC_green");
        p[TrafficCarBlue] = () => MakeTrafficCar("NPC_blue");
        p[TrafficCarRed] = () => MakeTrafficCar("NPC_red");
        p[BlobShadow] = () => MakeBlobShadow("blob_shadow", 1f, 1f, WorldResources.ShadowHigh);
        p[Kerb] = MakeKerb;
        p[BayLines] = MakeBayLines;
        p[Wall] = MakeWall;
        p[Lamp] = MakeLamp;
        p[Tree] = MakeTree;
        p[Building] = MakeBuilding;
    }

    static partial void RegisterObstacles(Dictionary<string, Func<SceneObject>> prefabs);

    /// <summary>An ambient-occlusion decal and a longer cast shadow under a prop, chosen by quality.</summary>
    static void AddShadows(SceneObject prop, float size, Material low, Material high)
    {
        var ao = MakeBlobShadow("ao", size, size, WorldResources.AmbientOcclusion);
        ao.transform.SetParent(prop.transform, false);
        var sh = MakeBlobShadow("shadow", size * 0.8f, size * 1.6f, WorldResources.ShadowHigh);
        sh.transform.SetParent(prop.transform, false);
        // Lengthened away from the low sun; the pivot stays at the prop so the shadow turns about it. A little above
        // the occlusion decal, so the two do not fight over the same depth.
        sh.transform.GetChild(0).LocalPosition = new Vector3(0, 0.022f, size * 0.4f);
        var s = prop.AddComponent<AdvancedShadow>();
        s.AmbientOcclusion = ao;
        s.Shadow = sh;
        s.LightDirection = 150f;
        s.MatLow = low;
        s.MatHigh = high;
        s.DestroyAfterLoad = false;
    }

    static SceneObject MakeBlobShadow(string name, float width, float length, string material)
    {
        var root = new SceneObject(name);
        var quad = new SceneObject(name + "_decal");
        quad.transform.SetParent(root.transform, false);
        quad.transform.LocalPosition = new Vector3(0, 0.015f, 0);
        MeshRenderer.Attach(quad, Mesh.Plane(width, length), Resources.Load<Material>(material)).castShadows = false;
        return root;
    }

    // Ramps and gates ----------------------------------------------------------------------------------------

    static SceneObject MakeLiftRamp()
    {
        var root = new SceneObject("lift_ramp");
        // The pit frame stays; the platform inside it rides up and down.
        var frame = new MeshBuilder();
        foreach (float x in new[] { -1.75f, 1.75f }) frame.Paint(Concrete).Box(new Vector3(x, 0.08f, 0), new Vector3(0.2f, 0.16f, 5.4f));
        MeshRenderer.Attach(root, frame.ToMesh("lift_frame"), Lit("lift_frame", Color.white, 0.4f));

        var platform = new SceneObject("platform") { layer = Layers.Ground };
        platform.transform.SetParent(root.transform, false);
        platform.transform.LocalPosition = new Vector3(0, 0.15f, 0);
        var b = new MeshBuilder();
        b.Paint(Steel).Box(Vector3.Zero, new Vector3(3.2f, 0.3f, 5f));
        for (int i = 0; i < 10; i++)
        {
            var c = i % 2 == 0 ? HazardYellow : RubberBlack;
            b.Paint(c).Box(new Vector3(-1.6f + 0.32f * i + 0.16f, 0.152f, 2.45f), new Vector3(0.32f, 0.01f, 0.1f));
            b.Paint(c).Box(new Vector3(-1.6f + 0.32f * i + 0.16f, 0.152f, -2.45f), new Vector3(0.32f, 0.01f, 0.1f));
        }
        MeshRenderer.Attach(platform, b.ToMesh("lift_platform"), Lit("lift_platform", Color.white, 0.55f));
        platform.AddComponent<BoxCollider>().size = new Vector3(3.2f, 0.3f, 5f);
        platform.AddComponent<Rigidbody>().isKinematic = true;
        var lift = platform.AddComponent<LiftRampController>();
        lift.Height = 1.5f;
        lift.StartOffsetTime = 0f;
        lift.TravelStartToEndTime = 3f;
        lift.WaitAtEndTime = 3f;
        lift.TravelEndToStartTime = 3f;
        lift.WaitAtStartTime = 3f;
        lift.Element = platform;
        return root;
    }

    static SceneObject MakeSeesawRamp()
    {
        var root = new SceneObject("seesaw_ramp");
        // The trestle stays; the plank on top tilts about its middle.
        var trestle = new MeshBuilder();
        trestle.Paint(Concrete).Box(new Vector3(0, 0.25f, 0), new Vector3(3.4f, 0.5f, 0.6f));
        MeshRenderer.Attach(root, trestle.ToMesh("seesaw_trestle"), Lit("seesaw_trestle", Color.white, 0.4f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(3.4f, 0.5f, 0.6f);
        col.center = new Vector3(0, 0.25f, 0);

        var plank = new SceneObject("plank") { layer = Layers.Ground };
        plank.transform.SetParent(root.transform, false);
        plank.transform.LocalPosition = new Vector3(0, 0.62f, 0);
        var b = new MeshBuilder();
        b.Paint(Wood).Box(Vector3.Zero, new Vector3(3.2f, 0.24f, 7f));
        for (int i = 0; i < 14; i++)
            b.Paint(new Color(0.36f, 0.24f, 0.12f)).Box(new Vector3(0, 0.121f, -3.5f + 0.5f * i + 0.25f), new Vector3(3.2f, 0.005f, 0.03f));
        b.Paint(HazardYellow).Box(new Vector3(0, 0.121f, 0), new Vector3(3.2f, 0.006f, 0.12f));
        MeshRenderer.Attach(plank, b.ToMesh("seesaw_plank"), Lit("seesaw_plank", Color.white, 0.35f));
        plank.AddComponent<BoxCollider>().size = new Vector3(3.2f, 0.24f, 7f);
        plank.AddComponent<Rigidbody>().isKinematic = true;
        var s = plank.AddComponent<SeesawRampController>();
        s.BeginningAngle = 0f;
        s.StartAngle = -8f;
        s.EndAngle = 8f;
        s.StartOffsetTime = 0f;
        s.TravelStartToEndTime = 2.5f;
        s.WaitAtEndTime = 2f;
        s.TravelEndToStartTime = 2.5f;
        s.WaitAtStartTime = 2f;
        s.Element = plank;
        return root;
    }

    static SceneObject MakeGate()
    {
        var root = new SceneObject("gate");
        var posts = new MeshBuilder();
        posts.Paint(Wood).Box(new Vector3(-0.12f, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f));
        posts.Paint(Wood).Box(new Vector3(3.22f, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f));
        MeshRenderer.Attach(root, posts.ToMesh("gate_posts"), Lit("gate_posts", Color.white, 0.3f));
        foreach (float x in new[] { -0.12f, 3.22f })
        {
            var post = new SceneObject("post");
            post.transform.SetParent(root.transform, false);
            post.transform.LocalPosition = new Vector3(x, 0.7f, 0);
            post.AddComponent<BoxCollider>().size = new Vector3(0.18f, 1.4f, 0.18f);
        }

        // The leaf hangs from its own origin at the left post and reaches 3 m along +x.
        var leaf = new SceneObject("leaf");
        leaf.transform.SetParent(root.transform, false);
        leaf.transform.LocalPosition = new Vector3(0.02f, 0.65f, 0);
        var b = new MeshBuilder();
        foreach (float y in new[] { -0.4f, 0f, 0.4f }) b.Paint(PaintWhite).Box(new Vector3(1.5f, y, 0), new Vector3(3f, 0.1f, 0.06f));
        foreach (float x in new[] { 0.05f, 1.5f, 2.95f }) b.Paint(PaintWhite).Box(new Vector3(x, 0, 0), new Vector3(0.1f, 0.9f, 0.07f));
        b.Paint(PaintWhite).At(new Vector3(0.78f, 0, 0), Quat.Euler(0, 0, 28f)).Box(Vector3.Zero, new Vector3(1.65f, 0.08f, 0.05f));
        b.Reset().Paint(PaintWhite).At(new Vector3(2.22f, 0, 0), Quat.Euler(0, 0, -28f)).Box(Vector3.Zero, new Vector3(1.65f, 0.08f, 0.05f));
        MeshRenderer.Attach(leaf, b.Reset().ToMesh("gate_leaf"), Lit("gate_leaf", Color.white, 0.4f));
        var col = leaf.AddComponent<BoxCollider>();
        col.center = new Vector3(1.5f, 0, 0);
        col.size = new Vector3(3f, 0.9f, 0.12f);
        var g = leaf.AddComponent<GateController>();
        g.disableAtQuality = GateController.DisableAtQuality.Low;
        g.spring = 40f;
        g.damp = 12f;
        g.targetPos = 0f;
        g.minLimit = -100f;
        g.maxLimit = 100f;
        g.mass = 35f;
        return root;
    }

    // Traffic cars -------------------------------------------------------------------------------------------

    /// <summary>A parked car without physics; its paint and wheels follow the quality.</summary>
    static SceneObject MakeStaticCar(string colour, string paintTexture, Color flat)
    {
        var root = new SceneObject("npc_static_" + colour);
        var body = new SceneObject("Body");
        body.transform.SetParent(root.transform, false);
        MeshRenderer.Attach(body, CarBodyMesh(), Lit("npc_static_" + colour + "_scene", flat, 0.5f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(1.78f, 1.4f, 4.2f);
        col.center = new Vector3(0, 0.75f, 0);

        var c = root.AddComponent<NpcStaticController>();
        c.BodyMatLow = Lit("npc_body_lo_" + colour, flat, 0.3f);
        c.BodyMatMedium = new Material(ShaderKind.Lit, "npc_body_md_" + colour) { mainTexture = Resources.Load<Texture2D>(paintTexture) };
        c.BodyMatHigh = Lit("npc_body_hi", Color.white, 0.85f);
        c.HighColor = Resources.Load<Texture2D>(paintTexture);
        c.wheels.MatLow = Resources.Load<Material>(WorldResources.WheelLow);
        c.wheels.MatMedium = Resources.Load<Material>(WorldResources.WheelMedium);
        c.wheels.MatHigh = Resources.Load<Material>(WorldResources.WheelHigh);
        c.wheels.RndFwdRotation = true;
        c.wheels.RndSteerAngle = true;
        c.wheels.rndSteerDir = NpcStaticController.mWheels.RndSteerDir.Auto;
        c.wheels.FrontLeft = Wheel(root, "wheel_fl", -0.78f, 1.32f);
        c.wheels.FrontRight = Wheel(root, "wheel_fr", 0.78f, 1.32f);
        c.wheels.RearLeft = Wheel(root, "wheel_rl", -0.78f, -1.3f);
        c.wheels.RearRight = Wheel(root, "wheel_rr", 0.78f, -1.3f);

        var shadow = MakeBlobShadow("shadow", 2.2f, 4.8f, WorldResources.ShadowHigh);
        shadow.transform.SetParent(root.transform, false);
        return root;
    }

    /// <summary>
    /// A traffic car that settles on its suspension under full brake and then leaves its parts standing: the parent
    /// (named for the colour, which picks the paint) is the spot it was placed on, the car sits at the parent's origin.
    /// </summary>
    static SceneObject MakeTrafficCar(string parentName)
    {
        var spot = new SceneObject(parentName);
        var car = new SceneObject("npc_car");
        car.transform.SetParent(spot.transform, false);

        var col = car.AddComponent<BoxCollider>();
        col.size = new Vector3(1.76f, 0.95f, 4.1f);
        col.center = new Vector3(0, 0.85f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1150f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.centerOfMass = new Vector3(0, 0.45f, 0);
        car.AddComponent<Drivetrain>();

        // Parts kept after the car goes: 0 body, 1 shadow, 2 rear-left wheel, 3 and 4 front wheels, 5 rear-right wheel.
        var body = new SceneObject("body");
        body.transform.SetParent(car.transform, false);
        body.transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var bodyRenderer = MeshRenderer.Attach(body, CarBodyMesh(), Resources.Load<Material>(WorldResources.NpcLow));
        var shadow = new SceneObject("shadow");
        shadow.transform.SetParent(car.transform, false);
        shadow.transform.LocalPosition = new Vector3(0, 0.194f, 0.001f);
        var decal = MakeBlobShadow("shadow_decal", 2.3f, 5f, WorldResources.ShadowHigh);
        decal.transform.SetParent(shadow.transform, false);
        decal.transform.LocalPosition = new Vector3(0, -0.19f, 0);
        var rl = WheelModel(car, "wheel_rl_model", -0.79f, -1.3f);
        var fl = WheelModel(car, "wheel_fl_model", -0.805f, 1.405f);
        var fr = WheelModel(car, "wheel_fr_model", 0.775f, 1.405f);
        var rr = WheelModel(car, "wheel_rr_model", 0.79f, -1.3f);

        var axles = car.AddComponent<Axles>();
        axles.frontAxle = new Axle { leftWheel = RayWheel(car, "wheel_fl", fl), rightWheel = RayWheel(car, "wheel_fr", fr), maxSteeringAngle = 30f, powered = true, brakeShare = 0.6f };
        axles.rearAxle = new Axle { leftWheel = RayWheel(car, "wheel_rl", rl), rightWheel = RayWheel(car, "wheel_rr", rr), brakeShare = 0.4f, handbrake = true };
        car.AddComponent<CarDynamics>();
        car.AddComponent<NpcCarController>();
        var npc = car.AddComponent<NpcController>();
        npc.ApplyMats = new[] { bodyRenderer };
        npc.BecomeStatic = new[] { body, shadow, rl, fl, fr, rr };
        return spot;
    }

    static SceneObject WheelModel(SceneObject car, string name, float x, float z)
    {
        var w = Wheel(car, name, x, z);
        w.transform.LocalPosition = new Vector3(x, 0.335f, z);
        return w;
    }

    static Wheel RayWheel(SceneObject car, string name, SceneObject model)
    {
        var o = new SceneObject(name) { layer = Layers.Wheel };
        o.transform.SetParent(car.transform, false);
        o.transform.LocalPosition = model.transform.LocalPosition;
        var w = o.AddComponent<Wheel>();
        w.radius = 0.335f;
        w.suspensionTravel = 0.2f;
        w.model = model.transform;
        w.lowMaterial = Resources.Load<Material>(WorldResources.WheelLow);
        w.mediumMaterial = Resources.Load<Material>(WorldResources.WheelMedium);
        w.highMaterial = Resources.Load<Material>(WorldResources.WheelHigh);
        return w;
    }

    static Mesh carBody;
    /// <summary>A saloon: lower body, cabin with dark glass, bumpers and lights; painted white so the material colours it.</summary>
    public static Mesh CarBodyMesh()
    {
        if (carBody != null) return carBody;
        var b = new MeshBuilder();
        b.Paint(Color.white).Box(new Vector3(0, 0.62f, 0), new Vector3(1.76f, 0.5f, 4.1f));
        b.Paint(Color.white).Box(new Vector3(0, 0.95f, -0.05f), new Vector3(1.7f, 0.16f, 3.7f));
        b.Paint(Color.white).Box(new Vector3(0, 1.22f, -0.25f), new Vector3(1.5f, 0.42f, 2.0f));
        b.Paint(Glass).Box(new Vector3(0, 1.2f, -0.25f), new Vector3(1.52f, 0.34f, 1.9f));
        b.Paint(Glass).Box(new Vector3(0, 1.18f, -0.25f), new Vector3(1.4f, 0.3f, 2.06f));
        b.Paint(RubberBlack).Box(new Vector3(0, 0.42f, 2.06f), new Vector3(1.78f, 0.18f, 0.08f));
        b.Paint(RubberBlack).Box(new Vector3(0, 0.42f, -2.06f), new Vector3(1.78f, 0.18f, 0.08f));
        b.Paint(new Color(1f, 0.97f, 0.85f)).Box(new Vector3(-0.62f, 0.72f, 2.055f), new Vector3(0.34f, 0.12f, 0.02f));
        b.Paint(new Color(1f, 0.97f, 0.85f)).Box(new Vector3(0.62f, 0.72f, 2.055f), new Vector3(0.34f, 0.12f, 0.02f));
        b.Paint(new Color(0.75f, 0.05f, 0.05f)).Box(new Vector3(-0.64f, 0.74f, -2.055f), new Vector3(0.3f, 0.1f, 0.02f));
        b.Paint(new Color(0.75f, 0.05f, 0.05f)).Box(new Vector3(0.64f, 0.74f, -2.055f), new Vector3(0.3f, 0.1f, 0.02f));
        return carBody = b.ToMesh("car_body");
    }

    static Mesh wheelMesh;
    static SceneObject Wheel(SceneObject car, string name, float x, float z)
    {
        wheelMesh ??= new MeshBuilder().At(Vector3.Zero, Quat.Euler(0, 0, 90f)).Cylinder(Vector3.Zero, 0.33f, 0.22f, 20).ToMesh("wheel");
        var w = new SceneObject(name);
        w.transform.SetParent(car.transform, false);
        w.transform.LocalPosition = new Vector3(x, 0.33f, z);
        MeshRenderer.Attach(w, wheelMesh, Resources.Load<Material>(WorldResources.WheelMedium));
        return w;
    }

    // Decoration ---------------------------------------------------------------------------------------------

    static SceneObject MakeKerb()
    {
        var root = new SceneObject("kerb") { layer = Layers.Ground };
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            b.Paint(i % 2 == 0 ? BarrierRed : PaintWhite).Box(new Vector3(0, 0.06f, -0.75f + 0.5f * i), new Vector3(0.3f, 0.12f, 0.5f));
        MeshRenderer.Attach(root, b.ToMesh("kerb"), Lit("kerb", Color.white, 0.3f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(0.3f, 0.12f, 2f);
        col.center = new Vector3(0, 0.06f, 0);
        return root;
    }

    /// <summary>A painted bay, 2.6 m by 5.2 m, open at its front (+z).</summary>
    static SceneObject MakeBayLines()
    {
        var root = new SceneObject("bay_lines");
        var b = new MeshBuilder();
        b.Paint(PaintWhite).Box(new Vector3(-1.3f, 0.008f, 0), new Vector3(0.12f, 0.01f, 5.2f));
        b.Paint(PaintWhite).Box(new Vector3(1.3f, 0.008f, 0), new Vector3(0.12f, 0.01f, 5.2f));
        b.Paint(PaintWhite).Box(new Vector3(0, 0.008f, -2.6f), new Vector3(2.72f, 0.01f, 0.12f));
        var r = MeshRenderer.Attach(root, b.ToMesh("bay_lines"), Lit("bay_paint", Color.white, 0.2f));
        r.castShadows = false;
        return root;
    }

    static SceneObject MakeWall()
    {
        var root = new SceneObject("wall");
        var b = new MeshBuilder();
        b.Paint(Concrete).Box(new Vector3(0, 0.6f, 0), new Vector3(4f, 1.2f, 0.3f));
        b.Paint(new Color(0.5f, 0.49f, 0.46f)).Box(new Vector3(0, 1.23f, 0), new Vector3(4.04f, 0.06f, 0.36f));
        MeshRenderer.Attach(root, b.ToMesh("wall"), Lit("wall", Color.white, 0.25f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(4f, 1.2f, 0.3f);
        col.center = new Vector3(0, 0.6f, 0);
        return root;
    }

    static SceneObject MakeLamp()
    {
        var root = new SceneObject("lamp");
        var b = new MeshBuilder();
        b.Paint(Steel).Cylinder(new Vector3(0, 2.5f, 0), 0.07f, 5f, 10);
        b.Paint(Steel).Box(new Vector3(0, 5f, 0.45f), new Vector3(0.12f, 0.08f, 0.9f));
        b.Paint(new Color(1f, 0.95f, 0.8f)).Box(new Vector3(0, 4.95f, 0.85f), new Vector3(0.3f, 0.08f, 0.4f));
        MeshRenderer.Attach(root, b.ToMesh("lamp"), Lit("lamp", Color.white, 0.6f));
        var col = root.AddComponent<CylinderCollider>();
        col.radius = 0.09f; col.height = 5f; col.center = new Vector3(0, 2.5f, 0);
        // A lamp post is scenery; the lowest quality does without it.
        root.AddComponent<DisableAtQualityState>().disableAtQuality = DisableAtQualityState.DisableAtQuality.Low;
        return root;
    }

    static SceneObject MakeTree()
    {
        var root = new SceneObject("tree");
        var b = new MeshBuilder();
        b.Paint(Wood).Cylinder(new Vector3(0, 1f, 0), 0.14f, 2f, 10);
        b.Paint(Leaf).Sphere(new Vector3(0, 2.6f, 0), 1.2f, 14, 10);
        b.Paint(Leaf * 1.15f).Sphere(new Vector3(0.5f, 3.1f, 0.2f), 0.8f, 12, 8);
        MeshRenderer.Attach(root, b.ToMesh("tree"), Lit("tree", Color.white, 0.15f));
        var col = root.AddComponent<CylinderCollider>();
        col.radius = 0.16f; col.height = 2f; col.center = new Vector3(0, 1f, 0);
        root.AddComponent<DisableAtQualityState>().disableAtQuality = DisableAtQualityState.DisableAtQuality.Low;
        return root;
    }

    static SceneObject MakeBuilding()
    {
        var root = new SceneObject("building");
        var b = new MeshBuilder();
        b.Paint(new Color(0.82f, 0.78f, 0.7f)).Box(new Vector3(0, 3f, 0), new Vector3(10f, 6f, 8f));
        for (int floor = 0; floor < 2; floor++)
            for (int i = 0; i < 5; i++)
                b.Paint(Glass).Box(new Vector3(-4f + 2f * i, 1.8f + 2.6f * floor, 4.01f), new Vector3(1.2f, 1.3f, 0.02f));
        b.Paint(new Color(0.35f, 0.2f, 0.16f)).Box(new Vector3(0, 6.15f, 0), new Vector3(10.4f, 0.3f, 8.4f));
        MeshRenderer.Attach(root, b.ToMesh("building"), Lit("building", Color.white, 0.2f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(10f, 6f, 8f);
        col.center = new Vector3(0, 3f, 0);
        return root;
    }

    // Helpers ------------------------------------------------------------------------------------------------

    static Material Lit(string name, Color c, float gloss)
    {
        var m = Material.Lit(c, name);
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>A tapered ring from height y0 (radius r0) to y1 (radius r1), smooth sides, no caps.</summary>
    static void Frustum(MeshBuilder b, float y0, float y1, float r0, float r1, int segments = 20)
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
