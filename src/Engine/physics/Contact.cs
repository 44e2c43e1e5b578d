using System.Numerics;
namespace Bayline.Engine;

/// <summary>A point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Normal pointing from the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces at this point; negative while they overlap.</summary>
    public float separation;
    public Collider thisCollider, otherCollider;
}

/// <summary>A contact as seen by one of its two objects. The physics system reuses these; copy what you keep.</summary>
public sealed class Contact
{
    /// <summary>The other object's collider.</summary>
    public Collider collider;
    /// <summary>This object's collider.</summary>
    public Collider thisCollider;
    public SceneObject sceneObject => collider?.sceneObject;
    public Transform transform => collider?.transform;
    /// <summary>Velocity of the other body relative to this one, as they met in this step (before the contact pushed them apart).</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public ContactPoint GetContact(int i) => contacts[i];
}
