using System.Numerics;
namespace Bayline.Engine.Rendering;

/// <summary>
/// The sun's shadow of a world's still decoration, worked out once on the processor: the depth of the casters as
/// the sun sees them, over the whole of their footprint, in a map the renderer hands to its surface shader at every
/// quality that lights per pixel. A building's shadow then lies on the ground however far off it is and whichever
/// quality draws it, and the map the top quality draws each frame only has to hold what moves.
/// The map covers the casters' outline across the sun's view (a shadow never falls outside its caster's outline seen
/// from the sun) and, along the light, from the nearest caster to the ground below the lowest one.
/// Like the live map it keeps the faces turned from the sun of one-sided pieces (a lit face then never meets its own
/// depth) and both faces of two-sided ones. The same pieces in the same order give the same map, bit for bit.
/// Its outermost texels are always empty, so a look-up clamped to the map's edge reads "lit".
/// </summary>
public sealed class SunBake
{
    /// <summary>Texels across and down.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Nearest caster depth per texel, 0 (the map's near plane) to 1 (nothing), row by row from the first row.</summary>
    public float[] Depth { get; private set; } = Array.Empty<float>();
    /// <summary>
    /// From the world (engine space, row vectors: clip = p × matrix) to the map: x and y from -1 to 1 across it,
    /// z from -1 (near plane) to 1 (far plane).
    /// </summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>World metres a texel covers (the larger of its two sides).</summary>
    public float Texel { get; private set; }
    /// <summary>Metres from the map's near plane to its far one.</summary>
    public float DepthRange { get; private set; }
    /// <summary>The direction the light travels that the map was made for (normalised).</summary>
    public Vector3 SunDirection { get; private set; }
    /// <summary>Triangles that went into the map.</summary>
    public int Triangles { get; private set; }
    /// <summary>
    /// How much of the sky reaches the ground (at <see cref="GroundHeight"/>) where each texel's ray meets it, 0..1:
    /// darker along the foot of walls, buildings and props, open ground 1. Read with the depth in one look-up.
    /// </summary>
    public float[] GroundOcclusion { get; private set; } = Array.Empty<float>();
    /// <summary>The ground's height the occlusion is worked out for: the foot of the lowest caster.</summary>
    public float GroundHeight { get; private set; }
    /// <summary>Milliseconds the ground's occlusion took of the bake (figures).</summary>
    public double OcclusionMs { get; private set; }

    /// <summary>Metres from a foot within which the ground darkens, and how much at the foot itself.</summary>
    public const float OcclusionReach = 1.6f, OcclusionDepth = 0.45f;
    // Side of the cells the feet are marked in (m), and how high above the ground an edge still counts as a foot
    // (low enough that a fence's bottom rail or a bench's seat is no foot).
    const float FootCell = 0.35f, FootHeight = 0.15f;

    /// <summary>A caster: triangles in world space; a two-sided one casts from both faces.</summary>
    public readonly record struct Piece(Vector3[] Vertices, int[] Indices, bool TwoSided);

    /// <summary>Metres a receiver is nudged towards the sun before it compares with the map (no self-shadowing).</summary>
    public float NormalOffset => Texel * 1.5f;
    /// <summary>Depth bias in the map's units: a few centimetres.</summary>
    public float Bias => 0.03f / DepthRange;

