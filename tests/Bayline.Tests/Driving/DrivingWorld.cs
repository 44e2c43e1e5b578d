using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Bayline.Tests.State;
using Bayline.Game.Mission;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

/// <summary>
/// A small level for the driving tests: "_logic" with a mission controller that only holds its fields (it does not
/// run a mission), the level camera, and optionally the player car of the first car.
/// </summary>
sealed class DrivingWorld : IDisposable
{
    public readonly HeadlessHost host;
    public readonly LevelController level;
    public readonly CameraController camera;
    public SceneObject player;

    public DrivingWorld(int width = 1280, int height = 720, Action settings = null, bool touch = true)
    {
        host = GameTestWorld.Create(width, height);
        settings?.Invoke();
        ControlsSetting.Controls = touch ? ControlsSetting.Touch : ControlsSetting.Keys;
        var logic = new SceneObject("_logic");
        level = logic.Add<LevelController>();
        level.Enabled = false; // fields only: the tests play the parts of the mission themselves
        level.lifes = 3;
        level.zoneID = 1;
        level.levelHasStarted = true; // playing: the keys drive only between the countdown and the end
        camera = PlayerCarPrefabs.BuildLevelCamera().FindComponent<CameraController>();
    }

    /// <summary>
    /// Spawns the player car the way the level does: a copy of the car named "Player". On the bench the car's
    /// simulation is switched off, so a test sets gear, speed and the processed inputs itself.
    /// </summary>
    public SceneObject SpawnCar(Vector3? at = null, bool bench = true, Action<SceneObject> setUp = null, int carIndex = 0)
    {
        // A scene keeps the car template inactive; only the copy wakes.
        var w = host.World;
        SceneObject template = null;
        var made = w.BuildPending(() =>
        {
            template = PlayerCarPrefabs.BuildPlayerCar(carIndex);
            template.SetOwnActive(false);
            if (bench)
            {
                if (template.FindComponent<CarDynamics>() is CarDynamics d) d.Enabled = false;
                if (template.FindComponent<Rigidbody>() is Rigidbody rb) rb.IsKinematic = true;
            }
            setUp?.Invoke(template);
        });
        w.ActivatePending(made);
        player = SceneObject.Clone(template, at ?? Vector3.Zero, Quaternion.Identity);
        player.Name = "Player";
        SceneObject.RemoveNow(template);
        player.SetOwnActive(true);
        return player;
    }

    public MobileCarController Touch => player.Transform.Find("Car").SceneObject.FindComponent<MobileCarController>();
    public AxisCarController Keys => player.FindComponent<AxisCarController>();
    public CarBehavior Behavior => player.FindComponent<CarBehavior>();
    public InputFeed Feed => host.Feed;

    public void Step(int n = 1) => host.Step(n);
    public void Run(float seconds) => host.Run(seconds);

    public void Dispose() => host.Dispose();
}

static class GearAndSpeed
{
    /// <summary>Puts the car's drivetrain in a gear at a signed speed (m/s), as the touch rules see it.</summary>
    public static void Set(SceneObject car, int gear, float speed)
    {
        var d = car.FindComponent<Drivetrain>();
        d.Gear = gear;
        d.Speed = speed;
    }
}
