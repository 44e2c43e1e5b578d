using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Vehicle;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// Drives the player car along the active course's route through the same controls a player uses (the gamepad's
/// triggers, stick and handbrake button), holding still in the parking bays until they clear. It proves a course can
/// be won and measures it against the catalogue's times. Started by --autodrive.
/// </summary>
public class ReferenceDriver : Behaviour
{
    /// <summary>Deceleration used to plan stops, m/s².</summary>
    public float PlanDecel = 2.2f;
    /// <summary>Gain from speed error to pedal.</summary>
    public float SpeedGain = 0.9f;
    public float MinLookAhead = 2.2f;
    public float LookAheadPerSpeed = 0.55f;
    /// <summary>Distance at which a stop point counts as reached, m.</summary>
    public float ArriveRadius = 0.18f;

    public int Leg;           // index of the point the car is driving to
    public string Phase = "waiting";
    public float LegSpeed;
    public CourseRoute Route;
    public float FinishedAt = -1f;

    Transform car;
    Drivetrain dt;
    LevelController level;
    float wheelbase = 2.5f, maxSteer = 34f;
    float restTimer;
    InputState input;
    bool enterDown;

    /// <summary>The stick and trigger positions the driver holds, as a gamepad would hold them between frames.</summary>
    readonly Dictionary<string, float> held = new();
    Action<World> poll;
    World world;

    public override void OnFirstFrame()
    {
        input = SceneObject.World.Get<InputState>();
        level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        // A frame reads the sticks as they stand when it begins, after the window has read the real pad (which,
        // without one, clears the axes): the driver's positions go back into the feed after it, every frame.
        poll = _ => { foreach (var kv in held) input.Feed.Analog[kv.Key] = kv.Value; };
        world = SceneObject.World;
        world.PollInput += poll;
    }

    public override void OnRemoved()
    {
        if (poll != null && world != null) world.PollInput -= poll;
        poll = null;
    }

    bool Bind()
    {
        if (car != null && !car.SceneObject.IsRemoved) return true;
        var player = level?.Player ?? SceneObject.Find("Player");
        if (player == null) return false;
        car = player.Transform;
        // The driver works the pedals and the wheel as a gamepad does: with the touch layout chosen, the car would
        // not listen to it and the run would stand still at the start.
        var controls = player.FindComponent<DrivingControls>();
        if (controls != null && controls.Touch) controls.Select(false);
        dt = player.FindComponentBelow<Drivetrain>(true);
        var axles = player.FindComponentBelow<Axles>(true);
        if (axles != null)
        {
            maxSteer = axles.FrontAxle.MaxSteeringAngle;
            var f = axles.FrontAxle.LeftWheel; var r = axles.RearAxle.LeftWheel;
            if (f != null && r != null) wheelbase = MathF.Max(1.5f, Vector3.Distance(f.Transform.Position, r.Transform.Position));
        }
        Route = SceneObject.FindOfType<CourseRoute>();
        if (Route == null) { Log.Warning("[ReferenceDriver]: the active course has no route; nothing to drive."); Enabled = false; return false; }
        Leg = 0;
        return true;
    }

