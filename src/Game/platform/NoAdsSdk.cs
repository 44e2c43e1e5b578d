/*
 * Hands out a new inert ad object for each Create call, ignoring the unit id, size and position.
 * LoadAd on any of them raises OnAdFailedToLoad with NoFillMessage before it returns, so handlers
 * must be attached before loading. The other events are never raised, and Show and Destroy do
 * nothing.
 */
namespace Bayline.Game.Platform;

/// <summary>
/// The advertising SDK of a build without one: it initialises, and every ad it makes fails to load, so nothing is
/// ever ready and the game simply goes on without ads.
/// </summary>
public sealed class NoAdsSdk : IAdvertisingSdk
{
    public const string NoFillMessage = "No fill: this build has no advertising SDK";

    public void SetAppPauseOnBackground(bool pause) { }
    public void Initialize(string appId) { }
    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial();
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new Banner();
    public IRewardedAd CreateRewardedAd(string unitId) => new Rewarded();

    sealed class Interstitial : IInterstitialAd
    {
        /// <summary>
        /// Empty accessors accept a handler and drop it, because this ad never raises the event;
        /// only OnAdFailedToLoad keeps its subscribers.
        /// </summary>
        public event Action OnAdLoaded { add { } remove { } }
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening { add { } remove { } }
        public event Action OnAdClosed { add { } remove { } }
        public event Action OnAdLeavingApplication { add { } remove { } }
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(NoFillMessage);
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    sealed class Banner : IBannerView
    {
        public event Action OnAdLoaded { add { } remove { } }
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening { add { } remove { } }
        public event Action OnAdClosed { add { } remove { } }
        public event Action OnAdLeavingApplication { add { } remove { } }
        /// <summary>
        /// Handlers run synchronously on the caller's thread, so one that calls LoadAd again
        /// directly would recurse without end. With no subscriber the call does nothing.
        /// </summary>
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(NoFillMessage);
        public void Destroy() { }
    }

    sealed class Rewarded : IRewardedAd
    {
        public event Action OnAdLoaded { add { } remove { } }
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening { add { } remove { } }
        public event Action<string> OnAdFailedToShow { add { } remove { } }
        public event Action<AdReward> OnUserEarnedReward { add { } remove { } }
        public event Action OnAdClosed { add { } remove { } }
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(NoFillMessage);
        public bool IsLoaded() => false;
        /// <summary>
        /// Raises neither OnAdFailedToShow nor OnAdClosed, so a caller must not wait for either
        /// after Show; IsLoaded tells it beforehand that nothing will appear.
        /// </summary>
        public void Show() { }
    }
}
