using Bayline.Engine.Core;
namespace Bayline.Engine.Vehicle;

/// <summary>
/// Engine and gearbox of a car. Gear index: 0 reverse, 1 neutral, 2 first, 3 second, and so on. The car's dynamics
/// run it each physics step; game code reads its state and may change shiftUpRPM at run time.
/// </summary>
public sealed class Drivetrain : Component
{
    // Engine
    public float MinRPM = 850f;
    public float MaxRPM = 6200f;
    /// <summary>Peak engine torque, N m.</summary>
    public float MaxTorque = 140f;
    /// <summary>Torque as a fraction of maxTorque over rpm as a fraction of maxRPM, pairs (rpm fraction, torque fraction) in rising order.</summary>
    public float[] TorqueCurve = { 0f, 0.55f, 0.2f, 0.75f, 0.55f, 1f, 0.8f, 0.92f, 1f, 0.7f };
    /// <summary>Engine braking torque at maxRPM with the throttle closed, N m.</summary>
    public float EngineBrakeTorque = 35f;
    /// <summary>How fast the engine revs freely, rpm per second.</summary>
    public float RevRate = 9000f;

    // Gearbox
    /// <summary>Ratio per gear index (reverse negative, neutral 0).</summary>
    public float[] GearRatios = { -3.3f, 0f, 3.45f, 2.05f, 1.4f, 1.05f, 0.82f };
    public float FinalDriveRatio = 3.9f;
    public float Efficiency = 0.88f;
    /// <summary>The automatic box shifts up above this (game code may change it at any time).</summary>
    public float ShiftUpRPM = 3600f;
    /// <summary>The automatic box shifts down below this.</summary>
    public float ShiftDownRPM = 1500f;
    /// <summary>Seconds without drive while a forward gear changes.</summary>
    public float ShiftTime = 0.2f;
    /// <summary>Shift the forward gears automatically.</summary>
    public bool Automatic = true;
    /// <summary>The gear comes from the controller only (a gate shifter): no automatic shifting, no automatic reverse.</summary>
    public bool ManualShifter;
    /// <summary>Keyboard driving: holding the brake at a standstill engages reverse and drives backwards; the throttle at a standstill engages first.</summary>
    public bool AutoReverse;
    /// <summary>In a gear with no pedal pressed the car creeps at this speed, m/s (0 = off).</summary>
    public float CreepSpeed = 1.4f;

    // State
    public int Gear = 1;
    public float Rpm = 850f;
    /// <summary>Engine torque this step, N m (negative while engine braking).</summary>
    public float Torque;
    /// <summary>Throttle 0..1 the engine gets.</summary>
    public float Throttle;
    /// <summary>Forward speed of the car, m/s, negative when rolling backwards.</summary>
    public float Speed;
    public bool Shifting;
    internal float shiftTimer;

    public int TopGear => GearRatios.Length - 1;
    public float CurrentRatio => Gear >= 0 && Gear < GearRatios.Length ? GearRatios[Gear] : 0f;

    /// <summary>Torque fraction of the curve at an rpm.</summary>
    public float CurveAt(float atRpm)
    {
        var c = TorqueCurve;
        if (c == null || c.Length < 2) return 1f;
        float x = MaxRPM > 0 ? atRpm / MaxRPM : 0f;
        if (x <= c[0]) return c[1];
        for (int i = 2; i + 1 < c.Length; i += 2)
        {
            if (x <= c[i])
            {
                float x0 = c[i - 2], y0 = c[i - 1], x1 = c[i], y1 = c[i + 1];
                return x1 > x0 ? y0 + (y1 - y0) * (x - x0) / (x1 - x0) : y1;
            }
        }
        return c[^1];
    }
}
