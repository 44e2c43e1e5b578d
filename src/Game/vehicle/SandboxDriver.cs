using Bayline.Engine;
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
        var dt = drivetrain;
        if (dt != null && Input.GetButtonDown("ShiftUp")) gear = dt.gear + 1;
        if (dt != null && Input.GetButtonDown("ShiftDown")) gear = (gear ?? dt.gear) - 1;
        return new DriveInput
        {
            Throttle = Input.GetAxisRaw("Throttle"), Brake = Input.GetAxisRaw("Brake"), Steer = Input.GetAxisRaw("Horizontal"),
            Handbrake = Input.GetAxisRaw("Handbrake"), Gear = gear,
        };
    }
}
