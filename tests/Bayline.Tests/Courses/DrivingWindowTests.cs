using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Courses;

/// <summary>The keys drive the car only between the end of the countdown and the end of the mission.</summary>
public class DrivingWindowTests
{
    [Fact]
    public void Keys_do_not_drive_during_the_countdown_nor_behind_the_end_dialogs()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 2; GlobalInit.GameState.LoadAsEasy = 0;
        Prefs.SetInt("Ilkgiris", 1); // the first-run panel was seen (it holds the car while it is up)
        h.LoadScene("world_Compact");
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        h.Feed.KeysDown.Add(Key.Up);
        h.Step(2);
        var car = level.Player.Transform;
        var start = car.Position;
        var keys = level.Player.FindComponent<AxisCarController>();
        Assert.True(h.RunUntil(() => level.levelHasStarted, 60 * 10));
        Assert.True(Vector3.Distance(start, car.Position) < 0.05f, "moved during the countdown: " + car.Position);
        // Held through the countdown, the key starts from a light touch as a fresh press would, not at full throttle.
        h.Step();
        Assert.InRange(keys.Request.Throttle, 0.01f, keys.KeyThrottleStart + 0.05f);
        h.Run(1.5f);
        Assert.True(car.Position.Z - start.Z > 1.5f, "drives once the countdown is over");

        h.Feed.KeysDown.Remove(Key.Up);
        h.Feed.KeysDown.Add(Key.Space);
        h.Run(3f);
        h.Feed.KeysDown.Remove(Key.Space);
        level.lifes = 0; // the mission is lost
        Assert.True(h.RunUntil(() => level.levelHasFinished, 30));
        h.Run(1f);
        var stopped = car.Position;
        h.Feed.KeysDown.Add(Key.Up);
        h.Run(2f);
        Assert.True(Vector3.Distance(stopped, car.Position) < 0.05f, "moved behind the failure dialog: " + car.Position);
    }
}

public class KeyboardStopTests
{
    [Fact]
    public void Letting_go_of_the_keys_brings_the_car_to_rest_and_it_stays_there()
    {
        using var h = GameTestWorld.Create();
        ControlsSetting.Controls = ControlsSetting.Keys;
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 2; GlobalInit.GameState.LoadAsEasy = 0;
        Prefs.SetInt("Ilkgiris", 1); // the first-run panel was seen (it holds the car while it is up)
        h.LoadScene("world_Compact");
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        Assert.True(h.RunUntil(() => level.levelHasStarted, 60 * 10));
        var car = level.Player.Transform;
        h.Feed.KeysDown.Add(Key.Up);
        h.Run(1f);
        h.Feed.KeysDown.Remove(Key.Up);
        h.Run(4f);
        var rest = car.Position;
        h.Run(5f);
        Assert.True(Vector3.Distance(rest, car.Position) < 0.05f, "crept from " + rest + " to " + car.Position);
    }
}
