namespace Bayline.Engine;

public enum WindowMode { Windowed = 0, FullScreen = 1, Borderless = 2 }

/// <summary>Where a window stands when it is a plain window: its client area's top-left on the desktop, its size, and the monitor it is on.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height, int monitor)
{
    public bool Known => width > 0 && height > 0;
}

/// <summary>
/// How the game wants its window shown. The game sets it; the desktop host applies what changed at the start of the
/// next frame (the headless host has no window and only keeps it). <see cref="version"/> rises on every change, so a
/// host compares one number a frame. What the window does on its own (F11, the command line's --fullscreen, the player
/// moving or resizing it) comes back through <see cref="ModeFromWindow"/> and <see cref="PlacementFromWindow"/>, so the
/// game shows one mode whoever changed it, and keeps what the player chose.
/// </summary>
public sealed class DisplayRequest
{
    public WindowMode mode { get; private set; } = WindowMode.Windowed;
    /// <summary>Full-screen resolution; 0 x 0 keeps the monitor's own.</summary>
    public int fullScreenWidth { get; private set; }
    public int fullScreenHeight { get; private set; }
    public bool vsync { get; private set; } = true;
    /// <summary>Frames per second at most; 0 leaves the rate to vsync or the machine.</summary>
    public int frameRateCap { get; private set; }
    public int version { get; private set; }
    /// <summary>
    /// The 3D view's size in per cent of the window's (50..100): drawn smaller and scaled up, the HUD drawn over it at
    /// the window's own size. Read by the renderer every frame, so it changes nothing of the window itself.
    /// </summary>
    public int renderScalePercent { get; private set; } = 100;

    public void SetRenderScale(int percent) => renderScalePercent = Math.Clamp(percent, MinRenderScale, 100);
    public const int MinRenderScale = 50;

    /// <summary>
    /// The full-screen size to use on a monitor of the given size: the one asked for when the monitor has it, else
    /// the monitor's own (a stored size from another machine, or a hand-edited one, must not make a screen the
    /// display cannot show). <paramref name="warning"/> says so when the request was not kept.
    /// </summary>
    public (int width, int height) FullScreenOn(int monitorWidth, int monitorHeight, out string warning)
    {
        warning = null;
        if (fullScreenWidth <= 0 || fullScreenHeight <= 0 || monitorWidth <= 0 || monitorHeight <= 0) return (monitorWidth, monitorHeight);
        if (fullScreenWidth <= monitorWidth && fullScreenHeight <= monitorHeight) return (fullScreenWidth, fullScreenHeight);
        warning = "full screen " + fullScreenWidth + "x" + fullScreenHeight + " is larger than the monitor (" + monitorWidth + "x" + monitorHeight + "); using the monitor's own size";
        return (monitorWidth, monitorHeight);
    }

    /// <summary>Resolutions the monitor offers for full screen, largest first (filled by the desktop host).</summary>
    public readonly List<(int width, int height)> monitorModes = new();

    /// <summary>Where the window was last seen as a plain window (unknown until the game or the window says).</summary>
    public WindowPlacement placement { get; private set; }

    /// <summary>
    /// Called when the window changed its mode or its placement by itself; <c>keep</c> is false for a change that is
    /// only for this run (the command line's). The game stores what should outlive the run.
    /// </summary>
    public Action<DisplayRequest, bool> changedByWindow;

    /// <summary>The game's stored placement, for the window to open at.</summary>
    public void SetPlacement(WindowPlacement p) => placement = p;

    /// <summary>
    /// The window took another mode (F11, --fullscreen): the request follows it, so what the options page shows is the
    /// window's mode and its next change starts from there. The version rises, and the host applies it as any change.
    /// </summary>
    public void ModeFromWindow(WindowMode m, bool keep)
    {
        if (m == mode) return;
        mode = m;
        version++;
        changedByWindow?.Invoke(this, keep);
    }

    /// <summary>The player moved or resized the plain window.</summary>
    public void PlacementFromWindow(WindowPlacement p)
    {
        if (p == placement || !p.Known) return;
        placement = p;
        changedByWindow?.Invoke(this, true);
    }

    public void Set(WindowMode mode, int fullScreenWidth, int fullScreenHeight, bool vsync, int frameRateCap)
    {
        if (mode == this.mode && fullScreenWidth == this.fullScreenWidth && fullScreenHeight == this.fullScreenHeight
            && vsync == this.vsync && frameRateCap == this.frameRateCap) return;
        this.mode = mode;
        this.fullScreenWidth = Math.Max(0, fullScreenWidth);
        this.fullScreenHeight = Math.Max(0, fullScreenHeight);
        this.vsync = vsync;
        this.frameRateCap = Math.Max(0, frameRateCap);
        version++;
    }
}
