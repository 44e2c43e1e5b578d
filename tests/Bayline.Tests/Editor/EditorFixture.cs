using System.Numerics;
using Bayline.Game.Editor;
namespace Bayline.Tests.Editor;

/// <summary>Small courses made through the editor's own calls, as a player would make them.</summary>
static class EditorFixture
{
    /// <summary>A start, three cones, a checkpoint, a bay, and the driver's line through them.</summary>
    public static CourseEditor SmallCourse()
    {
        var doc = CourseDocument.New("Compact");
        doc.Header.Title = "Cone alley";
        doc.Header.Perfect = 40;
        doc.Header.Gold = 60;
        var ed = new CourseEditor(doc);
        ed.Place(KitPalette.StartEntry, new Vector3(0, 0, -20));
        ed.Place("kit_cone", new Vector3(-2, 0, -8));
        ed.Place("kit_cone", new Vector3(2, 0, -8));
        ed.Place("kit_cone", new Vector3(-2, 0, 4));
        ed.Place("zone_thru", new Vector3(0, 0, 0));
        ed.Place("zone_park", new Vector3(0, 0, 20));
        ed.ClearSelection();
        ed.PlaceRoutePoint(new Vector3(0, 0, -10));
        ed.PlaceRoutePoint(new Vector3(0, 0, 0));
        var last = ed.PlaceRoutePoint(new Vector3(0, 0, 20));
        ed.SetTunable(last.Id, Tunables.RoutePoint.First(t => t.Field == "Stop"), "true");
        ed.SetTunable(last.Id, Tunables.RoutePoint.First(t => t.Field == "HoldForZone"), "2");
        ed.SetTunable(last.Id, Tunables.RoutePoint.First(t => t.Field == "Speed"), "2.5");
        ed.ClearSelection();
        return ed;
    }
}
