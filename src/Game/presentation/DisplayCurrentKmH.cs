/*
 * Finds the drivetrain below the car object once at start, then turns its speed into a whole
 * number on each GUI pass and tints the label by engine revs. The unit factor is also fixed at
 * start, so changing the unit later has no effect. Without a drivetrain or a label the pass does
 * nothing.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Presentation;

/// <summary>Shows the car's speed in a screen text, tinting it towards red as the engine nears its top revs.</summary>
public class DisplayCurrentKmH : Behaviour
{
    public enum Unit { Kmh = 0, Mph = 1 }

    public SceneObject CarObject;
    public Unit MphOrKmh = Unit.Kmh;
    public float factor;
    public float digitalSpeedVelo;
    public float absVelo;
    public Drivetrain drivetrain;
    ScreenText label;

    static readonly Color Calm = new(1, 1, 1, 0.8f), Hot = new(1, 0, 0.245f, 0.8f);

    public override void OnFirstFrame()
    {
        drivetrain = CarObject != null ? CarObject.FindComponentBelow<Drivetrain>(true) : null;
        if (drivetrain == null) Log.Warning("[DisplayCurrentKmH]: no drivetrain on " + (CarObject?.Name ?? "(no car object)"));
        factor = MphOrKmh == Unit.Kmh ? 3.6f : 2.237f;
        label = FindComponent<ScreenText>();
        // The GUI pass writes the tint into this material, so it must exist.
        if (label != null && label.Material == null) label.Material = new Material(ShaderKind.Unlit, "speedText");
    }

    /// <summary>
    /// NaN differs from every number, so the first pass writes the text even at speed 0.
    /// </summary>
    float shownSpeed = float.NaN;
    readonly char[] digits = new char[16];

    public override void OnGuiPass()
    {
        if (drivetrain == null || label == null) return;
        absVelo = MathF.Abs(drivetrain.Speed);
        digitalSpeedVelo = absVelo * factor;
        // Every frame while driving: the number is written into a reused buffer, only when it changes.
        float shown = MathF.Round(digitalSpeedVelo, MidpointRounding.ToEven);
        if (shown != shownSpeed && shown.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            shownSpeed = shown;
            label.SetText(digits.AsSpan(0, n));
        }
        // Since max - k equals min, the tint starts at max - min and is full at max: with 1000 and
        // 7000, 6500 gives t = 0.5.
        float min = drivetrain.MinRPM, max = drivetrain.MaxRPM, k = max - min;
        float t = Maths.Clamp01((drivetrain.Rpm - k) / (max - k));
        label.Material.Color = Color.Lerp(Calm, Hot, t);
    }
}
