/*
 * Holds the tuning data of the five cars as shared objects and looks them up by catalogue number.
 * Each car is built once, when the class is initialised, then listed in an array whose order gives
 * the numbers. ByNumber hands out the shared object itself, and readonly protects only the
 * reference, so a caller that changes a field changes that car for every later user.
 */
using Bayline.Engine.Core;
namespace Bayline.Game.Vehicle;

/// <summary>The five cars of the catalogue, in catalogue order (car 1..5).</summary>
public static class CarSetups
{
    /// <summary>
    /// GearRatios starts with reverse (negative) at index 0 and neutral (0) at index 1, so first
    /// gear is index 2; the sound code relies on gear 0 being reverse. Fields left out keep the
    /// CarSetup defaults, here SuspensionDamping 0.55, Grip 1 and CorneringStiffness 9.
    /// </summary>
    public static readonly CarSetup Compact = new()
    {
        name = "Compact", Length = 3.8f, width = 1.7f, height = 1.48f, Clearance = 0.16f, Wheelbase = 2.45f, Track = 1.46f, BodyShift = 0.05f,
        mass = 1050f, ComHeight = 0.5f, WheelRadius = 0.29f, WheelWidth = 0.19f, SuspensionTravel = 0.16f,
        MaxSteer = 34f, MaxTorque = 135f, MaxRPM = 6300f, ShiftUpRPM = 3600f,
        GearRatios = new[] { -3.4f, 0f, 3.5f, 2.1f, 1.45f, 1.1f, 0.85f }, FinalDrive = 4.0f, FrontDrive = true, BrakeForce = 10000f,
        BodyColor = new Color(0.95f, 0.78f, 0.1f), TrimColor = new Color(0.12f, 0.12f, 0.13f),
        CabinLength = 0.62f, CabinStart = 0.12f, CabinHeight = 0.62f, Nose = 0.4f,
    };
    /// <summary>
    /// Eight ratios make six forward gears. With the final drive, first gear reduces by 3.6 * 3.3 =
    /// 11.88 and top gear by 0.67 * 3.3 = 2.21.
    /// </summary>
    public static readonly CarSetup Elegant = new()
    {
        name = "Elegant", Length = 4.85f, width = 1.84f, height = 1.45f, Clearance = 0.15f, Wheelbase = 2.88f, Track = 1.58f, BodyShift = 0.1f,
        mass = 1520f, ComHeight = 0.52f, WheelRadius = 0.33f, WheelWidth = 0.22f, SuspensionTravel = 0.17f, SuspensionDamping = 0.5f,
        MaxSteer = 33f, MaxTorque = 260f, MaxRPM = 6200f, ShiftUpRPM = 3600f,
        GearRatios = new[] { -3.2f, 0f, 3.6f, 2.15f, 1.45f, 1.05f, 0.8f, 0.67f }, FinalDrive = 3.3f, RearDrive = true, BrakeForce = 15500f,
        BodyColor = new Color(0.1f, 0.22f, 0.55f), TrimColor = new Color(0.75f, 0.76f, 0.78f),
        CabinLength = 0.46f, CabinStart = 0.26f, CabinHeight = 0.56f, Nose = 0.5f,
    };
    /// <summary>
    /// Both drive flags are set, which makes this the one car driven on all four wheels.
    /// </summary>
    public static readonly CarSetup Mountain = new()
    {
        name = "Mountain", Length = 4.5f, width = 1.92f, height = 1.85f, Clearance = 0.28f, Wheelbase = 2.72f, Track = 1.62f, BodyShift = 0f,
        mass = 2050f, ComHeight = 0.75f, WheelRadius = 0.39f, WheelWidth = 0.27f, SuspensionTravel = 0.26f, SuspensionDamping = 0.5f,
        MaxSteer = 33f, MaxTorque = 340f, MaxRPM = 5200f, ShiftUpRPM = 3400f,
        GearRatios = new[] { -3.6f, 0f, 4.2f, 2.4f, 1.5f, 1.0f, 0.78f }, FinalDrive = 3.7f, FrontDrive = true, RearDrive = true, BrakeForce = 20000f,
        BodyColor = new Color(0.2f, 0.5f, 0.22f), TrimColor = new Color(0.15f, 0.15f, 0.15f),
        CabinLength = 0.7f, CabinStart = 0.04f, CabinHeight = 0.78f, SpareWheel = true, Nose = 0.12f, Flares = true,
    };
    /// <summary>
    /// The cabin starts at 0.44 of the length, which leaves 0.44 * 5.25 = 2.31 m behind it for the
    /// load bed.
    /// </summary>
    public static readonly CarSetup Country = new()
    {
        name = "Country", Length = 5.25f, width = 1.9f, height = 1.8f, Clearance = 0.26f, Wheelbase = 3.2f, Track = 1.62f, BodyShift = 0.15f,
        mass = 2150f, ComHeight = 0.72f, WheelRadius = 0.38f, WheelWidth = 0.26f, SuspensionTravel = 0.24f, SuspensionDamping = 0.5f,
        MaxSteer = 36f, MaxTorque = 310f, MaxRPM = 5000f, ShiftUpRPM = 3200f,
        GearRatios = new[] { -3.8f, 0f, 4.0f, 2.3f, 1.45f, 1.0f, 0.8f }, FinalDrive = 3.9f, RearDrive = true, BrakeForce = 20000f,
        BodyColor = new Color(0.72f, 0.12f, 0.1f), TrimColor = new Color(0.82f, 0.82f, 0.8f),
        CabinLength = 0.36f, CabinStart = 0.44f, CabinHeight = 0.75f, LoadBed = true, Nose = 0.18f,
    };
    /// <summary>
    /// The only setup that overrides Grip and CorneringStiffness.
    /// </summary>
    public static readonly CarSetup Villain = new()
    {
        name = "Villain", Length = 4.45f, width = 1.95f, height = 1.15f, Clearance = 0.11f, Wheelbase = 2.62f, Track = 1.64f, BodyShift = -0.05f,
        mass = 1380f, ComHeight = 0.4f, WheelRadius = 0.33f, WheelWidth = 0.28f, SuspensionTravel = 0.11f, SuspensionDamping = 0.7f,
        Grip = 1.15f, CorneringStiffness = 11f,
        MaxSteer = 31f, MaxTorque = 420f, MaxRPM = 7800f, ShiftUpRPM = 3600f,
        GearRatios = new[] { -3.1f, 0f, 3.1f, 2.1f, 1.55f, 1.2f, 0.98f, 0.8f }, FinalDrive = 3.6f, RearDrive = true, BrakeForce = 19000f,
        BodyColor = new Color(0.06f, 0.06f, 0.07f), TrimColor = new Color(0.85f, 0.1f, 0.1f),
        CabinLength = 0.4f, CabinStart = 0.3f, CabinHeight = 0.42f, Wing = true, Nose = 0.7f,
    };

    /// <summary>
    /// Must stay below the five cars: static fields initialise in textual order, so placed higher
    /// it would capture nulls. Position is the catalogue number minus one, and CarSoundSetup treats
    /// number 4 specially, so reordering would mismatch car and sound. DriveSandbox also checks for
    /// 1..5 by itself.
    /// </summary>
    public static readonly CarSetup[] All = { Compact, Elegant, Mountain, Country, Villain };

    /// <summary>Car by catalogue number (1-based); an unknown number logs and gives the first car.</summary>
    public static CarSetup ByNumber(int n)
    {
        // Number 1 reads index 0 and 5 reads index 4; 0, 6 and negatives fall through to the
        // fallback, so a bad number never throws.
        if (n >= 1 && n <= All.Length) return All[n - 1];
        Log.Warning("[CarSetups]: no car " + n + "; using " + All[0].name);
        return All[0];
    }
}
