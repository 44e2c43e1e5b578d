using Bayline.Engine.Vehicle;
namespace Bayline.Game.Worlds;

/// <summary>The traffic car's driver: hands the package fixed inputs and never shifts.</summary>
public class NpcCarController : CarControllerBase
{
    public float npcGas;
    public float npcBrake;
    public float npcSteer;
    public float npcHandbrake;

    public override DriveInput Read() => new() { Throttle = npcGas, Brake = npcBrake, Steer = npcSteer, Handbrake = npcHandbrake };
}
