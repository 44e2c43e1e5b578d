/*
 * Holds ray hit data, looking up body and transform through the collider on each read.
 */
using System.Numerics;
namespace Bayline.Engine;

/// <summary>The result of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    /// <summary>
    /// Null when collider is null, as in a default struct.
    /// </summary>
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider?.transform;
}
