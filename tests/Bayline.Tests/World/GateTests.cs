/*
 * Exercises the gate controller on a hand-built gate: a board whose origin is its hinge, standing
 * over a flat ground box. The tests set the quality and, where it matters, the car number in the
 * global state, build the gate, and then step the world, because the controller's fields are
 * filled in after it is added and take effect in the step. From there the gate becomes a sprung,
 * hinged rigid body, or loses its controller and stays fixed. Either kind can be turned to a
 * closed angle for some cars.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class GateTests
{
    /// <summary>
    /// The ground's top is at y = 0 and the leaf spans y 0.2 to 2.0 (1.1 plus or minus 0.9), so it
    /// swings clear of the ground. The spring, limit and mass values are the ones
    /// The_hinge_gets_the_scene_values expects, so change both together.
    /// </summary>
    static GateController Gate(float yaw = 0f, bool closed = false, float closedAngle = 90f,
        GateController.DisableAtQuality level = GateController.DisableAtQuality.Never)
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(40, 1, 40);

        var leaf = new SceneObject("gate_leaf");
        leaf.Transform.Position = new Vector3(0, 1.1f, 0);
        leaf.Transform.Rotation = Quat.Euler(0, yaw, 0);
        // The hinge is the leaf's own origin; the board reaches 3 m along its x axis.
        leaf.Add<BoxCollider>().Center = new Vector3(1.5f, 0, 0);
        leaf.FindComponent<BoxCollider>().Size = new Vector3(3, 1.8f, 0.1f);
        var g = leaf.Add<GateController>();
        g.disableAtQuality = level;
        g.spring = 60; g.damp = 120; g.targetPos = 0; g.minLimit = -80; g.maxLimit = 80; g.mass = 20;
        g.isClosed = closed; g.closedAngle = closedAngle;
        return g;
    }

    /// <summary>
    /// The level names the highest quality at which the gate is still fixed: 0 for Low, 1 for
    /// Normal, 2 for High, while Never leaves it hinged even at 0. So Normal is fixed at quality 1
    /// and hinged at 2.
    /// </summary>
    [Theory]
    [InlineData(GateController.DisableAtQuality.Low, 0, false)]
    [InlineData(GateController.DisableAtQuality.Low, 1, true)]
    [InlineData(GateController.DisableAtQuality.Low, 3, true)]
    [InlineData(GateController.DisableAtQuality.Normal, 1, false)]
    [InlineData(GateController.DisableAtQuality.Normal, 2, true)]
    [InlineData(GateController.DisableAtQuality.High, 2, false)]
    [InlineData(GateController.DisableAtQuality.High, 3, true)]
    [InlineData(GateController.DisableAtQuality.Never, 0, true)]
    public void Gates_are_hinged_from_their_quality_up_and_fixed_below(GateController.DisableAtQuality level, int quality, bool hinged)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        GlobalInit.GameState.LoadCar = 3;
        var g = Gate(level: level);
        // Keep the object, not the controller: a fixed gate loses its controller, and the lookups
        // below still need something to search.
        var leaf = g.SceneObject;
        h.Step(2);
        Assert.Equal(hinged, leaf.FindComponent<HingeJoint>() != null);
        Assert.Equal(hinged, leaf.FindComponent<Rigidbody>() != null);
        Assert.Equal(hinged, leaf.FindComponent<GateController>() != null);
        var line = Log.Find(": Interactivity disabled at '");
        if (hinged) Assert.Empty(line);
        else Assert.Equal("gate_leaf: Interactivity disabled at '" + level + "' quality.", Assert.Single(line).Message);
    }

    [Fact]
    public void The_hinge_gets_the_scene_values()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        var g = Gate();
        h.Step();
        var hinge = g.SceneObject.FindComponent<HingeJoint>();
        var body = g.SceneObject.FindComponent<Rigidbody>();
        Assert.Equal(20f, body.Mass);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        // Locking X and Z leaves yaw as the one free rotation, which matches the vertical hinge
        // axis.
        Assert.Equal(AxisLocks.FreezeRotationX | AxisLocks.FreezeRotationZ, body.Constraints);
        Assert.Equal(Vector3.UnitY, hinge.Axis);
        Assert.Equal(Vector3.Zero, hinge.Anchor);
        Assert.True(hinge.UseSpring && hinge.UseLimits);
        Assert.Equal((60f, 120f, 0f), (hinge.Spring.Spring, hinge.Spring.Damper, hinge.Spring.TargetPosition));
        Assert.Equal((-80f, 80f), (hinge.Limits.Min, hinge.Limits.Max));
    }

    [Fact]
    public void A_pushed_gate_swings_about_its_hinge_and_the_spring_brings_it_back()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 2;
        var g = Gate();
        h.Step(2);
        var leaf = g.SceneObject;
        var body = leaf.FindComponent<Rigidbody>();
        var hinge = leaf.FindComponent<HingeJoint>();
        var anchor = leaf.Transform.Position;

        body.AngularVelocity = new Vector3(0, 6, 0);
        float peak = 0;
        // The peak is tracked over the whole second because the spring may already have pulled the
        // gate back by the last step.
        for (int i = 0; i < 60; i++) { h.Step(); peak = MathF.Max(peak, MathF.Abs(hinge.Angle)); }
        Assert.True(peak > 20f, "swung open, peak " + peak);
        Assert.True(Vector3.Distance(anchor, leaf.Transform.Position) < 0.05f, "stays on its hinge");
        var e = leaf.Transform.EulerAngles;
        // DeltaAngle takes the short way round, so a tilt read as 359.5 degrees counts as 0.5.
        Assert.InRange(MathF.Abs(Maths.DeltaAngle(0, e.X)) + MathF.Abs(Maths.DeltaAngle(0, e.Z)), 0f, 1f);

        h.Run(8f);
        Assert.InRange(hinge.Angle, -3f, 3f);
    }

    /// <summary>
    /// The closed angle replaces the placed yaw and is not added to it: cars 1 and 2 end at 90, not
    /// 110, while cars 3 and 5 keep the 20 the gate was built with.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void A_closed_gate_turns_to_its_closed_angle_for_the_first_two_cars(int car, bool turned)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        GlobalInit.GameState.LoadCar = car;
        var g = Gate(yaw: 20f, closed: true, closedAngle: 90f);
        h.Step();
        float yaw = g.Transform.EulerAngles.Y;
        // Comparing the difference with 0 avoids a false failure where the same heading is written
        // in two ways; the last argument rounds to one decimal.
        Assert.Equal(0f, Maths.DeltaAngle(turned ? 90f : 20f, yaw), 1);
    }

    [Fact]
    public void A_fixed_gate_still_shows_its_closed_angle()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 0;
        GlobalInit.GameState.LoadCar = 1;
        // Low at quality 0 gives a gate without a hinge, and car 1 is one that closes gates, so
        // the turn is shown not to depend on the hinge.
        var g = Gate(yaw: 0f, closed: true, closedAngle: -45f, level: GateController.DisableAtQuality.Low);
        var leaf = g.SceneObject;
        h.Step(2);
        Assert.Null(leaf.FindComponent<HingeJoint>());
        Assert.Equal(0f, Maths.DeltaAngle(-45f, leaf.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_gate_not_marked_closed_keeps_its_rotation_for_any_car()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        GlobalInit.GameState.LoadCar = 1;
        // Car 1 at quality 3 would turn a closed gate to 90, so the isClosed flag alone is what
        // keeps 33 here.
        var g = Gate(yaw: 33f, closed: false, closedAngle: 90f);
        h.Step();
        Assert.Equal(0f, Maths.DeltaAngle(33f, g.Transform.EulerAngles.Y), 1);
    }
}
