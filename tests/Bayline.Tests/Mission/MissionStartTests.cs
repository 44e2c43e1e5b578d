/*
 * Follows a mission from the stored selection to the first seconds of play: choice of course and
 * car, the countdown, the first-run panel, the sound settings and the HUD. MissionTestWorld stores
 * the selection and builds the level, and its beforeStart hook changes the scene or the settings
 * before the controller starts. Step then shows the state during the countdown, and StartPlaying
 * moves on to the state after it. Two tests need no running mission and check that car names,
 * prefabs and catalogue indices agree.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Ui;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Mission;

/// <summary>Start-up of a mission from the stored selection, and the countdown.</summary>
public class MissionStartTests
{
    /// <summary>
    /// Missions are selected from 1 and held from 0, so 3 becomes index 2 and group N3. Numbers out
    /// of range are pulled to the nearest end: 20 becomes index 17 and 0 becomes index 0. Easy
    /// gives 6 lives instead of 3.
    /// </summary>
    [Theory]
    // mission asked, Easy, index played, course group, lives, zones of the course
    [InlineData(1, false, 0, "N1", 3, 2)]
    [InlineData(3, false, 2, "N3", 3, 2)]
    [InlineData(20, false, 17, "N18", 3, 8)] // beyond the scene's groups: the last one
    [InlineData(0, false, 0, "N1", 3, 2)]  // below 1: the first
    [InlineData(2, true, 1, "E2", 6, 2)]
    public void The_selection_picks_lives_timer_and_course(int mission, bool easy, int index, string group, int lifes, int zones)
    {
        using var m = new MissionTestWorld(mission, easy);
        m.Step();
        var lc = m.lc;
        Assert.Equal(index, lc.LoadMissionID);
        Assert.Equal(0, lc.LoadCarID);
        Assert.Equal(easy, lc.isEasy);
        Assert.Equal(lifes, lc.lifes);
        Assert.Equal(1200f, lc.timeTotal);
        Assert.Equal(1200f, lc.currentTime);
        Assert.Equal("English", lc.language);

        // The other difficulty is gone at once, the other groups of this one at the end of the first frame.
        Assert.Null(m.world.FindIncludingInactive(easy ? "Normal" : "Easy"));
        // Read after one frame, when the unused groups are already gone, so the chosen one must be
        // the only child left.
        var root = SceneObject.Find(easy ? "Easy" : "Normal");
        Assert.Equal(new[] { group }, root.Transform.Children.Select(c => c.SceneObject.Name).ToArray());
        Assert.True(root.Transform.Find(group).SceneObject.Active);

        // The car is a copy of the template, named "Player", standing at the course's start.
        var player = SceneObject.Find("Player");
        Assert.Same(lc.Player, player);
        // The template must stay apart from the car being driven, so the two may not be the same
        // object.
        Assert.NotSame(lc.Car, player);
        var start = root.Transform.Find(group + "/_startPos");
        Assert.Equal(start.Position, player.Transform.Position);
        Assert.Null(SceneObject.Find("Compact(Clone)"));

        m.Step();
        // Each zone of the course added itself to the prop's 1; the countdown takes the 1 away again.
        Assert.Equal(1 + zones, lc.zonesToComplete);
        m.StartPlaying();
        Assert.Equal(zones, lc.zonesToComplete);
        Assert.Equal(zones, lc.zonesTotal);
        m.Step(2); // the HUD wakes up with the start of play
        Assert.Equal("0/" + zones, lc.outHUD.Zones.textNode.Text);
        Assert.Equal(lifes.ToString(), lc.outHUD.Lifes.textNode.Text);
    }

    /// <summary>
    /// The stored selection asks for mission 1, which would give index 0. The scene's own 2,
    /// counted from 1 as well, gives index 1, so the result shows which source was used.
    /// </summary>
    [Fact]
    public void The_test_start_takes_car_and_mission_from_the_scene()
    {
        using var m = new MissionTestWorld(1, beforeStart: lc => { lc.loadOverride = true; lc.LoadMissionID = 2; });
        m.Step();
        Assert.Equal(1, m.lc.LoadMissionID);
        Assert.Equal(0, m.lc.LoadCarID);
    }

    /// <summary>
    /// Names are matched with their case, and an unknown or empty name falls back to car 0 instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData("Compact", 0)]
    [InlineData("Elegant", 1)]
    [InlineData("Mountain", 2)]
    [InlineData("Country", 3)]
    [InlineData("Villain", 4)]
    [InlineData("Villian", 4)] // the old spelling of the fifth car
    [InlineData("villain", 0)]
    [InlineData("", 0)]
    public void Car_names_of_the_test_start(string name, int id) => Assert.Equal(id, LevelController.GetIdFromString(name));

    [Fact]
    public void Each_player_car_is_named_as_its_catalogue_entry_so_its_ranks_reach_the_menu()
    {
        // The level stores ranks under the spawned car's name and the menu reads them under the catalogue name.
        using var h = GameTestWorld.Create();
        // Ties three things together by index: the catalogue entry, the prefab called "player_"
        // plus its name, and the number the level derives from that name. A new car has to agree
        // in all three.
        for (int i = 0; i < GlobalInit.CarStates.Length; i++)
        {
            string name = GlobalInit.CarStates[i].Name;
            var car = SceneFile.InstantiatePrefab("player_" + name);
            Assert.True(car != null, "no player car prefab for " + name);
            Assert.Equal(name, car.Name);
            Assert.Equal(i, LevelController.GetIdFromString(car.Name));
        }
    }

    [Fact]
    public void The_countdown_shows_one_picture_a_second_then_starts_the_mission()
    {
        using var m = new MissionTestWorld(1, realCar: true);
        var counter = m.lc.StartCounter;
        // Slot 0 is the veil and slots 1 to 4 are the pictures, which is why the loop below treats
        // the first one separately.
        Assert.Equal(5, counter.Length);
        m.Step();
        var touch = SceneObject.Find("Car").FindComponent<MobileCarController>();
        Assert.Same(touch, m.lc.hudControl);
        Assert.False(touch.enableControls);

        // The veil covers the screen and fades out over 3 s; the four pictures come one after another, centred.
        Assert.Equal(new Rect(0, 0, 1285, 725), counter[0].PixelInset);
        // Centred means that the offset is minus half the size: 245 / 2 = 122.5 and 165 / 2 =
        // 82.5.
        Assert.Equal(new Rect(-122.5f, -82.5f, 245, 165), counter[1].PixelInset);
        var shown = new List<int>();
        float lastVeil = 1f;
        bool veilFades = true;
        // Four pictures of 60 frames with 5 to spare; the loop ends sooner once the level starts.
        for (int frame = 0; frame < 4 * 60 + 5 && !m.lc.levelHasStarted; frame++)
        {
            // Finds the picture now showing, leaving out the veil; -1 when none is on. Destroyed
            // textures are ruled out before their Enabled is read.
            int on = Array.FindIndex(counter, t => t != null && !t.IsDestroyed && t.Enabled && t != counter[0]);
            // A picture is noted when it differs from the last one, so 60 frames of the same
            // picture make one entry and a wrong order or a repeat would show in the list.
            if (on > 0 && (shown.Count == 0 || shown[^1] != on)) shown.Add(on);
            if (!counter[0].IsDestroyed && counter[0].Enabled)
            {
                // One brighter frame is enough to turn this false for good; the small margin
                // allows for float rounding.
                veilFades &= counter[0].Color.A <= lastVeil + 1e-5f;
                lastVeil = counter[0].Color.A;
            }
            Assert.False(m.lc.levelHasStarted);
            m.Step();
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, shown);
        Assert.True(veilFades);
        Assert.True(m.lc.levelHasStarted);
        Assert.InRange(m.lc.startTimeOffset, 4f, 4.1f);
        Assert.All(counter, t => Assert.True(t.IsDestroyed));
        Assert.True(m.lc.enableMistakeSound);
        Assert.Equal(ControlsSetting.UseTouch, touch.enableControls);
        // No first run was asked for, so the hint panel must not be left in the scene.
        Assert.Null(SceneObject.Find("_logic/tut"));
    }

    /// <summary>
    /// Each row closes the panel in a different way, and the checks before and after are the same:
    /// first car and clock stand still with W held, then both move.
    /// </summary>
    [Theory]
    [InlineData("its dismiss control")]
    [InlineData("a click on the panel's corner")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void The_first_run_panel_holds_the_car_and_the_clock_until_closed(string how)
    {
        using var m = new MissionTestWorld(1, realCar: true, firstRun: true);
        m.StartPlaying();
        m.Step();
        var tut = m.lc.TutCanvas;
        Assert.True(tut.Active);
        var feed = m.host.Feed;
        Vector3 at = m.Player.Transform.Position;
        float clock = m.lc.currentTime;
        // W is held for the full two seconds, so a car that took input under the panel would get
        // clearly beyond the 5 cm allowed below.
        feed.KeysDown.Add(Key.W);
        m.Seconds(2f);
        feed.KeysDown.Remove(Key.W);
        Assert.Equal(clock, m.lc.currentTime, 3);
        Assert.True(Vector3.Distance(at, m.Player.Transform.Position) < 0.05f, "the keys drove under the panel");

        switch (how)
        {
            case "its dismiss control": m.Tap(tut.FindComponent<FirstRunHint>().Dismiss); break;
            case "a click on the panel's corner":
                var panel = tut.Transform.Find("panel").SceneObject.FindComponent<ScreenTexture>().GetScreenRect();
                // Twelve pixels in from two edges: the panel as a whole takes the click, not just
                // its dismiss control.
                m.TapAt(new Vector2(panel.XMin + 12, panel.YMax - 12));
                break;
            default:
                var key = how == "Enter" ? Key.Enter : Key.Space;
                feed.KeysDown.Add(key);
                m.Step();
                feed.KeysDown.Remove(key);
                break;
        }
        m.Step();
        Assert.False(tut.Active);
        // Closing the panel stores 1 under this key, whichever way it was closed.
        Assert.Equal(1, Prefs.GetInt("Ilkgiris", 0));

        // The clock is read afresh, but the position is still the one from before the panel
        // closed, so the half metre below is measured from where the car was held.
        clock = m.lc.currentTime;
        feed.KeysDown.Add(Key.W);
        m.Seconds(2f);
        feed.KeysDown.Remove(Key.W);
        Assert.InRange(clock - m.lc.currentTime, 1.9f, 2.1f);
        Assert.True(Vector3.Distance(at, m.Player.Transform.Position) > 0.5f, "the keys drive once the panel is gone");
    }

    [Fact]
    public void The_first_run_panel_names_the_keys_at_a_keyboard_and_shows_the_buttons_on_a_pad()
    {
        using var m = new MissionTestWorld(1, firstRun: true);
        m.StartPlaying();
        m.Step();
        var tut = m.lc.TutCanvas;
        var line = tut.Transform.Find("line2").SceneObject.FindComponent<ScreenText>();
        var gui = m.host.World.Get<GuiPass>();
        // Looks at what the GUI pass drew in the last frame, so a step has to come between a
        // change of device and this check.
        bool Glyphs() => gui.Commands.Any(c => c.Text == "RT") && gui.Commands.Any(c => c.Text == "handbrake");

        PlayerInput.State.LastDevice = InputDevice.Keyboard;
        m.Step();
        Assert.True(line.Enabled);
        Assert.Contains("Space", line.Text);
        Assert.False(Glyphs());

        // The stick pushed: the pad is the device now; the line becomes its buttons, drawn inside the panel.
        m.host.Feed.Analog["PadLeftX"] = 0.9f; m.Step();
        // The stick is back at rest, yet the pad stays the last device: letting go does not hand
        // over to the keyboard.
        m.host.Feed.Analog["PadLeftX"] = 0f; m.Step();
        Assert.Equal(InputDevice.Pad, PlayerInput.State.LastDevice);
        Assert.False(line.Enabled);
        Assert.True(Glyphs());
        // The draw commands use GUI coordinates, so the panel's screen rectangle is converted
        // before the two are compared.
        var panel = UiFocus.ToGui(tut.Transform.Find("panel").SceneObject.FindComponent<ScreenTexture>().GetScreenRect());
        foreach (var c in gui.Commands.Where(c => c.Kind == GuiCommandKind.Text && (c.Text == "RT" || c.Text == "pauses")))
            Assert.True(c.Rect.XMin >= panel.XMin && c.Rect.XMax <= panel.XMax, c.Text + " " + c.Rect + " outside " + panel);

        // Back at the keyboard, the words come back.
        m.host.Feed.KeysDown.Add(Key.K); m.Step();
        // Any key will do for the switch; K is pressed and released without a part in the check.
        m.host.Feed.KeysDown.Remove(Key.K); m.Step();
        Assert.True(line.Enabled);
        Assert.False(Glyphs());
    }

    [Fact]
    public void Music_and_sound_settings_of_zero_silence_their_tags()
    {
        // Sound is at zero and music at one, so the mute checked here has to come from the sound
        // setting.
        using var m = new MissionTestWorld(1, beforeStart: _ => { GlobalInit.Setting.Sound = 0; GlobalInit.Setting.Music = 1; });
        m.Step();
        // A tagged object without an AudioSource is passed over, since it has nothing to mute.
        foreach (var o in SceneObject.FindAllWithTag("SoundFx"))
            if (o.FindComponent<AudioSource>() is { } a) Assert.True(a.Mute, o.Name);
    }

    [Fact]
    public void The_hud_shows_only_while_playing_and_no_dialog_is_open()
    {
        using var m = new MissionTestWorld(1);
        // Five frames in, the countdown is still running, so the three HUD parts have to be
        // inactive.
        m.Step(5);
        var hud = new[] { m.lc.outHUD.Lifes, m.lc.outHUD.Zones, m.lc.outHUD.SectorTime };
        Assert.All(hud, h => Assert.False(h.SceneObject.Active));
        m.StartPlaying();
        m.Step();
        Assert.All(hud, h => Assert.True(h.SceneObject.Active));
        // The pause dialog hides the HUD again although the level has started, so both conditions
        // count.
        m.Back();
        m.Step();
        Assert.True(m.lc.PauseDialog.active);
        Assert.All(hud, h => Assert.False(h.SceneObject.Active));
    }
}
