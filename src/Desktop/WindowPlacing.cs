using Bayline.Engine;
namespace Bayline.Desktop;

/// <summary>
/// Where the window opens: at the place and size the player left it, if that place is still on a monitor (one may
/// have been unplugged, or the desktop rearranged, since), else centred on the monitor it was on (or the first).
/// </summary>
static class WindowPlacing
{
    /// <summary>A monitor's area on the desktop.</summary>
    public readonly record struct Area(int x, int y, int width, int height);

    /// <summary>How much of the window must lie on one monitor to count as on it: enough to grab its title bar.</summary>
    const int GrabWidth = 120, GrabHeight = 40;

    /// <summary>
    /// The client area's top-left and size for a window of <paramref name="stored"/> on these monitors, and whether it
    /// had to be centred. An unknown placement opens at <paramref name="size"/>, centred.
    /// </summary>
    public static (int x, int y, int width, int height, bool centred) Fit(WindowPlacement stored, IReadOnlyList<Area> monitors, (int w, int h) size)
    {
        if (monitors.Count == 0) return (0, 0, size.w, size.h, true);
        int w = stored.Known ? stored.width : size.w, h = stored.Known ? stored.height : size.h;
        if (stored.Known)
            foreach (var m in monitors)
            {
                // The top strip of the window (its title bar lies just above it) must be reachable on this monitor.
                int left = Math.Max(stored.x, m.x), right = Math.Min(stored.x + w, m.x + m.width);
                int top = Math.Max(stored.y, m.y), bottom = Math.Min(stored.y + Math.Min(h, GrabHeight), m.y + m.height);
                if (right - left >= Math.Min(GrabWidth, w) && bottom - top >= Math.Min(GrabHeight, h) && stored.y >= m.y)
                    return (stored.x, stored.y, w, h, false);
            }
        var on = monitors[stored.Known && stored.monitor >= 0 && stored.monitor < monitors.Count ? stored.monitor : 0];
        // A window larger than the monitor it lands on (a smaller one than before) is shrunk to fit.
        w = Math.Min(w, on.width);
        h = Math.Min(h, on.height);
        return (on.x + (on.width - w) / 2, on.y + (on.height - h) / 2, w, h, true);
    }
}
