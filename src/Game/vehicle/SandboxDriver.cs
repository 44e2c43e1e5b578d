using Bayline.Engine.Input;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The drive sandbox's own driver: the named axes (arrows/WASD or a gamepad) straight onto the pedals and wheel,
/// space for the handbrake. The gearbox's automatic reverse turns the brake into reverse at a standstill.
/// </summary>
public sealed class SandboxDriver : CarControllerBase
{
    public override DriveInput Read()
    {
        int? gear = null;
        var dt = Drivetrain;
        if (dt != null && PlayerInput.ButtonPressed("ShiftUp")) gear = dt.Gear + 1;
        if (dt != null && PlayerInput.ButtonPressed("ShiftDown")) gear = (gear ?? dt.Gear) - 1;
        return new DriveInput
        {
            Throttle = PlayerInput.Axis("Throttle"), Brake = PlayerInput.Axis("Brake"), Steer = PlayerInput.Axis("Horizontal"),
            Handbrake = PlayerInput.Axis("Handbrake"), Gear = gear,
        };
    }
}
