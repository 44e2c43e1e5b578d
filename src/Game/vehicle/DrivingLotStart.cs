using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>
/// For the driving lot (a scene without a mission): shows the touch layout once the car is there, as the level
/// does after its countdown, so the controls and cameras can be tried on their own.
/// </summary>
public class DrivingLotStart : Behaviour
{
    public override void Update()
    {
        var touch = SceneObject.Find("Car")?.GetComponent<MobileCarController>();
        if (touch == null) return;
        touch.hudVisibility(true);
        enabled = false;
    }
}
