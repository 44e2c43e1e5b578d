using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Vehicle;

/// <summary>
/// A ray-cast wheel on a child of the car, placed at the wheel's centre with the suspension at rest. The car's
/// dynamics cast it each physics step, load its spring and damper and work out its tyre forces; the fields below the
/// settings are its state for lights, sounds and smoke to read.
/// </summary>
public sealed class Wheel : Behaviour
{
    public float Radius = 0.3f;
    /// <summary>Suspension travel in metres; the wheel rests at half travel.</summary>
    public float SuspensionTravel = 0.18f;
    /// <summary>Spring rate N/m; 0 takes it from the car's weight so the wheel rests at half travel.</summary>
    public float SuspensionRate;
    /// <summary>Damping ratio of the suspension (0.3 soft .. 1 firm).</summary>
    public float SuspensionDamping = 0.55f;
    /// <summary>Friction coefficient of the tyre.</summary>
    public float Grip = 1.0f;
    /// <summary>Lateral force per radian of slip angle, per newton of load.</summary>
    public float CorneringStiffness = 9f;
    public float RollingResistance = 0.012f;
    /// <summary>Mass moment of the wheel about its axle (kg m²), for wheel spin.</summary>
    public float Inertia = 1.2f;
    /// <summary>The visible wheel: moved along the suspension, steered and spun. Optional.</summary>
    public Transform Model;

    /// <summary>Keep the wheel model's own material whatever the quality level.</summary>
    public bool DontApplyMaterials;
    /// <summary>Materials of the wheel model by quality: low at 0 and 1, medium at 2, high at 3.</summary>
    public Material LowMaterial, MediumMaterial, HighMaterial;

    // State -------------------------------------------------------------------------------------
    public bool OnGround;
    /// <summary>Compression from full extension, metres (0 .. travel).</summary>
    public float Compression;
    public float Load;
    /// <summary>Spin of the wheel, rad/s (positive rolls forward).</summary>
    public float AngularVelocity;
    /// <summary>Speed of the tyre's tread, m/s (angular velocity × radius).</summary>
    public float TyreSurfaceSpeed;
    /// <summary>Sliding speed of the tyre over the ground, m/s (0 when it rolls).</summary>
    public float SlipSpeed;
    public float LongitudinalSlip;
    public float LateralSlip;
    /// <summary>Steering angle, degrees (positive to the right).</summary>
    public float SteerAngle;
    /// <summary>Rolling angle of the visible wheel, degrees.</summary>
    public float RotationAngle;
    public Vector3 ContactPoint, ContactNormal;
    public Collider GroundCollider;
    /// <summary>The surface under the wheel (null: plain asphalt or in the air).</summary>
    public GroundMaterial Ground;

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
        get => World.Current?.Get<QualitySource>()?.Level ?? Highest;
        set => World.Current?.Set(new QualitySource(value));
    }

    static readonly Func<int> Highest = () => 3;
    sealed record QualitySource(Func<int> Level);

    public override void OnFirstFrame() => ApplyQualityMaterial();

    /// <summary>Gives the wheel model the material of the current quality level, then lets go of the three.</summary>
    public void ApplyQualityMaterial()
    {
        if (!DontApplyMaterials && Model != null)
        {
            int q;
            try { q = QualityLevel?.Invoke() ?? 3; } catch (Exception) { q = 3; }
            var m = q <= 1 ? LowMaterial : q == 2 ? MediumMaterial : HighMaterial;
            if (m != null)
                foreach (var r in Model.SceneObject.FindComponentsBelow<MeshRenderer>(true)) r.Material = m;
        }
        LowMaterial = MediumMaterial = HighMaterial = null;
    }
}
