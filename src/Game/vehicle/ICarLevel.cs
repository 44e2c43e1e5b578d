using System.Numerics;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The level as a car and its camera see it: whether driving is allowed now, the lives the car's crashes take, and
/// what the top view frames of the zone being driven to. The level's
/// controller on "_logic" implements it (the level sits above the car); without one, as on a test lot, the car
/// drives freely and loses nothing.
/// </summary>
public interface ICarLevel
{
    bool IsDestroyed { get; }
    /// <summary>The zone being driven to.</summary>
    int ZoneID { get; }
    /// <summary>Between the countdown and the end, with no first-run panel over the road.</summary>
    bool DrivingAllowed { get; }
    /// <summary>A crash costs one life.</summary>
    void LoseLife();
    /// <summary>The car lay off its wheels too long: no lives are left and the ramp is to blame.</summary>
    void FailByRamp();
    /// <summary>
    /// What the top view frames for a zone: its bay, the course route's point positions (null where a point is
    /// missing; the array null without a route) and the index of the route point at the bay (-1: none). False, and
    /// nothing to frame, when the zone has no bay.
    /// </summary>
    bool Framing(int zone, out Vector3 bay, out Vector3?[] route, out int bayRouteIndex);
}
