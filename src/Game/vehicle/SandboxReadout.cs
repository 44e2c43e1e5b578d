/*
 * Polls the car's drivetrain each frame and rebuilds the caption only when a displayed value
 * changes, so small rpm changes cost no new string.
 */
using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>The drive sandbox's corner readout: car, speed, gear, rpm and the keys.</summary>
public sealed class SandboxReadout : Behaviour
{
    public SceneObject car;
    ScreenText text;
    /// <summary>
    /// No real speed rounds to int.MinValue, so the first update writes the text.
    /// </summary>
    int lastKmh = int.MinValue, lastGear = -2, lastRpm = -1;

    public override void Update()
    {
        text ??= GetComponent<ScreenText>();
        var dt = car != null && !car.IsDestroyed ? car.GetComponent<Drivetrain>() : null;
        if (text == null || dt == null) return;
        // Rpm is cut down to whole hundreds: 2380 shows as 2300.
        int kmh = (int)MathF.Round(dt.speed * 3.6f), rpm = (int)(dt.rpm / 100) * 100;
        if (kmh == lastKmh && dt.gear == lastGear && rpm == lastRpm) return;
        lastKmh = kmh; lastGear = dt.gear; lastRpm = rpm;
        string g = dt.gear == 0 ? "R" : dt.gear == 1 ? "N" : (dt.gear - 1).ToString();
        text.text = car.name + "   " + kmh + " km/h   gear " + g + "   " + rpm + " rpm\narrows/WASD drive, space handbrake";
    }
}
