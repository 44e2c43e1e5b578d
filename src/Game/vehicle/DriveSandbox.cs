using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>
/// "drive_sandbox": a flat lot with walls, cones, a ramp and a slope, one of the five cars (--car N), a follow camera
/// and a plain keyboard/gamepad driver, so the cars can be driven and looked at without a mission.
/// </summary>
public static class DriveSandbox
{
    public const string SceneName = "drive_sandbox";

    internal static void Install(World w) => w.Get<SceneManager>()?.RegisterBuilder(SceneName, Build);

    public static void Build(World w)
    {
        int carNumber = 1;
        var opts = w.Get<HostOptions>();
        if (opts != null && opts.Extra.TryGetValue("--car", out var text) && (!int.TryParse(text, out carNumber) || carNumber < 1 || carNumber > 5))
        {
            Log.Warning("[DriveSandbox]: --car takes 1..5, not '" + text + "'; driving car 1.");
            carNumber = 1;
        }
        Build(w, CarSetups.ByNumber(carNumber));
    }

    public static SceneObject Build(World w, CarSetup setup)
    {
        var sun = new SceneObject("sun").Add<Light>();
        sun.Transform.Rotation = Quat.Euler(40, -35, 0);
        sun.Intensity = 1.1f;

        // The lot.
        var asphalt = Material.Lit(new Color(0.24f, 0.245f, 0.26f), "asphalt");
        var paint = Material.Lit(new Color(0.93f, 0.93f, 0.9f), "paint");
        var yellow = Material.Lit(new Color(0.98f, 0.78f, 0.12f), "yellow paint");
        var concrete = Material.Lit(new Color(0.68f, 0.67f, 0.64f), "concrete");
        var grass = Material.Lit(new Color(0.32f, 0.52f, 0.22f), "grass");
        var ground = Static("ground", new Vector3(0, -0.5f, 0), new Vector3(70, 1, 70), Layers.Ground, asphalt);
        var verge = new SceneObject("grass");
        verge.Transform.Position = new Vector3(0, -0.52f, 0);
        MeshRenderer.Attach(verge, Mesh.Box(160, 1, 160), grass);

        // Walls round the lot and one short wall to park against.
        Static("wall_n", new Vector3(0, 0.6f, 35), new Vector3(70, 1.2f, 0.4f), Layers.Default, concrete);
        Static("wall_s", new Vector3(0, 0.6f, -35), new Vector3(70, 1.2f, 0.4f), Layers.Default, concrete);
        Static("wall_e", new Vector3(35, 0.6f, 0), new Vector3(0.4f, 1.2f, 70), Layers.Default, concrete);
        Static("wall_w", new Vector3(-35, 0.6f, 0), new Vector3(0.4f, 1.2f, 70), Layers.Default, concrete);
        Static("wall_bay", new Vector3(-12, 0.5f, 18), new Vector3(12, 1f, 0.25f), Layers.Default, concrete);

        // Parking bays in front of the short wall.
        for (int i = 0; i <= 4; i++)
            Marking("bay_line" + i, new Vector3(-17 + i * 2.6f, 0.005f, 15.4f), new Vector3(0.12f, 0.01f, 5f), paint);
        Marking("bay_back", new Vector3(-12, 0.005f, 17.8f), new Vector3(10.5f, 0.01f, 0.12f), yellow);
        // A lane of dashes down the middle.
        for (int i = 0; i < 10; i++) Marking("dash" + i, new Vector3(6, 0.005f, -28 + i * 6), new Vector3(0.15f, 0.01f, 2.5f), paint);

        // A slalom of cones.
        var coneMesh = ConeMesh();
        var coneMat = Material.Lit(Color.White, "cone");
        for (int i = 0; i < 8; i++) Cone("cone" + i, new Vector3(-2 + (i % 2) * 0.6f, 0, -6 + i * 4f), coneMesh, coneMat);
        // A gate of cones to drive through.
        for (int i = 0; i < 6; i++) Cone("gate_cone" + i, new Vector3(12 + (i % 2) * 3.2f, 0, 4 + (i / 2) * 3f), coneMesh, coneMat);

        // A ramp (a wedge, as a mesh collider) and a slope up to a platform.
        Ramp(new Vector3(14, 0, -16), concrete, yellow);
        var slope = Static("slope", Vector3.Zero, new Vector3(5, 0.4f, 12), Layers.Ground, concrete);
        slope.Transform.Rotation = Quat.Euler(-10, 0, 0);
        // Its top meets the platform's top at the high end; the low end runs into the ground.
        slope.Transform.Position = new Vector3(-22, 0.41f, -12);
        Static("platform", new Vector3(-22, 1.45f, -1.1f), new Vector3(5, 0.4f, 10), Layers.Ground, concrete);

        // The car and its driver.
        var car = CarFactory.Build(setup, new Vector3(0, 0.02f, -22), Quaternion.Identity, withModel: true);
        car.Add<SandboxDriver>();
        car.FindComponent<Drivetrain>().AutoReverse = true;

        var cam = new SceneObject("camera") { Tag = "MainCamera" };
        cam.Add<Camera>().FieldOfView = 50f;
        var follow = cam.Add<SandboxFollowCamera>();
        follow.target = car.Transform;
        follow.SnapBehind();

        var hud = new SceneObject("hud");
        hud.Transform.Position = new Vector3(0.02f, 0.97f, 0);
        var t = hud.Add<ScreenText>();
        t.FontSize = 20;
        var readout = hud.Add<SandboxReadout>();
        readout.car = car;
        return car;
    }

