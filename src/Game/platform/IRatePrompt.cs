namespace Bayline.Game.Platform;

/// <summary>The rate-this-game prompt: handed the launch count, it keeps its own state and decides whether to ask.</summary>
public interface IRatePrompt
{
    void Init(int launchCount);
    /// <summary>Up and in view: the pages under it take no input.</summary>
    bool Showing { get; }
}
