/*
 * Wins a mission, leaves it through one of the victory dialog's buttons and reads from the ad test
 * doubles what was requested and shown. WonMission prepares the counter, the interstitial and the
 * video service, Leave taps the button, and Pacing compares counts, log and scene with its row.
 * GlobalInit.GameState.VAC is static, so it is set for each run before play starts. The remaining
 * tests check the ids handed over at start, the order of logged ad events, and the no-ad services.
 */
using Bayline.Engine.Core;
using Xunit;
using Bayline.Game.Platform;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>Full-screen ads on the way out of a level, paced by the level-visit counter, with test doubles for both services.</summary>
[Collection("Process")]
public class AdPacingTests
{
    /// <summary>
    /// In the rows below, Next adds one to the counter before it is compared with five, while Exit
    /// checks it unchanged: 4 ends at 0 on Next and stays 4 on Exit.
    /// </summary>
    public enum Way { Next, Restart, Exit }

    /// <summary>A won mission with the victory dialog up; optionally an interstitial already loaded.</summary>
    static MissionTestWorld WonMission(int vac, bool loaded, bool videoReady)
    {
        var m = new MissionTestWorld(2, fakeAds: true);
        GlobalInit.GameState.VAC = vac;
        m.video.ready = videoReady;
        m.StartPlaying();
        if (loaded)
        {
            // made[0] exists only once a request has been made, and the double counts as loading
            // until FinishLoading is called.
            m.lc.googleMobileAds.RequestInterstitial();
            m.ads.made[0].FinishLoading();
        }
        m.Step();
        // A frame has passed since loading finished, so AdsCheck must already agree with the row;
        // otherwise the counts after the exit would start from the wrong state.
        Assert.Equal(loaded, m.lc.googleMobileAds.AdsCheck);
        m.Win();
        return m;
    }

    static void Leave(MissionTestWorld m, Way way)
    {
        var v = m.lc.FinishVictory;
        m.Tap(way switch { Way.Next => v.Next, Way.Restart => v.Restart, _ => v.Exit });
    }

    [Theory]
    // counter before, interstitial loaded, video ready, way out → counter after, interstitials made, interstitial shows, video shows
    [InlineData(5, true, true, Way.Exit, 0, 1, 1, 0)]      // due: the loaded interstitial is shown
    [InlineData(5, true, false, Way.Restart, 0, 1, 1, 0)]
    [InlineData(4, true, true, Way.Exit, 4, 1, 0, 0)]      // not due yet
    [InlineData(5, false, true, Way.Exit, 0, 0, 0, 1)]     // no interstitial: the video service fills in
    [InlineData(5, false, false, Way.Exit, 0, 0, 0, 0)]    // neither ready: nothing, the counter still starts again
    [InlineData(2, true, true, Way.Next, 3, 1, 0, 0)]      // 2 → 3 keeps the loaded interstitial
    [InlineData(3, true, true, Way.Next, 4, 2, 0, 0)]      // 3 → 4 replaces it with a fresh one
    [InlineData(4, true, true, Way.Next, 0, 2, 0, 0)]      // 4 → 5: the fresh one is still loading, nothing shown, no video
    [InlineData(0, false, false, Way.Next, 1, 1, 0, 0)]    // nothing loaded: a request on every Next
    [InlineData(4, false, true, Way.Next, 0, 1, 0, 1)]     // 4 → 5 with nothing loaded: the video is shown
    public void Pacing(int vac, bool loaded, bool videoReady, Way way, int vacAfter, int made, int interstitialShows, int videoShows)
    {
        using var m = WonMission(vac, loaded, videoReady);
        // Drops the lines logged while winning, so the search for the not-ready message sees the
        // exit alone.
        Log.ClearHistory();
        var ads = m.ads; var video = m.video;
        Leave(m, way);
        Assert.Equal(vacAfter, GlobalInit.GameState.VAC);
        // The count includes the request WonMission made: 3 on Next with a loaded interstitial
        // gives 2, the old one and its replacement.
        Assert.Equal(made, ads.made.Count);
        Assert.Equal(interstitialShows, ads.shows);
        Assert.Equal(videoShows, video.shows);
        Assert.Equal(way == Way.Exit ? "loader_mm" : "world_Compact", m.Scene);
        if (made == 2) Assert.True(ads.made[0].destroyed);
        bool notReadyLogged = Log.Find("Interstitial is not ready yet").Count > 0;
        // Only the step from 4 to 5 with a loaded interstitial logs this, because the replacement
        // exists but is still loading. With none loaded beforehand the video takes over and the
        // line stays absent.
        Assert.Equal(vac == 4 && way == Way.Next && loaded, notReadyLogged);
        if (videoShows > 0) Assert.Equal("", video.lastPlacement);
    }

