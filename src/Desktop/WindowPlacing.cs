using Bayline.Engine.Core;
namespace Bayline.Desktop;

/// <summary>
/// Where the window opens: at the place and size the player left it, if that place is still on a monitor (one may
/// have been unplugged, or the desktop rearranged, since), else centred on the monitor it was on (or the first).
/// </summary>
static class WindowPlacing
{
    /// <summary>A monitor's area on the desktop.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>How much of the window must lie on one monitor to count as on it: enough to grab its title bar.</summary>
    const int GrabWidth = 120, GrabHeight = 40;

    /// <summary>
    /// The client area's top-left and size for a window of <paramref name="stored"/> on these monitors, and whether it
    /// had to be centred. An unknown placement opens at <paramref name="size"/>, centred.
    /// </summary>
    public static (int x, int y, int width, int height, bool centred) Fit(WindowPlacement stored, IReadOnlyList<Area> monitors, (int w, int h) size)
    {
        if (monitors.Count == 0) return (0, 0, size.w, size.h, true);
        int w = stored.Known ? stored.Width : size.w, h = stored.Known ? stored.Height : size.h;
        if (stored.Known)
            foreach (var m in monitors)
            {
                // The top strip of the window (its title bar lies just above it) must be reachable on this monitor.
                int left = Math.Max(stored.X, m.X), right = Math.Min(stored.X + w, m.X + m.Width);
                int top = Math.Max(stored.Y, m.Y), bottom = Math.Min(stored.Y + Math.Min(h, GrabHeight), m.Y + m.Height);
                if (right - left >= Math.Min(GrabWidth, w) && bottom - top >= Math.Min(GrabHeight, h) && stored.Y >= m.Y)
                    return (stored.X, stored.Y, w, h, false);
            }
        var on = monitors[stored.Known && stored.Monitor >= 0 && stored.Monitor < monitors.Count ? stored.Monitor : 0];
        // A window larger than the monitor it lands on (a smaller one than before) is shrunk to fit.
        w = Math.Min(w, on.Width);
        h = Math.Min(h, on.Height);
        return (on.X + (on.Width - w) / 2, on.Y + (on.Height - h) / 2, w, h, true);
    }
}
