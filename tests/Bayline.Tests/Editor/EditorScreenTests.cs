/*
 * Drives the course editor through the host's input feed, as a pad, a mouse or a file drop would,
 * and reads the outcome from the world's EditorSession. Each test opens its own host with
 * OpenEditor. Press and Drag write to the feed and step the host after each change, so that a
 * frame sees it. The view tests compare the session's yaw, pitch, distance and target, or use
 * UnderPointer to find the ground under a window point.
 */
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
        // The courses folder is read and written by the import test, so it must not be the
        // player's own.
        o.UseTemporaryDataDir();
        o.Extra["--editor"] = "";
        var h = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
        h.LoadScene(GameApp.FirstScene(o));
        h.Step(10);
        return h;
    }

    /// <summary>
    /// Holds the key for one step and leaves it up for the next, so that the same key pressed twice
    /// in a row arrives as two presses and not as one long hold.
    /// </summary>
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
        // One bumper press turns the bay 15 degrees, and each D-pad press moves it one unit along
        // Z, so two presses end at (0, 0, 2).
        Press(h, Key.PadRightBumper);
        Press(h, Key.PadDpadUp); Press(h, Key.PadDpadUp);
        // Looked up again by Id, so the asserts read the document's present item and not the one
        // held from before the edits.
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
            // The folder need not exist before the first import; a missing one counts as zero
            // files.
            var before = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;

            // The refused file goes first, while the count taken above still shows whether
            // anything was written.
            h.Feed.DroppedFiles.Add(bad);
            h.Step(2);
            var s = EditorSession.Of(h.World);
            Assert.StartsWith("Not imported: not_a_course.json: not a course file", s.Message);
            Assert.DoesNotContain("\n", s.Message);
            Assert.Equal(before, Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0);

            h.Feed.DroppedFiles.Add(good);
            h.Step(3);
            s = EditorSession.Of(h.World);
            // The stored name comes from the course's title and not from the dropped file:
            // alley.json, titled "Cone alley", becomes Cone_alley.json.
            Assert.Equal(Path.Combine(folder, "Cone_alley.json"), s.Path);
            Assert.Equal("Cone alley", s.Editor.Doc.Header.Title);
            Assert.Equal(File.ReadAllText(good), File.ReadAllText(s.Path));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Where the ray under a point of the window (touch space) meets the lot's level.</summary>
    static Vector3 UnderPointer(Vector2 at)
    {
        var ray = Bayline.Engine.Rendering.Camera.Main.ScreenPointToRay(at);
        // Solves Origin.Y + t * Direction.Y = 0 for t: from a height of 30, looking straight down
        // (Direction.Y = -1), t is 30. A level ray would divide by zero, so the point must look
        // down at the ground.
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    /// <summary>A drag with a button held, in steps of a few pixels, through the input feed.</summary>
    static void Drag(HeadlessHost h, Vector2 from, Vector2 by, Action<InputFeed, bool> button, bool shift = false)
    {
        if (shift) h.Feed.KeysDown.Add(Key.LeftShift);
        // The pointer rests at the start for one step before the button goes down, so the jump to
        // it is not part of the drag.
        h.Feed.MousePosition = from;
        h.Step();
        button(h.Feed, true);
        h.Step();
        // Ten equal moves: a drag by (100, -100) goes (10, -10) a step. The last factor is exactly
        // 1, so the pointer ends on from + by.
        for (int i = 1; i <= 10; i++) { h.Feed.MousePosition = from + by * (i / 10f); h.Step(); }
        button(h.Feed, false);
        h.Step();
        h.Feed.KeysDown.Remove(Key.LeftShift);
    }

    static readonly Action<InputFeed, bool> Right = (f, d) => f.SecondaryButton = d, Middle = (f, d) => f.MiddleButton = d;

    [Fact]
    public void A_right_drag_orbits_out_of_the_top_view_and_the_wheel_zooms_and_nothing_is_placed()
    {
        using var h = OpenEditor();
        var s = EditorSession.Of(h.World);
        Press(h, Key.PadDpadRight); Press(h, Key.PadDpadRight); // a bay is chosen: a left click would place one
        int items = s.Editor.Doc.Items.Count;
        Assert.True(s.TopView);
        Drag(h, new Vector2(640, 360), new Vector2(100, -100), Right);
        Assert.False(s.TopView);
        // The drag by (100, -100) adds 100 * OrbitPerPixel to a yaw of 0 and takes the same amount
        // from the pitch, which is 89 in the top view.
        Assert.Equal(100 * CourseEditorScreen.OrbitPerPixel, s.Yaw, 3);
        Assert.Equal(89f - 100 * CourseEditorScreen.OrbitPerPixel, s.Pitch, 3);
        float far = s.Distance;
        h.Feed.MouseWheel = 2; h.Step();
        // Each wheel notch multiplies the distance by 0.88, so two notches leave 0.7744 of it.
        Assert.Equal(far * 0.88f * 0.88f, s.Distance, 3);
        // Over the palette the wheel scrolls the palette, and a right-drag there leaves the view alone.
        h.Feed.MousePosition = new Vector2(40, 360); h.Feed.MouseWheel = 1; h.Step();
        Assert.Equal(far * 0.88f * 0.88f, s.Distance, 3);
        Drag(h, new Vector2(40, 360), new Vector2(100, 0), Right);
        Assert.Equal(100 * CourseEditorScreen.OrbitPerPixel, s.Yaw, 3);
        Assert.Equal(items, s.Editor.Doc.Items.Count);
    }

    /// <summary>
    /// The cases pan with the middle button from the top view, then with the middle button and with
    /// shift and the right button from a slanted view, where equal pointer moves no longer cover
    /// equal ground.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_middle_or_shift_right_drag_pans_holding_the_ground_under_the_pointer(bool orbitFirst, bool shiftRight)
    {
        using var h = OpenEditor();
        var s = EditorSession.Of(h.World);
        if (orbitFirst) Drag(h, new Vector2(640, 360), new Vector2(-80, -60), Right);
        var from = new Vector2(600, 400);
        var grabbed = UnderPointer(from);
        var (pitch, yaw, target) = (s.Pitch, s.Yaw, s.Target);
        if (shiftRight) Drag(h, from, new Vector2(150, -90), Right, shift: true);
        else Drag(h, from, new Vector2(150, -90), Middle);
        // The view is judged 30 steps after the release, so one that drifts on by itself fails
        // too.
        h.Step(30);
        Assert.Equal((pitch, yaw), (s.Pitch, s.Yaw));
        Assert.True(Vector3.Distance(target, s.Target) > 3f, "the view moved " + (s.Target - target));
        var under = UnderPointer(from + new Vector2(150, -90));
        // The ground first seen under (600, 400) must end under (750, 310), to within 0.3 units;
        // height is left out of the comparison.
        Assert.True(new Vector2(under.X - grabbed.X, under.Z - grabbed.Z).Length() < 0.3f, grabbed + " went to " + under);
    }
}
