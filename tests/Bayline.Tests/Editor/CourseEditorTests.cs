/*
 * Drives CourseEditor through its public edits and compares the saved text or the item values
 * afterwards. Edits such as Move, Rotate, Duplicate and Delete act on the current selection, so a
 * test selects first or relies on Place leaving the new piece selected. UndoCount and Version show
 * whether an edit really changed something. CourseChecks and Tunables are tested here too, the
 * checks with made-up shapes and ground in place of real content.
 */
using System.Numerics;
using Bayline.Game.Editor;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>The editor's edits on a course, without a window: grid, selection, checks, and the history.</summary>
public class CourseEditorTests
{
    static readonly string[] Prefabs = { "kit_cone", "kit_barrier", "kit_lift_ramp", "zone_thru", "zone_park", "kit_npc_static_blue", "hint_arrow", KitPalette.StartEntry };

    /// <summary>One random edit of any kind the editor has, on whatever is there.</summary>
    static void RandomEdit(CourseEditor ed, Random r)
    {
        var items = ed.Doc.Items;
        float Coord() => (float)(r.NextDouble() * 60 - 30);
        // An empty course has nothing to select, so the edit is then a Place.
        int pick = items.Count == 0 ? 0 : r.Next(10);
        // Edits from 2 up work on a selection, so one item is picked first; one time in three it
        // joins the earlier selection, which makes groups.
        if (items.Count > 0 && pick >= 2) ed.Select(items[r.Next(items.Count)].Id, add: r.Next(3) == 0);
        switch (pick)
        {
            case 0: ed.Place(Prefabs[r.Next(Prefabs.Length)], new Vector3(Coord(), 0, Coord()), r.Next(360)); break;
            case 1: ed.PlaceRoutePoint(new Vector3(Coord(), 0, Coord())); break;
            case 2: ed.Move(new Vector3(Coord() / 10, 0, Coord() / 10)); break;
            case 3: ed.Rotate(15 * r.Next(-6, 7)); break;
            // Turns from -90 to 90 degrees in steps of 15, zero included, so some calls change
            // nothing.
            case 4: ed.Duplicate(); break;
            case 5: ed.Delete(); break;
            case 6: ed.SelectBox(new Vector2(Coord(), Coord()), new Vector2(Coord(), Coord())); ed.Move(new Vector3(1, 0, -1)); break;
            case 7:
                var item = ed.Selected.FirstOrDefault();
                var ts = item == null ? null : Tunables.Of(item);
                // With nothing selected, or a piece without tunables, a cone is placed instead.
                if (ts == null || ts.Count == 0) { ed.Place("kit_cone", new Vector3(Coord(), 0, Coord())); break; }
                var t = ts[r.Next(ts.Count)];
                // Values are kept inside the tunable's bounds, since the assertion below takes any
                // refusal as a failure. Next excludes its upper end, hence the + 1, and wide
                // ranges are cut to 20 for whole numbers and to 50 above Min for fractions. The
                // invariant culture keeps the decimal point whatever the machine's language.
                string v = t.Kind switch
                {
                    Tunable.Kinds.Bool => r.Next(2) == 0 ? "true" : "false",
                    Tunable.Kinds.Choice => t.Choices[r.Next(t.Choices.Length)],
                    Tunable.Kinds.Int => r.Next((int)t.Min, (int)Math.Min(t.Max, 20) + 1).ToString(),
                    _ => (t.Min + r.NextDouble() * Math.Min(t.Max - t.Min, 50)).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
                };
                Assert.Null(ed.SetTunable(item.Id, t, v));
                break;
            case 8: ed.SetHeader(hd => { hd.Lives = r.Next(1, 9); hd.Title = "Course " + r.Next(100); }); break;
            // Neither 0.1 nor 0.07 is a grid step, so with FreeMove on the pieces end up off the
            // grid.
            default: ed.FreeMove = !ed.FreeMove; ed.Move(new Vector3(0.1f, 0, 0.07f)); break;
        }
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 50)]
    [InlineData(3, 220)]
    public void Random_edits_undone_give_the_file_back_byte_for_byte_and_redone_give_the_edited_one(int seed, int edits)
    {
        using var h = GameTestWorld.Create();
        var ed = EditorFixture.SmallCourse();
        var start = ed.Doc.Save();
        var r = new Random(seed);
        // Building the small course may already have left undo steps, so the edits are counted
        // from here.
        int steps = ed.UndoCount;
        var texts = new List<string> { start };
        // Counts recorded steps, not calls, because some random edits change nothing. UndoCount
        // stops growing at HistoryDepth, so the earlier steps plus the edits have to fit within it
        // or this loop would not end.
        while (ed.UndoCount - steps < edits)
        {
            int before = ed.Version;
            RandomEdit(ed, r);
            // One text per undo step is what the walk back relies on. RandomEdit must therefore
            // make at most one step a call: with two, an undo would stop at a state that was not
            // saved here.
            if (ed.Version != before) texts.Add(ed.Doc.Save());
        }
        var end = ed.Doc.Save();
        Assert.NotEqual(start, end);
        // Each undo gives the file of the step before it, all the way back.
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            // The last text is the current state, so the first undo is compared with the one
            // before it.
            Assert.True(ed.Undo());
            Assert.Equal(texts[i], ed.Doc.Save());
        }
        Assert.Equal(start, ed.Doc.Save());
        while (ed.Redo()) { }
        Assert.Equal(end, ed.Doc.Save());
        // What the random edits made is still a course file the editor reads back to the same bytes.
        Assert.Equal(end, CourseDocument.Load(end, out _).Save());
    }

    [Fact]
    public void The_history_keeps_at_least_two_hundred_steps_and_a_new_edit_clears_redo()
    {
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var first = ed.Doc.Save();
        for (int i = 0; i < 300; i++) ed.Place("kit_cone", new Vector3(i, 0, 0));
        // 300 placements overflow the history, which drops its oldest steps and keeps HistoryDepth
        // of them.
        Assert.Equal(CourseEditor.HistoryDepth, ed.UndoCount);
        Assert.True(CourseEditor.HistoryDepth >= 200);
        while (ed.Undo()) { }
        // The cones whose steps were dropped can't be undone: at a depth of 200, for example, 100
        // would stay. The empty course is out of reach for the same reason.
        Assert.Equal(300 - CourseEditor.HistoryDepth, ed.Doc.Items.Count(i => i.Prefab == "kit_cone"));
        Assert.NotEqual(first, ed.Doc.Save());
        // Redoing one step leaves others waiting, so the placement that follows has something to
        // clear.
        Assert.True(ed.Redo());
        ed.Place("kit_barrier", Vector3.Zero);
        Assert.False(ed.CanRedo);
    }

    [Fact]
    public void Pieces_snap_to_the_grid_unless_moved_freely_and_a_group_turns_about_its_middle()
    {
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var cone = ed.Place("kit_cone", new Vector3(1.13f, 0, 2.6f), 20);
        // 1.13 goes up to 1.25 and 2.6 down to 2.5, the nearest quarters, while the heading of 20
        // goes to 15, the nearest multiple of 15.
        Assert.Equal(new Vector3(1.25f, 0, 2.5f), cone.Position);
        Assert.Equal(15f, cone.Heading);
        ed.Rotate(-30);
        // 15 - 30 is -15, which is kept as 345: headings wrap instead of going negative.
        Assert.Equal(345f, ed.Doc.Find(cone.Id).Heading);
        ed.FreeMove = true;
        ed.Move(new Vector3(0.01f, 0, 0));
        Assert.Equal(1.26f, ed.Doc.Find(cone.Id).Position.X, 4);
        ed.FreeMove = false;

        var a = ed.Place("kit_cone", new Vector3(-2, 0, 0));
        var b = ed.Place("kit_cone", new Vector3(2, 0, 0));
        ed.Select(a.Id); ed.Select(b.Id, add: true);
        ed.Rotate(90);
        // Turned a quarter about (0, 0): the one at -x goes to +z, the one at +x to -z, each facing 90.
        Assert.Equal(new Vector3(0, 0, 2), ed.Doc.Find(a.Id).Position);
        Assert.Equal(new Vector3(0, 0, -2), ed.Doc.Find(b.Id).Position);
        Assert.All(new[] { a.Id, b.Id }, id => Assert.Equal(90f, ed.Doc.Find(id).Heading));

        // The second number of each corner is z, so the box spans z from -3 to -1 and catches only
        // b at (0, -2).
        ed.SelectBox(new Vector2(-1, -3), new Vector2(1, -1));
        Assert.Equal(new[] { b.Id }, ed.Selection);
    }

    [Fact]
    public void Zones_take_the_next_number_and_duplicates_new_ones_and_new_names()
    {
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var ring = ed.Place("zone_thru", Vector3.Zero);
        var bay = ed.Place("zone_park", new Vector3(0, 0, 10));
        // Rings and bays share one run of numbers, so the bay placed second is park_2 and not
        // park_1.
        Assert.Equal("thru_1", ring.Name);
        Assert.Equal("park_2", bay.Name);
        ed.Select(ring.Id); ed.Select(bay.Id, add: true);
        ed.Duplicate();
        Assert.Equal(new[] { 1, 2, 3, 4 }, ed.ZoneIds().OrderBy(i => i));
        Assert.Equal(2, ed.Selection.Count);
        // Both originals stand at x = 0, so 2 is how far copies are set aside. The copies, not the
        // originals, are selected afterwards.
        Assert.All(ed.Selected, c => Assert.Equal(2f, c.Position.X));
        var c1 = ed.Place("kit_cone", Vector3.Zero);
        ed.Select(c1.Id); ed.Duplicate();
        Assert.Equal("cone_2", ed.Selected.Single().Name);
    }

    [Fact]
    public void A_piece_on_another_or_off_the_ground_is_bad_and_the_course_says_what_it_lacks()
    {
        // The sizes are half extents: two cones 0.25 apart overlap because 0.19 + 0.19 is 0.38.
        var cone = new PieceShape(Vector2.Zero, new Vector2(0.19f, 0.19f), true, Vector2.Zero, new Vector2(0.3f, 0.3f));
        var ramp = new PieceShape(Vector2.Zero, new Vector2(1.6f, 2.5f), true, Vector2.Zero, new Vector2(1.6f, 2.5f));
        PieceShape Shape(string p) => p == "kit_lift_ramp" ? ramp : p == "kit_cone" ? cone : null;
        // Null means there is no ground, here beyond 20 along either axis.
        float? Ground(float x, float z) => MathF.Abs(x) <= 20 && MathF.Abs(z) <= 20 ? 0f : null;

        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var a = ed.Place("kit_cone", new Vector3(0, 0, 0));
        var b = ed.Place("kit_cone", new Vector3(0.25f, 0, 0));
        var far = ed.Place("kit_cone", new Vector3(5, 0, 0));
        var lift = ed.Place("kit_lift_ramp", new Vector3(10, 0, 0));
        // Turned a quarter, the 5 m long lift reaches 2.5 m along x: onto a cone 2.25 m beside it.
        var side = ed.Place("kit_cone", new Vector3(12.25f, 0, 0));
        var edge = ed.Place("kit_cone", new Vector3(19.75f, 0, 0));
        var off = ed.Place("kit_cone", new Vector3(30, 0, 0));
        var c = CourseChecks.Run(ed.Doc, Shape, Ground);
        Assert.True(c.IsBad(a.Id) && c.IsBad(b.Id));
        Assert.False(c.IsBad(far.Id));
        // Unturned, the lift reaches x = 11.6 and the cone beside it begins at 12.06, so they are
        // clear of each other.
        Assert.False(c.IsBad(lift.Id) || c.IsBad(side.Id));
        ed.Select(lift.Id); ed.Rotate(90);
        c = CourseChecks.Run(ed.Doc, Shape, Ground);
        Assert.True(c.IsBad(lift.Id) && c.IsBad(side.Id));
        // The cone ends at 19.75 + 0.19 = 19.94, still on the ground, although its larger box
        // would reach 20.05.
        Assert.False(c.IsBad(edge.Id));
        Assert.Contains(off.Id, c.OffGround);
        Assert.Contains(c.Problems, p => p.StartsWith("no zone"));
        Assert.Contains(c.Problems, p => p.StartsWith("no route"));

        ed.Place("zone_thru", Vector3.Zero);
        var bay = ed.Place("zone_park", new Vector3(0, 0, 9));
        // The editor accepts 3 because it lies within the field's own bounds; only the course
        // check knows that two zones have to be numbered 1 to 2.
        Assert.Null(ed.SetTunable(bay.Id, Tunables.Of(bay).Single(t => t.Field == "id"), "3"));
        Assert.Contains(CourseChecks.Run(ed.Doc, Shape, Ground).Problems, p => p.Contains("must be 1 to 2"));
    }

    [Fact]
    public void A_tunable_is_typed_and_bounded_and_written_as_the_file_writes_it()
    {
        using var h = GameTestWorld.Create();
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var lift = ed.Place("kit_lift_ramp", Vector3.Zero);
        var height = Tunables.For("kit_lift_ramp").Single(t => t.Path == "platform" && t.Field == "Height");
        Assert.Equal(Tunable.Kinds.Float, height.Kind);
        // The piece has no value of its own yet, so the prefab's is read.
        Assert.Equal("1.5", height.Read(lift));
        int steps = ed.UndoCount;
        Assert.Contains("a number", ed.SetTunable(lift.Id, height, "high"));
        Assert.Contains("outside", ed.SetTunable(lift.Id, height, "500"));
        // A refused value leaves no undo step behind.
        Assert.Equal(steps, ed.UndoCount);
        Assert.Null(ed.SetTunable(lift.Id, height, "2"));
        Assert.Contains("\"set\": { \"platform:LiftRampController.Height\": 2 }", ed.Doc.Save());
        Assert.Null(ed.SetTunable(lift.Id, height, "1.5"));
        // Going back to the prefab's value drops the override, so the file holds only what
        // differs.
        Assert.DoesNotContain("\"set\"", ed.Doc.Save());

        var gate = Tunables.For("kit_gate").Single(t => t.Field == "disableAtQuality");
        Assert.Equal(Tunable.Kinds.Choice, gate.Kind);
        var bay = ed.Place("zone_park", new Vector3(0, 0, 10));
        var id = Tunables.For("zone_park").Single(t => t.Field == "id");
        Assert.Contains("outside", ed.SetTunable(bay.Id, id, "200"));
        Assert.Null(ed.SetTunable(bay.Id, id, "7"));
        // One zone numbered 7 is accepted here, as the numbering is not a matter for SetTunable.
        Assert.Equal(new[] { 7 }, ed.ZoneIds());
        Assert.Contains(Tunables.For("kit_cone"), t => t.Field == "TerminateTimeInSec" && t.Path == "");
    }
}
