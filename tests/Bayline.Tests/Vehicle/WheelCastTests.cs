using System.Numerics;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
using static Bayline.Tests.Vehicle.VehicleFixture;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Vehicle;

public class WheelCastTests
{
    /// <summary>
    /// The car's transform is interpolated for drawing and shows the pose of the step before; the wheels must touch
    /// the ground under the body as the physics has it, or at speed every tyre and spring force lands behind the
    /// wheel (17 cm at 10 m/s) and the car meets ramps, kerbs and platforms a step late.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)] [InlineData(3, 10f)] [InlineData(5, 10f)] [InlineData(1, 20f)]
    public void At_speed_each_wheel_touches_the_ground_under_the_body_of_this_step(int carNumber, float speed)
    {
        using var h = Host();
        Lot(600f);
        var (car, d) = Car(CarSetups.ByNumber(carNumber), new Vector3(0, 0, -150f));
        var rb = car.Rb();
        Assert.Equal(RigidbodyInterpolation.Interpolate, rb.Interpolation);
        h.Run(1f);
        var wheels = car.FindComponentBelow<Axles>(true).AllWheels;
        // At rest the transform and the physics agree: take each wheel's place in the car from there.
        var local = wheels.Select(w => car.Transform.InverseTransformPoint(w.Transform.Position)).ToArray();
        d.wantGear = 3; h.Step();
        rb.Velocity = car.Transform.Forward * speed;
        h.Step(20);
        float worst = 0;
        for (int i = 0; i < 30; i++)
        {
            rb.Velocity = car.Transform.Forward * speed; // hold the speed; the cast below sees it all step long
            var pos = rb.Position; var rot = rb.Rotation;
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            h.Step();
            for (int k = 0; k < wheels.Length; k++)
            {
                Assert.True(wheels[k].OnGround, "wheel " + k + " on the ground");
                var centre = pos + Vector3.Transform(local[k], rot);
                worst = MathF.Max(worst, MathF.Abs(Vector3.Dot(wheels[k].ContactPoint - centre, fwd)));
            }
        }
        // A step's travel is speed / 60 (17 cm at 10 m/s); the contact may sit a few millimetres off the centre.
        Assert.True(worst < 0.03f, $"contact {worst:0.000} m along the car from the wheel (a step is {speed / 60f:0.000} m)");
    }
}
