using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Builds meshes in code: props, course pieces and car bodies are assembled from boxes, cylinders, spheres and quads,
/// each placed through the builder's current transform and painted with its current colour. Sub-meshes let one
/// mesh carry several materials (paint, glass, tyres).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> pos = new();
    readonly List<Vector3> nor = new();
    readonly List<Vector2> uv = new();
    readonly List<Color32> col = new();
    readonly List<List<int>> subs = new() { new List<int>() };
    int sub;

    /// <summary>Applied to every shape added from now on (scale, rotation, translation).</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;
    /// <summary>Vertex colour of shapes added from now on.</summary>
    public Color Color = Color.White;

    public int VertexCount => pos.Count;
    public int SubMesh { get => sub; set { sub = Math.Max(0, value); while (subs.Count <= sub) subs.Add(new List<int>()); } }

    /// <summary>Sets the transform from a position, rotation and scale.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }
    public MeshBuilder Reset() { Transform = Matrix4x4.Identity; return this; }
    public MeshBuilder Paint(Color c) { Color = c; return this; }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 t)
    {
        pos.Add(Vector3.Transform(p, Transform));
        nor.Add(V3.Normalized(Vector3.TransformNormal(n, NormalMatrix())));
        uv.Add(t);
        col.Add(Color);
        return pos.Count - 1;
    }

    Matrix4x4 cachedFor; Matrix4x4 cachedNormal = Matrix4x4.Identity; bool haveCache;
    Matrix4x4 NormalMatrix()
    {
        if (haveCache && cachedFor == Transform) return cachedNormal;
        cachedFor = Transform; haveCache = true;
        if (Matrix4x4.Invert(Transform, out var inv)) cachedNormal = Matrix4x4.Transpose(inv); else cachedNormal = Transform;
        return cachedNormal;
    }

    public MeshBuilder Triangle(int a, int b, int c) { var s = subs[sub]; s.Add(a); s.Add(b); s.Add(c); return this; }

    /// <summary>A flat quad from four corners given clockwise as seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = V3.Normalized(Vector3.Cross(b - a, c - a));
        int i0 = AddVertex(a, n, new Vector2(0, 1)), i1 = AddVertex(b, n, new Vector2(0, 0)),
            i2 = AddVertex(c, n, new Vector2(1, 0)), i3 = AddVertex(d, n, new Vector2(1, 1));
        Triangle(i0, i1, i2); Triangle(i0, i2, i3);
        return this;
    }

    /// <summary>A quad in the x-y plane centred on <paramref name="center"/>, facing -z; uv (0,0) at the top-left.</summary>
    public MeshBuilder Quad(Vector3 center, float width, float height)
    {
        float w = width / 2, h = height / 2;
        // Seen from -z: bottom-left, top-left, top-right, bottom-right is clockwise.
        return Quad(center + new Vector3(-w, -h, 0), center + new Vector3(-w, h, 0), center + new Vector3(w, h, 0), center + new Vector3(w, -h, 0));
    }

    /// <summary>A flat triangle, corners clockwise as seen from its front.</summary>
    public MeshBuilder FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = V3.Normalized(Vector3.Cross(b - a, c - a));
        Triangle(AddVertex(a, n, new Vector2(0, 1)), AddVertex(b, n, new Vector2(0.5f, 0)), AddVertex(c, n, new Vector2(1, 1)));
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (-z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left (-x)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right (+x)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top (+y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom (-y)
        return this;
    }

    /// <summary>A horizontal grid facing +y; uv spans 0..1 over the whole plane.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        int start = pos.Count;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float u = (float)i / n, v = (float)j / n;
                AddVertex(center + new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = start + j * (n + 1) + i, b = a + n + 1, c = b + 1, d = a + 1;
                // Seen from above (+y) with z forward: a (near-left), b (far-left), c (far-right) runs clockwise.
                Triangle(a, b, c); Triangle(a, c, d);
            }
        return this;
    }

    /// <summary>An upright cylinder (axis y) centred on <paramref name="center"/>, smooth sides, flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float h = height / 2;
        int start = pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            AddVertex(center + dir * radius + new Vector3(0, -h, 0), dir, new Vector2((float)i / segments, 1));
            AddVertex(center + dir * radius + new Vector3(0, h, 0), dir, new Vector2((float)i / segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Seen from outside the angle grows to the left, so b0 → t1 → t0 runs clockwise.
            Triangle(b0, t1, t0); Triangle(b0, b1, t1);
        }
        if (caps)
        {
            Disc(center + new Vector3(0, h, 0), radius, segments, true);
            Disc(center - new Vector3(0, h, 0), radius, segments, false);
        }
        return this;
    }

    /// <summary>A horizontal disc facing up (or down).</summary>
    public MeshBuilder Disc(Vector3 center, float radius, int segments = 24, bool up = true)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = AddVertex(center, n, new Vector2(0.5f, 0.5f));
        int first = pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            AddVertex(center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f - MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Seen from above, the angle runs clockwise (from +z towards +x).
            if (up) Triangle(c, first + i, first + i + 1); else Triangle(c, first + i + 1, first + i);
        }
        return this;
    }

    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        int start = pos.Count;
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings, phi = v * MathF.PI; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                AddVertex(center + n * radius, n, new Vector2(u, v));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * (segments + 1) + s, b = a + segments + 1, c = b + 1, d = a + 1;
                // Seen from outside the angle grows to the left: a → b → d runs clockwise.
                if (r != 0) Triangle(a, b, d);
                if (r != rings - 1) Triangle(d, b, c);
            }
        return this;
    }

    /// <summary>Adds another mesh's triangles (through the current transform and colour tint).</summary>
    public MeshBuilder Append(Mesh m)
    {
        int start = pos.Count;
        var v = m.Vertices; var n = m.Normals; var t = m.Uv; var c = m.Colors;
        var saved = Color;
        for (int i = 0; i < v.Length; i++)
        {
            if (c.Length == v.Length) Color = saved * (Color)c[i];
            AddVertex(v[i], n.Length == v.Length ? n[i] : Vector3.UnitY, t.Length == v.Length ? t[i] : Vector2.Zero);
        }
        Color = saved;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var tris = m.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3) Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh { Name = name };
        m.Vertices = pos.ToArray();
        m.Normals = nor.ToArray();
        m.Uv = uv.ToArray();
        m.Colors = col.ToArray();
        for (int i = 0; i < subs.Count; i++) m.SetTriangles(subs[i].ToArray(), i);
        return m;
    }
}
