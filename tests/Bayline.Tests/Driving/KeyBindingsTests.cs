using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Screens;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

/// <summary>
/// The player's own keys: the controls page remaps a key, swaps one that was in use elsewhere, resets to the defaults,
/// stores the choice in the settings file; a broken stored mapping reads as the defaults with one log line; a script
/// drives the car through a remapped key; the texts that explain the controls name the player's keys.
/// </summary>
public class KeyBindingsTests
{
    static ControlsPage OpenPage(HeadlessHost h)
    {
        var page = new SceneObject("controls_page").Add<ControlsPage>();
        page.Open();
        h.Step();
        return page;
    }

    /// <summary>Presses a key for one frame and lets it go again, as a hand does.</summary>
    static void Press(HeadlessHost h, Key k)
    {
        h.Feed.KeysDown.Add(k);
        h.Step();
        h.Feed.KeysDown.Remove(k);
        h.Step();
    }

    [Fact]
    public void A_pad_alone_remaps_a_button_on_the_page_and_goes_back()
    {
        using var h = GameTestWorld.Create(onDisk: true);
        var page = OpenPage(h);
        h.Step();
        // The focus starts on the first cell (the throttle's key); the D-pad walks to the handbrake's gamepad cell.
        foreach (var k in new[] { Key.PadDpadRight, Key.PadDpadRight, Key.PadDpadDown, Key.PadDpadDown, Key.PadDpadDown, Key.PadDpadDown }) Press(h, k);
        Press(h, Key.PadA);
        Assert.Equal((DriveAction.Handbrake, KeyMap.PadSlot), page.Waiting);
        // Waiting, the D-pad and A are the new button, not moves: the D-pad's down arm is taken (and swapped).
        Press(h, Key.PadDpadDown);
        Assert.Null(page.Waiting);
        Assert.Equal(Key.PadDpadDown, page.Map[DriveAction.Handbrake, KeyMap.PadSlot]);
        Assert.Equal(Key.PadA, page.Map[DriveAction.Brake, KeyMap.PadSlot]);
        Press(h, Key.PadB);
        Assert.False(page.active);
    }

    [Fact]
    public void The_page_remaps_swaps_and_resets_and_the_choice_outlives_a_restart()
    {
        using var h = GameTestWorld.Create(onDisk: true);
        var page = OpenPage(h);
        var axes = PlayerInput.State.Axes;

        // Remap: the throttle's first key becomes K; Up is free and no longer drives.
        page.BeginRemap(DriveAction.Throttle, KeyMap.KeySlot);
        Press(h, Key.K);
        Assert.Null(page.Waiting);
        Assert.Equal(Key.K, page.Map[DriveAction.Throttle, KeyMap.KeySlot]);
        Assert.Contains(Key.K, axes["Throttle"].Positive);
        Assert.DoesNotContain(Key.Up, axes["Throttle"].Positive);
        Assert.Null(page.Map.Find(Key.Up));

        // Swap: W (the throttle's second key) given to steer left; the throttle gets steer left's old key.
        page.BeginRemap(DriveAction.SteerLeft, KeyMap.KeySlot);
        Press(h, Key.W);
        Assert.Equal(Key.W, page.Map[DriveAction.SteerLeft, KeyMap.KeySlot]);
        Assert.Equal(Key.Left, page.Map[DriveAction.Throttle, KeyMap.SecondKeySlot]);
        Assert.Contains("Throttle", page.Message);
        Assert.Contains("Left arrow", page.Message);
        Assert.Equal(new[] { Key.W, Key.A, Key.PadDpadLeft }, axes["Horizontal"].Negative);

        // A keyboard key in the gamepad column is refused and the cell keeps waiting; a button fits.
        page.BeginRemap(DriveAction.Handbrake, KeyMap.PadSlot);
        Press(h, Key.J);
        Assert.NotNull(page.Waiting);
        Assert.Equal(Key.PadA, page.Map[DriveAction.Handbrake, KeyMap.PadSlot]);
        Press(h, Key.PadB);
        Assert.Equal(Key.PadB, page.Map[DriveAction.Handbrake, KeyMap.PadSlot]);

        // The camera and the pause dialog follow their actions' keys.
        page.BeginRemap(DriveAction.Pause, KeyMap.KeySlot);
        Press(h, Key.P);
        Assert.Equal(new[] { Key.P, Key.PadBack }, axes["Pause"].Positive);

        h.Restart();
        var stored = KeyBindings.Current;
        Assert.Equal(Key.K, stored[DriveAction.Throttle, KeyMap.KeySlot]);
        Assert.Equal(Key.W, stored[DriveAction.SteerLeft, KeyMap.KeySlot]);
        Assert.Equal(Key.PadB, stored[DriveAction.Handbrake, KeyMap.PadSlot]);
        Assert.Contains(Key.K, PlayerInput.State.Axes["Throttle"].Positive); // applied at the start, not only by the page

        page = OpenPage(h);
        page.ResetToDefaults();
        Assert.True(KeyBindings.Current.SameAs(KeyMap.Defaults()));
        Assert.Equal(new[] { Key.Up, Key.W, Key.PadDpadUp }, PlayerInput.State.Axes["Throttle"].Positive);
        Assert.False(GameTestWorld.Store.HasKey(KeyBindings.PrefsKey));
    }

