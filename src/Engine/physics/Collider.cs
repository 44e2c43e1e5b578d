using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// Base of all colliders. The physics system builds the shapes from these at the next physics step; a collider on a
/// child of a Rigidbody's object moves with that body, one without a body in its parents is static geometry.
/// </summary>
public abstract class Collider : EnableableComponent
{
    /// <summary>Reports overlaps (OnTriggerEnter/Stay/Exit) instead of colliding.</summary>
    public bool isTrigger;
    /// <summary>Offset of the shape in the object's local frame (scaled with the object).</summary>
    public Vector3 center;
    /// <summary>Coulomb friction against other colliders (the larger of the two is used).</summary>
    public float friction = 0.5f;
    /// <summary>Bounciness (the larger of the two is used).</summary>
    public float bounciness;

    internal PhysicsSystem.ColliderRecord record;

    /// <summary>The body this collider belongs to (on this object or a parent), or null for static geometry.</summary>
    public Rigidbody attachedRigidbody => sceneObject?.GetComponentAbove<Rigidbody>();

    /// <summary>Axis-aligned world bounds of the collider's shapes (after the last physics step).</summary>
    public Bounds bounds => PhysicsSystem.BoundsOf(this);

    /// <summary>Rebuilds the shapes after their size fields were changed at run time.</summary>
    public void Refresh() => record?.body?.MarkDirty();

    /// <summary>A copy is simulated on its own; it starts without the original's physics state.</summary>
    protected internal override void OnCloned(Component source) { record = null; }

    internal override void OnAttachedInternal() { base.OnAttachedInternal(); PhysicsSystem.EnsureInstalled(sceneObject?.world); }
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 min, max;
    public Bounds(Vector3 center, Vector3 size) { min = center - size * 0.5f; max = center + size * 0.5f; }
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;
    public bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    public bool Intersects(Bounds o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}
