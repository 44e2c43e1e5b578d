using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Game.Platform;
namespace Bayline.Game.Services;

/// <summary>
/// The level's wrapper around the advertising SDK: one per level scene, referenced by the mission controller, which
/// decides when an interstitial is requested and shown. The SDK is the world's <see cref="IAdvertisingSdk"/>.
/// Ads never grant anything; the handlers only write to the log.
/// </summary>
public class GoogleAdsManager : Behaviour
{
    /// <summary>Advertising app id handed to the SDK when the level starts.</summary>
    public string AppId = "";
    public string InterstitialUnitId = "";
    public string BannerUnitId = "unused";
    public string RewardedUnitId = "";
    /// <summary>Game id of the video-ad service, which the mission controller initialises.</summary>
    public string VideoAdGameId = "";

    public IBannerView bannerView;
    public IInterstitialAd interstitial;
    public IRewardedAd rewardedAd;
    /// <summary>An interstitial is loaded and ready to show (refreshed every frame).</summary>
    public bool AdsCheck;

    IAdvertisingSdk Sdk => World.Current?.Get<IAdvertisingSdk>() ?? fallback;
    static readonly NoAdsSdk fallback = new();

    /// <summary>Registers the stand-in services for a world that has no real ones.</summary>
    public static void InstallServices(World w)
    {
        if (w.Get<IAdvertisingSdk>() == null) w.Set<IAdvertisingSdk>(new NoAdsSdk());
        if (w.Get<IVideoAdService>() == null) w.Set<IVideoAdService>(new NoVideoAdService());
    }

    /// <summary>
    /// The identifiers come from the service settings wherever the scene leaves them empty (the banner's "unused"
    /// placeholder counts as empty), before any Start: the mission controller reads the video-ad game id in its own.
    /// </summary>
    public override void OnCreated()
    {
        var s = ServiceSettings.Current;
        if (string.IsNullOrEmpty(AppId)) AppId = s.adsAppId;
        if (string.IsNullOrEmpty(InterstitialUnitId)) InterstitialUnitId = s.interstitialUnitId;
        if ((string.IsNullOrEmpty(BannerUnitId) || BannerUnitId == "unused") && !string.IsNullOrEmpty(s.bannerUnitId)) BannerUnitId = s.bannerUnitId;
        if (string.IsNullOrEmpty(RewardedUnitId)) RewardedUnitId = s.rewardedUnitId;
        if (string.IsNullOrEmpty(VideoAdGameId)) VideoAdGameId = s.videoAdGameId;
        // The SDK's ads outlive our scenes: a new level takes over the interstitial the previous one requested, so
        // one asked for on the way out can be shown on a later way out. Its handlers are subscribed already.
        var carried = World.Current?.Get<CarriedInterstitial>();
        if (interstitial == null && carried != null) interstitial = carried.Ad;
    }

    /// <summary>The interstitial last requested in this run, handed from one level scene to the next.</summary>
    sealed class CarriedInterstitial { public IInterstitialAd Ad; }

    public override void OnFirstFrame()
    {
        var sdk = Sdk;
        sdk.SetAppPauseOnBackground(true);
        sdk.Initialize(AppId ?? "");
    }

    public override void OnFrame()
    {
        if (interstitial != null) AdsCheck = interstitial.IsLoaded();
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Sdk.CreateInterstitial(InterstitialUnitId ?? "");
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
        var w = World.Current;
        if (w != null)
        {
            var carried = w.Get<CarriedInterstitial>();
            if (carried == null) w.Set(carried = new CarriedInterstitial());
            carried.Ad = interstitial;
        }
    }

    public void ShowInterstitial()
    {
        // Callers check AdsCheck first; without an interstitial object it is simply not ready.
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else Log.Info("Interstitial is not ready yet");
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = Sdk.CreateBanner(BannerUnitId ?? "", AdSize.SmartBanner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = Sdk.CreateRewardedAd(RewardedUnitId ?? "");
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    public AdRequest CreateAdRequest() => new();

    public void checkAdsLoad(bool loading) => AdsCheck = loading;

    // Banner events
    public void HandleAdLoaded() => Log.Info("HandleAdLoaded event received");
    public void HandleAdFailedToLoad(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);
    public void HandleAdOpened() => Log.Info("HandleAdOpened event received");
    public void HandleAdClosed() => Log.Info("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    // Interstitial events
    public void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(string message) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
    public void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");
    public void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed event received");
    public void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication event received");

    // Rewarded ad events
    public void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received");
    public void HandleRewardedAdFailedToLoad(string message) => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
    public void HandleRewardedAdOpening() => Log.Info("HandleRewardedAdOpening event received");
    public void HandleRewardedAdFailedToShow(string message) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
    public void HandleRewardedAdClosed() => Log.Info("HandleRewardedAdClosed event received");
    public void HandleUserEarnedReward(AdReward reward)
        => Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
}
