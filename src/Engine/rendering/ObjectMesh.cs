using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>Holds the mesh a renderer on the same object draws.</summary>
public sealed class ObjectMesh : Component
{
    /// <summary>The mesh asset (shared between copies of the object).</summary>
    public Mesh AssignedMesh;
    public Mesh Mesh { get => AssignedMesh; set => AssignedMesh = value; }
}
