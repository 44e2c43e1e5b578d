using System.Globalization;
using System.Numerics;
using Bayline.Engine.Rendering;
namespace Bayline.Tests.Rendering;

/// <summary>Triangles as text, for comparing what two ways of drawing put into the world.</summary>
static class WorldTriangles
{
    /// <summary>
    /// A sub-mesh's triangles in world space, each read from its smallest corner on: the same triangle reads the same
    /// whichever corner it starts at, and the order of the corners (its facing) stays, a mirroring matrix undone.
    /// </summary>
    public static IEnumerable<string> Of(Mesh mesh, int subMesh, Matrix4x4 world, string digits)
    {
        var t = mesh.GetTriangles(subMesh);
        var v = mesh.Vertices;
        bool mirrored = world.GetDeterminant() < 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var p = new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] }.Select(x => Vector3.Transform(x, world)).ToArray();
            if (mirrored) (p[1], p[2]) = (p[2], p[1]);
            var s = p.Select(x => "(" + N(x.X) + "," + N(x.Y) + "," + N(x.Z) + ")").ToArray();
            int k = Array.IndexOf(s, s.Min(StringComparer.Ordinal));
            yield return s[k] + s[(k + 1) % 3] + s[(k + 2) % 3];
        }

        string N(float f) => f.ToString(digits, CultureInfo.InvariantCulture);
    }
}
