using System.Numerics;
using Bayline.Engine.Rendering;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// GPU copies of the engine's textures and meshes, made on first draw and made again when the asset's version
/// changes. Entries unused for a while are released, so assets of earlier scenes do not pile up.
/// </summary>
sealed unsafe class GpuCache
{
    sealed class TexEntry { public R.Texture2D Tex; public int Version; public int LastUsed; }
    sealed class MeshEntry { public List<R.Mesh>[] Parts; public int Version; public int LastUsed; }

    readonly Dictionary<Bayline.Engine.Rendering.Texture2D, TexEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Bayline.Engine.Rendering.Mesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    int frame;
    public int Uploads { get; private set; }

    public static R.Texture2D White => new() { Id = R.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };

    public void BeginFrame()
    {
        frame++;
        // Textures made fresh by game code (captions, counters) must not pile up on the GPU.
        if (frame % 120 == 0) Prune(120);
    }

    public R.Texture2D Texture(Bayline.Engine.Rendering.Texture2D t)
    {
        if (t == null) return White;
        if (!textures.TryGetValue(t, out var e))
        {
            e = new TexEntry { Tex = Upload(t), Version = t.Version };
            textures[t] = e;
        }
        else if (e.Version != t.Version)
        {
            fixed (Color32* p = t.Pixels) R.Raylib.UpdateTexture(e.Tex, p);
            if (e.Tex.Mipmaps > 1) R.Raylib.GenTextureMipmaps(ref e.Tex);
            e.Version = t.Version;
            Uploads++;
        }
        e.LastUsed = frame;
        return e.Tex;
    }

    R.Texture2D Upload(Bayline.Engine.Rendering.Texture2D t)
    {
        R.Texture2D tex;
        fixed (Color32* p = t.Pixels)
        {
            var img = new R.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
            tex = R.Raylib.LoadTextureFromImage(img);
        }
        bool repeat = t.WrapMode == TextureWrapMode.Repeat;
        if (repeat && t.FilterMode != FilterMode.Point) R.Raylib.GenTextureMipmaps(ref tex);
        R.Raylib.SetTextureFilter(tex, t.FilterMode == FilterMode.Point ? R.TextureFilter.Point : tex.Mipmaps > 1 ? R.TextureFilter.Trilinear : R.TextureFilter.Bilinear);
        R.Raylib.SetTextureWrap(tex, repeat ? R.TextureWrap.Repeat : R.TextureWrap.Clamp);
        // Repeating surfaces blend within the nearest mip level only: on the software renderer a blend between two
        // levels (trilinear) costs twice the texel reads on every ground pixel, and the grain hides the step.
        if (tex.Mipmaps > 1) R.Rlgl.TextureParameters(tex.Id, 0x2801 /* GL_TEXTURE_MIN_FILTER */, 0x2701 /* GL_LINEAR_MIPMAP_NEAREST */);
        Uploads++;
        return tex;
    }

    /// <summary>The GPU pieces of one sub-mesh (a sub-mesh above 65k vertices is split, raylib indexes with 16 bits).</summary>
    public List<R.Mesh> MeshParts(Bayline.Engine.Rendering.Mesh m, int subMesh)
    {
        if (!meshes.TryGetValue(m, out var e) || e.Version != m.Version)
        {
            if (e != null) Free(e);
            e = new MeshEntry { Parts = new List<R.Mesh>[m.SubMeshCount], Version = m.Version };
            for (int s = 0; s < m.SubMeshCount; s++) e.Parts[s] = UploadSubMesh(m, s);
            meshes[m] = e;
            Uploads++;
        }
        e.LastUsed = frame;
        return subMesh < e.Parts.Length ? e.Parts[subMesh] : e.Parts[^1];
    }

    static List<R.Mesh> UploadSubMesh(Bayline.Engine.Rendering.Mesh m, int s)
    {
        var result = new List<R.Mesh>();
        var v = m.Vertices; var n = m.Normals; var uv = m.Uv; var col = m.Colors;
        foreach (var chunk in MeshChunk.Split(m, s))
        {
            var order = chunk.SourceVertices; var idx = chunk.Indices;
            var rm = new R.Mesh { VertexCount = order.Count, TriangleCount = idx.Count / 3 };
            rm.Vertices = (float*)R.Raylib.MemAlloc((uint)(order.Count * 3 * sizeof(float)));
            rm.Normals = (float*)R.Raylib.MemAlloc((uint)(order.Count * 3 * sizeof(float)));
            rm.TexCoords = (float*)R.Raylib.MemAlloc((uint)(order.Count * 2 * sizeof(float)));
            rm.Colors = (byte*)R.Raylib.MemAlloc((uint)(order.Count * 4));
            rm.Indices = (ushort*)R.Raylib.MemAlloc((uint)(idx.Count * sizeof(ushort)));
            for (int i = 0; i < order.Count; i++)
            {
                int k = order[i];
                rm.Vertices[i * 3] = v[k].X; rm.Vertices[i * 3 + 1] = v[k].Y; rm.Vertices[i * 3 + 2] = v[k].Z;
                var nn = k < n.Length ? n[k] : Vector3.UnitY;
                rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = nn.Z;
                var t = k < uv.Length ? uv[k] : Vector2.Zero;
                rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
                var c = k < col.Length ? col[k] : new Color32(255, 255, 255, 255);
                rm.Colors[i * 4] = c.R; rm.Colors[i * 4 + 1] = c.G; rm.Colors[i * 4 + 2] = c.B; rm.Colors[i * 4 + 3] = c.A;
            }
            // The engine's front faces run clockwise on screen, OpenGL's counter-clockwise: swap two corners.
            for (int i = 0; i + 2 < idx.Count; i += 3) { rm.Indices[i] = idx[i]; rm.Indices[i + 1] = idx[i + 2]; rm.Indices[i + 2] = idx[i + 1]; }
            R.Raylib.UploadMesh(ref rm, false);
            result.Add(rm);
        }
        return result;
    }

    static void Free(MeshEntry e)
    {
        foreach (var list in e.Parts) foreach (var rm in list) R.Raylib.UnloadMesh(rm);
    }

    void Prune(int age)
    {
        foreach (var kv in textures.Where(kv => frame - kv.Value.LastUsed > age).ToList())
        {
            R.Raylib.UnloadTexture(kv.Value.Tex);
            textures.Remove(kv.Key);
        }
        foreach (var kv in meshes.Where(kv => frame - kv.Value.LastUsed > age).ToList())
        {
            Free(kv.Value);
            meshes.Remove(kv.Key);
        }
    }

    public void Clear() => Prune(-1);
}
