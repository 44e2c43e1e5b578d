using System.Diagnostics;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// The still world's sun shadow on the GPU: the world's merged still casters (<see cref="StillCasters"/>) baked once
/// by <see cref="SunBake"/> into a colour texture (the depth in sixteen bits in red and green, the ground's occlusion
/// in blue), made again only when those casters change (a course's props
/// joining after the scene has settled, a member leaving) or the sun turns. Every quality from 1 up reads it, so the
/// buildings' shadows lie on the ground at each of them, and the live map of the top quality only draws what moves.
/// </summary>
sealed unsafe class StillSunMap : IDisposable
{
    /// <summary>About this many metres a texel; big worlds take coarser texels to stay within <see cref="MaxSize"/>.</summary>
    public const float TexelTarget = 0.15f;
    public const int MaxSize = 2048;

    uint tex;
    int texW, texH;
    StillCasters source;
    int bakedVersion = -1, bakedMask;
    Vector3 bakedSun;
    readonly Dictionary<uint, (int vp, int prm, int last)> locations = new();
    struct Int2 { public int X, Y; public Int2(int x, int y) { X = x; Y = y; } }
    readonly List<SunBake.Piece> pieces = new();

    /// <summary>The bake the texture holds now (null: nothing still casts, or not baked yet).</summary>
    public SunBake Bake { get; private set; }
    /// <summary>Whether the surfaces can read the map this frame.</summary>
    public bool Ready => Bake != null && tex != 0;
    /// <summary>Milliseconds the last bake took on the processor, and the upload (figures).</summary>
    public double LastBakeMs { get; private set; }
    public int Bakes { get; private set; }

    /// <summary>
    /// Brings the map in step with the world's still casters (call once a frame before drawing, with the merged
    /// batches the frame uses and the sun's direction of travel).
    /// </summary>
    public void Update(World w, StaticBatches sb, Vector3 sunDir, int cullingMask)
    {
        var still = StillCasters.Of(w);
        still.Update(sb);
        if (ReferenceEquals(still, source) && still.Version == bakedVersion && sunDir == bakedSun && cullingMask == bakedMask) return;
        source = still; bakedVersion = still.Version; bakedSun = sunDir; bakedMask = cullingMask;
        var t0 = Stopwatch.GetTimestamp();
        Bake = BakeOf(still, sunDir, cullingMask, pieces);
        if (Bake == null) return;
        Upload(Bake);
        Bakes++;
        LastBakeMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        Log.Info(FormattableString.Invariant(
            $"[StillSunMap]: baked the still world's sun shadow ({Bake.Triangles} triangles) into {Bake.Width}x{Bake.Height} texels of {Bake.Texel * 100:0} cm in {LastBakeMs:0} ms ({Bake.OcclusionMs:0} of them the ground's occlusion)"));
    }

    /// <summary>The bake of a world's still casters in the layers a camera shows (null: nothing casts).</summary>
    internal static SunBake BakeOf(StillCasters still, Vector3 sunDir, int cullingMask, List<SunBake.Piece> scratch = null)
    {
        var pieces = scratch ?? new List<SunBake.Piece>();
        pieces.Clear();
        foreach (var cell in still.Cells)
        {
            if ((cullingMask & (1 << (cell.Layer & 31))) == 0) continue;
            if (cell.OneSided.VertexCount > 0) pieces.Add(new SunBake.Piece(cell.OneSided.Vertices, cell.OneSided.Triangles, false));
            if (cell.TwoSided.VertexCount > 0) pieces.Add(new SunBake.Piece(cell.TwoSided.Vertices, cell.TwoSided.Triangles, true));
        }
        var bake = SunBake.Make(pieces, sunDir, TexelTarget, MaxSize);
        pieces.Clear();
        return bake;
    }

    void Upload(SunBake b)
    {
        if (tex != 0 && (texW != b.Width || texH != b.Height)) { R.Rlgl.UnloadTexture(tex); tex = 0; }
        // Each depth in sixteen bits, high byte in red and low in green, and the ground's occlusion in blue: the
        // software renderer reads four bytes a texel on its fast path, where a float texture takes its slow one.
        int n = b.Width * b.Height;
        if (packed.Length != n * 4) packed = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            int d = (int)(Math.Clamp(b.Depth[i], 0f, 1f) * 65535f + 0.5f);
            packed[i * 4] = (byte)(d >> 8); packed[i * 4 + 1] = (byte)d;
            packed[i * 4 + 2] = (byte)(Math.Clamp(b.GroundOcclusion[i], 0f, 1f) * 255f + 0.5f); packed[i * 4 + 3] = 255;
        }
        fixed (byte* p = packed)
        {
            if (tex == 0)
            {
                tex = R.Rlgl.LoadTexture(p, b.Width, b.Height, R.PixelFormat.UncompressedR8G8B8A8, 1);
                texW = b.Width; texH = b.Height;
                if (tex == 0) Log.Warning("[StillSunMap]: the GPU took no texture for the baked sun map; the still world casts no baked shadow this run");
            }
            else R.Rlgl.UpdateTexture(tex, 0, 0, b.Width, b.Height, R.PixelFormat.UncompressedR8G8B8A8, p);
        }
    }
    byte[] packed = Array.Empty<byte>();

    /// <summary>
    /// The bake's matrix as the surface shader takes it: from the GPU's space (z mirrored) to the map's texels across
    /// and down and its depth 0..1, laid out for raylib.
    /// </summary>
    internal static Matrix4x4 GpuMatrix(SunBake b)
    {
        float hw = b.Width * 0.5f, hh = b.Height * 0.5f;
        var toTexels = new Matrix4x4(hw, 0, 0, 0, 0, hh, 0, 0, 0, 0, 0.5f, 0, hw, hh, 0.5f, 1);
        return RaylibRenderer.GpuLayout(Matrix4x4.CreateScale(1, 1, -1) * b.ViewProjection * toTexels);
    }

    /// <summary>Hands the map to a surface program that reads it (one without its uniforms is left alone).</summary>
    public void Bind(SurfaceProgram p)
    {
        if (!Ready) return;
        var sh = p.Shader;
        if (!locations.TryGetValue(sh.Id, out var loc))
        {
            loc = (R.Raylib.GetShaderLocation(sh, "stillVP"), R.Raylib.GetShaderLocation(sh, "stillParams"), R.Raylib.GetShaderLocation(sh, "stillLast"));
            locations[sh.Id] = loc;
        }
        if (loc.vp < 0) return;
        R.Raylib.SetShaderValueMatrix(sh, loc.vp, GpuMatrix(Bake));
        if (loc.prm >= 0) R.Raylib.SetShaderValue(sh, loc.prm, new Vector3(Bake.NormalOffset, Bake.Bias, Bake.GroundHeight), R.ShaderUniformDataType.Vec3);
        if (loc.last >= 0) R.Raylib.SetShaderValue(sh, loc.last, new Int2(Bake.Width - 1, Bake.Height - 1), R.ShaderUniformDataType.IVec2);
        p.Material.Maps[2].Texture = new R.Texture2D { Id = tex, Width = texW, Height = texH, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        if (tex != 0) R.Rlgl.UnloadTexture(tex);
        tex = 0;
    }
}
