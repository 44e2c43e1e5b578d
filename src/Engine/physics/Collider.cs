using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Physics;

/// <summary>
/// Base of all colliders. The physics system builds the shapes from these at the next physics step; a collider on a
/// child of a Rigidbody's object moves with that body, one without a body in its parents is static geometry.
/// </summary>
public abstract class Collider : EnableableComponent
{
    /// <summary>Reports overlaps (OnVolumeEnter/Stay/Exit) instead of colliding.</summary>
    public bool IsVolume;
    /// <summary>Offset of the shape in the object's local frame (scaled with the object).</summary>
    public Vector3 Center;
    /// <summary>Coulomb friction against other colliders (the larger of the two is used).</summary>
    public float Friction = 0.5f;
    /// <summary>Bounciness (the larger of the two is used).</summary>
    public float Bounciness;

    internal PhysicsSystem.ColliderRecord record;

    /// <summary>The body this collider belongs to (on this object or a parent), or null for static geometry.</summary>
    public Rigidbody AttachedRigidbody => SceneObject?.FindComponentAbove<Rigidbody>();

    /// <summary>Axis-aligned world bounds of the collider's shapes (after the last physics step).</summary>
    public Bounds Bounds => PhysicsSystem.BoundsOf(this);

    /// <summary>Rebuilds the shapes after their size fields were changed at run time.</summary>
    public void Refresh() => record?.Body?.MarkDirty();

    /// <summary>A copy is simulated on its own; it starts without the original's physics state.</summary>
    protected internal override void OnCloned(Component source) { record = null; }

    internal override void OnAttachedInternal() { base.OnAttachedInternal(); PhysicsSystem.EnsureInstalled(SceneObject?.world); }
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Min, Max;
    public Bounds(Vector3 center, Vector3 size) { Min = center - size * 0.5f; Max = center + size * 0.5f; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
