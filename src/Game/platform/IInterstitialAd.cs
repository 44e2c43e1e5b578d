namespace Bayline.Game.Platform;

/// <summary>A full-screen ad of the advertising SDK. Its events may come from any thread; our handlers only log.</summary>
public interface IInterstitialAd
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