    static SceneObject Static(string name, Vector3 pos, Vector3 size, int layer, Material mat)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.Add<BoxCollider>().Size = size;
        MeshRenderer.Attach(o, Mesh.Box(size.X, size.Y, size.Z), mat);
        return o;
    }

    static void Marking(string name, Vector3 pos, Vector3 size, Material mat)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        MeshRenderer.Attach(o, Mesh.Box(size.X, size.Y, size.Z), mat);
    }

    static void Cone(string name, Vector3 pos, Mesh mesh, Material mat)
    {
        var o = new SceneObject(name) { Layer = Layers.Obstacle };
        o.Transform.Position = pos + new Vector3(0, 0.36f, 0);
        var c = o.Add<CylinderCollider>();
        c.Radius = 0.17f; c.Height = 0.72f;
        var rb = o.Add<Rigidbody>();
        rb.Mass = 3f;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.CenterOfMass = new Vector3(0, -0.2f, 0);
        var model = new SceneObject("model");
        model.Transform.SetParent(o.Transform, false);
        model.Transform.LocalPosition = new Vector3(0, -0.36f, 0);
        MeshRenderer.Attach(model, mesh, mat);
    }

    /// <summary>An orange traffic cone with two white bands on a dark square foot, 0.72 m tall.</summary>
    public static Mesh ConeMesh()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.15f, 0.15f, 0.15f)).Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f));
        const int seg = 16;
        float h0 = 0.04f, h1 = 0.72f, r0 = 0.17f, r1 = 0.03f;
        float[] cuts = { 0f, 0.3f, 0.42f, 0.58f, 0.68f, 1f };
        for (int k = 0; k + 1 < cuts.Length; k++)
        {
            b.Paint(k == 1 || k == 3 ? new Color(0.96f, 0.96f, 0.96f) : new Color(1f, 0.42f, 0.08f));
            float ya = h0 + (h1 - h0) * cuts[k], yb = h0 + (h1 - h0) * cuts[k + 1];
            float ra = r0 + (r1 - r0) * cuts[k], rb = r0 + (r1 - r0) * cuts[k + 1];
            for (int i = 0; i < seg; i++)
            {
                float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
                var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
                // Seen from outside the angle grows to the left: next-bottom, next-top, top, bottom runs clockwise.
                b.Quad(d1 * ra + Vector3.UnitY * ya, d1 * rb + Vector3.UnitY * yb, d0 * rb + Vector3.UnitY * yb, d0 * ra + Vector3.UnitY * ya);
            }
        }
        b.Paint(new Color(1f, 0.42f, 0.08f)).Disc(new Vector3(0, h1, 0), r1, seg, true);
        return b.ToMesh("cone");
    }

    /// <summary>A wedge ramp 4 m wide, rising 0.6 m over 5 m and dropping over 2 m, collided as a triangle mesh.</summary>
    static void Ramp(Vector3 at, Material mat, Material edge)
    {
        var o = new SceneObject("ramp") { Layer = Layers.Ground };
        o.Transform.Position = at;
        float hw = 2f, h = 0.6f, up = 5f, down = 2f;
        var v = new[]
        {
            new Vector3(-hw, 0, -up), new Vector3(hw, 0, -up), new Vector3(hw, h, 0), new Vector3(-hw, h, 0),
            new Vector3(-hw, 0, down), new Vector3(hw, 0, down),
        };
        var tris = new[] { 0, 3, 2, 0, 2, 1, 3, 4, 5, 3, 5, 2, 0, 4, 3, 1, 2, 5 };
        var mc = o.Add<MeshCollider>();
        mc.Vertices = v; mc.Triangles = tris;
        var b = new MeshBuilder();
        b.Quad(v[0], v[3], v[2], v[1]);
        b.Quad(v[3], v[4], v[5], v[2]);
        b.FlatTriangle(v[0], v[4], v[3]);
        b.FlatTriangle(v[1], v[2], v[5]);
        MeshRenderer.Attach(o, b.ToMesh("ramp"), mat);
        var stripe = new SceneObject("ramp_edge");
        stripe.Transform.SetParent(o.Transform, false);
        stripe.Transform.LocalPosition = new Vector3(0, h + 0.01f, 0);
        MeshRenderer.Attach(stripe, Mesh.Box(4f, 0.02f, 0.25f), edge);
    }
}
