using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The car container's bay cannot be seen from behind the car once it is inside: its camera zone must take the view
/// to the doorway for exactly that zone, and hand it back when the mission moves on.
/// </summary>
public class VillainContainerBayTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Inside_the_car_container_the_camera_watches_from_its_doorway(int mission, bool easy)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = 5;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene("world_Villain");
        new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        h.Step(2); // the level activates the mission's course
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        var cam = SceneObject.Find("camera").FindComponent<CameraController>();
        var zone = SceneObject.FindAllOfType<TriggerCamSwitch>().Single(z => z.SceneObject.Active);
        var view = zone.CamOverridePos.Transform.Position;

        // Until the car is in the box the camera follows it; parked inside, it looks on from the doorway.
        bool switchedEarly = false, sawDoorway = false;
        h.RunUntil(() =>
        {
            if (zone.zoneID != level.zoneID && cam.switchToStatic) switchedEarly = true;
            if (zone.zoneID == level.zoneID && cam.switchToStatic && Vector3.Distance(cam.Transform.Position, view) < 0.01f) sawDoorway = true;
            return level.levelHasFinished;
        }, 60 * 120);
        Assert.False(switchedEarly, "the fixed view came on before the container was the zone to park in");
        Assert.True(sawDoorway, "the camera never took the doorway view");
        Assert.True(level.levelHasFinished && level.zonesToComplete == 0, "the mission was won");
    }
}
