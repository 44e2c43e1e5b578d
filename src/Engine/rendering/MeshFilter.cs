namespace Bayline.Engine;

/// <summary>Holds the mesh a renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh asset (shared between copies of the object).</summary>
    public Mesh sharedMesh;
    public Mesh mesh { get => sharedMesh; set => sharedMesh = value; }
}
