using System.Numerics;
namespace Bayline.Engine.Physics;

/// <summary>
/// A triangle mesh collider for static or kinematic geometry (ramps, kerbs, terrain): vertices in the object's local
/// frame and three indices per triangle. Triangles collide from both sides. Not supported on dynamic bodies.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public int[] Triangles = Array.Empty<int>();

    public void SetMesh(Vector3[] verts, int[] tris) { Vertices = verts; Triangles = tris; Refresh(); }
}
