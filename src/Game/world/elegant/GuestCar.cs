using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Game.Mission;
namespace Bayline.Game.Worlds;

/// <summary>
/// A hotel guest's car that leaves on its own schedule: it waits where it was placed until the mission clock reaches
/// <see cref="DepartAt"/>, then drives its path at a steady walking-pace speed, turning smoothly into each leg, and
/// stops at the last point. It is solid: touching it costs a life like any parked car, so a course that uses it gives
/// the player room and time to let it pass.
/// </summary>
public class GuestCar : Behaviour
{
    /// <summary>The path in the course's space (the car's parent), after its starting place; y is ignored.</summary>
    public Vector3[] Path = Array.Empty<Vector3>();
    /// <summary>Mission seconds (from the end of the countdown) at which it sets off.</summary>
    public float DepartAt = 3f;
    /// <summary>Cruising speed, m/s.</summary>
    public float Speed = 3f;
    /// <summary>Speed-up and slow-down, m/s².</summary>
    public float Accel = 1.5f;
    /// <summary>The path is driven backwards (a car backing out of its bay).</summary>
    public bool reverse;
    /// <summary>Turn rate of the body towards the direction of travel, degrees per second.</summary>
    public float TurnRate = 70f;

    public int Leg;
    public float CurrentSpeed;
    public bool Moving, Arrived;

    LevelController level;

    public override void OnFirstFrame()
    {
        level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
    }

    /// <summary>Seconds of the mission so far; the scene's clock where there is no mission.</summary>
    float Clock()
    {
        if (level == null) return FrameTime.SinceSceneLoad;
        if (!level.levelHasStarted) return -1f;
        return level.timeTotal - level.currentTime;
    }

    public override void OnFrame()
    {
        if (Arrived || Path == null || Path.Length == 0) return;
        if (!Moving)
        {
            if (Clock() < DepartAt) return;
            Moving = true;
        }
        float dt = FrameTime.Delta;
        var pos = Transform.LocalPosition;
        var target = new Vector3(Path[Leg].X, pos.Y, Path[Leg].Z);
        float left = Vector3.Distance(pos, target);
        for (int i = Leg + 1; i < Path.Length; i++)
            left += Vector3.Distance(new Vector3(Path[i - 1].X, 0, Path[i - 1].Z), new Vector3(Path[i].X, 0, Path[i].Z));
        // Slow down so as to come to rest at the last point.
        float cap = MathF.Sqrt(2f * Accel * MathF.Max(0f, left));
        CurrentSpeed = MathF.Min(MathF.Min(CurrentSpeed + Accel * dt, Speed), MathF.Max(cap, 0.3f));
        float step = CurrentSpeed * dt;
        while (step > 0f && Leg < Path.Length)
        {
            target = new Vector3(Path[Leg].X, pos.Y, Path[Leg].Z);
            float d = Vector3.Distance(pos, target);
            if (d <= step) { pos = target; step -= d; Leg++; continue; }
            var dir = (target - pos) / d;
            pos += dir * step;
            step = 0f;
            Face(reverse ? -dir : dir, dt);
        }
        Transform.LocalPosition = pos;
        if (Leg >= Path.Length) { Arrived = true; Moving = false; CurrentSpeed = 0f; }
    }

    void Face(Vector3 dir, float dt)
    {
        float want = MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg;
        float now = Transform.LocalEulerAngles.Y;
        float next = now + Maths.Clamp(Maths.DeltaAngle(now, want), -TurnRate * dt, TurnRate * dt);
        Transform.LocalRotation = Quat.Euler(0f, next, 0f);
    }
}