    [Fact]
    public void Every_key_stays_on_one_action_whatever_is_swapped()
    {
        var m = KeyMap.Defaults();
        var r = new Random(3);
        var keyboard = Enum.GetValues<Key>().Where(k => k != Key.None && !KeyMap.IsPad(k) && k != Key.F11).ToArray();
        for (int i = 0; i < 500; i++)
        {
            var a = KeyMap.Actions[r.Next(KeyMap.Actions.Length)];
            m.Assign(a, r.Next(2), keyboard[r.Next(keyboard.Length)], out _);
        }
        var used = new List<Key>();
        foreach (var a in KeyMap.Actions) used.AddRange(m.KeysOf(a));
        Assert.Equal(used.Count, used.Distinct().Count());
        var back = KeyMap.Parse(m.Serialize(), out var why);
        Assert.Null(why);
        Assert.True(back.SameAs(m));
        Assert.Contains("full screen", m.Assign(DriveAction.Throttle, KeyMap.KeySlot, Key.F11, out bool changed));
        Assert.False(changed);
    }

    [Theory]
    [InlineData("garbage", "names no action")]
    [InlineData("Throttle=Up,W,PadDpadUp", "lacks")]
    [InlineData("Throttle=Up,W", "keys, not 3")]
    [InlineData("Throttle=Nope,W,PadDpadUp", "not a key")]
    [InlineData("Throttle=PadA,W,-", "keyboard")]
    [InlineData("Throttle=Up,W,-;Brake=Up,S,-", "two actions")]
    [InlineData("Throttle=Up,W,-;Throttle=Up,W,-", "twice")]
    public void A_broken_stored_mapping_reads_as_the_defaults_with_one_log_line(string stored, string says)
    {
        using var h = GameTestWorld.Create();
        GameTestWorld.Store.SetString(KeyBindings.PrefsKey, stored);
        Log.ClearHistory();
        var m = KeyBindings.Current;
        _ = KeyBindings.Current; // read again (the page and the tutorial do): still one line
        Assert.True(m.SameAs(KeyMap.Defaults()));
        var lines = Log.History.Where(e => e.Message.Contains("[KeyBindings]")).ToList();
        Assert.Single(lines);
        Assert.Contains(says, lines[0].Message);
    }

    [Fact]
    public void A_mapping_stored_before_the_crawl_button_existed_keeps_its_keys_and_gets_the_free_defaults()
    {
        // Stored by the game before the crawl button: ten actions, the player's Left Ctrl on the handbrake.
        const string old = "Throttle=Up,W,PadDpadUp;Brake=Down,S,PadDpadDown;SteerLeft=Left,A,PadDpadLeft;SteerRight=Right,D,PadDpadRight;"
            + "Handbrake=LeftControl,Space,PadA;CameraReset=R,-,PadY;TopView=T,-,PadX;Pause=Escape,-,PadBack;ShiftUp=E,-,PadRightBumper;ShiftDown=Q,-,PadLeftBumper";
        var m = KeyMap.Parse(old, out var why);
        Assert.Null(why);
        Assert.Equal(Key.LeftControl, m[DriveAction.Handbrake, KeyMap.KeySlot]);
        Assert.Equal(Key.None, m[DriveAction.Precision, KeyMap.KeySlot]);   // taken: the player's choice stays
        Assert.Equal(Key.PadB, m[DriveAction.Precision, KeyMap.PadSlot]);
        Assert.True(KeyMap.Parse(m.Serialize(), out _).SameAs(m));
    }

    [Fact]
    public void A_script_drives_the_car_through_a_remapped_key_and_the_old_key_does_nothing()
    {
        var dw = new DrivingWorld(touch: false);
        try
        {
            var m = KeyMap.Defaults();
            m.Assign(DriveAction.Throttle, KeyMap.KeySlot, Key.K, out _);
            m.Assign(DriveAction.Throttle, KeyMap.SecondKeySlot, Key.L, out _); // W goes to nothing: L had no action
            KeyBindings.Save(dw.host.World, m);
            var g = new SceneObject("ground") { Layer = Layers.Ground };
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
            dw.SpawnCar(new Vector3(0, 0.05f, 0), bench: false);
            dw.Run(1f);
            var drive = dw.player.FindComponent<Drivetrain>();
            float z0 = dw.player.Transform.Position.Z;

            // The old keys first (Up and W), then the new one, from a script in the --input format.
            double t = dw.host.FrameCount / 60.0;
            string at(double s) => (t + s).ToString(System.Globalization.CultureInfo.InvariantCulture);
            dw.host.Script = InputScript.Parse(at(0) + " key Up down\n" + at(0) + " key W down\n" + at(2) + " key Up up\n" + at(2) + " key W up\n"
                + at(2.1) + " key K down\n" + at(5) + " key K up\n");
            dw.Run(2f);
            Assert.True(MathF.Abs(dw.player.Transform.Position.Z - z0) < 0.2f, "the old keys moved the car " + (dw.player.Transform.Position.Z - z0) + " m");
            dw.Run(3f);
            Assert.True(drive.Speed > 1f, "speed " + drive.Speed);
            Assert.True(dw.player.Transform.Position.Z > z0 + 2f);
        }
        finally { dw.Dispose(); }
    }

    [Fact]
    public void The_tutorial_and_the_first_run_panel_name_the_players_keys()
    {
        using var h = GameTestWorld.Create();
        var m = KeyMap.Defaults();
        m.Assign(DriveAction.Throttle, KeyMap.KeySlot, Key.I, out _);
        m.Assign(DriveAction.Handbrake, KeyMap.KeySlot, Key.B, out _);
        KeyBindings.Save(h.World, m);
        var intro = TutorialContent.IntroductionPages()[0];
        Assert.Contains("I or W drives", intro);
        Assert.Contains("B pulls the handbrake", intro);
        Assert.DoesNotContain("Up arrow", intro);
        Assert.Equal("I/Down/Left/Right drive, B handbrake, Esc pauses.", KeyBindings.FirstRunLine(KeyBindings.Current));
        Assert.Equal("Arrows or WASD drive, Space is the handbrake, Esc pauses.", KeyBindings.FirstRunLine(KeyMap.Defaults()));
    }
}
