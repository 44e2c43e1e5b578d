namespace Bayline.Game.Platform;

/// <summary>The analytics service: receives named custom events without parameters; its result is of no interest to the game.</summary>
public interface IAnalyticsService
{
    void SendEvent(string name);
}
