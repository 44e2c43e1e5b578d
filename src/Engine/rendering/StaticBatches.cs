using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
namespace Bayline.Engine.Rendering;

/// <summary>
/// One merged mesh: the pieces of many still objects that share a material, a layer and a neighbourhood, in world
/// space, drawn as one. Its sphere holds every piece, so it is culled as a whole.
/// </summary>
public sealed class StaticBatch
{
    public readonly Mesh Mesh = new() { Name = "static batch" };
    public readonly Material Material;
    public readonly int Layer;
    public readonly bool CastShadows;
    public Vector3 Center;
    public float Radius;
    internal readonly List<StaticBatches.Member> members = new();
    internal int vertexCount;
    internal bool dirty;
    internal int seen;

    internal StaticBatch(Material material, int layer, bool castShadows)
    {
        this.Material = material; this.Layer = layer; this.CastShadows = castShadows;
    }

    public int MemberCount => members.Count;
}

/// <summary>
/// Merges the still decoration of a world by material, so that hundreds of walls, kerbs and props cost a few draws.
/// A renderer is taken when nothing above it or on it is a rigidbody or an animation (the things that move
/// objects as a matter of course), all its materials are opaque and it is not larger than a neighbourhood. Being
/// taken is checked on every collection: a member that moved, changed mesh or materials, was switched off, hidden,
/// moved to another layer or destroyed leaves its batch for good (the batch is merged again without it) and is drawn
/// on its own from then on, so the picture is always what the objects say. Renderers that appear later (a course's
/// props) are merged once the scene has stopped growing for a few frames.
/// </summary>
public sealed class StaticBatches
{
    /// <summary>Side of the neighbourhood cells that batches are made of: culling works per cell.</summary>
    public float CellSize = 40f;
    /// <summary>Vertices per batch, within 16-bit indices so a batch is one mesh on the GPU.</summary>
    public int MaxVertices = 65535;
    /// <summary>Collections without a change in the number of renderers before the new ones are merged.</summary>
    public int Settle = 10;

    internal sealed class Member
    {
        public MeshRenderer Renderer;
        public readonly List<StaticBatch> Batches = new();
        public Mesh Mesh;
        public int MeshVersion, TransformVersion, Layer;
        public Material[] Materials;
        public int LastSeen;
        public Matrix4x4 World;
    }

    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    // Renderers that were looked at and left alone, or left a batch: never taken again.
    readonly HashSet<MeshRenderer> passed = new(ReferenceEqualityComparer.Instance);
    // Renderers that could have been merged but found nothing to merge with (a barn, a hotel): drawn on their own,
    // yet as still as the members, so the baked sun shadow takes them too. Looked at again at each scan.
    readonly HashSet<MeshRenderer> singles = new(ReferenceEqualityComparer.Instance);
    readonly List<StaticBatch> batches = new();
    readonly Dictionary<(Material, int, bool, int, int, int), StaticBatch> open = new();
    int collects, lastCount = -1, stable, countAtScan = -1;

    public IReadOnlyList<StaticBatch> Batches => batches;
    /// <summary>Renderers drawn as part of a batch now.</summary>
    public int MemberCount => members.Count;
    /// <summary>How often batches were merged again after a member left (tests, figures).</summary>
    public int Rebuilds { get; private set; }

    public bool IsMember(MeshRenderer r) => members.ContainsKey(r);
    /// <summary>
    /// Whether the renderer is still decoration as the last scan found it: a member, or one that could have been
    /// merged but had nothing to merge with. (Only members are checked each frame; whoever keeps the others must
    /// notice a change itself.)
    /// </summary>
    public bool IsStill(MeshRenderer r) => members.ContainsKey(r) || singles.Contains(r);
    /// <summary>The still renderers that are no batch's member (see <see cref="IsStill"/>).</summary>
    public IEnumerable<MeshRenderer> Singles => singles;
    /// <summary>The renderers drawn as part of a batch now.</summary>
    public IEnumerable<MeshRenderer> Members => members.Keys;
    /// <summary>Goes up whenever renderers join the batches or leave them (the sun's map keeps its own merge in step).</summary>
    public int Changes { get; private set; }

