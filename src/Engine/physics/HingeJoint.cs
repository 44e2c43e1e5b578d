using System.Numerics;
namespace Bayline.Engine;

/// <summary>Spring of a hinge: torque per radian of error, damping per rad/s, target angle in degrees.</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

/// <summary>Angle limits of a hinge in degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;
    public float contactDistance;
}

/// <summary>
/// Hinges the body on this object to a connected body, or to the world when none is set. Anchor and axis are in the
/// object's local frame; the angle counts from the pose at the time the joint was made, positive by the right-hand
/// rule about the axis as the physics sees it.
/// </summary>
public sealed class HingeJoint : EnableableComponent
{
    public Rigidbody connectedBody;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    public bool useSpring;
    public JointSpring spring;
    public bool useLimits;
    public JointLimits limits;

    internal PhysicsSystem.JointRecord record;

    /// <summary>Current angle about the axis, degrees.</summary>
    public float angle => record?.Angle() ?? 0f;
    /// <summary>Current angular speed about the axis, degrees per second.</summary>
    public float velocity => record?.AngularSpeed() ?? 0f;

    /// <summary>A copy is simulated on its own; it starts without the original's physics state.</summary>
    protected internal override void OnCloned(Component source) { record = null; }

    internal override void OnAttachedInternal() { base.OnAttachedInternal(); PhysicsSystem.EnsureInstalled(sceneObject?.world); }
}
