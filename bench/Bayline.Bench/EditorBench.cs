using System.Diagnostics;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Game.App;
using Bayline.Game.Editor;
namespace Bayline.Bench;

/// <summary>
/// The course editor: its headless frame (input, the view's upkeep, the panels' GUI pass, the render list) over the
/// first world with an empty course and with 300 placed pieces, in one process; what one edit costs with 300 pieces
/// (the edit, the checks and the view brought up to date); and what the editor costs a game that never opens it:
/// the bytes and time its installation takes, and that nothing of it is made by a start to the main menu.
/// </summary>
static class EditorBench
{
    static readonly string[] Pieces = { "kit_cone", "kit_barrier", "kit_npc_static_blue", "kit_lift_ramp", "kit_wall", "zone_thru", "kit_kerb", "kit_npc_static_red" };

    public static void Run()
    {
        Log.ToStdErr = false;
        foreach (int n in new[] { 0, 300 })
        {
            using var h = Open(n);
            var (us, bytes) = Stats.Frames(() => h.Step(), 120, 600);
            Stats.Print("editor.frame." + n + "_pieces", us, "us");
            Stats.Print("editor.frame." + n + "_pieces_alloc", bytes, "bytes");
            Stats.Print("editor.frame." + n + "_pieces_objects", h.World.Objects.Count, "objects");
            if (n == 0) continue;
            var s = EditorSession.Of(h.World);
            var times = new List<double>();
            var one = s.Editor.Doc.Items.First(i => i.Prefab == "kit_cone");
            for (int k = 0; k < 60; k++)
            {
                var sw = Stopwatch.StartNew();
                s.Editor.Select(one.Id);
                s.Editor.Move(new Vector3(k % 2 == 0 ? 0.25f : -0.25f, 0, 0));
                h.Step();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Stats.Print("editor.edit_300_pieces_median", Stats.Median(times), "ms");
        }

        // Installing the editor into a world: the names it is reached by, nothing else.
        var w = new World();
        w.Set(new SceneManager());
        var warm = new World(); warm.Set(new SceneManager());
        CourseEditorScene.Install(warm, GameApp.CreateWorld);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        CourseEditorScene.Install(w, GameApp.CreateWorld);
        double ms = t.Elapsed.TotalMilliseconds;
        Stats.Print("editor.install_alloc", GC.GetAllocatedBytesForCurrentThread() - before, "bytes");
        Stats.Print("editor.install_time", ms * 1000, "us");
        var o = new HostOptions();
        var game = GameApp.CreateWorld(o);
        game.MakeCurrent();
        using var menu = new HeadlessHost(o, game);
        menu.LoadScene(GameApp.MainMenuScene);
        menu.Run(2f);
        int editorObjects = game.Objects.Count(x => x.Name.StartsWith("editor_", StringComparison.Ordinal) || x.Name == "course_editor");
        Stats.Print("editor.unopened_sessions", EditorSession.Of(game) == null ? 0 : 1, "sessions");
        Stats.Print("editor.unopened_objects", editorObjects, "objects");
    }

    /// <summary>Writes the bench's course of n pieces as a player's course file (for the window's frame time: --editor FILE).</summary>
    public static void Write(string path, int n)
    {
        Log.ToStdErr = false;
        var w = GameApp.CreateWorld(new HostOptions());
        w.MakeCurrent();
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        Fill(ed, n);
        File.WriteAllText(path, ed.Doc.Save());
    }

    static void Fill(CourseEditor ed, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var p = Pieces[i % Pieces.Length];
            ed.Place(p, new Vector3(-33 + (i % 20) * 3.5f, 0, -33 + (i / 20) * 4.5f), p == "kit_lift_ramp" || p.StartsWith("kit_npc") ? 0 : 90);
        }
    }

    /// <summary>The editor opened on a course of n pieces in rows 3 m apart, none touching another.</summary>
    static HeadlessHost Open(int n)
    {
        var o = new HostOptions { Width = 1280, Height = 720, Headless = true };
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        var h = new HeadlessHost(o, w);
        var doc = CourseDocument.New("Compact");
        var ed = new CourseEditor(doc);
        Fill(ed, n);
        CourseEditorScene.Open(w, doc, null);
        var s = EditorSession.Of(w);
        s.Editor = ed;
        s.TopView = false;
        s.Distance = 90;
        h.LoadScene(CourseEditorScene.Scene);
        h.Run(1f);
        return h;
    }
}
