using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using R = Raylib_cs;
using Bayline.Game.Screens;
namespace Bayline.Desktop;

/// <summary>
/// The game in a Raylib window on real time: resizable, F11 for full screen, Escape as the back key, vsync, the mix
/// on the sound device. The loop is the engine's; this host only plugs the window, renderer, devices and sound in.
/// </summary>
sealed class DesktopHost : GameHost
{
    public DesktopHost(World world, HostOptions options, InputScript script, IFrameWatcher watcher = null)
        : base(options, Parts(options, world, watcher), world)
    {
        Name = "DesktopHost";
        this.Script = script;
    }

    static HostParts Parts(HostOptions options, World world, IFrameWatcher watcher) => new()
    {
        Window = new RaylibWindow(world.Get<DeviceInfo>()),
        Renderer = new Renderer { Bench = watcher, Multisampled = options.Extra.ContainsKey("--msaa") },
        Input = new RaylibInput(),
        Audio = new DeviceAudio(),
        // --fixed-step: scripted runs and screenshots advance as on the headless host, whatever the machine's speed.
        Clock = options.Extra.ContainsKey("--fixed-step") ? new FixedClock(options.FrameTime) : new RealClock(options.FrameTime),
    };

    /// <summary>The Raylib renderer, made once the window's GL context exists (it also measures the game's texts).</summary>
    sealed class Renderer : IHostRenderer
    {
        RaylibRenderer renderer;
        public IFrameWatcher Bench;
        public bool Multisampled;
        public int DrawCalls => renderer?.DrawCalls ?? 0;
        public void Open() => renderer ??= new RaylibRenderer { Multisampled = Multisampled };
        public void Draw(World world)
        {
            Bench?.BeforeDraw(renderer, world);
            renderer.Draw(world);
            // 2D drawing is batched until the end of the frame: flushed here, it counts as drawing, not presenting.
            R.Rlgl.DrawRenderBatchActive();
        }
        public void Dispose() { Bench?.Report(); Bench = null; renderer?.Dispose(); renderer = null; }
    }

    sealed class DeviceAudio : IHostAudio
    {
        public void Start(AudioMixer mixer) => AudioOutput.Start(mixer);
        public void Stop() => AudioOutput.Stop();
    }
}

/// <summary>
/// The Raylib window: its size and full-screen state follow into the device every frame. It opens where the player
/// left it, and what the player does to it (F11, moving, resizing) goes back to the game to show and keep.
/// </summary>
sealed class RaylibWindow : IHostWindow
{
    /// <summary>
    /// The window's class on X11, which docks and task bars match with the launcher's StartupWMClass. The window layer
    /// takes the class from the title the window is created with, so it is created with this one, hidden, and shown
    /// once it has its real title.
    /// </summary>
    public const string WindowClass = "bayline";

    readonly DeviceInfo device;
    WindowModes modes;
    bool open, monitorModesRead;
    WindowPlacement seen, reported;
    int steadyFrames;

    public RaylibWindow(DeviceInfo device) { this.device = device; }

    public bool CanScreenshot => open;
    public bool CloseRequested => R.Raylib.WindowShouldClose();

    // The window made (hidden) before the world, by OpenEarly: 0 none, 1 made, -1 could not be made.
    static int early;
    static string earlyError;

    /// <summary>
    /// Makes the window, hidden, and its GL context at the command line's size before the world exists (the world is
    /// built on another thread meanwhile); <see cref="Open"/> then takes it, sizes and places it and shows it.
    /// </summary>
    public static void OpenEarly(HostOptions options)
    {
        earlyError = Create(options, options.Width, options.Height);
        early = earlyError == null ? 1 : -1;
    }

    /// <summary>Closes the window OpenEarly made when the run ends before any host takes it (a refused command line).</summary>
    public static void CloseEarly()
    {
        if (early == 1) R.Raylib.CloseWindow();
        early = 0;
    }

