using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Physics;

/// <summary>A point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal;
    /// <summary>Distance between the surfaces at this point; negative while they overlap.</summary>
    public float Separation;
    public Collider ThisCollider, OtherCollider;
}

/// <summary>A contact as seen by one of its two objects. The physics system reuses these; copy what you keep.</summary>
public sealed class Contact
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider;
    /// <summary>This object's collider.</summary>
    public Collider ThisCollider;
    public SceneObject SceneObject => Collider?.SceneObject;
    public Transform Transform => Collider?.Transform;
    /// <summary>Velocity of the other body relative to this one, as they met in this step (before the contact pushed them apart).</summary>
    public Vector3 RelativeVelocity;
    public ContactPoint[] Contacts = Array.Empty<ContactPoint>();
    public int ContactCount => Contacts.Length;
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
    public ContactPoint GetContact(int i) => Contacts[i];
}
