using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.Platform;
namespace Bayline.Game.Services;

/// <summary>Puts the outside services into every new world: the service settings first, then analytics, the two ad services and the online leaderboards.</summary>
static class ServicesHooks
{
    internal static void Install(World w)
    {
        Assets.Register("Ads/placeholder", () => new Texture2D(8, 8, "AdPlaceholderStrip").Fill(new Color(0.1f, 0.1f, 0.12f, 0.85f)));
        Assets.Register("Ads/backdrop", () => new Texture2D(4, 64, "AdsBackdrop").Gradient(0, 0, 4, 64, new Color(0.16f, 0.20f, 0.28f, 1f), new Color(0.06f, 0.07f, 0.10f, 1f)));
        Assets.Register("Ads/house", () => HouseAdArt.Interstitial(0));
        Assets.Register("Ads/clear", () => new Texture2D(1, 1, "clear").Fill(Color.Clear));
        Assets.Register("Ads/tip", () => new Texture2D(640, 68, "TipPanel").FillRoundedRect(0, 0, 640, 68, 14, new Color(0.05f, 0.07f, 0.10f, 0.78f))
            .StrokeRoundedRect(0, 0, 640, 68, 14, 2, GuiSkin.Accent));
        ServiceSettings.Install(w);
        var s = w.Get<ServiceSettings>();
        w.Set<IAnalyticsService>(new LocalAnalytics(w.Get<DeviceInfo>()?.DataFolder, s.analyticsUrl));
        // Our desktop ad services replace the never-ready stand-ins.
        w.Set<IAdvertisingSdk>(new DesktopAdsSdk(s));
        w.Set<IVideoAdService>(new DesktopVideoAds(s));
        var o = w.Get<HostOptions>();
        if (s.leaderboardUrl.Length > 0 && o?.Extra.ContainsKey("--replay") != true)
        {
            var board = new OnlineLeaderboard(w.Get<DeviceInfo>()?.DataFolder, s.leaderboardUrl);
            w.Set<ILeaderboardService>(board);
            // What an earlier run left goes only while the player still has the boards on.
            board.Start(w, w.Get<PrefsStore>()?.GetInt(Bayline.Game.State.LeaderboardSettings.OnKey, 0) == 1);
        }
        else w.Set<ILeaderboardService>(new NoLeaderboard());
    }
}
