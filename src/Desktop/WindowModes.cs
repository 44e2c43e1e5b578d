using Bayline.Engine.Core;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// Applies the game's display request to the window: windowed, full screen (at the monitor's size or a chosen one)
/// or borderless, vsync and the frame-rate cap. The request is compared by its version once a frame, so a frame in
/// which nothing changed costs one comparison.
/// </summary>
sealed class WindowModes
{
    // Resolutions offered for full screen where the monitor is at least that large (raylib does not list the
    // monitor's own modes); the monitor's own size is always first.
    static readonly (int w, int h)[] Common = { (3840, 2160), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900), (1440, 900), (1366, 768), (1280, 800), (1280, 720) };

    // The default request is what the window opens with (windowed, vsync, no cap): nothing to apply until it changes.
    int applied;
    // What the window was last given; nothing yet until the first request.
    bool? vsync;
    (int w, int h) windowedSize;
    (int x, int y)? windowedAt;

    public WindowModes((int w, int h) windowedSize) { this.windowedSize = windowedSize; }

    /// <summary>The plain window's place and size as last seen, to come back to after full screen.</summary>
    public void NoteWindowed(WindowPlacement p)
    {
        windowedSize = (p.Width, p.Height);
        windowedAt = (p.X, p.Y);
    }

    public static void FillMonitorModes(DisplayRequest r)
    {
        r.MonitorModes.Clear();
        int mon = R.Raylib.GetCurrentMonitor();
        int mw = R.Raylib.GetMonitorWidth(mon), mh = R.Raylib.GetMonitorHeight(mon);
        if (mw > 0 && mh > 0) r.MonitorModes.Add((mw, mh));
        foreach (var m in Common)
            if (m.w <= mw && m.h <= mh && !r.MonitorModes.Contains(m)) r.MonitorModes.Add(m);
    }

    /// <summary>Applies the request if it changed since the last call; true when it did.</summary>
    public bool Apply(DisplayRequest r)
    {
        if (r.Version == applied) return false;
        applied = r.Version;
        if (vsync != r.Vsync)
        {
            vsync = r.Vsync;
            // Raylib's SetWindowState toggles full screen whenever the flags passed differ from the window's in the
            // full-screen bit, whatever was asked: the bit goes along as it stands, or a vsync change (and, before,
            // every change on the options page) would throw the window out of full screen.
            if (r.Vsync) R.Raylib.SetWindowState(R.ConfigFlags.VSyncHint | (R.Raylib.IsWindowFullscreen() ? R.ConfigFlags.FullscreenMode : 0));
            else R.Raylib.ClearWindowState(R.ConfigFlags.VSyncHint);
        }
        R.Raylib.SetTargetFPS(r.FrameRateCap);
        SetMode(r);
        Log.Info("[WindowModes]: " + Describe(r));
        return true;
    }

    static string Describe(DisplayRequest r) =>
        (r.Mode switch { WindowMode.FullScreen => "full screen" + (r.FullScreenWidth > 0 ? " " + Shown(r) : ""), WindowMode.Borderless => "borderless", _ => "windowed" })
        + ", vsync " + (r.Vsync ? "on" : "off") + ", " + (r.FrameRateCap > 0 ? "at most " + r.FrameRateCap + " frames a second" : "no frame cap");

    static string Shown(DisplayRequest r)
    {
        int mon = R.Raylib.GetCurrentMonitor();
        var (w, h) = r.FullScreenOn(R.Raylib.GetMonitorWidth(mon), R.Raylib.GetMonitorHeight(mon), out _);
        return w + "x" + h;
    }

    public WindowMode Current =>
        R.Raylib.IsWindowFullscreen() ? WindowMode.FullScreen : R.Raylib.IsWindowState(R.ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;

    void SetMode(DisplayRequest r)
    {
        // Back to a plain window first, then into the mode asked for: raylib's toggles only go between a mode and
        // the window, and a full-screen size change needs the window at that size before the switch.
        switch (Current)
        {
            case WindowMode.FullScreen:
                if (r.Mode == WindowMode.FullScreen && SameFullScreenSize(r)) return;
                R.Raylib.ToggleFullscreen();
                R.Raylib.SetWindowSize(windowedSize.w, windowedSize.h);
                if (windowedAt is var (x, y)) R.Raylib.SetWindowPosition(x, y);
                break;
            case WindowMode.Borderless:
                if (r.Mode == WindowMode.Borderless) return;
                R.Raylib.ToggleBorderlessWindowed();
                break;
            default:
                if (r.Mode == WindowMode.Windowed) return;
                windowedSize = (R.Raylib.GetScreenWidth(), R.Raylib.GetScreenHeight());
                var at = R.Raylib.GetWindowPosition();
                windowedAt = ((int)at.X, (int)at.Y);
                break;
        }
        int mon = R.Raylib.GetCurrentMonitor();
        switch (r.Mode)
        {
            case WindowMode.FullScreen:
                var (w, h) = r.FullScreenOn(R.Raylib.GetMonitorWidth(mon), R.Raylib.GetMonitorHeight(mon), out var warning);
                if (warning != null) Log.Warning("[WindowModes]: " + warning);
                R.Raylib.SetWindowSize(w, h);
                R.Raylib.ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                R.Raylib.ToggleBorderlessWindowed();
                break;
        }
    }

    /// <summary>Full screen at the size asked for already (the monitor's own when none is).</summary>
    static bool SameFullScreenSize(DisplayRequest r)
    {
        int mon = R.Raylib.GetCurrentMonitor();
        int w = r.FullScreenWidth > 0 ? r.FullScreenWidth : R.Raylib.GetMonitorWidth(mon);
        int h = r.FullScreenHeight > 0 ? r.FullScreenHeight : R.Raylib.GetMonitorHeight(mon);
        return R.Raylib.GetScreenWidth() == w && R.Raylib.GetScreenHeight() == h;
    }
}
