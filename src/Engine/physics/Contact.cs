using System.Numerics;
namespace Bayline.Engine;

/// <summary>A point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Normal pointing from the other collider towards this one.</summary>
    public Vector3 normal;
    public float separation;
    public Collider thisCollider, otherCollider;
}

/// <summary>A contact as seen by one of its two objects.</summary>
public sealed class Contact
{
    /// <summary>The other object's collider.</summary>
    public Collider collider;
    /// <summary>This object's collider.</summary>
    public Collider thisCollider;
    public SceneObject sceneObject => collider?.sceneObject;
    public Transform transform => collider?.transform;
    /// <summary>Velocity of the other body relative to this one at first touch.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public Rigidbody rigidbody => collider?.attachedRigidbody;
}
