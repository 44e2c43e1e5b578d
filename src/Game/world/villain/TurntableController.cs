using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Worlds;

/// <summary>
/// A yard turntable: a flush round deck that turns about its upright axis between <see cref="StartAngle"/> and
/// <see cref="EndAngle"/> on the moving ramps' timed cycle, so a car that stops on it leaves facing a lane it could
/// not turn into. The turn eases in and out, so a car standing on the deck is not jerked about.
/// </summary>
public class TurntableController : TimedRampCycle<float>
{
    /// <summary>Heading of the deck relative to its pit at the start and at the end of a turn, degrees.</summary>
    public float StartAngle;
    public float EndAngle = 90f;

    float angle;

    protected override float StartPose => StartAngle;
    protected override float EndPose => EndAngle;

    protected override void Prepare() { angle = StartAngle; Transform.LocalRotation = Quat.Euler(0, angle, 0); }

    protected override float ReadPose(SceneObject element) => angle;

    protected override void ApplyPose(SceneObject element, float from, float to, float t)
    {
        float s = t * t * (3f - 2f * t);
        angle = from + (to - from) * s;
        element.Transform.LocalRotation = Quat.Euler(0, angle, 0);
    }
}
