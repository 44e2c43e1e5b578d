using Bayline.Engine.Core;
using Bayline.Engine.Physics;
namespace Bayline.Game.Mission;

/// <summary>A trigger volume that tells the camera's near-point switch whether the car's chassis is inside it.</summary>
public class NearPointLockZone : Behaviour
{
    public bool isLocked;

    /// <summary>The collision layer of the player's chassis.</summary>
    public const string ChassisLayer = "chassie";

    static bool IsChassis(Collider other)
    {
        return other != null && other.SceneObject.Layer == Layers.NameToLayer(ChassisLayer);
    }

    public override void OnVolumeEnter(Collider other) { if (IsChassis(other)) isLocked = true; }
    public override void OnVolumeLeave(Collider other) { if (IsChassis(other)) isLocked = false; }
}
