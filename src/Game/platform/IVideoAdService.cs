namespace Bayline.Game.Platform;

/// <summary>
/// The second, video-only ad service: the level's fallback when no interstitial is loaded. The world's service
/// (<c>world.Get&lt;IVideoAdService&gt;()</c>) is the one in use; without a real one it is <see cref="NoVideoAdService"/>.
/// </summary>
public interface IVideoAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    /// <summary>Whether the default placement has an ad ready.</summary>
    bool IsReady();
    /// <summary>Shows a placement ("" is the default one); the callback gets how it ended.</summary>
    void Show(string placementId, Action<VideoAdResult> resultCallback);
}
