using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="ObjectMesh"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    ObjectMesh filter;

    public Mesh Mesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = SceneObject?.FindComponent<ObjectMesh>();
            return filter?.AssignedMesh;
        }
    }

    /// <summary>World-space centre and radius of a sphere around the mesh bounds.</summary>
    public (Vector3 center, float radius) WorldBoundingSphere()
    {
        var m = Mesh;
        if (m == null) return (Transform.Position, 0f);
        var s = Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (Transform.TransformPoint(m.BoundsCenter), m.BoundingRadius * k);
    }

    /// <summary>Convenience for code-built objects: adds a filter and renderer with one material.</summary>
    public static MeshRenderer Attach(SceneObject o, Mesh mesh, Material mat)
    {
        ObjectMesh f = o.FindComponent<ObjectMesh>() ?? o.Add<ObjectMesh>();
        f.AssignedMesh = mesh;
        var r = o.FindComponent<MeshRenderer>() ?? o.Add<MeshRenderer>();
        r.Material = mat;
        return r;
    }
}
