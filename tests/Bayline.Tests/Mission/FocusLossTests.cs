/*
 * Flips the Focused flag of the simulated input feed during a mission and checks the pause dialog,
 * the held input and the background mute of the mixer. Losing focus opens the pause dialog and
 * drops held input; regaining it lifts the mute but leaves the dialog for the player to close. The
 * mute depends on a desktop setting, and a finished mission keeps its own dialog.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>What a switch to another window does to a running mission: pause, silence, nothing held.</summary>
public class FocusLossTests
{
    [Fact]
    public void Switching_away_pauses_the_mission_lets_go_of_every_key_and_silences_it_and_nothing_resumes_on_return()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        var feed = m.host.Feed;
        var mixer = AudioMixer.Of(m.world);
        // One input of each kind is held, a key, a pad button, a trigger and the mouse button,
        // since each has to be let go separately.
        feed.KeysDown.Add(Key.Up);
        feed.KeysDown.Add(Key.PadA);
        feed.Analog["PadRightTrigger"] = 1f;
        feed.MouseButton = true;
        m.Seconds(1f);
        Assert.True(PlayerInput.KeyHeld(Key.Up));
        Assert.False(mixer.MutedInBackground);

        feed.Focused = false;
        m.Step();
        var p = m.lc.PauseDialog;
        Assert.True(p.active);
        Assert.Equal(0f, FrameTime.Scale);
        Assert.True(mixer.MutedInBackground);
        Assert.False(PlayerInput.KeyHeld(Key.Up) || PlayerInput.KeyHeld(Key.PadA) || PlayerInput.PointerHeld(0));
        Assert.Equal(0f, PlayerInput.State.Analog("PadRightTrigger"));
        // The feed itself is emptied, so a key held while leaving does not come back as held on
        // return.
        Assert.Empty(feed.KeysDown);
        float clock = m.lc.currentTime;

        // Two seconds away and two seconds back: the clock must stand still through both.
        m.Seconds(2f);
        feed.Focused = true;
        m.Seconds(2f);
        Assert.True(p.active);
        Assert.Equal(0f, FrameTime.Scale);
        Assert.Equal(clock, m.lc.currentTime);
        Assert.False(mixer.MutedInBackground);
        Assert.False(PlayerInput.KeyHeld(Key.Up));
        // Only the player closes it, as after Escape.
        m.Tap(p.Continue);
        Assert.False(p.active);
        Assert.Equal(1f, FrameTime.Scale);
    }

    [Fact]
    public void Switching_away_while_paused_keeps_the_dialog_and_with_the_option_off_the_sound_plays_on()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        DesktopSettings.MuteInBackground = false;
        // Apply hands the changed option to the running world; the stored value is checked below
        // as 0.
        DesktopSettings.Apply(m.world);
        m.Back();
        Assert.True(m.lc.PauseDialog.active);
        // The dialog is already open, so losing focus must not act as a second press of the back
        // key and close it.
        m.host.Feed.Focused = false;
        m.Seconds(0.5f);
        m.host.Feed.Focused = true;
        m.Seconds(0.5f);
        Assert.True(m.lc.PauseDialog.active);
        Assert.Equal(0, m.world.Get<PrefsStore>().GetInt(DesktopSettings.MuteInBackgroundKey));
        m.host.Feed.Focused = false;
        m.Step();
        Assert.False(AudioMixer.Of(m.world).MutedInBackground);
    }

    [Fact]
    public void A_finished_mission_stays_on_its_dialog_when_the_window_goes_to_the_background()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        m.Win();
        // The mission is already won, so the loss of focus has nothing to pause and the victory
        // dialog stays active.
        m.host.Feed.Focused = false;
        m.Seconds(0.5f);
        Assert.False(m.lc.PauseDialog.active);
        Assert.True(m.lc.FinishVictory.active);
    }
}
