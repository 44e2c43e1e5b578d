using System.Numerics;
using System.Text.Json.Nodes;
namespace Bayline.Game.Editor;

/// <summary>
/// The editor without its window: a course document, the selection, the grid, and every edit as one undoable step.
/// The screen turns clicks, keys and pad buttons into these calls; the tests make the same calls.
/// </summary>
public sealed class CourseEditor
{
    public const float GridStep = 0.25f, AngleStep = 15f;
    /// <summary>Steps kept for undo; the oldest go first.</summary>
    public const int HistoryDepth = 256;
    /// <summary>How far a duplicate stands from its original, metres along x.</summary>
    public const float DuplicateOffset = 2f;

    public CourseDocument Doc { get; private set; }
    public readonly HashSet<int> Selection = new();
    /// <summary>Off: positions snap to 0.25 m and headings to 15°. On: they go where they are put.</summary>
    public bool FreeMove;
    /// <summary>Ground height under a point, for a piece put there (null: no ground; the piece keeps its height).</summary>
    public Func<float, float, float?> GroundHeight;

    readonly LinkedList<CourseEdit> undo = new();
    readonly Stack<CourseEdit> redo = new();
    /// <summary>Counts edits, so a view knows when to rebuild, and the saved state can be told from a changed one.</summary>
    public int Version { get; private set; }
    /// <summary>Counts changes of the selection, for a view that shows it.</summary>
    public int SelectionVersion { get; private set; }
    int savedVersion;

    public CourseEditor(CourseDocument doc) { Doc = doc ?? throw new ArgumentNullException(nameof(doc)); }

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoCount => undo.Count;
    public string NextUndo => undo.Last?.Value.What;
    public bool Changed => Version != savedVersion;
    public void MarkSaved() => savedVersion = Version;

    public IEnumerable<CourseItem> Selected => Doc.Items.Where(i => Selection.Contains(i.Id));

    // Grid -------------------------------------------------------------------------------------------

    public Vector3 Snap(Vector3 p) => FreeMove ? p : new Vector3(SnapTo(p.X, GridStep), p.Y, SnapTo(p.Z, GridStep));
    public float SnapAngle(float a) => Normalise(FreeMove ? a : SnapTo(a, AngleStep));
    static float SnapTo(float v, float step) { float s = MathF.Round(v / step) * step; return s == 0 ? 0 : s; }
    static float Normalise(float a) { a %= 360f; if (a < 0) a += 360f; return a == 0 || a == 360f ? 0 : a; }

    Vector3 OnGround(Vector3 p)
    {
        // To 5 cm: a lot whose surface lies 2 cm under its paint stands at 0, as the shipped courses write it.
        var h = GroundHeight?.Invoke(p.X, p.Z);
        return h is float y ? new Vector3(p.X, MathF.Round(y * 20f) / 20f is var r && r == 0 ? 0 : r, p.Z) : p;
    }

    // History ----------------------------------------------------------------------------------------

    void Commit(CourseEdit e, IEnumerable<int> select)
    {
        if (e.IsEmpty) return;
        e.Apply(Doc);
        undo.AddLast(e);
        while (undo.Count > HistoryDepth) undo.RemoveFirst();
        redo.Clear();
        Version++;
        SelectionVersion++;
        Selection.Clear();
        foreach (var id in select) Selection.Add(id);
    }

    public bool Undo()
    {
        if (undo.Last == null) return false;
        var e = undo.Last.Value;
        undo.RemoveLast();
        e.Revert(Doc);
        redo.Push(e);
        Version++;
        Reselect(e.RemovedIds);
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        var e = redo.Pop();
        e.Apply(Doc);
        undo.AddLast(e);
        Version++;
        Reselect(e.AddedIds);
        return true;
    }

    void Reselect(IEnumerable<int> ids)
    {
        SelectionVersion++;
        Selection.Clear();
        foreach (var id in ids) if (Doc.Find(id) != null) Selection.Add(id);
    }

