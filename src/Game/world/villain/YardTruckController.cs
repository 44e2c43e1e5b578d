using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Worlds;

/// <summary>
/// The yard truck: a terminal tractor that shunts across a lane and back on its own timetable, the moving ramps'
/// timed cycle (delay, out, wait, back, wait). It drives <see cref="Distance"/> metres along its own forward axis
/// and eases in and out of each run. It is solid: a car it meets loses a life as on any wall.
/// </summary>
public class YardTruckController : TimedRampCycle<Vector3>
{
    /// <summary>Length of one run along the truck's forward axis, metres.</summary>
    public float Distance = 14f;
    /// <summary>The two ends of the run, in world space, taken from the placement and Distance when the cycle starts.</summary>
    public Vector3 StartVector { get; private set; }
    public Vector3 EndVector { get; private set; }

    protected override Vector3 StartPose => StartVector;
    protected override Vector3 EndPose => EndVector;

    // World space at both ends, like the lift, so the truck may stand inside a placed course group.
    protected override void Prepare()
    {
        StartVector = Transform.Position;
        EndVector = StartVector + Transform.Forward * Distance;
    }

    protected override Vector3 ReadPose(SceneObject element) => element.Transform.Position;

    protected override void ApplyPose(SceneObject element, Vector3 from, Vector3 to, float t)
        => element.Transform.Position = Vector3.Lerp(from, to, t * t * (3f - 2f * t));
}
