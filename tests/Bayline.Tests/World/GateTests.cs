using System.Numerics;
using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class GateTests
{
    static GateController Gate(float yaw = 0f, bool closed = false, float closedAngle = 90f,
        GateController.DisableAtQuality level = GateController.DisableAtQuality.Never)
    {
        var ground = new SceneObject("ground");
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);

        var leaf = new SceneObject("gate_leaf");
        leaf.transform.Position = new Vector3(0, 1.1f, 0);
        leaf.transform.Rotation = Quat.Euler(0, yaw, 0);
        // The hinge is the leaf's own origin; the board reaches 3 m along its x axis.
        leaf.AddComponent<BoxCollider>().center = new Vector3(1.5f, 0, 0);
        leaf.GetComponent<BoxCollider>().size = new Vector3(3, 1.8f, 0.1f);
        var g = leaf.AddComponent<GateController>();
        g.disableAtQuality = level;
        g.spring = 60; g.damp = 120; g.targetPos = 0; g.minLimit = -80; g.maxLimit = 80; g.mass = 20;
        g.isClosed = closed; g.closedAngle = closedAngle;
        return g;
    }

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
        var leaf = g.sceneObject;
        h.Step(2);
        Assert.Equal(hinged, leaf.GetComponent<HingeJoint>() != null);
        Assert.Equal(hinged, leaf.GetComponent<Rigidbody>() != null);
        Assert.Equal(hinged, leaf.GetComponent<GateController>() != null);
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
        var hinge = g.sceneObject.GetComponent<HingeJoint>();
        var body = g.sceneObject.GetComponent<Rigidbody>();
        Assert.Equal(20f, body.mass);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.interpolation);
        Assert.Equal(AxisLocks.FreezeRotationX | AxisLocks.FreezeRotationZ, body.constraints);
        Assert.Equal(Vector3.UnitY, hinge.axis);
        Assert.Equal(Vector3.Zero, hinge.anchor);
        Assert.True(hinge.useSpring && hinge.useLimits);
        Assert.Equal((60f, 120f, 0f), (hinge.spring.spring, hinge.spring.damper, hinge.spring.targetPosition));
        Assert.Equal((-80f, 80f), (hinge.limits.min, hinge.limits.max));
    }

    [Fact]
    public void A_pushed_gate_swings_about_its_hinge_and_the_spring_brings_it_back()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 2;
        var g = Gate();
        h.Step(2);
        var leaf = g.sceneObject;
        var body = leaf.GetComponent<Rigidbody>();
        var hinge = leaf.GetComponent<HingeJoint>();
        var anchor = leaf.transform.Position;

        body.angularVelocity = new Vector3(0, 6, 0);
        float peak = 0;
        for (int i = 0; i < 60; i++) { h.Step(); peak = MathF.Max(peak, MathF.Abs(hinge.angle)); }
        Assert.True(peak > 20f, "swung open, peak " + peak);
        Assert.True(Vector3.Distance(anchor, leaf.transform.Position) < 0.05f, "stays on its hinge");
        var e = leaf.transform.EulerAngles;
        Assert.InRange(MathF.Abs(Maths.DeltaAngle(0, e.X)) + MathF.Abs(Maths.DeltaAngle(0, e.Z)), 0f, 1f);

        h.Run(8f);
        Assert.InRange(hinge.angle, -3f, 3f);
    }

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
        float yaw = g.transform.EulerAngles.Y;
        Assert.Equal(0f, Maths.DeltaAngle(turned ? 90f : 20f, yaw), 1);
    }

    [Fact]
    public void A_fixed_gate_still_shows_its_closed_angle()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 0;
        GlobalInit.GameState.LoadCar = 1;
        var g = Gate(yaw: 0f, closed: true, closedAngle: -45f, level: GateController.DisableAtQuality.Low);
        var leaf = g.sceneObject;
        h.Step(2);
        Assert.Null(leaf.GetComponent<HingeJoint>());
        Assert.Equal(0f, Maths.DeltaAngle(-45f, leaf.transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_gate_not_marked_closed_keeps_its_rotation_for_any_car()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        GlobalInit.GameState.LoadCar = 1;
        var g = Gate(yaw: 33f, closed: false, closedAngle: 90f);
        h.Step();
        Assert.Equal(0f, Maths.DeltaAngle(33f, g.transform.EulerAngles.Y), 1);
    }
}