    /// <summary>Before a collection: merges the renderers that appeared once the scene stopped growing.</summary>
    internal void Begin(RenderRegistry reg)
    {
        collects++;
        int n = reg.Renderers.Count;
        if (n != lastCount) { lastCount = n; stable = 0; }
        else stable++;
        if (stable == Settle && n != countAtScan) { Scan(reg); countAtScan = n; }
    }

    /// <summary>
    /// True when the renderer is drawn by its batch this frame; false when it is not a member (any more) and must be
    /// drawn on its own. Called for every renderer the collection would draw (enabled, in the camera's layers).
    /// </summary>
    internal bool Claims(MeshRenderer r)
    {
        if (!members.TryGetValue(r, out var m)) return false;
        if (r.Transform.Version != m.TransformVersion || r.SceneObject.Layer != m.Layer || !SameLook(r, m))
        {
            Evict(m);
            return false;
        }
        m.LastSeen = collects;
        foreach (var b in m.Batches) b.seen++;
        return true;
    }

    static bool SameLook(MeshRenderer r, Member m)
    {
        var mesh = r.Mesh;
        if (!ReferenceEquals(mesh, m.Mesh) || mesh.Version != m.MeshVersion) return false;
        var mats = r.Materials;
        if (mats.Length != m.Materials.Length) return false;
        // A material turned see-through (a fade) must be drawn with the transparent things, in their order.
        for (int i = 0; i < mats.Length; i++) if (!ReferenceEquals(mats[i], m.Materials[i]) || mats[i].IsTransparent) return false;
        return true;
    }

    void Evict(Member m)
    {
        members.Remove(m.Renderer);
        Changes++;
        // A destroyed one is let go of, or an old scene would stay in memory through this set.
        if (!m.Renderer.IsDestroyed) passed.Add(m.Renderer);
        foreach (var b in m.Batches) { b.members.Remove(m); b.dirty = true; }
    }

