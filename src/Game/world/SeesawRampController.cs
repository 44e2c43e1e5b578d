using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Worlds;

/// <summary>A ramp that tilts about its local x axis between <see cref="StartAngle"/> and <see cref="EndAngle"/>.</summary>
public class SeesawRampController : TimedRampCycle<Quaternion>
{
    public float EndAngle = 10f;
    public float StartAngle = -10f;
    /// <summary>Tilt set when the ramp starts; the first travel leaves from here.</summary>
    public float BeginningAngle;

    protected override Quaternion StartPose => Quat.Euler(StartAngle, 0, 0);
    protected override Quaternion EndPose => Quat.Euler(EndAngle, 0, 0);

    protected override void Prepare() => Transform.LocalRotation = Quat.Euler(BeginningAngle, 0, 0);

    protected override Quaternion ReadPose(SceneObject element) => Quat.Euler(element.Transform.LocalEulerAngles);

    // Normalised linear blend, not spherical; over the small tilt of a seesaw the two hardly differ.
    protected override void ApplyPose(SceneObject element, Quaternion from, Quaternion to, float t)
        => element.Transform.LocalRotation = Quaternion.Lerp(from, to, t);

    protected override void FinishTravel(SceneObject element, Quaternion target)
        => element.Transform.LocalRotation = target;
}
