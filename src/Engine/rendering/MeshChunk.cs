namespace Bayline.Engine.Rendering;

/// <summary>
/// A piece of one sub-mesh small enough for 16-bit indices: the source vertices it uses, and its triangles
/// indexing into that list. Renderers that index with 16 bits upload big sub-meshes as several chunks.
/// </summary>
public sealed class MeshChunk
{
    public readonly List<int> SourceVertices = new();
    public readonly List<ushort> Indices = new();

    /// <summary>Splits a sub-mesh into chunks of at most <paramref name="maxVertices"/> vertices, keeping triangle order.</summary>
    public static List<MeshChunk> Split(Mesh m, int subMesh, int maxVertices = 65535)
    {
        if (maxVertices < 3 || maxVertices > 65535) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var result = new List<MeshChunk>();
        var tris = m.GetTriangles(subMesh);
        var remap = new Dictionary<int, ushort>();
        var cur = new MeshChunk();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // Room for three new vertices, or start the next chunk.
            if (cur.SourceVertices.Count > maxVertices - 3)
            {
                result.Add(cur);
                cur = new MeshChunk();
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (!remap.TryGetValue(v, out var j))
                {
                    j = (ushort)cur.SourceVertices.Count;
                    cur.SourceVertices.Add(v);
                    remap[v] = j;
                }
                cur.Indices.Add(j);
            }
        }
        if (cur.Indices.Count > 0) result.Add(cur);
        return result;
    }
}
