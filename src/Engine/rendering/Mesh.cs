using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space. A triangle (a, b, c) faces the side from which it is seen
/// clockwise; its outward normal is cross(b - a, c - a). Sub-meshes split the triangles between the materials of a renderer.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    public string Name = "Mesh";
    Vector3[] verts = Array.Empty<Vector3>();
    Vector3[] norms = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color32[] cols = Array.Empty<Color32>();
    int[][] subMeshes = { Array.Empty<int>() };
    Vector3 boundsMin, boundsMax;

    /// <summary>Bumped on every change; the desktop renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices { get => verts; set { verts = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Touch(); } }
    public Vector3[] Normals { get => norms; set { norms = value ?? Array.Empty<Vector3>(); Touch(); } }
    public Vector2[] Uv { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); Touch(); } }
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color32[] Colors { get => cols; set { cols = value ?? Array.Empty<Color32>(); Touch(); } }
    /// <summary>All triangles of all sub-meshes (setting it makes a single sub-mesh).</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return subMeshes[0];
            int n = 0; foreach (var s in subMeshes) n += s.Length;
            var all = new int[n]; int o = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, o); o += s.Length; }
            return all;
        }
        set { subMeshes = new[] { value ?? Array.Empty<int>() }; Touch(); }
    }
    public int VertexCount => verts.Length;
    public int SubMeshCount => subMeshes.Length;
    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];
    public void SetTriangles(int[] tris, int subMesh)
    {
        if (subMesh >= subMeshes.Length) Array.Resize(ref subMeshes, subMesh + 1);
        for (int i = 0; i < subMeshes.Length; i++) subMeshes[i] ??= Array.Empty<int>();
        subMeshes[subMesh] = tris ?? Array.Empty<int>();
        Touch();
    }
    public int TriangleCount { get { int n = 0; foreach (var s in subMeshes) n += s.Length; return n / 3; } }

    public Vector3 BoundsMinimum => boundsMin;
    public Vector3 BoundsMaximum => boundsMax;
    public Vector3 BoundsCenter => (boundsMin + boundsMax) * 0.5f;
    public Vector3 BoundsSize => boundsMax - boundsMin;

    void Touch() => Version++;

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        Vector3 mn = verts[0], mx = verts[0];
        for (int i = 1; i < verts.Length; i++) { mn = Vector3.Min(mn, verts[i]); mx = Vector3.Max(mx, verts[i]); }
        boundsMin = mn; boundsMax = mx;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = V3.Normalized(n[i]);
        norms = n; Touch();
    }

    public void Clear()
    {
        verts = Array.Empty<Vector3>(); norms = Array.Empty<Vector3>(); uvs = Array.Empty<Vector2>(); cols = Array.Empty<Color32>();
        subMeshes = new[] { Array.Empty<int>() }; RecalculateBounds(); Touch();
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() { RecalculateBounds(); Touch(); }

    /// <summary>Radius of a sphere around the bounds centre that holds every vertex's box corner (for culling).</summary>
    public float BoundingRadius => (boundsMax - boundsMin).Length() * 0.5f;

    // Factories ----------------------------------------------------------------------------------

    /// <summary>A box centred on the origin, flat-shaded, with per-face UVs.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().Box(Vector3.Zero, size).ToMesh("Box");
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    /// <summary>A horizontal plane centred on the origin, facing up (+y), with optional subdivisions.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1) => new MeshBuilder().Plane(Vector3.Zero, width, depth, subdivisions).ToMesh("Plane");
    /// <summary>A unit quad in the x-y plane facing -z (towards a camera that looks along +z at it): sprites and decals.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => new MeshBuilder().Quad(Vector3.Zero, width, height).ToMesh("Quad");
    /// <summary>An upright cylinder centred on the origin (axis y), capped.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) => new MeshBuilder().Cylinder(Vector3.Zero, radius, height, segments).ToMesh("Cylinder");
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) => new MeshBuilder().Sphere(Vector3.Zero, radius, segments, rings).ToMesh("Sphere");
}
