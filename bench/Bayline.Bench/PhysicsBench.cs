using System.Diagnostics;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Bayline.Game.Platform;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// One 60 Hz frame of physics with the player car driving a loop through 50 loose cones among 20 static boxes: through
/// our layer (frame loop, scene objects, contacts, the car's dynamics), and the same bodies stepped as raw Jitter2
/// bodies. The raw car has the same two chassis boxes, mass, centre of mass and settings as ours; it casts the same
/// four wheel rays (same mounts, length and kind of filter) and loads them as springs, and it follows the path our car
/// drove, so both worlds knock over the same cones and have as many awake bodies and contacts.
/// </summary>
static partial class PhysicsBench
{
    // A loop up through the cone column at x = 4 and down through the one at x = -3.5, in lanes between the boxes,
    // turning where there are none.
    static readonly Vector2[] Waypoints = { new(4.5f, 36f), new(0.5f, 44f), new(-3.5f, 36f), new(-3.5f, -24f), new(0.5f, -32f), new(4.5f, -24f) };
    static readonly Vector3 CarStart = new(4.5f, 0f, -24f);
    static CarSetup Setup => CarSetups.Compact;

    /// <summary>Drives the loop at about 6 m/s: steers at the next waypoint, holds the speed with throttle and brake.</summary>
    sealed class Driver : CarControllerBase
    {
        int next;
        public override DriveInput Read()
        {
            var rb = CarDynamics.Body;
            var p = rb.Position;
            var target = Waypoints[next];
            var to = new Vector3(target.X - p.X, 0, target.Y - p.Z);
            if (to.Length() < 4f) next = (next + 1) % Waypoints.Length;
            var local = Vector3.Transform(to, Quaternion.Conjugate(rb.Rotation));
            float speed = Vector3.Dot(rb.Velocity, Vector3.Transform(Vector3.UnitZ, rb.Rotation));
            return new DriveInput
            {
                Steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f),
                Throttle = speed < 6f ? 0.7f : 0f,
                Brake = speed > 7f ? 0.3f : 0f,
                Gear = Drivetrain.Gear < 2 ? 2 : null,
            };
        }
    }

    /// <summary>
    /// The poses of our world's moving bodies (Jitter's, at the centre of mass) after each frame: the car's and every
    /// cone's, for the raw world's twins to follow.
    /// </summary>
    sealed class Path
    {
        public const int Bodies = 51;
        public readonly JVector[] pos = new JVector[MaxFrames * Bodies];
        public readonly JQuaternion[] rot = new JQuaternion[MaxFrames * Bodies];
        public readonly bool[] awake = new bool[MaxFrames * Bodies];
        public readonly RigidBody[] ours = new RigidBody[Bodies];
        public int written;

        public void Record()
        {
            if (written >= MaxFrames) return;
            int at = written * Bodies;
            for (int k = 0; k < Bodies; k++)
            {
                ref var d = ref ours[k].Data;
                pos[at + k] = d.Position; rot[at + k] = d.Orientation; awake[at + k] = d.IsActive;
            }
            written++;
        }
    }

    /// <summary>
    /// Times the physics part of our frame: from the first behaviour's physics step (this one is made first) to the
    /// end of the physics system's interpolation, so without the frame loop's input, update, GUI and end-of-frame work.
    /// </summary>
    sealed class PhysicsPartStart : Behaviour
    {
        public static long start, last;
        public override void PhysicsStep() { if (start == 0) start = Stopwatch.GetTimestamp(); }
    }

    sealed class PhysicsPartEnd : IWorldSystem
    {
        public void AfterFixedSteps(World w)
        {
            PhysicsPartStart.last = Stopwatch.GetTimestamp() - PhysicsPartStart.start;
            PhysicsPartStart.start = 0;
        }
    }

    /// <summary>Body k of the raw world that follows body k of ours (0 the car, 1.. the cones).</summary>
    sealed class Twin { public int index; }

    const int WarmBlocks = 60, Blocks = 24, BlockFrames = 100, BreakdownFrames = 600;
    const int MaxFrames = (WarmBlocks + Blocks) * BlockFrames + BreakdownFrames;

    static Vector3 ConePos(int i) => new((i % 10) * 2.5f - 11f, 0.36f, (i / 10) * 6f + 6f);
    static Vector3 BoxPos(int i) => new((i % 5) * 9f - 18f, 0.5f, (i / 5) * 9f - 20f);
    // A fence around the field keeps cones that the car sends rolling from falling off the ground for ever.
    static readonly (Vector3 pos, Vector3 size)[] Fence =
    {
        (new(0, 0.5f, 50f), new(51f, 1f, 1f)), (new(0, 0.5f, -50f), new(51f, 1f, 1f)),
        (new(25f, 0.5f, 0), new(1f, 1f, 99f)), (new(-25f, 0.5f, 0), new(1f, 1f, 99f)),
    };
    // Our cones' angular drag (0.05 a second), as Jitter's damping of a step.
    const float ConeAngularDamping = 1f - 1f / (1f + 0.05f / 60f);

    public static void Run()
    {
        Log.ToStdErr = false;
        var path = new Path();
        var (ours, oursWorld) = Ours(path);
        var (raw, rawWorld) = Raw(path);
        // Both worlds are built first and warmed up together, block by block, until the JIT has settled (the hot code
        // of both is at its optimised tier); then they take turns in blocks, so a busy spell on the machine hits both.
        // Our world runs each block first; the raw world's car and cones follow the paths ours took in it.
        var warm = WarmUp(ours, raw, path.Record);
        Stats.Print("physics.warmup", warm.frames, warm.settled ? "frames each (settled)" : "frames each (not settled)");
        var all = (ours: new List<double>(), raw: new List<double>(), part: new List<double>());
        var blocks = (ours: new List<double>(), raw: new List<double>(), ratio: new List<double>(), partRatio: new List<double>());
        var cpu = (ours: new List<double>(), raw: new List<double>(), ratio: new List<double>());
        long oursBytes = 0, oursFrames = 0;
        for (int b = 0; b < Blocks; b++)
        {
            var part = new List<double>(BlockFrames);
            var o = Block(ours, BlockFrames, out double co, () => { path.Record(); part.Add(PhysicsPartStart.last * 1e6 / Stopwatch.Frequency); }, out long bytes);
            oursBytes += bytes; oursFrames += BlockFrames;
            var r = Block(raw, BlockFrames, out double cr);
            cpu.ours.Add(co); cpu.raw.Add(cr); cpu.ratio.Add(co / cr);
            all.ours.AddRange(o); all.raw.AddRange(r);
            double mo = Stats.Median(o), mr = Stats.Median(r);
            blocks.ours.Add(mo); blocks.raw.Add(mr); blocks.ratio.Add(mo / mr);
            all.part.AddRange(part); blocks.partRatio.Add(Stats.Median(part) / mr);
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
        // The same without the frame loop's other work (input, updates, GUI, end of frame): physics and the car only.
        double medPart = Stats.Median(all.part);
        Stats.Print("physics.frame.ours_physics_part", medPart, "us");
        Stats.Print("physics.frame.physics_part_ratio", medRaw > 0 ? medPart / medRaw : 0, "x");
        Stats.Print("physics.frame.physics_part_ratio.block_min", blocks.partRatio.Min(), "x");
        Stats.Print("physics.frame.physics_part_ratio.block_max", blocks.partRatio.Max(), "x");
        if (OperatingSystem.IsLinux())
        {
            Stats.Print("physics.cpu.ours", Stats.Median(cpu.ours), "us/frame");
            Stats.Print("physics.cpu.raw_jitter", Stats.Median(cpu.raw), "us/frame");
            Stats.Print("physics.cpu.overhead_ratio", Stats.Median(cpu.ratio), "x");
            Stats.Print("physics.cpu.overhead_ratio.block_min", cpu.ratio.Min(), "x");
            Stats.Print("physics.cpu.overhead_ratio.block_max", cpu.ratio.Max(), "x");
        }
        var bo = Breakdown(ours, oursWorld, path.Record);
        var br = Breakdown(raw, rawWorld);
        Print("ours", bo); Print("raw_jitter", br);
    }

    static List<double> Block(Action frame, int n, Action after = null) => Block(frame, n, out _, after);

    /// <summary>Each frame's wall time in microseconds; also the mean CPU time of this thread per frame over the block.</summary>
    /// <remarks>
    /// <paramref name="after"/> runs after each frame, outside its wall time (our world records its poses there); its
    /// own time, as the clock sees it, is taken off the block's CPU time.
    /// </remarks>
    static List<double> Block(Action frame, int n, out double cpuPerFrame, Action after = null) => Block(frame, n, out cpuPerFrame, after, out _);

    /// <param name="bytes">What the frames allocated (the block's own lists are made before).</param>
    static List<double> Block(Action frame, int n, out double cpuPerFrame, Action after, out long bytes)
    {
        var t = new List<double>(n);
        long afterTicks = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long c0 = ThreadCpuNs();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            long t1 = Stopwatch.GetTimestamp();
            t.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            if (after != null) { after(); afterTicks += Stopwatch.GetTimestamp() - t1; }
        }
        cpuPerFrame = ((ThreadCpuNs() - c0) / 1000.0 - afterTicks * 1e6 / Stopwatch.Frequency) / n;
        bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        return t;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long sec, nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>
    /// CPU time of the calling thread (Linux; 0 elsewhere). On a shared machine the wall time of a frame includes the
    /// spells the thread waited for a core; its CPU time does not, so the ratio of CPU times is the steadier figure.
    /// </summary>
    static long ThreadCpuNs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        const int ClockThreadCpuTime = 3;
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.sec * 1_000_000_000 + t.nsec : 0;
    }

    /// <summary>
    /// Runs blocks of frames of both worlds until the JIT has settled: no method compiled (at any tier) during three
    /// blocks in a row, with a pause after each block, since tiered compilation waits for a quiet spell before it moves
    /// hot code to the optimised tier.
    /// </summary>
    static (int frames, bool settled) WarmUp(Action ours, Action raw, Action record)
    {
        int quiet = 0, frames = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int b = 0; b < WarmBlocks; b++)
        {
            Block(ours, BlockFrames, record);
            Block(raw, BlockFrames);
            frames += BlockFrames;
            Thread.Sleep(150);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
            if (quiet >= 3) return (frames, true);
        }
        return (frames, false);
    }

    sealed class Figures
    {
        public readonly double[] stage = new double[(int)Jitter2.World.Timings.Last];
        public double frame, awake, contacts;
    }

    /// <summary>
    /// Where a frame goes, after the timed blocks: Jitter's own stages (from its step timings; the narrow phase takes
    /// in our pair filters), and how busy the world is (awake bodies and their contacts), so that a difference in the
    /// scene rather than in our layer would show.
    /// </summary>
    static Figures Breakdown(Action frame, Jitter2.World w, Action after = null)
    {
        var f = new Figures();
        for (int i = 0; i < BreakdownFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            f.frame += (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            var t = w.DebugTimings;
            after?.Invoke();
            for (int k = 0; k < f.stage.Length; k++) f.stage[k] += t[k] * 1000.0;
            foreach (var b in w.RigidBodies)
            {
                if (!b.IsActive || b.MotionType == MotionType.Static) continue;
                f.awake++;
                f.contacts += b.Contacts.Count;
            }
        }
        f.frame /= BreakdownFrames; f.awake /= BreakdownFrames; f.contacts /= BreakdownFrames;
        for (int k = 0; k < f.stage.Length; k++) f.stage[k] /= BreakdownFrames;
        return f;
    }

    static void Print(string side, Figures f)
    {
        double step = 0;
        for (int k = 0; k < f.stage.Length; k++)
        {
            if (k != (int)Jitter2.World.Timings.PreStep && k != (int)Jitter2.World.Timings.PostStep) step += f.stage[k];
            Stats.Print("physics.breakdown." + side + ".jitter." + (Jitter2.World.Timings)k, f.stage[k], "us");
        }
        Stats.Print("physics.breakdown." + side + ".frame", f.frame, "us");
        Stats.Print("physics.breakdown." + side + ".jitter_step", step, "us");
        Stats.Print("physics.breakdown." + side + ".outside_jitter_step", f.frame - step, "us");
        Stats.Print("physics.breakdown." + side + ".awake_bodies", f.awake, "per frame");
        Stats.Print("physics.breakdown." + side + ".contacts_of_awake", f.contacts, "per frame");
    }

    static (Action, Jitter2.World) Ours(Path path)
    {
        var host = new HeadlessHost(new HostOptions());
        host.World.MakeCurrentOnThread();
        new SceneObject("physics clock").Add<PhysicsPartStart>();
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(120, 1, 120);
        for (int i = 0; i < 20; i++)
        {
            var b = new SceneObject("box" + i);
            b.Transform.Position = BoxPos(i);
            b.Add<BoxCollider>().Size = Vector3.One;
        }
        foreach (var (pos, size) in Fence)
        {
            var f = new SceneObject("fence");
            f.Transform.Position = pos;
            f.Add<BoxCollider>().Size = size;
        }
        for (int i = 0; i < 50; i++)
        {
            var c = new SceneObject("cone" + i) { Layer = Layers.Obstacle };
            c.Transform.Position = ConePos(i);
            var cyl = c.Add<CylinderCollider>(); cyl.Radius = 0.18f; cyl.Height = 0.72f;
            var rb = c.Add<Rigidbody>(); rb.Mass = 3f;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        var car = CarFactory.Build(Setup, CarStart, Quaternion.Identity, withModel: false, name: "player");
        car.Add<Driver>();
        var jw = PhysicsSystem.EnsureInstalled(host.World).JitterWorld;
        FindBodies(jw, path);
        host.World.Systems.Add(new PhysicsPartEnd());
        return (() => host.Step(), jw);
    }

    /// <summary>Our car's Jitter body and the cones', in the order the raw world makes its twins: found by mass and place.</summary>
    static void FindBodies(Jitter2.World jw, Path path)
    {
        PhysicsSystem.EnsureInstalled(World.Current).SyncNow();
        foreach (var b in jw.RigidBodies)
        {
            if (b.MotionType != MotionType.Dynamic) continue;
            if (MathF.Abs(b.Mass - Setup.mass) < 1e-3f) { path.ours[0] = b; continue; }
            for (int i = 0; i < 50; i++)
            {
                var c = ConePos(i);
                if ((b.Position - new JVector(c.X, c.Y, c.Z)).LengthSquared() < 1e-4f) path.ours[1 + i] = b;
            }
        }
        if (Array.IndexOf(path.ours, null) >= 0) throw new InvalidOperationException("a body of our world was not found");
    }

    static (Action, Jitter2.World) Raw(Path path)
    {
        var s = Setup;
        var w = new Jitter2.World();
        w.SolverIterations = (8, 4);
        w.Gravity = new JVector(0, -9.81f, 0);
        w.AllowDeactivation = true;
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
        foreach (var (pos, size) in Fence)
        {
            var f = w.CreateRigidBody();
            f.AddShape(new BoxShape(size.X, size.Y, size.Z));
            f.Position = new JVector(pos.X, pos.Y, pos.Z);
            f.MotionType = MotionType.Static;
        }
        var twins = new RigidBody[Path.Bodies];
        for (int i = 0; i < 50; i++)
        {
            var c = w.CreateRigidBody();
            twins[1 + i] = c;
            c.AddShape(new CylinderShape(0.72f, 0.18f));
            var p = ConePos(i); c.Position = new JVector(p.X, p.Y, p.Z);
            c.SetMassInertia(3f);
            c.Damping = (0f, ConeAngularDamping);
            c.Tag = new Twin { index = 1 + i };
        }
        // The car's two chassis boxes as the car factory places them, in the frame of the centre of mass.
        float beltline = s.height - s.CabinHeight;
        var com = new JVector(0, s.ComHeight, s.BodyShift * 0.5f);
        float cabLen = s.Length * s.CabinLength;
        float cabZ = s.BodyShift - s.Length * 0.5f + s.Length * s.CabinStart + cabLen * 0.5f;
        var car = w.CreateRigidBody();
        car.Tag = new Twin { index = 0 };
        twins[0] = car;
        car.AddShapes(new RigidBodyShape[]
        {
            new TransformedShape(new BoxShape(s.width, beltline - s.Clearance, s.Length), new JVector(0, (s.Clearance + beltline) * 0.5f, s.BodyShift) - com),
            new TransformedShape(new BoxShape(s.width * 0.86f, s.CabinHeight, cabLen), new JVector(0, beltline + s.CabinHeight * 0.5f, cabZ) - com),
        }, MassInertiaUpdateMode.Preserve);
        car.SetMassInertia(s.mass);
        car.Position = new JVector(CarStart.X, CarStart.Y, CarStart.Z) + com;
        car.EnableCcd = true;
        car.Damping = (0f, 0f);
        car.DeactivationTime = TimeSpan.FromDays(3650);
        SameFriction(w);
        // Wheel centres relative to the centre of mass; each ray starts half the travel above, as ours do.
        float hx = s.Track * 0.5f, hz = s.Wheelbase * 0.5f, travel = s.SuspensionTravel;
        var wheels = new[] { new JVector(-hx, s.WheelRadius, hz), new JVector(hx, s.WheelRadius, hz), new JVector(-hx, s.WheelRadius, -hz), new JVector(hx, s.WheelRadius, -hz) };
        for (int k = 0; k < 4; k++) wheels[k] = wheels[k] - com + new JVector(0, travel * 0.5f, 0);
        float len = travel + s.WheelRadius, rayLen = len + 0.05f;
        float springRate = s.mass / 4f * 9.81f / (travel * 0.5f);
        // The wheels stand on anything but the car itself and the cones.
        Jitter2.Collision.DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape sh && sh.RigidBody.Tag is not Twin;
        int frame = 0;
        const float dt = 1f / 60f;
        return (() =>
        {
            var q = car.Orientation;
            var down = JVector.Transform(new JVector(0, -1, 0), q);
            var up = -down;
            for (int k = 0; k < 4; k++)
            {
                var o = JVector.Transform(wheels[k], q) + car.Position;
                if (w.DynamicTree.RayCast(o, down, rayLen, pre, null, out _, out _, out float lambda) && lambda <= len)
                {
                    var imp = up * ((len - lambda) * springRate * dt);
                    // Straight into the body's data, as our layer applies the wheel impulses.
                    ref var d = ref car.Data;
                    d.Velocity += imp * (1f / s.mass);
                    d.AngularVelocity += JVector.Transform((o - d.Position) % imp, d.InverseInertiaWorld);
                }
            }
            // Then every awake body on along its twin's path: the velocities that take it to the pose ours had after
            // this frame. A body ours woke is woken too.
            int i = Math.Min(frame, path.written - 1);
            frame++;
            if (i >= 0)
            {
                int at = i * Path.Bodies;
                for (int k = 0; k < Path.Bodies; k++)
                    if (path.awake[at + k] && !twins[k].Data.IsActive) twins[k].SetActivationState(true);
                foreach (var b in w.RigidBodies.Active)
                    if (b.Tag is Twin tw) Follow(b, path.pos[at + tw.index], path.rot[at + tw.index], dt);
            }
            w.Step(dt, false);
        }, w);
    }

    static void Follow(RigidBody b, JVector pos, JQuaternion rot, float dt)
    {
        ref var d = ref b.Data;
        d.Velocity = (pos - d.Position) * (1f / dt);
        var dq = rot * JQuaternion.Conjugate(d.Orientation);
        if (dq.W < 0) dq = new JQuaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        float sin = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        float angle = 2f * MathF.Atan2(sin, dq.W);
        d.AngularVelocity = sin > 1e-7f ? new JVector(dq.X, dq.Y, dq.Z) * (angle / sin / dt) : JVector.Zero;
    }

    /// <summary>Our colliders' default friction (Jitter's own default is 0.2) on every raw body.</summary>
    static void SameFriction(Jitter2.World w)
    {
        foreach (var b in w.RigidBodies) b.Friction = 0.5f;
    }
}
