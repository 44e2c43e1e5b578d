using System.Numerics;
namespace Bayline.Engine;

/// <summary>Base of all colliders. The physics system builds the shapes from these.</summary>
public abstract class Collider : EnableableComponent
{
    public bool isTrigger;
    public Vector3 center;
    /// <summary>The body this collider belongs to (on this object or a parent), or null for static geometry.</summary>
    public Rigidbody attachedRigidbody => sceneObject?.GetComponentInParent<Rigidbody>();
}

/// <summary>A rigid body; the physics system owns the simulation state.</summary>
public class Rigidbody : EnableableComponent
{
    public float mass = 1f;
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 angularVelocity;
}
