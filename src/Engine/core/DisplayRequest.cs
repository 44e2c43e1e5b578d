namespace Bayline.Engine.Core;

public enum WindowMode { Windowed = 0, FullScreen = 1, Borderless = 2 }

/// <summary>Where a window stands when it is a plain window: its client area's top-left on the desktop, its size, and the monitor it is on.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, int Monitor)
{
    public bool Known => Width > 0 && Height > 0;
}

/// <summary>
/// How the game wants its window shown. The game sets it; the desktop host applies what changed at the start of the
/// next frame (the headless host has no window and only keeps it). <see cref="Version"/> rises on every change, so a
/// host compares one number a frame. What the window does on its own (F11, the command line's --fullscreen, the player
/// moving or resizing it) comes back through <see cref="ModeFromWindow"/> and <see cref="PlacementFromWindow"/>, so the
/// game shows one mode whoever changed it, and keeps what the player chose.
/// </summary>
public sealed class DisplayRequest
{
    public WindowMode Mode { get; private set; } = WindowMode.Windowed;
    /// <summary>Full-screen resolution; 0 x 0 keeps the monitor's own.</summary>
    public int FullScreenWidth { get; private set; }
    public int FullScreenHeight { get; private set; }
    public bool Vsync { get; private set; } = true;
    /// <summary>Frames per second at most; 0 leaves the rate to vsync or the machine.</summary>
    public int FrameRateCap { get; private set; }
    public int Version { get; private set; }
    /// <summary>
    /// The 3D view's size in per cent of the window's (50..100): drawn smaller and scaled up, the HUD drawn over it at
    /// the window's own size. Read by the renderer every frame, so it changes nothing of the window itself.
    /// </summary>
    public int RenderScalePercent { get; private set; } = 100;

    public void SetRenderScale(int percent) => RenderScalePercent = Math.Clamp(percent, MinRenderScale, 100);
    public const int MinRenderScale = 50;

    /// <summary>
    /// The full-screen size to use on a monitor of the given size: the one asked for when the monitor has it, else
    /// the monitor's own (a stored size from another machine, or a hand-edited one, must not make a screen the
    /// display cannot show). <paramref name="warning"/> says so when the request was not kept.
    /// </summary>
    public (int width, int height) FullScreenOn(int monitorWidth, int monitorHeight, out string warning)
    {
        warning = null;
        if (FullScreenWidth <= 0 || FullScreenHeight <= 0 || monitorWidth <= 0 || monitorHeight <= 0) return (monitorWidth, monitorHeight);
        if (FullScreenWidth <= monitorWidth && FullScreenHeight <= monitorHeight) return (FullScreenWidth, FullScreenHeight);
        warning = "full screen " + FullScreenWidth + "x" + FullScreenHeight + " is larger than the monitor (" + monitorWidth + "x" + monitorHeight + "); using the monitor's own size";
        return (monitorWidth, monitorHeight);
    }

    /// <summary>Resolutions the monitor offers for full screen, largest first (filled by the desktop host).</summary>
    public readonly List<(int width, int height)> MonitorModes = new();

    /// <summary>Where the window was last seen as a plain window (unknown until the game or the window says).</summary>
    public WindowPlacement Placement { get; private set; }

    /// <summary>
    /// Called when the window changed its mode or its placement by itself; <c>keep</c> is false for a change that is
    /// only for this run (the command line's). The game stores what should outlive the run.
    /// </summary>
    public Action<DisplayRequest, bool> ChangedByWindow;

    /// <summary>The game's stored placement, for the window to open at.</summary>
    public void SetPlacement(WindowPlacement p) => Placement = p;

    /// <summary>
    /// The window took another mode (F11, --fullscreen): the request follows it, so what the options page shows is the
    /// window's mode and its next change starts from there. The version rises, and the host applies it as any change.
    /// </summary>
    public void ModeFromWindow(WindowMode m, bool keep)
    {
        if (m == Mode) return;
        Mode = m;
        Version++;
        ChangedByWindow?.Invoke(this, keep);
    }

    /// <summary>The player moved or resized the plain window.</summary>
    public void PlacementFromWindow(WindowPlacement p)
    {
        if (p == Placement || !p.Known) return;
        Placement = p;
        ChangedByWindow?.Invoke(this, true);
    }

    public void Set(WindowMode mode, int fullScreenWidth, int fullScreenHeight, bool vsync, int frameRateCap)
    {
        if (mode == this.Mode && fullScreenWidth == this.FullScreenWidth && fullScreenHeight == this.FullScreenHeight
            && vsync == this.Vsync && frameRateCap == this.FrameRateCap) return;
        this.Mode = mode;
        this.FullScreenWidth = Math.Max(0, fullScreenWidth);
        this.FullScreenHeight = Math.Max(0, fullScreenHeight);
        this.Vsync = vsync;
        this.FrameRateCap = Math.Max(0, frameRateCap);
        Version++;
    }
}