    /// <summary>
    /// Bakes the pieces' shadow for a sun travelling along <paramref name="sunDir"/>, about <paramref name="texel"/>
    /// metres a texel and at most <paramref name="maxSize"/> texels a side. Null when there is nothing to cast or
    /// the sun is at or under the horizon.
    /// </summary>
    public static SunBake Make(IReadOnlyList<Piece> pieces, Vector3 sunDir, float texel = 0.15f, int maxSize = 2048)
    {
        if (pieces.Count == 0 || sunDir.LengthSquared() < 1e-8f) return null;
        var d = Vector3.Normalize(sunDir);
        if (d.Y > -0.05f) return null;
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var ax = Vector3.Normalize(Vector3.Cross(up, d));
        var ay = Vector3.Cross(d, ax);

        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        float minC = float.MaxValue, maxC = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        int tris = 0;
        foreach (var p in pieces)
        {
            if (p.Vertices == null || p.Indices == null || p.Indices.Length < 3) continue;
            tris += p.Indices.Length / 3;
            foreach (var v in p.Vertices)
            {
                float a = Vector3.Dot(v, ax), b = Vector3.Dot(v, ay), c = Vector3.Dot(v, d);
                minA = MathF.Min(minA, a); maxA = MathF.Max(maxA, a);
                minB = MathF.Min(minB, b); maxB = MathF.Max(maxB, b);
                minC = MathF.Min(minC, c); maxC = MathF.Max(maxC, c);
                minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            }
        }
        if (tris == 0) return null;
        texel = MathF.Max(0.01f, texel);
        // A couple of texels round the outline, so an edge's blend never reads past the map.
        minA -= 2 * texel; maxA += 2 * texel; minB -= 2 * texel; maxB += 2 * texel;
        // The ground under the lowest caster lies this much further along the light than the caster's own foot.
        minC -= 1f;
        maxC += (maxY - minY + 2f) / MathF.Max(0.1f, -d.Y) + 1f;
        int w = Math.Clamp((int)MathF.Ceiling((maxA - minA) / texel), 16, maxSize);
        int h = Math.Clamp((int)MathF.Ceiling((maxB - minB) / texel), 16, maxSize);
        float sa = (maxA - minA) / w, sb = (maxB - minB) / h;

        float hA = (maxA - minA) * 0.5f, hB = (maxB - minB) * 0.5f, hC = (maxC - minC) * 0.5f;
        float cA = (maxA + minA) * 0.5f, cB = (maxB + minB) * 0.5f, cC = (maxC + minC) * 0.5f;
        var vp = new Matrix4x4(
            ax.X / hA, ay.X / hB, d.X / hC, 0,
            ax.Y / hA, ay.Y / hB, d.Y / hC, 0,
            ax.Z / hA, ay.Z / hB, d.Z / hC, 0,
            -cA / hA, -cB / hB, -cC / hC, 1);

        var depth = new float[w * h];
        Array.Fill(depth, 1f);
        var bake = new SunBake
        {
            Width = w, Height = h, Depth = depth, ViewProjection = vp, Texel = MathF.Max(sa, sb),
            DepthRange = maxC - minC, SunDirection = d, Triangles = tris,
        };
        float invC = 1f / (maxC - minC);
        foreach (var p in pieces)
        {
            if (p.Vertices == null || p.Indices == null) continue;
            var v = p.Vertices;
            var idx = p.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
                // One-sided: only the faces turned from the sun (outward normal along the light).
                if (!p.TwoSided && Vector3.Dot(Vector3.Cross(b - a, c - a), d) <= 0f) continue;
                bake.Fill(
                    (Vector3.Dot(a, ax) - minA) / sa, (Vector3.Dot(a, ay) - minB) / sb, (Vector3.Dot(a, d) - minC) * invC,
                    (Vector3.Dot(b, ax) - minA) / sa, (Vector3.Dot(b, ay) - minB) / sb, (Vector3.Dot(b, d) - minC) * invC,
                    (Vector3.Dot(c, ax) - minA) / sa, (Vector3.Dot(c, ay) - minB) / sb, (Vector3.Dot(c, d) - minC) * invC);
            }
        }
        // The border stays empty whatever the texel size came to: a look-up outside the map reads it, and is lit.
        for (int x = 0; x < w; x++) { depth[x] = 1f; depth[(h - 1) * w + x] = 1f; }
        for (int y = 0; y < h; y++) { depth[y * w] = 1f; depth[y * w + w - 1] = 1f; }
        bake.GroundHeight = minY;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bake.Occlude(pieces, minY, minA, sa, minB, sb, ax, ay, d);
        bake.OcclusionMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return bake;
    }

    /// <summary>
    /// The ground's occlusion: the feet of the casters (their edges that run within <see cref="FootHeight"/> of the
    /// ground) marked from above in small cells, each cell's distance to the nearest foot, and from it how dark the
    /// ground is there; then for each texel of the map, the value where its ray meets the ground.
    /// </summary>
    void Occlude(IReadOnlyList<Piece> pieces, float ground, float minA, float sa, float minB, float sb, Vector3 ax, Vector3 ay, Vector3 d)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in pieces)
            if (p.Vertices != null)
                foreach (var v in p.Vertices)
                    if (v.Y < ground + FootHeight) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z); }
        var occ = new float[Width * Height];
        Array.Fill(occ, 1f);
        GroundOcclusion = occ;
        if (minX > maxX) return;
        minX -= OcclusionReach + FootCell; minZ -= OcclusionReach + FootCell; maxX += OcclusionReach + FootCell; maxZ += OcclusionReach + FootCell;
        int gw = Math.Min(4096, (int)MathF.Ceiling((maxX - minX) / FootCell) + 1), gh = Math.Min(4096, (int)MathF.Ceiling((maxZ - minZ) / FootCell) + 1);
        float cx = (maxX - minX) / (gw - 1), cz = (maxZ - minZ) / (gh - 1);
        const float Far = 1e6f;
        var dist = new float[gw * gh];
        Array.Fill(dist, Far);
        foreach (var p in pieces)
        {
            if (p.Vertices == null || p.Indices == null) continue;
            var v = p.Vertices; var idx = p.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
                for (int e = 0; e < 3; e++)
                {
                    Vector3 a = v[idx[i + e]], b = v[idx[i + (e + 1) % 3]];
                    bool lowA = a.Y < ground + FootHeight, lowB = b.Y < ground + FootHeight;
                    if (!lowA && !lowB) continue;
                    // An edge rising from the ground marks its foot; one along the ground, every cell of it.
                    if (!lowA || !lowB) { Mark(lowA ? a : b); continue; }
                    float len = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
                    int steps = Math.Max(1, (int)(len / FootCell));
                    for (int k = 0; k <= steps; k++) Mark(Vector3.Lerp(a, b, k / (float)steps));
                }
        }

        void Mark(Vector3 q)
        {
            int gx = (int)((q.X - minX) / cx + 0.5f), gz = (int)((q.Z - minZ) / cz + 0.5f);
            if (gx >= 0 && gz >= 0 && gx < gw && gz < gh) dist[gz * gw + gx] = 0f;
        }
        Chamfer(dist, gw, gh, cx, cz);
        // The ground point of each texel's ray (along the light from the texel's centre on the map's near plane),
        // which moves by the same step from texel to texel; the distance there blended between the four nearest
        // cells, so the darkening eases out smoothly over cells coarser than the texels.
        Vector3 GroundOf(float a, float b) { var p = ax * a + ay * b; return p + d * ((ground - p.Y) / d.Y); }
        var g00 = GroundOf(minA + 0.5f * sa, minB + 0.5f * sb);
        Vector3 stepX = GroundOf(minA + 1.5f * sa, minB + 0.5f * sb) - g00, stepY = GroundOf(minA + 0.5f * sa, minB + 1.5f * sb) - g00;
        float icx = 1f / cx, icz = 1f / cz;
        for (int y = 0; y < Height; y++)
        {
            var g = g00 + stepY * y;
            for (int x = 0; x < Width; x++, g += stepX)
            {
                float fx = (g.X - minX) * icx, fz = (g.Z - minZ) * icz;
                int gx = (int)fx, gz = (int)fz;
                if (fx < 0 || fz < 0 || gx >= gw - 1 || gz >= gh - 1) continue;
                float tx = fx - gx, tz = fz - gz;
                int k = gz * gw + gx;
                float near = (dist[k] * (1 - tx) + dist[k + 1] * tx) * (1 - tz) + (dist[k + gw] * (1 - tx) + dist[k + gw + 1] * tx) * tz;
                float t = Math.Clamp(near / OcclusionReach, 0f, 1f);
                // Darkest at the foot, easing out to nothing at the reach.
                occ[y * Width + x] = 1f - OcclusionDepth * (1f - t) * (1f - t);
            }
        }
        // Open at the border, like the depth: what lies outside the map reads it.
        for (int x = 0; x < Width; x++) { occ[x] = 1f; occ[(Height - 1) * Width + x] = 1f; }
        for (int y = 0; y < Height; y++) { occ[y * Width] = 1f; occ[y * Width + Width - 1] = 1f; }
    }

    // Two passes of a distance transform over the cells (the 3x3 neighbourhood, diagonals at their length).
    static void Chamfer(float[] dist, int w, int h, float cx, float cz)
    {
        float diag = MathF.Sqrt(cx * cx + cz * cz);
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                int k = z * w + x; float v = dist[k];
                if (x > 0) v = MathF.Min(v, dist[k - 1] + cx);
                if (z > 0)
                {
                    v = MathF.Min(v, dist[k - w] + cz);
                    if (x > 0) v = MathF.Min(v, dist[k - w - 1] + diag);
                    if (x < w - 1) v = MathF.Min(v, dist[k - w + 1] + diag);
                }
                dist[k] = v;
            }
        for (int z = h - 1; z >= 0; z--)
            for (int x = w - 1; x >= 0; x--)
            {
                int k = z * w + x; float v = dist[k];
                if (x < w - 1) v = MathF.Min(v, dist[k + 1] + cx);
                if (z < h - 1)
                {
                    v = MathF.Min(v, dist[k + w] + cz);
                    if (x < w - 1) v = MathF.Min(v, dist[k + w + 1] + diag);
                    if (x > 0) v = MathF.Min(v, dist[k + w - 1] + diag);
                }
                dist[k] = v;
            }
    }

    /// <summary>The ground's occlusion at a point on the ground, read as the shader reads it.</summary>
    public float OcclusionAt(Vector3 groundPoint)
    {
        return Blend(Vector4.Transform(new Vector4(groundPoint, 1f), ViewProjection), i => GroundOcclusion[i]);
    }

    // One triangle in texel space (x, y in texels from the map's corner, z its depth 0..1): every texel whose centre
    // it covers, edges included (a shadow a hair too big reads better than a crack of light along a seam).
    void Fill(float x0, float y0, float z0, float x1, float y1, float z1, float x2, float y2, float z2)
    {
        float area = (x1 - x0) * (y2 - y0) - (x2 - x0) * (y1 - y0);
        if (MathF.Abs(area) < 1e-6f) return; // edge-on to the sun: its neighbours cover it
        int ix0 = Math.Max(0, (int)MathF.Floor(MathF.Min(x0, MathF.Min(x1, x2)) - 0.5f));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(x0, MathF.Max(x1, x2)) - 0.5f));
        int iy0 = Math.Max(0, (int)MathF.Floor(MathF.Min(y0, MathF.Min(y1, y2)) - 0.5f));
        int iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(y0, MathF.Max(y1, y2)) - 0.5f));
        if (ix0 > ix1 || iy0 > iy1) return;
        float inv = 1f / area;
        const float Eps = -1e-4f;
        var depth = Depth;
        for (int y = iy0; y <= iy1; y++)
        {
            float py = y + 0.5f;
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((x1 - px) * (y2 - py) - (x2 - px) * (y1 - py)) * inv;
                float w1 = ((x2 - px) * (y0 - py) - (x0 - px) * (y2 - py)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < Eps || w1 < Eps || w2 < Eps) continue;
                float z = w0 * z0 + w1 * z1 + w2 * z2;
                int k = y * Width + x;
                if (z < depth[k]) depth[k] = z;
            }
        }
    }

    /// <summary>
    /// How much of the sun reaches a point with the given normal, 0..1, as the surface shader reads the map: the
    /// point nudged towards the light along its normal, its depth compared with each of the four texels round it
    /// (held at the map's edge, whose border is empty: lit) and the results blended by where it falls between them.
    /// Beyond the far plane it compares as lying on it.
    /// </summary>
    public float Visibility(Vector3 point, Vector3 normal)
    {
        var q = Vector4.Transform(new Vector4(point + normal * NormalOffset, 1f), ViewProjection);
        float z = MathF.Min(q.Z * 0.5f + 0.5f, 1f) - Bias;
        return Blend(q, i => z <= Depth[i] ? 1f : 0f);
    }

    // The four texels round a point in the map's clip space, held at the map's edge, blended as the shader blends them.
    float Blend(Vector4 q, Func<int, float> value)
    {
        float fx = (q.X * 0.5f + 0.5f) * Width - 0.5f, fy = (q.Y * 0.5f + 0.5f) * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        float At(int x, int y) => value(Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1));
        return (At(x0, y0) * (1 - tx) + At(x0 + 1, y0) * tx) * (1 - ty) + (At(x0, y0 + 1) * (1 - tx) + At(x0 + 1, y0 + 1) * tx) * ty;
    }
}
