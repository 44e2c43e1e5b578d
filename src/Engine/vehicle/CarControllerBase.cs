using Bayline.Engine.Core;
namespace Bayline.Engine.Vehicle;

/// <summary>
/// Base of the car controllers (touch, keyboard, traffic). A controller only answers <see cref="Read"/>; the car
/// takes its answer once a frame and publishes what it made of it in <see cref="CarDynamics.State"/>.
/// </summary>
public abstract class CarControllerBase : Behaviour
{
    Drivetrain drivetrainRef;
    CarDynamics dynamicsRef;

    /// <summary>The drivetrain on the same object.</summary>
    protected Drivetrain Drivetrain => drivetrainRef != null && !drivetrainRef.IsDestroyed ? drivetrainRef : drivetrainRef = FindComponent<Drivetrain>();
    protected CarDynamics CarDynamics => dynamicsRef != null && !dynamicsRef.IsDestroyed ? dynamicsRef : dynamicsRef = FindComponent<CarDynamics>();

    /// <summary>True for the touch controller: the dynamics take it when their controller selection is non-zero.</summary>
    public virtual bool IsTouchController => false;

    /// <summary>This frame's request to the car.</summary>
    public abstract DriveInput Read();
}
