/*
 * Checks when contacts begin, stay and end and what they report, through falls, layer changes,
 * removal, sleep and a fast crash. The contact tests hang a ContactLog on one or both sides, step
 * the host and mostly compare the log's whole event list, so a missing, repeated or extra callback
 * fails them. Both sides of a contact are told, even one without a Rigidbody such as the ground.
 * Changes are made between steps, and a few steps follow so that the end can be reported.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
namespace Bayline.Tests.Bodies;

public class ContactTests
{
    [Fact]
    public void Falling_ball_comes_to_rest_on_the_ground()
    {
        using var h = Host();
        Ground();
        var ball = Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        h.Run(3f);
        // At rest the centre is one radius above the ground's top at y = 0; the range lets the
        // ball sink in a little.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(ball.FindComponent<Rigidbody>().Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Contact_begins_once_with_relative_velocity_stays_and_ends_on_separation()
    {
        using var h = Host();
        var ground = Ground();
        var groundLog = ground.Add<ContactLog>();
        var ball = Sphere("ball", new Vector3(0, 2.5f, 0), 0.5f);
        var ballLog = ball.Add<ContactLog>();

        h.Run(2f);
        Assert.Equal(new[] { "begin ground" }, ballLog.events);
        Assert.Equal(new[] { "begin ball" }, groundLog.events);
        // Fell 2 m: about 6.3 m/s downwards when it met the ground.
        var rv = ballLog.beginVelocities[0];
        // Each side is given the other's velocity minus its own, so the two logs hold the same
        // speed with opposite signs. It is the speed before the impact, sqrt(2 * 9.81 * 2) or
        // about 6.3, not what is left once the ground has stopped the ball.
        Assert.InRange(rv.Y, 5.5f, 7f);   // the ground relative to the ball moves up
        Assert.InRange(groundLog.beginVelocities[0].Y, -7f, -5.5f);
        var pt = ballLog.beginPoints[0];
        Assert.NotEmpty(pt);
        Assert.InRange(pt[0].Point.Y, -0.1f, 0.1f);
        Assert.True(pt[0].Normal.Y > 0.9f, "normal points from the ground towards the ball");
        Assert.True(groundLog.beginPoints[0][0].Normal.Y < -0.9f);
        // The fall takes about 0.64 s, which leaves some 80 steps for stay calls. Asking for only
        // 30 leaves room for the ball to fall asleep, after which they stop.
        Assert.True(ballLog.stays > 30);

        // Lift the ball off: the contact ends, once, on both sides.
        ball.FindComponent<Rigidbody>().IsKinematic = true;
        // Being kinematic now, the ball stays at y = 5 and cannot fall back into a second contact.
        ball.Transform.Position = new Vector3(0, 5, 0);
        h.Step(3);
        Assert.Equal(new[] { "begin ground", "end ground" }, ballLog.events);
        Assert.Equal(new[] { "begin ball", "end ball" }, groundLog.events);
    }

    [Fact]
    public void Contacts_on_a_child_collider_reach_the_body_object_too()
    {
        using var h = Host();
        Ground();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0, 1, 0);
        car.Add<Rigidbody>().Mass = 100;
        var rootLog = car.Add<ContactLog>();
        // The car has no collider of its own; its body gets its shape from this child. A contact
        // must be told both to the object with the collider and to the one with the Rigidbody,
        // once each.
        var chassis = new SceneObject("chassis");
        chassis.Transform.SetParent(car.Transform, false);
        chassis.Add<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        var childLog = chassis.Add<ContactLog>();
        h.Run(1.5f);
        Assert.Equal(new[] { "begin ground" }, rootLog.events);
        Assert.Equal(new[] { "begin ground" }, childLog.events);
        // Half the chassis height of 0.5 puts the resting car's centre at 0.25.
        Assert.InRange(car.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Changing_layer_to_an_ignored_one_ends_the_contact_and_drops_the_body_through()
    {
        using var h = Host();
        Ground();
        // The box is still on Default when the pair is set to ignore each other, so it lands as
        // usual, and the later change of layer has to end the contact.
        WorldPhysics.IgnoreLayerCollision(Layers.Default, Layers.Dead);
        var box = Box("box", new Vector3(0, 1, 0), Vector3.One);
        var log = box.Add<ContactLog>();
        h.Run(1.5f);
        Assert.Equal(new[] { "begin ground" }, log.events);
        box.Layer = Layers.Dead;
        h.Run(1f);
        Assert.Equal(new[] { "begin ground", "end ground" }, log.events);
        // A second of free fall is about 4.9 m. A box whose contact was only reported as ended,
        // but still held, would be at 0.5.
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Deactivated_object_leaves_the_simulation_and_comes_back()
    {
        using var h = Host();
        Ground();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.Add<ContactLog>();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 3, 0);
        wall.Add<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        h.Run(0.5f);
        wall.SetOwnActive(false);
        // With the lid gone a ray goes through, and the box underneath does not notice.
        Assert.False(WorldPhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 1.5f));
        // No step runs between the switch and the ray, so reactivating must put the collider back
        // for queries at once.
        wall.SetOwnActive(true);
        Assert.True(WorldPhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("wall", hit.Collider.Name);
        box.SetOwnActive(false);
        h.Step(2);
        Assert.Equal(new[] { "begin ground" }, log.events);   // inactive behaviours hear nothing
        box.SetOwnActive(true);
        h.Run(0.5f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Destroyed_obstacle_ends_the_contact_for_the_survivor()
    {
        using var h = Host();
        var ground = Ground();
        var log = ground.Add<ContactLog>();
        var box = Box("cone", new Vector3(0, 0.5f, 0), Vector3.One);
        h.Run(0.5f);
        // The survivor's log reads the collider's name in the end callback, so the name must still
        // be readable after the removal.
        SceneObject.Remove(box);
        h.Step(3);
        Assert.Equal(new[] { "begin cone", "end cone" }, log.events);
    }

    // A box that has gone to sleep on the ground keeps its contact without Jitter reporting it again; each of these
    // changes, made while both sides rest, must end it (once) all the same.
    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("layer changed to an ignored one")]
    [InlineData("layers set to ignore each other")]
    [InlineData("detection switched off")]
    [InlineData("destroyed")]
    [InlineData("ground's collider disabled")]
    [InlineData("ground's layer changed to an ignored one")]
    [InlineData("ground destroyed")]
    public void A_change_to_a_sleeping_pair_ends_its_contact(string change)
    {
        using var h = Host();
        var ground = Ground();
        var groundLog = ground.Add<ContactLog>();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var boxLog = box.Add<ContactLog>();
        var rb = box.FindComponent<Rigidbody>();
        h.Run(3f);
        Assert.True(rb.IsSleeping(), "the box has gone to sleep");
        // More steps with both sides at rest must neither end nor repeat the contact, so that an
        // end found later comes from the change.
        h.Step(5);
        Assert.Equal(new[] { "begin box" }, groundLog.events);
        Assert.Equal(new[] { "begin ground" }, boxLog.events);

        // The strings choose the change and, by their "ground" prefix, which log is read
        // afterwards. A renamed case must be renamed in the InlineData, here and in the checks.
        switch (change)
        {
            case "collider disabled": box.FindComponent<BoxCollider>().Enabled = false; break;
            case "object deactivated": box.SetOwnActive(false); break;
            case "layer changed to an ignored one": WorldPhysics.IgnoreLayerCollision(Layers.Default, Layers.Dead); box.Layer = Layers.Dead; break;
            // Moving to Dead while the two layers still collide must leave a single begin in the
            // log; an end and a new begin would show as extra events. The IgnoreLayerCollision
            // call after the two steps is what has to end the contact.
            case "layers set to ignore each other": box.Layer = Layers.Dead; h.Step(2); WorldPhysics.IgnoreLayerCollision(Layers.Default, Layers.Dead); break;
            case "detection switched off": rb.DetectCollisions = false; break;
            case "destroyed": SceneObject.Remove(box); break;
            case "ground's collider disabled": ground.FindComponent<BoxCollider>().Enabled = false; break;
            case "ground's layer changed to an ignored one": WorldPhysics.IgnoreLayerCollision(Layers.Default, Layers.Dead); ground.Layer = Layers.Dead; break;
            case "ground destroyed": SceneObject.Remove(ground); break;
        }
        h.Step(3);
        // For a change to the box the ground's log is read, because a deactivated box hears
        // nothing itself.
        if (!change.StartsWith("ground")) Assert.Equal(new[] { "begin box", "end box" }, groundLog.events);
        if (!change.StartsWith("ground") || change == "ground destroyed") return;
        Assert.Equal(new[] { "begin ground", "end ground" }, boxLog.events);
    }

    [Fact]
    public void A_resting_pair_is_quiet_and_ends_when_its_body_is_woken_and_lifted()
    {
        using var h = Host();
        Ground();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.Add<ContactLog>();
        var rb = box.FindComponent<Rigidbody>();
        h.Run(3f);
        Assert.True(rb.IsSleeping());
        int stays = log.stays;
        h.Step(30);
        // The count is compared with the one taken before these 30 steps, not with zero, since
        // stay calls did come while the box was settling.
        Assert.Equal(stays, log.stays);   // no stay calls while both sides rest

        Assert.Equal(new[] { "begin ground" }, log.events);

        // Woken and lifted off by code: the contact ends.
        rb.WakeUp();
        // From y = 5 the box cannot fall back within three steps, so the end is the only event
        // added.
        rb.Position = new Vector3(0, 5, 0);
        h.Step(3);
        Assert.Equal(new[] { "begin ground", "end ground" }, log.events);
    }

    [Fact]
    public void Fast_body_does_not_tunnel_through_a_thin_wall()
    {
        using var h = Host();
        Ground();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.Add<BoxCollider>().Size = new Vector3(6, 2, 0.1f);
        var box = Box("car", new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1f, 3.8f), 1200f);
        var rb = box.FindComponent<Rigidbody>();
        // At 25 m/s the car moves about 0.42 m per step, four times the wall's thickness, so its
        // front could pass right through between two steps.
        rb.ContinuousCollision = true;
        var log = box.Add<ContactLog>();
        h.Step(1);
        rb.Velocity = new Vector3(0, 0, 25f);
        h.Run(1f);
        // The car's front is 1.9 ahead of its centre and the wall's near face is at z = 4.95, so
        // the centre should stop near 3.05; the limit works out at 3.2.
        Assert.True(box.Transform.Position.Z < 5f - 1.9f + 0.1f, "car stopped at the wall, z = " + box.Transform.Position.Z);
        // The position in events is also used for the begin lists. That fits only while no end
        // event comes before it, since ends are written to events alone.
        int wallHit = log.events.IndexOf("begin wall");
        Assert.True(wallHit >= 0, "the crash is reported even though the sweep stopped the car short of the wall");
        Assert.NotEmpty(log.beginPoints[wallHit]);
        // The wall's velocity minus the car's, so about -25: the speed before the crash must be
        // reported, although the sweep has already held the car back.
        Assert.InRange(log.beginVelocities[wallHit].Z, -26f, -20f);
    }
}
