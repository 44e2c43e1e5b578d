using Bayline.Engine.Core;
using Bayline.Engine.Physics;
namespace Bayline.Engine.Vehicle;

/// <summary>
/// What a surface does to the tyres that roll on it, on the scene object of the ground's collider. Ground without one
/// is dry asphalt: full grip, no extra drag. Loose surfaces (gravel, dirt, mud) give less grip, so the wheels spin up
/// and a braked car slides further, and more rolling drag, so a car coasting off the throttle slows sooner.
/// </summary>
public sealed class GroundMaterial : Behaviour
{
    /// <summary>Share of the tyre's own grip the surface allows (1 asphalt; about 0.8 gravel, 0.7 dirt, 0.45 mud).</summary>
    public float Grip = 1f;
    /// <summary>Rolling drag added to the tyre's own, per newton of load (0 asphalt; mud holds a car back noticeably).</summary>
    public float RollingResistance;
    /// <summary>A name for sounds and effects to tell surfaces apart ("gravel", "dirt", "mud", ...).</summary>
    public string Surface = "";

    /// <summary>The material of a collider's object; null for plain ground.</summary>
    public static GroundMaterial Of(Collider c) => c == null || c.SceneObject == null ? null : c.SceneObject.FindComponent<GroundMaterial>();
}