    /// <summary>Changes items through copies: each changed item goes out and its new copy comes in at its place.</summary>
    CourseEdit ChangeItems(string what, IEnumerable<CourseItem> items, Func<CourseItem, bool> change)
    {
        var e = new CourseEdit(what);
        foreach (var item in items.ToList())
        {
            var copy = item.Clone();
            if (!change(copy) || copy.SameAs(item)) continue;
            int at = Doc.IndexOf(item.Id);
            e.Removed.Add((at, item.Clone()));
            e.Added.Add((at, copy));
        }
        return e;
    }

    // Selection --------------------------------------------------------------------------------------

    public void Select(int id, bool add = false)
    {
        SelectionVersion++;
        if (!add) Selection.Clear();
        if (Doc.Find(id) == null) return;
        if (add && Selection.Contains(id)) Selection.Remove(id);
        else Selection.Add(id);
    }

    public void ClearSelection() { if (Selection.Count == 0) return; SelectionVersion++; Selection.Clear(); }
    public void SelectAll() { SelectionVersion++; Selection.Clear(); foreach (var i in Doc.Items) Selection.Add(i.Id); }

    /// <summary>Selects what stands inside a box on the ground (any two corners), adding to the selection when asked.</summary>
    public void SelectBox(Vector2 a, Vector2 b, bool add = false)
    {
        SelectionVersion++;
        if (!add) Selection.Clear();
        var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
        foreach (var i in Doc.Items)
            if (i.Position.X >= min.X && i.Position.X <= max.X && i.Position.Z >= min.Y && i.Position.Z <= max.Y) Selection.Add(i.Id);
    }

    // Placing ----------------------------------------------------------------------------------------

    /// <summary>
    /// Puts a piece of the kit (or a zone) at a point, heading its way; the start is moved there instead when the
    /// course has one. Bays and rings take the next zone number. Returns the new item, selected.
    /// </summary>
    public CourseItem Place(string prefab, Vector3 at, float heading = 0)
    {
        if (prefab == null || prefab == CourseDocument.StartName)
        {
            var start = Doc.Items.FirstOrDefault(i => i.Kind == ItemKind.Start);
            if (start != null)
            {
                Commit(ChangeItems("move the start", new[] { start }, c => { c.Position = OnGround(Snap(at)); c.Heading = SnapAngle(heading); return true; }), new[] { start.Id });
                return Doc.Find(start.Id);
            }
        }
        var item = new CourseItem { Id = Doc.NewId(), Position = OnGround(Snap(at)) };
        item.Heading = SnapAngle(heading);
        if (prefab == null || prefab == CourseDocument.StartName) { item.Kind = ItemKind.Start; item.Name = CourseDocument.StartName; }
        else
        {
            item.Kind = ItemKind.Piece;
            item.Prefab = prefab;
            int zone = KitPalette.ZoneIdComponent(prefab) is string comp ? NextZoneId() : 0;
            item.Name = zone > 0 && !Doc.Items.Any(i => i.Name == KitPalette.ShortName(prefab) + "_" + zone) ? KitPalette.ShortName(prefab) + "_" + zone : FreeName(KitPalette.ShortName(prefab));
            if (zone > 0) item.Rest["components"] = new JsonArray(new JsonObject { ["type"] = KitPalette.ZoneIdComponent(prefab), ["id"] = zone });
        }
        var e = new CourseEdit("place " + (item.Prefab ?? "the start"));
        // The file lists children and route points apart, so only the order within each kind counts: new ones go last.
        e.Added.Add((Doc.Items.Count, item));
        Commit(e, new[] { item.Id });
        return Doc.Find(item.Id);
    }

