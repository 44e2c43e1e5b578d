using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.Presentation;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
using Bayline.Game.Worlds;
namespace Bayline.Game.App;

/// <summary>
/// Start-up of the game on either host: the engine world, the game's component types and code-built assets,
/// and the choice of the first scene from the command line.
/// </summary>
public static class GameApp
{
    public const string Name = "Bayline";
    /// <summary>Our fixed names for the scenes the game names only by role.</summary>
    public const string StartScene = SceneNames.Start;
    public const string ConsentScene = SceneNames.Consent;
    public const string MainMenuScene = SceneNames.MainMenu;

    /// <summary>
    /// What each game subsystem puts into a new world: its code-drawn resources, code-built prefabs and scenes, and
    /// services. The services come first: later subsystems keep an outside service that is already there.
    /// </summary>
    static readonly Action<World>[] Subsystems =
    {
        ServicesHooks.Install,
        _ => WorldResources.Install(_),
        _ => KitAssets.Install(),
        MissionInstaller.Install,
        DrivingInstall.Install,
        DriveSandbox.Install,
        Replays.Install,
        _ => SoundBank.RegisterResources(),
        _ => MissionSounds.Register(),
        _ => ToneResources.Register(),
        MenuInstaller.Install,
        w => Editor.CourseEditorScene.Install(w, CreateWorld),
        Ui.ContentErrorBanner.Install,
        SaveTroubleNotice.Install,
        w => DesktopSettings.Apply(w),
        w => RenderQuality.Of(w).Source = () => GlobalInit.Setting.Quality,
    };

    /// <summary>Game options of the command line, beside the engine's (name, takes a value, help text).</summary>
    public static readonly List<(string name, bool hasValue, string help)> Options = new List<(string name, bool hasValue, string help)>
    {
        ("--car", true, "N: play car N (1..5); with --mission M and --easy, writes the selection and loads its world"),
        ("--mission", true, "M: mission number (1-based) for --car"),
        ("--easy", false, "play the Easy list of --car"),
        (CourseOption, true, "FILE: play a custom course file (a course with its \"course\" header: world, car, lives and times), e.g. one of the data folder's courses/"),
        (Editor.CourseEditorScene.EditorOption, true, "[FILE]: open the course editor on a course file (a new course when FILE is left out or not there yet; saved there)"),
        (Editor.CourseEditorScene.WorldOption, true, "NAME: with --editor, the world a new course is set in (Compact, Elegant, Mountain, Country, Villain)"),
        ("--controls", true, "touch|keys: driving controls (stored as the player's choice)"),
        ("--quality", true, "N: graphics quality 0 (fastest) to 3 (finest), stored as the player's choice"),
        ("--autodrive", false, "the reference driver drives the player car; headless, the run ends with the mission and logs its result"),
        ("--end-with-mission", false, "with --autodrive in a window: end the run when the mission ends"),
        ("--zone-shots", true, "DIR: with --autodrive in a window: a picture of each camera zone's view as it comes in, into DIR, with a log line on its framing"),
        ("--drive-all", false, "headless: the reference driver plays every course of every built world (or of --car N) and prints the table"),
        ("--jobs", true, "N: with --drive-all, play N courses at a time (default: one per core)"),
        ("--audio-out", true, "FILE: write the final audio mix of the run to a WAV file"),
    }.Concat(Replays.Options).Concat(ServiceSettings.CommandLineOptions()).ToList();

    /// <summary>Plays a player's course file straight away (the editor's test drive, tests, a shared file).</summary>
    public const string CourseOption = "--course";

    static readonly object installGate = new();
    static bool typesRegistered;

