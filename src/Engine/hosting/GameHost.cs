using System.Diagnostics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Hosting;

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
    public float FrameTime;
    public FixedClock(float frameTime) { this.FrameTime = frameTime; }
    public float NextFrameTime(int frame) => FrameTime;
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
    public IHostWindow Window;
    public IHostRenderer Renderer;
    public IHostInput Input;
    public IHostAudio Audio;
    public IFrameClock Clock;
}

/// <summary>
/// The frame loop, the same for every host: devices are read, the world advances one frame, the frame is drawn and
/// shown, until the frame limit, a quit from the game or the input script, or the player closing the window. The host
/// decides what the window, renderer, input, sound and clock are; a host without a window is the headless one.
/// </summary>
public class GameHost : IDisposable
{
    public World World { get; private set; }
    public readonly HostOptions Options;
    public InputScript Script;
    /// <summary>Shown in the log lines of the loop.</summary>
    protected string Name = "Host";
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
        this.Options = options ?? new HostOptions();
        this.parts = parts ?? new HostParts();
        this.parts.Clock ??= new FixedClock(this.Options.FrameTime);
        this.createWorld = createWorld ?? HostSetup.CreateWorld;
        Attach(existing ?? this.createWorld(this.Options));
    }

    void Attach(World w)
    {
        World = w;
        elapsed = 0;
        frame = 0;
        var feed = w.Get<InputState>()?.Feed;
        var dev = w.Get<DeviceInfo>();
        w.PollInput += _ =>
        {
            if (feed == null) return;
            parts.Input?.Poll(feed, dev, pointer: Script == null);
            Script?.Apply(feed, elapsed);
        };
    }

    protected IFrameClock Clock => parts.Clock;
    public InputFeed Feed => World.Get<InputState>().Feed;
    public LoggingUrlOpener Urls => World.Get<IUrlOpener>() as LoggingUrlOpener;
    public bool QuitRequested => Script?.QuitRequested == true || ApplicationState.Of(World).QuitRequested;
    /// <summary>Frames run since the world started.</summary>
    public int FrameCount => frame;

    public void LoadScene(string sceneName) => World.Get<SceneManager>().LoadNow(World, sceneName);

    /// <summary>Advances n frames (without drawing: tests and tools look at the render list, not at pixels).</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) Advance();
    }

    /// <summary>Advances whole frames covering the given seconds of game time at the current frame time.</summary>
    public void Run(float seconds)
    {
        float dt = parts.Clock is FixedClock f ? f.FrameTime : Options.FrameTime;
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
        float dt = parts.Clock.NextFrameTime(frame);
        // While a replay plays, each frame lasts as long as it did when it was recorded.
        if (World.Get<ReplayPlayer>()?.NextFrameTime() is float recorded) dt = recorded;
        elapsed += dt;
        World.Frame(dt);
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
        var window = parts.Window;
        var renderer = parts.Renderer;
        var dev = World.Get<DeviceInfo>();
        if (window != null && !window.Open(Options)) return 3;
        if (window != null) StartTimes.Mark("window");
        if (window != null) { renderer?.Open(); StartTimes.Mark("shaders"); }
        bool wantShot = !string.IsNullOrEmpty(Options.Screenshot), shotTaken = false;
        if (wantShot && window?.CanScreenshot != true) Log.Info("[" + Name + "]: --screenshot needs the window; no picture in headless mode");
        // Without a window nobody can close the run: one without a frame limit or script ends after ten minutes.
        int unattendedLimit = window == null && Options.Frames < 0 && Script == null ? 60 * 60 * 10 : -1;
        var stats = new FrameStats();
        try
        {
            parts.Audio?.Start(AudioMixer.Of(World));
            window?.BeginFrame(dev);
            LoadScene(firstScene);
            StartTimes.Mark("scene");
            for (int n = 0; Options.Frames < 0 || n < Options.Frames; n++)
            {
                if (window != null && window.CloseRequested) break;
                window?.BeginFrame(dev);
                stats.GameStarts(n);
                Advance();
                if (n == 0) StartTimes.Mark("update");
                stats.GameEnds();
                bool last = Options.Frames > 0 && n + 1 >= Options.Frames || QuitRequested;
                if (window != null)
                {
                    window.BeginDrawing();
                    stats.DrawingStarts();
                    renderer?.Draw(World);
                    if (n == 0) StartTimes.Mark("draw");
                    stats.DrawingEnds(renderer?.DrawCalls ?? 0);
                    if (last && wantShot && window.CanScreenshot) { window.Screenshot(Options.Screenshot); shotTaken = true; }
                    var app = World.Get<ApplicationState>();
                    if (app?.ScreenshotRequest != null)
                    {
                        if (window.CanScreenshot) window.Screenshot(app.ScreenshotRequest);
                        app.ScreenshotRequest = null;
                    }
                    stats.PresentingStarts();
                    window.Present();
                    stats.PresentingEnds();
                }
                if (n == 0) { StartTimes.Mark("first frame"); StartTimes.LogOnce(Name); }
                if (last) break;
                if (unattendedLimit >= 0 && n >= unattendedLimit)
                {
                    Log.Warning("[" + Name + "]: headless run without --frames stopped after ten minutes of game time");
                    break;
                }
            }
            stats.Report(Name, dev, elapsed);
            if (wantShot && !shotTaken && window?.CanScreenshot == true)
            {
                // Closed by the player: the picture is of one more frame drawn as it stands.
                window.BeginDrawing(); renderer?.Draw(World); window.Screenshot(Options.Screenshot); window.Present();
            }
        }
        finally
        {
            parts.Audio?.Stop();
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
        World.Get<PrefsStore>()?.Save();
        Attach(createWorld(Options));
    }

    /// <summary>Saves what the world stored; a temporary data folder is deleted with the host.</summary>
    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Get<PrefsStore>()?.Save();
        GuardedWriter.RetryDue(World, all: true);
        if (Options.ownsDataDir && Options.DataDir != null)
        {
            try { Directory.Delete(Options.DataDir, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[" + Name + "]: could not delete the temporary data folder " + Options.DataDir + ": " + ex.Message); }
        }
    }
}
