namespace Bayline.Game.Platform;

/// <summary>
/// The mobile advertising SDK, by what the game calls on it. The world's service (<c>world.Get&lt;IAdvertisingSdk&gt;()</c>)
/// is the one in use; without a real one it is <see cref="NoAdsSdk"/>.
/// </summary>
public interface IAdvertisingSdk
{
    /// <summary>Pause the app while an ad covers it (only some platforms honour it).</summary>
    void SetAppPauseOnBackground(bool pause);
    void Initialize(string appId);
    IInterstitialAd CreateInterstitial(string unitId);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IRewardedAd CreateRewardedAd(string unitId);
}
