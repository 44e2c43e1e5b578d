using System.Globalization;
namespace Bayline.Game.State;

public static partial class GlobalInit
{
    /// <summary>
    /// Sends one fire-and-forget action-log request: a GET of the address with the action's number. An empty address
    /// sends nothing and makes no request object.
    /// </summary>
    public static void LogActionCall(string logStatsUrl, ActionName actionCall)
    {
        if (string.IsNullOrEmpty(logStatsUrl)) return;
        zqBackgroundRequest.Create(logStatsUrl + "?t=a&g=kvaq&a=" + ((int)actionCall).ToString(CultureInfo.InvariantCulture));
    }
}
