namespace Bayline.Engine.Vehicle;

/// <summary>Two wheels side by side: steering, drive and brake share of that pair.</summary>
public sealed class Axle
{
    public Wheel LeftWheel;
    public Wheel RightWheel;
    /// <summary>Full-lock steering angle in degrees (0 for an axle that does not steer).</summary>
    public float MaxSteeringAngle;
    /// <summary>Driven by the engine.</summary>
    public bool Powered;
    /// <summary>Share of the service brake force (the axles' shares are normalised).</summary>
    public float BrakeShare = 0.5f;
    /// <summary>Takes the handbrake.</summary>
    public bool Handbrake;
}
