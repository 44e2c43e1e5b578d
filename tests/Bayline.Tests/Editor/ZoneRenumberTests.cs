using System.Numerics;
using System.Text.Json.Nodes;
using Bayline.Engine.Hosting;
using Bayline.Game.App;
using Bayline.Game.Editor;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>Deleting a bay or a ring: the zones after it close the gap, and what names them by number follows, in one step.</summary>
public class ZoneRenumberTests
{
    static int Int(JsonNode n) => n is JsonValue v && v.TryGetValue<int>(out int i) ? i : -1;

    /// <summary>A start, two rings and a bay in a line (zones 1, 2, 3), and the things that name zones by number.</summary>
    static (CourseEditor ed, CourseItem second, CourseItem ring, CourseItem bay, CourseItem arrow, CourseItem cam, CourseItem hold) Course()
    {
        var doc = CourseDocument.New("Compact");
        doc.Header.Title = "Two rings";
        doc.Header.Perfect = 40;
        doc.Header.Gold = 60;
        var ed = new CourseEditor(doc);
        ed.Place(KitPalette.StartEntry, new Vector3(0, 0, -20));
        var ring = ed.Place("zone_thru", new Vector3(0, 0, 0));
        var second = ed.Place("zone_thru", new Vector3(0, 0, 10));
        var bay = ed.Place("zone_park", new Vector3(0, 0, 20));
        var arrow = ed.Place("hint_arrow", new Vector3(3, 0, 12));
        Tunable T(CourseItem i, string f) => Tunables.Of(i).Single(t => t.Field == f);
        Assert.Null(ed.SetTunable(arrow.Id, T(arrow, "showOnID"), "2"));
        Assert.Null(ed.SetTunable(arrow.Id, T(arrow, "destoryOnIdCleared"), "3"));
        var cam = ed.Place("cam_zone", new Vector3(0, 0, 15));
        Assert.Null(ed.SetTunable(cam.Id, T(cam, "condition"), "ByZone"));
        Assert.Null(ed.SetTunable(cam.Id, T(cam, "zoneID"), "3"));
        ed.ClearSelection();
        ed.PlaceRoutePoint(new Vector3(0, 0, -10));
        ed.PlaceRoutePoint(new Vector3(0, 0, 0));
        ed.PlaceRoutePoint(new Vector3(0, 0, 10));
        var hold = ed.PlaceRoutePoint(new Vector3(0, 0, 20));
        ed.SetTunable(hold.Id, Tunables.RoutePoint.First(t => t.Field == "Stop"), "true");
        ed.SetTunable(hold.Id, Tunables.RoutePoint.First(t => t.Field == "HoldForZone"), "3");
        ed.SetTunable(hold.Id, Tunables.RoutePoint.First(t => t.Field == "Speed"), "2.5");
        ed.ClearSelection();
        return (ed, ed.Doc.Find(second.Id), ring, bay, ed.Doc.Find(arrow.Id), ed.Doc.Find(cam.Id), ed.Doc.Find(hold.Id));
    }

