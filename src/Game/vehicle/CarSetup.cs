using System.Numerics;
using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>Size, mass, power and handling of one of the five cars, and its colours.</summary>
public sealed class CarSetup
{
    public string name;
    public float length, width, height;
    /// <summary>Height of the body's underside above the ground.</summary>
    public float clearance;
    public float wheelbase, track;
    /// <summary>Front axle offset from the middle of the wheelbase (positive forward) — long front overhangs move the body forward.</summary>
    public float bodyShift;
    public float mass;
    public float comHeight;
    public float wheelRadius, wheelWidth, suspensionTravel, suspensionDamping = 0.55f;
    public float grip = 1f, corneringStiffness = 9f;
    public float maxSteer;
    public float maxTorque, maxRPM, shiftUpRPM = 3600f;
    public float[] gearRatios;
    public float finalDrive;
    public bool frontDrive, rearDrive;
    public float brakeForce;
    public Color bodyColor, trimColor;
    /// <summary>Cabin shape: share of the length, where it starts (0 rear .. 1 front), and its height above the body.</summary>
    public float cabinLength, cabinStart, cabinHeight;
    /// <summary>Open load bed behind the cabin (pickup).</summary>
    public bool loadBed;
    /// <summary>Spare wheel on the tailgate (off-roader).</summary>
    public bool spareWheel;
    /// <summary>How far back the bonnet's slope reaches, metres (boxy utility cars have short ones).</summary>
    public float nose = 0.45f;
    /// <summary>Black wheel-arch flares and a bull bar (off-roader).</summary>
    public bool flares;
    /// <summary>Rear wing (sports car).</summary>
    public bool wing;
}
