/*
 * Checks the on-screen driving controls: pedals, the three ways of steering, camera swipes and
 * buttons, and the layout at several window sizes. TouchWorld spawns a car with the chosen
 * settings and shows the layout; the tests then move numbered fingers, step the frame loop so that
 * the controller polls them, and read its inputs, the wheel or the camera. Touch points and button
 * rectangles count y upwards from the bottom, while wheelPosition is a GUI rectangle with y down,
 * so the layout tests flip it before comparing. Steering from the wheel lags one step behind its
 * angle, which is why some tests step once more before asserting.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

public class TouchControlsTests
{
    /// <summary>
    /// An inputHud of 0 steers by wheel, 1 by tilt and 2 by arrows. The size steps may be negative
    /// to shrink the wheel or the buttons. The layout is shown only after the car has been spawned
    /// and stepped, because hudVisibility is called on that car's controller.
    /// </summary>
    static DrivingWorld TouchWorld(int inputHud = 0, int w = 1280, int h = 720, int mirror = 0, int wheelStep = 0, int buttonStep = 0)
    {
        var dw = new DrivingWorld(w, h, () =>
        {
            GlobalInit.Setting.InputHud = inputHud;
            GlobalInit.Setting.MirrorHud = mirror;
            GlobalInit.Setting.ControlWheelSize = wheelStep;
            GlobalInit.Setting.ControlButtonSize = buttonStep;
        });
        dw.SpawnCar();
        dw.Step();
        dw.Touch.hudVisibility(true);
        return dw;
    }

    /// <summary>
    /// Compares to three decimals on each axis, since the geometry comes from float fractions of
    /// the window size.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// Needs a button whose texture is alive, so it cannot serve for an arrow in a mode that
    /// removes the arrows.
    /// </summary>
    static Vector2 Centre(MobileCarController.TouchButton b) => b.texture.GetScreenRect().Center;

    /// <summary>
    /// Gear 0 is reverse, 1 neutral and 2 first. A pedal that works against the motion brakes at
    /// 1.5 but at 0.5 asks for a shift instead, one gear at a time and without throttle: going from
    /// first to reverse takes 2 to 1 and then 1 to 0. When no shift is asked, the target equals the
    /// current gear.
    /// </summary>
    public static IEnumerable<object[]> PedalCases() => new[]
    {
        // button, gear, speed, expected throttle, brake, target gear
        new object[] { "throttle", 0, 1.5f, 0f, 1f, 0 },   // rolling forward in reverse: brake
        new object[] { "throttle", 0, 0.5f, 0f, 0f, 1 },   // reverse, slow: one gear up
        new object[] { "throttle", 1, 0f, 0f, 0f, 2 },     // neutral: up to first
        new object[] { "throttle", 2, 3f, 1f, 0f, 2 },     // forward gear: drive
        new object[] { "reverse", 2, 1.5f, 0f, 1f, 2 },    // rolling forward: brake
        new object[] { "reverse", 2, 0.5f, 0f, 0f, 1 },    // slow in first: one down
        new object[] { "reverse", 1, 0f, 0f, 0f, 0 },      // neutral: down to reverse
        new object[] { "reverse", 0, -2f, 1f, 0f, 0 },     // in reverse: accelerate backwards
        new object[] { "brake", 3, 5f, 0f, 1f, 3 },
    };

    [Theory]
    [MemberData(nameof(PedalCases))]
    public void Pedals_follow_the_gear_and_speed_rules(string button, int gear, float speed, float throttle, float brake, int target)
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        var fingers = new TouchFingers(dw.Feed);
        // Gear and speed are set before the finger lands, so that one poll sees all three
        // together. A second step could already act on the shift that the first one asked for.
        GearAndSpeed.Set(dw.player, gear, speed);
        var b = button == "throttle" ? c.throttleButton : button == "brake" ? c.brakeButton : c.reverseButton;
        fingers.Down(1, Centre(b));
        dw.Step();
        Assert.Equal(throttle, c.throttleInput);
        Assert.Equal(brake, c.brakeInput);
        Assert.Equal(target, c.targetGear);
        Assert.Equal(0f, c.handbrakeInput);
        Assert.Equal(0f, c.clutchInput);
        Assert.False(c.startEngineInput);
    }

    /// <summary>
    /// In neutral the throttle asks for one gear up and reverse for one down, so the target stays
    /// at 1.
    /// </summary>
    [Fact]
    public void Throttle_and_reverse_asking_for_shifts_in_one_poll_leave_the_gear_and_nothing_drives_while_hidden()
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        var fingers = new TouchFingers(dw.Feed);
        GearAndSpeed.Set(dw.player, 1, 0f);
        fingers.Down(1, Centre(c.throttleButton));
        fingers.Down(2, Centre(c.reverseButton));
        dw.Step();
        Assert.Equal(1, c.targetGear);

        // Finger 1 has stayed on the throttle all along; lifting only the other finger is enough
        // to drive again.
        GearAndSpeed.Set(dw.player, 2, 0f);
        fingers.Up(2);
        dw.Step();
        Assert.Equal(1f, c.throttleInput);

        // The finger is still down when the layout goes, so the throttle falls to 0 because of the
        // hiding and not because of a release. The target gear falls back to the current one,
        // which asks for no shift.
        c.hudVisibility(false);
        dw.Step();
        Assert.Equal(0f, c.throttleInput);
        Assert.Equal(2, c.targetGear);
    }

    /// <summary>
    /// The curve is flat at 0 for a tilt of 0.025 either way, treats both directions alike and
    /// stops growing by 1: a tilt of 2 gives the same 3.45 as a tilt of 1. Its result may exceed 1.
    /// </summary>
    [Theory]
    [InlineData(0.025f, 0f)]
    [InlineData(-0.025f, 0f)]
    [InlineData(1f, 3.45f)]
    [InlineData(0.3f, 0.5669f)]
    [InlineData(-0.3f, -0.5669f)]
    [InlineData(2f, 3.45f)]
    public void Tilt_curve(float x, float expected)
        => Assert.Equal(expected, MobileCarController.TiltSteering(x), 3);

    [Fact]
    public void Tilt_mode_steers_from_the_sensor_only_while_enabled_and_the_keys_tilt_a_desktop()
    {
        using var dw = TouchWorld(inputHud: 1);
        var c = dw.Touch;
        // One more step is taken before checking that tilt mode has dropped the left arrow; the
        // condition accepts a missing texture as well as a destroyed one.
        dw.Step();
        Assert.True(c.steerArrowLeft.texture == null || c.steerArrowLeft.texture.IsDestroyed);

        dw.Feed.Tilt = new Vector3(0.3f, 0, 0);
        dw.Step();
        Assert.Equal(0.567f, c.steerInput, 2);
        // The sensor still reports 0.3, so a steering value of 0 can only come from the layout
        // being hidden.
        c.hudVisibility(false);
        dw.Step();
        Assert.Equal(0f, c.steerInput);

        // No sensor: holding D tilts the simulated device to its full range within a second.
        c.hudVisibility(true);
        // A zero tilt vector stands for a device without a sensor, which hands the tilting over to
        // the keys.
        dw.Feed.Tilt = Vector3.Zero;
        dw.Feed.KeysDown.Add(Key.D);
        dw.Run(1f);
        // The expected value goes through the same curve at the simulated range, so it follows any
        // change to either. The next check makes sure that this range reaches beyond full lock.
        Assert.Equal(MobileCarController.TiltSteering(MobileCarController.SimulatedTiltRange), c.steerInput, 3);
        Assert.True(c.steerInput > 1f);
        dw.Feed.KeysDown.Remove(Key.D);
        dw.Run(1f);
        Assert.Equal(0f, c.steerInput);
    }

    /// <summary>
    /// In the first four rows the wheel is 0.3 of the window width and the margin a thirty-second
    /// of it; a step of 8 adds a fifth, so 240 becomes 288. The widest window stays below that
    /// scale: 576 less a fifth would be 460.8, not 420. Mirrored, the left edge is 1280 - 384 - 40
    /// = 856.
    /// </summary>
    [Theory]
    // screen, mirror, wheel step: wheel size, left edge, margin
    [InlineData(800, 480, 0, 0, 240f, 25f, 25f)]
    [InlineData(800, 480, 0, 8, 288f, 25f, 25f)]
    [InlineData(1280, 720, 0, 0, 384f, 40f, 40f)]
    [InlineData(1280, 720, 1, 0, 384f, 856f, 40f)]
    [InlineData(1920, 1080, 0, -8, 420f, 53.75f, 53.75f)]
    public void Wheel_geometry(int w, int h, int mirror, int step, float size, float x0, float m)
    {
        using var dw = TouchWorld(w: w, h: h, mirror: mirror, wheelStep: step);
        var c = dw.Touch;
        Assert.Equal(size, c.steeringWheel.size, 3);
        // The same wheel is given in two spaces. At 800x480 its offset is 25 up from the bottom,
        // its GUI rectangle starts 480 - 240 - 25 = 215 down from the top, and its centre, in
        // touch space, is 25 + 120 = 145 up.
        Near(new Vector2(x0, m), c.steeringWheel.cornerOffset);
        Near(new Vector2(x0, h - size - m), c.wheelPosition.Position);
        Near(new Vector2(size, size), c.wheelPosition.Size);
        Near(new Vector2(x0 + size / 2, m + size / 2), c.wheelCenter);
        // The area that catches a finger is wider than the drawn wheel, 336 for a wheel of 240,
        // but shares its centre.
        Assert.Equal(1.4f * size, c.wheelTouchArea.Width, 3);
        Near(c.wheelPosition.Center, c.wheelTouchArea.Center);
        // Swipes are taken in touch space, where this is the top third of the window over the
        // middle quarter of its width: at 1280x720 it starts at 480, 480 and measures 320 by 240.
        Assert.Equal(new Rect(0.375f * w, h - h / 3f, 0.25f * w, h / 3f), c.spinTouchArea);
        // The wheel is drawn in the bottom corner only once the layout is shown.
        Assert.True(c.wheelDraw);
    }

    /// <summary>
    /// At the largest button and wheel sizes on a small window, no two touch controls touch and all stay on the
    /// screen, in wheel and arrow mode, mirrored or not.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(1024, 768, 2, 0)]
    [InlineData(1024, 768, 2, 1)]
    [InlineData(1280, 720, 2, 0)]
    [InlineData(800, 480, 2, 1)]
    public void No_two_touch_controls_touch_at_the_largest_sizes(int w, int h, int inputHud, int mirror)
    {
        using var dw = TouchWorld(inputHud: inputHud, w: w, h: h, mirror: mirror, wheelStep: 8, buttonStep: 6);
        // Buttons take their chosen size only a second after wake-up, so measuring any earlier
        // would check the wrong rectangles.
        dw.Run(1.2f);
        var c = dw.Touch;
        var rects = new List<(string name, Rect r)>();
        // Controls that the current mode does not have are skipped by the texture check, so the
        // arrows are measured only where they exist.
        foreach (var (name, b) in new[] { ("throttle", c.throttleButton), ("brake", c.brakeButton), ("reverse", c.reverseButton),
                     ("left", c.steerArrowLeft), ("right", c.steerArrowRight), ("camera reset", c.camReset), ("top view", c.camTop) })
            if (Component.IsAlive(b.texture) && !b.texture.SceneObject.IsRemoved) rects.Add((name, b.texture.GetScreenRect()));
        // The wheel's rectangle is in GUI space (y down); in touch space it stands in the bottom corner.
        if (inputHud == 0) rects.Add(("wheel", new Rect(c.wheelPosition.X, h - c.wheelPosition.Y - c.wheelPosition.Height, c.wheelPosition.Width, c.wheelPosition.Height)));
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w && r.Y + r.Height <= h, name + " at " + r + " leaves the " + w + "x" + h + " screen");
        // Starting j after i compares each pair once and keeps a control from being compared with
        // itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                Rect a = rects[i].r, b = rects[j].r;
                // The added 2 makes near misses count as well: two rectangles pass only if they
                // are at least 2 px apart on one axis.
                bool touch = a.X < b.X + b.Width + 2 && b.X < a.X + a.Width + 2 && a.Y < b.Y + b.Height + 2 && b.Y < a.Y + a.Height + 2;
                Assert.False(touch, rects[i].name + " at " + a + " touches " + rects[j].name + " at " + b);
            }
    }

    /// <summary>
    /// In a real level, with the HUD up: no touch control covers the mission clock, a counter of the HUD's top row
    /// (lives, zones, sector time) or another control, in every steering mode, mirrored or not, on small and large windows.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(1024, 768, 0, 1)]
    [InlineData(1024, 768, 2, 0)]
    [InlineData(1024, 768, 2, 1)]
    [InlineData(1024, 768, 1, 1)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1920, 1080, 2, 1)]
    [InlineData(2560, 1440, 0, 0)]
    public void In_a_level_no_touch_control_covers_the_clock_the_counters_or_another_control(int w, int h, int inputHud, int mirror)
    {
        // The settings are written before the level starts, because the car picks its controller
        // and layout as it comes up.
        using var m = new Bayline.Tests.Mission.MissionTestWorld(1, realCar: true, width: w, height: h, beforeStart: _ =>
        {
            Bayline.Engine.Storage.Prefs.SetInt("FirstStart", 2);
            ControlsSetting.Controls = ControlsSetting.Touch;
            GlobalInit.Setting.InputHud = inputHud;
            GlobalInit.Setting.MirrorHud = mirror;
        });
        m.StartPlaying();
        // Waits past the second after which the buttons are resized, and gives the HUD time to
        // appear.
        m.Seconds(1.5f);
        var c = m.Player.Transform.Find("Car").SceneObject.FindComponent<MobileCarController>();
        // The test never calls hudVisibility, so the level itself has to show the layout. Without
        // this check the rectangles of a hidden layout could pass.
        Assert.True(c.enableControls);
        var controls = new List<(string name, Rect r)>();
        foreach (var (name, b) in new[] { ("drive", c.throttleButton), ("brake", c.brakeButton), ("reverse", c.reverseButton),
                     ("left", c.steerArrowLeft), ("right", c.steerArrowRight), ("camera reset", c.camReset), ("top view", c.camTop) })
            if (Component.IsAlive(b.texture) && !b.texture.SceneObject.IsRemoved) controls.Add((name, b.texture.GetScreenRect()));
        if (inputHud == 0) controls.Add(("wheel", new Rect(c.wheelPosition.X, h - c.wheelPosition.Y - c.wheelPosition.Height, c.wheelPosition.Width, c.wheelPosition.Height)));

        var hud = new List<(string name, Rect r)>();
        var clock = SceneObject.FindOfType<Bayline.Game.Mission.ShowTime>();
        // The plate and the text of the clock are separate rectangles, and both must stay clear.
        hud.Add(("clock", clock.SceneObject.Transform.Find("clock_plate").SceneObject.FindComponent<ScreenTexture>().GetScreenRect()));
        hud.Add(("clock text", clock.FindComponent<ScreenText>().GetScreenRect()));
        // The counters where they stand once slid in (the sector's shows only on a timed sector).
        foreach (var (name, e) in new[] { ("lives", m.lc.outHUD.Lifes), ("zones", m.lc.outHUD.Zones), ("sector time", m.lc.outHUD.SectorTime) })
        {
            // SetUp runs before the fields are read. The resting place is a fraction of the window
            // plus a pixel offset: an inside.X of 0.5 and a rect.X of -40 at 1024 wide give 472.
            e.SetUp();
            hud.Add((name, new Rect(e.inside.X * w + e.rect.X, e.inside.Y * h + e.rect.Y, e.rect.Width, e.rect.Height)));
        }
        static bool Touch(Rect a, Rect b) => a.X < b.X + b.Width + 2 && b.X < a.X + a.Width + 2 && a.Y < b.Y + b.Height + 2 && b.Y < a.Y + a.Height + 2;
        // Faults are gathered and reported together, so one run shows every clash of a layout
        // instead of stopping at the first.
        var faults = new List<string>();
        foreach (var (name, r) in controls.Concat(hud))
            if (r.X < 0 || r.Y < 0 || r.XMax > w || r.YMax > h) faults.Add(name + " at " + r + " leaves the screen");
        // Controls are compared with each other and with the HUD, but HUD parts are not compared
        // among themselves: the clock text lies with its own plate.
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
                if (Touch(controls[i].r, controls[j].r)) faults.Add(controls[i].name + " at " + controls[i].r + " touches " + controls[j].name + " at " + controls[j].r);
            foreach (var (name, r) in hud)
                if (Touch(controls[i].r, r)) faults.Add(controls[i].name + " at " + controls[i].r + " covers the " + name + " at " + r);
        }
        Assert.True(faults.Count == 0, w + "x" + h + ", steering " + inputHud + ", mirror " + mirror + ":\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A button step of -6 on an 800x480 window makes the pedals 76 px wide. The inset of -38 is
    /// half of that, which keeps each button centred on its anchor as it changes size.
    /// </summary>
    [Fact]
    public void Buttons_take_their_size_a_second_after_wake_up_and_the_camera_buttons_keep_theirs()
    {
        using var dw = TouchWorld(w: 800, h: 480, buttonStep: -6);
        var c = dw.Touch;
        var camInset = c.camTop.texture.PixelInset;
        dw.Run(0.9f);
        // Just under a second in, the new size must not be there yet; the 0.2 s that follow carry
        // the clock past the mark.
        Assert.NotEqual(76f, c.throttleButton.texture.PixelInset.Width);
        dw.Run(0.2f);
        foreach (var b in new[] { c.throttleButton, c.brakeButton, c.reverseButton })
            Assert.Equal(new Rect(-38, -38, 76, 76), b.texture.PixelInset);
        Assert.Equal(camInset, c.camTop.texture.PixelInset);
    }

    /// <summary>
    /// Arrows have no travel: a touch gives full lock on the very next poll.
    /// </summary>
    [Fact]
    public void Arrow_mode_keeps_the_arrows_and_steers_full_lock()
    {
        using var dw = TouchWorld(inputHud: 2);
        var c = dw.Touch;
        var fingers = new TouchFingers(dw.Feed);
        dw.Step();
        Assert.Equal(0.4f, c.steerArrowLeft.texture.Color.A, 3);
        fingers.Down(1, Centre(c.steerArrowLeft));
        dw.Step();
        Assert.Equal(-1f, c.steerInput);
        // With both arrows held the right one wins; the two do not cancel out to 0.
        fingers.Down(2, Centre(c.steerArrowRight));
        dw.Step();
        Assert.Equal(1f, c.steerInput);
        fingers.Up(1); fingers.Up(2);
        dw.Step(2);
        Assert.Equal(0f, c.steerInput);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_the_centre_dead_zone_restarts_the_count()
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        var fingers = new TouchFingers(dw.Feed);
        var o = c.wheelCenter;
        // The finger lands straight above the centre, which is the direction the following turn is
        // counted from.
        fingers.Down(1, o + new Vector2(0, 100));
        dw.Step();
        Assert.True(c.wheelBeingHeld);
        Assert.Equal(1, c.wheelTouchId);

        // Clockwise turns make wheelAngle negative, while steering right is positive. Steering is
        // the negated angle over the maximum of 500, so -90 gives 0.18.
        fingers.Move(1, o + new Vector2(100, 0));   // a quarter turn clockwise
        dw.Step();
        Assert.Equal(-90f, c.wheelAngle, 3);
        dw.Step();                                  // the poll reads the wheel as it stood
        Assert.Equal(90f / 500f, c.steerInput, 4);

        // This point is about 7 px from the centre. The wheel stays put, but the next turn is
        // counted from the 45° of this point and no longer from 90°.
        fingers.Move(1, o + new Vector2(5, 5));     // within 20 px: no turn, but the direction is remembered
        dw.Step();
        Assert.Equal(-90f, c.wheelAngle, 3);
        // -90 + 135 = 45. Had the count gone on from the 90° before the dead zone, the turn would
        // have been 90 and the wheel would stand at 0.
        fingers.Move(1, o + new Vector2(0, -100));  // from 45° to 180°, on the centre line: counts +135
        dw.Step();
        Assert.Equal(45f, c.wheelAngle, 3);

        // Released, it springs back at 500°/s.
        fingers.Up(1);
        dw.Step();
        Assert.False(c.wheelBeingHeld);
        Assert.Equal(-1, c.wheelTouchId);
        Assert.Equal(45f - 500f / 60f, c.wheelAngle, 2);
        // At 500° a second, 0.2 s covers 100°, far more than the 36.7° left. The exact 0 shows
        // that the wheel stops at the centre instead of swinging past it.
        dw.Run(0.2f);
        Assert.Equal(0f, c.wheelAngle);
    }

    /// <summary>
    /// Three full turns add up to 1080°, more than twice the limit, so the angle has to be held at
    /// exactly -500.
    /// </summary>
    [Fact]
    public void The_wheel_stops_at_its_maximum_angle()
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        var fingers = new TouchFingers(dw.Feed);
        var o = c.wheelCenter;
        fingers.Down(1, o + new Vector2(0, 100));
        dw.Step();
        // Round and round clockwise: right half counts down from the top, left half from the bottom.
        for (int turn = 0; turn < 3; turn++)
            foreach (var p in new[] { new Vector2(70, 70), new Vector2(100, 0), new Vector2(70, -70), new Vector2(1, -100), new Vector2(-70, -70), new Vector2(-100, 0), new Vector2(-70, 70), new Vector2(-1, 100) })
            {
                // The points follow the clock in hops of about 45°. Those near the top and bottom
                // are 1 px off the vertical centre line, because a point right on it can count the
                // other way, as the dead zone test shows.
                fingers.Move(1, o + p);
                dw.Step();
            }
        Assert.Equal(-500f, c.wheelAngle);
        // The extra step lets the poll read the wheel at its stop, where 500 / 500 is full lock.
        dw.Step();
        Assert.Equal(1f, c.steerInput, 4);
    }

    /// <summary>
    /// A wheel has a state of its own, so hiding the layout stops new turns but not the hold or the
    /// return. Only a lifted finger ends the hold.
    /// </summary>
    [Fact]
    public void Hiding_the_layout_keeps_the_wheel_returning_and_a_lifted_finger_releases_it_but_a_cancel_does_not()
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        var fingers = new TouchFingers(dw.Feed);
        var o = c.wheelCenter;
        fingers.Down(1, o + new Vector2(0, 100));
        dw.Step();
        fingers.Move(1, o + new Vector2(100, 0));
        dw.Step();
        c.hudVisibility(false);
        fingers.Move(1, o + new Vector2(0, -100));   // turns no further while hidden
        dw.Step();
        // The angle has neither followed the finger nor started to spring back, since the hidden
        // wheel still counts as held.
        Assert.Equal(-90f, c.wheelAngle, 3);
        Assert.True(c.wheelBeingHeld);
        fingers.Cancel(1);
        dw.Step();
        Assert.True(c.wheelBeingHeld);
        // The cancelled touch is over, so the same finger number has to come down again before it
        // can be lifted.
        fingers.Down(1, o + new Vector2(0, -100));
        dw.Step();
        fingers.Up(1);
        dw.Step();
        Assert.False(c.wheelBeingHeld);
        // In the step of the lift the poll still reads 90 / 500 = 0.18. This one reads the wheel
        // after a first return of 8.3°, about 0.163, so steering goes on fading while the layout
        // is hidden.
        dw.Step();
        Assert.True(c.steerInput > 0f && c.steerInput < 0.18f);
        // The remaining 82° need less than 0.17 s at 500° a second.
        dw.Run(0.3f);
        Assert.Equal(0f, c.wheelAngle);
        Assert.False(c.wheelDraw);
    }

    [Fact]
    public void Swipes_turn_the_camera_except_with_the_wheel_finger_and_the_camera_buttons_switch_views()
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        var cam = dw.camera;
        var fingers = new TouchFingers(dw.Feed);
        dw.Step();
        cam.yawAngle = 0f;

        // A finger from the wheel sliding into the swipe area.
        fingers.Down(1, c.wheelCenter + new Vector2(0, 100));
        dw.Step();
        var spin = c.spinTouchArea;
        // The finger that took the wheel keeps belonging to it, so its 10 px inside the swipe area
        // must not move the camera.
        fingers.Move(1, spin.Center);
        dw.Step();
        fingers.Move(1, spin.Center + new Vector2(10, 0));
        dw.Step();
        Assert.Equal(0f, cam.yawAngle);

        // A second finger may swipe while the first still holds the wheel. Landing and moving are
        // separate steps, so that there is a position to measure the swipe from.
        fingers.Down(2, spin.Center);
        dw.Step();
        fingers.Move(2, spin.Center + new Vector2(40, 0));   // clamped to 15 a frame
        dw.Step();
        Assert.Equal(15f, cam.yawAngle);
        // A swipe turns one degree per pixel, counted from the finger's last position: 35 - 40 =
        // -5, so 15 becomes 10. The part lost to the cap is not made up later.
        fingers.Move(2, spin.Center + new Vector2(35, 0));
        dw.Step();
        Assert.Equal(10f, cam.yawAngle);
        fingers.Up(2); fingers.Up(1);
        dw.Step();

        // The top view button also sets the yaw back, here from 10 to 0.
        fingers.Down(3, Centre(c.camTop));
        dw.Step();
        Assert.True(cam.topView);
        Assert.Equal(0f, cam.yawAngle);
        fingers.Up(3);
        dw.Step();
        // A new yaw is set so that the reset button has something to undo. The finger was lifted
        // for a step before, which makes this a new press.
        cam.yawAngle = 30f;
        fingers.Down(3, Centre(c.camReset));
        dw.Step();
        Assert.False(cam.topView);
        Assert.Equal(0f, cam.yawAngle);
    }

    /// <summary>
    /// Hiding works through alpha: a shown button has 0.4 and a hidden one 0, while its texture
    /// stays alive.
    /// </summary>
    [Fact]
    public void Hud_visibility_sets_the_button_colours_and_the_wheel_is_drawn_rotated_about_its_centre()
    {
        using var dw = TouchWorld();
        var c = dw.Touch;
        foreach (var b in new[] { c.camTop, c.camReset, c.reverseButton, c.brakeButton, c.throttleButton })
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.4f), b.texture.Color);
        // With the usual return speed, the next step would already have moved the wheel off -90.
        c.steeringWheel.wheelFreeSpeed = 0f;   // hold it where we put it
        c.wheelAngle = -90f;   // turned a quarter clockwise as the player sees it
        c.hudVisibility(true);
        dw.Step();
        var gui = dw.host.World.Get<GuiPass>();
        // Exactly one draw command may use the wheel's texture. Its rectangle stays unrotated; the
        // turn shows only in the corners.
        var cmd = Assert.Single(gui.Commands, k => k.Texture == c.steeringWheel.texture);
        Assert.Equal(c.wheelPosition, cmd.Rect);
        var (tl, _, _, _) = cmd.Corners();
        // Rotated clockwise on screen by 90°: the top-left corner went to the top-right.
        Assert.Equal(c.wheelPosition.XMax, tl.X, 1);
        Assert.Equal(c.wheelPosition.YMin, tl.Y, 1);

        // The wheel has no button colour to fade, so hiding it means that no draw command is
        // issued for it.
        c.hudVisibility(false);
        dw.Step();
        Assert.DoesNotContain(gui.Commands, k => k.Texture == c.steeringWheel.texture);
        foreach (var b in new[] { c.camTop, c.camReset, c.reverseButton, c.brakeButton, c.throttleButton })
            Assert.Equal(0f, b.texture.Color.A);
    }
}
