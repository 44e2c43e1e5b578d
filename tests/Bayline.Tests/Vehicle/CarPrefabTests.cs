/*
 * Checks the five car setups as built prefabs and then as cars driven by key input. The first two
 * tests inspect what CarFactory.Build and CarSetups give, without running a simulation. The other
 * two load the drive sandbox scene in a headless host, pick the car through the "--car" option,
 * and hold or release keys in the host's feed while TestHost steps the world. They then read the
 * car's position, wheel angles and wheel model rotation to see that input reached the wheels.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Xunit;
using Bayline.Tests.Bodies;
using static Bayline.Tests.Bodies.PhysicsFixture;
using Bayline.Game.App;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Vehicle;

public class CarPrefabTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Each_car_has_the_named_parts_layers_and_a_model(int n)
    {
        using var h = Host();
        var s = CarSetups.ByNumber(n);
        var car = CarFactory.Build(s, Vector3.Zero, Quaternion.Identity);
        foreach (var name in new[] { "Body", "Car", "point_frontal", "point_rear" }) Assert.NotNull(car.Transform.Find(name));
        var cols = car.FindComponentsBelow<Collider>();
        Assert.NotEmpty(cols);
        Assert.All(cols, c => Assert.Equal("chassie", Layers.LayerToName(c.SceneObject.Layer)));
        var wheels = car.FindComponent<Axles>().AllWheels;
        Assert.Equal(4, wheels.Length);
        Assert.All(wheels, w => { Assert.Equal("Wheel", Layers.LayerToName(w.SceneObject.Layer)); Assert.NotNull(w.Model); });
        Assert.True(car.Transform.Find("Body").SceneObject.FindComponentsBelow<MeshRenderer>().Length >= 5, "hull and lamps");
        // The car is built unrotated at the origin, so world z runs along its length. The two
        // points must lie more than 90 % of the body length apart, with the frontal one ahead: for
        // a 4 m car, over 3.6 m.
        Assert.True(car.Transform.Find("point_frontal").Position.Z > car.Transform.Find("point_rear").Position.Z + s.Length * 0.9f);
    }

    [Fact]
    public void The_five_cars_differ_in_size_mass_and_power()
    {
        var all = CarSetups.All;
        // Distinct drops repeated values, so a count of 5 means no two setups share a mass; the
        // next two lines do the same for torque and length.
        Assert.Equal(5, all.Select(s => s.mass).Distinct().Count());
        Assert.Equal(5, all.Select(s => s.MaxTorque).Distinct().Count());
        Assert.Equal(5, all.Select(s => s.Length).Distinct().Count());
        Assert.True(CarSetups.Compact.Length < CarSetups.Elegant.Length && CarSetups.Villain.height < CarSetups.Compact.height);
        Assert.True(CarSetups.Mountain.Clearance > CarSetups.Elegant.Clearance);
    }

    [Theory]
    [InlineData(1)] [InlineData(3)] [InlineData(5)]
    public void Cars_drive_over_the_sandbox_ramp_and_up_the_slope_and_stay_upright(int n)
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        o.Extra["--car"] = n.ToString();
        var host = new HeadlessHost(o, GameApp.CreateWorld(o));
        // SceneObject's static lookups act on the current world, so this has to come before the
        // scene is loaded and searched.
        host.World.MakeCurrentOnThread();
        using var h = new TestHost(host);
        host.LoadScene(DriveSandbox.SceneName);
        var car = SceneObject.FindOfType<CarDynamics>().SceneObject;
        // Placed just above the ground in front of the ramp, facing +z. The half second that
        // follows lets the springs settle before the throttle is pressed.
        car.Transform.SetPositionAndRotation(new Vector3(14, 0.05f, -28), Quaternion.Identity);
        h.Run(0.5f);
        host.Feed.KeysDown.Add(Key.Up);
        bool over = false;
        // At most five seconds of steps. The car has to get from z -28 past z -10, 18 m, and the
        // upright check runs on each step so a roll-over on the way is caught too.
        for (int i = 0; i < 60 * 5; i++)
        {
            h.Step();
            Assert.True(car.Transform.Up.Y > 0.6f, "stays upright");
            if (car.Transform.Position.Z > -10f) { over = true; break; }
        }
        Assert.True(over, "drove over the ramp");
        host.Feed.KeysDown.Remove(Key.Up);
        // Up the slope onto the platform, then brake and hold there.
        car.Transform.SetPositionAndRotation(new Vector3(-22, 0.05f, -24), Quaternion.Identity);
        // Moving the transform leaves the speed from the ramp run in the body, so both velocities
        // are cleared before the second run.
        car.FindComponent<Rigidbody>().Velocity = Vector3.Zero;
        car.FindComponent<Rigidbody>().AngularVelocity = Vector3.Zero;
        host.Feed.KeysDown.Add(Key.Down);   // brake to a stop (and into reverse), then throttle forward
        h.Run(1f);
        host.Feed.KeysDown.Remove(Key.Down);
        host.Feed.KeysDown.Add(Key.Up);
        // Stops as soon as the car passes z -3, or after eight seconds. The height check below
        // then tells whether it really climbed or only ran out of time.
        for (int i = 0; i < 60 * 8 && car.Transform.Position.Z < -3f; i++) h.Step();
        host.Feed.KeysDown.Remove(Key.Up);
        Assert.True(car.Transform.Position.Y > 1.4f, "on the platform: y " + car.Transform.Position.Y);
    }

    [Fact]
    public void Drive_sandbox_loads_and_its_car_drives_and_turns_its_wheels()
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        o.Extra["--car"] = "1";
        var host = new HeadlessHost(o, GameApp.CreateWorld(o));
        host.World.MakeCurrentOnThread();
        using var h = new TestHost(host);
        host.LoadScene(DriveSandbox.SceneName);
        var car = SceneObject.Find("Compact");
        Assert.NotNull(car);
        Assert.NotNull(SceneObject.Find("camera")?.FindComponent<Camera>());
        Assert.True(SceneObject.FindAllOfType<Rigidbody>().Length >= 15, "car and cones");
        var feed = h.host.Feed;
        h.Run(1f);
        var z0 = car.Transform.Position.Z;
        var wheel = car.FindComponent<Axles>().FrontAxle.LeftWheel;
        // Taken after the car has settled and before the throttle, so the angle measured later
        // comes from driving.
        var rot0 = wheel.Model.LocalRotation;
        feed.KeysDown.Add(Key.Up);
        h.Run(2f);
        Assert.True(car.Transform.Position.Z > z0 + 3f, "drove forward");
        Assert.True(Quat.Angle(rot0, wheel.Model.LocalRotation) > 5f, "wheel model rolls");
        feed.KeysDown.Remove(Key.Up);
        feed.KeysDown.Add(Key.Right);
        h.Run(0.5f);
        Assert.True(wheel.SteerAngle > 10f);
    }
}
