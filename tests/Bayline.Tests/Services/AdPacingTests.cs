using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Services;

/// <summary>
/// The ad pacing on the way out of a level, on the mission controller's own loader request with our desktop ad
/// services: when the visit counter passes 4, an interstitial or else the video ad is shown and the next scene loads.
/// </summary>
[Collection("Process")]
public class AdPacingTests
{
    sealed class Level
    {
        public ServicesTestWorld t;
        public LevelController lc;
        public GoogleAdsManager ads;
        public IVideoAdService video => t.world.Get<IVideoAdService>();
        public string Active => t.world.Get<SceneManager>().ActiveSceneName;
        public AdOverlay.Layer Covering => t.world.Get<AdOverlay>()?.Covering;
    }

    /// <summary>
    /// A level scene with the ads wrapper and a mission controller that stays inactive (only its loader request is
    /// used here); "loader_mm" is a stand-in menu loader.
    /// </summary>
    static Level Start(ServicesTestWorld t, bool loadInterstitial, bool videoReady)
    {
        var scenes = t.world.Get<SceneManager>();
        scenes.RegisterBuilder(LevelController.MenuLoaderScene, w => new SceneObject("menuLoader"));
        scenes.RegisterBuilder("world_test", w =>
        {
            var logic = new SceneObject("_logic");
            logic.SetOwnActive(false);
            var lc = logic.Add<LevelController>();
            var adsObj = new SceneObject("ads");
            lc.googleMobileAds = adsObj.Add<GoogleAdsManager>();
        });
        t.host.LoadScene("world_test");
        var level = new Level { t = t, lc = SceneObject.FindOfType<LevelController>(true) };
        level.ads = level.lc.googleMobileAds;
        level.video.Initialize("", false);
        t.host.Step();
        if (loadInterstitial)
        {
            level.ads.RequestInterstitial();
            t.host.Run((float)DesktopAdsSdk.LoadDelay + 0.1f);
            Assert.True(level.ads.AdsCheck);
        }
        if (videoReady) t.host.Run((float)DesktopVideoAds.ReadyDelay + 0.1f);
        Assert.Equal(videoReady, level.video.IsReady());
        return level;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PastFourVisitsALoadedInterstitialIsShownOnTheWayOut(bool toMenu)
    {
        using var t = new ServicesTestWorld();
        var l = Start(t, loadInterstitial: true, videoReady: true);
        GlobalInit.GameState.VAC = 5;
        l.lc.requestLoader(toMenu);
        t.host.Step();
        Assert.Equal(0, GlobalInit.GameState.VAC);
        Assert.True(t.Logged("HandleInterstitialOpened event received"));
        Assert.Equal(toMenu ? LevelController.MenuLoaderScene : "world_test", l.Active);
        // The ad is still up over the new scene; the video service was not asked.
        Assert.NotNull(l.Covering);
        Assert.True(l.video.IsReady());
    }

    [Fact]
    public void AtFourVisitsNothingIsShownAndTheCounterStays()
    {
        using var t = new ServicesTestWorld();
        var l = Start(t, loadInterstitial: true, videoReady: true);
        GlobalInit.GameState.VAC = 4;
        l.lc.requestLoader(true);
        t.host.Step();
        Assert.Equal(4, GlobalInit.GameState.VAC);
        Assert.Null(l.Covering);
        Assert.Equal(LevelController.MenuLoaderScene, l.Active);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAnInterstitialTheVideoAdIsTheFallback(bool videoReady)
    {
        using var t = new ServicesTestWorld();
        var l = Start(t, loadInterstitial: false, videoReady: videoReady);
        GlobalInit.GameState.VAC = 5;
        l.lc.requestLoader(true);
        t.host.Step();
        Assert.Equal(0, GlobalInit.GameState.VAC);
        Assert.Equal(LevelController.MenuLoaderScene, l.Active);
        if (!videoReady) { Assert.Null(l.Covering); return; }
        Assert.NotNull(l.Covering);
        t.host.Run((float)DesktopVideoAds.Duration + 0.1f);
        Assert.Null(l.Covering);
        Assert.Equal(VideoAdResult.Finished, l.lc.vaRespond);
    }

    [Fact]
    public void AFreshRequestJustBeforeTheWayOutIsStillLoadingSoNothingIsShown()
    {
        // Next with the counter going from 4 to 5: the request replaces the loaded interstitial, AdsCheck still
        // reflects the old one in this frame, the show finds the fresh one loading, and the video is not tried.
        using var t = new ServicesTestWorld();
        var l = Start(t, loadInterstitial: true, videoReady: true);
        GlobalInit.GameState.VAC = 5;
        l.ads.RequestInterstitial();
        Assert.True(l.ads.AdsCheck);
        l.lc.requestLoader(false);
        t.host.Step();
        Assert.True(t.Logged("Interstitial is not ready yet"));
        Assert.False(t.Logged("HandleInterstitialOpened"));
        Assert.Null(l.Covering);
        Assert.True(l.video.IsReady());
        Assert.Equal(0, GlobalInit.GameState.VAC);
    }

    [Fact]
    public void AFreshRequestWithNothingLoadedFallsBackToTheVideo()
    {
        using var t = new ServicesTestWorld();
        var l = Start(t, loadInterstitial: false, videoReady: true);
        GlobalInit.GameState.VAC = 5;
        l.ads.RequestInterstitial();
        t.host.Step();
        Assert.False(l.ads.AdsCheck);
        l.lc.requestLoader(false);
        t.host.Step();
        Assert.NotNull(l.Covering);
        Assert.False(l.video.IsReady());
    }

    [Fact]
    public void TheWrapperTakesItsIdentifiersFromTheSettings()
    {
        using var t = new ServicesTestWorld("{ \"adsAppId\": \"app\", \"interstitialUnitId\": \"int\", \"bannerUnitId\": \"ban\", \"rewardedUnitId\": \"rew\", \"videoAdGameId\": \"vid\" }");
        var m = new SceneObject("ads").Add<GoogleAdsManager>();
        Assert.Equal(("app", "int", "ban", "rew", "vid"), (m.AppId, m.InterstitialUnitId, m.BannerUnitId, m.RewardedUnitId, m.VideoAdGameId));
        using var t2 = new ServicesTestWorld();
        var m2 = new SceneObject("ads").Add<GoogleAdsManager>();
        Assert.Equal("unused", m2.BannerUnitId);
        Assert.Equal("", m2.AppId);
    }
}

[Collection("Process")]
public class AdCarryTests
{
    [Fact]
    public void TheNextLevelSceneTakesOverTheInterstitialAndShowsItOnItsWayOut()
    {
        using var t = new ServicesTestWorld();
        var scenes = t.world.Get<SceneManager>();
        scenes.RegisterBuilder("loader_mm", w => new SceneObject("menuLoader"));
        scenes.RegisterBuilder("world_test", w =>
        {
            var logic = new SceneObject("_logic");
            logic.SetOwnActive(false);
            logic.Add<LevelController>().googleMobileAds = new SceneObject("ads").Add<GoogleAdsManager>();
        });
        t.host.LoadScene("world_test");
        var lc = SceneObject.FindOfType<LevelController>(true);
        // Next from the victory dialog with nothing loaded: a request, then the reload.
        GlobalInit.GameState.VAC = 1;
        lc.googleMobileAds.RequestInterstitial();
        lc.requestLoader(false);
        t.host.Step();
        t.host.Run((float)DesktopAdsSdk.LoadDelay + 0.1f);
        lc = SceneObject.FindOfType<LevelController>(true);
        Assert.True(lc.googleMobileAds.AdsCheck);
        Assert.Equal(1, t.LogCount("HandleInterstitialLoaded event received"));
        // Later visits pass 4, and the way out shows it.
        GlobalInit.GameState.VAC = 5;
        lc.requestLoader(true);
        t.host.Step();
        Assert.Equal(1, t.LogCount("HandleInterstitialOpened event received"));
        Assert.NotNull(t.world.Get<AdOverlay>().Covering);
        Assert.Equal("loader_mm", scenes.ActiveSceneName);
    }
}
