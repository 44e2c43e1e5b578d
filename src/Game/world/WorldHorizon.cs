using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>What stands on a world's horizon.</summary>
public enum HorizonKind
{
    /// <summary>A city's blocks and a few towers.</summary>
    Skyline,
    /// <summary>A mountain range with snow on its tops, lower wooded hills in front of it.</summary>
    Peaks,
    /// <summary>Low rolling hills with a tree line along them.</summary>
    TreeLine,
    /// <summary>Quays, warehouses, cranes and a ship or two.</summary>
    Harbour,
}

/// <summary>
/// The far distance of a world: a ring of silhouettes (a skyline, peaks, a tree line, a harbour) standing on a
/// skirt of ground, kept centred on the camera so it always lies at the same distance, like a painted backdrop.
/// The world's own ground ends some way beyond its course; without this the view over it shows the ground's edge or
/// the bare sky under the horizon. The ring lies inside the level camera's far plane, its colours are chosen
/// already hazed (they stand for things kilometres away), so the fog has little left to do on it. It casts no
/// shadow and is drawn unlit: one mesh, a few hundred triangles, covering pixels the sky would otherwise fill.
/// </summary>
public class WorldHorizon : Behaviour
{
    public HorizonKind Kind = HorizonKind.Skyline;
    /// <summary>Distance (m) from the camera to the silhouettes: inside the level camera's far plane (150 m).</summary>
    public float Radius = 112f;
    /// <summary>How tall the silhouettes are, as a factor of the kind's own heights.</summary>
    public float height = 1f;
    /// <summary>The silhouettes at their foot (where the haze is thickest) and at their top.</summary>
    public Color baseColor = new(0.62f, 0.68f, 0.76f, 1f);
    public Color TopColor = new(0.5f, 0.56f, 0.66f, 1f);
    /// <summary>The second colour of the kind: snow on the peaks, the tree line, lit windows or the cranes.</summary>
    public Color AccentColor = new(0.92f, 0.94f, 0.98f, 1f);
    /// <summary>The skirt of ground between the world's own ground and the silhouettes.</summary>
    public Color GroundColor = new(0.45f, 0.5f, 0.45f, 1f);
    public int Seed = 1;

    SceneObject ring;

    public override void OnCreated()
    {
        ring = new SceneObject("horizon");
        ring.Transform.SetParent(Transform, false);
        ring.Add<ObjectMesh>().AssignedMesh = Build(Kind, Radius, height, baseColor, TopColor, AccentColor, GroundColor, Seed);
        var r = ring.Add<MeshRenderer>();
        // Drawn after every other opaque thing: the skirt lies under the world's ground and the ring behind all of it,
        // so most of their pixels fail the depth test before they are shaded. (By its size alone it would go first
        // among the large draws, and be shaded in full and then drawn over.)
        r.Material = new Material(ShaderKind.Unlit, "horizon") { DoubleSided = true, RenderQueue = 1 };
        r.CastsShadow = false;
        Follow();
    }

    public override void OnLateFrame() => Follow();

