using System.Numerics;
using Bayline.Engine;
namespace Bayline.Desktop;

/// <summary>
/// The still decoration's share of the sun's map, merged: the renderers a world's static batches hold, their casting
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
        public MeshRenderer renderer;
        public Mesh mesh;
        public int meshVersion, transformVersion, layer;
        public Material[] materials;
        public bool[] twoSided;
        public bool castShadows;
        public Matrix4x4 world;
    }

    internal sealed class Cell
    {
        public int layer;
        internal (int, int, int, int) key;
        internal readonly List<Entry> entries = new();
        /// <summary>The cell's casting pieces with one-sided and with two-sided materials (empty: nothing to draw).</summary>
        public readonly Mesh oneSided = new() { name = "still casters" }, twoSided = new() { name = "still casters, two-sided" };
        public bool dirty;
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
        }
        if (sb == null) return;
        if (sb.Changes != seenChanges)
        {
            seenChanges = sb.Changes;
            foreach (var r in sb.Members)
                if (!entries.ContainsKey(r) && !left.Contains(r) && !r.IsDestroyed) Join(r, sb.cellSize);
            left.RemoveWhere(r => !sb.IsMember(r));
        }
        for (int c = cells.Count - 1; c >= 0; c--)
        {
            var cell = cells[c];
            for (int i = cell.entries.Count - 1; i >= 0; i--)
            {
                var e = cell.entries[i];
                var r = e.renderer;
                if (!sb.IsMember(r) || Changed(r, e))
                {
                    entries.Remove(r);
                    if (sb.IsMember(r)) left.Add(r);
                    cell.entries.RemoveAt(i);
                    cell.dirty = true;
                    continue;
                }
                if (r.castShadows != e.castShadows) { e.castShadows = r.castShadows; cell.dirty = true; }
                for (int k = 0; k < e.materials.Length; k++)
                    if (e.materials[k] != null && e.materials[k].doubleSided != e.twoSided[k]) { e.twoSided[k] = e.materials[k].doubleSided; cell.dirty = true; }
            }
            if (!cell.dirty) continue;
            cell.dirty = false;
            if (cell.entries.Count == 0)
            {
                cells.RemoveAt(c);
                byKey.Remove(cell.key);
                continue;
            }
            Merge(cell);
        }
    }

    void Join(MeshRenderer r, float cellSize)
    {
        if (r.Mesh == null) return;
        var (centre, _) = r.WorldBoundingSphere();
        var key = (r.sceneObject.layer, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Y / cellSize), (int)MathF.Floor(centre.Z / cellSize));
        if (!byKey.TryGetValue(key, out var cell))
        {
            cell = new Cell { layer = r.sceneObject.layer, key = key };
            byKey[key] = cell;
            cells.Add(cell);
        }
        var mats = (Material[])r.sharedMaterials.Clone();
        var e = new Entry
        {
            renderer = r, mesh = r.Mesh, meshVersion = r.Mesh.version, transformVersion = r.transform.version,
            layer = r.sceneObject.layer, materials = mats, twoSided = mats.Select(m => m != null && m.doubleSided).ToArray(),
            castShadows = r.castShadows, world = r.transform.WorldMatrix,
        };
        entries[r] = e;
        cell.entries.Add(e);
        cell.dirty = true;
    }

    // What the batches check too, looked at here as well so the map never draws a member where it no longer is,
    // even before the next collection has let it go.
    static bool Changed(MeshRenderer r, Entry e)
    {
        if (r.IsDestroyed || !r.enabledInHierarchy || r.transform.version != e.transformVersion || r.sceneObject.layer != e.layer) return true;
        var mesh = r.Mesh;
        if (!ReferenceEquals(mesh, e.mesh) || mesh.version != e.meshVersion) return true;
        var mats = r.sharedMaterials;
        if (mats.Length != e.materials.Length) return true;
        for (int i = 0; i < mats.Length; i++) if (!ReferenceEquals(mats[i], e.materials[i]) || (mats[i] != null && mats[i].IsTransparent)) return true;
        return false;
    }

    void Merge(Cell cell)
    {
        Merges++;
        var one = new Builder(); var two = new Builder();
        foreach (var e in cell.entries)
        {
            if (!e.castShadows || !ShadowMap.TallEnough(e.mesh, e.world)) continue;
            bool flip = e.world.GetDeterminant() < 0;
            for (int s = 0; s < e.mesh.subMeshCount; s++)
            {
                var mat = e.renderer.MaterialFor(s);
                var tris = e.mesh.GetTriangles(s);
                if (mat == null || mat.IsTransparent || tris.Length == 0) continue;
                (mat.doubleSided ? two : one).Add(e.mesh.vertices, tris, e.world, flip);
            }
        }
        one.To(cell.oneSided);
        two.To(cell.twoSided);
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
            m.vertices = pos.ToArray();
            m.triangles = tris.ToArray();
        }
    }
}
