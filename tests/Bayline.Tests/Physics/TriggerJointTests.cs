/*
 * Checks triggers, a hinge joint and colliders that are moved by code, each in a scene of its own
 * on a headless host. The trigger tests compare the enter and exit entries of a ContactLog, while
 * the others compare positions, speeds and angles with ranges that follow from the sizes in the
 * scene. Motion is given in three ways: by setting the pose of a kinematic body each frame, by
 * calling MovePosition from PhysicsStep, and by turning a collider that has no body. In each case
 * the box in touch with it must respond.
 */
using System.Numerics;
using Bayline.Engine;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
namespace Bayline.Tests.Bodies;

public class TriggerJointTests
{
    [Fact]
    public void Trigger_reports_enter_and_exit_only_for_layers_it_collides_with()
    {
        using var h = Host();
        // The zone's layer ignores the cone's but not the car's, so of two bodies on the same
        // course only the car may be reported.
        Physics.IgnoreLayerCollision(Layers.GroundCarOnly, Layers.Obstacle);
        var zone = new SceneObject("zone") { layer = Layers.GroundCarOnly };
        zone.transform.Position = new Vector3(0, 1, 5);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 2, 2);
        box.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();

        // Two bodies slide through the zone without gravity: one on "chassie", one on "obstacle".
        var car = Box("car", new Vector3(-1, 1, 0), Vector3.One, 1, Layers.Chassie);
        var cone = Box("cone", new Vector3(1, 1, 0), Vector3.One, 1, Layers.Obstacle);
        var carLog = car.AddComponent<ContactLog>();
        foreach (var o in new[] { car, cone })
        {
            var rb = o.GetComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(0, 0, 5);
        }
        // The zone spans z = 4 to 6 and the car reaches 0.5 ahead and behind. At 5 m/s it enters
        // at z = 3.5 after 0.7 s and leaves at z = 6.5 after 1.3 s, so it is inside at 1 s and
        // well out at 2.2 s.
        h.Run(1f);
        Assert.Equal(new[] { "enter car" }, zoneLog.events);
        Assert.Equal(new[] { "enter zone" }, carLog.events);
        h.Run(1.2f);
        Assert.Equal(new[] { "enter car", "exit car" }, zoneLog.events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, carLog.events);
        // Triggers do not push.
        Assert.InRange(car.GetComponent<Rigidbody>().velocity.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void Body_resting_in_a_trigger_stays_inside_while_it_sleeps()
    {
        using var h = Host();
        Ground();
        var zone = new SceneObject("zone");
        zone.transform.Position = new Vector3(0, 1, 0);
        var c = zone.AddComponent<BoxCollider>(); c.size = new Vector3(4, 2, 4); c.isTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Eight seconds give the box ample time to fall asleep; an exit, or a second enter, during
        // that time would lengthen the list.
        h.Run(8f);
        Assert.Equal(new[] { "enter box" }, log.events);
    }

    [Fact]
    public void Hinge_spring_swings_back_to_its_target_within_its_limits()
    {
        using var h = Host();
        var gate = new SceneObject("gate");
        gate.transform.Position = new Vector3(0, 1, 0);
        var leaf = new SceneObject("leaf");
        leaf.transform.SetParent(gate.transform, false);
        // The leaf is 3 wide, so an offset of 1.5 puts its edge on the gate's origin, and it
        // swings like a door about that edge.
        leaf.transform.LocalPosition = new Vector3(1.5f, 0, 0);
        leaf.AddComponent<BoxCollider>().size = new Vector3(3, 1.8f, 0.1f);
        var rb = gate.AddComponent<Rigidbody>();
        rb.mass = 20;
        rb.useGravity = false;
        var hinge = gate.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitY;
        hinge.useSpring = true;
        hinge.spring = new JointSpring { spring = 60, damper = 120, targetPosition = 0 };
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -80, max = 80 };
        h.Step(2);
        Assert.InRange(hinge.angle, -0.5f, 0.5f);

        // A shove well past the upper limit.
        rb.angularVelocity = new Vector3(0, 20, 0);
        float peak = 0;
        // The angle is read after every step because the peak soon passes: 20 rad/s is about 1146
        // degrees a second, enough to reach 80 degrees in 0.07 s if nothing slowed it.
        for (int i = 0; i < 60; i++) { h.Step(); peak = MathF.Max(peak, MathF.Abs(hinge.angle)); }
        // The limit is soft: a hard shove may overshoot it by a few degrees before it pushes back.
        Assert.InRange(peak, 70f, 86f);
        h.Run(6f);
        Assert.InRange(hinge.angle, -2f, 2f);
        // The gate's origin lies on the hinge axis, so swinging must not move it; any drift means
        // that the joint gave way.
        Assert.True(Vector3.Distance(gate.transform.Position, new Vector3(0, 1, 0)) < 0.02f, "the hinge holds its anchor");

        // A target of 30 degrees: it settles there, on the side the positive angle names.
        hinge.spring = new JointSpring { spring = 60, damper = 120, targetPosition = 30 };
        h.Run(6f);
        Assert.InRange(hinge.angle, 27f, 33f);
        var expected = Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(30, Vector3.UnitY));
        // A dot product of 0.99 allows about 8 degrees of error. Turning the wrong way would leave
        // the two directions 60 degrees apart, with a dot product of 0.5.
        Assert.True(Vector3.Dot(gate.transform.Right, expected) > 0.99f, "angle sign follows the rotation about the axis");
    }

    [Fact]
    public void Kinematic_platform_lifted_by_code_carries_what_stands_on_it()
    {
        using var h = Host();
        Ground();
        var lift = new SceneObject("lift");
        lift.transform.Position = new Vector3(0, 0.25f, 0);
        lift.AddComponent<BoxCollider>().size = new Vector3(4, 0.5f, 6);
        lift.AddComponent<Rigidbody>().isKinematic = true;
        // The lift's top is at 0.25 + 0.25 = 0.5 and the crate is 1 high, so it starts at its
        // resting height of 1.0.
        var crate = Box("crate", new Vector3(0, 1.0f, 0), new Vector3(1.6f, 1f, 3.6f), 1000);
        h.Run(1f);
        float y0 = crate.transform.Position.Y;
        Assert.InRange(y0, 0.95f, 1.05f);
        // Raise 2 m over 2 s by setting the pose each frame, as a lift ramp does.
        for (int i = 1; i <= 120; i++) { lift.transform.Position = new Vector3(0, 0.25f + 2f * i / 120f, 0); h.Step(); }
        h.Run(0.5f);
        Assert.InRange(crate.transform.Position.Y, y0 + 1.95f, y0 + 2.05f);
        Assert.InRange(crate.transform.Position.X, -0.05f, 0.05f);
        // And down again.
        for (int i = 119; i >= 0; i--) { lift.transform.Position = new Vector3(0, 0.25f + 2f * i / 120f, 0); h.Step(); }
        h.Run(0.5f);
        // The lift sinks at 1 m/s, slowly enough for the crate to follow it down and end where it
        // began.
        Assert.InRange(crate.transform.Position.Y, y0 - 0.05f, y0 + 0.05f);
    }

    /// <summary>
    /// Drives its kinematic body along x at 2 m/s. The target is counted up from 0 and not read
    /// from the body, so the object has to start at x = 0, y = 0.5, z = 0 or the first step would
    /// make it jump.
    /// </summary>
    class Pusher : Behaviour
    {
        public float x;
        public override void PhysicsStep() { x += 2f * Time.fixedDeltaTime; GetComponent<Rigidbody>().MovePosition(new Vector3(x, 0.5f, 0)); }
    }

    [Fact]
    public void Kinematic_body_moved_with_MovePosition_pushes_a_box_aside()
    {
        using var h = Host();
        Ground();
        var pusher = new SceneObject("pusher");
        pusher.transform.Position = new Vector3(0, 0.5f, 0);
        pusher.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 2f);
        pusher.AddComponent<Rigidbody>().isKinematic = true;
        pusher.AddComponent<Pusher>();
        var box = Box("box", new Vector3(1.5f, 0.5f, 0), Vector3.One, 5);
        h.Run(2f);
        // The pusher travelled about 4 m and the box went before it.
        Assert.InRange(pusher.transform.Position.X, 3.7f, 4.2f);
        // The half widths add up to 0.25 + 0.5 = 0.75 when the two touch; asking for 0.6 allows
        // some overlap but not a pusher that passed into the box.
        Assert.True(box.transform.Position.X > pusher.transform.Position.X + 0.6f, "box ahead of the pusher at " + box.transform.Position.X);
    }

    [Fact]
    public void Seesaw_without_a_body_tilted_each_frame_still_tips_a_box()
    {
        using var h = Host();
        var seesaw = new SceneObject("seesaw");
        seesaw.transform.Position = new Vector3(0, 1, 0);
        seesaw.AddComponent<BoxCollider>().size = new Vector3(3, 0.2f, 8);
        var box = Box("box", new Vector3(0, 1.6f, 2f), Vector3.One, 50);
        // The seesaw's top is at 1.1, so the box settles with its centre at 1.6 before the tilt
        // begins.
        h.Run(1f);
        // The tilt grows by a quarter of a degree each frame up to 15. At z = 2 the surface then
        // lies 2 * tan 15°, about 0.54, lower, which brings the box from 1.6 to about 1.1, under
        // the bound of 1.3.
        for (int i = 1; i <= 60; i++) { seesaw.transform.LocalRotation = Quat.Euler(15f * i / 60f, 0, 0); h.Step(); }
        h.Run(0.2f);
        // Tilting the far end down (+x pitch lowers +z), the box resting at z = 2 went down with it.
        Assert.True(box.transform.Position.Y < 1.3f, "box y " + box.transform.Position.Y);
    }
}