    void Follow()
    {
        var cam = Camera.Main;
        if (cam == null || ring == null) return;
        var p = cam.Transform.Position;
        ring.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>Around the ring in this many steps.</summary>
    public const int Steps = 180;
    /// <summary>
    /// Height (m) of the unbroken band every kind stands on: the lowest the horizon ever is. As high as a driving
    /// camera, so a look a little below the level passes no gap over it onto the bare ground beyond.
    /// </summary>
    public const float BandHeight = 7f;
    /// <summary>Where the skirt begins, as a share of the radius: near enough that a camera at a world's edge sees no gap.</summary>
    public const float SkirtFrom = 0.55f;
    /// <summary>Depth (m) below the world's ground of the skirt and the band's foot, under any dip in a world's ground.</summary>
    public const float SkirtDepth = 2.5f;

    /// <summary>
    /// The ring's mesh around the origin: a flat skirt of ground from <see cref="SkirtFrom"/> of the radius out to it, an unbroken band
    /// at the radius from below the ground up to <see cref="BandHeight"/>, and the kind's silhouettes on top.
    /// </summary>
    public static Mesh Build(HorizonKind kind, float radius, float height, Color baseColor, Color topColor, Color accent, Color ground, int seed)
    {
        var mb = new MeshBuilder();
        float inner = radius * SkirtFrom, step = MathF.Tau / Steps;
        // The skirt.
        mb.Paint(ground);
        for (int i = 0; i < Steps; i++)
        {
            float a0 = i * step, a1 = a0 + step;
            mb.Quad(At(a0, inner, -SkirtDepth), At(a0, radius, -SkirtDepth), At(a1, radius, -SkirtDepth), At(a1, inner, -SkirtDepth));
        }
        // The band and the kind's outline on it, as heights over each step.
        var rnd = new Random(seed);
        var outline = Outline(kind, rnd, height);
        for (int i = 0; i < Steps; i++)
        {
            float a0 = i * step, a1 = a0 + step;
            float h0 = outline[i], h1 = outline[(i + 1) % Steps];
            Wall(mb, a0, a1, radius, -SkirtDepth, BandHeight, baseColor, baseColor);
            // The peaks' tops above their snow line take the accent (snow); the other kinds have one colour up.
            bool peaks = kind == HorizonKind.Peaks;
            if (h0 > BandHeight || h1 > BandHeight)
                Wall(mb, a0, a1, radius, BandHeight, h0, h1, baseColor, topColor, peaks ? accent : default, peaks ? BandHeight + 30f * height : float.MaxValue);
        }
        switch (kind)
        {
            case HorizonKind.Peaks: Hills(mb, rnd, radius * 0.9f, 4f, 14f * height, Shade(topColor, 0.8f)); break;
            case HorizonKind.TreeLine: Trees(mb, rnd, radius * 0.97f, 2.5f * height, 6f * height, accent); break;
            case HorizonKind.Harbour: Cranes(mb, rnd, radius * 0.97f, height, accent); break;
            case HorizonKind.Skyline: Windows(mb, rnd, radius * 0.995f, outline, accent); break;
        }
        return mb.ToMesh("horizon");
    }

    static Vector3 At(float angle, float r, float y) => new(MathF.Sin(angle) * r, y, MathF.Cos(angle) * r);

    static void Wall(MeshBuilder mb, float a0, float a1, float r, float y0, float y1, Color bottom, Color top) =>
        Wall(mb, a0, a1, r, y0, y1, y1, bottom, top, default, float.MaxValue);

    // One upright piece of the ring from y0 up to h0 at a0 and h1 at a1, coloured bottom to top (and the accent above
    // snowLine, for the peaks' snow), facing the centre.
    static void Wall(MeshBuilder mb, float a0, float a1, float r, float y0, float h0, float h1, Color bottom, Color top, Color snow, float snowLine)
    {
        float hMax = MathF.Max(MathF.Max(h0, h1), y0 + 0.01f);
        Color C(float y) => y > snowLine && snow.A > 0 ? Color.Lerp(top, snow, Maths.Clamp01((y - snowLine) / 10f)) : Color.Lerp(bottom, top, Maths.Clamp01((y - y0) / MathF.Max(hMax - y0, 0.01f)));
        Vector3 n0 = -At(a0, 1f, 0f), n1 = -At(a1, 1f, 0f);
        int b0 = V(mb, At(a0, r, y0), n0, C(y0)), t0 = V(mb, At(a0, r, MathF.Max(h0, y0)), n0, C(h0));
        int b1 = V(mb, At(a1, r, y0), n1, C(y0)), t1 = V(mb, At(a1, r, MathF.Max(h1, y0)), n1, C(h1));
        mb.Triangle(b0, t0, t1); mb.Triangle(b0, t1, b1);
    }

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    static int V(MeshBuilder mb, Vector3 p, Vector3 n, Color c) { mb.Paint(c); return mb.AddVertex(p, n, Vector2.Zero); }

    // Heights over the band, one a step round the ring, for the kind's main silhouette.
    static float[] Outline(HorizonKind kind, Random rnd, float height)
    {
        var h = new float[Steps];
        switch (kind)
        {
            case HorizonKind.Skyline:
                // Blocks of one to four steps wide, mostly mid-rise, now and then a tower; a gap now and then.
                for (int i = 0; i < Steps;)
                {
                    int w = 1 + rnd.Next(4);
                    float top = rnd.NextDouble() < 0.12 ? 30f + 14f * (float)rnd.NextDouble() : rnd.NextDouble() < 0.15 ? BandHeight + 2f : 10f + 14f * (float)rnd.NextDouble();
                    for (int k = 0; k < w && i < Steps; k++, i++) h[i] = BandHeight + (top - BandHeight) * height;
                }
                break;
            case HorizonKind.Peaks:
            {
                // A range: a few broad summits, each a sharp ridge, with shoulders between them.
                var p = Phases(rnd, 4);
                for (int i = 0; i < Steps; i++)
                {
                    float a = i * MathF.Tau / Steps;
                    float v = 0.55f * Ridge(a * 3f + p[0]) + 0.3f * Ridge(a * 7f + p[1]) + 0.15f * Ridge(a * 17f + p[2]) + 0.08f * MathF.Sin(a * 41f + p[3]);
                    h[i] = BandHeight + MathF.Max(0f, v) * 70f * height;
                }
                break;
            }
            case HorizonKind.TreeLine:
            {
                var p = Phases(rnd, 3);
                for (int i = 0; i < Steps; i++)
                {
                    float a = i * MathF.Tau / Steps;
                    h[i] = BandHeight + (2.5f + 2f * MathF.Sin(a * 3f + p[0]) + 1.4f * MathF.Sin(a * 8f + p[1]) + 0.6f * MathF.Sin(a * 19f + p[2])) * height;
                }
                break;
            }
            case HorizonKind.Harbour:
                // Sheds and warehouses, long and low, with a ship's hull and bridge now and then.
                for (int i = 0; i < Steps;)
                {
                    bool ship = rnd.NextDouble() < 0.12;
                    int w = ship ? 6 + rnd.Next(5) : 2 + rnd.Next(5);
                    float top = ship ? 9f : 5f + 6f * (float)rnd.NextDouble();
                    for (int k = 0; k < w && i < Steps; k++, i++)
                        h[i] = BandHeight + (ship && k >= w - 2 ? top + 7f : top) * height;
                }
                break;
        }
        return h;
    }

    static float[] Phases(Random rnd, int n)
    {
        var p = new float[n];
        for (int i = 0; i < n; i++) p[i] = (float)(rnd.NextDouble() * MathF.Tau);
        return p;
    }

    // 0..1 with sharp tops and round valleys.
    static float Ridge(float x) { float s = 1f - MathF.Abs(MathF.Sin(x * 0.5f)); return 1f - s * s; }

    // The wooded hills in front of the range: lower, darker, closer.
    static void Hills(MeshBuilder mb, Random rnd, float r, float low, float high, Color col)
    {
        var p = Phases(rnd, 3);
        float step = MathF.Tau / Steps;
        for (int i = 0; i < Steps; i++)
        {
            float a0 = i * step, a1 = a0 + step;
            float H(float a) => low + (high - low) * (0.5f + 0.3f * MathF.Sin(a * 5f + p[0]) + 0.2f * MathF.Sin(a * 13f + p[1]));
            Wall(mb, a0, a1, r, -SkirtDepth, H(a0), H(a1), Shade(col, 0.92f), col, default, float.MaxValue);
        }
    }

    // Crowns along the tree line: round-topped fans of a few steps each, close together.
    static void Trees(MeshBuilder mb, Random rnd, float r, float low, float high, Color col)
    {
        float step = MathF.Tau / Steps;
        for (float a = 0; a < MathF.Tau;)
        {
            // Crowns wider than they are tall, as a wood seen from a few kilometres off.
            float w = step * (1.6f + 2.2f * (float)rnd.NextDouble());
            float top = low + (high - low) * (float)rnd.NextDouble();
            if (rnd.NextDouble() < 0.2) { a += w; continue; }
            // A crown as a few wedges: a dome from a0 to a0 + w.
            const int parts = 4;
            for (int k = 0; k < parts; k++)
            {
                float u0 = k / (float)parts, u1 = (k + 1) / (float)parts;
                float d0 = MathF.Sqrt(MathF.Max(0f, 1f - (2 * u0 - 1) * (2 * u0 - 1))), d1 = MathF.Sqrt(MathF.Max(0f, 1f - (2 * u1 - 1) * (2 * u1 - 1)));
                Wall(mb, a + w * u0, a + w * u1, r, -SkirtDepth, BandHeight + top * (0.55f + 0.45f * d0), BandHeight + top * (0.55f + 0.45f * d1), Shade(col, 0.85f), col, default, float.MaxValue);
            }
            a += w * 0.8f;
        }
    }

    // Gantry cranes over the quays: two legs, a beam, a boom reaching out over the water.
    static void Cranes(MeshBuilder mb, Random rnd, float r, float height, Color col)
    {
        float step = MathF.Tau / Steps;
        for (float a = (float)rnd.NextDouble() * 0.3f; a < MathF.Tau; a += step * (6 + rnd.Next(14)))
        {
            float w = step * 2.4f, leg = step * 0.25f, top = (24f + 10f * (float)rnd.NextDouble()) * height;
            Wall(mb, a, a + leg, r, BandHeight, top, col, col);
            Wall(mb, a + w - leg, a + w, r, BandHeight, top, col, col);
            Wall(mb, a - step * 1.5f, a + w + step * 2.5f, r, top - 2f * height, top, col, col);
            Wall(mb, a + w * 0.5f - leg, a + w * 0.5f + leg, r, top, top + 5f * height, col, col);
        }
    }

    // A few lit windows on the skyline's blocks: small squares a little in front of them.
    static void Windows(MeshBuilder mb, Random rnd, float r, float[] outline, Color col)
    {
        if (col.A <= 0f) return;
        float step = MathF.Tau / Steps;
        for (int i = 0; i < Steps; i++)
        {
            float top = outline[i];
            for (float y = BandHeight + 2f; y < top - 2f; y += 3.2f)
            {
                if (rnd.NextDouble() > 0.22) continue;
                float a = i * step + step * (0.2f + 0.5f * (float)rnd.NextDouble());
                Wall(mb, a, a + step * 0.18f, r, y, y + 1.3f, col, col);
            }
        }
    }
}
