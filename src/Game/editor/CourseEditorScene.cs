using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.State;
namespace Bayline.Game.Editor;

/// <summary>
/// The editor's scene: one of the five worlds as its scene file builds it (ground, sky, light, scenery) without its
/// missions, its level and its car, with the editor's camera and screen. Opened from the command line (--editor)
/// and from the custom courses page ("New course", "Edit"); until then the game holds nothing of the editor but
/// the names it is reached by.
/// </summary>
public static class CourseEditorScene
{
    public const string Scene = "course_editor";
    public const string EditorOption = "--editor", WorldOption = "--world";

    /// <summary>Root objects of a world scene the editor leaves out: the missions, the level, the car and what follows the car.</summary>
    static readonly string[] LeftOut = { "Easy", "Normal", "_logic", "camera", "audio_env", "tone", "tone_areas" };

    /// <summary>Makes a game's world (the app's start-up): what "Check" drives a course in.</summary>
    public static Func<HostOptions, World> NewGame { get; private set; }

    public static void Install(World w, Func<HostOptions, World> newGame)
    {
        NewGame ??= newGame;
        var scenes = w.Get<SceneManager>();
        if (scenes == null) return;
        scenes.RegisterBuilder(Scene, Build);
        scenes.OnSceneLoaded(AfterLoad);
        CustomCoursesPage.Extend(w, AddButtons);
        // The table itself is made when the page shows it: a game that never opens either makes nothing of it.
        ControlsPage.AddTable(w, "Course editor keys", () => CourseEditorScreen.Controls);
    }

    static void AddButtons(CustomCoursesPage page)
    {
        page.PageActions.Add(new CustomCoursesPage.PageAction("New course", (p, _) => OpenNew(p.SceneObject.World, "Compact")));
        page.PageActions.Add(new CustomCoursesPage.PageAction("Import a course", (p, _) => { OpenNew(p.SceneObject.World, "Compact"); EditorSession.Of(p.SceneObject.World).StartImport = true; }));
        page.RowActions.Add(new CustomCoursesPage.PageAction("Edit", (p, c) => { if (!OpenFile(p.SceneObject.World, c.Path, out var why)) p.Message = why; }, c => c.Playable));
    }

    /// <summary>Opens the editor on a new course of a world.</summary>
    public static void OpenNew(World w, string world)
    {
        var doc = CourseDocument.New(world, world);
        Open(w, doc, null);
    }

    /// <summary>Opens the editor on a course file; false with one line when it is not one the editor can take.</summary>
    public static bool OpenFile(World w, string path, out string why)
    {
        why = CourseFiles.Read(path, out var doc);
        if (why != null) { Log.Warning("[CourseEditor]: " + why); return false; }
        Open(w, doc, path);
        return true;
    }

    public static void Open(World w, CourseDocument doc, string path)
    {
        var s = new EditorSession { Editor = new CourseEditor(doc), Path = path };
        s.WonKey = WonAsSaved(doc);
        var start = doc.Items.FirstOrDefault(i => i.Kind == ItemKind.Start);
        s.Target = s.Cursor = start?.Position ?? Vector3.Zero;
        w.Set(s);
        Log.Info("[CourseEditor]: editing " + (path != null ? System.IO.Path.GetFileName(path) : "a new course") + " in world_" + s.World);
        w.Get<SceneManager>()?.Load(Scene);
    }

    /// <summary>A file saved without the draft mark was won as it stands: it stays no draft until it changes.</summary>
    static string WonAsSaved(CourseDocument doc) => doc.Header is { Draft: false } ? doc.Save() : null;

    /// <summary>The first scene for --editor [FILE] [--world NAME]: the editor's, with the course open.</summary>
    public static string FirstScene(World w, HostOptions o)
    {
        o.Extra.TryGetValue(EditorOption, out var file);
        o.Extra.TryGetValue(WorldOption, out var world);
        world = string.IsNullOrEmpty(world) ? "Compact" : world;
        CourseDocument doc;
        string path = null;
        if (!string.IsNullOrEmpty(file) && File.Exists(file))
        {
            if (CourseFiles.Read(file, out doc) is string why)
            {
                Log.Error("[CourseEditor]: --editor: " + why + "; a new course instead.");
                doc = CourseDocument.New(world, world);
            }
            else path = System.IO.Path.GetFullPath(file);
        }
        else
        {
            doc = CourseDocument.New(world, world);
            // A name for a file that is not there yet: the course is saved there.
            if (!string.IsNullOrEmpty(file)) path = System.IO.Path.GetFullPath(file);
        }
        var s = new EditorSession { Editor = new CourseEditor(doc), Path = path, QuitOnLeave = true };
        s.WonKey = WonAsSaved(doc);
        w.Set(s);
        return Scene;
    }

    /// <summary>Checks --editor's options before anything runs: null when sound, else one line.</summary>
    public static string CheckOptions(HostOptions o)
    {
        if (o.Extra.TryGetValue(WorldOption, out var world) && !o.Extra.ContainsKey(EditorOption)) return "--world goes with --editor";
        if (world != null && Array.IndexOf(CourseHeader.Worlds, world) < 0) return "--world takes " + string.Join(", ", CourseHeader.Worlds) + ", not '" + world + "'";
        return null;
    }

    static void Build(World w)
    {
        var s = EditorSession.Of(w);
        if (s == null) { s = new EditorSession { Editor = new CourseEditor(CourseDocument.New("Compact")) }; w.Set(s); }
        s.TestDriving = false;
        s.Palette = KitPalette.For(s.World, SceneFile.PrefabFiles);
        var content = w.Get<HostOptions>()?.ContentDir ?? HostSetup.FindContentDir();
        var file = SceneFile.Load(System.IO.Path.Combine(content, "scenes", "world_" + s.World + ".json"));
        if (file != null)
        {
            var b = file.BeginBuild();
            for (int i = 0; i < file.Objects.Count; i++)
            {
                var o = file.Objects[i] as System.Text.Json.Nodes.JsonObject;
                string name = o?["name"]?.ToString(), prefab = o?["prefab"]?.ToString();
                if (Array.IndexOf(LeftOut, name) >= 0 || (prefab != null && prefab.StartsWith("player_", StringComparison.Ordinal))) continue;
                file.BuildObject(b, i);
            }
            SceneFile.FinishBuild(b);
        }
        var cam = new SceneObject("editor_camera") { Tag = "MainCamera" };
        var c = cam.Add<Camera>();
        c.FieldOfView = 50f;
        c.NearClipPlane = 0.3f;
        c.FarClipPlane = 900f;
        var holder = new SceneObject("editor_piece_sources");
        holder.SetOwnActive(false);
        var screen = new SceneObject("course_editor");
        var view = screen.Add<CourseEditorView>();
        view.Sources = holder.Transform;
        screen.Add<CourseEditorScreen>().View = view;
    }

    /// <summary>Back from a test drive: whatever the level loads on its way out, the editor comes back where it was.</summary>
    static void AfterLoad(World w, string scene)
    {
        var s = EditorSession.Of(w);
        if (s == null || !s.TestDriving || scene == Scene) return;
        if (scene == s.TestDriveWorld) { new SceneObject("editor_test_drive").Add<TestDriveReturn>(); return; }
        s.TestDriving = false;
        w.Set<CustomCourseRun>(null);
        w.Get<SceneManager>()?.Load(Scene);
    }
}
