using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Game.App;
using Bayline.Game.Editor;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>The editor's screen on the headless host: a pad alone builds, and a file dropped on the window is taken in or refused.</summary>
public class EditorScreenTests
{
    static HeadlessHost OpenEditor()
    {
        Log.ToStdErr = false;
        var o = new HostOptions { Width = 1280, Height = 720, Headless = true };
        o.UseTemporaryDataDir();
        o.Extra["--editor"] = "";
        var h = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
        h.LoadScene(GameApp.FirstScene(o));
        h.Step(10);
        return h;
    }

    static void Press(HeadlessHost h, Key k)
    {
        h.Feed.KeysDown.Add(k);
        h.Step();
        h.Feed.KeysDown.Remove(k);
        h.Step();
    }

    [Fact]
    public void A_pad_alone_places_turns_moves_and_deletes()
    {
        using var h = OpenEditor();
        var ed = EditorSession.Of(h.World).Editor;
        // Select, Start, Bay: two steps along the palette, then A places a bay at the cursor.
        Press(h, Key.PadDpadRight); Press(h, Key.PadDpadRight);
        Press(h, Key.PadA);
        var bay = ed.Doc.Items.Single(i => i.Prefab == "zone_park");
        Assert.Equal(Vector3.Zero, bay.Position);
        Press(h, Key.PadRightBumper);
        Press(h, Key.PadDpadUp); Press(h, Key.PadDpadUp);
        bay = ed.Doc.Find(bay.Id);
        Assert.Equal(15f, bay.Heading);
        Assert.Equal(new Vector3(0, 0, 2), bay.Position);
        Press(h, Key.PadY);
        Assert.Null(ed.Doc.Find(bay.Id));
        Assert.True(ed.CanUndo);
    }

    [Fact]
    public void A_dropped_course_is_taken_in_and_opened_and_anything_else_is_one_line_and_no_file()
    {
        using var h = OpenEditor();
        var dir = Directory.CreateTempSubdirectory("bayline-drop-").FullName;
        try
        {
            var good = Path.Combine(dir, "alley.json");
            var bad = Path.Combine(dir, "not_a_course.json");
            File.WriteAllText(good, EditorFixture.SmallCourse().Doc.Save());
            File.WriteAllText(bad, "{ \"objects\": [] }");
            var folder = CourseFiles.CoursesFolder();
            var before = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;

            h.Feed.DroppedFiles.Add(bad);
            h.Step(2);
            var s = EditorSession.Of(h.World);
            Assert.StartsWith("Not imported: not_a_course.json: not a course file", s.Message);
            Assert.DoesNotContain("\n", s.Message);
            Assert.Equal(before, Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0);

            h.Feed.DroppedFiles.Add(good);
            h.Step(3);
            s = EditorSession.Of(h.World);
            Assert.Equal(Path.Combine(folder, "Cone_alley.json"), s.Path);
            Assert.Equal("Cone alley", s.Editor.Doc.Header.Title);
            Assert.Equal(File.ReadAllText(good), File.ReadAllText(s.Path));
        }
        finally { Directory.Delete(dir, true); }
    }
}
