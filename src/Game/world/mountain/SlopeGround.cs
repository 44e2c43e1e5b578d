using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// A stretch of the mountain's ground that need not be level: a rectangle <see cref="size"/> wide (x) and long (z)
/// about the object's origin whose four corners stand at their own heights, so one piece is a flat terrace, a
/// climbing lane or a lane banked across. It builds its own triangle mesh collider (the wheels stand on it) and its
/// look, with side skirts hanging down so no gap shows where it meets lower ground.
/// </summary>
public class SlopeGround : Behaviour
{
    /// <summary>Width across (x) and length along (z), metres.</summary>
    public Vector2 size = new(8f, 20f);
    /// <summary>Heights of the corners above the origin: rear left, rear right, front left, front right (rear is −z).</summary>
    public float[] Heights = { 0f, 0f, 0f, 0f };
    /// <summary>Cells along the length of the look; the collider uses the same grid.</summary>
    public int Segments = 4;
    /// <summary>How far the skirts hang below the lowest corner, metres (0 none).</summary>
    public float Skirt = 0.8f;
    public Color color = new(0.9f, 0.92f, 0.96f);
    /// <summary>Colour of the skirts (the cut face of the bank or the retaining wall).</summary>
    public Color SideColor = new(0.55f, 0.55f, 0.57f);
    /// <summary>Gloss of the surface (packed snow shines a little).</summary>
    public float Gloss = 0.15f;

    public MeshCollider Built;

    public override void OnCreated() => Build();

    /// <summary>Height of the surface above the origin at a local (x, z), by the four corners.</summary>
    public float HeightAt(float x, float z)
    {
        var h = Corners();
        float u = Maths.Clamp01(x / MathF.Max(0.01f, size.X) + 0.5f), v = Maths.Clamp01(z / MathF.Max(0.01f, size.Y) + 0.5f);
        return Maths.Lerp(Maths.Lerp(h[0], h[1], u), Maths.Lerp(h[2], h[3], u), v);
    }

    /// <summary>How far the collider reaches past the patch's edges, metres.</summary>
    public const float Seam = 0.05f;

    /// <summary>The corners' surface continued a little past the edges.</summary>
    float Extrapolated(float x, float z)
    {
        var h = Corners();
        float u = x / MathF.Max(0.01f, size.X) + 0.5f, v = z / MathF.Max(0.01f, size.Y) + 0.5f;
        return (h[0] * (1 - u) + h[1] * u) * (1 - v) + (h[2] * (1 - u) + h[3] * u) * v;
    }

    float[] Corners()
    {
        if (Heights != null && Heights.Length == 4) return Heights;
        Log.Warning("[SlopeGround]: '" + SceneObject.Name + "' needs four corner heights; it lies flat.");
        return Heights = new float[4];
    }

    void Build()
    {
        if (Built != null) return;
        Corners();
        int nz = Math.Clamp(Segments, 1, 64);
        int nx = Math.Clamp((int)MathF.Ceiling(size.X / MathF.Max(1f, size.Y / nz)), 1, 16);
        float w = MathF.Max(0.1f, size.X), l = MathF.Max(0.1f, size.Y);
        var verts = new Vector3[(nx + 1) * (nz + 1)];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = (i / (float)nx - 0.5f) * w, z = (j / (float)nz - 0.5f) * l;
                verts[j * (nx + 1) + i] = new Vector3(x, HeightAt(x, z), z);
            }
        // The collider reaches a few centimetres past the edges along the same surface, so where two patches meet
        // they overlap: a wheel's ray cast exactly on the seam finds ground instead of slipping between them.
        var col = new Vector3[verts.Length];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = (i / (float)nx - 0.5f) * (w + 2 * Seam), z = (j / (float)nz - 0.5f) * (l + 2 * Seam);
                col[j * (nx + 1) + i] = new Vector3(x, Extrapolated(x, z), z);
            }
        var tris = new int[nx * nz * 6];
        int t = 0;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + nx + 1, c = b + 1, d = a + 1;
                tris[t++] = a; tris[t++] = b; tris[t++] = c;
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
            }
        Built = SceneObject.Add<MeshCollider>();
        Built.SetMesh(col, tris);

        var mb = new MeshBuilder();
        mb.Paint(color);
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + nx + 1, c = b + 1, d = a + 1;
                mb.Quad(verts[a], verts[b], verts[c], verts[d]);
            }
        if (Skirt > 0f)
        {
            float low = MathF.Min(MathF.Min(Heights[0], Heights[1]), MathF.Min(Heights[2], Heights[3])) - Skirt;
            mb.Paint(SideColor);
            for (int j = 0; j < nz; j++)
            {
                Side(mb, verts[j * (nx + 1)], verts[(j + 1) * (nx + 1)], low, false);
                Side(mb, verts[j * (nx + 1) + nx], verts[(j + 1) * (nx + 1) + nx], low, true);
            }
            for (int i = 0; i < nx; i++)
            {
                Side(mb, verts[i], verts[i + 1], low, true);
                Side(mb, verts[nz * (nx + 1) + i], verts[nz * (nx + 1) + i + 1], low, false);
            }
        }
        // Packed snow and grit under the colours, laid by world position so neighbouring pieces run on seamlessly.
        var mat = Surfaces.Textured("slope_ground", MountainSurfaces.GroundTexture, MountainSurfaces.GroundTile, Color.White, Gloss);
        mat.DoubleSided = true;
        MeshRenderer.Attach(SceneObject, mb.ToMesh("slope_ground"), mat);
    }

    /// <summary>A skirt face from the edge p–q down to height <paramref name="low"/>.</summary>
    static void Side(MeshBuilder mb, Vector3 p, Vector3 q, float low, bool flip)
    {
        var pl = new Vector3(p.X, low, p.Z); var ql = new Vector3(q.X, low, q.Z);
        if (flip) mb.Quad(pl, p, q, ql); else mb.Quad(ql, q, p, pl);
    }
}
