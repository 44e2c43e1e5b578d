using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The drive sandbox's own driver: the named axes (arrows/WASD or a gamepad) straight onto the pedals and wheel,
/// space for the handbrake. The gearbox's automatic reverse turns the brake into reverse at a standstill.
/// </summary>
public sealed class SandboxDriver : CarControllerBase
{
    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = Input.GetAxisRaw("Throttle");
        brakeInput = Input.GetAxisRaw("Brake");
        steerInput = Input.GetAxisRaw("Horizontal");
        handbrakeInput = Input.GetAxisRaw("Handbrake");
        clutchInput = 0f;
        startEngineInput = false;
        var dt = drivetrain;
        targetGear = dt != null ? dt.gear : 1;
        if (dt != null && Input.GetButtonDown("ShiftUp")) targetGear++;
        if (dt != null && Input.GetButtonDown("ShiftDown")) targetGear--;
    }
}