    public override void OnFrame()
    {
        if (!Bind() || dt == null) return;
        // A player reads the first-run panel and the tutorial's pages and closes them; the driver closes them with Enter
        // (down one frame, up the next, until the page takes it).
        if (enterDown) { input.Feed.KeysDown.Remove(Key.Enter); enterDown = false; }
        else if (level != null && level.PanelUp) { input.Feed.KeysDown.Add(Key.Enter); enterDown = true; }
        if (level != null && level.PanelUp)
        {
            Hold();
            Phase = "closing the hint";
            return;
        }
        if (level != null && (!level.levelHasStarted || level.levelHasFinished))
        {
            if (level.levelHasFinished && FinishedAt < 0) FinishedAt = FrameTime.SinceSceneLoad;
            Hold();
            Phase = level.levelHasFinished ? "finished" : "waiting";
            return;
        }
        if (Leg >= Route.Points.Length) { Hold(); Phase = "done"; return; }

        var p = Route.Points[Leg];
        var pos = Flat(car.Position);
        var target = Flat(p.position);
        bool reverse = p.reverse;
        float dist = Vector2.Distance(pos, target);
        float speed = dt.Speed; // signed, + forward
        bool atRest = MathF.Abs(speed) < 0.08f;

        if (p.Stop && (dist < ArriveRadius || (dist < 1.2f && PassedAlong(p, pos))))
        {
            // Come to rest, then hold for the zone or the clock, then go on.
            Hold();
            if (!atRest) { Phase = "stopping"; restTimer = 0; return; }
            restTimer += FrameTime.Delta;
            Phase = "holding";
            if (p.HoldForZone > 0 && level != null && level.zoneID <= p.HoldForZone) return;
            if (p.WaitUntil > 0 && level != null && level.timeTotal - level.currentTime < p.WaitUntil) return;
            if (p.WindowPeriod > 0)
            {
                // Moving ramps run their cycles from the moment the course came alive.
                float since = FrameTime.SinceSceneLoad - MathF.Max(0f, Route.StartedAt);
                float phaseNow = since % p.WindowPeriod;
                if (phaseNow < p.WindowFrom || phaseNow > p.WindowTo) { Phase = "waiting for the ramp"; return; }
            }
            if (restTimer < 0.15f) return;
            Leg++;
            return;
        }
        if (!p.Stop && dist < Math.Max(1.5f, MathF.Abs(speed) * 0.6f)) { Leg++; return; }
        if (p.WaitUntil > 0 && level != null && level.timeTotal - level.currentTime < p.WaitUntil) { Hold(); Phase = "waiting for the clock"; return; }

        // Speed plan: the leg's cruise speed, slowing so that the stop point is met at rest.
        float remaining = RemainingToStop(pos);
        float vmax = MathF.Min(p.Speed, MathF.Sqrt(2f * PlanDecel * MathF.Max(0f, remaining - ArriveRadius * 0.5f)) + 0.25f);
        float desired = reverse ? -vmax : vmax;

        // Pure pursuit on the path ahead, from the rear (unsteered) axle in either direction of travel.
        var fwd = Flat(car.Forward);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector2.UnitY; else fwd = Vector2.Normalize(fwd);
        var axle = pos - fwd * (wheelbase * 0.5f);
        float look = MathF.Max(MinLookAhead, MathF.Abs(speed) * LookAheadPerSpeed);
        var aim = LookAheadPoint(axle, look);
        var dir = reverse ? -fwd : fwd;
        var to = aim - axle;
        float alpha = SignedAngle(dir, to);
        float steerRad = MathF.Atan2(2f * wheelbase * MathF.Sin(alpha), MathF.Max(0.5f, to.Length()));
        float steer = Maths.Clamp(steerRad * Maths.Rad2Deg / maxSteer, -1f, 1f);
        if (reverse) steer = -steer;

        Drive(desired, speed, steer, reverse);
        Phase = reverse ? "reversing" : "driving";
    }

    /// <summary>True when the car has gone past the point along the leg's direction (overshoot by a little).</summary>
    bool PassedAlong(CourseRoute.Point p, Vector2 pos)
    {
        var from = Leg > 0 ? Flat(Route.Points[Leg - 1].position) : pos;
        var legDir = Flat(p.position) - from;
        if (legDir.LengthSquared() < 1e-4f) return false;
        return Vector2.Dot(pos - Flat(p.position), Vector2.Normalize(legDir)) > 0f;
    }

