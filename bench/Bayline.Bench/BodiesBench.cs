using System.Diagnostics;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
namespace Bayline.Bench;

/// <summary>
/// What a frame of physics costs as a course fills up with bodies that do nothing: 50, 200 and 800 cones standing on
/// the ground, asleep, then the same cones kept awake, through our layer (the whole headless frame) and as raw Jitter2
/// bodies with the same shapes and settings. Both sides take turns in blocks, so a busy spell hits both alike.
/// </summary>
static partial class PhysicsBench
{
    static readonly int[] ConeCounts = { 50, 200, 800 };
    const int BodyBlocks = 16, BodyBlockFrames = 120;

    public static void RunBodies()
    {
        Log.ToStdErr = false;
        foreach (bool awake in new[] { false, true })
            foreach (int n in ConeCounts)
                MeasureBodies(n, awake);
    }

    /// <summary>Cone i of n on a grid a metre apart, centred on the origin.</summary>
    static Vector3 StandingCone(int i, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        return new Vector3(i % side - side * 0.5f, 0.36f, i / side - side * 0.5f);
    }

    static void MeasureBodies(int n, bool awake)
    {
        string name = "physics.bodies." + (awake ? "awake." : "sleeping.") + n;
        var (ours, oursWorld, host) = StandingOurs(n, awake);
        var (raw, rawWorld) = StandingRaw(n, awake);
        // Long enough for every cone to settle and, when it may, fall asleep (a second at rest), then for the JIT.
        for (int i = 0; i < 180; i++) { ours(); raw(); }
        var warm = WarmUp(ours, raw, () => { });
        var o = new List<double>(); var r = new List<double>(); var ratio = new List<double>();
        var partRatio = new List<double>(); var part = new List<double>();
        long bytes = 0;
        for (int b = 0; b < BodyBlocks; b++)
        {
            var blockPart = new List<double>(BodyBlockFrames);
            var bo = Block(ours, BodyBlockFrames, out _, () => blockPart.Add(PhysicsPartStart.last * 1e6 / Stopwatch.Frequency), out long by);
            var br = Block(raw, BodyBlockFrames);
            bytes += by;
            double mo = Stats.Median(bo), mr = Stats.Median(br), mp = Stats.Median(blockPart);
            o.Add(mo); r.Add(mr); ratio.Add(mo / mr); part.Add(mp); partRatio.Add(mp / mr);
        }
        Stats.Print(name + ".warmup", warm.frames, warm.settled ? "frames each (settled)" : "frames each (not settled)");
        Stats.Print(name + ".awake_bodies", Awake(oursWorld), "ours");
        Stats.Print(name + ".awake_bodies_raw", Awake(rawWorld), "raw");
        PrintSpread(name + ".ours", o, "us");
        PrintSpread(name + ".ours_physics_part", part, "us");
        PrintSpread(name + ".raw_jitter", r, "us");
        PrintSpread(name + ".ratio", ratio, "x");
        PrintSpread(name + ".physics_part_ratio", partRatio, "x");
        Stats.Print(name + ".ours.alloc", (double)bytes / (BodyBlocks * BodyBlockFrames), "bytes/frame");
        host.Dispose();
    }

    /// <summary>The median of the block medians, with their lowest and highest.</summary>
    static void PrintSpread(string name, List<double> blocks, string unit)
        => Console.WriteLine(FormattableString.Invariant($"{name} {Stats.Median(blocks):0.###} {unit} (blocks {blocks.Min():0.###}-{blocks.Max():0.###}, n={blocks.Count})"));

    static int Awake(Jitter2.World w)
    {
        int k = 0;
        foreach (var b in w.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) k++;
        return k;
    }

    static (Action, Jitter2.World, HeadlessHost) StandingOurs(int n, bool awake)
    {
        var host = new HeadlessHost(new HostOptions());
        host.World.MakeCurrentOnThread();
        new SceneObject("physics clock").Add<PhysicsPartStart>();
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(120, 1, 120);
        for (int i = 0; i < n; i++)
        {
            var c = new SceneObject("cone" + i) { Layer = Layers.Obstacle };
            c.Transform.Position = StandingCone(i, n);
            var cyl = c.Add<CylinderCollider>(); cyl.Radius = 0.18f; cyl.Height = 0.72f;
            var rb = c.Add<Rigidbody>(); rb.Mass = 3f;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.CanSleep = !awake;
        }
        var jw = PhysicsSystem.EnsureInstalled(host.World).JitterWorld;
        host.World.Systems.Add(new PhysicsPartEnd());
        return (() => host.Step(), jw, host);
    }

    static (Action, Jitter2.World) StandingRaw(int n, bool awake)
    {
        var w = new Jitter2.World();
        w.SolverIterations = (8, 4);
        w.Gravity = new JVector(0, -9.81f, 0);
        w.AllowDeactivation = true;
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(120, 1, 120));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < n; i++)
        {
            var c = w.CreateRigidBody();
            c.AddShape(new CylinderShape(0.72f, 0.18f));
            var p = StandingCone(i, n); c.Position = new JVector(p.X, p.Y, p.Z);
            c.SetMassInertia(3f);
            c.Damping = (0f, ConeAngularDamping);
            c.DeactivationTime = awake ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        }
        SameFriction(w);
        return (() => w.Step(1f / 60f, false), w);
    }
}