    /// <summary>The window and its GL context, hidden; null, or why there is none.</summary>
    static string Create(HostOptions options, int width, int height)
    {
        // Raylib crashes instead of failing when it finds no display: look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "[DesktopHost]: no display to open a window on; use --headless, or run under xvfb-run";
        R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Warning);
        // --fixed-step runs (scripts, screenshots, frame figures) do not wait for the display between frames.
        var flags = R.ConfigFlags.ResizableWindow | R.ConfigFlags.HiddenWindow;
        if (!options.Extra.ContainsKey("--fixed-step")) flags |= R.ConfigFlags.VSyncHint;
        // Multisampling only when asked for: with the software renderer it about halves the frame rate. The highest
        // quality smooths its edges with a pass over the finished 3D view instead (the renderer's post pass).
        if (options.Extra.ContainsKey("--msaa")) flags |= R.ConfigFlags.Msaa4xHint;
        R.Raylib.SetConfigFlags(flags);
        R.Raylib.InitWindow(width, height, WindowClass);
        // The window and its GL context, the system's part of a start (on the software renderer the larger part).
        StartTimes.Mark("gl context");
        return R.Raylib.IsWindowReady() ? null : "[DesktopHost]: cannot open a window (no display?); try --headless";
    }

    public bool Open(HostOptions options)
    {
        // The command line's size wins over the remembered one.
        var stored = options.SizeGiven ? default : device?.Display.Placement ?? default;
        int width = stored.Known ? stored.Width : options.Width, height = stored.Known ? stored.Height : options.Height;
        string error = early switch { 0 => Create(options, width, height), 1 => null, _ => earlyError };
        bool madeEarly = early == 1;
        early = 0;
        if (error != null)
        {
            Log.Error(error);
            return false;
        }
        open = true;
        R.Raylib.SetWindowTitle("Bayline " + AppVersion.Text);
        SetWindowIcon();
        R.Raylib.SetWindowMinSize(320, 240);
        R.Raylib.SetExitKey(R.KeyboardKey.Null); // Escape is the game's back key
        int renderW = R.Raylib.GetRenderWidth(), renderH = R.Raylib.GetRenderHeight(), screenW = R.Raylib.GetScreenWidth(), screenH = R.Raylib.GetScreenHeight();
        // Never moved by the player (or sized on the command line): where the window layer puts it, as it always was.
        if (stored.Known) Place(stored, (options.Width, options.Height));
        R.Raylib.ClearWindowState(R.ConfigFlags.HiddenWindow);
        if (madeEarly && (R.Raylib.GetScreenWidth() != screenW || R.Raylib.GetScreenHeight() != screenH)) TakeNewSize(renderW, renderH);
        modes = new WindowModes((R.Raylib.GetScreenWidth(), R.Raylib.GetScreenHeight()));
        // The command line's --fullscreen holds for this run; the stored mode is the player's for the next.
        if (options.Fullscreen) device?.Display.ModeFromWindow(WindowMode.FullScreen, keep: false);
        return true;
    }

    /// <summary>
    /// A window made before its stored size was known and sized since: raylib takes the new size (its viewport and
    /// projection) when the window layer's answer comes in with the events, which would be after the first frame was
    /// drawn at the old size; the events are read until it has.
    /// </summary>
    static void TakeNewSize(int oldRenderWidth, int oldRenderHeight)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (R.Raylib.GetRenderWidth() == oldRenderWidth && R.Raylib.GetRenderHeight() == oldRenderHeight && waited.ElapsedMilliseconds < 250)
        {
            R.Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
    }

    /// <summary>Puts the window where the player left it, or centred when that place is on no monitor now.</summary>
    static void Place(WindowPlacement stored, (int w, int h) size)
    {
        var monitors = new List<WindowPlacing.Area>();
        for (int m = 0, n = R.Raylib.GetMonitorCount(); m < n; m++)
        {
            var at = R.Raylib.GetMonitorPosition(m);
            monitors.Add(new WindowPlacing.Area((int)at.X, (int)at.Y, R.Raylib.GetMonitorWidth(m), R.Raylib.GetMonitorHeight(m)));
        }
        var (x, y, w, h, centred) = WindowPlacing.Fit(stored, monitors, size);
        if (stored.Known && centred) Log.Info("[DesktopHost]: the window's place (" + stored.X + ", " + stored.Y + ") is on no monitor now; it opens centred");
        if (w != R.Raylib.GetScreenWidth() || h != R.Raylib.GetScreenHeight()) R.Raylib.SetWindowSize(w, h);
        R.Raylib.SetWindowPosition(x, y);
    }

    public void BeginFrame(DeviceInfo dev)
    {
        var display = dev.Display;
        if (!monitorModesRead) { WindowModes.FillMonitorModes(display); monitorModesRead = true; }
        // F11 (and a game that sets the device's full-screen flag) changes the mode the game shows, not the window
        // behind its back: the page and the window stay one state, and the player's choice is kept.
        if (RaylibInput.TakeFullScreenKey()) display.ModeFromWindow(display.Mode == WindowMode.FullScreen ? WindowMode.Windowed : WindowMode.FullScreen, keep: true);
        else if (dev.FullScreen != R.Raylib.IsWindowFullscreen()) display.ModeFromWindow(dev.FullScreen ? WindowMode.FullScreen : WindowMode.Windowed, keep: true);
        modes.Apply(display);
        dev.Width = Math.Max(1, R.Raylib.GetScreenWidth());
        dev.Height = Math.Max(1, R.Raylib.GetScreenHeight());
        dev.FullScreen = R.Raylib.IsWindowFullscreen();
        NotePlacement(display);
    }

    /// <summary>
    /// Follows the plain window's place and size; a change is handed to the game once the window has stood still
    /// for half a second (a drag is not a stream of writes to the preferences file).
    /// </summary>
    void NotePlacement(DisplayRequest display)
    {
        if (modes.Current != WindowMode.Windowed || R.Raylib.IsWindowState(R.ConfigFlags.MaximizedWindow) || R.Raylib.IsWindowState(R.ConfigFlags.MinimizedWindow)) { steadyFrames = 0; return; }
        var p = Current();
        if (p != seen) { seen = p; steadyFrames = 0; modes.NoteWindowed(p); return; }
        if (++steadyFrames == 30 && p != reported) { reported = p; display.PlacementFromWindow(p); }
    }

    static WindowPlacement Current()
    {
        var at = R.Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, R.Raylib.GetScreenWidth(), R.Raylib.GetScreenHeight(), R.Raylib.GetCurrentMonitor());
    }

    public void BeginDrawing() => R.Raylib.BeginDrawing();
    public void Present() => R.Raylib.EndDrawing();

    public void Close()
    {
        // A move just before quitting has not stood still long enough to be handed over yet.
        if (open && steadyFrames > 0 && seen.Known && seen != reported) device?.Display.PlacementFromWindow(seen);
        if (open) R.Raylib.CloseWindow();
        open = false;
    }

    public unsafe void Screenshot(string path)
    {
        // 2D drawing is batched until the end of the frame: flush it, or the picture misses the HUD.
        R.Rlgl.DrawRenderBatchActive();
        var img = R.Raylib.LoadImageFromScreen();
        byte[] png = null;
        try
        {
            // Encoded in memory and written by the game's own writer, so a full disk is said once like every other write.
            int size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                byte* data = R.Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
                if (data != null)
                {
                    png = new ReadOnlySpan<byte>(data, size).ToArray();
                    R.Raylib.MemFree(data);
                }
            }
        }
        finally { R.Raylib.UnloadImage(img); }
        if (png == null) { Log.Error("[DesktopHost]: could not encode the screenshot " + path); return; }
        if (GuardedWriter.WriteAtomic(path, png, "the screenshot")) Log.Info("[DesktopHost]: screenshot written to " + path);
    }

    /// <summary>The logo's parking sign as the window's icon (the task bar and the window switcher show it).</summary>
    static unsafe void SetWindowIcon()
    {
        var icon = AppIcon.Make(64);
        fixed (Color32* p = icon.Pixels)
        {
            // GLFW copies the pixels, so the image may point at managed memory for the length of the call.
            var image = new R.Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
            R.Raylib.SetWindowIcon(image);
        }
    }
}
