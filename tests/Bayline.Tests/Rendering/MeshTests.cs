/*
 * Checks mesh geometry: winding against normals, outward normals, bounds, builder transforms and
 * the splitting of large sub-meshes. The tests compute the expected facing or extent from the
 * vertex and index arrays instead of comparing with stored meshes. Vec3Comparer supplies the
 * tolerance for comparing bounds, and the chunk tests map split indices back to the source mesh.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The first value of each row is a label for failure messages; the second is the mesh under
    /// test.
    /// </summary>
    public static IEnumerable<object[]> Factories() => new[]
    {
        new object[] { "box", Mesh.Box(2, 1, 3) },
        new object[] { "plane", Mesh.Plane(4, 2, 3) },
        new object[] { "quad", Mesh.Quad(1, 2) },
        new object[] { "cylinder", Mesh.Cylinder(0.5f, 2, 12) },
        new object[] { "sphere", Mesh.Sphere(1, 12, 8) },
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void Every_triangle_faces_the_way_its_normals_point(string kind, Mesh m)
    {
        var v = m.Vertices; var n = m.Normals;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.Uv.Length);
        var tris = m.Triangles;
        Assert.True(tris.Length >= 3, kind);
        int faces = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
            // The corner order sets the sign. For example a = (0,0,0), b = (0,0,1), c = (1,0,0)
            // gives (0,1,0), a face pointing up.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // degenerate pole triangles carry no facing
            // The sum is not divided by three because just the sign of the dot product matters.
            var mean = n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]];
            Assert.True(Vector3.Dot(face, mean) > 0, $"{kind}: triangle {i / 3} is wound against its normals");
            faces++;
        }
        // Guards against a pass in which every triangle was skipped as degenerate.
        Assert.True(faces > 0);
    }

    [Fact]
    public void Closed_shapes_have_outward_normals_and_the_quad_faces_minus_z()
    {
        foreach (var m in new[] { Mesh.Box(1, 1, 1), Mesh.Sphere(1), Mesh.Cylinder(1, 1) })
            for (int i = 0; i < m.VertexCount; i++)
            {
                // Outward: the normal points away from the centre (cap centres lie on the axis, so compare with y).
                var p = m.Vertices[i];
                var away = p.LengthSquared() < 1e-8f ? Vector3.UnitY : p;
                // The small negative limit lets through normals at right angles to the direction
                // from the centre, where rounding may fall just below zero.
                Assert.True(Vector3.Dot(m.Normals[i], away) > -1e-4f, m.Name + " vertex " + i);
            }
        var q = Mesh.Quad();
        Assert.All(q.Normals, nn => Assert.Equal(-Vector3.UnitZ, nn));
        Assert.All(Mesh.Plane(1, 1).Normals, nn => Assert.Equal(Vector3.UnitY, nn));
    }

    [Fact]
    public void Bounds_follow_vertices_and_builder_places_shapes_through_its_transform()
    {
        var b = new MeshBuilder();
        // Centre x 10 and size 2 give x 9..11, which sets the upper x bound of 11.
        b.Paint(Color.Red).At(new Vector3(10, 0, 0)).Box(Vector3.Zero, new Vector3(2, 2, 2));
        b.SubMesh = 1;
        // Radius 1 and height 4 about x = -10 give x -11..-9 and y -2..2. The quarter turn about y
        // leaves these extents as they are, and the builder keeps writing to sub-mesh 1.
        b.Paint(Color.Blue).At(new Vector3(-10, 0, 0), Quat.Euler(0, 90, 0)).Cylinder(Vector3.Zero, 1, 4, 8);
        var m = b.ToMesh("car");
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(new Vector3(-11, -2, -1), m.BoundsMinimum, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector3(11, 2, 1), m.BoundsMaximum, new Vec3Comparer(1e-4f));
        // Colours follow the paint of each shape.
        Assert.Equal((Color32)Color.Red, m.Colors[m.GetTriangles(0)[0]]);
        Assert.Equal((Color32)Color.Blue, m.Colors[m.GetTriangles(1)[0]]);
        int v0 = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > v0);
    }
}

sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    readonly float eps;
    public Vec3Comparer(float eps) { this.eps = eps; }
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= eps;
    /// <summary>
    /// Vectors within eps count as equal and must then share a hash code. No rounding of the
    /// coordinates can promise that, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class MeshChunkTests
{
    [Fact]
    public void Big_sub_meshes_split_into_16_bit_chunks_that_keep_every_triangle()
    {
        // A 200 x 200 grid has 40,401 vertices; with a limit of 10,000 it needs several chunks.
        var m = Mesh.Plane(10, 10, 200);
        var chunks = MeshChunk.Split(m, 0, 10000);
        // 40,401 vertices at 10,000 each cannot fit in four chunks, and vertices repeated along
        // the seams can only add more.
        Assert.True(chunks.Count >= 5);
        Assert.All(chunks, c => Assert.True(c.SourceVertices.Count <= 10000));
        // Chunk indices are local, so each is looked up in SourceVertices to get the mesh's own
        // index. Joined in chunk order they must equal the source list, which proves triangle
        // order and winding as well.
        var back = chunks.SelectMany(c => c.Indices.Select(i => c.SourceVertices[i])).ToArray();
        Assert.Equal(m.Triangles, back);
        var small = MeshChunk.Split(Mesh.Box(1, 1, 1), 0);
        Assert.Single(small);
        // Six faces with four corners each: corners are not shared between faces, since their
        // normals differ.
        Assert.Equal(24, small[0].SourceVertices.Count);
    }
}
