/*
 * Offers no show or readiness call, unlike the interstitial: a banner is only loaded and
 * destroyed, with outcomes reported through events.
 */
namespace Bayline.Game.Platform;

/// <summary>A banner of the advertising SDK.</summary>
public interface IBannerView
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    void Destroy();
}