    float RemainingToStop(Vector2 pos)
    {
        float d = Vector2.Distance(pos, Flat(Route.Points[Leg].position));
        for (int i = Leg; i < Route.Points.Length - 1 && !Route.Points[i].Stop; i++)
            d += Vector2.Distance(Flat(Route.Points[i].position), Flat(Route.Points[i + 1].position));
        return d;
    }

    /// <summary>The point at the look-ahead distance along the route from the car's projection on the current leg.</summary>
    Vector2 LookAheadPoint(Vector2 from, float look)
    {
        var a = Leg > 0 ? Flat(Route.Points[Leg - 1].position) : from;
        var b = Flat(Route.Points[Leg].position);
        var ab = b - a;
        float len = ab.Length();
        float t = len > 1e-3f ? Maths.Clamp01(Vector2.Dot(from - a, ab) / (len * len)) : 1f;
        var start = a + ab * t;
        float left = look;
        var cur = start;
        int i = Leg;
        while (true)
        {
            var next = Flat(Route.Points[i].position);
            float seg = Vector2.Distance(cur, next);
            if (seg >= left) return cur + (next - cur) / MathF.Max(seg, 1e-4f) * left;
            left -= seg;
            cur = next;
            // Stay on this direction of travel: beyond a stop the line turns back on itself.
            if (Route.Points[i].Stop || i + 1 >= Route.Points.Length || Route.Points[i + 1].reverse != Route.Points[i].reverse)
            {
                var dirEnd = Vector2.Normalize(next - (i > 0 ? Flat(Route.Points[i - 1].position) : start) + new Vector2(1e-5f, 0));
                return next + dirEnd * left;
            }
            i++;
        }
    }

    void Drive(float desired, float speed, float steer, bool reverse)
    {
        float err = desired - speed; // positive: want more forward speed
        float throttle = 0, brake = 0;
        bool inReverseGear = dt.Gear == 0;
        if (!reverse)
        {
            if (inReverseGear)
            {
                // Still rolling back or in reverse: throttle at rest takes the car into first.
                if (speed < -0.3f) brake = 0; // the reverse-gear brake is the throttle key
                throttle = 0.6f;
            }
            else if (err > 0) throttle = Maths.Clamp01(err * SpeedGain + 0.15f);
            else brake = Maths.Clamp01(-err * SpeedGain);
        }
        else
        {
            if (!inReverseGear)
            {
                // Hold the brake at rest until the gearbox takes reverse.
                brake = 1f;
            }
            else if (err < 0) brake = Maths.Clamp01(-err * SpeedGain + 0.15f); // in reverse the brake pedal drives back
            else throttle = Maths.Clamp01(err * SpeedGain);                   // and the throttle pedal slows
        }
        Set("Throttle", throttle);
        Set("Brake", brake);
        Set("Horizontal", steer);
        input.Feed.KeysDown.Remove(HandbrakeKey);
    }

    void Hold()
    {
        if (input == null) return;
        Set("Throttle", 0); Set("Brake", 0); Set("Horizontal", 0);
        input.Feed.KeysDown.Add(HandbrakeKey);
    }

    /// <summary>The handbrake's first key or button, whichever the player put it on (Space by default).</summary>
    Key HandbrakeKey => input.Axes.TryGetValue("Handbrake", out var b) && b.Positive.Length > 0 ? b.Positive[0] : Key.Space;

    void Set(string axis, float v)
    {
        if (!input.Axes.TryGetValue(axis, out var b) || b.Analog == null) return;
        input.Feed.Analog[b.Analog] = held[b.Analog] = b.AnalogFor(v);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Angle from a to b in radians, positive turning right (clockwise seen from above).</summary>
    static float SignedAngle(Vector2 a, Vector2 b)
    {
        if (b.LengthSquared() < 1e-8f) return 0f;
        // With x right and z forward, a right turn goes from +z towards +x.
        float cross = a.Y * b.X - a.X * b.Y;
        float dot = a.X * b.X + a.Y * b.Y;
        return MathF.Atan2(cross, dot);
    }
}
