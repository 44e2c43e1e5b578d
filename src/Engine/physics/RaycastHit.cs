/*
 * Carries a ray or sphere cast's hit, reading body and transform through the collider on each
 * access.
 */
using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Physics;

/// <summary>The result of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>
    /// Null when Collider is null, as in a default hit.
    /// </summary>
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
    public Transform Transform => Collider?.Transform;
}
