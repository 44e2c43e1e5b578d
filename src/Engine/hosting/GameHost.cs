using System.Diagnostics;
namespace Bayline.Engine;

/// <summary>Where the frames are shown: a window on a screen, or nothing at all.</summary>
public interface IHostWindow
{
    /// <summary>Opens the window; false (after one error line saying why) when there is none to open.</summary>
    bool Open(HostOptions options);
    /// <summary>The player asked to close it.</summary>
    bool CloseRequested { get; }
    /// <summary>Whether it can take a picture of what it shows.</summary>
    bool CanScreenshot { get; }
    /// <summary>Before each frame: follows the window's size and full-screen state into the device.</summary>
    void BeginFrame(DeviceInfo device);
    void BeginDrawing();
    /// <summary>Shows the drawn frame (and waits for the display when it paces the game).</summary>
    void Present();
    void Screenshot(string path);
    void Close();
}

/// <summary>Draws a world's render list and GUI into the open window.</summary>
public interface IHostRenderer : IDisposable
{
    /// <summary>Once the window is open (the renderer's resources live in its graphics context), before the first scene loads.</summary>
    void Open();
    void Draw(World world);
    int DrawCalls { get; }
}

/// <summary>Real devices (keyboard, mouse, pads, touch screen) read into the feed once a frame.</summary>
public interface IHostInput
{
    /// <summary>With <paramref name="pointer"/> false the mouse is left to an input script.</summary>
    void Poll(InputFeed feed, DeviceInfo device, bool pointer);
}

/// <summary>Plays the world's mix on a sound device.</summary>
public interface IHostAudio
{
    void Start(AudioMixer mixer);
    void Stop();
}

/// <summary>How long each frame lasts for the game.</summary>
public interface IFrameClock
{
    /// <summary>The time of the frame about to run; <paramref name="frame"/> counts from 0.</summary>
    float NextFrameTime(int frame);
}

/// <summary>The same length every frame: scripted runs and tests replay exactly.</summary>
public sealed class FixedClock : IFrameClock
{
    public float frameTime;
    public FixedClock(float frameTime) { this.frameTime = frameTime; }
    public float NextFrameTime(int frame) => frameTime;
}

/// <summary>
/// The wall clock between frames. The first frame has no predecessor to measure from (and the window's opening
/// would count as game time), so it lasts the nominal frame time.
/// </summary>
public sealed class RealClock : IFrameClock
{
    readonly float firstFrame;
    readonly Stopwatch watch = new();
    public RealClock(float firstFrame) { this.firstFrame = firstFrame; }

    public float NextFrameTime(int frame)
    {
        float dt = frame == 0 || !watch.IsRunning ? firstFrame : (float)watch.Elapsed.TotalSeconds;
        watch.Restart();
        return dt;
    }
}

/// <summary>The machine a host runs the world on. Every part may be missing: no window, no sound, no devices.</summary>
public sealed class HostParts
{
    public IHostWindow window;
    public IHostRenderer renderer;
    public IHostInput input;
    public IHostAudio audio;
    public IFrameClock clock;
}

/// <summary>
/// The frame loop, the same for every host: devices are read, the world advances one frame, the frame is drawn and
/// shown, until the frame limit, a quit from the game or the input script, or the player closing the window. The host
/// decides what the window, renderer, input, sound and clock are; a host without a window is the headless one.
/// </summary>
public class GameHost : IDisposable
{
    public World world { get; private set; }
    public readonly HostOptions options;
    public InputScript script;
    /// <summary>Shown in the log lines of the loop.</summary>
    protected string name = "Host";
    readonly HostParts parts;
    readonly Func<HostOptions, World> createWorld;
    double elapsed;
    int frame;
    bool disposed;

    /// <summary>
    /// <paramref name="existing"/> is the world to run; without it one is made by <paramref name="createWorld"/>
    /// (the engine's own set-up by default), which <see cref="Restart"/> uses again.
    /// </summary>
    public GameHost(HostOptions options, HostParts parts, World existing = null, Func<HostOptions, World> createWorld = null)
    {
        this.options = options ?? new HostOptions();
        this.parts = parts ?? new HostParts();
        this.parts.clock ??= new FixedClock(this.options.frameTime);
        this.createWorld = createWorld ?? HostSetup.CreateWorld;
        Attach(existing ?? this.createWorld(this.options));
    }

    void Attach(World w)
    {
        world = w;
        elapsed = 0;
        frame = 0;
        var feed = w.Get<InputState>()?.feed;
        var dev = w.Get<DeviceInfo>();
        w.pollInput += _ =>
        {
            if (feed == null) return;
            parts.input?.Poll(feed, dev, pointer: script == null);
            script?.Apply(feed, elapsed);
        };
    }

    protected IFrameClock Clock => parts.clock;
    public InputFeed Feed => world.Get<InputState>().feed;
    public LoggingUrlOpener Urls => world.Get<IUrlOpener>() as LoggingUrlOpener;
    public bool QuitRequested => script?.QuitRequested == true || ApplicationState.Of(world).quitRequested;
    /// <summary>Frames run since the world started.</summary>
    public int FrameCount => frame;

