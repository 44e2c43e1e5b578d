namespace Bayline.Game.Platform;

/// <summary>The video-ad service of a build without one: it initialises and never has an ad ready.</summary>
public sealed class NoVideoAdService : IVideoAdService
{
    public bool IsInitialized { get; private set; }
    public void Initialize(string gameId, bool testMode) => IsInitialized = true;
    public bool IsReady() => false;
    public void Show(string placementId, Action<VideoAdResult> resultCallback) => resultCallback?.Invoke(VideoAdResult.Failed);
}
