/*
 * Takes a level through pausing, failing and winning with simulated keys, pad buttons and taps,
 * then checks the time scale, the listener volume, the scene loads and the stored mission number.
 * Nearly every test builds a MissionTestWorld, gets past the countdown with StartPlaying, and
 * brings a dialog up with Back, with lives set to zero or with Win. Loads counts scene loads, so a
 * test reads it just before a press and compares it afterwards. The loader test uses the plain
 * game world instead, because it has to pass through the loader scene itself.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>The pause, failure and victory dialogs and the ways out of the level.</summary>
public class DialogTests
{
    /// <summary>
    /// Both rows share the freeze checks and differ in the way out, so the button and the back key
    /// must restore the same state.
    /// </summary>
    [Theory]
    [InlineData("Continue")]
    [InlineData("Escape")]
    public void Pause_freezes_scaled_time_and_continue_or_the_back_key_resumes(string resume)
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        m.Seconds(1f);
        m.Back();
        var p = m.lc.PauseDialog;
        Assert.True(p.active);
        Assert.Equal(0f, FrameTime.Scale);
        Assert.Equal(0f, AudioListener.Volume);
        // Read while the dialog is up. Exact equality two seconds later shows that the level clock
        // does not creep at scale 0.
        float timer = m.lc.currentTime;
        m.Seconds(2f);
        Assert.Equal(timer, m.lc.currentTime);
        Assert.True(p.Continue.button.Enabled && p.Restart.button.Enabled && p.Exit.button.Enabled && p.Head.button.Enabled && p.Overlay.Enabled);

        if (resume == "Continue") m.Tap(p.Continue);
        else m.Back();
        Assert.False(p.active);
        Assert.Equal(1f, FrameTime.Scale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(p.Continue.button.Enabled || p.Overlay.Enabled);
        m.Seconds(1f);
        // The level clock counts down, so the earlier reading minus the later one is the time
        // played: about 1 s, give or take three frames of a sixtieth.
        Assert.InRange(timer - m.lc.currentTime, 0.95f, 1.05f);
    }

    /// <summary>
    /// Guards the hand-over between scenes: a key that went down in the loader is still down when
    /// the level wakes, and must not be taken there for a new press.
    /// </summary>
    [Fact]
    public void An_escape_pressed_to_hurry_the_loader_and_let_go_in_the_level_opens_no_pause()
    {
        using var host = Bayline.Tests.State.GameTestWorld.Create();
        Prefs.SetInt("sysConsent", 0);
        // The same value that closing the first-run panel stores, set beforehand so the level
        // starts as for a returning player.
        Prefs.SetInt("Ilkgiris", 1);
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = 1;
        host.LoadScene("loader");
        host.Step(5);
        // A key in KeysDown stays held until it is removed, so Escape remains down across the
        // scene change.
        host.Feed.KeysDown.Add(Key.Escape);
        // Stops in the first frame in which the level controller exists, with Escape still held;
        // gives up after 600 frames.
        Assert.True(host.RunUntil(() => SceneObject.Find("_logic")?.FindComponent<LevelController>() != null, 60 * 10));
        var lc = SceneObject.Find("_logic").FindComponent<LevelController>();
        host.Step(10);
        // The release happens inside the level, and two frames follow so that a pause opened by
        // letting go would show.
        host.Feed.KeysDown.Remove(Key.Escape);
        host.Step(2);
        Assert.False(lc.PauseDialog.active);
        // A press of its own in the level pauses as ever.
        host.Feed.KeysDown.Add(Key.Escape);
        // The press needs a frame of its own; added and removed before one step, it would never be
        // seen as down.
        host.Step();
        host.Feed.KeysDown.Remove(Key.Escape);
        host.Step();
        Assert.True(lc.PauseDialog.active);
    }

    [Fact]
    public void Pausing_in_the_countdown_holds_the_countdown()
    {
        using var m = new MissionTestWorld(1);
        m.Seconds(1f);
        m.Back();
        // Longer than the whole countdown of about 4 s, so a countdown that ran on under the
        // dialog would have ended by now.
        m.Seconds(6f);
        Assert.False(m.lc.levelHasStarted);
        m.Tap(m.lc.PauseDialog.Continue);
        m.StartPlaying();
    }

    [Theory]
    [InlineData("Restart", false)]
    [InlineData("Exit", true)]
    public void Pause_restart_reloads_and_exit_leaves_for_the_menu(string button, bool menu)
    {
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        m.Back();
        // Counted after the pause is open, so the difference below belongs to the tapped button
        // alone.
        int loads = m.Loads;
        m.Tap(button == "Restart" ? m.lc.PauseDialog.Restart : m.lc.PauseDialog.Exit);
        // Leaving through the dialog has to undo the freeze as well, or the next scene would start
        // with its time standing still.
        Assert.Equal(1f, FrameTime.Scale);
        Assert.Equal(loads + 1, m.Loads);
        Assert.Equal(menu ? "loader_mm" : "world_Compact", m.Scene);
        // Neither way out touches the selection: Restart needs it to load the same mission again.
        Assert.Equal(2, GlobalInit.GameState.LoadMission);
    }

    // The level's dialogs by keys and by pad: how each comes up, the presses in it, and where they lead. Each starts
    // on its main choice: Continue, Retry, Next.
    [Theory]
    [InlineData("PadStart", "PadB", "playing")]
    [InlineData("PadStart", "PadStart", "playing")]
    [InlineData("PadBack", "PadA", "playing")]
    [InlineData("Escape", "Enter", "playing")]
    [InlineData("Escape", "Down Enter", "restart")]
    [InlineData("PadStart", "PadDpadDown PadDpadDown PadDpadDown PadA", "menu")] // past Exit there is nothing: still Exit
    [InlineData("fail", "Enter", "restart")]
    [InlineData("fail", "PadDpadRight PadA", "menu")]
    [InlineData("win", "PadA", "next")]
    [InlineData("win", "Left Space", "restart")]
    [InlineData("win", "Right Enter", "menu")]
    public void The_level_dialogs_work_by_keys_and_pad(string open, string presses, string outcome)
    {
        // Mission 2 has a mission after it, so "next" (3) can be told from "restart" (still 2) by
        // the stored number.
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        // Takes the name of a Key value and holds it for one frame, then releases it for another.
        // The released frame is what makes a repeated key, such as PadDpadDown three times, count
        // as separate presses.
        void Press(string k)
        {
            var key = Enum.Parse<Key>(k);
            m.host.Feed.KeysDown.Add(key); m.Step();
            m.host.Feed.KeysDown.Remove(key); m.Step();
        }
        if (open == "fail")
        {
            // Running out of lives is enough to fail the mission; the wait lasts until the dialog
            // reports itself active, after its buttons have flown in.
            m.lc.lifes = 0;
            Assert.True(m.host.RunUntil(() => m.lc.FinishFailed.active, 300));
        }
        else if (open == "win")
        {
            m.Win();
            Assert.True(m.host.RunUntil(() => m.lc.determineRank, 600));
        }
        else
        {
            Press(open);
            Assert.True(m.lc.PauseDialog.active);
        }
        m.host.Run(1.5f); // the last buttons fly in
        int loads = m.Loads;
        // For example, "Down Enter" in the pause dialog moves from Continue to Restart and
        // confirms it. In the victory dialog Left leads from Next to Restart and Right to Exit.
        foreach (var k in presses.Split(' ')) Press(k);
        m.Step(2);
        // Resuming is the one outcome without a scene load, so it is checked by itself and returns
        // before the load checks.
        if (outcome == "playing")
        {
            Assert.False(m.lc.PauseDialog.active);
            Assert.Equal(1f, FrameTime.Scale);
            Assert.Equal(loads, m.Loads);
            return;
        }
        Assert.Equal(loads + 1, m.Loads);
        Assert.Equal(outcome == "menu" ? "loader_mm" : "world_Compact", m.Scene);
        // Restart and next both end in world_Compact; what tells them apart is this number, 2 for
        // the same mission and 3 for the following one.
        Assert.Equal(outcome == "next" ? 3 : 2, GlobalInit.GameState.LoadMission);
    }

    /// <summary>
    /// With the failure dialog up, the back key must neither stack the pause dialog on top nor
    /// freeze time.
    /// </summary>
    [Fact]
    public void The_back_key_is_ignored_once_the_mission_is_over()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        m.lc.lifes = 0;
        Assert.True(m.host.RunUntil(() => m.lc.FinishFailed.active, 300));
        m.Back();
        Assert.False(m.lc.PauseDialog.active);
        Assert.Equal(1f, FrameTime.Scale);
    }

    [Fact]
    public void The_failure_dialog_flies_in_and_reacts_only_when_shown()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        m.lc.lifes = 0;
        m.Step();
        var f = m.lc.FinishFailed;
        // One frame after the end the overlay and the sound are already there, while active stays
        // false until the fly-in is over.
        Assert.True(f.Overlay.Enabled);
        Assert.True(f.Audio.IsPlaying);
        Assert.False(f.active);
        // A tap on the retry text while it still flies in does nothing.
        Assert.True(m.host.RunUntil(() => f.Restart.button.Enabled, 120));
        int loads = m.Loads;
        // Position is a fraction of the screen, so it is scaled to the 1280 by 720 window: 0.5,
        // 0.5 would be pixel 640, 360.
        m.TapAt(new System.Numerics.Vector2(f.Restart.Position.x * 1280, f.Restart.Position.y * 720));
        Assert.Equal(loads, m.Loads);
        Assert.True(m.host.RunUntil(() => f.active, 300));
        // Head, retry and menu 0.5 s apart: shown about 1.5 s after the end.
        Assert.True(f.Head.Enabled && f.Restart.Enabled && f.Exit.Enabled);
        m.Seconds(1f);
        m.Tap(f.Exit);
        Assert.Equal("loader_mm", m.Scene);
        // The way to the menu leaves the listener at zero volume, unlike resuming from pause,
        // which brings it back to 1.
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Victory_shows_the_stars_then_next_goes_on_to_the_following_mission()
    {
        using var m = new MissionTestWorld(17, beforeStart: lc => MissionTestWorld.EmptyCourse(lc, 17, easy: false));
        m.StartPlaying();
        // The selection counts missions from 1 and the controller from 0, so 17 is held here as
        // 16.
        Assert.Equal(16, m.lc.LoadMissionID);
        Assert.True(m.host.RunUntil(() => m.lc.FinishVictory.active, 600)); // an empty course: won at once
        var v = m.lc.FinishVictory;
        Assert.True(m.lc.determineRank);
        // Which star shows depends on the rank reached, so either of the two satisfies the check.
        Assert.True(v.rankControl.StarA.Enabled || v.rankControl.StarB.Enabled);
        Assert.True(v.Next.button.Enabled);
        // Read before the tap, because Next raises this stored counter by one as well as moving
        // the mission from 17 to 18.
        int vac = GlobalInit.GameState.VAC;
        int loads = m.Loads;
        m.Tap(v.Next);
        Assert.Equal(18, GlobalInit.GameState.LoadMission);
        Assert.Equal(vac + 1, GlobalInit.GameState.VAC);
        Assert.Equal(loads + 1, m.Loads);
        Assert.Equal("world_Compact", m.Scene);
    }

    /// <summary>
    /// Easy ends at mission 12, so Next is disabled there and the selection must not run on to 13.
    /// </summary>
    [Fact]
    public void The_last_mission_of_a_difficulty_has_no_next()
    {
        using var m = new MissionTestWorld(12, easy: true, beforeStart: lc => MissionTestWorld.EmptyCourse(lc, 12, easy: true));
        m.StartPlaying();
        Assert.True(m.host.RunUntil(() => m.lc.FinishVictory.active, 600));
        var next = m.lc.FinishVictory.Next;
        Assert.False(next.button.Enabled);
        int loads = m.Loads;
        // Aims at the spot where Next is placed, to show that a disabled button does not react to
        // a tap on it.
        m.TapAt(new System.Numerics.Vector2(next.Position.x * 1280, next.Position.y * 720));
        m.Step(2);
        Assert.Equal(loads, m.Loads);
        Assert.Equal(12, GlobalInit.GameState.LoadMission);
    }

    /// <summary>
    /// Both buttons keep mission 2 selected; they differ in the scene they load.
    /// </summary>
    [Theory]
    [InlineData("Restart")]
    [InlineData("Exit")]
    public void Victory_restart_and_exit(string button)
    {
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        m.Win();
        var v = m.lc.FinishVictory;
        m.Tap(button == "Restart" ? v.Restart : v.Exit);
        Assert.Equal(button == "Restart" ? "world_Compact" : "loader_mm", m.Scene);
        Assert.Equal(2, GlobalInit.GameState.LoadMission);
    }

    [Fact]
    public void The_victory_jingle_silences_the_rest_of_the_scene_but_the_star_sounds()
    {
        // Both settings are on, so a muted source further down is the work of the victory and not
        // of a setting at zero.
        using var m = new MissionTestWorld(2, beforeStart: _ => { GlobalInit.Setting.Sound = 1; GlobalInit.Setting.Music = 1; });
        m.StartPlaying();
        // Stands for the rest of the scene: an ordinary level sound that must go quiet, while the
        // dialog's own three sources stay audible.
        var cue = SceneObject.Find("audio_env/cue_complete").FindComponent<AudioSource>();
        m.Win();
        var v = m.lc.FinishVictory;
        Assert.True(cue.Mute);
        Assert.False(v.Audio.Mute);
        Assert.False(v.rankControl.AudioStar.Mute);
        Assert.False(v.rankControl.AudioPerfect.Mute);
    }
}
