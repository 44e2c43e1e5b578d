using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Physics;

/// <summary>Spring of a hinge: torque per radian of error, damping per rad/s, target angle in degrees.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

/// <summary>Angle limits of a hinge in degrees.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
    public float ContactDistance;
}

/// <summary>
/// Hinges the body on this object to a connected body, or to the world when none is set. Anchor and axis are in the
/// object's local frame; the angle counts from the pose at the time the joint was made, positive by the right-hand
/// rule about the axis as the physics sees it.
/// </summary>
public sealed class HingeJoint : EnableableComponent
{
    public Rigidbody ConnectedBody;
    public Vector3 Anchor;
    public Vector3 Axis = Vector3.UnitX;
    public bool UseSpring;
    public JointSpring Spring;
    public bool UseLimits;
    public JointLimits Limits;

    internal PhysicsSystem.JointRecord record;

    /// <summary>Current angle about the axis, degrees.</summary>
    public float Angle => record?.Angle() ?? 0f;
    /// <summary>Current angular speed about the axis, degrees per second.</summary>
    public float Velocity => record?.AngularSpeed() ?? 0f;

    /// <summary>A copy is simulated on its own; it starts without the original's physics state.</summary>
    protected internal override void OnCloned(Component source) { record = null; }

    internal override void OnAttachedInternal() { base.OnAttachedInternal(); PhysicsSystem.EnsureInstalled(SceneObject?.world); }
}
