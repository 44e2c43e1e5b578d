/*
 * Checks ray and sphere casts and the motion of rigid bodies: forces, locks, drag, teleports,
 * interpolation, sleep and repeatable results. Each test opens a headless host first, because
 * scene objects are created in the world that is current on the thread, then builds its scene and
 * reads transforms or bodies after stepping. The casts run without a step before them, so they
 * must see colliders as soon as those are added. A second class feeds the physics unusable
 * colliders and checks that the rest of the scene still runs.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
namespace Bayline.Tests.Bodies;

public class BodyTests
{
    [Fact]
    public void Raycast_honours_layer_masks_triggers_and_distance()
    {
        using var h = Host();
        Ground(40, Layers.Ground);
        var cone = new SceneObject("cone") { Layer = Layers.Obstacle };
        cone.Transform.Position = new Vector3(0, 0.5f, 0);
        cone.Add<CylinderCollider>().Radius = 0.3f;
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 3, 0);
        var z = zone.Add<BoxCollider>(); z.IsVolume = true; z.Size = new Vector3(2, 2, 2);

        // The cone's top is at y = 1, so a ray from y = 10 hits it after 9. The zone spans y 2 to
        // 4 and lies nearer, but a volume is skipped unless triggers are asked for.
        Assert.True(WorldPhysics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("cone", hit.Collider.Name);
        Assert.InRange(hit.Distance, 8.99f, 9.01f);
        Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);

        // The mask leaves out the cone's layer, so the same ray passes through it to the ground,
        // whose top face is at y = 0.
        Assert.True(WorldPhysics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 100f, Layers.GetMask("ground")));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);

        // With triggers let in, the zone's top at y = 4 is the first thing met.
        Assert.True(WorldPhysics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 100f, Layers.AllLayers, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);

        // A reach of 8.5 ends short of the cone's top at 9. RaycastAll must list its hits nearest
        // first and, like the single ray, leave the zone out.
        Assert.False(WorldPhysics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 8.5f));
        var all = WorldPhysics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f);
        Assert.Equal(new[] { "cone", "ground" }, all.Select(a => a.Collider.Name).ToArray());
        // The two names differ only in case and are checked against separate constants, so the
        // lookup has to respect case.
        Assert.Equal(Layers.Wheel, Layers.NameToLayer("Wheel"));
        Assert.Equal(Layers.WheelLower, Layers.NameToLayer("wheel"));
        Assert.Equal("goundCarOnly", Layers.LayerToName(Layers.GroundCarOnly));
        Assert.Equal(12, Layers.StruckObstacle);
    }

    [Fact]
    public void Sphere_cast_stops_where_the_sphere_touches_and_honours_masks_triggers_and_the_ignored_body()
    {
        using var h = Host();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.Add<BoxCollider>().Size = new Vector3(4, 4, 1);   // near face at z = 9.5
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 0, 5);
        var z = zone.Add<BoxCollider>(); z.IsVolume = true; z.Size = new Vector3(2, 2, 2);

        // A sphere of 0.5 touches the face when its centre is 0.5 short of it; a ray would slip past a gap that the sphere cannot.
        Assert.True(WorldPhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.InRange(hit.Distance, 8.95f, 9.05f);
        // At x = 2.3 the sphere reaches in to x = 1.8 and catches the wall's edge at x = 2; at x =
        // 2.6 it reaches only 2.1 and passes by.
        Assert.True(WorldPhysics.SphereCast(new Vector3(2.3f, 0, 0), 0.5f, Vector3.UnitZ, out hit, 20f));   // the ray at x 2.3 misses the wall
        Assert.False(WorldPhysics.Raycast(new Vector3(2.3f, 0, 0), Vector3.UnitZ, 20f));
        Assert.False(WorldPhysics.SphereCast(new Vector3(2.6f, 0, 0), 0.5f, Vector3.UnitZ, out _, 20f));

        Assert.False(WorldPhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8.5f));          // short of it
        Assert.False(WorldPhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 20f, Layers.GetMask("ground")));
        // The zone's near face is at z = 4, ahead of the wall once triggers count.
        Assert.True(WorldPhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f, Layers.AllLayers, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);

        // The wall's existing collider now belongs to this body, so naming the body as the ignored
        // one must let the cast pass the wall that it hit before.
        var rb = wall.Add<Rigidbody>();
        rb.IsKinematic = true;
        Assert.False(WorldPhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 20f, Layers.AllLayers, false, rb));
        Assert.False(WorldPhysics.SphereCast(Vector3.Zero, 0f, Vector3.UnitZ, out _, 20f));               // no sphere, no cast
    }

    /// <summary>
    /// A box topples once its centre of mass lies outside its base. The half width is 0.2, so the
    /// plain cone with its centre 0.5 above the base can lean atan(0.2 / 0.5), about 22 degrees,
    /// and 35 is too much. With the centre only 0.05 above the base the limit is about 76 degrees,
    /// and the weighted cone swings back.
    /// </summary>
    [Fact]
    public void Lowered_centre_of_mass_rights_a_tipped_cone()
    {
        using var h = Host();
        Ground();
        SceneObject Cone(float x, float cog)
        {
            var o = new SceneObject("cone");
            o.Transform.Position = new Vector3(x, 0.5f, 0);
            o.Transform.Rotation = Quat.Euler(0, 0, 35);
            o.Add<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
            var rb = o.Add<Rigidbody>();
            // The offset is added to the centre the body already has, which is 0 for this
            // symmetric box; that is why -0.45 is expected below.
            if (cog != 0) rb.CenterOfMass += Vector3.UnitY * cog;
            return o;
        }
        var plain = Cone(-3, 0);
        var weighted = Cone(3, -0.45f);
        Assert.InRange(weighted.FindComponent<Rigidbody>().CenterOfMass.Y, -0.46f, -0.44f);
        h.Run(4f);
        // The dot product is the cosine of the tilt: 0.98 is about 11 degrees from upright, 0.2
        // about 78.
        Assert.True(Vector3.Dot(weighted.Transform.Up, Vector3.UnitY) > 0.98f, "weighted cone stands up again");
        Assert.True(Vector3.Dot(plain.Transform.Up, Vector3.UnitY) < 0.2f, "plain cone falls over");
    }

    [Fact]
    public void Frozen_axes_hold_and_drag_slows()
    {
        using var h = Host();
        var a = Box("a", new Vector3(0, 5, 0), Vector3.One);
        var rb = a.FindComponent<Rigidbody>();
        // Gravity stays on and there is no ground, so the Y lock is what keeps the box at 5. X is
        // left free for the drag check, and the spin set below must not turn the box.
        rb.Constraints = AxisLocks.FreezePositionY | AxisLocks.FreezeRotation;
        rb.Drag = 1f;
        h.Step(1);
        rb.Velocity = new Vector3(4, 0, 0);
        rb.AngularVelocity = new Vector3(0, 3, 0);
        h.Run(1f);
        Assert.InRange(a.Transform.Position.Y, 4.99f, 5.01f);
        Assert.True(Quat.Angle(a.Transform.Rotation, Quaternion.Identity) < 0.1f);
        // v(t) = 4 e^-t under unit drag: about 1.47 after a second, about 2.5 m travelled.
        Assert.InRange(rb.Velocity.X, 1.3f, 1.6f);
        Assert.InRange(a.Transform.Position.X, 2.3f, 2.7f);
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_as_expected()
    {
        using var h = Host();
        var a = Box("a", Vector3.Zero, Vector3.One, 2f);
        var rb = a.FindComponent<Rigidbody>();
        rb.UseGravity = false;
        // An impulse is divided by the mass and acts at once: 4 on 2 kg gives 2 m/s before any
        // step has run.
        rb.AddForce(new Vector3(4, 0, 0), PushMode.Impulse);
        Assert.InRange(rb.Velocity.X, 1.99f, 2.01f);
        // A plain force lasts for one step, so it is added again before each. If it stayed on, the
        // speed would climb far past 1.
        for (int i = 0; i < 60; i++) { rb.AddForce(new Vector3(0, 0, 2)); h.Step(); }   // 1 m/s² for one second
        Assert.InRange(rb.Velocity.Z, 0.98f, 1.02f);
        // VelocityChange leaves the mass out: 3 stays 3 on a 2 kg body.
        rb.AddForce(new Vector3(0, 3, 0), PushMode.VelocityChange);
        Assert.InRange(rb.Velocity.Y, 2.99f, 3.01f);
    }

    [Fact]
    public void Teleport_by_transform_moves_a_dynamic_body()
    {
        using var h = Host();
        Ground();
        var a = Box("a", new Vector3(0, 0.5f, 0), Vector3.One);
        h.Run(0.5f);
        // The write must reach the simulated body and not only the transform, or the body's old
        // pose would come back. That is why both positions are checked below.
        a.Transform.Position = new Vector3(10, 0.5f, 3);
        h.Run(0.5f);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(10, 0.5f, 3)) < 0.02f);
        Assert.True(Vector3.Distance(a.FindComponent<Rigidbody>().Position, new Vector3(10, 0.5f, 3)) < 0.02f);
    }

    [Fact]
    public void A_push_right_after_a_teleport_acts_where_the_body_now_is()
    {
        using var h = Host();
        var a = Box("a", Vector3.Zero, Vector3.One);
        var rb = a.FindComponent<Rigidbody>();
        rb.UseGravity = false;
        h.Step(2);
        // No step runs between the move and the push, so the push itself must take in the new
        // place. Measured from the old centre at x = 0, the impulse would have a lever arm of 30
        // and set the box spinning; at the new centre the arm is zero and only 5 m/s along Z is
        // left.
        a.Transform.Position = new Vector3(30, 0, 0);
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(30, 0, 0), PushMode.Impulse);
        h.Step(1);
        Assert.True(rb.AngularVelocity.Length() < 1e-3f, "no spin from a lever arm to the old place");
        Assert.InRange(rb.Velocity.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void Interpolated_body_shows_poses_between_steps()
    {
        using var h = Host();
        // Two frames go to each physics step of 1/60 s, so every other frame has no new simulated
        // pose. At 0.1 m per step, the interpolated transform should move about 0.05 m per frame.
        h.frameTime = 1f / 120f;
        var a = Box("a", Vector3.Zero, Vector3.One);
        var rb = a.FindComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        h.Step(2);
        rb.Velocity = new Vector3(6, 0, 0);   // 0.1 m per step
        h.Step(2);
        var xs = new List<float>();
        for (int i = 0; i < 8; i++) { h.Step(); xs.Add(a.Transform.Position.X); }
        // Every frame moves on by about half a step, never standing still for a frame.
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 0.03f, 0.07f);
    }

    // Poses are written back only for bodies awake after a step or falling asleep in it: a sleeping box must show
    // where it came to rest, and once woken its transform must follow it in every frame again.
    [Fact]
    public void A_body_shows_its_pose_after_it_falls_asleep_and_in_every_frame_once_woken()
    {
        using var h = Host();
        Ground();
        var box = Box("box", new Vector3(0, 1.5f, 0), Vector3.One);
        var rb = box.FindComponent<Rigidbody>();
        h.Run(3f);
        Assert.True(rb.IsSleeping());
        // Compared exactly: the transform must hold the pose in which the body fell asleep, not
        // one from a step earlier.
        Assert.Equal(rb.Position, box.Transform.Position);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // The push has to wake the box by itself. Without friction, 15 steps at 4 m/s would cover
        // 1 m; friction takes some of it, hence the wide range below.
        rb.AddForce(new Vector3(4, 0, 0), PushMode.VelocityChange);
        float x0 = box.Transform.Position.X;
        for (int i = 0; i < 15; i++)
        {
            h.Step();
            Assert.Equal(rb.Position, box.Transform.Position);
        }
        Assert.InRange(box.Transform.Position.X - x0, 0.5f, 1.1f);
    }

    // A body asleep is looked at before a step only when code touches it or moves its transform (a course's hundreds
    // of cones cost nothing a step that way): each of these must still reach the simulated body while it sleeps.
    [Theory]
    [InlineData("transform")]
    [InlineData("parent")]
    [InlineData("force")]
    [InlineData("kinematic")]
    public void A_sleeping_body_takes_what_code_does_to_it(string change)
    {
        using var h = Host();
        Ground();
        var holder = new SceneObject("holder");
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 2f);
        box.Transform.SetParent(holder.Transform);
        var rb = box.FindComponent<Rigidbody>();
        h.Step();
        // The ground has no Rigidbody, so the dynamic body found here is the box's. The reference
        // is kept, because the kinematic case changes the motion type and the same search would
        // then miss it.
        var jb = PhysicsSystem.EnsureInstalled(h.world).JitterWorld.RigidBodies.First(b => b.MotionType == Jitter2.Dynamics.MotionType.Dynamic);
        h.Run(3f);
        // Asked of Jitter's body: asking the Rigidbody would count as code touching it.
        Assert.False(jb.IsActive, "the box has gone to sleep");
        switch (change)
        {
            case "transform": box.Transform.Position = new Vector3(6, 0.5f, 0); break;
            // The box's local pose does not change here; it moves only through its parent, and the
            // sleeping body must still follow to z = 6.
            case "parent": holder.Transform.Position = new Vector3(0, 0, 6); break;
            // 600 on 2 kg for one step of 1/60 s gives 5 m/s, which leaves a good margin over the
            // 1 asked for after friction.
            case "force": rb.AddForce(new Vector3(0, 0, 600)); break;
            case "kinematic": rb.IsKinematic = true; rb.MovePosition(new Vector3(3, 0.5f, 0)); break;
        }
        h.Step(2);
        // Read from Jitter's body, since the transform could show the new place even if the
        // simulation had missed the change.
        var p = jb.Position;
        switch (change)
        {
            case "transform": Assert.InRange(p.X, 5.9f, 6.1f); break;
            case "parent": Assert.InRange(p.Z, 5.9f, 6.1f); break;
            case "force": Assert.True(jb.Velocity.Z > 1f, "the force did not act: " + jb.Velocity.Z); break;
            case "kinematic":
                Assert.Equal(Jitter2.Dynamics.MotionType.Kinematic, jb.MotionType);
                Assert.InRange(p.X, 2.9f, 3.1f);
                break;
        }
    }

    /// <summary>
    /// Plays the same crash twice, each time on a new host, and compares the end pose of one cone
    /// without a tolerance. State carried over from the first run, or an order of work that varies,
    /// could show up as a difference in the last bits.
    /// </summary>
    [Fact]
    public void Same_inputs_give_the_same_bits()
    {
        static (Vector3, Quaternion) Run()
        {
            using var h = Host();
            Ground();
            // Three layers of four: i % 4 picks the column and i / 4, in whole numbers, the layer.
            // For i = 7 that is column 3 of layer 1, at x = 1.3 and y = 1.55.
            for (int i = 0; i < 12; i++)
                Box("cone" + i, new Vector3((i % 4) * 0.9f - 1.4f, 0.5f + (i / 4) * 1.05f, 4), new Vector3(0.5f, 1f, 0.5f), 3);
            var ball = Sphere("ball", new Vector3(0, 0.8f, -3), 0.8f, 200);
            h.Step(1);
            ball.FindComponent<Rigidbody>().Velocity = new Vector3(0.3f, 0, 9);
            h.Run(3f);
            var c = SceneObject.Find("cone7");
            return (c.Transform.Position, c.Transform.Rotation);
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
    }
}

/// <summary>
/// Numbers that no shape can be made from must cost only the collider that holds them: the failure
/// goes to the log with the object's name, and stepping does not throw.
/// </summary>
public class BadInputTests
{
    [Fact]
    public void A_collider_with_bad_numbers_is_logged_and_left_out_while_the_rest_goes_on()
    {
        using var h = Host();
        Ground();
        var bad = new SceneObject("bad");
        bad.Transform.Position = new Vector3(0, 2, 0);
        // NaN on one axis is enough to make the box unbuildable. The Rigidbody added next is then
        // on an object without a usable shape, which stepping must bear as well.
        bad.Add<BoxCollider>().Size = new Vector3(float.NaN, 1, 1);
        bad.Add<Rigidbody>();
        var mesh = new SceneObject("mesh");
        var mc = mesh.Add<MeshCollider>();
        mc.Vertices = new[] { Vector3.Zero, Vector3.UnitX };
        mc.Triangles = new[] { 0, 1, 5 };   // an index past the vertices
        var ok = Box("ok", new Vector3(3, 1, 0), Vector3.One);
        h.Run(1f);
        // Coming down from y = 1 to rest at 0.5 shows that the simulation ran on, with this box
        // and the ground both in it.
        Assert.InRange(ok.Transform.Position.Y, 0.45f, 0.55f);
        Assert.NotNull(Log.Find("[Physics]: collider on bad could not be built"));
        Assert.NotNull(Log.Find("[Physics]: collider on mesh could not be built"));
    }
}
