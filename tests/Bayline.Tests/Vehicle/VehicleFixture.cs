/*
 * Gives the vehicle tests a flat lot, a car and a driver they can script. A test calls Lot and Car
 * inside a current world, then changes the driver's fields between steps; the car picks them up
 * when it next calls Read. Dt and Rb are short ways to the two components the tests use most.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Bayline.Tests.Bodies;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Vehicle;

/// <summary>A controller whose pedals and gear the test sets.</summary>
class ScriptedDriver : CarControllerBase
{
    public float gas, brakePedal, steer, handbrakeLever;
    /// <summary>Gear to ask for; -1 keeps the current one.</summary>
    public int wantGear = -1;
    public bool touch;
    /// <summary>
    /// Goes up on each Read, so a test can tell whether the car is using this controller.
    /// </summary>
    public int polls;
    public override bool IsTouchController => touch;
    public override DriveInput Read()
    {
        polls++;
        // A negative wantGear becomes null, meaning no request. Gear 0 is reverse, so it cannot
        // stand for that.
        return new DriveInput { Throttle = gas, Brake = brakePedal, Steer = steer, Handbrake = handbrakeLever, Gear = wantGear >= 0 ? wantGear : null };
    }
}

static class VehicleFixture
{
    public static SceneObject Lot(float size = 200f)
    {
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 m thick and centred at y -0.5, which puts its top face at y 0.
        g.Add<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public static (SceneObject car, ScriptedDriver driver) Car(CarSetup s, Vector3? at = null, float yaw = 0)
    {
        var car = CarFactory.Build(s, at ?? Vector3.Zero, Quat.Euler(0, yaw, 0), withModel: false);
        var d = car.Add<ScriptedDriver>();
        return (car, d);
    }

    public static Drivetrain Dt(this SceneObject car) => car.FindComponent<Drivetrain>();
    public static Rigidbody Rb(this SceneObject car) => car.FindComponent<Rigidbody>();
}
