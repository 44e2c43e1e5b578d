using System.Numerics;
namespace Bayline.Engine;

/// <summary>A box collider: full edge lengths in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}
