/*
 * Once set, here by NpcController, the four public inputs are passed on unchanged at each GetInput
 * call.
 */
using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>The traffic car's driver: hands the package fixed inputs and never shifts.</summary>
public class NpcCarController : CarControllerBase
{
    public float npcGas;
    public float npcBrake;
    public float npcSteer;
    public float npcHandbrake;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = npcGas;
        brakeInput = npcBrake;
        steerInput = npcSteer;
        handbrakeInput = npcHandbrake;
        clutchInput = 0f;
        startEngineInput = false;
        // Asking for the gear already engaged means no shift is requested; without a drivetrain it
        // falls back to 1.
        targetGear = drivetrain != null ? drivetrain.gear : 1;
    }
}
