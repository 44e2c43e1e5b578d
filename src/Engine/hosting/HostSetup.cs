namespace Bayline.Engine;

/// <summary>Options shared by both hosts.</summary>
public sealed class HostOptions
{
    public string dataDir;
    public string contentDir;
    public string scene;
    public int width = 1280, height = 720;
    public bool fullscreen;
    public bool headless;
    public int frames = -1;
    public string screenshot;
    public string inputFile;
    public string dumpFile;
    public int seed = 1;
    public float frameTime = 1f / 60f;
    /// <summary>Where the machine's memory in megabytes comes from (the start-up picks the quality by it).</summary>
    public Func<int> machineMemoryMB = MachineMemory.TotalMB;
    internal bool ownsDataDir;
    /// <summary>Options the engine does not know, for the game to read ("--car", "3").</summary>
    public readonly Dictionary<string, string> extra = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs on a fresh, empty data folder under the system's temporary folder, which the host deletes when it is
    /// disposed (after a restart too: the folder is the run's, not the world's). Returns its path.
    /// </summary>
    /// <summary>Keeps the preferences in memory even with a data folder (tests that never read the file back).</summary>
    public bool prefsInMemory;

    public string UseTemporaryDataDir()
    {
        dataDir = HostSetup.NewTemporaryDataDir();
        ownsDataDir = true;
        return dataDir;
    }
}

/// <summary>Builds a world with the engine's services and systems; both hosts and the tests start here.</summary>
public static class HostSetup
{

    public static World CreateWorld(HostOptions o)
    {
        var w = new World();
        World.Current = w;
        w.random = new Random(o.seed);
        w.time.fixedDeltaTime = 1f / 60f;
        w.Set(new InputState());
        var device = new DeviceInfo { width = o.width, height = o.height, fullScreen = o.fullscreen, dataFolder = o.dataDir ?? DefaultDataDir() };
        int memory = o.machineMemoryMB?.Invoke() ?? 0;
        if (memory > 0) device.memoryMB = memory;
        else Log.Warning("[HostSetup]: the machine's memory is unknown; taking it as " + device.memoryMB + " MB");
        w.Set(device);
        if (o.dataDir != null && !o.prefsInMemory)
        {
            // A folder we cannot make still lets the game run: the preferences say so and keep trying.
            try { Directory.CreateDirectory(o.dataDir); }
            catch (Exception ex) { Log.Error("[Host]: cannot make the data folder " + o.dataDir + ": " + ex.Message); }
            w.Set(PrefsStore.InFolder(o.dataDir));
        }
        else w.Set(new PrefsStore());
        var scenes = new SceneManager();
        w.Set(scenes);
        if (o.contentDir != null) scenes.RegisterContentFolder(o.contentDir);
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
    /// not end in an error. Null when all is well, else one line that names the option.
    /// </summary>
    public static string CheckOptions(HostOptions o)
    {
        if (o.dataDir != null)
        {
            if (string.IsNullOrWhiteSpace(o.dataDir)) return "--data-dir needs a folder";
            if (File.Exists(o.dataDir)) return "--data-dir: " + o.dataDir + " is a file, not a folder";
            try { Directory.CreateDirectory(o.dataDir); }
            catch (Exception ex) { return "--data-dir: cannot make the folder " + o.dataDir + ": " + ex.Message; }
        }
        foreach (var (name, path) in new[] { ("--dump", o.dumpFile), ("--screenshot", o.screenshot) })
        {
            if (path == null) continue;
            var why = CheckWritableFile(path);
            if (why != null) return name + ": " + why;
        }
        return null;
    }

    /// <summary>Null when the file can be written (made and removed again when it is not there yet), else why not.</summary>
    public static string CheckWritableFile(string path)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(path)) return "needs a file name";
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return path + " is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) { return "cannot write " + path + ": " + ex.Message; }
    }

    /// <summary>A new, empty folder under the system's temporary folder.</summary>
    public static string NewTemporaryDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/bayline (or ~/.local/share/bayline), the OS's app-data folder elsewhere.</summary>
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
        : base(o, new HostParts(), existing, createWorld) { name = "HeadlessHost"; }

    /// <summary>The length of every frame.</summary>
    public float frameTime
    {
        get => ((FixedClock)Clock).frameTime;
        set => ((FixedClock)Clock).frameTime = value;
    }
}