    /// <summary>A new world with every engine and game subsystem installed.</summary>
    public static World CreateWorld(HostOptions o)
    {
        lock (installGate)
        {
            if (!typesRegistered) { ComponentTypes.Register(typeof(GameApp).Assembly); typesRegistered = true; }
        }
        o.ContentDir ??= HostSetup.FindContentDir();
        GlobalInit.UseContent(o.ContentDir);
        var w = HostSetup.CreateWorld(o);
        // Watching a replay changes nothing of the player's: its selection, ranks and unlocks stay in memory.
        if (o.Extra.ContainsKey("--replay") && w.Get<PrefsStore>() is PrefsStore stored) w.Set(stored.CopyInMemory());
        w.Set(o); // the game's installers read their own command-line options from here
        foreach (var install in Subsystems)
        {
            try { install(w); }
            catch (Exception ex) { Log.Error("[GameApp]: installing a subsystem failed: " + ex); }
        }
        if (o.Extra.ContainsKey("--autodrive"))
        {
            // The reference driver joins every level (a scene with a mission controller) as it loads.
            w.Get<SceneManager>().OnSceneLoaded((world, scene) =>
            {
                if (world.FindIncludingInactive("_logic")?.FindComponent<LevelController>() != null)
                {
                    var driver = new SceneObject("ReferenceDriver");
                    driver.Add<ReferenceDriver>();
                    // Headless, nobody watches the end dialogs: the run ends with the mission (in a window, if asked).
                    driver.Add<DriveResult>().EndRun = o.Headless || o.Extra.ContainsKey("--end-with-mission");
                    if (o.Extra.TryGetValue("--zone-shots", out var shots)) driver.Add<Bayline.Game.Diagnostics.ZoneCameraShots>().Folder = shots;
                }
            });
        }
        return w;
    }

    /// <summary>
    /// The game's own options checked before anything runs: null when they are sound, else one line naming the
    /// option. A mission beyond the list of the chosen car and difficulty is an error, not a silent mission 1.
    /// </summary>
    public static string CheckOptions(HostOptions o)
    {
        // The catalogue of the run's content folder says which cars and missions there are.
        o.ContentDir ??= HostSetup.FindContentDir();
        GlobalInit.UseContent(o.ContentDir);
        // A replay brings its own selection, checked below like one given on the command line.
        if (Replays.CheckOptions(o) is string replay) return replay;
        if (Editor.CourseEditorScene.CheckOptions(o) is string editor) return editor;
        if (o.Extra.TryGetValue("--jobs", out var jobs) && (!int.TryParse(jobs, out int j) || j < 1 || j > 1024))
            return "--jobs takes a number of courses at a time from 1, not '" + jobs + "'";
        if (o.Extra.TryGetValue("--quality", out var q) && (!int.TryParse(q, out int ql) || ql < RenderQuality.Lowest || ql > RenderQuality.Highest))
            return "--quality takes 0..3, not '" + q + "'";
        if (o.Extra.TryGetValue(CourseOption, out var coursePath))
        {
            foreach (var other in new[] { "--car", "--mission", "--easy" })
                if (o.Extra.ContainsKey(other)) return "--course plays the car and course its file names; it takes no " + other;
            if (!File.Exists(coursePath)) return "--course: no file '" + coursePath + "'";
            // The header here; the course's objects when the world exists to build them in.
            var course = CustomCourse.Read(coursePath, build: false);
            return course.Playable ? null : "--course: " + course.Error;
        }
        if (!o.Extra.TryGetValue("--car", out var carText))
            return o.Extra.ContainsKey("--mission") ? "--mission needs --car" : null;
        if (!int.TryParse(carText, out int car) || car < 1 || car > GlobalInit.CarStates.Length)
            return "--car takes 1.." + GlobalInit.CarStates.Length + ", not '" + carText + "'";
        if (!o.Extra.TryGetValue("--mission", out var m)) return null;
        bool easy = o.Extra.ContainsKey("--easy");
        var list = easy ? GlobalInit.CarStates[car - 1].MissionEasyConditions : GlobalInit.CarStates[car - 1].MissionConditions;
        int count = list?.Length ?? 0;
        if (!int.TryParse(m, out int mission) || mission < 1) return "--mission takes a number from 1, not '" + m + "'";
        if (count > 0 && mission > count)
            return "--mission " + mission + ": car " + car + " has " + count + " " + (easy ? "Easy" : "Normal") + " missions";
        return null;
    }

