using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Hosting;

/// <summary>Options shared by both hosts.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The data folder (preferences, ghosts, replays, the ad cache). Null gives the world a fresh temporary folder
    /// that its host deletes: only the executable names the player's own folder (<see cref="HostSetup.DefaultDataDir"/>),
    /// so no test or tool can reach it by leaving this out.
    /// </summary>
    public string DataDir;
    public string ContentDir;
    public string Scene;
    public int Width = 1280, Height = 720;
    /// <summary>--width or --height was given: that size wins over the window's remembered one.</summary>
    public bool SizeGiven;
    public bool Fullscreen;
    public bool Headless;
    public int Frames = -1;
    public string Screenshot;
    public string InputFile;
    public string DumpFile;
    public int Seed = 1;
    public float FrameTime = 1f / 60f;
    /// <summary>Where the machine's memory in megabytes comes from (the start-up picks the quality by it).</summary>
    public Func<int> MachineMemoryMB = MachineMemory.TotalMB;
    internal bool ownsDataDir;
    /// <summary>Options the engine does not know, for the game to read ("--car", "3").</summary>
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    /// <summary>Keeps the preferences in memory even with a data folder (tests that never read the file back).</summary>
    public bool PrefsInMemory;

    /// <summary>
    /// Runs on a fresh, empty data folder under the system's temporary folder, which the host deletes when it is
    /// disposed (after a restart too: the folder is the run's, not the world's). Returns its path.
    /// </summary>
    public string UseTemporaryDataDir()
    {
        DataDir = HostSetup.NewTemporaryDataDir();
        ownsDataDir = true;
        return DataDir;
    }
}

/// <summary>Builds a world with the engine's services and systems; both hosts and the tests start here.</summary>
public static class HostSetup
{

    public static World CreateWorld(HostOptions o)
    {
        var w = new World();
        World.Current = w;
        w.Random = new Random(o.Seed);
        w.Time.FixedStep = 1f / 60f;
        // The frame's own parts join first, in the order their hooks must run at the end of a frame: the stored
        // values are written before a scene load begins.
        InputState.JoinFrames(w);
        GuiPass.JoinFrames(w);
        PrefsStore.JoinFrames(w);
        SceneManager.JoinFrames(w);
        w.Set(new InputState());
        // Without a folder of its own the world gets a temporary one, never the player's.
        if (o.DataDir == null) o.UseTemporaryDataDir();
        var device = new DeviceInfo { Width = o.Width, Height = o.Height, FullScreen = o.Fullscreen, DataFolder = o.DataDir };
        int memory = o.MachineMemoryMB?.Invoke() ?? 0;
        if (memory > 0) device.MemoryMB = memory;
        else Log.Warning("[HostSetup]: the machine's memory is unknown; taking it as " + device.MemoryMB + " MB");
        w.Set(device);
        if (!o.PrefsInMemory)
        {
            // A folder we cannot make still lets the game run: the preferences say so and keep trying.
            try { Directory.CreateDirectory(o.DataDir); }
            catch (Exception ex) { Log.Error("[Host]: cannot make the data folder " + o.DataDir + ": " + ex.Message); }
            w.Set(PrefsStore.InFolder(o.DataDir));
        }
        else w.Set(new PrefsStore());
        var scenes = new SceneManager();
        w.Set(scenes);
        if (o.ContentDir != null) scenes.RegisterContentFolder(o.ContentDir);
        w.Set<IUrlOpener>(new LoggingUrlOpener());
        BuiltinAssets.Install();
        SceneFile.LayerResolver ??= n => { int l = Layers.NameToLayer(n); return l >= 0 ? l : null; };
        // The engine's systems, in the order their frame hooks should run.
        PhysicsSystem.EnsureInstalled(w);
        AudioInstaller.Register(w);
        RenderingModule.Init(w);
        if (w.Get<GuiPass>() == null) w.Set(new GuiPass());
        FocusModel.Install(w);
        return w;
    }

