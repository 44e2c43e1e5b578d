using Bayline.Engine;
namespace Bayline.Game.Mission;

/// <summary>A trigger volume that tells the camera's near-point switch whether the car's chassis is inside it.</summary>
public class NearPointLockZone : Behaviour
{
    public bool isLocked;

    /// <summary>The collision layer of the player's chassis.</summary>
    public const string ChassisLayer = "chassie";

    static bool IsChassis(Collider other)
    {
        return other != null && other.sceneObject.layer == Layers.NameToLayer(ChassisLayer);
    }

    public override void OnTriggerEnter(Collider other) { if (IsChassis(other)) isLocked = true; }
    public override void OnTriggerExit(Collider other) { if (IsChassis(other)) isLocked = false; }
}
