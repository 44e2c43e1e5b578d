using System.Numerics;
namespace Bayline.Game.Editor;

/// <summary>
/// What is wrong with a course as it stands: pieces that overlap another or leave the ground (shown red), and what
/// keeps it from being a course at all (no start, zones out of their order, no line for the driver).
/// </summary>
public sealed class CourseChecks
{
    /// <summary>How far a piece may stand above or below the ground under it and still stand on it, metres.</summary>
    public const float GroundSlack = 0.35f;

    public readonly HashSet<int> Overlapping = new();
    public readonly HashSet<int> OffGround = new();
    /// <summary>Pieces the course's world does not offer (the course was moved to another world).</summary>
    public readonly HashSet<int> NotInKit = new();
    public readonly List<string> Problems = new();

    public bool IsBad(int id) => Overlapping.Contains(id) || OffGround.Contains(id) || NotInKit.Contains(id);

    /// <param name="shapeOf">a prefab's shape (null: not known, not checked)</param>
    /// <param name="groundHeight">the ground's height under a point, null where there is none</param>
    public static CourseChecks Run(CourseDocument doc, Func<string, PieceShape> shapeOf, Func<float, float, float?> groundHeight, KitPalette palette = null)
    {
        var r = new CourseChecks();
        if (palette != null)
            foreach (var i in doc.Items)
                if (i.Kind == ItemKind.Piece && !palette.Offers(i.Prefab)) r.NotInKit.Add(i.Id);
        var solid = new List<(CourseItem item, Vector2[] corners)>();
        foreach (var i in doc.Items)
        {
            if (i.Kind == ItemKind.RoutePoint) continue;
            var shape = i.Kind == ItemKind.Start ? PieceShape.Marker : i.Prefab != null ? shapeOf?.Invoke(i.Prefab) : null;
            if (shape == null) continue;
            if (groundHeight != null)
            {
                var corners = shape.Solid ? PieceShape.Corners(shape.SolidCenter, shape.SolidHalf, i.Position, i.Heading) : PieceShape.Corners(shape.ShowCenter, shape.ShowHalf, i.Position, i.Heading);
                foreach (var p in corners.Append(new Vector2(i.Position.X, i.Position.Z)))
                    if (groundHeight(p.X, p.Y) is not float g || MathF.Abs(g - i.Position.Y) > GroundSlack) { r.OffGround.Add(i.Id); break; }
            }
            if (shape.Solid) solid.Add((i, PieceShape.Corners(shape.SolidCenter, shape.SolidHalf, i.Position, i.Heading)));
        }
        for (int a = 0; a < solid.Count; a++)
            for (int b = a + 1; b < solid.Count; b++)
                if (MathF.Abs(solid[a].item.Position.Y - solid[b].item.Position.Y) < 2f && PieceShape.Overlap(solid[a].corners, solid[b].corners))
                {
                    r.Overlapping.Add(solid[a].item.Id);
                    r.Overlapping.Add(solid[b].item.Id);
                }
        r.CheckCourse(doc);
        return r;
    }

    void CheckCourse(CourseDocument doc)
    {
        int starts = doc.Items.Count(i => i.Kind == ItemKind.Start);
        if (starts == 0) Problems.Add("no start: place the Start");
        if (starts > 1) Problems.Add(starts + " starts: the car starts at the first");
        var ids = new List<int>();
        foreach (var i in doc.Items)
            if (i.Prefab != null && KitPalette.ZoneIdComponent(i.Prefab) is string comp)
                ids.Add(Tunables.ComponentValue(i, comp, "id") is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out int id) ? id : 0);
        if (ids.Count == 0) Problems.Add("no zone: place a bay or a checkpoint");
        ids.Sort();
        for (int n = 0; n < ids.Count; n++)
            if (ids[n] != n + 1) { Problems.Add("zones are numbered " + string.Join(", ", ids) + ": they must be 1 to " + ids.Count + ", each once"); break; }
        if (NotInKit.Count > 0) Problems.Add(NotInKit.Count + " piece(s) not of this world's kit");
        if (OffGround.Count > 0) Problems.Add(OffGround.Count + " piece(s) off the ground");
        if (Overlapping.Count > 0) Problems.Add(Overlapping.Count + " piece(s) overlapping");
        if (!doc.Route.Any()) Problems.Add("no route: place route points for the check's driver");
    }
}