    /// <summary>
    /// The scene to start with: --scene, else the world of --car, else the start scene. A launch that enters past the
    /// start scene still gets its set-up (a first start's defaults, the patches) first, so the data folder ends up
    /// as a normal launch leaves it, and the command line's selection is written over those defaults.
    /// </summary>
    public static string FirstScene(HostOptions o)
    {
        var first = ChooseFirstScene(o);
        // After the first start's defaults (which pick a quality by the device's memory), so the option wins.
        if (o.Extra.TryGetValue("--quality", out var q) && int.TryParse(q, out int level)) GlobalInit.Setting.Quality = level;
        return first;
    }

    static string ChooseFirstScene(HostOptions o)
    {
        if (!string.IsNullOrEmpty(o.Scene))
        {
            var scene = o.Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? SceneFromFile(o.Scene) : o.Scene;
            if (scene != StartScene) TeaserController.PrepareLaunch(TeaserController.ShippedBackLink);
            return scene;
        }
        if (o.Extra.ContainsKey(Editor.CourseEditorScene.EditorOption) && World.Current is World w)
        {
            TeaserController.PrepareLaunch(TeaserController.ShippedBackLink);
            return Editor.CourseEditorScene.FirstScene(w, o);
        }
        if (o.Extra.TryGetValue(CourseOption, out var course)) return SelectCourse(course);
        if (o.Extra.TryGetValue("--car", out var carText)) return SelectFromCommandLine(o, carText);
        return StartScene;
    }

    /// <summary>--scene with a file path: a scene file anywhere (a level designer's copy) is loaded under its file name.</summary>
    static string SceneFromFile(string path)
    {
        var scenes = World.Current?.Get<SceneManager>();
        if (!File.Exists(path) || scenes == null)
        {
            Log.Error("[GameApp]: --scene: no scene file '" + path + "'; starting normally.");
            return StartScene;
        }
        string name = Path.GetFileNameWithoutExtension(path);
        scenes.RegisterFile(name, Path.GetFullPath(path));
        return name;
    }

    static string SelectFromCommandLine(HostOptions o, string carText)
    {
        if (!int.TryParse(carText, out int car) || car < 1 || car > 5)
        {
            Log.Error("[GameApp]: --car takes 1..5, not '" + carText + "'; starting normally.");
            return StartScene;
        }
        int mission = 1;
        if (o.Extra.TryGetValue("--mission", out var m) && (!int.TryParse(m, out mission) || mission < 1))
        {
            Log.Error("[GameApp]: --mission takes a number from 1, not '" + m + "'; using mission 1.");
            mission = 1;
        }
        TeaserController.PrepareLaunch(TeaserController.ShippedBackLink);
        // The same hand-over as the menu's: the selection goes through the stored game state.
        GlobalInit.GameState.LoadCar = car;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = o.Extra.ContainsKey("--easy") ? 1 : 0;
        var world = WorldSceneOf(car);
        var scenes = World.Current?.Get<SceneManager>();
        if (scenes != null && !scenes.Exists(world))
        {
            // Only some cars have their world yet; start the game normally rather than on an empty screen.
            Log.Error("[GameApp]: there is no scene '" + world + "' yet; starting normally.");
            return StartScene;
        }
        return world;
    }

    /// <summary>--course FILE: the course checked whole (its objects too), selected, and its world to start in.</summary>
    static string SelectCourse(string path)
    {
        var w = World.Current;
        var course = CustomCourse.Read(path, build: true);
        if (w == null || !course.Playable)
        {
            Log.Error("[GameApp]: --course: " + (course.Error ?? "no world") + "; starting normally.");
            return StartScene;
        }
        TeaserController.PrepareLaunch(TeaserController.ShippedBackLink);
        CustomCourses.Select(w, course);
        return CustomCourses.WorldScene(course);
    }

    /// <summary>The world scene of a car (1-based): "world_" + its catalogue name.</summary>
    public static string WorldSceneOf(int car) => "world_" + GlobalInit.CarStates[car - 1].Name;
}
