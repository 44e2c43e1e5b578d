namespace Bayline.Game.Vehicle;

/// <summary>
/// The level as a car sees it: whether driving is allowed now, and the lives the car's crashes take. The level's
/// controller on "_logic" implements it (the level sits above the car); without one, as on a test lot, the car
/// drives freely and loses nothing.
/// </summary>
public interface ICarLevel
{
    bool IsDestroyed { get; }
    /// <summary>Between the countdown and the end, with no first-run panel over the road.</summary>
    bool DrivingAllowed { get; }
    /// <summary>A crash costs one life.</summary>
    void LoseLife();
    /// <summary>The car lay off its wheels too long: no lives are left and the ramp is to blame.</summary>
    void FailByRamp();
}
