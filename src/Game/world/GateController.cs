using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Game.State;
namespace Bayline.Game.Worlds;

/// <summary>
/// A swinging gate leaf. At start it becomes a hinged body with a spring that swings it back after the car pushed it
/// open, unless the quality is too low for it, in which case it stays fixed geometry. For the first two cars a gate
/// marked closed is first turned to its closed angle.
/// </summary>
public class GateController : Behaviour
{
    /// <summary>Highest quality at which the gate stays fixed.</summary>
    public enum DisableAtQuality { Never = 0, Low = 1, Normal = 2, High = 3 }

    public DisableAtQuality disableAtQuality = DisableAtQuality.Never;
    /// <summary>Lets the leaf turn about the vertical axis only.</summary>
    public bool useConstains = true;
    /// <summary>Hinge axis, local.</summary>
    public Vector3 axis = new(0, 1, 0);
    public float spring;
    public float damp;
    /// <summary>Angle the spring pulls towards, degrees.</summary>
    public float targetPos;
    public float minLimit;
    public float maxLimit;
    public float mass;
    /// <summary>Turn the gate to <see cref="closedAngle"/> for the first two cars.</summary>
    public bool isClosed;
    /// <summary>Yaw of the closed gate, degrees.</summary>
    public float closedAngle;
    /// <summary>Quality up to which the gate stays fixed; worked out at start.</summary>
    public int qualityTreshold;

    public override void OnFirstFrame()
    {
        // Our renderer batches nothing as static, so a gate needs no unmarking before it moves.
        if (GlobalInit.GameState.LoadCar <= 2 && isClosed)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = Quat.Euler(e.X, closedAngle, e.Z);
        }

        qualityTreshold = Enum.IsDefined(disableAtQuality) ? (int)disableAtQuality - 1 : 0;
        if (qualityTreshold >= GlobalInit.Setting.Quality)
        {
            Log.Info(SceneObject.Name + ": Interactivity disabled at '" + disableAtQuality + "' quality.");
            SceneObject.Remove(this);
            return;
        }

        var body = SceneObject.Add<Rigidbody>();
        body.Mass = mass;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // Only the tilts are frozen. Freezing the position as well would pin the leaf's centre of mass, which sits out
        // along the board, and a leaf hinged at its edge could then not swing at all; the hinge holds its edge in place.
        body.Constraints = useConstains
            ? AxisLocks.FreezeRotationX | AxisLocks.FreezeRotationZ
            : AxisLocks.None;

        var hinge = SceneObject.Add<HingeJoint>();
        hinge.Anchor = Vector3.Zero;
        hinge.Axis = axis;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = spring, Damper = damp, TargetPosition = targetPos };
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = minLimit, Max = maxLimit, Bounciness = 0f, ContactDistance = 0f };
    }
}
