using System.Numerics;
using Bayline.Engine;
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

    public override void Start()
    {
        // Our renderer batches nothing as static, so a gate needs no unmarking before it moves.
        if (GlobalInit.GameState.LoadCar <= 2 && isClosed)
        {
            var e = transform.EulerAngles;
            transform.Rotation = Quat.Euler(e.X, closedAngle, e.Z);
        }

        qualityTreshold = Enum.IsDefined(disableAtQuality) ? (int)disableAtQuality - 1 : 0;
        if (qualityTreshold >= GlobalInit.Setting.Quality)
        {
            Log.Info(sceneObject.name + ": Interactivity disabled at '" + disableAtQuality + "' quality.");
            SceneObject.Destroy(this);
            return;
        }

        var body = sceneObject.AddComponent<Rigidbody>();
        body.mass = mass;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        // Only the tilts are frozen. Freezing the position as well would pin the leaf's centre of mass, which sits out
        // along the board, and a leaf hinged at its edge could then not swing at all; the hinge holds its edge in place.
        body.constraints = useConstains
            ? AxisLocks.FreezeRotationX | AxisLocks.FreezeRotationZ
            : AxisLocks.None;

        var hinge = sceneObject.AddComponent<HingeJoint>();
        hinge.anchor = Vector3.Zero;
        hinge.axis = axis;
        hinge.useSpring = true;
        hinge.spring = new JointSpring { spring = spring, damper = damp, targetPosition = targetPos };
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = minLimit, max = maxLimit, bounciness = 0f, contactDistance = 0f };
    }
}