    public void LoadScene(string sceneName) => world.Get<SceneManager>().LoadNow(world, sceneName);

    /// <summary>Advances n frames (without drawing: tests and tools look at the render list, not at pixels).</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) Advance();
    }

    /// <summary>Advances whole frames covering the given seconds of game time at the current frame time.</summary>
    public void Run(float seconds)
    {
        float dt = parts.clock is FixedClock f ? f.frameTime : options.frameTime;
        Step(Math.Max(1, (int)Math.Ceiling(seconds / dt - 1e-6)));
    }

    /// <summary>Steps until the condition holds (checked after each frame) or the frame limit; returns whether it held.</summary>
    public bool RunUntil(Func<bool> cond, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (cond()) return true;
            Step();
        }
        return cond();
    }

    float Advance()
    {
        float dt = parts.clock.NextFrameTime(frame);
        // While a replay plays, each frame lasts as long as it did when it was recorded.
        if (world.Get<ReplayPlayer>()?.NextFrameTime() is float recorded) dt = recorded;
        elapsed += dt;
        world.Frame(dt);
        frame++;
        return dt;
    }

    /// <summary>
    /// Opens the window, starts the sound, loads the first scene and runs frames until the frame limit (--frames), a
    /// quit, or the window closing; takes the --screenshot of the last frame. Returns the exit code: 0, or 3 when
    /// there is no window to open.
    /// </summary>
    public int Run(string firstScene)
    {
        var window = parts.window;
        var renderer = parts.renderer;
        var dev = world.Get<DeviceInfo>();
        if (window != null && !window.Open(options)) return 3;
        if (window != null) renderer?.Open();
        if (window != null) StartTimes.Mark("window");
        bool wantShot = !string.IsNullOrEmpty(options.screenshot), shotTaken = false;
        if (wantShot && window?.CanScreenshot != true) Log.Info("[" + name + "]: --screenshot needs the window; no picture in headless mode");
        // Without a window nobody can close the run: one without a frame limit or script ends after ten minutes.
        int unattendedLimit = window == null && options.frames < 0 && script == null ? 60 * 60 * 10 : -1;
        var stats = new FrameStats();
        try
        {
            parts.audio?.Start(AudioMixer.Of(world));
            window?.BeginFrame(dev);
            LoadScene(firstScene);
            StartTimes.Mark("scene");
            for (int n = 0; options.frames < 0 || n < options.frames; n++)
            {
                if (window != null && window.CloseRequested) break;
                window?.BeginFrame(dev);
                stats.GameStarts(n);
                Advance();
                stats.GameEnds();
                bool last = options.frames > 0 && n + 1 >= options.frames || QuitRequested;
                if (window != null)
                {
                    window.BeginDrawing();
                    stats.DrawingStarts();
                    renderer?.Draw(world);
                    stats.DrawingEnds(renderer?.DrawCalls ?? 0);
                    if (last && wantShot && window.CanScreenshot) { window.Screenshot(options.screenshot); shotTaken = true; }
                    var app = world.Get<ApplicationState>();
                    if (app?.screenshotRequest != null)
                    {
                        if (window.CanScreenshot) window.Screenshot(app.screenshotRequest);
                        app.screenshotRequest = null;
                    }
                    stats.PresentingStarts();
                    window.Present();
                    stats.PresentingEnds();
                }
                if (n == 0) { StartTimes.Mark("first frame"); StartTimes.LogOnce(name); }
                if (last) break;
                if (unattendedLimit >= 0 && n >= unattendedLimit)
                {
                    Log.Warning("[" + name + "]: headless run without --frames stopped after ten minutes of game time");
                    break;
                }
            }
            stats.Report(name, dev, elapsed);
            if (wantShot && !shotTaken && window?.CanScreenshot == true)
            {
                // Closed by the player: the picture is of one more frame drawn as it stands.
                window.BeginDrawing(); renderer?.Draw(world); window.Screenshot(options.screenshot); window.Present();
            }
        }
        finally
        {
            parts.audio?.Stop();
            renderer?.Dispose();
            window?.Close();
        }
        return 0;
    }

    /// <summary>
    /// Quits and starts again on the same data folder, as a player relaunching the game: what the old world stored is
    /// saved, and a new world is made the way the first one was.
    /// </summary>
    public void Restart()
    {
        world.Get<PrefsStore>()?.Save();
        Attach(createWorld(options));
    }

    /// <summary>Saves what the world stored; a temporary data folder is deleted with the host.</summary>
    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Get<PrefsStore>()?.Save();
        GuardedWriter.RetryDue(world, all: true);
        if (options.ownsDataDir && options.dataDir != null)
        {
            try { Directory.Delete(options.dataDir, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[" + name + "]: could not delete the temporary data folder " + options.dataDir + ": " + ex.Message); }
        }
    }
}