    [Fact]
    public void The_level_starts_the_video_service_live_and_the_sdk_with_its_app_id()
    {
        using var m = new MissionTestWorld(1, fakeAds: true, beforeStart: lc => { lc.googleMobileAds.AppId = "app-1"; lc.googleMobileAds.VideoAdGameId = "game-7"; });
        m.Step();
        Assert.True(m.video.IsInitialized);
        Assert.False(m.video.testMode);
        Assert.Equal("game-7", m.video.gameId);
        Assert.Equal("app-1", m.ads.appId);
        Assert.True(m.ads.pauseOnBackground);
    }

    [Fact]
    public void The_ads_manager_follows_the_loaded_state_and_logs_every_event()
    {
        using var m = new MissionTestWorld(1, fakeAds: true);
        m.Step();
        var g = m.lc.googleMobileAds;
        Log.ClearHistory();
        g.RequestInterstitial();
        var i = m.ads.made[0];
        Assert.Equal(1, i.loads);
        m.Step();
        Assert.False(g.AdsCheck);
        i.FinishLoading();
        m.Step();
        Assert.True(g.AdsCheck);
        g.ShowInterstitial();
        Assert.Equal(1, i.shows);
        // These three events are raised by hand on the double; the banner and rewarded events come
        // during the calls that follow.
        i.Fail("no fill"); i.Close(); i.Leave();
        g.RequestBanner();
        g.CreateAndLoadRewardedAd();
        g.ShowRewardedAd();
        string[] expected =
        {
            "HandleInterstitialLoaded event received",
            "HandleInterstitialOpened event received",
            "HandleInterstitialFailedToLoad event received with message: no fill",
            "HandleInterstitialClosed event received",
            "HandleInterstitialLeftApplication event received",
            "HandleAdLoaded event received",
            "HandleFailedToReceiveAd event received with message: x",
            "HandleAdOpened event received",
            "HandleAdClosed event received",
            "HandleAdLeftApplication event received",
            "HandleRewardedAdLoaded event received",
            "HandleRewardedAdFailedToLoad event received with message: no fill",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdFailedToShow event received with message: busy",
            "HandleRewardedAdRewarded event received for 2.5 coins",
            "HandleRewardedAdClosed event received",
            "Rewarded ad is not ready yet",
        };
        // Compares the whole history in order: five interstitial lines, five banner lines, six
        // rewarded lines and the final refusal, so an extra or a swapped line fails too.
        Assert.Equal(expected, Log.History.Select(e => e.Message).ToArray());
        g.checkAdsLoad(false);
        Assert.False(g.AdsCheck);
    }

    [Fact]
    public void Without_an_sdk_nothing_is_ever_ready()
    {
        using var m = new MissionTestWorld(1, beforeStart: _ =>
        {
            // Set before the level starts, so its ads manager meets these services from its first
            // frame.
            World.Current.Set<IAdvertisingSdk>(new NoAdsSdk());
            World.Current.Set<IVideoAdService>(new NoVideoAdService());
        });
        m.Step();
        var g = m.lc.googleMobileAds;
        g.ShowInterstitial(); // nothing requested yet: simply not ready
        g.RequestInterstitial();
        m.Step(2);
        Assert.False(g.AdsCheck);
        Assert.Single(Log.Find("HandleInterstitialFailedToLoad event received with message: " + NoAdsSdk.NoFillMessage));
        // Two lines in total: one refusal from showing before any request, one failed load from
        // the request. The two frames stepped must not repeat either.
        Assert.Equal(2, Log.Find("Interstitial is not ready yet").Count + Log.Find("HandleInterstitialFailedToLoad").Count);
        Assert.IsType<NoVideoAdService>(m.world.Get<IVideoAdService>());
        Assert.False(m.world.Get<IVideoAdService>().IsReady());
    }
}
