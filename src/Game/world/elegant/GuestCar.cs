using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Mission;
namespace Bayline.Game.Worlds;

/// <summary>
/// A hotel guest's car that leaves on its own schedule: it waits where it was placed until the mission clock reaches
/// <see cref="departAt"/>, then drives its path at a steady walking-pace speed, turning smoothly into each leg, and
/// stops at the last point. It is solid: touching it costs a life like any parked car, so a course that uses it gives
/// the player room and time to let it pass.
/// </summary>
public class GuestCar : Behaviour
{
    /// <summary>The path in the course's space (the car's parent), after its starting place; y is ignored.</summary>
    public Vector3[] path = Array.Empty<Vector3>();
    /// <summary>Mission seconds (from the end of the countdown) at which it sets off.</summary>
    public float departAt = 3f;
    /// <summary>Cruising speed, m/s.</summary>
    public float speed = 3f;
    /// <summary>Speed-up and slow-down, m/s².</summary>
    public float accel = 1.5f;
    /// <summary>The path is driven backwards (a car backing out of its bay).</summary>
    public bool reverse;
    /// <summary>Turn rate of the body towards the direction of travel, degrees per second.</summary>
    public float turnRate = 70f;

    public int leg;
    public float currentSpeed;
    public bool moving, arrived;

    LevelController level;

    public override void Start()
    {
        level = SceneObject.Find("_logic")?.GetComponent<LevelController>();
    }

    /// <summary>Seconds of the mission so far; the scene's clock where there is no mission.</summary>
    float Clock()
    {
        if (level == null) return Time.timeSinceSceneLoad;
        if (!level.levelHasStarted) return -1f;
        return level.timeTotal - level.currentTime;
    }

    public override void Update()
    {
        if (arrived || path == null || path.Length == 0) return;
        if (!moving)
        {
            if (Clock() < departAt) return;
            moving = true;
        }
        float dt = Time.deltaTime;
        var pos = transform.LocalPosition;
        var target = new Vector3(path[leg].X, pos.Y, path[leg].Z);
        float left = Vector3.Distance(pos, target);
        for (int i = leg + 1; i < path.Length; i++)
            left += Vector3.Distance(new Vector3(path[i - 1].X, 0, path[i - 1].Z), new Vector3(path[i].X, 0, path[i].Z));
        // Slow down so as to come to rest at the last point.
        float cap = MathF.Sqrt(2f * accel * MathF.Max(0f, left));
        currentSpeed = MathF.Min(MathF.Min(currentSpeed + accel * dt, speed), MathF.Max(cap, 0.3f));
        float step = currentSpeed * dt;
        while (step > 0f && leg < path.Length)
        {
            target = new Vector3(path[leg].X, pos.Y, path[leg].Z);
            float d = Vector3.Distance(pos, target);
            if (d <= step) { pos = target; step -= d; leg++; continue; }
            var dir = (target - pos) / d;
            pos += dir * step;
            step = 0f;
            Face(reverse ? -dir : dir, dt);
        }
        transform.LocalPosition = pos;
        if (leg >= path.Length) { arrived = true; moving = false; currentSpeed = 0f; }
    }

    void Face(Vector3 dir, float dt)
    {
        float want = MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg;
        float now = transform.LocalEulerAngles.Y;
        float next = now + Maths.Clamp(Maths.DeltaAngle(now, want), -turnRate * dt, turnRate * dt);
        transform.LocalRotation = Quat.Euler(0f, next, 0f);
    }
}
