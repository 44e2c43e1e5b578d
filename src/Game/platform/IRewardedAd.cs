namespace Bayline.Game.Platform;

/// <summary>A rewarded ad of the advertising SDK. The reward grants nothing in this game.</summary>
public interface IRewardedAd
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action<string> OnAdFailedToShow;
    event Action<AdReward> OnUserEarnedReward;
    event Action OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}
