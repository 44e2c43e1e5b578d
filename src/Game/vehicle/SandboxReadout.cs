/*
 * Polls the car's drivetrain each frame and rewrites the text only when a rounded value shown in
 * it has changed.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>The drive sandbox's corner readout: car, speed, gear, rpm and the keys.</summary>
public sealed class SandboxReadout : Behaviour
{
    public SceneObject car;
    ScreenText text;
    /// <summary>
    /// Rpm is kept in steps of 100, so -1 matches no first reading and the text gets written.
    /// </summary>
    int lastKmh = int.MinValue, lastGear = -2, lastRpm = -1;

    public override void OnFrame()
    {
        text ??= FindComponent<ScreenText>();
        var dt = car != null && !car.IsRemoved ? car.FindComponent<Drivetrain>() : null;
        if (text == null || dt == null) return;
        int kmh = (int)MathF.Round(dt.Speed * 3.6f), rpm = (int)(dt.Rpm / 100) * 100;
        if (kmh == lastKmh && dt.Gear == lastGear && rpm == lastRpm) return;
        lastKmh = kmh; lastGear = dt.Gear; lastRpm = rpm;
        // Gear counts from reverse: 0 is R, 1 is N, and 2 shows as "1".
        string g = dt.Gear == 0 ? "R" : dt.Gear == 1 ? "N" : (dt.Gear - 1).ToString();
        text.Text = car.Name + "   " + kmh + " km/h   gear " + g + "   " + rpm + " rpm\narrows/WASD drive, space handbrake";
    }
}
