using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Editor;

/// <summary>
/// The course drawn in the world: each item as the parts of its piece (nothing of it runs), the start as an arrow,
/// the driver's line as posts joined by a band; the selection on a yellow plate and a piece that overlaps another
/// or leaves the ground in red. Only what changed is rebuilt, so an edit of a course of hundreds of pieces stays cheap.
/// </summary>
public sealed class CourseEditorView : Behaviour
{
    public Transform Sources;
    readonly Dictionary<string, PieceLook> looks = new(StringComparer.Ordinal);
    readonly Dictionary<int, (SceneObject obj, CourseItem shown, bool bad)> shown = new();
    readonly List<SceneObject> marks = new();
    int builtVersion = -1, builtSelection = -1;
    public CourseChecks Checks { get; private set; } = new();

    static Material zoneMat, red, selectPlate, badPlate, routeMat, startMat, cursorMat;
    static Mesh box, sphere;

    EditorSession S => EditorSession.Of(SceneObject.World);

    public PieceLook Look(string prefab)
    {
        if (prefab == null) return null;
        if (!looks.TryGetValue(prefab, out var l)) looks[prefab] = l = PieceLook.Read(prefab, Sources);
        return l;
    }

    /// <summary>The ground's height under a point (the world's ground layer), null where there is none.</summary>
    public static float? GroundHeight(float x, float z)
    {
        if (WorldPhysics.Raycast(new Vector3(x, 60f, z), -Vector3.UnitY, out var hit, 200f, Layers.GetMask("ground"))) return hit.Point.Y;
        return null;
    }

    static void MakeMaterials()
    {
        if (red != null) return;
        zoneMat = new Material(ShaderKind.Transparent, "editor_zone") { Color = new Color(0.3f, 0.8f, 1f, 0.55f) };
        red = Material.Lit(new Color(0.9f, 0.12f, 0.1f, 1f), "editor_bad");
        selectPlate = new Material(ShaderKind.Transparent, "editor_selected") { Color = new Color(1f, 0.85f, 0.15f, 0.45f) };
        badPlate = new Material(ShaderKind.Transparent, "editor_bad_plate") { Color = new Color(1f, 0.1f, 0.05f, 0.5f) };
        routeMat = Material.Unlit(new Color(0.2f, 0.85f, 1f, 1f), null, "editor_route");
        startMat = Material.Unlit(new Color(0.25f, 1f, 0.35f, 1f), null, "editor_start");
        cursorMat = Material.Unlit(new Color(1f, 1f, 1f, 1f), null, "editor_cursor");
        box = Mesh.Box(1, 1, 1);
        sphere = Mesh.Sphere(0.5f, 12, 8);
    }

    public override void OnLateFrame()
    {
        var s = S;
        if (s == null || s.Palette == null) return;
        MakeMaterials();
        var ed = s.Editor;
        int sel = ed.SelectionVersion;
        if (ed.Version == builtVersion && sel == builtSelection) return;
        bool itemsChanged = ed.Version != builtVersion;
        builtVersion = ed.Version;
        builtSelection = sel;
        if (itemsChanged)
        {
            Checks = CourseChecks.Run(ed.Doc, p => Look(p)?.Shape, GroundHeight, s.Palette);
            SyncItems(ed.Doc);
        }
        foreach (var m in marks) SceneObject.RemoveNow(m);
        marks.Clear();
        foreach (var i in ed.Selected) marks.Add(Plate(i, selectPlate, 0.03f, 0.25f));
        foreach (var i in ed.Doc.Items) if (Checks.IsBad(i.Id)) marks.Add(Plate(i, badPlate, 0.04f, 0.1f));
        RouteBand(ed.Doc);
    }

    void SyncItems(CourseDocument doc)
    {
        var alive = new HashSet<int>();
        foreach (var i in doc.Items)
        {
            alive.Add(i.Id);
            bool bad = Checks.IsBad(i.Id);
            if (shown.TryGetValue(i.Id, out var was) && was.shown.SameAs(i) && was.bad == bad) continue;
            if (was.obj != null) SceneObject.RemoveNow(was.obj);
            shown[i.Id] = (Make(i, bad), i.Clone(), bad);
        }
        foreach (var id in shown.Keys.Where(k => !alive.Contains(k)).ToList())
        {
            SceneObject.RemoveNow(shown[id].obj);
            shown.Remove(id);
        }
    }

