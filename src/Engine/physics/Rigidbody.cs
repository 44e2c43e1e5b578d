using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Physics;

[Flags]
public enum AxisLocks
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

public enum RigidbodyInterpolation { None = 0, Interpolate = 1 }

public enum PushMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }

/// <summary>
/// A rigid body. Its colliders are those on its object and on children without a body of their own. The physics
/// system owns the simulation state; fields are read before every step the body is awake in, so they may be changed
/// at any time. A body asleep is not looked at every step (a course has hundreds): a field changed while it sleeps
/// takes effect within a few steps (the physics looks at a few sleeping bodies a step, in turn), when it wakes, or at
/// once when code calls it (any property or method here) or moves its transform.
/// </summary>
public sealed class Rigidbody : EnableableComponent
{
    public float Mass = 1f;
    /// <summary>Moved by code (transform, MovePosition/MoveRotation), pushes dynamic bodies, is not pushed itself.</summary>
    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Linear drag per second (velocity loses drag × dt of itself each step).</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    public AxisLocks Constraints;
    public RigidbodyInterpolation Interpolation;
    /// <summary>Sweeps fast motion so thin walls and cones are not skipped between steps.</summary>
    public bool ContinuousCollision;
    /// <summary>When false the body takes part in no contact, trigger or ray cast (it still moves).</summary>
    public bool DetectCollisions = true;
    /// <summary>Lets the body fall asleep when it rests. A car on ray-cast wheels must stay awake: nothing would
    /// wake it when the ground under its wheels moves.</summary>
    public bool CanSleep = true;
    /// <summary>Largest angular speed in rad/s.</summary>
    public float MaxAngularVelocity = 50f;

    internal PhysicsSystem.BodyRecord record;

    PhysicsSystem.BodyRecord Rec
    {
        get
        {
            if (record == null || record.Dirty) PhysicsSystem.EnsureInstalled(SceneObject?.world)?.SyncNow();
            record?.Touched();
            return record;
        }
    }

    /// <summary>Linear velocity of the centre of mass, world space.</summary>
    public Vector3 Velocity { get => Rec?.GetVelocity() ?? Vector3.Zero; set => Rec?.SetVelocity(value); }
    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 AngularVelocity { get => Rec?.GetAngularVelocity() ?? Vector3.Zero; set => Rec?.SetAngularVelocity(value); }

    /// <summary>The centre of mass in the object's local frame (not scaled). Setting it fixes it there.</summary>
    public Vector3 CenterOfMass
    {
        get => Rec?.Com ?? Vector3.Zero;
        set { var r = Rec; if (r != null) r.SetCenterOfMass(value); }
    }
    /// <summary>Goes back to the centre of mass taken from the shapes.</summary>
    public void ResetCenterOfMass() => Rec?.ResetCenterOfMass();

    public Vector3 WorldCenterOfMass => Rec?.WorldCom() ?? Transform.Position;

    /// <summary>Pose of the body as the physics sees it (the transform may show an interpolated pose).</summary>
    public Vector3 Position { get => Rec?.GetObjectPosition() ?? Transform.Position; set => Rec?.Teleport(value, Rotation); }
    public Quaternion Rotation { get => Rec?.GetObjectRotation() ?? Transform.Rotation; set => Rec?.Teleport(Position, value); }

    /// <summary>Kinematic bodies: reach this position by the end of the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 p) => Rec?.MoveTo(p, null);
    public void MoveRotation(Quaternion q) => Rec?.MoveTo(null, q);

    public void AddForce(Vector3 force, PushMode mode = PushMode.Force) => Rec?.AddForce(force, null, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, PushMode mode = PushMode.Force) => Rec?.AddForce(force, worldPoint, mode);
    public void AddRelativeForce(Vector3 force, PushMode mode = PushMode.Force) => AddForce(Transform.TransformDirection(force), mode);
    public void AddTorque(Vector3 torque, PushMode mode = PushMode.Force) => Rec?.AddTorque(torque, mode);
    public void AddRelativeTorque(Vector3 torque, PushMode mode = PushMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var r = Rec;
        if (r == null) return Vector3.Zero;
        return r.GetVelocity() + Vector3.Cross(r.GetAngularVelocity(), worldPoint - r.WorldCom());
    }

    public bool IsSleeping() => Rec?.IsSleeping() ?? false;
    public void WakeUp() => Rec?.WakeUp();

    /// <summary>A copy is simulated on its own; it starts without the original's physics state.</summary>
    protected internal override void OnCloned(Component source) { record = null; }

    internal override void OnAttachedInternal() { base.OnAttachedInternal(); PhysicsSystem.EnsureInstalled(SceneObject?.world); }
}
