using System.Numerics;
namespace Bayline.Engine.Physics;

/// <summary>A box collider: full edge lengths in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}
