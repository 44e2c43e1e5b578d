/*
 * Checks how keys, mouse and stored settings turn into car requests, camera movement and the
 * choice between keyboard and touch driving. The driving tests build a world, write raw device
 * state into dw.Feed, advance the frame loop with Step and then read the controller's Request, the
 * camera or the car's components. A change to the feed shows up only after the next Step, so the
 * order of writing, stepping and asserting matters. The command-line tests need no car: they build
 * the game from HostOptions and look at what was stored.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Engine.Vehicle;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

public class KeyboardControlsTests
{
    /// <summary>
    /// Spawning alone is not enough: the step gives the new car a frame before a test reads its
    /// controller. The caller owns the world and disposes it.
    /// </summary>
    static DrivingWorld KeysWorld()
    {
        var dw = new DrivingWorld(touch: false);
        dw.SpawnCar();
        dw.Step();
        return dw;
    }

    /// <summary>
    /// Normalising maps -1..1 to 0..1 by (v + 1) / 2, and squaring follows. A value of 0 becomes
    /// 0.5 and then 0.25; squaring first would leave 0.5. Without normalising, -0.5 squares to 0.25
    /// and loses its sign.
    /// </summary>
    [Theory]
    // value, normalise, square, expected
    [InlineData(-1f, true, true, 0f)]
    [InlineData(0f, true, true, 0.25f)]
    [InlineData(1f, true, true, 1f)]
    [InlineData(0f, true, false, 0.5f)]
    [InlineData(-0.5f, false, true, 0.25f)]
    [InlineData(0.6f, false, false, 0.6f)]
    public void Pedal_shaping_normalises_then_squares(float v, bool normalize, bool square, float expected)
        => Assert.Equal(expected, AxisCarController.Shape(v, normalize, square), 5);

    /// <summary>
    /// The expected throttle depends on the order of the stages. Normalising before the car's share
    /// is applied would give 1·0.5, squared 0.25, instead of 0.5625.
    /// </summary>
    [Fact]
    public void Axes_feed_the_car_with_the_throttle_shaped_by_the_car_before_normalising()
    {
        using var dw = KeysWorld();
        var k = dw.Keys;
        var cb = dw.Behavior;
        cb.throttleProcessing = true;               // the car passes on half the pedal in first gear
        cb.accelGearOne = AnimationCurve.Constant(0.5f);
        // Gears count from reverse 0 and neutral 1, so 2 is first gear, the one accelGearOne
        // applies to. The step lets the car work out ThrottleShare before any pedal is read.
        dw.player.FindComponent<Drivetrain>().Gear = 2;
        dw.Step();
        Assert.Equal(0.5f, cb.ThrottleShare);
        k.normalizeThrottleInput = true; k.exponentialThrottleInput = true;
        // Only the throttle is set to be squared, so the resting brake stays at (0 + 1) / 2 = 0.5
        // rather than 0.25.
        k.normalizeBrakesInput = true;
        dw.Feed.Analog["PadRightTrigger"] = 1f;     // throttle axis
        dw.Feed.Analog["PadLeftX"] = PlayerInput.State.Axes["Horizontal"].AnalogFor(-0.7f); // steering, pushed past the dead zone
        dw.Feed.KeysDown.Add(Key.Space);
        dw.Step();
        Assert.Equal(0.5625f, k.Request.Throttle, 4);  // ((1·0.5) + 1)/2 squared
        Assert.Equal(0.5f, k.Request.Brake, 4);        // brake axis 0, normalised
        Assert.Equal(-0.7f, k.Request.Steer, 4);
        Assert.Equal(1f, k.Request.Handbrake);
        Assert.Equal(0f, k.Request.Clutch);
        Assert.False(k.Request.StartEngine);
        dw.Feed.KeysDown.Add(Key.I);
        dw.Step();
        Assert.True(k.Request.StartEngine);
    }

    [Fact]
    public void Shift_buttons_step_the_gear_and_the_manual_shifter_takes_the_first_held_gate()
    {
        using var dw = KeysWorld();
        var k = dw.Keys;
        var drive = dw.player.FindComponent<Drivetrain>();
        drive.Gear = 2;
        dw.Feed.KeysDown.Add(Key.E);
        dw.Step();
        Assert.Equal(3, k.Request.Gear);
        dw.Step();
        Assert.Null(k.Request.Gear);                // held, not pressed again: no change asked
        dw.Feed.KeysDown.Remove(Key.E);
        // The expected 1 is one below the gear 2 set at the start, not one below the 3 asked for
        // earlier.
        dw.Feed.KeysDown.Add(Key.Q);
        dw.Step();
        Assert.Equal(1, k.Request.Gear);
        dw.Feed.KeysDown.Remove(Key.Q);

        // With the manual shifter the request names the gear of the held gate on each step, so it
        // is no longer null when no key has changed.
        drive.ManualShifter = true;
        dw.Step();
        Assert.Equal(1, k.Request.Gear);              // no gate held: neutral
        dw.Feed.KeysDown.Add(Key.Alpha3);
        dw.Feed.KeysDown.Add(Key.Alpha1);
        dw.Step();
        Assert.Equal(2, k.Request.Gear);              // "first" comes before "third"
        // Alpha1 and Alpha3 are still held here, so the reverse gate is read ahead of both.
        dw.Feed.KeysDown.Add(Key.Alpha0);
        dw.Step();
        Assert.Equal(0, k.Request.Gear);
    }

    [Fact]
    public void R_and_T_switch_the_camera_and_a_drag_in_the_middle_turns_it()
    {
        using var dw = KeysWorld();
        var cam = dw.camera;
        var k = dw.Keys;
        // The area spans x 480 to 800 and y 180 to 540: the pointer positions 600, 606 and 650
        // below lie inside it, and 100 lies outside.
        Assert.Equal(new Rect(480, 180, 320, 360), k.spinTouchArea);
        dw.Feed.KeysDown.Add(Key.T);
        dw.Step();
        Assert.True(cam.topView);
        dw.Feed.KeysDown.Remove(Key.T);
        // A yaw other than 0 is needed to show that R resets the angle as well as leaving the top
        // view.
        cam.yawAngle = 25f;
        dw.Feed.KeysDown.Add(Key.R);
        dw.Step();
        Assert.False(cam.topView);
        Assert.Equal(0f, cam.yawAngle);
        dw.Feed.KeysDown.Remove(Key.R);

        dw.Feed.MousePosition = new Vector2(600, 300);
        dw.Step();                                        // the pointer arrives, then the button goes down
        dw.Feed.MouseButton = true;
        dw.Step();
        Assert.Equal(0f, cam.yawAngle);
        dw.Feed.MousePosition = new Vector2(606, 300);   // 6 px: 0.6 on the mouse axis, ×10
        dw.Step();
        Assert.Equal(6f, cam.yawAngle, 3);
        // By the same rule 44 px would turn 44 degrees; the cap leaves 15, and 6 + 15 = 21.
        dw.Feed.MousePosition = new Vector2(650, 300);   // clamped to 15
        dw.Step();
        Assert.Equal(21f, cam.yawAngle, 3);
        dw.Feed.MousePosition = new Vector2(100, 300);   // outside the area
        dw.Step();
        Assert.Equal(21f, cam.yawAngle, 3);
    }

    [Fact]
    public void With_keys_the_touch_layout_stays_hidden_and_the_level_can_still_call_it()
    {
        using var dw = KeysWorld();
        var touch = dw.Touch;
        Assert.False(dw.player.FindComponent<DrivingControls>().Touch);
        Assert.Equal(0, dw.player.FindComponent<CarDynamics>().Controller);
        Assert.True(dw.player.FindComponent<Drivetrain>().AutoReverse);
        // Asking for the layout while keys drive must neither show it nor fail, although its root
        // object does not exist in the scene.
        touch.hudVisibility(true);
        dw.Step(3);
        Assert.False(touch.enableControls);
        Assert.False(touch.wheelDraw);
        Assert.Null(SceneObject.Find(TouchLayout.RootName));
        touch.hudVisibility(false);
        Assert.Same(dw.Keys, dw.Behavior.Controller);
    }

    [Fact]
    public void The_touch_layout_is_chosen_by_the_setting_or_a_touch_screen()
    {
        using (var dw = new DrivingWorld(touch: true))
        {
            dw.SpawnCar();
            dw.Step();
            Assert.True(dw.player.FindComponent<DrivingControls>().Touch);
            Assert.Equal(1, dw.player.FindComponent<CarDynamics>().Controller);
            Assert.False(dw.player.FindComponent<Drivetrain>().AutoReverse);
            Assert.Same(dw.Touch, dw.Behavior.Controller);
            Assert.NotNull(SceneObject.Find(TouchLayout.RootName));
        }
        using (var dw = new DrivingWorld(touch: false))
        {
            // The setting says keys, yet a touch screen wins. The flag is raised before SpawnCar
            // so that it is in place when the car's controls are chosen.
            dw.Feed.HasTouchScreen = true;
            dw.SpawnCar();
            dw.Step();
            Assert.True(dw.player.FindComponent<DrivingControls>().Touch);
        }
    }

    [Theory]
    [InlineData("touch", 1)]
    [InlineData("keys", 0)]
    [InlineData("TOUCH", 1)]
    public void The_command_line_stores_the_choice(string value, int stored)
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        o.Extra["--controls"] = value;
        var w = GameApp.CreateWorld(o);
        // The default of -1 tells a choice that was never stored from a stored 0, which means
        // keys. The upper-case row shows that case is ignored.
        Assert.Equal(stored, w.Get<PrefsStore>().GetInt(ControlsSetting.Key, -1));
    }

    [Fact]
    public void A_bad_controls_option_is_reported_and_keeps_the_stored_choice()
    {
        Log.ToStdErr = false;
        // The log history is shared, so it is emptied first; otherwise a message from an earlier
        // test could satisfy the search below.
        Log.ClearHistory();
        var o = new HostOptions();
        o.Extra["--controls"] = "joystick";
        var w = GameApp.CreateWorld(o);
        Assert.False(w.Get<PrefsStore>().HasKey(ControlsSetting.Key));
        Assert.NotNull(Log.Find("--controls takes touch or keys"));
    }
}
