using Bayline.Engine.Core;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Picks the player car's driving controller when the car wakes: the keyboard controller with the gearbox's
/// automatic reverse (hold brake at a standstill to back up), or the touch layout. The touch controller stays on
/// the car either way, so the level's calls to it keep working; with the keyboard its layout just never shows.
/// </summary>
public class DrivingControls : Behaviour
{
    /// <summary>True when this car is driven through the touch layout.</summary>
    public bool Touch;

    public override void OnCreated() => Select(ControlsSetting.UseTouch);

    public void Select(bool useTouch)
    {
        Touch = useTouch;
        var dynamics = FindComponentBelow<CarDynamics>(true);
        if (dynamics != null) dynamics.Controller = useTouch ? 1 : 0;
        var mobile = FindComponentBelow<MobileCarController>(true);
        var axis = FindComponentBelow<AxisCarController>(true);
        if (mobile != null)
        {
            mobile.LayoutInUse = useTouch;
            mobile.Enabled = useTouch;
            if (!useTouch) mobile.hudVisibility(false);
        }
        if (axis != null) axis.Enabled = !useTouch;
        var drivetrain = FindComponentBelow<Drivetrain>(true);
        if (drivetrain != null)
        {
            drivetrain.AutoReverse = !useTouch;
            // A key is all or nothing, so with keys there is no light touch of the pedal to creep with: letting go of
            // the keys means stop, and the car coasts to rest instead of creeping on through the bay.
            if (!useTouch) drivetrain.CreepSpeed = 0f;
        }
    }
}
