/*
 * Holds the pose of a scene object as local position, rotation and scale, and derives the world
 * pose from the chain of parents. World setters convert their value into the parent's space and
 * store it through the local setters, which all end in Invalidate. That marks this transform and
 * its descendants as out of date, and WorldMatrix is rebuilt only when next read. SetParent links
 * parent and child list together and can carry the world pose across the change.
 */
using System.Numerics;
namespace Bayline.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    public readonly SceneObject SceneObject;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform parent;
    /// <summary>
    /// SetParent keeps this list in step with the children's parent fields. World.RemoveNow also
    /// takes a removed transform out of it, but leaves that transform's parent field set.
    /// </summary>
    internal readonly List<Transform> children = new();

    // World matrix cache, invalidated down the hierarchy on every change.
    Matrix4x4 worldMatrix;
    bool worldDirty = true;
    /// <summary>Bumped on every change of this transform's world pose (renderers and physics watch it).</summary>
    public int Version { get; private set; }
    /// <summary>
    /// Told of every change of the world pose. The physics keeps one here for each body, so that a body asleep (most
    /// of a course's) is looked at only when code moves it, not in every step.
    /// </summary>
    internal ITransformWatcher watcher;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Invalidate(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Invalidate(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Invalidate(); } }
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(localRotation); set => LocalRotation = Quat.Euler(value); }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
    /// translation. With scale 2 and position (10, 0, 0), the local point (1, 0, 0) lands at (12,
    /// 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                // The inverse undoes the parent's scale as well as its pose: under an unrotated
                // parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>
    /// Built from the quaternions and not taken out of WorldMatrix, so scale never enters into it.
    /// </summary>
    public Quaternion Rotation
    {
        // Hamilton products: (a * b) applied to v rotates by b first, then a.
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    /// <summary>World scale, ignoring shear (good enough for the game's uniform and axis scales).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) { Matrix4x4.Invert(WorldMatrix, out var inv); return Vector3.Transform(world, inv); }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies rotation and scale but no translation, where TransformDirection applies rotation
    /// only.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    /// <summary>
    /// Each setter invalidates once, so one call raises Version by two and tells the watcher twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Rotation = r; Position = p; }
    public void Translate(Vector3 delta, bool worldSpace = false) => Position += worldSpace ? delta : TransformDirection(delta);
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes after the present rotation; on the
        // right, about the transform's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // Checked before anything changes. A cycle would leave the walks up the parents and
        // Invalidate without an end.
        for (var p = newParent; p != null; p = p.parent) if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");
        // Read before relinking, because both getters go through the current parent.
        Vector3 wp = Position; Quaternion wr = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        // Local scale is not adjusted even with keepWorld: a local scale of 1 moved under a parent
        // of scale 2 becomes a world scale of 2.
        if (keepWorld) { Rotation = wr; Position = wp; } else Invalidate();
        SceneObject.OnParentChanged();
    }

    public Transform Find(string path)
    {
        Transform cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            // The first child of that name is taken with no going back: if two are called "A" and
            // only the second holds "B", "A/B" gives null.
            foreach (var c in cur.children) if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Transform FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            // A match deep under an earlier child wins over a later direct child.
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform t) { for (var p = this; p != null; p = p.parent) if (p == t) return true; return false; }

    public string Path => parent == null ? SceneObject.Name : parent.Path + "/" + SceneObject.Name;

    void Invalidate()
    {
        // There is no early return when already dirty, since Version and the watcher must register
        // every change, not just the first since the last read.
        worldDirty = true; Version++;
        watcher?.Moved();
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }
}

/// <summary>What a transform tells of a change of its world pose.</summary>
internal interface ITransformWatcher { void Moved(); }
