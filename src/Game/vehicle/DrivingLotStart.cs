using Bayline.Engine.Core;
namespace Bayline.Game.Vehicle;

/// <summary>
/// For the driving lot (a scene without a mission): shows the touch layout once the car is there, as the level
/// does after its countdown, so the controls and cameras can be tried on their own.
/// </summary>
public class DrivingLotStart : Behaviour
{
    public override void OnFrame()
    {
        var touch = SceneObject.Find("Car")?.FindComponent<MobileCarController>();
        if (touch == null) return;
        touch.hudVisibility(true);
        Enabled = false;
    }
}
