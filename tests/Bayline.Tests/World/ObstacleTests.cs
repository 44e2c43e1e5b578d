/*
 * Tests the cones of a course: what a hit costs, what becomes of the struck cone, and when its
 * warning decal shows. Course builds the ground, a life counter and a cone for a given quality,
 * and Chassis launches a heavy box that stands in for the car. The tests step once so the cone can
 * set itself up, then start a box or move a target, and read the state back from the cone and the
 * counter. The cone finds its target by object name, so the names used here matter.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class ObstacleTests
{
    /// <summary>Ground, a mission controller that only keeps count, and a cone at the origin.</summary>
    static (LevelController level, ObstacleController cone) Course(int quality, int lifes = 3)
    {
        // Set before the cone exists, because its first step uses the quality to choose the
        // termination mode and whether there is a warning.
        GlobalInit.Setting.Quality = quality;
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
        var logic = new SceneObject("_logic");
        var level = logic.Add<LevelController>();
        // Disabled, so the mission logic doesn't run and a change in lifes can be put down to the
        // cone.
        level.Enabled = false;
        level.lifes = lifes;
        var cone = SceneFile.InstantiatePrefab(CoursePrefabs.Cone).FindComponent<ObstacleController>();
        return (level, cone);
    }

    /// <summary>
    /// The layer decides whether the cone counts the contact. From x = -3 the front face is at
    /// -2.2, so at 6 m/s the box reaches the origin after roughly 0.37 s, and at y = 0.45 its
    /// underside starts 5 cm above the ground.
    /// </summary>
    static SceneObject Chassis(Vector3 at, Vector3 velocity, string layer = "chassie")
    {
        var o = new SceneObject("chassis") { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = at;
        o.Add<BoxCollider>().Size = new Vector3(1.6f, 0.8f, 1.6f);
        var rb = o.Add<Rigidbody>();
        rb.Mass = 1000;
        rb.Velocity = velocity;
        return o;
    }

    [Fact]
    public void The_first_hit_by_the_chassis_costs_one_life_and_knocks_the_cone_up()
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality: 2);
        h.Step();
        // The cone renames itself in its first step, adding a number of one to four digits.
        Assert.Matches(new Regex(@"^cone_\d{1,4}$"), cone.SceneObject.Name);

        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        float peakY = 0;
        // The peak is recorded during the second because the cone will have come down again by the
        // time of the checks.
        for (int i = 0; i < 60; i++) { h.Step(); peakY = MathF.Max(peakY, cone.Transform.Position.Y); }
        Assert.True(cone.hitDetected);
        Assert.Equal(2, level.lifes);
        Assert.Equal(12, cone.SceneObject.Layer);
        Assert.True(peakY > 0.2f, "knocked up, peak " + peakY);

        // More contacts with the struck cone cost nothing.
        Chassis(new Vector3(cone.Transform.Position.X - 3, 0.45f, cone.Transform.Position.Z), new Vector3(6, 0, 0));
        // If the second contact counted as well, lifes would fall to 1.
        h.Run(2f);
        Assert.Equal(2, level.lifes);
    }

    [Fact]
    public void Contacts_with_anything_but_the_chassis_change_nothing()
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality: 3);
        h.Step();
        // The same box on the same path as in the hit test; only the layer differs, so the layer
        // alone must be what spares the cone.
        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0), layer: "Default");
        var other = SceneFile.InstantiatePrefab(CoursePrefabs.Cone);
        // Dropped slightly off centre from 1.2 m, the second cone falls onto the first and adds a
        // cone-to-cone contact.
        other.Transform.Position = new Vector3(0.3f, 1.2f, 0.1f);
        h.Run(2f);
        Assert.False(cone.hitDetected);
        Assert.Equal(3, level.lifes);
        Assert.NotEqual(12, cone.SceneObject.Layer);
    }

    [Theory]
    [InlineData(0, ObstacleController.TerminationMode.Terminate)]
    [InlineData(1, ObstacleController.TerminationMode.Sleep)]
    [InlineData(2, ObstacleController.TerminationMode.Never)]
    [InlineData(3, ObstacleController.TerminationMode.Never)]
    public void What_happens_after_the_hit_depends_on_the_quality(int quality, ObstacleController.TerminationMode mode)
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality);
        cone.terminationMode = ObstacleController.TerminationMode.Never; // the scene's value is overwritten
        // The time runs from the hit, not from the start. The hit comes at about 0.4 s, so the end
        // is due near 2.4 s: the check at 1 s is before it and the one at 2.6 s after it.
        cone.TerminateTimeInSec = 2;
        h.Step();
        Assert.Equal(mode, cone.terminationMode);
        Assert.Equal(quality > 0, cone.enableWarning);
        Assert.Equal(quality > 0, cone.Transform.Find("warning") != null);
        var body = cone.FindComponent<Rigidbody>();
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);

        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        h.Run(1f);
        Assert.True(cone.hitDetected);
        Assert.False(cone.IsDestroyed);
        Assert.False(body.IsKinematic);
        h.Run(1.6f);
        switch (mode)
        {
            case ObstacleController.TerminationMode.Terminate:
                Assert.True(cone.SceneObject.IsRemoved);
                break;
            // A sleeping cone stays visible in the scene but takes no more part in the physics.
            case ObstacleController.TerminationMode.Sleep:
                Assert.False(cone.SceneObject.IsRemoved);
                Assert.True(body.IsKinematic);
                Assert.False(body.DetectCollisions);
                break;
            default:
                Assert.False(cone.SceneObject.IsRemoved);
                Assert.False(body.IsKinematic);
                Assert.True(body.DetectCollisions);
                break;
        }
        // The life is lost in the same way whatever the mode does with the cone afterwards.
        Assert.Equal(2, level.lifes);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_struck_obstacle_that_falls_off_the_course_is_removed_at_minus_10(int quality)
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality);
        // Far longer than the test runs, so the timer can't end the cone and only its height can.
        cone.TerminateTimeInSec = 30;
        h.Step();
        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        h.Run(0.8f);
        Assert.True(cone.hitDetected);
        // Read the name now, since the log is searched for it after the object has been removed.
        string name = cone.SceneObject.Name;
        var body = cone.FindComponent<Rigidbody>();
        body.Position = new Vector3(50, -9.5f, 50); // off the edge of the ground
        body.Velocity = Vector3.Zero;
        h.Step();
        // One step from rest falls only a few millimetres, so the cone is still above -10 and must
        // remain. The missing half metre takes about a third of a second under normal gravity.
        Assert.False(cone.SceneObject.IsRemoved);
        Assert.True(h.RunUntil(() => cone.SceneObject.IsRemoved, 120));
        Assert.Single(Log.Find(name + ": <Terminated_Out_Of_Bounds>"));
    }

    [Fact]
    public void A_cone_that_was_never_hit_is_not_removed_for_its_height()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 2);
        // Already below the -10 limit, but without a hit the limit doesn't apply.
        cone.Transform.Position = new Vector3(0, -12, 0);
        h.Run(0.5f);
        Assert.False(cone.SceneObject.IsRemoved);
    }

    [Fact]
    public void The_decal_shows_within_the_warning_distance_and_hides_beyond_one_and_a_fifth_of_it()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 3);
        var target = new SceneObject("_tempTarget");
        // The cone stands at the origin, so the target's x is its distance. At 12 m it starts
        // outside the range and the decal begins hidden, at scale zero.
        target.Transform.Position = new Vector3(12, 0, 0);
        h.Step();
        var decal = cone.mWarning;
        var anim = decal.FindComponent<AnimationPlayer>();
        Assert.Same(target, cone.mWarningActor);
        Assert.Equal(Vector3.Zero, decal.Transform.LocalScale);
        Assert.Equal(2f, anim["warning_decal_on"].Speed);

        // Moves the target and gives the cone a few frames to notice; a longer count lets a
        // running animation finish.
        void At(float d, int frames = 3) { target.Transform.Position = new Vector3(d, 0, 0); h.Step(frames); }
        At(10f);
        Assert.False(cone.showDecal);
        // The warning distance is 8, so 10 leaves the decal hidden and 7.9 shows it.
        At(7.9f);
        Assert.True(cone.showDecal);
        Assert.True(anim.IsPlaying("warning_decal_on"));
        // Between 8 and 9.6 the decal keeps its state, both ways.
        At(9.5f, 30);
        Assert.True(cone.showDecal);
        Assert.True(anim.IsPlaying("warning_decal_idle"), "idle follows the pop-up");
        // The hiding distance is 8 x 1.2 = 9.6. The gap between the two limits keeps the decal
        // from flickering when a car hovers near one of them.
        At(9.7f);
        Assert.False(cone.showDecal);
        Assert.True(anim.IsPlaying("warning_decal_off"));
        // 8.5 lies in the same band as 9.5 above, but the decal was hidden on the way in, so here
        // it stays hidden.
        At(8.5f);
        Assert.False(cone.showDecal);

        // It stands over the cone at its own height.
        Assert.Equal(cone.Transform.Position.X, decal.Transform.Position.X, 3);
        Assert.Equal(1.25f, decal.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_decal_measures_from_the_car_once_it_exists()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 1);
        var target = new SceneObject("_tempTarget");
        target.Transform.Position = new Vector3(30, 0, 0);
        h.Step(2);
        Assert.Same(target, cone.mWarningActor);
        // The cone already has a target, so it must keep looking for an object named "Car" and
        // switch over when one appears.
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(4, 0, 0);
        h.Step(2);
        Assert.Same(car, cone.mWarningActor);
        // The old target is still 30 m away, far beyond 8, so the decal can only be showing
        // because the car is 4 m away.
        Assert.True(cone.showDecal);
    }

    [Fact]
    public void The_hit_removes_the_decal_for_good()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 3);
        h.Step();
        // Keep the reference from before the hit, so that the removal can be checked on the object
        // itself.
        var decal = cone.mWarning;
        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        h.Run(1f);
        Assert.True(decal.IsRemoved);
        // With the warning switched off as well, the cone has no reason to show a decal again.
        Assert.False(cone.enableWarning);
    }
}
