/*
 * Judges finished missions by writing the controller's state directly instead of driving. Mission3
 * starts the level, then sets lives, sector timer and clock; a test ends the run by clearing
 * zonesToComplete, by Win or by hand, or lets it fail on lives or time. Frames then run until a
 * dialog opens, and the outcome is read from LevelController, the HUD elements and Prefs. State
 * goes in after StartPlaying, so the level is already running when the clock is backdated.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Xunit;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>The end of a mission: victory or failure, the rank computed and stored, the reason text.</summary>
public class RankAndReasonTests
{
    /// <summary>Normal mission 3 of Compact: 3 lives, perfect 15 s, gold 30 s.</summary>
    static MissionTestWorld Mission3(int lifes, float elapsed, bool sectorFailed = false, bool sectorCounts = false, float sectorCurrent = 15f)
    {
        var m = new MissionTestWorld(3);
        m.StartPlaying();
        m.lc.lifes = lifes;
        m.lc.sectorTimer.failed = sectorFailed;
        m.lc.sectorTimer.current = sectorCurrent;
        m.lc.deterSectorTime = sectorCounts;
        // Elapsed time is the scene clock minus this offset, so moving the offset back makes the
        // run look that old: with the scene clock at 5 s and elapsed 14, the offset becomes -9. No
        // frame is stepped here, so the caller's next step is the first to see these values.
        m.lc.startTimeOffset = FrameTime.SinceSceneLoad - elapsed;
        return m;
    }

    /// <summary>
    /// With three lives the time decides: 14 s is within perfect (4), 25 s within gold (3), 40 s
    /// within neither (2). A lost life takes one off the gold and slow results, giving 2 and 1. The
    /// last row combines every penalty and still earns 1.
    /// </summary>
    [Theory]
    [InlineData(3, 14f, false, false, 4)]
    [InlineData(3, 25f, false, false, 3)]
    [InlineData(3, 40f, false, false, 2)]
    [InlineData(2, 25f, false, false, 2)]
    [InlineData(2, 40f, false, false, 1)]
    [InlineData(3, 14f, true, true, 2)]   // a failed sector that counts: at most two stars
    [InlineData(3, 25f, true, true, 2)]
    [InlineData(3, 14f, true, false, 4)]  // a failed sector of a zone that does not count
    [InlineData(1, 100f, true, true, 1)]
    public void Rank_from_lives_time_and_sector(int lifes, float elapsed, bool sectorFailed, bool counts, int rank)
    {
        using var m = Mission3(lifes, elapsed, sectorFailed, counts);
        m.Win();
        Assert.True(m.lc.determineRank);
        Assert.Equal(rank, m.lc.determinedRank);
        // The default of -9 is no possible rank, so a key that was never written fails the check
        // instead of passing as a low rank.
        Assert.Equal(rank, Prefs.GetInt("Compact3", -9));
        Assert.False(m.lc.FinishFailed.active);
    }

    /// <summary>
    /// The time lines and the reasons are separate: a lost life leaves "Perfect time reached"
    /// standing and is named only in the HUD reason. From a minute on the format changes, so 75.3 s
    /// reads 1:15.3.
    /// </summary>
    [Theory]
    [InlineData(3, 14f, "Your time 14.0 s\nPerfect 15.0 s · Gold 30.0 s\nPerfect time reached", "")]
    [InlineData(3, 25f, "Your time 25.0 s\nPerfect 15.0 s · Gold 30.0 s\nGold time reached", "")]
    [InlineData(2, 14f, "Your time 14.0 s\nPerfect 15.0 s · Gold 30.0 s\nPerfect time reached", "Lives were lost")]
    [InlineData(3, 75.3f, "Your time 1:15.3\nPerfect 15.0 s · Gold 30.0 s\nNeither time reached", "Slower than the gold time")]
    public void The_victory_dialog_shows_the_time_against_the_perfect_and_gold_times_and_keeps_the_reasons(int lifes, float elapsed, string times, string reason)
    {
        using var m = Mission3(lifes, elapsed);
        var v = m.lc.FinishVictory;
        Assert.False(v.Times.Enabled);
        m.Win();
        // The times text comes on separately from the dialog, so Win returning is not enough and
        // more frames are run until it is enabled.
        Assert.True(m.host.RunUntil(() => v.Times.Enabled, 600));
        Assert.Equal(times, v.Times.Text);
        // The corner clock stopped on the same time.
        var clock = SceneObject.FindOfType<ShowTime>().FindComponent<ScreenText>().Text;
        // Only the part after the last space of the clock text is the time; the invariant culture
        // keeps the decimal point readable on any machine.
        var shown = TimeSpan.Parse(clock[(clock.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        // currentTime counts down from timeTotal, so the difference is the time used, compared to
        // two decimals.
        Assert.Equal(m.lc.timeTotal - m.lc.currentTime, (float)shown.TotalSeconds, 2);
        var r = m.lc.outHUD.Reason;
        if (reason.Length == 0) Assert.Null(r);
        else Assert.Contains(reason, r.textNode.Text);
    }

    [Theory]
    [InlineData(3, 2, 3)] // a stored 3 is not lowered by a run that earns 2
    [InlineData(2, 4, 4)] // a stored 2 is raised by a perfect run
    public void A_stored_rank_is_only_raised(int stored, int earned, int after)
    {
        // The older rank is stored after the scene has loaded but before its first stepped frame.
        using var m = new MissionTestWorld(3, beforeStart: _ => Prefs.SetInt("Compact3", stored));
        m.StartPlaying();
        // With all lives kept, 10 s is inside the perfect time and earns 4, while 40 s is past
        // gold and earns 2.
        m.lc.startTimeOffset = FrameTime.SinceSceneLoad - (earned == 4 ? 10f : 40f);
        m.Win();
        Assert.Equal(earned, m.lc.determinedRank);
        Assert.Equal(after, Prefs.GetInt("Compact3", -9));
    }

    [Fact]
    public void Easy_ranks_go_to_the_easy_keys()
    {
        // The clock is left alone, so the win comes right after the countdown and earns 4. The
        // absent normal key shows that the two difficulties do not share storage.
        using var m = new MissionTestWorld(2, easy: true);
        m.StartPlaying();
        m.Win();
        Assert.Equal(4, Prefs.GetInt("Compact_easy_2", -9));
        Assert.False(Prefs.HasKey("Compact2"));
    }

    [Fact]
    public void Two_lives_lost_in_one_frame_from_one_still_fail_and_the_hud_shows_zero()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        m.lc.lifes = 1;
        // These frames run with one life left, so the following drop goes from 1 to -1 and skips
        // zero. Failure must therefore trigger below zero too, and the HUD must not print a
        // negative count.
        m.Step(2);
        m.lc.lifes -= 2;
        m.Step();
        Assert.True(m.lc.levelHasFinished);
        Assert.Equal("0", m.lc.outHUD.Lifes.textNode.Text);
        Assert.True(m.host.RunUntil(() => m.lc.FinishFailed.active, 300));
        Assert.False(m.lc.FinishVictory.active);
    }

    [Fact]
    public void The_timer_at_zero_in_the_frame_of_the_last_zone_fails()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        // 1200 s is more than the mission allows, so time is up in the same frame that sees no
        // zones left. Failure takes precedence, and neither a rank nor a key results.
        m.lc.startTimeOffset = FrameTime.SinceSceneLoad - 1200f;
        m.lc.zonesToComplete = 0;
        m.Step();
        Assert.True(m.lc.levelHasFinished);
        Assert.True(m.host.RunUntil(() => m.lc.FinishFailed.active, 300));
        Assert.False(m.lc.determineRank);
        Assert.False(Prefs.HasKey("Compact1"));
    }

    [Fact]
    public void Lost_lives_rumble_the_hud_and_play_its_sound_only_after_the_countdown()
    {
        using var m = new MissionTestWorld(1, beforeStart: _ => GlobalInit.Setting.Sound = 1);
        m.Step(2);
        var lives = m.lc.outHUD.Lifes;
        Assert.False(lives.attachedSound.IsPlaying); // the first count during the countdown is silent
        m.StartPlaying();
        m.Step(2);
        Assert.False(lives.rumble);
        m.lc.lifes -= 1;
        m.Step();
        Assert.True(lives.rumble);
        Assert.True(lives.attachedSound.IsPlaying);
        Assert.Equal("2", lives.textNode.Text);
        // The rumble ends by itself within 0.4 s of the loss.
        m.Seconds(0.4f);
        Assert.False(lives.rumble);
    }

    // Reason texts -------------------------------------------------------------------------------

    static string ReasonAfter(MissionTestWorld m, bool victory)
    {
        // Waits for the dialog of the expected outcome, then gives the HUD one more frame. A
        // missing or destroyed reason element is returned as null, which the callers read as no
        // reason shown.
        Assert.True(m.host.RunUntil(() => victory ? m.lc.FinishVictory.active : m.lc.FinishFailed.active, 600));
        m.Step();
        var r = m.lc.outHUD.Reason;
        return r == null || r.IsDestroyed ? null : r.textNode.Text;
    }

    [Fact]
    public void Failure_by_lives_names_the_lives()
    {
        // Zero lives are set on a running level, so the failure follows from stepping alone.
        using var m = Mission3(0, 10f);
        Assert.Equal("No lives left\n", ReasonAfter(m, false));
        Assert.True(m.lc.outHUD.Reason.visible);
    }

    [Fact]
    public void A_ramp_failure_names_the_ramp_and_not_the_lives()
    {
        using var m = Mission3(3, 10f);
        // Both causes hold at once here; the ramp is reported and the lives line is left out.
        m.lc.failByRamp = true;
        m.lc.lifes = 0;
        Assert.Equal("The car lost the ground for too long\n", ReasonAfter(m, false));
    }

    [Fact]
    public void A_time_out_shows_no_reason_and_removes_the_element()
    {
        using var m = Mission3(3, 1200f);
        // The element is fetched before the end of the run, because its removal is checked on this
        // reference after the HUD has dropped the reason.
        var reason = m.lc.outHUD.Reason;
        Assert.Null(ReasonAfter(m, false));
        m.Step();
        Assert.True(reason.SceneObject.IsRemoved);
    }

    [Fact]
    public void A_victory_lists_the_lost_stars_causes()
    {
        // Only the negative sector time differs from a perfect run: failed and deterSectorTime are
        // both false, yet the sector line appears.
        using (var m = Mission3(3, 10f, sectorCurrent: -0.5f))
        {
            m.lc.zonesToComplete = 0;
            Assert.Equal("A timed sector ran out\n", ReasonAfter(m, true));
        }
        // 35 s is past the 30 s gold time and one life is gone, so two lines appear, time before
        // lives, each ending in a line break.
        using (var m = Mission3(2, 35f))
        {
            m.lc.zonesToComplete = 0;
            Assert.Equal("Slower than the gold time\nLives were lost\n", ReasonAfter(m, true));
        }
        using (var m = Mission3(3, 10f))
        {
            var reason = m.lc.outHUD.Reason;
            m.lc.zonesToComplete = 0;
            Assert.Null(ReasonAfter(m, true));
            m.Step();
            Assert.True(reason.SceneObject.IsRemoved);
        }
    }

    [Fact]
    public void Level_texts_fall_back_to_english_without_a_translation()
    {
        using var m = new MissionTestWorld(1);
        m.Step();
        // A translation of "x" counts as missing, so text 0 stays English while text 1 uses its
        // German entry. An unknown language also gives English, and index 12 gives an empty
        // string.
        m.lc.multiLangStrings[0].German = "x";
        m.lc.multiLangStrings[1].German = "Sektor geschafft";
        m.lc.language = "German";
        Assert.Equal("Sector time ran out", m.lc.LocalText(0));
        Assert.Equal("Sektor geschafft", m.lc.LocalText(1));
        m.lc.language = "Klingon";
        Assert.Equal("Sector cleared", m.lc.LocalText(1));
        Assert.Equal("", m.lc.LocalText(12));
    }
}
