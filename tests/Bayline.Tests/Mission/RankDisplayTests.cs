/*
 * Exercises the victory dialog's RankControl, mostly without playing a mission: Display builds a
 * world, steps it twice and hands back the control, and callRankAnim then starts the animation for
 * a chosen rank. Later checks depend on how many seconds have run since that call. The unlock
 * tests also use Prefs, where stars are stored per mission and a key marks an unlocked car.
 */
using System.Numerics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>The stars, the perfect badge and flash, and the unlock notice of the victory dialog.</summary>
public class RankDisplayTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do through a
    /// discard-like using variable. The level is still in its countdown, so no real result
    /// interferes with the rank passed in.
    /// </summary>
    static (MissionTestWorld m, RankControl rc) Display(int width = 1280, int height = 720, Action<LevelController> before = null)
    {
        var m = new MissionTestWorld(2, width: width, height: height, beforeStart: before);
        m.Step(2);
        return (m, m.lc.FinishVictory.rankControl);
    }

    static bool[] Stars(RankControl rc) => new[] { rc.StarA.Enabled, rc.StarB.Enabled, rc.StarC.Enabled };

    /// <summary>
    /// The middle rows light one star more per rank, starting with StarB. Out at the ends, 0 looks
    /// like 1, and 9 looks like 4, including the badge.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(4, true, true, true)]
    [InlineData(9, true, true, true)]
    public void Stars_by_rank(int rank, bool a, bool b, bool c)
    {
        var (m, rc) = Display();
        using var _ = m;
        Assert.Equal(new[] { false, false, false }, Stars(rc));
        rc.callRankAnim(rank);
        m.Seconds(2f);
        Assert.Equal(new[] { a, b, c }, Stars(rc));
        Assert.Equal(rank >= 4, rc.Perfect.Enabled);
    }

    [Fact]
    public void Two_stars_sit_side_by_side_whatever_the_scene_says()
    {
        var (m, rc) = Display();
        using var _ = m;
        // StarA is pushed out of place first, so the expected position can only come from the
        // animation call. The pair ends 0.075 to either side of the centre at 0.5.
        rc.StarA.Transform.Position = new Vector3(0.1f, 0.9f, 1);
        rc.callRankAnim(2);
        m.Seconds(1f);
        Assert.Equal(new Vector3(0.425f, 0.5f, 4), rc.StarA.Transform.Position);
        Assert.Equal(new Vector3(0.575f, 0.5f, 4), rc.StarB.Transform.Position);
    }

    [Fact]
    public void A_perfect_run_flashes_then_shows_the_shaking_badge()
    {
        var (m, rc) = Display();
        using var _ = m;
        rc.callRankAnim(4);
        // The waits add up: at 0.75 s the flash is on, at 1.2 s it spans at least twice the 1280
        // pixel window, at 1.7 s the badge is up, and at 4.2 s all has settled.
        m.Seconds(0.75f);
        Assert.True(rc.PerfectEffect.Enabled);
        Assert.False(rc.Perfect.Enabled);
        m.Seconds(0.45f);
        Assert.True(rc.PerfectEffect.PixelInset.Width >= 2 * 1280);
        Assert.False(rc.Perfect.Enabled);
        m.Seconds(0.5f);
        Assert.True(rc.Perfect.Enabled);
        var home = new Vector3(0.5f, 0.68f, 7);
        // While shaking, the badge is off its home position but within 0.02 of it; afterwards it
        // must return to exactly that point, with the flash faded out.
        Assert.NotEqual(home, rc.Perfect.Transform.Position);
        Assert.InRange(Vector3.Distance(home, rc.Perfect.Transform.Position), 0f, 0.02f);
        m.Seconds(2.5f);
        Assert.Equal(home, rc.Perfect.Transform.Position);
        Assert.True(rc.PerfectEffect.Color.A <= 0f);
    }

    [Theory]
    [InlineData(1280, 720, false, "rank_star_in_ld")]
    [InlineData(1920, 1080, true, "rank_star_in_hd")]
    public void Screen_class_picks_textures_and_clips(int w, int h, bool hd, string clip)
    {
        var (m, rc) = Display(w, h);
        using var _ = m;
        Assert.Equal(hd, rc.hd);
        Assert.Same(hd ? rc.StarHD : rc.StarLD, rc.StarB.Texture);
        // An inset of minus half the texture size centres the star on its position, whichever
        // texture was picked.
        Assert.Equal(new Rect(-rc.StarB.Texture.Width / 2f, -rc.StarB.Texture.Height / 2f, rc.StarB.Texture.Width, rc.StarB.Texture.Height), rc.StarB.PixelInset);
        var notice = hd ? rc.UnlockCarHD : rc.UnlockCarLD;
        Assert.Equal(h - notice.Height, rc.UnlockCar.PixelInset.Y);
        // Rank 1 animates StarB alone, so that star's player is the one to ask for the clip.
        rc.callRankAnim(1);
        m.Step();
        Assert.True(rc.StarB.FindComponent<AnimationPlayer>().IsPlaying(clip));
    }

    [Fact]
    public void The_stars_that_unlock_the_next_car_show_the_notice_once()
    {
        // 11 stars before the run (3 + 3 + 3 Normal, 2 Easy); this run earns at least 2 more: 12 unlock the second car.
        var m = new MissionTestWorld(2, beforeStart: _ =>
        {
            Prefs.SetInt("Compact1", 3); Prefs.SetInt("Compact3", 3); Prefs.SetInt("Compact4", 3); Prefs.SetInt("Compact_easy_1", 2);
        });
        using (m)
        {
            m.StartPlaying();
            m.Win();
            // The notice appears some time after the dialog opens, so the animation gets 1.5 s
            // before the check.
            m.Seconds(1.5f);
            var rc = m.lc.FinishVictory.rankControl;
            Assert.True(rc.UnlockCar.Enabled);
            Assert.True(Prefs.HasKey("ElegantE"));
            // The key is created with the value 0, so its existence is tested apart from its
            // value; a default of -1 tells the two cases apart.
            Assert.Equal(0, Prefs.GetInt("ElegantE", -1));
        }
        using var again = new MissionTestWorld(2, beforeStart: _ => Prefs.SetInt("ElegantE", 0));
        again.StartPlaying();
        again.Win();
        again.Seconds(1.5f);
        Assert.False(again.lc.FinishVictory.rankControl.UnlockCar.Enabled);
    }

    [Theory]
    [InlineData(1, 5)]  // too few stars: no notice
    [InlineData(5, 40)] // the last car: no check at all
    public void No_notice(int car, int stars)
    {
        var (m, rc) = Display();
        using var _ = m;
        // The car is switched after the world is built and before callRankAnim, so the check must
        // use the current selection.
        GlobalInit.GameState.LoadCar = car;
        // Stars are stored in whole threes: 5 gives one mission with 3 stars, 40 gives thirteen
        // missions with 39. Car numbers start at 1, the CarStates index at 0.
        for (int i = 1; i <= stars / 3; i++) Prefs.SetInt(GlobalInit.CarStates[car - 1].Name + i, 3);
        rc.callRankAnim(3);
        m.Seconds(1.5f);
        Assert.False(rc.UnlockCar.Enabled);
        Assert.DoesNotContain(new[] { "ElegantE", "MountainE", "CountryE", "VillainE" }, Prefs.HasKey);
    }

    /// <summary>
    /// Cars 1 to 4 each map to their successor's key. Car 5 has no successor and 0 is no car, so
    /// both give null.
    /// </summary>
    [Theory]
    [InlineData(1, "ElegantE")]
    [InlineData(2, "MountainE")]
    [InlineData(3, "CountryE")]
    [InlineData(4, "VillainE")]
    [InlineData(5, null)]
    [InlineData(0, null)]
    public void Unlock_keys_name_the_following_car(int car, string key) => Assert.Equal(key, RankControl.UnlockKey(car));
}
