/*
 * Drives real car prefabs along short routes on an empty flat lot and checks where they come to
 * rest. Lot builds a fresh world holding the ground, the car, the route and the driver; each test
 * then runs the host until the driver reports "done" or the limit runs out, and measures the car's
 * transform. The world lasts until the test disposes the host.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.Mission;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Courses;

public class ReferenceDriverTests(ITestOutputHelper output)
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost h, SceneObject car, ReferenceDriver d, CourseRoute r) Lot(string carPrefab, params CourseRoute.Point[] pts)
    {
        var h = GameTestWorld.Create();
        var ground = new SceneObject("ground") { Layer = Layers.NameToLayer("ground") };
        // Half the box's height of 1 below zero, so its top lies at y = 0, the height of the route
        // points.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        var car = SceneFile.InstantiatePrefab(carPrefab);
        car.Name = "Player";
        car.Transform.Position = new Vector3(0, 0.6f, 0);
        var course = new SceneObject("course");
        var route = course.Add<CourseRoute>();
        route.Points = pts;
        var d = new SceneObject("driver").Add<ReferenceDriver>();
        return (h, car, d, route);
    }

    static CourseRoute.Point P(float x, float z, bool reverse = false, bool stop = false, float speed = 4f)
        => new() { position = new Vector3(x, 0, z), reverse = reverse, Stop = stop, Speed = speed };

    [Fact]
    public void Drives_a_car_whose_player_chose_the_touch_layout()
    {
        // The driver works the pedals as a gamepad does; a car left on the touch layout would not move at all.
        var (h, car, d, r) = Lot("player_Compact", P(0, 10, stop: true));
        using var _ = h;
        car.FindComponent<DrivingControls>().Select(true);
        bool done = h.RunUntil(() => d.Phase == "done", 30 * 60);
        Assert.True(done, "phase " + d.Phase);
        Assert.InRange(car.Transform.Position.Z, 9.5f, 10.5f);
    }

    [Theory]
    [InlineData("player_Compact")]
    [InlineData("player_Elegant")]
    [InlineData("player_Mountain")]
    [InlineData("player_Country")]
    [InlineData("player_Villain")]
    public void Drives_forward_then_reverses_into_a_bay_and_stops_on_its_mark(string prefab)
    {
        // Out of the lot, then back into a bay on the right: the kind of line a parking course asks for.
        var (h, car, d, r) = Lot(prefab, P(0, 10), P(2, 16), P(6, 18, stop: true), P(0, 14, reverse: true, speed: 2.5f), P(0, 8, reverse: true, stop: true, speed: 2f));
        using var _ = h;
        // The route turns at (6, 18), then backs through (0, 14) to (0, 8), so the car ends facing
        // +Z as it began.
        bool done = h.RunUntil(() => d.Phase == "done", 60 * 60);
        var pos = car.Transform.Position;
        float heading = car.Transform.EulerAngles.Y;
        output.WriteLine($"{prefab}: done={done} at {pos} heading {heading:0.0} after {h.World.Time.ScaledNow:0.0}s, phase {d.Phase}, leg {d.Leg}");
        Assert.True(done, "the driver finished its route (phase " + d.Phase + ", leg " + d.Leg + ")");
        // Measured on the ground plane only, as the car's height is no part of the mark.
        Assert.InRange(Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(0, 8)), 0, 0.3f);
        // DeltaAngle wraps, so a heading of 359 counts as 1 degree off, not 359.
        Assert.InRange(MathF.Abs(Maths.DeltaAngle(heading, 0)), 0, 6f);
    }
}
