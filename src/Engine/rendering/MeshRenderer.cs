using System.Numerics;
namespace Bayline.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter filter;

    public Mesh Mesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = sceneObject?.GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    /// <summary>World-space centre and radius of a sphere around the mesh bounds.</summary>
    public (Vector3 center, float radius) WorldBoundingSphere()
    {
        var m = Mesh;
        if (m == null) return (transform.Position, 0f);
        var s = transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (transform.TransformPoint(m.boundsCenter), m.BoundingRadius * k);
    }

    /// <summary>Convenience for code-built objects: adds a filter and renderer with one material.</summary>
    public static MeshRenderer Attach(SceneObject o, Mesh mesh, Material mat)
    {
        var f = o.GetComponent<MeshFilter>() ?? o.AddComponent<MeshFilter>();
        f.sharedMesh = mesh;
        var r = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        return r;
    }
}