    /// <summary>
    /// Checks the paths of the command line before anything runs: the data folder must be a folder we can make, and
    /// the files the run writes at its end (--dump, --screenshot) must be writable, so a run of many minutes does
    /// not end in an error. Null when all is well, else one line that names the option. It leaves nothing behind:
    /// a refused command line makes no folder and no file (the data folder is made by <see cref="MakeDataDir"/> once
    /// every check has passed).
    /// </summary>
    public static string CheckOptions(HostOptions o)
    {
        if (o.DataDir != null)
        {
            if (string.IsNullOrWhiteSpace(o.DataDir)) return "--data-dir needs a folder";
            if (File.Exists(o.DataDir)) return "--data-dir: " + o.DataDir + " is a file, not a folder";
            var why = CheckCanMake(o.DataDir);
            if (why != null) return "--data-dir: cannot make the folder " + o.DataDir + ": " + why;
        }
        foreach (var (name, path) in new[] { ("--dump", o.DumpFile), ("--screenshot", o.Screenshot) })
        {
            if (path == null) continue;
            var why = CheckWritableFile(path);
            if (why != null) return name + ": " + why;
        }
        return null;
    }

    /// <summary>Makes the data folder once the command line has passed its checks; null when it is there, else why not.</summary>
    public static string MakeDataDir(HostOptions o)
    {
        if (o.DataDir == null) return null;
        try { Directory.CreateDirectory(o.DataDir); return null; }
        catch (Exception ex) { return "--data-dir: cannot make the folder " + o.DataDir + ": " + ex.Message; }
    }

    /// <summary>
    /// Null when the file can be written, else why not. Nothing is left behind: a probe file in the nearest folder
    /// that exists is made and removed, and no folder on the way is made.
    /// </summary>
    public static string CheckWritableFile(string path)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(path)) return "needs a file name";
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return path + " is a folder";
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return null;
            }
            var why = CheckCanMake(Path.GetDirectoryName(full)!);
            return why == null ? null : "cannot write " + path + ": " + why;
        }
        catch (Exception ex) { return "cannot write " + path + ": " + ex.Message; }
    }

    /// <summary>
    /// Null when a folder (or a file in it) could be made at <paramref name="folder"/>: the nearest part of the path
    /// that exists must be a folder we may write in. Checked with a probe file there, removed at once.
    /// </summary>
    static string CheckCanMake(string folder)
    {
        try
        {
            var d = new DirectoryInfo(Path.GetFullPath(folder));
            while (!d.Exists)
            {
                if (File.Exists(d.FullName)) return d.FullName + " is a file";
                if (d.Parent == null) return "no such place";
                d = d.Parent;
            }
            var probe = Path.Combine(d.FullName, ".bayline-probe-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) { return ex.Message; }
    }

    /// <summary>
    /// A new, empty folder under the system's temporary folder. Its host deletes it; one whose world ran without a
    /// host goes at the end of the process.
    /// </summary>
    public static string NewTemporaryDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        lock (temporaryDirs)
        {
            if (temporaryDirs.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteTemporaryDirs();
            temporaryDirs.Add(dir);
        }
        return dir;
    }

    static readonly List<string> temporaryDirs = new();

    static void DeleteTemporaryDirs()
    {
        string[] dirs;
        lock (temporaryDirs) dirs = temporaryDirs.ToArray();
        foreach (var d in dirs)
        {
            try { if (Directory.Exists(d)) Directory.Delete(d, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The player's own data folder: $XDG_DATA_HOME/bayline (or ~/.local/share/bayline), %APPDATA%\Bayline on
    /// Windows. Only the executable asks for it; a world left without a folder gets a temporary one instead.
    /// </summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg)) xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "bayline");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Bayline");
    }

    /// <summary>Finds the content folder: beside the executable, or in the source tree above it.</summary>
    public static string FindContentDir()
    {
        var baseDir = AppContext.BaseDirectory;
        var here = Path.Combine(baseDir, "content");
        if (Directory.Exists(here)) return here;
        for (var d = new DirectoryInfo(baseDir); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
        }
        return here;
    }
}

/// <summary>
/// The host without window, sound or devices: a fixed frame time, scripted input, the render list and the GUI
/// commands stay inspectable, addresses are logged instead of opened. Tests and tools run the game on it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions o = null, World existing = null, Func<HostOptions, World> createWorld = null)
        : base(o, new HostParts(), existing, createWorld) { Name = "HeadlessHost"; }

    /// <summary>The length of every frame.</summary>
    public float FrameTime
    {
        get => ((FixedClock)Clock).FrameTime;
        set => ((FixedClock)Clock).FrameTime = value;
    }
}
