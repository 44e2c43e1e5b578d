using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Desktop;

/// <summary>
/// The still decoration's share of the sun's map, merged: the renderers a world's static batches hold (and the still ones
/// that found nothing to merge with: a barn, a hotel), their casting
/// pieces put together in world space per layer and neighbourhood cell — one mesh for the one-sided materials, one
/// for the two-sided — so a street of lamps, trees and walls costs the map a few draws instead of one each.
/// It casts exactly what the same renderers would cast one by one: a piece that does not cast, is see-through or
/// belongs to something too low for the map is left out. A member that changes the way the batches notice (moved,
/// switched off, another mesh, material or layer, destroyed) or leaves its batch is taken out of its cell's mesh
/// the same frame, for good, and casts on its own from then on; one whose casting is switched, or whose material
/// turns two-sided or back, has its cell merged again. Lives on the world it merges.
/// </summary>
sealed class StillCasters
{
    internal sealed class Entry
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion, TransformVersion, Layer;
        public Material[] Materials;
        public bool[] TwoSided;
        public bool CastShadows;
        public Matrix4x4 World;
    }

    internal sealed class Cell
    {
        public int Layer;
        internal (int, int, int, int) key;
        internal readonly List<Entry> entries = new();
        /// <summary>The cell's casting pieces with one-sided and with two-sided materials (empty: nothing to draw).</summary>
        public readonly Mesh OneSided = new() { Name = "still casters" }, TwoSided = new() { Name = "still casters, two-sided" };
        public bool Dirty;
    }

    readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // Members taken out here that the batches still list: they are let go of when the batches notice too.
    readonly HashSet<MeshRenderer> left = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int, int, int), Cell> byKey = new();
    readonly List<Cell> cells = new();
    StaticBatches source;
    int seenChanges = -1;

    public IReadOnlyList<Cell> Cells => cells;
    /// <summary>True when the renderer casts (or not) through its cell's mesh, so it must not be drawn on its own.</summary>
    public bool Holds(MeshRenderer r) => entries.ContainsKey(r);
    /// <summary>How often a cell's meshes were merged (tests, figures).</summary>
    public int Merges { get; private set; }
    /// <summary>Goes up whenever a cell's meshes change or a cell goes (the baked sun map is made again then).</summary>
    public int Version { get; private set; }

    public static StillCasters Of(World w)
    {
        var s = w.Get<StillCasters>();
        if (s == null) w.Set(s = new StillCasters());
        return s;
    }

    /// <summary>
    /// Brings the cells in step with the batches and with their members as they are now; call before reading
    /// <see cref="Cells"/> in a frame. Null batches (merging off) empties it.
    /// </summary>
    public void Update(StaticBatches sb)
    {
        if (!ReferenceEquals(sb, source))
        {
            entries.Clear(); left.Clear(); byKey.Clear(); cells.Clear();
            source = sb; seenChanges = -1;
            Version++;
        }
        if (sb == null) return;
        if (sb.Changes != seenChanges)
        {
            seenChanges = sb.Changes;
            foreach (var r in sb.Members)
                if (!entries.ContainsKey(r) && !left.Contains(r) && !r.IsDestroyed) Join(r, sb.CellSize);
            foreach (var r in sb.Singles)
                if (!entries.ContainsKey(r) && !left.Contains(r) && !r.IsDestroyed && r.EnabledAndActive) Join(r, sb.CellSize);
            left.RemoveWhere(r => !sb.IsStill(r));
        }
        for (int c = cells.Count - 1; c >= 0; c--)
        {
            var cell = cells[c];
            for (int i = cell.entries.Count - 1; i >= 0; i--)
            {
                var e = cell.entries[i];
                var r = e.Renderer;
                if (!sb.IsStill(r) || Changed(r, e))
                {
                    entries.Remove(r);
                    if (sb.IsStill(r)) left.Add(r);
                    cell.entries.RemoveAt(i);
                    cell.Dirty = true;
                    continue;
                }
                if (r.CastsShadow != e.CastShadows) { e.CastShadows = r.CastsShadow; cell.Dirty = true; }
                for (int k = 0; k < e.Materials.Length; k++)
                    if (e.Materials[k] != null && e.Materials[k].DoubleSided != e.TwoSided[k]) { e.TwoSided[k] = e.Materials[k].DoubleSided; cell.Dirty = true; }
            }
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            if (cell.entries.Count == 0)
            {
                cells.RemoveAt(c);
                byKey.Remove(cell.key);
                Version++;
                continue;
            }
            Merge(cell);
        }
    }

    void Join(MeshRenderer r, float cellSize)
    {
        if (r.Mesh == null) return;
        var (centre, _) = r.WorldBoundingSphere();
        var key = (r.SceneObject.Layer, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Y / cellSize), (int)MathF.Floor(centre.Z / cellSize));
        if (!byKey.TryGetValue(key, out var cell))
        {
            cell = new Cell { Layer = r.SceneObject.Layer, key = key };
            byKey[key] = cell;
            cells.Add(cell);
        }
        var mats = (Material[])r.Materials.Clone();
        var e = new Entry
        {
            Renderer = r, Mesh = r.Mesh, MeshVersion = r.Mesh.Version, TransformVersion = r.Transform.Version,
            Layer = r.SceneObject.Layer, Materials = mats, TwoSided = mats.Select(m => m != null && m.DoubleSided).ToArray(),
            CastShadows = r.CastsShadow, World = r.Transform.WorldMatrix,
        };
        entries[r] = e;
        cell.entries.Add(e);
        cell.Dirty = true;
    }

    // What the batches check too, looked at here as well so the map never draws a member where it no longer is,
    // even before the next collection has let it go.
    static bool Changed(MeshRenderer r, Entry e)
    {
        if (r.IsDestroyed || !r.EnabledAndActive || r.Transform.Version != e.TransformVersion || r.SceneObject.Layer != e.Layer) return true;
        var mesh = r.Mesh;
        if (!ReferenceEquals(mesh, e.Mesh) || mesh.Version != e.MeshVersion) return true;
        var mats = r.Materials;
        if (mats.Length != e.Materials.Length) return true;
        for (int i = 0; i < mats.Length; i++) if (!ReferenceEquals(mats[i], e.Materials[i]) || (mats[i] != null && mats[i].IsTransparent)) return true;
        return false;
    }

    void Merge(Cell cell)
    {
        Merges++;
        Version++;
        var one = new Builder(); var two = new Builder();
        foreach (var e in cell.entries)
        {
            if (!e.CastShadows || !ShadowMap.TallEnough(e.Mesh, e.World)) continue;
            bool flip = e.World.GetDeterminant() < 0;
            for (int s = 0; s < e.Mesh.SubMeshCount; s++)
            {
                var mat = e.Renderer.MaterialFor(s);
                var tris = e.Mesh.GetTriangles(s);
                if (mat == null || mat.IsTransparent || tris.Length == 0) continue;
                (mat.DoubleSided ? two : one).Add(e.Mesh.Vertices, tris, e.World, flip);
            }
        }
        one.To(cell.OneSided);
        two.To(cell.TwoSided);
    }

    /// <summary>
    /// World-space triangles as a depth pass needs them: positions only, and the corners of a piece that lie at the
    /// same place shared, however many normals or texture coordinates they had (a box's 24 corners become 8). The
    /// vertex work is most of what the map's casters cost the software renderer, more than the draws.
    /// </summary>
    sealed class Builder
    {
        readonly List<Vector3> pos = new();
        readonly List<int> tris = new();
        readonly Dictionary<Vector3, int> remap = new();

        public void Add(Vector3[] v, int[] src, Matrix4x4 world, bool flip)
        {
            remap.Clear();
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                int a = At(src[i]), b = At(src[i + 1]), c = At(src[i + 2]);
                // A mirrored object's triangles wind the other way round in the world.
                if (flip) (b, c) = (c, b);
                tris.Add(a); tris.Add(b); tris.Add(c);
            }

            int At(int k)
            {
                if (remap.TryGetValue(v[k], out var j)) return j;
                j = pos.Count;
                pos.Add(Vector3.Transform(v[k], world));
                remap[v[k]] = j;
                return j;
            }
        }

        public void To(Mesh m)
        {
            m.Clear();
            m.Vertices = pos.ToArray();
            m.Triangles = tris.ToArray();
        }
    }
}
