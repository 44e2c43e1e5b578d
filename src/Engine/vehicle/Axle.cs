namespace Bayline.Engine;

/// <summary>Two wheels side by side: steering, drive and brake share of that pair.</summary>
public sealed class Axle
{
    public Wheel leftWheel;
    public Wheel rightWheel;
    /// <summary>Full-lock steering angle in degrees (0 for an axle that does not steer).</summary>
    public float maxSteeringAngle;
    /// <summary>Driven by the engine.</summary>
    public bool powered;
    /// <summary>Share of the service brake force (the axles' shares are normalised).</summary>
    public float brakeShare = 0.5f;
    /// <summary>Takes the handbrake.</summary>
    public bool handbrake;
}
