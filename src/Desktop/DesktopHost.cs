using Bayline.Engine;
using Bayline.Game;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// Runs a world in a Raylib window on real time: resizable, F11 for full screen, Escape as the back key, vsync.
/// The screen size the game sees follows the window every frame.
/// </summary>
sealed class DesktopHost
{
    readonly World world;
    readonly HostOptions options;
    readonly InputScript script;
    double elapsed;
    (int w, int h) windowedSize;

    public DesktopHost(World world, HostOptions options, InputScript script)
    {
        this.world = world; this.options = options; this.script = script;
    }

    /// <summary>Opens the window, runs until it closes (or the frame limit or a scripted quit), returns the exit code.</summary>
    public int Run(string firstScene)
    {
        // Raylib crashes instead of failing when it finds no display: look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("[DesktopHost]: no display to open a window on; use --headless, or run under xvfb-run");
            return 3;
        }
        R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Warning);
        // Multisampling is opt-in: with the software renderer it more than halves the frame rate.
        var flags = R.ConfigFlags.ResizableWindow | R.ConfigFlags.VSyncHint;
        if (options.extra.ContainsKey("--msaa")) flags |= R.ConfigFlags.Msaa4xHint;
        R.Raylib.SetConfigFlags(flags);
        R.Raylib.InitWindow(options.width, options.height, "Bayline " + AppVersion.Text);
        if (!R.Raylib.IsWindowReady())
        {
            Log.Error("[DesktopHost]: cannot open a window (no display?); try --headless");
            return 3;
        }
        SetWindowIcon();
        R.Raylib.SetWindowMinSize(320, 240);
        R.Raylib.SetExitKey(R.KeyboardKey.Null); // Escape is the game's back key
        windowedSize = (options.width, options.height);
        if (options.fullscreen) ToggleFullscreen();

        var renderer = new RaylibRenderer();
        var dev = world.Get<DeviceInfo>();
        var feed = world.Get<InputState>().feed;
        world.pollInput += w =>
        {
            RaylibInput.Poll(feed, dev.height, pointer: script == null);
            script?.Apply(feed, elapsed);
        };
        AudioOutput.Start(AudioMixer.Of(world));
        UpdateDevice(dev);
        world.Get<SceneManager>()?.LoadNow(world, firstScene);

        int frame = 0;
        bool fixedStep = options.extra.ContainsKey("--fixed-step");
        double drawSeconds = 0, slowest = 0, frameSeconds = 0, presentSeconds = 0; long drawCalls = 0;
        var clock = new System.Diagnostics.Stopwatch();
        bool wantShot = !string.IsNullOrEmpty(options.screenshot), shotTaken = false;
        try
        {
            while (options.frames != 0 && !R.Raylib.WindowShouldClose())
            {
                if (R.Raylib.IsKeyPressed(R.KeyboardKey.F11) || dev.fullScreen != R.Raylib.IsWindowFullscreen()) ToggleFullscreen();
                UpdateDevice(dev);
                float dt = frame == 0 || fixedStep ? options.frameTime : R.Raylib.GetFrameTime();
                elapsed += dt;
                clock.Restart();
                world.Frame(dt);
                if (frame > 0) frameSeconds += clock.Elapsed.TotalSeconds;
                bool last = options.frames > 0 && frame + 1 >= options.frames || script?.QuitRequested == true || ApplicationState.Of(world).quitRequested;
                R.Raylib.BeginDrawing();
                clock.Restart();
                renderer.Draw(world);
                R.Rlgl.DrawRenderBatchActive();
                double took = clock.Elapsed.TotalSeconds;
                if (frame > 0) { drawSeconds += took; slowest = Math.Max(slowest, took); drawCalls += renderer.DrawCalls; }
                if (last && wantShot) { Screenshot(options.screenshot); shotTaken = true; }
                clock.Restart();
                R.Raylib.EndDrawing();
                if (frame > 0) presentSeconds += clock.Elapsed.TotalSeconds;
                frame++;
                if (last) break;
            }
            if (frame > 1)
                Log.Info(FormattableString.Invariant($"[DesktopHost]: {frame} frames at {dev.width}x{dev.height}: game {frameSeconds * 1000 / (frame - 1):0.00} ms, drawing {drawSeconds * 1000 / (frame - 1):0.00} ms (slowest {slowest * 1000:0.00} ms), presenting {presentSeconds * 1000 / (frame - 1):0.00} ms a frame; {drawCalls / (frame - 1)} draw calls a frame, {frame / Math.Max(elapsed, 1e-6):0} frames a second"));
            if (wantShot && !shotTaken)
            {
                // Closed by the player: the picture is of one more frame drawn as it stands.
                R.Raylib.BeginDrawing(); renderer.Draw(world); Screenshot(options.screenshot); R.Raylib.EndDrawing();
            }
        }
        finally
        {
            AudioOutput.Stop();
            renderer.Dispose();
            R.Raylib.CloseWindow();
        }
        return 0;
    }

    void UpdateDevice(DeviceInfo dev)
    {
        dev.width = Math.Max(1, R.Raylib.GetScreenWidth());
        dev.height = Math.Max(1, R.Raylib.GetScreenHeight());
        dev.fullScreen = R.Raylib.IsWindowFullscreen();
    }

    void ToggleFullscreen()
    {
        if (!R.Raylib.IsWindowFullscreen())
        {
            windowedSize = (R.Raylib.GetScreenWidth(), R.Raylib.GetScreenHeight());
            int mon = R.Raylib.GetCurrentMonitor();
            R.Raylib.SetWindowSize(R.Raylib.GetMonitorWidth(mon), R.Raylib.GetMonitorHeight(mon));
            R.Raylib.ToggleFullscreen();
        }
        else
        {
            R.Raylib.ToggleFullscreen();
            R.Raylib.SetWindowSize(windowedSize.w, windowedSize.h);
        }
    }

    static void Screenshot(string path)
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
