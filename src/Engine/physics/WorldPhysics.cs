using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Physics;

/// <summary>Static access to the current world's physics: ray casts, gravity and the layer collision matrix.</summary>
public static class WorldPhysics
{
    public const int DefaultRaycastLayers = ~(1 << 2);
    static PhysicsSystem Sys => PhysicsSystem.EnsureInstalled(World.Current);

    public static Vector3 Gravity { get => Sys.Gravity; set => Sys.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool hitTriggers = false)
        => Sys.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
        => Sys.Raycast(origin, direction, out _, maxDistance, layerMask, false, null);

    /// <summary>The first collider a moving sphere meets (see <see cref="PhysicsSystem.SphereCast"/>).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool hitTriggers = false, Rigidbody ignoreBody = null)
        => Sys.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers, ignoreBody);

    /// <summary>Every hit along the ray, nearest first. Allocates the result array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool hitTriggers = false)
        => Sys.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Switches collisions (and trigger overlaps) between two layers off or back on.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Sys.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !Sys.LayersCollide(layer1, layer2);
}