    /// <summary>A point of the driver's line: after the selected point, else at the end of the line.</summary>
    public CourseItem PlaceRoutePoint(Vector3 at)
    {
        var item = new CourseItem { Id = Doc.NewId(), Kind = ItemKind.RoutePoint, Position = OnGround(Snap(at)) };
        int index = Doc.Items.Count;
        var after = Selected.LastOrDefault(i => i.Kind == ItemKind.RoutePoint);
        if (after != null) index = Doc.IndexOf(after.Id) + 1;
        var e = new CourseEdit("place a route point");
        e.Added.Add((index, item));
        Commit(e, new[] { item.Id });
        return Doc.Find(item.Id);
    }

    /// <summary>The zone number a new bay or ring takes: one past the highest in the course.</summary>
    public int NextZoneId() => ZoneIds().DefaultIfEmpty(0).Max() + 1;

    public IEnumerable<int> ZoneIds()
    {
        foreach (var i in Doc.Items)
            if (i.Prefab != null && KitPalette.ZoneIdComponent(i.Prefab) is string comp && Tunables.ComponentValue(i, comp, "id") is JsonValue v && v.TryGetValue<int>(out int id))
                yield return id;
    }

    string FreeName(string stem)
    {
        var names = new HashSet<string>(Doc.Items.Select(i => i.Name).Where(n => n != null), StringComparer.Ordinal);
        for (int n = 1; ; n++) if (!names.Contains(stem + "_" + n)) return stem + "_" + n;
    }

    // Changing the selection -------------------------------------------------------------------------

    /// <summary>Moves the selection by an offset; on the grid each item lands on a grid point.</summary>
    public void Move(Vector3 delta)
    {
        var ids = Selection.ToList();
        Commit(ChangeItems("move", Selected, c => { c.Position = OnGround(Snap(c.Position + delta)); return true; }), ids);
    }

    /// <summary>Puts one item at a point (a drag that ends there).</summary>
    public void MoveTo(int id, Vector3 at)
    {
        var item = Doc.Find(id);
        if (item == null) return;
        Commit(ChangeItems("move", new[] { item }, c => { c.Position = OnGround(Snap(at)); return true; }), new[] { id });
    }

    /// <summary>Turns the selection by steps of 15° (or by degrees with free move); several items turn about their middle.</summary>
    public void Rotate(float degrees)
    {
        var sel = Selected.ToList();
        if (sel.Count == 0) return;
        if (!FreeMove) degrees = SnapTo(degrees, AngleStep);
        var mid = sel.Count > 1 ? Snap(sel.Aggregate(Vector3.Zero, (s, i) => s + i.Position) / sel.Count) : sel[0].Position;
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var ids = Selection.ToList();
        Commit(ChangeItems("turn", sel, c =>
        {
            var d = c.Position - mid;
            // Heading h faces (sin h, 0, cos h): turning by +a carries +z towards +x, and the offsets with it.
            c.Position = OnGround(Snap(mid + new Vector3(d.X * cos + d.Z * sin, d.Y, -d.X * sin + d.Z * cos)));
            if (c.Kind != ItemKind.RoutePoint && !c.Rest.ContainsKey("rotation")) c.Heading = SnapAngle(c.Heading + degrees);
            return true;
        }), ids);
    }

    /// <summary>Copies of the selection beside it, selected; bays and rings take new zone numbers.</summary>
    public void Duplicate()
    {
        var sel = Selected.Where(i => i.Kind != ItemKind.Start).ToList();
        if (sel.Count == 0) return;
        var e = new CourseEdit("duplicate");
        var names = new HashSet<string>(Doc.Items.Select(i => i.Name).Where(n => n != null), StringComparer.Ordinal);
        int zone = NextZoneId();
        var copies = new List<CourseItem>();
        foreach (var s in sel)
        {
            var c = s.Clone();
            c.Id = Doc.NewId();
            c.Position = OnGround(Snap(s.Position + new Vector3(DuplicateOffset, 0, 0)));
            if (c.Kind == ItemKind.Piece)
            {
                if (KitPalette.ZoneIdComponent(c.Prefab ?? "") is string comp)
                {
                    Tunables.SetComponentValue(c, comp, "id", zone);
                    string stem = KitPalette.ShortName(c.Prefab);
                    c.Name = stem + "_" + zone++;
                    for (int n = 1; names.Contains(c.Name); n++) c.Name = stem + "_" + n;
                }
                else
                {
                    string stem = KitPalette.ShortName(c.Prefab ?? c.Name ?? "piece");
                    int n = 1; while (names.Contains(stem + "_" + n)) n++;
                    c.Name = stem + "_" + n;
                }
                names.Add(c.Name);
            }
            copies.Add(c);
        }
        int at = Doc.Items.Count;
        foreach (var c in copies) e.Added.Add((at++, c));
        Commit(e, copies.Select(c => c.Id));
    }

