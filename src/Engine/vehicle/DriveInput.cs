namespace Bayline.Engine.Vehicle;

/// <summary>
/// What a car's controller asks of the car for one frame: the pedals and the wheel, the handbrake and clutch, the
/// engine start and the gear. The car takes one of these at the start of each frame's physics and drives every step
/// of that frame with it.
/// </summary>
public readonly record struct DriveInput
{
    /// <summary>Throttle pedal 0..1.</summary>
    public float Throttle { get; init; }
    /// <summary>Brake pedal 0..1.</summary>
    public float Brake { get; init; }
    /// <summary>Wheel −1 (left) .. 1 (right), before the car limits and eases it.</summary>
    public float Steer { get; init; }
    public float Handbrake { get; init; }
    public float Clutch { get; init; }
    public bool StartEngine { get; init; }
    /// <summary>The gear to be in (index as in <see cref="Drivetrain.Gear"/>); null keeps the gear the car is in.</summary>
    public int? Gear { get; init; }
    /// <summary>
    /// The controller picked the gear for the way it wants to go and its pedals are pedals in every gear: the
    /// gearbox's automatic reverse (brake held at a standstill backs up, and then the pedals swap) stays out of it.
    /// </summary>
    public bool ChoosesDirection { get; init; }

    /// <summary>The same input with every value a number in its range (a broken controller neither throws nor spins the car).</summary>
    public DriveInput Sanitised() => this with
    {
        Throttle = Clamp01(Throttle), Brake = Clamp01(Brake), Handbrake = Clamp01(Handbrake), Clutch = Clamp01(Clutch),
        Steer = float.IsFinite(Steer) ? Math.Clamp(Steer, -1f, 1f) : 0f,
    };

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}

/// <summary>
/// What the car made of its controller's input in its last physics step, for lights, sounds and body sway: the
/// pedals after the automatic reverse swapped them (if it did), the eased steering, and the gear asked for.
/// </summary>
public readonly record struct DriveState
{
    /// <summary>Throttle 0..1 the engine got.</summary>
    public float Throttle { get; init; }
    /// <summary>Brake 0..1 on the wheels.</summary>
    public float Brake { get; init; }
    /// <summary>Steering −1..1 as the wheels follow it (limited and eased).</summary>
    public float Steering { get; init; }
    public float Handbrake { get; init; }
    public float Clutch { get; init; }
    /// <summary>The wheel as the controller gave it, before limiting.</summary>
    public float SteerInput { get; init; }
    /// <summary>The gear the controller asked for (the gear the car was in when it asked for none).</summary>
    public int RequestedGear { get; init; }
    /// <summary>The brake is on this step (the brake lights).</summary>
    public bool Braking => Brake > 0.05f;
    /// <summary>The accelerator is on this step.</summary>
    public bool Accelerating => Throttle > 0.05f;
}
