using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Engine.Services;
using Bayline.Game.Platform;
namespace Bayline.Game.Services;

/// <summary>
/// Analytics on the desktop: every event becomes one line "time name" in "analytics-events.log" in the data folder,
/// and, when the service settings name an analytics address, a fire-and-forget GET of that address with the event's
/// name in the query ("event=Rate1"). Failures are logged once per run and never reach the game.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string EventsFile = "analytics-events.log";
    readonly string folder;
    readonly string url;
    bool writeFailed;

    public LocalAnalytics(string dataFolder, string analyticsUrl)
    {
        folder = dataFolder;
        url = analyticsUrl ?? "";
    }

    /// <summary>The analytics service of the current world.</summary>
    public static IAnalyticsService Current => World.Current?.Get<IAnalyticsService>();

    public void SendEvent(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var line = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + name;
        if (!string.IsNullOrEmpty(folder))
        {
            // The writer says once when it cannot; a lost statistics line costs the player nothing.
            DataFiles.AppendLine(folder, EventsFile, line, "the statistics");
        }
        if (url.Length > 0)
            Web.Get(url + (url.Contains('?') ? "&" : "?") + "event=" + Uri.EscapeDataString(name), 10f, 64 * 1024);
    }
}
