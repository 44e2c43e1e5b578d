using System.Numerics;
using Bayline.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// One 60 Hz frame of physics with the player car driving through 50 loose cones among 20 static boxes: through our
/// layer (frame loop, scene objects, contacts, the car's dynamics), and the same bodies stepped as raw Jitter2 bodies,
/// the car there a box on four ray-cast springs (the same four wheel rays a step as ours casts).
/// </summary>
static class PhysicsBench
{
    sealed class Driver : CarControllerBase
    {
        int step;
        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
            out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            step++;
            throttleInput = (step / 120) % 3 == 2 ? 0f : 0.6f;
            brakeInput = (step / 120) % 3 == 2 ? 0.5f : 0f;
            steerInput = MathF.Sin(step * 0.01f) * 0.8f;
            handbrakeInput = 0; clutchInput = 0; startEngineInput = false;
            targetGear = drivetrain.gear < 2 ? 2 : drivetrain.gear;
        }
    }

    static Vector3 ConePos(int i) => new((i % 10) * 2.5f - 11f, 0.36f, (i / 10) * 6f + 6f);
    static Vector3 BoxPos(int i) => new((i % 5) * 9f - 18f, 0.5f, (i / 5) * 9f - 20f);

    public static void Run()
    {
        Log.ToStdErr = false;
        var ours = Ours();
        var raw = Raw();
        // Both worlds are built first; each is warmed up until its frame time has settled (the JIT has moved the hot
        // code to its optimised tier), then they take turns in blocks, so a busy spell on the machine hits both.
        var settledOurs = WarmUp(ours);
        var settledRaw = WarmUp(raw);
        Stats.Print("physics.warmup.ours", settledOurs.frames, settledOurs.settled ? "frames (settled)" : "frames (not settled)");
        Stats.Print("physics.warmup.raw_jitter", settledRaw.frames, settledRaw.settled ? "frames (settled)" : "frames (not settled)");
        var all = (ours: new List<double>(), raw: new List<double>());
        var blocks = (ours: new List<double>(), raw: new List<double>(), ratio: new List<double>());
        long oursBytes = 0, oursFrames = 0;
        for (int b = 0; b < 12; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var o = Block(ours, 100);
            oursBytes += GC.GetAllocatedBytesForCurrentThread() - a0; oursFrames += 100;
            var r = Block(raw, 100);
            all.ours.AddRange(o); all.raw.AddRange(r);
            double mo = Stats.Median(o), mr = Stats.Median(r);
            blocks.ours.Add(mo); blocks.raw.Add(mr); blocks.ratio.Add(mo / mr);
        }
        double medOurs = Stats.Median(all.ours), medRaw = Stats.Median(all.raw);
        Stats.Print("physics.frame.ours", medOurs, "us");
        Stats.Print("physics.frame.ours.block_min", blocks.ours.Min(), "us");
        Stats.Print("physics.frame.ours.block_max", blocks.ours.Max(), "us");
        Stats.Print("physics.frame.ours.alloc", (double)oursBytes / oursFrames, "bytes/frame");
        Stats.Print("physics.frame.raw_jitter", medRaw, "us");
        Stats.Print("physics.frame.raw_jitter.block_min", blocks.raw.Min(), "us");
        Stats.Print("physics.frame.raw_jitter.block_max", blocks.raw.Max(), "us");
        Stats.Print("physics.frame.overhead_ratio", medRaw > 0 ? medOurs / medRaw : 0, "x");
        Stats.Print("physics.frame.overhead_ratio.block_min", blocks.ratio.Min(), "x");
        Stats.Print("physics.frame.overhead_ratio.block_max", blocks.ratio.Max(), "x");
    }

    static List<double> Block(Action frame, int n)
    {
        var t = new List<double>(n);
        for (int i = 0; i < n; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            frame();
            t.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1e6 / System.Diagnostics.Stopwatch.Frequency);
        }
        return t;
    }

    /// <summary>
    /// Runs blocks of frames until the JIT has settled: no method compiled (at any tier) during three blocks in a
    /// row, with a pause after each block, since tiered compilation waits for a quiet spell before it moves hot code
    /// to the optimised tier. At most 60 blocks.
    /// </summary>
    static (int frames, bool settled) WarmUp(Action frame)
    {
        int quiet = 0, frames = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int b = 0; b < 60; b++)
        {
            Block(frame, 100);
            frames += 100;
            Thread.Sleep(150);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
            if (quiet >= 3) return (frames, true);
        }
        return (frames, false);
    }

    static Action Ours()
    {
        var host = new HeadlessHost(new HostOptions());
        host.world.MakeCurrentOnThread();
        var ground = new SceneObject("ground") { layer = Layers.Ground };
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(120, 1, 120);
        for (int i = 0; i < 20; i++)
        {
            var b = new SceneObject("box" + i);
            b.transform.Position = BoxPos(i);
            b.AddComponent<BoxCollider>().size = Vector3.One;
        }
        for (int i = 0; i < 50; i++)
        {
            var c = new SceneObject("cone" + i) { layer = Layers.Obstacle };
            c.transform.Position = ConePos(i);
            var cyl = c.AddComponent<CylinderCollider>(); cyl.radius = 0.18f; cyl.height = 0.72f;
            var rb = c.AddComponent<Rigidbody>(); rb.mass = 3f;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        }
        var car = CarFactory.Build(CarSetups.Compact, new Vector3(0, 0, -4), Quaternion.Identity, withModel: false, name: "player");
        car.AddComponent<Driver>();
        return () => host.Step();
    }

    static Action Raw()
    {
        var w = new Jitter2.World();
        w.SolverIterations = (8, 4);
        w.Gravity = new JVector(0, -9.81f, 0);
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(120, 1, 120));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < 20; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = BoxPos(i); b.Position = new JVector(p.X, p.Y, p.Z);
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < 50; i++)
        {
            var c = w.CreateRigidBody();
            c.AddShape(new CylinderShape(0.72f, 0.18f));
            var p = ConePos(i); c.Position = new JVector(p.X, p.Y, p.Z);
            c.SetMassInertia(3f);
        }
        // The car as a bare box on four ray-cast springs, pushed along the same kind of path.
        var car = w.CreateRigidBody();
        car.AddShape(new BoxShape(1.7f, 0.8f, 3.8f));
        car.Position = new JVector(0, 0.6f, -4);
        car.SetMassInertia(1050f);
        car.EnableCcd = true;
        var offsets = new[] { new JVector(-0.73f, -0.4f, 1.2f), new JVector(0.73f, -0.4f, 1.2f), new JVector(-0.73f, -0.4f, -1.2f), new JVector(0.73f, -0.4f, -1.2f) };
        int step = 0;
        Jitter2.Collision.DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape s && s.RigidBody != car;
        return () =>
        {
            step++;
            var q = car.Orientation;
            for (int k = 0; k < 4; k++)
            {
                var o = JVector.Transform(offsets[k], q) + car.Position;
                var down = JVector.Transform(new JVector(0, -1, 0), q);
                if (w.DynamicTree.RayCast(o, down, 0.6f, pre, null, out _, out _, out float lambda))
                {
                    float comp = 0.6f - lambda;
                    var imp = JVector.Transform(new JVector(0, 1, 0), q) * (comp * 60000f / 60f);
                    car.ApplyImpulse(imp, o);
                }
            }
            var fwd = JVector.Transform(new JVector(0, 0, 1), q);
            car.ApplyImpulse(fwd * (3000f / 60f * ((step / 120) % 3 == 2 ? -1f : 1f)));
            car.AngularVelocity = new JVector(0, MathF.Sin(step * 0.01f) * 0.5f, 0);
            w.Step(1f / 60f, false);
        };
    }
}
