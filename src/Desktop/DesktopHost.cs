using Bayline.Engine;
using R = Raylib_cs;
using Bayline.Game.Screens;
namespace Bayline.Desktop;

/// <summary>
/// The game in a Raylib window on real time: resizable, F11 for full screen, Escape as the back key, vsync, the mix
/// on the sound device. The loop is the engine's; this host only plugs the window, renderer, devices and sound in.
/// </summary>
sealed class DesktopHost : GameHost
{
    public DesktopHost(World world, HostOptions options, InputScript script)
        : base(options, Parts(options), world)
    {
        name = "DesktopHost";
        this.script = script;
    }

    static HostParts Parts(HostOptions options) => new()
    {
        window = new RaylibWindow(),
        renderer = new Renderer
        {
            bench = options.extra.TryGetValue("--frame-bench", out var fb) ? FrameBench.Parse(fb) : null,
            multisampled = options.extra.ContainsKey("--msaa"),
        },
        input = new RaylibInput(),
        audio = new DeviceAudio(),
        // --fixed-step: scripted runs and screenshots advance as on the headless host, whatever the machine's speed.
        clock = options.extra.ContainsKey("--fixed-step") ? new FixedClock(options.frameTime) : new RealClock(options.frameTime),
    };

    /// <summary>The Raylib renderer, made once the window's GL context exists (it also measures the game's texts).</summary>
    sealed class Renderer : IHostRenderer
    {
        RaylibRenderer renderer;
        public FrameBench bench;
        public bool multisampled;
        public int DrawCalls => renderer?.DrawCalls ?? 0;
        public void Open() => renderer ??= new RaylibRenderer { Multisampled = multisampled };
        public void Draw(World world)
        {
            bench?.BeforeDraw(renderer, world);
            renderer.Draw(world);
            // 2D drawing is batched until the end of the frame: flushed here, it counts as drawing, not presenting.
            R.Rlgl.DrawRenderBatchActive();
        }
        public void Dispose() { bench?.Report(); bench = null; renderer?.Dispose(); renderer = null; }
    }

    sealed class DeviceAudio : IHostAudio
    {
        public void Start(AudioMixer mixer) => AudioOutput.Start(mixer);
        public void Stop() => AudioOutput.Stop();
    }
}

/// <summary>The Raylib window: its size and full-screen state follow into the device every frame.</summary>
sealed class RaylibWindow : IHostWindow
{
    WindowModes modes;
    bool open, keepMode, monitorModesRead;

    public bool CanScreenshot => open;
    public bool CloseRequested => R.Raylib.WindowShouldClose();

    public bool Open(HostOptions options)
    {
        // Raylib crashes instead of failing when it finds no display: look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("[DesktopHost]: no display to open a window on; use --headless, or run under xvfb-run");
            return false;
        }
        R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Warning);
        // --fixed-step runs (scripts, screenshots, frame figures) do not wait for the display between frames.
        var flags = R.ConfigFlags.ResizableWindow;
        if (!options.extra.ContainsKey("--fixed-step")) flags |= R.ConfigFlags.VSyncHint;
        // Multisampling only when asked for: with the software renderer it about halves the frame rate. The highest
        // quality smooths its edges with a pass over the finished 3D view instead (the renderer's post pass).
        if (options.extra.ContainsKey("--msaa")) flags |= R.ConfigFlags.Msaa4xHint;
        R.Raylib.SetConfigFlags(flags);
        R.Raylib.InitWindow(options.width, options.height, "Bayline " + AppVersion.Text);
        if (!R.Raylib.IsWindowReady())
        {
            Log.Error("[DesktopHost]: cannot open a window (no display?); try --headless");
            return false;
        }
        open = true;
        SetWindowIcon();
        R.Raylib.SetWindowMinSize(320, 240);
        R.Raylib.SetExitKey(R.KeyboardKey.Null); // Escape is the game's back key
        modes = new WindowModes((options.width, options.height));
        // The command line's --fullscreen wins over the stored window mode for this run.
        keepMode = options.fullscreen;
        if (options.fullscreen) modes.ToggleFullscreen();
        return true;
    }

    public void BeginFrame(DeviceInfo dev)
    {
        if (!monitorModesRead) { WindowModes.FillMonitorModes(dev.display); monitorModesRead = true; }
        // A mode just applied is the window's state now, not a request of the game's to toggle it back.
        if (modes.Apply(dev.display, keepMode)) dev.fullScreen = R.Raylib.IsWindowFullscreen();
        if (R.Raylib.IsKeyPressed(R.KeyboardKey.F11) || dev.fullScreen != R.Raylib.IsWindowFullscreen()) modes.ToggleFullscreen();
        dev.width = Math.Max(1, R.Raylib.GetScreenWidth());
        dev.height = Math.Max(1, R.Raylib.GetScreenHeight());
        dev.fullScreen = R.Raylib.IsWindowFullscreen();
    }

    public void BeginDrawing() => R.Raylib.BeginDrawing();
    public void Present() => R.Raylib.EndDrawing();

    public void Close()
    {
        if (open) R.Raylib.CloseWindow();
        open = false;
    }

    public void Screenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // 2D drawing is batched until the end of the frame: flush it, or the picture misses the HUD.
            R.Rlgl.DrawRenderBatchActive();
            var img = R.Raylib.LoadImageFromScreen();
            bool ok = R.Raylib.ExportImage(img, path);
            R.Raylib.UnloadImage(img);
            if (ok) Log.Info("[DesktopHost]: screenshot written to " + path);
            else Log.Error("[DesktopHost]: could not write the screenshot " + path);
        }
        catch (Exception ex) { Log.Error("[DesktopHost]: could not write the screenshot " + path + ": " + ex.Message); }
    }

    /// <summary>The logo's parking sign as the window's icon (the task bar and the window switcher show it).</summary>
    static unsafe void SetWindowIcon()
    {
        var icon = AppIcon.Make(64);
        fixed (Color32* p = icon.Pixels)
        {
            // GLFW copies the pixels, so the image may point at managed memory for the length of the call.
            var image = new R.Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
            R.Raylib.SetWindowIcon(image);
        }
    }
}
