/*
 * Tests parked cars, whose controller picks body and wheel materials by quality, may turn the
 * wheels at random, and then removes itself. Car builds a parked car with a body, four wheels and
 * known materials; a test sets the wheel options on it and steps the world once to make them take
 * effect. SteerOf turns a wheel's local rotation back into a steering angle, so that random
 * results can be checked against ranges. The materials are static and shared by the tests, which
 * is why painting must not alter them.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class NpcStaticTests
{
    static readonly Material BodyLow = Material.Lit(Color.Gray, "body_lo"), BodyMed = Material.Lit(Color.Gray, "body_md"),
        BodyHigh = Material.Lit(Color.White, "body_hi"), WheelLow = Material.Lit(Color.Black, "wheel_lo"),
        WheelMed = Material.Lit(Color.Black, "wheel_md"), WheelHigh = Material.Lit(Color.Black, "wheel_hi");
    static readonly Texture2D Paint = new(8, 8, "paint_yellow");

    /// <summary>
    /// The renderers start with materials named "scene" and "scene_wheel", so any other name seen
    /// after a step proves a swap. Options set on the returned controller count as long as they are
    /// set before the next step.
    /// </summary>
    static NpcStaticController Car(string name = "parked", float yaw = 0f)
    {
        var car = new SceneObject(name);
        car.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        MeshRenderer.Attach(body, Mesh.Box(1.8f, 1.2f, 4.2f), Material.Lit(Color.Red, "scene"));
        var c = car.Add<NpcStaticController>();
        c.BodyMatLow = BodyLow; c.BodyMatMedium = BodyMed; c.BodyMatHigh = BodyHigh; c.HighColor = Paint;
        c.wheels.MatLow = WheelLow; c.wheels.MatMedium = WheelMed; c.wheels.MatHigh = WheelHigh;
        // Parents the wheel to the car being built; the names given here are the ones
        // Materials_follow_the_quality uses to find the wheels again.
        SceneObject Wheel(string n, float x, float z)
        {
            var w = new SceneObject(n);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.33f, z);
            MeshRenderer.Attach(w, Mesh.Box(0.25f, 0.66f, 0.66f), Material.Lit(Color.Black, "scene_wheel"));
            return w;
        }
        c.wheels.FrontLeft = Wheel("wfl", -0.8f, 1.4f);
        c.wheels.FrontRight = Wheel("wfr", 0.8f, 1.4f);
        c.wheels.RearLeft = Wheel("wrl", -0.8f, -1.3f);
        c.wheels.RearRight = Wheel("wrr", 0.8f, -1.3f);
        return c;
    }

    /// <summary>
    /// Body and wheels switch at different levels: quality 2 has the high body but still the medium
    /// wheels. A value outside the known range, such as 5, falls back to the low set without paint.
    /// </summary>
    [Theory]
    [InlineData(0, "body_lo", false, "wheel_lo")]
    [InlineData(1, "body_md", false, "wheel_md")]
    [InlineData(2, "body_hi", true, "wheel_md")]
    [InlineData(3, "body_hi", true, "wheel_hi")]
    [InlineData(5, "body_lo", false, "wheel_lo")]
    public void Materials_follow_the_quality(int quality, string body, bool painted, string wheel)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        var c = Car();
        var car = c.SceneObject;
        h.Step();
        var r = car.Transform.Find("Body").SceneObject.FindComponent<MeshRenderer>();
        // Only the start is compared because a painted body carries a copy, whose name gets a
        // suffix such as " (Instance)".
        Assert.StartsWith(body, r.Material.Name);
        Assert.Equal(painted, r.Material.MainTexture == Paint);
        // The paint goes on this car's own copy; the shared material is untouched.
        Assert.Equal(painted, r.OwnsMaterial(0));
        // The material is static, so paint written to it here would also leak into the other
        // tests.
        Assert.Null(BodyHigh.MainTexture);
        foreach (var w in new[] { "wfl", "wfr", "wrl", "wrr" })
            Assert.Equal(wheel, car.Transform.Find(w).SceneObject.FindComponent<MeshRenderer>().Material.Name);
        Assert.Null(car.FindComponent<NpcStaticController>());
    }

    [Fact]
    public void Left_steering_turns_both_front_wheels_by_the_same_angle_between_minus_23_and_0()
    {
        using var h = GameTestWorld.Create();
        var angles = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            var c = Car("parked" + i);
            c.wheels.RndFwdRotation = true;
            c.wheels.RndSteerAngle = true;
            c.wheels.rndSteerDir = NpcStaticController.mWheels.RndSteerDir.Left;
            // Take the wheels now; the controller removes itself during the step.
            var fl = c.wheels.FrontLeft; var fr = c.wheels.FrontRight;
            h.Step();
            float a = SteerOf(fl);
            Assert.Equal(a, SteerOf(fr), 3);
            // The extra 0.001 allows for rounding when the angle is recovered from the rotation.
            Assert.InRange(a, -23.001f, 0.001f);
            // Steering replaces the rolling angle: the front wheels turn about the vertical only.
            Assert.Equal(Vector3.UnitY.Y, Vector3.Transform(Vector3.UnitY, fl.Transform.LocalRotation).Y, 3);
            angles.Add(a);
        }
        // A constant angle would pass the range check above, so the draws must also differ: more
        // than 10 distinct values in 20.
        Assert.True(angles.Distinct().Count() > 10, "angles are random");
    }

    /// <summary>
    /// Auto chooses the side from the car's heading: at yaw 90 the wheels turn towards positive
    /// angles, at -90 towards negative ones. Randomize may use either side.
    /// </summary>
    [Theory]
    [InlineData(NpcStaticController.mWheels.RndSteerDir.Right, 0f, 0f, 23f)]
    [InlineData(NpcStaticController.mWheels.RndSteerDir.Randomize, 0f, -23f, 23f)]
    [InlineData(NpcStaticController.mWheels.RndSteerDir.Auto, 90f, 0f, 23f)]
    [InlineData(NpcStaticController.mWheels.RndSteerDir.Auto, -90f, -23f, 0f)]
    public void Steering_ranges_by_direction(NpcStaticController.mWheels.RndSteerDir dir, float yaw, float lo, float hi)
    {
        using var h = GameTestWorld.Create();
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            var c = Car("p" + i, yaw);
            c.wheels.RndSteerAngle = true;
            c.wheels.rndSteerDir = dir;
            h.Step();
            seen.Add(SteerOf(c.wheels.FrontLeft));
        }
        Assert.All(seen, a => Assert.InRange(a, lo - 0.001f, hi + 0.001f));
        // Only the Randomize row spans zero. If both sides are equally likely, 30 draws all land
        // on one side about twice in a billion runs.
        if (lo < 0 && hi > 0) Assert.True(seen.Min() < 0 && seen.Max() > 0, "both sides drawn");
    }

    [Fact]
    public void Random_rolling_turns_each_wheel_about_its_axle()
    {
        using var h = GameTestWorld.Create();
        var c = Car();
        c.wheels.RndFwdRotation = true;
        var ws = new[] { c.wheels.FrontLeft, c.wheels.FrontRight, c.wheels.RearLeft, c.wheels.RearRight };
        h.Step();
        foreach (var w in ws)
        {
            // The axle (x) stays put; the rest turns about it.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, w.Transform.LocalRotation), Vector3.UnitX) > 0.999f);
        }
        // At least two wheels must differ, so one angle shared by all four would fail.
        Assert.True(ws.Select(w => w.Transform.LocalRotation).Distinct().Count() > 1);
    }

    [Fact]
    public void A_car_without_random_wheels_keeps_their_pose()
    {
        using var h = GameTestWorld.Create();
        var c = Car();
        var w = c.wheels.RearLeft;
        h.Step();
        // Exact equality is intended: with no random option set the rotation must not be written
        // at all, not even with a tiny change.
        Assert.Equal(Quaternion.Identity, w.Transform.LocalRotation);
    }

    /// <summary>
    /// Turns the wheel's forward axis and measures its heading: 0 is straight ahead and positive is
    /// towards +x. A forward axis of (-0.39, 0, 0.92) gives about -23 degrees. It is valid only for
    /// a wheel without roll; one rolled by 180 degrees would read as 180.
    /// </summary>
    static float SteerOf(SceneObject wheel)
    {
        var f = Vector3.Transform(Vector3.UnitZ, wheel.Transform.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg;
    }
}