    [Fact]
    public void Deleting_the_first_ring_renumbers_the_rest_in_one_undoable_step_and_the_course_is_still_won()
    {
        using var h = GameTestWorld.Create();
        var (ed, second, ring, bay, arrow, cam, hold) = Course();
        string before = ed.Doc.Save();
        int steps = ed.UndoCount;
        ed.Select(ring.Id);
        ed.Delete();
        Assert.Equal(steps + 1, ed.UndoCount);

        var d = ed.Doc;
        Assert.Equal(new[] { 1, 2 }, ed.ZoneIds());
        Assert.Equal(("thru_1", 1), (d.Find(second.Id).Name, ZoneNumbers.Of(d.Find(second.Id))));
        Assert.Equal(("park_2", 2), (d.Find(bay.Id).Name, ZoneNumbers.Of(d.Find(bay.Id))));
        Assert.Equal(2, Int(d.Find(hold.Id).Rest["HoldForZone"]));
        Assert.Equal(1, Int(Tunables.ComponentValue(d.Find(arrow.Id), "HintPointController", "showOnID")));
        Assert.Equal(2, Int(Tunables.ComponentValue(d.Find(arrow.Id), "HintPointController", "destoryOnIdCleared")));
        Assert.Equal(2, Int(Tunables.ComponentValue(d.Find(cam.Id), "TriggerCamSwitch", "zoneID")));
        Assert.DoesNotContain(CourseChecks.Run(d, null, null).Problems, p => p.StartsWith("zones are numbered"));
        string after = d.Save();

        Assert.True(ed.Undo());
        Assert.Equal(before, ed.Doc.Save());
        Assert.True(ed.Redo());
        Assert.Equal(after, ed.Doc.Save());

        var won = CourseCheck.Run(after, HostSetup.FindContentDir(), GameApp.CreateWorld);
        Assert.True(won.Won, won.Line);
    }

    [Theory]
    // A reference to a deleted zone: "from zone k on" moves to the zone that takes its place, "once k is done" falls back to the one before.
    [InlineData(new[] { 2 }, 3, false, 2)]
    [InlineData(new[] { 2 }, 2, false, 2)]
    [InlineData(new[] { 2 }, 2, true, 1)]
    [InlineData(new[] { 2 }, 1, true, 1)]
    [InlineData(new[] { 1 }, 1, true, 0)]
    [InlineData(new[] { 1, 3 }, 4, false, 2)]
    [InlineData(new[] { 1, 3 }, 3, true, 1)]
    // Numbers beyond the course's zones mean "never", and 0 "none": they stay.
    [InlineData(new[] { 1 }, 20, true, 20)]
    [InlineData(new[] { 1 }, 0, false, 0)]
    public void A_reference_follows_its_zone(int[] gone, int r, bool cleared, int expected) =>
        Assert.Equal(expected, ZoneNumbers.Map(r, gone, 4, cleared));

    [Fact]
    public void Deleting_several_zones_and_a_doubled_number_keeps_the_order_and_the_child_overrides_follow()
    {
        using var h = GameTestWorld.Create();
        var (ed, second, ring, bay, arrow, _, hold) = Course();
        // A hand-written override on a child keyed as "path:Component.field" follows too.
        var boom = ed.Place("kit_cone", new Vector3(8, 0, 8));
        ed.Doc.Find(boom.Id).Rest["set"] = new JsonObject { ["arm:BoomBarrier.OpenAfterZone"] = 3 };
        string before = ed.Doc.Save();
        ed.Select(ring.Id); ed.Select(bay.Id, add: true);
        ed.Delete();
        Assert.Equal(new[] { 1 }, ed.ZoneIds());
        Assert.Equal("thru_1", ed.Doc.Find(second.Id).Name);
        // The driver waited for the bay, now gone: it waits for what is left before it, the one ring.
        Assert.Equal(1, Int(ed.Doc.Find(hold.Id).Rest["HoldForZone"]));
        Assert.Equal(1, Int(ed.Doc.Find(boom.Id).Rest["set"]!["arm:BoomBarrier.OpenAfterZone"]));
        Assert.Equal(1, Int(Tunables.ComponentValue(ed.Doc.Find(arrow.Id), "HintPointController", "destoryOnIdCleared")));
        ed.Undo();
        Assert.Equal(before, ed.Doc.Save());

        // Two zones numbered 1 (a hand-edited file): deleting one leaves the other's number, and nothing moves.
        var twin = ed.Place("zone_thru", new Vector3(-9, 0, 0));
        Assert.Null(ed.SetTunable(twin.Id, Tunables.Of(twin).Single(t => t.Field == "id"), "1"));
        string twinned = ed.Doc.Save();
        ed.Select(twin.Id); ed.Delete();
        Assert.Equal(before, ed.Doc.Save());
        ed.Undo();
        Assert.Equal(twinned, ed.Doc.Save());
    }
}