    SceneObject Make(CourseItem i, bool bad)
    {
        var o = new SceneObject("editor_item_" + i.Id);
        o.Transform.Position = i.Position;
        o.Transform.Rotation = Quat.Euler(i.Rotation);
        if (i.Kind == ItemKind.Start)
        {
            // The car's place: a green arrow the size of a car, pointing the way it starts.
            Part(o, box, startMat, new Vector3(0, 0.05f, -0.4f), new Vector3(1.6f, 0.08f, 3f));
            Part(o, box, startMat, new Vector3(0, 0.05f, 1.5f), new Vector3(0.6f, 0.08f, 1.2f));
        }
        else if (i.Kind == ItemKind.RoutePoint)
        {
            o.Transform.Rotation = Quaternion.Identity;
            Part(o, sphere, routeMat, new Vector3(0, 0.35f, 0), new Vector3(0.5f));
        }
        else if (Look(i.Prefab) is { Parts.Count: > 0 } look)
        {
            var scale = i.Rest["scale"] is System.Text.Json.Nodes.JsonNode sn ? Scale(sn) : Vector3.One;
            o.Transform.LocalScale = scale;
            foreach (var p in look.Parts)
            {
                var c = new SceneObject("part");
                c.Transform.SetParent(o.Transform, false);
                Matrix4x4.Decompose(p.Local, out var sc, out var rot, out var pos);
                c.Transform.LocalPosition = pos;
                c.Transform.LocalRotation = rot;
                c.Transform.LocalScale = sc;
                MeshRenderer.Attach(c, p.Mesh, bad && !p.Material.IsTransparent ? red : Shown(p.Material));
            }
        }
        else Part(o, box, bad ? red : cursorMat, new Vector3(0, 0.5f, 0), Vector3.One);
        return o;
    }

    /// <summary>
    /// A zone's markings start see-through (the level colours them as the car comes); in the editor they show in
    /// the zones' waiting blue, so a bay or a ring can be seen where it lies.
    /// </summary>
    Material Shown(Material m)
    {
        if (!m.IsTransparent || m.Color.A >= 0.2f) return m;
        if (!zoneCopies.TryGetValue(m, out var copy)) zoneCopies[m] = copy = new Material(m) { Color = zoneMat.Color };
        return copy;
    }

    readonly Dictionary<Material, Material> zoneCopies = new();

    static Vector3 Scale(System.Text.Json.Nodes.JsonNode n)
    {
        try
        {
            if (n is System.Text.Json.Nodes.JsonArray { Count: 3 } a) return new Vector3((float)a[0].GetValue<double>(), (float)a[1].GetValue<double>(), (float)a[2].GetValue<double>());
            return new Vector3((float)n.GetValue<double>());
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { return Vector3.One; }
    }

    static void Part(SceneObject parent, Mesh mesh, Material mat, Vector3 at, Vector3 size)
    {
        var c = new SceneObject("part");
        c.Transform.SetParent(parent.Transform, false);
        c.Transform.LocalPosition = at;
        c.Transform.LocalScale = size;
        MeshRenderer.Attach(c, mesh, mat).CastsShadow = false;
    }

    SceneObject Plate(CourseItem i, Material mat, float y, float margin)
    {
        var shape = i.Kind == ItemKind.Piece ? Look(i.Prefab)?.Shape ?? PieceShape.Marker : PieceShape.Marker;
        var o = new SceneObject("editor_mark");
        o.Transform.Position = i.Position;
        o.Transform.Rotation = Quat.Euler(0, i.Heading, 0);
        var half = (shape.Solid ? Vector2.Max(shape.SolidHalf, shape.ShowHalf) : shape.ShowHalf) + new Vector2(margin);
        Part(o, box, mat, new Vector3(shape.ShowCenter.X, y, shape.ShowCenter.Y), new Vector3(half.X * 2, 0.02f, half.Y * 2));
        return o;
    }

    void RouteBand(CourseDocument doc)
    {
        CourseItem last = null;
        foreach (var p in doc.Route)
        {
            if (last != null)
            {
                var a = last.Position; var b = p.Position;
                var d = b - a;
                float len = new Vector2(d.X, d.Z).Length();
                if (len > 0.01f)
                {
                    var o = new SceneObject("editor_mark");
                    o.Transform.Position = (a + b) / 2 + new Vector3(0, 0.06f, 0);
                    o.Transform.Rotation = Quat.Euler(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
                    Part(o, box, routeMat, Vector3.Zero, new Vector3(0.12f, 0.02f, len));
                    marks.Add(o);
                }
            }
            last = p;
        }
    }

    /// <summary>Shows a drag in progress: the dragged items' objects stand moved by an offset, nothing edited yet.</summary>
    public void Preview(IEnumerable<int> ids, Vector3 offset)
    {
        foreach (var id in ids)
            if (shown.TryGetValue(id, out var e)) e.obj.Transform.Position = e.shown.Position + offset;
    }

    /// <summary>The item whose ground picture holds a point (the nearest of them), or null.</summary>
    public CourseItem ItemAt(CourseDocument doc, Vector3 p)
    {
        CourseItem best = null; float bestD = float.MaxValue;
        foreach (var i in doc.Items)
        {
            var d = new Vector2(p.X - i.Position.X, p.Z - i.Position.Z);
            var shape = i.Kind == ItemKind.Piece ? Look(i.Prefab)?.Shape ?? PieceShape.Marker : PieceShape.Marker;
            float h = -i.Heading * MathF.PI / 180f, c = MathF.Cos(h), s = MathF.Sin(h);
            // Into the piece's own frame (the inverse of its heading), then inside its rectangle.
            var local = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c) - shape.ShowCenter;
            if (MathF.Abs(local.X) > shape.ShowHalf.X + 0.2f || MathF.Abs(local.Y) > shape.ShowHalf.Y + 0.2f) continue;
            // Markers (route points, the start) win over the pieces they stand on.
            float dist = d.Length() - (i.Kind == ItemKind.Piece ? 0f : 100f);
            if (dist < bestD) { bestD = dist; best = i; }
        }
        return best;
    }
}
