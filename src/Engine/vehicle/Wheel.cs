using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// A ray-cast wheel on a child of the car, placed at the wheel's centre with the suspension at rest. The car's
/// dynamics cast it each physics step, load its spring and damper and work out its tyre forces; the fields below the
/// settings are its state for lights, sounds and smoke to read.
/// </summary>
public sealed class Wheel : Behaviour
{
    public float radius = 0.3f;
    /// <summary>Suspension travel in metres; the wheel rests at half travel.</summary>
    public float suspensionTravel = 0.18f;
    /// <summary>Spring rate N/m; 0 takes it from the car's weight so the wheel rests at half travel.</summary>
    public float suspensionRate;
    /// <summary>Damping ratio of the suspension (0.3 soft .. 1 firm).</summary>
    public float suspensionDamping = 0.55f;
    /// <summary>Friction coefficient of the tyre.</summary>
    public float grip = 1.0f;
    /// <summary>Lateral force per radian of slip angle, per newton of load.</summary>
    public float corneringStiffness = 9f;
    public float rollingResistance = 0.012f;
    /// <summary>Mass moment of the wheel about its axle (kg m²), for wheel spin.</summary>
    public float inertia = 1.2f;
    /// <summary>The visible wheel: moved along the suspension, steered and spun. Optional.</summary>
    public Transform model;

    /// <summary>Keep the wheel model's own material whatever the quality level.</summary>
    public bool dontApplyMaterials;
    /// <summary>Materials of the wheel model by quality: low at 0 and 1, medium at 2, high at 3.</summary>
    public Material lowMaterial, mediumMaterial, highMaterial;

    // State -------------------------------------------------------------------------------------
    public bool onGround;
    /// <summary>Compression from full extension, metres (0 .. travel).</summary>
    public float compression;
    public float load;
    /// <summary>Spin of the wheel, rad/s (positive rolls forward).</summary>
    public float angularVelocity;
    /// <summary>Speed of the tyre's tread, m/s (angular velocity × radius).</summary>
    public float tyreSurfaceSpeed;
    /// <summary>Sliding speed of the tyre over the ground, m/s (0 when it rolls).</summary>
    public float slipSpeed;
    public float longitudinalSlip;
    public float lateralSlip;
    /// <summary>Steering angle, degrees (positive to the right).</summary>
    public float steerAngle;
    /// <summary>Rolling angle of the visible wheel, degrees.</summary>
    public float rotationAngle;
    public Vector3 contactPoint, contactNormal;
    public Collider groundCollider;
    /// <summary>The surface under the wheel (null: plain asphalt or in the air).</summary>
    public GroundMaterial ground;

    internal float prevCompression;
    internal bool anchored;
    internal bool localKnown;
    internal Vector3 localPos, centre;
    internal Vector3 anchor;
    internal float spin;
    internal Vector3 modelRestLocal;
    internal Quaternion modelRestRot = Quaternion.Identity;
    internal bool modelCaptured;

    /// <summary>
    /// The graphics quality the wheel materials follow (0..3), for the current world; the game sets it from its
    /// settings. Without one a wheel takes the highest.
    /// </summary>
    public static Func<int> QualityLevel
    {
        get => World.Current?.Get<QualitySource>()?.level ?? Highest;
        set => World.Current?.Set(new QualitySource(value));
    }

    static readonly Func<int> Highest = () => 3;
    sealed record QualitySource(Func<int> level);

    public override void Start() => ApplyQualityMaterial();

    /// <summary>Gives the wheel model the material of the current quality level, then lets go of the three.</summary>
    public void ApplyQualityMaterial()
    {
        if (!dontApplyMaterials && model != null)
        {
            int q;
            try { q = QualityLevel?.Invoke() ?? 3; } catch (Exception) { q = 3; }
            var m = q <= 1 ? lowMaterial : q == 2 ? mediumMaterial : highMaterial;
            if (m != null)
                foreach (var r in model.sceneObject.GetComponentsBelow<MeshRenderer>(true)) r.sharedMaterial = m;
        }
        lowMaterial = mediumMaterial = highMaterial = null;
    }
}
