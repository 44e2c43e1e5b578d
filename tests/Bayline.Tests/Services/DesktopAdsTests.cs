/*
 * Drives the ad wrapper, the video ad service and the ad test scene on a headless host, with input
 * fed in by hand. A request is answered only after about a second of simulated time, so tests run
 * the host between asking and showing. Outcomes are read from the wrapper's log lines, from the
 * GUI commands drawn, and from the AdOverlay's Covering and Layers. An interstitial's close
 * control comes only after some three seconds, which is why tests run that long before they
 * dismiss one.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Xunit;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Services;

/// <summary>The ad wrapper's banner, interstitial and rewarded flows on our desktop ad services, and the video overlay.</summary>
public class DesktopAdsTests
{
    /// <summary>
    /// The step after adding the component lets it start before a test calls its methods. The world
    /// has to exist first, as the new object goes into it.
    /// </summary>
    static GoogleAdsManager Manager(ServicesTestWorld t)
    {
        var m = new SceneObject("ads").Add<GoogleAdsManager>();
        t.host.Step();
        return m;
    }

    static void ClickGui(HeadlessHost host, Rect guiRect)
    {
        var c = guiRect.Center;
        // GUI rectangles count y from the top and the mouse feed counts it from the bottom. In a
        // view 720 high, a centre at y 30 is fed as 690.
        host.Feed.MousePosition = new Vector2(c.X, Viewport.Height - c.Y);
        host.Feed.MouseButton = true; host.Step();
        host.Feed.MouseButton = false; host.Step();
    }

    static AdOverlay Overlay(ServicesTestWorld t) => t.world.Get<AdOverlay>();
    /// <summary>
    /// Compares the whole text of a command, so "X" is found only where it stands alone. It looks
    /// at commands already drawn, so the host must have stepped since the change being checked.
    /// </summary>
    static bool Drawn(ServicesTestWorld t, string text) => t.world.Get<GuiPass>().Commands.Any(c => c.Text == text);

    [Fact]
    public void AnInterstitialLoadsShowsSurvivesTheSceneLoadAndClosesAfterItsDelay()
    {
        using var t = new ServicesTestWorld("{ \"storeLink\": \"https://store.invalid/bayline\" }");
        t.world.Get<SceneManager>().RegisterBuilder("next", w => new SceneObject("nextScene"));
        var m = Manager(t);
        m.RequestInterstitial();
        // Half a second in, the ad is still loading and AdsCheck is false; at 1.1 s in all it has
        // arrived.
        t.host.Run(0.5f);
        Assert.False(m.AdsCheck);
        t.host.Run(0.6f);
        Assert.True(t.Logged("HandleInterstitialLoaded event received"));
        Assert.True(m.AdsCheck);

        // The press that leaves the level shows the ad in the same frame; its release must not tap the ad.
        t.host.Feed.MousePosition = new Vector2(640, 360); t.host.Feed.MouseButton = true;
        m.ShowInterstitial();
        Assert.True(t.Logged("HandleInterstitialOpened event received"));
        t.host.Step();
        t.host.Feed.MouseButton = false; t.host.Step();
        Assert.False(t.Logged("HandleInterstitialLeftApplication"));
        // The wrapper goes with the old scene, but the overlay belongs to the world and keeps the
        // ad up. The close event is still logged at the end, although the wrapper is destroyed by
        // then.
        t.world.Get<SceneManager>().Load("next");
        t.host.Step();
        Assert.NotNull(SceneObject.Find("nextScene"));
        Assert.True(m.IsDestroyed);
        Assert.NotNull(Overlay(t).Covering);
        Assert.Contains(t.world.Get<GuiPass>().Commands, c => c.Kind == GuiCommandKind.Texture && c.Rect == new Rect(0, 0, 1280, 720));

        // The close control is not there for the first seconds: a tap in its place reaches the ad instead.
        Assert.False(Drawn(t, "X"));
        t.host.Run(0.3f);
        ClickGui(t.host, AdOverlay.CloseRect(1280));
        Assert.NotNull(Overlay(t).Covering);
        Assert.True(t.Logged("HandleInterstitialLeftApplication event received"));
        Assert.Equal(new[] { "https://store.invalid/bayline" }, t.Urls.Opened);
        // Brings the time since the show to about 3.4 s. The same spot that opened the link before
        // now holds the close control and takes the tap.
        t.host.Run(3f);
        Assert.True(Drawn(t, "X"));
        ClickGui(t.host, AdOverlay.CloseRect(1280));
        Assert.Null(Overlay(t).Covering);
        Assert.True(t.Logged("HandleInterstitialClosed event received"));
        // One showing uses the ad up: after the close it no longer counts as loaded.
        Assert.False(m.interstitial.IsLoaded());
    }

    [Theory]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.PadB, "B")]
    public void AnInterstitialClosesByKeyOrPadOnceItsCloseIsThere(Key key, string hint)
    {
        using var t = new ServicesTestWorld("{ \"storeLink\": \"https://store.invalid/bayline\" }");
        var m = Manager(t);
        m.RequestInterstitial();
        t.host.Run(1.2f);
        m.ShowInterstitial();
        // KeysDown holds the keys that are down now. The key is taken out again for the second
        // step, or the next Press would be one long hold and not a new press.
        void Press() { t.host.Feed.KeysDown.Add(key); t.host.Step(); t.host.Feed.KeysDown.Remove(key); t.host.Step(); }
        t.host.Run(0.5f);
        Press();
        Assert.NotNull(Overlay(t).Covering); // no close control yet: the key does nothing
        t.host.Run(3f);
        Assert.True(Drawn(t, hint)); // the key that takes the close control, under it
        Press();
        Assert.Null(Overlay(t).Covering);
        Assert.True(t.Logged("HandleInterstitialClosed event received"));
        // Closing by key is not a tap on the ad, so the store link stays unopened.
        Assert.Empty(t.Urls.Opened);
    }

    [Fact]
    public void SwitchedOffAdsFailWithAMessageAndShowNothing()
    {
        using var t = new ServicesTestWorld("{ \"adsEnabled\": false }");
        var m = Manager(t);
        m.RequestInterstitial();
        m.RequestBanner();
        m.CreateAndLoadRewardedAd();
        // With ads off the requests are still answered, each through its own failure handler, once
        // the time has run. The shows that follow find nothing loaded: they log that and leave the
        // overlay without layers.
        t.host.Run(1.2f);
        Assert.True(t.Logged("HandleInterstitialFailedToLoad event received with message: " + DesktopAdsSdk.NoCreativeMessage));
        Assert.True(t.Logged("HandleFailedToReceiveAd event received with message: " + DesktopAdsSdk.NoCreativeMessage));
        Assert.True(t.Logged("HandleRewardedAdFailedToLoad event received with message: " + DesktopAdsSdk.NoCreativeMessage));
        Assert.False(m.AdsCheck);
        m.ShowInterstitial();
        m.ShowRewardedAd();
        Assert.True(t.Logged("Interstitial is not ready yet"));
        Assert.True(t.Logged("Rewarded ad is not ready yet"));
        t.host.Step();
        Assert.Empty(Overlay(t).Layers);
    }

    [Theory]
    [InlineData(1280, 720, 50)]
    [InlineData(1920, 1080, 90)]
    [InlineData(800, 400, 32)]
    public void ABannerIsAStripAcrossTheTop(int w, int h, int strip)
    {
        // The strip's height grows with the view but is no fixed share of it: 32 of 400 is 8 %, 50
        // of 720 about 7 %.
        using var t = new ServicesTestWorld("{ \"storeLink\": \"https://store.invalid/bayline\" }", width: w, height: h);
        var m = Manager(t);
        m.RequestBanner();
        t.host.Run(1.1f);
        Assert.True(t.Logged("HandleAdLoaded event received"));
        Assert.Contains(t.world.Get<GuiPass>().Commands, c => c.Kind == GuiCommandKind.Texture && c.Rect == new Rect(0, 0, w, strip) && c.Texture == HouseAdArt.Banner());
        // A new request replaces the banner rather than stacking a second one.
        m.RequestBanner();
        t.host.Run(1.1f);
        Assert.Single(Overlay(t).Layers);
        Assert.Equal(2, t.LogCount("HandleAdLoaded event received"));
        t.host.Run(0.3f);
        // A piece of the strip 10 wide, just right of the middle: at 1280x720 the tap lands at
        // (645, 25) from the top. That one tap brings the opened, left and closed events together.
        ClickGui(t.host, new Rect(w / 2, 0, 10, strip));
        Assert.True(t.Logged("HandleAdOpened event received"));
        Assert.True(t.Logged("HandleAdLeftApplication event received"));
        Assert.True(t.Logged("HandleAdClosed event received"));
        Assert.Equal(new[] { "https://store.invalid/bayline" }, t.Urls.Opened);
    }

    [Fact]
    public void ARewardedAdCountsDownPaysItsRewardAndCloses()
    {
        using var t = new ServicesTestWorld();
        var m = Manager(t);
        m.CreateAndLoadRewardedAd();
        m.ShowRewardedAd();
        Assert.True(t.Logged("Rewarded ad is not ready yet"));
        t.host.Run(1.1f);
        Assert.True(t.Logged("HandleRewardedAdLoaded event received"));
        m.ShowRewardedAd();
        Assert.True(t.Logged("HandleRewardedAdOpening event received"));
        // Two seconds in, three remain on the countdown, nothing is paid and there is no close
        // control. The 3.1 s further down carry it past the end, where the reward is logged once
        // and the ad can be closed.
        t.host.Run(2f);
        Assert.True(Drawn(t, "Reward in 3"));
        Assert.False(t.Logged("HandleRewardedAdRewarded"));
        Assert.False(Drawn(t, "X"));
        t.host.Run(3.1f);
        Assert.Equal(1, t.LogCount("HandleRewardedAdRewarded event received for 10 coins"));
        ClickGui(t.host, AdOverlay.CloseRect(1280));
        Assert.True(t.Logged("HandleRewardedAdClosed event received"));
        Assert.Empty(Overlay(t).Layers);
        // Shown once; the SDK reports a second show as a failure to show.
        m.rewardedAd.Show();
        Assert.True(t.Logged("HandleRewardedAdFailedToShow event received with message: "));
    }

    [Fact]
    public void TheVideoOverlayReportsFinishedSkippedAndFailed()
    {
        using var t = new ServicesTestWorld();
        var v = t.world.Get<IVideoAdService>();
        var results = new List<VideoAdResult>();
        // Initialize takes effect at once, but the first video needs about a second more. A Show
        // in between calls back with Failed straight away, without a host step.
        v.Initialize("", false);
        Assert.True(v.IsInitialized);
        Assert.False(v.IsReady());
        v.Show("", results.Add);
        Assert.Equal(new[] { VideoAdResult.Failed }, results);
        t.host.Run(1.1f);
        Assert.True(v.IsReady());

        v.Show("", results.Add);
        t.host.Run(4.9f);
        // The single result is still the Failed from above: after 4.9 s the video has reported
        // nothing. Another 0.2 s takes it past its end, which reports Finished and uncovers the
        // view.
        Assert.Single(results);
        Assert.NotNull(t.world.Get<AdOverlay>().Covering);
        t.host.Run(0.2f);
        Assert.Equal(VideoAdResult.Finished, results[^1]);
        Assert.Null(t.world.Get<AdOverlay>().Covering);

        t.host.Run(1.1f);
        v.Show("", results.Add);
        // The skip control is missing at 1 s and there at 2.1 s.
        t.host.Run(1f);
        Assert.False(Drawn(t, "Skip >"));
        t.host.Run(1.1f);
        Assert.True(Drawn(t, "Skip >"));
        // The skip control's place near the lower right corner, from the top: x 1104 to 1264, y
        // 636 to 692, so the tap goes to (1184, 664).
        ClickGui(t.host, new Rect(1280 - 176, 720 - 84, 160, 56));
        Assert.Equal(VideoAdResult.Skipped, results[^1]);
        // Longer than a whole video, so a late Finished for the skipped one would show up here.
        // The results are Failed, Finished and Skipped: two that are not Failed, plus one, make 3.
        t.host.Run(6f);
        Assert.Equal(3, results.Count(r => r != VideoAdResult.Failed) + 1);
    }

    [Fact]
    public void SwitchedOffVideoAdsNeverInitialise()
    {
        using var t = new ServicesTestWorld("{ \"videoAdsEnabled\": false }");
        var v = t.world.Get<IVideoAdService>();
        // With video ads on, IsInitialized is true right after this call. Here it stays false, and
        // the 2 s rule out a late change.
        v.Initialize("", false);
        t.host.Run(2f);
        Assert.False(v.IsInitialized);
        Assert.False(v.IsReady());
    }
}

public class AdsSceneTests
{
    [Fact]
    public void TheAdTestSceneLoadsAndItsControlsDriveTheWrapper()
    {
        using var t = new ServicesTestWorld(width: 1280, height: 800);
        t.host.LoadScene("AdsScene");
        t.host.Step();
        Assert.DoesNotContain(Log.History, e => e.Level == LogLevel.Error);
        var panel = SceneObject.FindOfType<AdsTestPanel>();
        Assert.NotNull(panel.googleMobileAds);
        // 66 is the strip height for 1280x800, so the scene's own strip follows the size mode too.
        Assert.Equal(66f, SceneObject.Find("adStrip").FindComponent<ScreenTexture>().PixelInset.Height);

        void Tap(int control)
        {
            var c = AdsTestPanel.ControlRect(control).Center;
            t.host.Feed.MousePosition = new Vector2(c.X, Viewport.Height - c.Y);
            t.host.Feed.MouseButton = true; t.host.Step();
            t.host.Feed.MouseButton = false; t.host.Step();
        }
        // Control 3 requests the interstitial and control 4 shows it; the 1.2 s between them let
        // it load.
        Tap(3);
        t.host.Run(1.2f);
        Assert.True(panel.googleMobileAds.AdsCheck);
        Tap(4);
        Assert.True(t.Logged("HandleInterstitialOpened event received"));
        // The back key leaves for "loader_mm", so a builder for that name has to be registered
        // before the key gets through to the scene.
        t.world.Get<SceneManager>().RegisterBuilder("loader_mm", w => new SceneObject("menuLoader"));
        void Back() { t.host.Feed.KeysDown.Add(Key.Escape); t.host.Step(); t.host.Feed.KeysDown.Remove(Key.Escape); t.host.Step(); }
        // The ad covers the scene: its back key and taps do not reach the scene.
        Back();
        Tap(6);
        Assert.Equal("AdsScene", t.world.Get<SceneManager>().ActiveSceneName);
        t.host.Run(3.1f);
        var close = AdOverlay.CloseRect(1280).Center;
        t.host.Feed.MousePosition = new Vector2(close.X, Viewport.Height - close.Y);
        t.host.Feed.MouseButton = true; t.host.Step();
        t.host.Feed.MouseButton = false; t.host.Step();
        Assert.Null(t.world.Get<AdOverlay>().Covering);
        // The same key press that did nothing under the ad now changes the scene, which shows that
        // the ad was what held it back.
        Back();
        Assert.Equal("loader_mm", t.world.Get<SceneManager>().ActiveSceneName);
    }

    /// <summary>
    /// Counts presses as game code sees them, through PlayerInput in OnFrame, so a test can tell
    /// input the overlay kept from input that reached the scene.
    /// </summary>
    sealed class PressProbe : Behaviour
    {
        public int presses, keys;
        public override void OnFrame()
        {
            if (PlayerInput.PointerPressed(0)) presses++;
            if (PlayerInput.KeyPressed(Key.Escape)) keys++;
        }
    }

    [Fact]
    public void WhileAFullScreenAdIsUpTheGameGetsNoPointerOrKeys()
    {
        using var t = new ServicesTestWorld();
        var probe = new SceneObject("probe").Add<PressProbe>();
        var m = new SceneObject("ads").Add<GoogleAdsManager>();
        t.host.Step();
        m.RequestInterstitial();
        t.host.Run(1.1f);
        // A press with no ad up gives a count of 1. Without it, unchanged counts later could also
        // mean that the probe never worked.
        t.host.Feed.MouseButton = true; t.host.Step(); t.host.Feed.MouseButton = false; t.host.Step();
        Assert.Equal(1, probe.presses);
        m.ShowInterstitial();
        t.host.Step();
        // The three rounds last six frames, about a tenth of a second. The close control is not
        // there that early, so Escape cannot close the ad and the cover holds throughout.
        for (int i = 0; i < 3; i++)
        {
            t.host.Feed.MouseButton = true; t.host.Feed.KeysDown.Add(Key.Escape); t.host.Step();
            t.host.Feed.MouseButton = false; t.host.Feed.KeysDown.Clear(); t.host.Step();
        }
        Assert.Equal(1, probe.presses);
        Assert.Equal(0, probe.keys);
        // A press held while the ad closes is the game's again from the next frame on.
        t.host.Run(3.1f);
        var close = AdOverlay.CloseRect(1280).Center;
        t.host.Feed.MousePosition = new Vector2(close.X, Viewport.Height - close.Y);
        t.host.Feed.MouseButton = true; t.host.Step(); t.host.Feed.MouseButton = false; t.host.Step();
        Assert.Null(t.world.Get<AdOverlay>().Covering);
        // The tap that closed the ad was the ad's own and is not counted. The next one reaches the
        // game and makes 2.
        Assert.Equal(1, probe.presses);
        t.host.Feed.MouseButton = true; t.host.Step(); t.host.Feed.MouseButton = false; t.host.Step();
        Assert.Equal(2, probe.presses);
    }
}

public class HouseCreativeTests
{
    [Fact]
    public void ACachedPromotionPictureIsTheInterstitialsCreativeElseAHouseAd()
    {
        using var t = new ServicesTestWorld();
        // Takes one interstitial from request to close and returns the texture drawn over the full
        // 1280x720 view. It has to close the ad before returning, so that the second call starts
        // with nothing covering the view.
        Texture2D ShownPicture()
        {
            var m = new SceneObject("ads").Add<GoogleAdsManager>();
            t.host.Step();
            m.RequestInterstitial();
            t.host.Run(1.1f);
            m.ShowInterstitial();
            t.host.Step();
            var tex = t.world.Get<GuiPass>().Commands.First(c => c.Kind == GuiCommandKind.Texture && c.Rect == new Rect(0, 0, 1280, 720)).Texture;
            t.host.Run(3.3f);
            var close = AdOverlay.CloseRect(1280).Center;
            t.host.Feed.MousePosition = new Vector2(close.X, 720 - close.Y);
            t.host.Feed.MouseButton = true; t.host.Step(); t.host.Feed.MouseButton = false; t.host.Step();
            Assert.Null(t.world.Get<AdOverlay>().Covering);
            return tex;
        }
        Assert.StartsWith("HouseAd", ShownPicture().Name);
        // Comes after the first call, which needs the cache without this picture to get a house
        // ad. The texture's name is the part of the file name between the underscore and the
        // extension: "zqha_ab12c.jpg" gives "ab12c".
        GlobalInit.ToAdCache(WebRequest.Finished("http://127.0.0.1:9/zqha_ab12c.jpg", TestPictures.Gradient(430, 215)));
        var promo = ShownPicture();
        Assert.Equal((430, 215), (promo.Width, promo.Height));
        Assert.Equal("ab12c", promo.Name);
    }
}
