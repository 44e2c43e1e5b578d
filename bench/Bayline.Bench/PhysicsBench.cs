using System.Numerics;
using Bayline.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// One 60 Hz frame of physics with the player car driving through 50 loose cones among 20 static boxes: through our
/// layer (frame loop, scene objects, contacts, the car's dynamics), and the same bodies stepped as raw Jitter2 bodies.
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
        Stats.Print("physics.frame.ours", ours.us, "us");
        Stats.Print("physics.frame.ours.alloc", ours.bytes, "bytes/frame");
        Stats.Print("physics.frame.raw_jitter", raw, "us");
        Stats.Print("physics.frame.overhead_ratio", raw > 0 ? ours.us / raw : 0, "x");
    }

    static (double us, double bytes) Ours()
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
        host.Step(240);
        var r = Stats.Frames(() => host.Step(), 0, 1200);
        World.ReleaseThread();
        return (r.medianUs, r.bytesPerFrame);
    }

    static double Raw()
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
        var r = Stats.Frames(() =>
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
        }, 240, 1200);
        return r.medianUs;
    }
}