    /// <summary>
    /// Deletes the selection. The zones after a deleted bay or ring close the gap in the numbers, and whatever names
    /// a zone by its number follows it (see <see cref="ZoneNumbers"/>), in the same step: one undo brings all back.
    /// </summary>
    public void Delete()
    {
        var sel = Selected.ToList();
        var e = new CourseEdit("delete");
        foreach (var s in sel) e.Removed.Add((Doc.IndexOf(s.Id), s.Clone()));
        var goneItems = new HashSet<int>(sel.Select(s => s.Id));
        var kept = Doc.Items.Where(i => !goneItems.Contains(i.Id)).Select(ZoneNumbers.Of).Where(z => z > 0).ToHashSet();
        // A number another zone still carries (a doubled one) is not gone.
        var gone = sel.Select(ZoneNumbers.Of).Where(z => z > 0 && !kept.Contains(z)).Distinct().ToList();
        if (gone.Count > 0)
        {
            int highest = ZoneIds().Max();
            var names = new HashSet<string>(Doc.Items.Where(i => !goneItems.Contains(i.Id)).Select(i => i.Name).Where(n => n != null), StringComparer.Ordinal);
            int before = 0;
            for (int at = 0; at < Doc.Items.Count; at++)
            {
                var item = Doc.Items[at];
                if (goneItems.Contains(item.Id)) { before++; continue; }
                var copy = item.Clone();
                int was = ZoneNumbers.Of(item);
                ZoneNumbers.Renumber(copy, gone, highest);
                int now = ZoneNumbers.Of(copy);
                // A zone named after its number takes its new one, unless something refers to it by name or the name is taken.
                if (was != now && copy.Name == KitPalette.ShortName(copy.Prefab) + "_" + was)
                {
                    var name = KitPalette.ShortName(copy.Prefab) + "_" + now;
                    if (!names.Contains(name) && !ZoneNumbers.Named(Doc, copy.Name)) { names.Remove(copy.Name); names.Add(name); copy.Name = name; }
                }
                if (copy.SameAs(item)) continue;
                e.Removed.Add((at, item.Clone()));
                e.Added.Add((at - before, copy));
            }
        }
        Commit(e, Array.Empty<int>());
    }

    /// <summary>Sets one tunable of one item (see <see cref="Tunables"/>); the value is checked by the tunable first.</summary>
    public string SetTunable(int id, Tunable t, string text)
    {
        var item = Doc.Find(id);
        if (item == null) return "nothing selected";
        if (t.Parse(text, out var value) is string problem) return problem;
        Commit(ChangeItems("set " + t.Label, new[] { item }, c => { t.Write(c, value); return true; }), new[] { id });
        return null;
    }

    /// <summary>Changes the course's header as one step.</summary>
    public void SetHeader(Action<CourseHeader> change, string what = "change the course")
    {
        if (Doc.Header == null) return;
        var e = new CourseEdit(what) { HeaderBefore = Doc.Header.Clone(), HeaderAfter = Doc.Header.Clone() };
        change(e.HeaderAfter);
        Commit(e, Selection.ToList());
    }
}
