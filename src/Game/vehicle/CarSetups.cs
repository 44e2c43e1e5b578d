/*
 * Holds the tuning data for the cars as ready-made CarSetup objects and looks them up by number.
 * Each object is built once, when the class is initialised, and All lists the same instances,
 * which ByNumber hands out without copying. CarSetup's fields are writable, so a change made
 * through any reference shows up for every later user of that car. DriveSandbox checks its --car
 * option against a literal 5, so a longer catalogue needs that check changed too.
 */
using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>The five cars of the catalogue, in catalogue order (car 1..5).</summary>
public static class CarSetups
{
    /// <summary>
    /// Sets no suspensionDamping, grip or corneringStiffness, so CarSetup's defaults of 0.55, 1 and
    /// 9 apply. gearRatios runs from a negative ratio through 0 to falling positive ones, so the
    /// forward gears start at index 2.
    /// </summary>
    public static readonly CarSetup Compact = new()
    {
        name = "Compact", length = 3.8f, width = 1.7f, height = 1.48f, clearance = 0.16f, wheelbase = 2.45f, track = 1.46f, bodyShift = 0.05f,
        mass = 1050f, comHeight = 0.5f, wheelRadius = 0.29f, wheelWidth = 0.19f, suspensionTravel = 0.16f,
        maxSteer = 34f, maxTorque = 135f, maxRPM = 6300f, shiftUpRPM = 3600f,
        gearRatios = new[] { -3.4f, 0f, 3.5f, 2.1f, 1.45f, 1.1f, 0.85f }, finalDrive = 4.0f, frontDrive = true, brakeForce = 10000f,
        bodyColor = new Color(0.95f, 0.78f, 0.1f), trimColor = new Color(0.12f, 0.12f, 0.13f),
        cabinLength = 0.62f, cabinStart = 0.12f, cabinHeight = 0.62f, nose = 0.4f,
    };
    /// <summary>
    /// Eight ratios give six forward gears, one more than Compact, so the array's length differs
    /// between cars.
    /// </summary>
    public static readonly CarSetup Elegant = new()
    {
        name = "Elegant", length = 4.85f, width = 1.84f, height = 1.45f, clearance = 0.15f, wheelbase = 2.88f, track = 1.58f, bodyShift = 0.1f,
        mass = 1520f, comHeight = 0.52f, wheelRadius = 0.33f, wheelWidth = 0.22f, suspensionTravel = 0.17f, suspensionDamping = 0.5f,
        maxSteer = 33f, maxTorque = 260f, maxRPM = 6200f, shiftUpRPM = 3600f,
        gearRatios = new[] { -3.2f, 0f, 3.6f, 2.15f, 1.45f, 1.05f, 0.8f, 0.67f }, finalDrive = 3.3f, rearDrive = true, brakeForce = 15500f,
        bodyColor = new Color(0.1f, 0.22f, 0.55f), trimColor = new Color(0.75f, 0.76f, 0.78f),
        cabinLength = 0.46f, cabinStart = 0.26f, cabinHeight = 0.56f, nose = 0.5f,
    };
    /// <summary>
    /// Sets both drive flags; the other cars set just one, and a flag left out stays false.
    /// </summary>
    public static readonly CarSetup Mountain = new()
    {
        name = "Mountain", length = 4.5f, width = 1.92f, height = 1.85f, clearance = 0.28f, wheelbase = 2.72f, track = 1.62f, bodyShift = 0f,
        mass = 2050f, comHeight = 0.75f, wheelRadius = 0.39f, wheelWidth = 0.27f, suspensionTravel = 0.26f, suspensionDamping = 0.5f,
        maxSteer = 33f, maxTorque = 340f, maxRPM = 5200f, shiftUpRPM = 3400f,
        gearRatios = new[] { -3.6f, 0f, 4.2f, 2.4f, 1.5f, 1.0f, 0.78f }, finalDrive = 3.7f, frontDrive = true, rearDrive = true, brakeForce = 20000f,
        bodyColor = new Color(0.2f, 0.5f, 0.22f), trimColor = new Color(0.15f, 0.15f, 0.15f),
        cabinLength = 0.7f, cabinStart = 0.04f, cabinHeight = 0.78f, spareWheel = true, nose = 0.12f, flares = true,
    };
    /// <summary>
    /// The cabin starts at 0.44 of the 5.25 m length, which leaves about 2.3 m behind it for the
    /// load bed.
    /// </summary>
    public static readonly CarSetup Country = new()
    {
        name = "Country", length = 5.25f, width = 1.9f, height = 1.8f, clearance = 0.26f, wheelbase = 3.2f, track = 1.62f, bodyShift = 0.15f,
        mass = 2150f, comHeight = 0.72f, wheelRadius = 0.38f, wheelWidth = 0.26f, suspensionTravel = 0.24f, suspensionDamping = 0.5f,
        maxSteer = 36f, maxTorque = 310f, maxRPM = 5000f, shiftUpRPM = 3200f,
        gearRatios = new[] { -3.8f, 0f, 4.0f, 2.3f, 1.45f, 1.0f, 0.8f }, finalDrive = 3.9f, rearDrive = true, brakeForce = 20000f,
        bodyColor = new Color(0.72f, 0.12f, 0.1f), trimColor = new Color(0.82f, 0.82f, 0.8f),
        cabinLength = 0.36f, cabinStart = 0.44f, cabinHeight = 0.75f, loadBed = true, nose = 0.18f,
    };
    /// <summary>
    /// The one car that overrides the default grip and corneringStiffness.
    /// </summary>
    public static readonly CarSetup Villain = new()
    {
        name = "Villain", length = 4.45f, width = 1.95f, height = 1.15f, clearance = 0.11f, wheelbase = 2.62f, track = 1.64f, bodyShift = -0.05f,
        mass = 1380f, comHeight = 0.4f, wheelRadius = 0.33f, wheelWidth = 0.28f, suspensionTravel = 0.11f, suspensionDamping = 0.7f,
        grip = 1.15f, corneringStiffness = 11f,
        maxSteer = 31f, maxTorque = 420f, maxRPM = 7800f, shiftUpRPM = 3600f,
        gearRatios = new[] { -3.1f, 0f, 3.1f, 2.1f, 1.55f, 1.2f, 0.98f, 0.8f }, finalDrive = 3.6f, rearDrive = true, brakeForce = 19000f,
        bodyColor = new Color(0.06f, 0.06f, 0.07f), trimColor = new Color(0.85f, 0.1f, 0.1f),
        cabinLength = 0.4f, cabinStart = 0.3f, cabinHeight = 0.42f, wing = true, nose = 0.7f,
    };

    /// <summary>
    /// Must stay below the five cars: static initialisers run in textual order, so an array placed
    /// above them would be filled with nulls. The order sets the catalogue numbers.
    /// </summary>
    public static readonly CarSetup[] All = { Compact, Elegant, Mountain, Country, Villain };

    /// <summary>Car by catalogue number (1-based); an unknown number logs and gives the first car.</summary>
    public static CarSetup ByNumber(int n)
    {
        // Number 5 reads index 4, Villain; 0, negatives and 6 fall through.
        if (n >= 1 && n <= All.Length) return All[n - 1];
        Log.Warning("[CarSetups]: no car " + n + "; using " + All[0].name);
        // Never null, but a caller can't tell this fallback from a real request for car 1.
        return All[0];
    }
}
