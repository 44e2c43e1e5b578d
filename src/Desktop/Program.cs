using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Presentation;
using Bayline.Game.Screens;
namespace Bayline.Desktop;

/// <summary>The game's executable: parses the command line, builds the world and runs it in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, null);

    /// <summary>The file in the data folder that lists the methods a window's start compiled, for the next start.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    /// <summary>
    /// A returning player's start: the runtime compiles the methods the last start needed on other cores, ahead of the
    /// main thread, which spends the start's longest part waiting on the window and its GL context (the runtime's
    /// multicore JIT; the list is written as this run goes). Mostly for the build that compiles at start; the
    /// release archive's compiled code leaves it less to do.
    /// </summary>
    static void CompileAheadFromLastStart(string dataDir)
    {
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[Program]: no start-up compile list in the data folder (" + ex.Message + "); starting without it");
        }
    }

    /// <summary>The run, with what a developer's build adds (tools/DevTools) or nothing (the shipped game).</summary>
    internal static int Run(string[] args, DevExtras extras)
    {
        StartTimes.Mark("runtime to main");
        WindowsConsole.AttachToParent();
        var options = new HostOptions();
        var cl = CommandLine.Standard();
        foreach (var (name, hasValue, help) in GameApp.Options)
        {
            // The game's help texts name their value first ("N: play car N"); that name goes beside the option.
            string valueName = hasValue ? "VALUE" : null, text = help;
            int colon = help.IndexOf(": ", StringComparison.Ordinal);
            if (hasValue && colon > 0 && colon <= 12 && !help.Substring(0, colon).Contains(' ')) { valueName = help.Substring(0, colon); text = help.Substring(colon + 2); }
            cl.Add(name, valueName, text);
        }
        cl.Add("--msaa", null, "smooth edges with 4x multisampling (costly with a software renderer)");
        cl.Add("--fixed-step", null, "advance the game by 1/60 s a frame whatever the real frame time (scripted runs and screenshots as on the headless host)");
        cl.Add("--version", null, "print the game's version and exit");
        cl.Add("--write-icon", "FILE", "write the game's icon and exit: FILE.png at 256x256 (or --icon-size N), FILE.ico with every Windows size, or a FOLDER/ of bayline-N.png at the launcher's sizes (release builds ship them)");
        cl.Add("--icon-size", "N", "the size of the PNG picture --write-icon writes (16..1024)");
        cl.Add("--check-image", "FILE", "tell whether a PNG picture has real content (several distinct colours); exit 1 if blank");
        if (extras != null) foreach (var (name, value, help) in extras.Options) cl.Add(name, value, help);
        switch (cl.Parse(args, options, out var error))
        {
            case CommandLine.Result.Help:
                Console.WriteLine(cl.Help("Bayline", GameApp.Name + " " + AppVersion.Text + " — park precisely before the timer runs out."));
                Console.WriteLine();
                Console.WriteLine("Progress and settings (prefs.json), ghosts, replays, the ad picture cache, the log (bayline.log,");
                Console.WriteLine("and bayline.previous.log of the run before) and the window's start-up compile list (" + JitProfileFile + ") are kept in");
                Console.WriteLine("  " + HostSetup.DefaultDataDir() + "   (or the folder given by --data-dir)");
                return 0;
            case CommandLine.Result.Error:
                Console.Error.WriteLine("Bayline: " + error);
                return 2;
        }
        if (options.Extra.ContainsKey("--version")) { Console.WriteLine("Bayline " + AppVersion.Text); return 0; }
        if (options.Extra.TryGetValue("--write-icon", out var iconFile))
        {
            int size = 256;
            if (options.Extra.TryGetValue("--icon-size", out var sizeText) && (!int.TryParse(sizeText, out size) || size < 16 || size > 1024))
            {
                Console.Error.WriteLine("Bayline: --icon-size takes 16..1024, not '" + sizeText + "'");
                return 2;
            }
            return IconFiles.Write(iconFile, size);
        }
        if (options.Extra.TryGetValue("--check-image", out var image)) return CheckImage(image);

        // With a window, the window and its GL context (the system's part of a start, and with a software renderer the
        // larger part) are made on this thread while another checks the options and builds the world beside them. The
        // window stays hidden until the game shows it, so a refused command line still ends before anything is seen.
        Prepared prepared;
        if (!options.Headless && !options.Extra.ContainsKey("--drive-all"))
        {
            // The logo's jingle is mixed in the first frame, which waits for it if it is not made yet: its making
            // starts first of all, beside both.
            SoundBank.WarmUpInBackground();
            Prepared beside = null;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo failed = null;
            StartTimes.BeginBeside();
            var setup = new Thread(() =>
            {
                try { beside = Prepare(options, StartTimes.MarkBeside); }
                catch (Exception ex) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex); }
            }) { Name = "start-up" };
            setup.Start();
            RaylibWindow.OpenEarly(options);
            setup.Join();
            StartTimes.Mark("world ready");
            if (failed != null) { RaylibWindow.CloseEarly(); failed.Throw(); }
            prepared = beside;
        }
        else prepared = Prepare(options, StartTimes.Mark);
        if (prepared.Exit is int exit) { RaylibWindow.CloseEarly(); return exit; }
        var world = prepared.World;
        var script = prepared.Script;
        world.MakeCurrent(); // made on the other thread: the world that runs here from now on
        extras?.Install?.Invoke(world);
        var first = GameApp.FirstScene(options);
        AudioMixer.StartCaptureFromOptions(world, options); // --audio-out FILE: the whole run's mix as a WAV
        if (!options.Headless)
        {
            // What loading leaves behind is given back once the loading is over (the level's frames allocate
            // nothing, so no collection would come by itself).
            HeapSettler.Shared.Enable();
            world.Get<SceneManager>()?.OnSceneLoaded((_, _) => HeapSettler.Shared.Request());
        }
        int code;
        // The same loop either way; without a window there is no picture, no sound device and no real clock.
        GameHost host = options.Headless ? new HeadlessHost(options, world) { Script = script } : new DesktopHost(world, options, script, extras?.Frames?.Invoke(options));
        try
        {
            code = RunLogged(host, first);
            // A run won just before the end is sent now if the service answers quickly; otherwise it waits in the outbox.
            (world.Get<Bayline.Game.Platform.ILeaderboardService>() as Bayline.Game.Services.OnlineLeaderboard)?.FinishAfterLastFrame(TimeSpan.FromSeconds(3));
            if (Replays.AfterRun(world) is string notRecorded)
            {
                Console.Error.WriteLine("Bayline: " + notRecorded);
                // A replay that ended otherwise is a failed check (1); a recording we could not write, a bad run (2).
                code = world.Get<ReplayResult>() is { AsRecorded: false } ? 1 : 2;
            }
            if (options.DumpFile != null)
            {
                try { SceneDump.Write(world, options.DumpFile); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("Bayline: --dump: cannot write " + options.DumpFile + ": " + ex.Message);
                    code = 2;
                }
            }
        }
        finally
        {
            AudioMixer.Of(world).StopCapture();
            host.Dispose();
            Log.CloseFile();
        }
        return code;
    }

    /// <summary>What the start-up checks end in: an exit code, or the world to run (and the input script, if any).</summary>
    sealed record Prepared(int? Exit, World World = null, InputScript Script = null)
    {
        public Prepared(World world, InputScript script) : this(null, world, script) { }
    }

    /// <summary>
    /// The options checked, the data folder and the log file made, the world built: every step that needs no window.
    /// <paramref name="mark"/> notes the steps' times (beside the window's when a window opens meanwhile).
    /// </summary>
    static Prepared Prepare(HostOptions options, Action<string> mark)
    {
        // Every bad value ends the run here, before a world exists or a window is seen: one line, exit code 2.
        var bad = HostSetup.CheckOptions(options) ?? GameApp.CheckOptions(options);
        if (bad != null)
        {
            Console.Error.WriteLine("Bayline: " + bad);
            return new Prepared(2);
        }
        if (options.Extra.ContainsKey("--drive-all"))
        {
            int? car = options.Extra.TryGetValue("--car", out var carText) && int.TryParse(carText, out var c) ? c : null;
            int jobs = options.Extra.TryGetValue("--jobs", out var jobsText) && int.TryParse(jobsText, out var j) && j > 0 ? j : 0;
            return new Prepared(Bayline.Game.App.CourseDrives.RunAll(Console.Out, car, jobs, options.ContentDir));
        }
        InputScript script = null;
        if (options.InputFile != null)
        {
            try { script = InputScript.Load(options.InputFile); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Bayline: --input: " + ex.Message);
                return new Prepared(2);
            }
        }

        // The player's own folder unless the command line names one; made only now that every check has passed, so
        // a refused command line leaves nothing behind.
        options.DataDir ??= HostSetup.DefaultDataDir();
        if (HostSetup.MakeDataDir(options) is string noFolder)
        {
            Console.Error.WriteLine("Bayline: " + noFolder);
            return new Prepared(2);
        }
        bool firstStart = !File.Exists(Path.Combine(options.DataDir, PrefsStore.FileName));
        if (!options.Headless) CompileAheadFromLastStart(options.DataDir);

        // The log file opens before the world is built, so what the preferences and the scenes say on loading is in it.
        Log.OpenFile(Path.Combine(options.DataDir, "bayline.log"));
        // A fault nobody catches still leaves its stack in the log the player sends, whichever thread it came from.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (ReferenceEquals(e.ExceptionObject, loggedFault)) return;
            Log.Error("[Program]: the game stopped on an unexpected error: " + e.ExceptionObject);
            Log.CloseFile();
        };
        Log.Info("[Program]: Bayline " + AppVersion.Text + " (" + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + ", .NET " + Environment.Version + ")");
        Log.Info("[Program]: data folder " + Path.GetFullPath(options.DataDir) + (firstStart ? " (first start: made anew)" : ""));
        mark("options");
        var world = GameApp.CreateWorld(options);
        mark("world");
        // Sounds are made (in the background, while the logo and menus run) only when somebody hears them: in the
        // window, or in the file of --audio-out. A headless check run keeps their lengths and never makes them. (A
        // window's start has set them going already, before this thread began.)
        if (!options.Headless || options.Extra.ContainsKey("--audio-out")) SoundBank.WarmUpInBackground();
        // Pictures drawn in code wait for their first use; a window draws them in the background as they are made
        // so the frame that first shows one does not draw it.
        if (!options.Headless) Bayline.Engine.Rendering.Texture2D.DrawInBackground();
        return new Prepared(world, script);
    }

    /// <summary>The run, with an error that escapes it written to the log (stack and all) before it ends the process.</summary>
    static int RunLogged(GameHost host, string first)
    {
        try { return host.Run(first); }
        catch (Exception ex)
        {
            Log.Error("[Program]: the game stopped on an unexpected error: " + ex);
            loggedFault = ex;
            throw;
        }
    }

    static Exception loggedFault;

    static int CheckImage(string path)
    {
        var t = PngImage.Load(path);
        if (t == null) return 1;
        int colours = PngImage.DistinctColours(t, 1000);
        Console.WriteLine($"{path}: {t.Width}x{t.Height}, {(colours >= 1000 ? "1000+" : colours.ToString())} distinct colours");
        return colours >= 8 ? 0 : 1;
    }
}

/// <summary>
/// What a developer's build of the executable adds to the game (tools/DevTools): options of its own, scenes of its own
/// in the world, and a look at every frame just before the renderer draws it. The shipped game runs without any.
/// </summary>
sealed class DevExtras
{
    public readonly List<(string name, string value, string help)> Options = new();
    /// <summary>Called with the world once the game has put its own parts in.</summary>
    public Action<World> Install;
    /// <summary>From the parsed options, the window's frame watcher (null: none this run).</summary>
    public Func<HostOptions, IFrameWatcher> Frames;
}

/// <summary>Sees the window's renderer before each frame's drawing, and reports when the window closes.</summary>
interface IFrameWatcher
{
    void BeforeDraw(RaylibRenderer renderer, World world);
    void Report();
}