    /// <summary>After the renderers: members not seen (switched off, hidden, destroyed) leave; changed batches merge again.</summary>
    internal void End()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.seen != b.members.Count)
            {
                for (int k = b.members.Count - 1; k >= 0; k--)
                    if (b.members[k].LastSeen != collects) Evict(b.members[k]);
            }
            b.seen = 0;
            if (b.dirty)
            {
                b.dirty = false;
                Rebuilds++;
                if (b.members.Count == 0) { batches.RemoveAt(i); continue; }
                Merge(b);
            }
        }
    }

    void Scan(RenderRegistry reg)
    {
        open.Clear();
        passed.RemoveWhere(r => r.IsDestroyed);
        if (singles.Count > 0) { singles.Clear(); Changes++; }
        var added = new List<StaticBatch>();
        foreach (var r in reg.Renderers)
        {
            if (r is not MeshRenderer mr || members.ContainsKey(mr) || passed.Contains(mr)) continue;
            // Switched off now: it may come on later, and then it is drawn on its own; it is looked at again next scan.
            if (!mr.EnabledAndActive) continue;
            if (!Eligible(mr)) { passed.Add(mr); continue; }
            var mesh = mr.Mesh;
            var (c, radius) = mr.WorldBoundingSphere();
            var m = new Member
            {
                Renderer = mr, Mesh = mesh, MeshVersion = mesh.Version, TransformVersion = mr.Transform.Version,
                Layer = mr.SceneObject.Layer, Materials = (Material[])mr.Materials.Clone(), LastSeen = collects,
                World = mr.Transform.WorldMatrix,
            };
            var cell = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Y / CellSize), (int)MathF.Floor(c.Z / CellSize));
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetTriangles(s).Length == 0) continue;
                var mat = mr.MaterialFor(s);
                // A batch merges every piece of its members in its material: all of this object's pieces in one
                // material go to one batch, with room for all of them (in two batches they would be drawn twice).
                var (first, pieces) = PiecesIn(mr, mesh, mat);
                if (first < s) continue;
                int need = mesh.VertexCount * pieces;
                var key = (mat, m.Layer, mr.CastsShadow, cell.Item1, cell.Item2, cell.Item3);
                if (!open.TryGetValue(key, out var b) || b.vertexCount + need > MaxVertices)
                {
                    b = new StaticBatch(mat, m.Layer, mr.CastsShadow);
                    open[key] = b;
                    added.Add(b);
                }
                b.members.Add(m);
                m.Batches.Add(b);
                b.vertexCount += need;
            }
            members[mr] = m;
            Changes++;
        }
        int made = 0, taken = members.Count;
        foreach (var b in added)
        {
            // A batch of one object would only add a copy of its mesh.
            if (b.members.Count < 2) { foreach (var m in b.members.ToArray()) Release(m); continue; }
            Merge(b);
            batches.Add(b);
            made++;
        }
        open.Clear();
        if (made > 0) Log.Info("[StaticBatches]: " + members.Count + " still renderers drawn as " + batches.Count + " merged meshes (" + made + " new)");
    }

    /// <summary>The first of an object's drawn pieces in a material, and how many it has in it.</summary>
    static (int first, int count) PiecesIn(MeshRenderer mr, Mesh mesh, Material mat)
    {
        int first = -1, n = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTriangles(s).Length == 0 || !ReferenceEquals(mr.MaterialFor(s), mat)) continue;
            if (n++ == 0) first = s;
        }
        return (first, n);
    }

    // A member whose batch was not made: drawn on its own, and looked at again at the next scan.
    void Release(Member m)
    {
        if (!members.Remove(m.Renderer)) return;
        Changes++;
        singles.Add(m.Renderer);
        foreach (var b in m.Batches) { b.members.Remove(m); if (batches.Contains(b)) b.dirty = true; }
    }

    bool Eligible(MeshRenderer mr)
    {
        var mesh = mr.Mesh;
        if (mesh == null || mesh.VertexCount == 0 || mr.Materials.Length == 0) return false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var mat = mr.MaterialFor(s);
            if (mat == null || mat.IsTransparent) return false;
        }
        if (mesh.VertexCount > MaxVertices) return false;
        if (mr.WorldBoundingSphere().radius > CellSize) return false;
        for (var t = mr.Transform; t != null; t = t.Parent)
            if (t.SceneObject.FindComponent<Rigidbody>() != null || t.SceneObject.FindComponent<AnimationPlayer>() != null) return false;
        return true;
    }

    /// <summary>Merges the pieces of a batch's members that use its material, in world space.</summary>
    static void Merge(StaticBatch b)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color32>();
        var tris = new List<int>();
        var remap = new Dictionary<int, int>();
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        var white = new Color32(255, 255, 255, 255);
        foreach (var m in b.members)
        {
            var mesh = m.Mesh;
            var w = m.World;
            Matrix4x4.Invert(w, out var inv);
            var nw = Matrix4x4.Transpose(inv);
            // A mirrored object's triangles wind the other way round in the world.
            bool flip = w.GetDeterminant() < 0;
            var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.Uv; var c = mesh.Colors;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (!ReferenceEquals(MaterialAt(m, s), b.Material)) continue;
                var src = mesh.GetTriangles(s);
                remap.Clear();
                for (int i = 0; i + 2 < src.Length; i += 3)
                {
                    int a = Vertex(src[i]), bb = Vertex(src[i + 1]), cc = Vertex(src[i + 2]);
                    if (flip) { tris.Add(a); tris.Add(cc); tris.Add(bb); }
                    else { tris.Add(a); tris.Add(bb); tris.Add(cc); }
                }
            }

            int Vertex(int k)
            {
                if (remap.TryGetValue(k, out var j)) return j;
                j = pos.Count;
                var p = Vector3.Transform(v[k], w);
                pos.Add(p);
                mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
                nrm.Add(k < n.Length ? V3.Normalized(Vector3.TransformNormal(n[k], nw)) : Vector3.UnitY);
                uv.Add(k < t.Length ? t[k] : Vector2.Zero);
                col.Add(k < c.Length ? c[k] : white);
                remap[k] = j;
                return j;
            }
        }
        b.Mesh.Clear();
        b.Mesh.Vertices = pos.ToArray();
        b.Mesh.Normals = nrm.ToArray();
        b.Mesh.Uv = uv.ToArray();
        b.Mesh.Colors = col.ToArray();
        b.Mesh.Triangles = tris.ToArray();
        b.vertexCount = pos.Count;
        b.Center = (mn + mx) * 0.5f;
        b.Radius = pos.Count == 0 ? 0 : (mx - mn).Length() * 0.5f;
    }

    // The material a member had for a sub-mesh when it was taken (what the batch was made with).
    static Material MaterialAt(Member m, int s) => m.Materials.Length == 0 ? null : m.Materials[Math.Min(s, m.Materials.Length - 1)];
}
