/*
 * Drives the player car on real physics, from key or finger input through the controller and
 * drivetrain to its movement, contacts and camera. Each test lays a flat ground, spawns the car
 * with its simulation on, lets it settle for a second and then holds an input while the world
 * runs. Results are read from the car's position, gear and signed speed, the lives left or the
 * camera. Forward is +Z, so backing up lowers Z and walls and zones stand at positive Z.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Xunit;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

/// <summary>The player car on real physics: a flat lot, the car's simulation on, the player's keys or fingers.</summary>
public class DrivingOnTheLotTests
{
    static DrivingWorld Lot(bool touch)
    {
        var dw = new DrivingWorld(touch: touch);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        // The box is 1 high and centred at -0.5, which puts its top at height 0; the car spawns
        // 0.05 above it and drops onto its springs.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        dw.SpawnCar(new Vector3(0, 0.05f, 0), bench: false);
        dw.Run(1f);   // settle on the springs
        return dw;
    }

    [Fact]
    public void Holding_brake_at_a_standstill_backs_up_and_throttle_drives_forward_again()
    {
        using var dw = Lot(touch: false);
        var drive = dw.player.FindComponent<Drivetrain>();
        float z0 = dw.player.Transform.Position.Z;
        Assert.Same(dw.Keys, dw.player.FindComponent<CarDynamics>().ActiveController);

        // Keys stay pressed until they are removed from KeysDown, so the brake is held for the
        // whole 3 s: long enough to select reverse (gear 0) and move back more than 1 m.
        dw.Feed.KeysDown.Add(Key.S);
        dw.Run(3f);
        Assert.Equal(0, drive.Gear);
        Assert.True(drive.Speed < -0.5f, "speed " + drive.Speed);
        Assert.True(dw.player.Transform.Position.Z < z0 - 1f);

        dw.Feed.KeysDown.Remove(Key.S);
        dw.Feed.KeysDown.Add(Key.W);
        // The car is still rolling backwards when the throttle goes down, so the 4 s cover
        // stopping it, leaving reverse and pulling away in gear 2 or higher.
        dw.Run(4f);
        Assert.True(drive.Gear >= 2, "gear " + drive.Gear);
        Assert.True(drive.Speed > 0.5f, "speed " + drive.Speed);

        // The shift buttons still work on the keyboard.
        dw.Feed.KeysDown.Remove(Key.W);
        dw.Feed.KeysDown.Add(Key.S);
        dw.Run(4f);                      // brake to a stop (and on into reverse)
        dw.Feed.KeysDown.Remove(Key.S);
        dw.Step();
        int before = drive.Gear;
        dw.Feed.KeysDown.Add(Key.E);
        // E stays down for both frames, yet the gear may rise by just one: a held shift key counts
        // as one press.
        dw.Step(2);
        Assert.Equal(before + 1, drive.Gear);
    }

    [Fact]
    public void With_touch_the_reverse_button_steps_down_to_reverse_and_drives_backwards()
    {
        using var dw = Lot(touch: true);
        var drive = dw.player.FindComponent<Drivetrain>();
        var c = dw.Touch;
        // The controls are shown and given a frame before the button's screen rectangle is used to
        // place the finger.
        c.hudVisibility(true);
        dw.Step();
        Assert.Same(c, dw.player.FindComponent<CarDynamics>().ActiveController);
        float z0 = dw.player.Transform.Position.Z;
        var fingers = new TouchFingers(dw.Feed);
        // The finger is not lifted, so the button is held throughout the run.
        fingers.Down(1, c.reverseButton.texture.GetScreenRect().Center);
        dw.Run(3f);
        Assert.Equal(0, drive.Gear);
        Assert.True(drive.Speed < -0.5f, "speed " + drive.Speed);
        Assert.True(dw.player.Transform.Position.Z < z0 - 1f);
        Assert.True(dw.camera.reverse);
    }
}

/// <summary>
/// Builds its levels by hand instead of through Lot, so that the wall or zone is in place before
/// the car spawns.
/// </summary>
public class CarContactOnTheLotTests
{
    [Theory]
    [InlineData("Default", 2)]
    [InlineData("goundCarOnly", 3)]
    public void Driving_into_a_wall_costs_a_life_unless_it_is_on_a_harmless_layer(string layer, int livesAfter)
    {
        using var dw = new DrivingWorld(touch: false);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(layer) };
        // With a depth of 0.5 the near face is at Z 8.75, and the wall reaches from the ground to
        // 2 high.
        wall.Transform.Position = new Vector3(0, 1, 9);
        wall.Add<BoxCollider>().Size = new Vector3(8, 2, 0.5f);
        dw.SpawnCar(new Vector3(0, 0.05f, 0), bench: false);
        dw.Run(1f);
        // Set after the car has settled, so the count starts from the drive itself.
        dw.level.lifes = 3;
        dw.Feed.KeysDown.Add(Key.W);
        dw.Run(5f);
        // Holds for both layers: the harmless one spares the life but still blocks the car.
        Assert.True(dw.player.Transform.Position.Z < 9f);   // stopped by the wall
        // On "Default" exactly one life goes, even though W keeps pushing the car at the wall
        // until the 5 s are over.
        Assert.Equal(livesAfter, dw.level.lifes);
    }

    [Fact]
    public void Driving_into_a_camera_zone_makes_the_camera_static_and_leaving_it_restores_follow()
    {
        // The dynamic camera cuts to the zone's view (the steady one's blend is a camera test of its own).
        using var dw = new DrivingWorld(touch: false, settings: () => CameraSettings.Mode = CameraSettings.Dynamic);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 1, 10);
        var box = zone.Add<BoxCollider>();
        // A volume reports the car without stopping it, so the car can drive on through. The zone
        // covers Z 8 to 12.
        box.IsVolume = true;
        box.Size = new Vector3(6, 2, 4);
        var view = new SceneObject("view"); view.Transform.Position = new Vector3(8, 5, 10);
        var sw = zone.Add<TriggerCamSwitch>();
        sw.CamOverridePos = view;
        dw.level.levelHasStarted = true;
        dw.SpawnCar(new Vector3(0, 0.05f, 0), bench: false);
        dw.Run(1f);
        dw.Feed.KeysDown.Add(Key.W);
        // Runs at most 480 frames, 8 s, and stops in the frame the camera switches, so the next
        // check sees the camera already at the zone's view.
        Assert.True(dw.host.RunUntil(() => dw.camera.switchToStatic, 60 * 8));
        Assert.Equal(new Vector3(8, 5, 10), dw.camera.Transform.Position);
        // W is still held, so the car leaves by the far side, which the last check confirms with a
        // Z beyond 12.
        Assert.True(dw.host.RunUntil(() => !dw.camera.switchToStatic, 60 * 8));
        Assert.Equal(TriggerCamSwitch.Status.Leaved, sw.status);
        Assert.True(dw.player.Transform.Position.Z > 12f);
    }
}
