namespace Bayline.Engine;

public enum WindowMode { Windowed = 0, FullScreen = 1, Borderless = 2 }

/// <summary>
/// How the game wants its window shown. The game sets it; the desktop host applies what changed at the start of the
/// next frame (the headless host has no window and only keeps it). <see cref="version"/> rises on every change, so a
/// host compares one number a frame.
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

    /// <summary>Resolutions the monitor offers for full screen, largest first (filled by the desktop host).</summary>
    public readonly List<(int width, int height)> monitorModes = new();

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
