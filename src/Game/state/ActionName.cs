namespace Bayline.Game.State;

/// <summary>What an action-log request reports; the number goes into the request.</summary>
public enum ActionName
{
    MoreGamesButton = 0,
    AdImage = 1,
    Fasche = 2,
    SetButtonScale = 3,
}
