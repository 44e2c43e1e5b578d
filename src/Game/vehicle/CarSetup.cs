using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Vehicle;

/// <summary>Size, mass, power and handling of one of the five cars, and its colours.</summary>
public sealed class CarSetup
{
    public string name;
    public float Length, width, height;
    /// <summary>Height of the body's underside above the ground.</summary>
    public float Clearance;
    public float Wheelbase, Track;
    /// <summary>Front axle offset from the middle of the wheelbase (positive forward) — long front overhangs move the body forward.</summary>
    public float BodyShift;
    public float mass;
    public float ComHeight;
    public float WheelRadius, WheelWidth, SuspensionTravel, SuspensionDamping = 0.55f;
    public float Grip = 1f, CorneringStiffness = 9f;
    public float MaxSteer;
    public float MaxTorque, MaxRPM, ShiftUpRPM = 3600f;
    public float[] GearRatios;
    public float FinalDrive;
    public bool FrontDrive, RearDrive;
    public float BrakeForce;
    public Color BodyColor, TrimColor;
    /// <summary>Cabin shape: share of the length, where it starts (0 rear .. 1 front), and its height above the body.</summary>
    public float CabinLength, CabinStart, CabinHeight;
    /// <summary>Open load bed behind the cabin (pickup).</summary>
    public bool LoadBed;
    /// <summary>Spare wheel on the tailgate (off-roader).</summary>
    public bool SpareWheel;
    /// <summary>How far back the bonnet's slope reaches, metres (boxy utility cars have short ones).</summary>
    public float Nose = 0.45f;
    /// <summary>Black wheel-arch flares and a bull bar (off-roader).</summary>
    public bool Flares;
    /// <summary>Rear wing (sports car).</summary>
    public bool Wing;
}
