using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Editor;

/// <summary>
/// A small picture of a piece drawn from its own meshes, in code: seen from the front-left and above, lit from the
/// upper left, flat-shaded, fitted to the picture. Drawn on the CPU once per piece, so the palette needs nothing of
/// the renderer (the headless host draws the same pictures).
/// </summary>
public static class PiecePicture
{
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.35f));

    public static Texture2D Draw(IReadOnlyList<PieceLook.Part> parts, int size, string name)
    {
        var tex = new Texture2D(size, size, "editor_" + name) { FilterMode = FilterMode.Bilinear };
        var px = tex.Pixels;
        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        // The view: turned 35° about y, tipped 30° down; x right, y up, z away from the eye.
        var view = Matrix4x4.CreateRotationY(-35f * MathF.PI / 180f) * Matrix4x4.CreateRotationX(-30f * MathF.PI / 180f);
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Color col)>();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var v = m.Vertices;
            var cols = m.Colors;
            var uv = m.Uv;
            var baseColor = p.Material.Color;
            var tex0 = p.Material.MainTexture;
            var toView = p.Local * view;
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                var t = m.GetTriangles(s);
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    int i0 = t[i], i1 = t[i + 1], i2 = t[i + 2];
                    if (i0 >= v.Length || i1 >= v.Length || i2 >= v.Length) continue;
                    var a = Vector3.Transform(v[i0], toView); var b = Vector3.Transform(v[i1], toView); var c = Vector3.Transform(v[i2], toView);
                    var col = baseColor;
                    if (cols.Length == v.Length) { Color ca = cols[i0]; col = new Color(col.R * ca.R, col.G * ca.G, col.B * ca.B, col.A * ca.A); }
                    if (tex0 != null && uv.Length == v.Length)
                    {
                        var u = (uv[i0] + uv[i1] + uv[i2]) / 3f;
                        var tc = tex0.Sample(u.X - MathF.Floor(u.X), u.Y - MathF.Floor(u.Y));
                        col = new Color(col.R * tc.R, col.G * tc.G, col.B * tc.B, col.A * tc.A);
                    }
                    tris.Add((a, b, c, col));
                    foreach (var q in new[] { a, b, c }) { min = Vector2.Min(min, new Vector2(q.X, q.Y)); max = Vector2.Max(max, new Vector2(q.X, q.Y)); }
                }
            }
        }
        if (tris.Count == 0) return tex;
        float span = MathF.Max(max.X - min.X, max.Y - min.Y), scale = (size - 8) / MathF.Max(span, 1e-3f);
        var mid = (min + max) / 2;
        Vector3 Screen(Vector3 q) => new((q.X - mid.X) * scale + size / 2f, (q.Y - mid.Y) * scale + size / 2f, -q.Z);
        var lightView = Vector3.TransformNormal(Light, view);
        foreach (var (a0, b0, c0, col) in tris)
        {
            var n = Vector3.Cross(b0 - a0, c0 - a0);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            float lit = 0.45f + 0.55f * MathF.Abs(Vector3.Dot(n, lightView));
            var shade = new Color(col.R * lit, col.G * lit, col.B * lit, MathF.Max(col.A, 0.35f));
            Fill(px, depth, size, Screen(a0), Screen(b0), Screen(c0), shade);
        }
        tex.Apply();
        return tex;
    }

    static void Fill(Color32[] px, float[] depth, int size, Vector3 a, Vector3 b, Vector3 c, Color col)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        Color32 c32 = col;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px0 = x + 0.5f, py0 = y + 0.5f;
                float w0 = ((b.X - px0) * (c.Y - py0) - (b.Y - py0) * (c.X - px0)) / area;
                float w1 = ((c.X - px0) * (a.Y - py0) - (c.Y - py0) * (a.X - px0)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                // Pictures are stored top row first: screen y up is row (size - 1 - y).
                int at = (size - 1 - y) * size + x;
                if (z >= depth[at]) continue;
                depth[at] = z;
                px[at] = c32;
            }
    }

    // Pieces with nothing to see ------------------------------------------------------------------------

    static readonly Dictionary<string, Texture2D> drawn = new(StringComparer.Ordinal);

    /// <summary>
    /// The picture of a piece that has no mesh of its own, drawn from lines: a camera zone is an outline camera, a
    /// camera lock the same camera with a padlock. Null for any other piece (its picture comes from its meshes).
    /// </summary>
    public static Texture2D Drawn(string prefab, int size = 96)
    {
        bool locked = prefab == "lock_zone";
        if (!locked && prefab != "cam_zone") return null;
        lock (drawn)
        {
            if (drawn.TryGetValue(prefab, out var known) && known.Width == size) return known;
            return drawn[prefab] = CameraIcon(size, locked, prefab);
        }
    }

    /// <summary>The outline the camera pictures share: body, lens, viewfinder, the view's wedge; stroke as wide as a 32nd of the picture.</summary>
    static Texture2D CameraIcon(int size, bool locked, string name)
    {
        var tex = new Texture2D(size, size, "editor_" + name) { FilterMode = FilterMode.Bilinear };
        var px = tex.Pixels;
        float u = size / 96f, stroke = 3f * u;
        var ink = new Color(0.86f, 0.93f, 1f, 1f);
        var lockInk = new Color(1f, 0.82f, 0.42f, 1f);
        // In the picture's own units (0..96, y down, as the pixels are stored).
        var body = (c: new Vector2(42, 50), half: new Vector2(26, 17), r: 5f);
        var lens = (c: new Vector2(42, 50), r: 10f);
        var finder = (c: new Vector2(30, 29), half: new Vector2(8, 4), r: 2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) / u;
                float d = MathF.Abs(RoundBox(p - body.c, body.half, body.r));
                d = MathF.Min(d, MathF.Abs(Vector2.Distance(p, lens.c) - lens.r));
                d = MathF.Min(d, MathF.Abs(RoundBox(p - finder.c, finder.half, finder.r)));
                // The wedge of the view, out of the camera's front.
                d = MathF.Min(d, Segment(p, new Vector2(68, 44), new Vector2(86, 34)));
                d = MathF.Min(d, Segment(p, new Vector2(68, 56), new Vector2(86, 66)));
                d = MathF.Min(d, Segment(p, new Vector2(86, 34), new Vector2(86, 66)));
                // Coverage of the pixel by a stroke of that width, for edges without steps.
                float a = Math.Clamp(stroke / 2f + 0.5f - d * u, 0f, 1f);
                var col = ink;
                if (locked)
                {
                    // A padlock at the lower right: its body filled, its shackle a ring's upper half.
                    float lb = RoundBox(p - new Vector2(74, 80), new Vector2(10, 8), 2f);
                    float shackle = p.Y < 72 ? MathF.Abs(Vector2.Distance(p, new Vector2(74, 72)) - 6f) : MathF.Min(MathF.Abs(p.X - 68f), MathF.Abs(p.X - 80f)) + (p.Y > 76 ? 99f : 0f);
                    float la = Math.Clamp(0.5f - lb * u, 0f, 1f);
                    float sa = Math.Clamp(stroke / 2f + 0.5f - shackle * u, 0f, 1f);
                    if (la > 0 || sa > 0) { a = MathF.Max(la, sa); col = lockInk; }
                    else if (lb < 3f) a = 0; // a gap around the lock, so the two read apart
                }
                px[y * size + x] = a <= 0 ? default : new Color(col.R, col.G, col.B, a);
            }
        tex.Apply();
        return tex;
    }

    static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
