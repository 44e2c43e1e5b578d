using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Worlds;

/// <summary>A ramp that rises by <see cref="Height"/> and comes down again on its timed cycle.</summary>
public class LiftRampController : TimedRampCycle<Vector3>
{
    /// <summary>Rise in world units.</summary>
    public float Height;
    /// <summary>The two ends of the travel, in world space: where the platform is placed, and Height above it. Taken
    /// from the placement when the cycle starts, so they are read-only (a file sets the position and Height).</summary>
    public Vector3 EndVector { get; private set; }
    public Vector3 StartVector { get; private set; }

    protected override Vector3 StartPose => StartVector;
    protected override Vector3 EndPose => EndVector;

    // Both ends are taken in world space and applied in world space, so a lift may sit inside a placed course group.
    protected override void Prepare()
    {
        StartVector = Transform.Position;
        EndVector = StartVector + Vector3.UnitY * Height;
    }

    protected override Vector3 ReadPose(SceneObject element) => element.Transform.Position;

    protected override void ApplyPose(SceneObject element, Vector3 from, Vector3 to, float t)
        => element.Transform.Position = Vector3.Lerp(from, to, t);
}
