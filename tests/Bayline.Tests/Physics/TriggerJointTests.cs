/*
 * Runs small physics worlds and checks trigger volumes, a sprung hinge and bodies moved by code.
 * Each test opens a host from the shared fixture, builds its scene, advances it with h.Run in
 * seconds or h.Step in frames, then reads poses, angles or the events a ContactLog gathered. The
 * asserts rest on where bodies are at given times, so a change to a size, speed or start position
 * means working out the run lengths again.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
namespace Bayline.Tests.Bodies;

public class TriggerJointTests
{
    [Fact]
    public void Trigger_reports_enter_and_exit_only_for_layers_it_collides_with()
    {
        using var h = Host();
        // The layer pair is switched off before the bodies are made. The cone then crosses the
        // same volume as the car, but only the car may show up in the zone's log.
        WorldPhysics.IgnoreLayerCollision(Layers.GroundCarOnly, Layers.Obstacle);
        var zone = new SceneObject("zone") { Layer = Layers.GroundCarOnly };
        zone.Transform.Position = new Vector3(0, 1, 5);
        var box = zone.Add<BoxCollider>();
        // A depth of 2 about z = 5 makes the zone span z 4 to 6. A unit cube moving at 5 m/s from
        // z = 0 touches it with its centre at 3.5 (0.7 s) and leaves it at 6.5 (1.3 s).
        box.Size = new Vector3(4, 2, 2);
        box.IsVolume = true;
        var zoneLog = zone.Add<ContactLog>();

        // Two bodies slide through the zone without gravity: one on "chassie", one on "obstacle".
        var car = Box("car", new Vector3(-1, 1, 0), Vector3.One, 1, Layers.Chassie);
        var cone = Box("cone", new Vector3(1, 1, 0), Vector3.One, 1, Layers.Obstacle);
        var carLog = car.Add<ContactLog>();
        foreach (var o in new[] { car, cone })
        {
            var rb = o.FindComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 5);
        }
        // After 1 s the car's centre is at z = 5, the middle of the zone. After the further 1.2 s
        // it is at z = 11, well past it.
        h.Run(1f);
        Assert.Equal(new[] { "enter car" }, zoneLog.events);
        Assert.Equal(new[] { "enter zone" }, carLog.events);
        h.Run(1.2f);
        Assert.Equal(new[] { "enter car", "exit car" }, zoneLog.events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, carLog.events);
        // Triggers do not push.
        Assert.InRange(car.FindComponent<Rigidbody>().Velocity.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void Body_resting_in_a_trigger_stays_inside_while_it_sleeps()
    {
        using var h = Host();
        Ground();
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var c = zone.Add<BoxCollider>(); c.Size = new Vector3(4, 2, 4); c.IsVolume = true;
        var log = zone.Add<ContactLog>();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // The run is long so that the box can come to rest and fall asleep. The log must match
        // exactly: if sleep ended the contact, an "exit box" would be added and the assert would
        // fail.
        h.Run(8f);
        Assert.Equal(new[] { "enter box" }, log.events);
    }

    [Fact]
    public void Hinge_spring_swings_back_to_its_target_within_its_limits()
    {
        using var h = Host();
        var gate = new SceneObject("gate");
        gate.Transform.Position = new Vector3(0, 1, 0);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(gate.Transform, false);
        // Half of the 3 m width as offset puts one edge of the leaf on the hinge line, so the
        // collider covers x 0 to 3. The body and the joint sit on the parent, which the leaf turns
        // with.
        leaf.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        leaf.Add<BoxCollider>().Size = new Vector3(3, 1.8f, 0.1f);
        var rb = gate.Add<Rigidbody>();
        rb.Mass = 20;
        rb.UseGravity = false;
        var hinge = gate.Add<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 60, Damper = 120, TargetPosition = 0 };
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -80, Max = 80 };
        h.Step(2);
        Assert.InRange(hinge.Angle, -0.5f, 0.5f);

        // A shove well past the upper limit.
        rb.AngularVelocity = new Vector3(0, 20, 0);
        float peak = 0;
        // The angle is sampled after each step because the spring has swung the gate back by the
        // time the later assert runs. Taking the absolute value catches a swing to either side.
        for (int i = 0; i < 60; i++) { h.Step(); peak = MathF.Max(peak, MathF.Abs(hinge.Angle)); }
        // The limit is soft: a hard shove may overshoot it by a few degrees before it pushes back.
        Assert.InRange(peak, 70f, 86f);
        h.Run(6f);
        Assert.InRange(hinge.Angle, -2f, 2f);
        Assert.True(Vector3.Distance(gate.Transform.Position, new Vector3(0, 1, 0)) < 0.02f, "the hinge holds its anchor");

        // A target of 30 degrees: it settles there, on the side the positive angle names.
        hinge.Spring = new JointSpring { Spring = 60, Damper = 120, TargetPosition = 30 };
        h.Run(6f);
        Assert.InRange(hinge.Angle, 27f, 33f);
        // A dot product above 0.99 allows an error of about 8 degrees. With the sign reversed the
        // two directions would be 60 degrees apart and the dot product only 0.5.
        var expected = Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(30, Vector3.UnitY));
        Assert.True(Vector3.Dot(gate.Transform.Right, expected) > 0.99f, "angle sign follows the rotation about the axis");
    }

    [Fact]
    public void Kinematic_platform_lifted_by_code_carries_what_stands_on_it()
    {
        using var h = Host();
        Ground();
        var lift = new SceneObject("lift");
        lift.Transform.Position = new Vector3(0, 0.25f, 0);
        // A height of 0.5 centred at 0.25 puts the top at y = 0.5, so the crate, 1 m high, rests
        // with its centre at 1.0.
        lift.Add<BoxCollider>().Size = new Vector3(4, 0.5f, 6);
        lift.Add<Rigidbody>().IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 1.0f, 0), new Vector3(1.6f, 1f, 3.6f), 1000);
        h.Run(1f);
        float y0 = crate.Transform.Position.Y;
        Assert.InRange(y0, 0.95f, 1.05f);
        // Raise 2 m over 2 s by setting the pose each frame, as a lift ramp does.
        for (int i = 1; i <= 120; i++) { lift.Transform.Position = new Vector3(0, 0.25f + 2f * i / 120f, 0); h.Step(); }
        h.Run(0.5f);
        Assert.InRange(crate.Transform.Position.Y, y0 + 1.95f, y0 + 2.05f);
        Assert.InRange(crate.Transform.Position.X, -0.05f, 0.05f);
        // And down again.
        for (int i = 119; i >= 0; i--) { lift.Transform.Position = new Vector3(0, 0.25f + 2f * i / 120f, 0); h.Step(); }
        h.Run(0.5f);
        Assert.InRange(crate.Transform.Position.Y, y0 - 0.05f, y0 + 0.05f);
    }

    /// <summary>
    /// Drives its kinematic body along x at 2 m/s. It keeps its own x and adds 2 * FixedStep in
    /// each physics step, so the distance depends on simulated time and not on the frame rate. The
    /// count starts at 0, so the object must start at x = 0 too.
    /// </summary>
    class Pusher : Behaviour
    {
        public float x;
        public override void PhysicsStep() { x += 2f * FrameTime.FixedStep; FindComponent<Rigidbody>().MovePosition(new Vector3(x, 0.5f, 0)); }
    }

    [Fact]
    public void Kinematic_body_moved_with_MovePosition_pushes_a_box_aside()
    {
        using var h = Host();
        Ground();
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(0, 0.5f, 0);
        pusher.Add<BoxCollider>().Size = new Vector3(0.5f, 1f, 2f);
        pusher.Add<Rigidbody>().IsKinematic = true;
        pusher.Add<Pusher>();
        var box = Box("box", new Vector3(1.5f, 0.5f, 0), Vector3.One, 5);
        h.Run(2f);
        // The pusher travelled about 4 m and the box went before it.
        Assert.InRange(pusher.Transform.Position.X, 3.7f, 4.2f);
        // Half widths of 0.25 and 0.5 put the centres 0.75 apart when the two touch. The 0.6
        // leaves room for a little overlap but not for the pusher passing through.
        Assert.True(box.Transform.Position.X > pusher.Transform.Position.X + 0.6f, "box ahead of the pusher at " + box.Transform.Position.X);
    }

    [Fact]
    public void Seesaw_without_a_body_tilted_each_frame_still_tips_a_box()
    {
        using var h = Host();
        var seesaw = new SceneObject("seesaw");
        seesaw.Transform.Position = new Vector3(0, 1, 0);
        // The board's top is at y = 1.1, so a unit box rests on it centred at 1.6. It has a
        // collider but no Rigidbody, so its motion comes only from the rotation written below.
        seesaw.Add<BoxCollider>().Size = new Vector3(3, 0.2f, 8);
        var box = Box("box", new Vector3(0, 1.6f, 2f), Vector3.One, 50);
        h.Run(1f);
        // At 15 degrees a box still 2 m along the board has its centre at 1 - 2 sin 15 + 0.6 cos
        // 15, about 1.06. One that stayed asleep in the air would still be at 1.6 and fail the 1.3
        // bound.
        for (int i = 1; i <= 60; i++) { seesaw.Transform.LocalRotation = Quat.Euler(15f * i / 60f, 0, 0); h.Step(); }
        h.Run(0.2f);
        // Tilting the far end down (+x pitch lowers +z), the box resting at z = 2 went down with it.
        Assert.True(box.Transform.Position.Y < 1.3f, "box y " + box.Transform.Position.Y);
    }
}
