using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
namespace Bayline.Engine.Vehicle;

/// <summary>
/// The car's simulation, on the car's root object beside its Rigidbody, Drivetrain and Axles. Each physics step it
/// polls the selected controller, runs the gearbox and engine, casts the wheels, loads the springs and applies the
/// tyre forces. Tuned for parking: it creeps, stops where braked, holds on slopes and does not drift at rest.
/// </summary>
public sealed class CarDynamics : Behaviour
{
    /// <summary>Which controller drives: 0 the keyboard/axis controller, non-zero the touch controller.</summary>
    public int Controller;
    /// <summary>Total service brake force, N.</summary>
    public float MaxBrakeForce = 11000f;
    /// <summary>Handbrake force on its axles, N.</summary>
    public float HandbrakeForce = 5000f;
    /// <summary>How fast the steering follows the input, full range per second.</summary>
    public float SteerSpeed = 3f;
    /// <summary>Share of full lock left at 25 m/s (speed-sensitive steering).</summary>
    public float HighSpeedSteer = 0.35f;
    /// <summary>Anti-roll bar rate per axle, N per metre of compression difference.</summary>
    public float AntiRoll = 9000f;
    /// <summary>Tyre forces act this far up from the contact towards the centre of mass (0..1); keeps the car from rolling over.</summary>
    public float ForceLift = 0.6f;
    /// <summary>
    /// Hill hold: while a brake is touched and no drive is asked for, the brakes also take up the slope's pull, so a
    /// light brake (the keyboard's coasting brake) slows the car on a grade as it would on the flat; and below
    /// <see cref="HillHoldSpeed"/> every wheel holds with up to its share of the full service brake, so the car stays
    /// put on any slope its tyres can hold it on. The throttle lets go of it at once.
    /// </summary>
    public bool HillHold = true;
    /// <summary>Speed under which the hill hold takes the car to rest and keeps it there, m/s.</summary>
    public float HillHoldSpeed = 0.3f;
    /// <summary>Layers the wheels stand on.</summary>
    public int WheelLayerMask = ~((1 << Layers.Obstacle) | (1 << Layers.StruckObstacle) | (1 << Layers.Wheel));

    // State read by game code
    /// <summary>The controller the car listened to in the last step.</summary>
    public CarControllerBase ActiveController { get; private set; }
    /// <summary>What the car made of its controller's input in the last step.</summary>
    public DriveState State { get; internal set; }
    /// <summary>Steering −1..1 as the wheels follow it.</summary>
    public float Steering => State.Steering;
    public bool InReverseDrive { get; private set; }

    // The controller's input of this frame: taken at the frame's first physics step and kept for its other steps.
    DriveInput input;
    float steerAsked;
    int inputFrame = -1;

    Rigidbody rb;
    // The physics of the car's own world (a component never changes worlds), looked up once.
    PhysicsSystem physics;
    Drivetrain dt;
    Axles axles;
    float wheelbase = 2.5f, track = 1.5f;
    float standStillBrake, standStillThrottle;
    bool geometryKnown;
    bool holdingOnHill, holdAtRest;
    float holdPerWheel, slopePullPerWheel;

    public Rigidbody Body => rb;

    public override void OnFirstFrame()
    {
        Resolve();
    }

    void Resolve()
    {
        rb ??= FindComponent<Rigidbody>();
        dt ??= FindComponent<Drivetrain>();
        axles ??= FindComponent<Axles>();
        if (!geometryKnown && axles != null)
        {
            var f = axles.FrontAxle; var r = axles.RearAxle;
            if (f?.LeftWheel != null && f.RightWheel != null && r?.LeftWheel != null)
            {
                var t = Transform;
                var fl = t.InverseTransformPoint(f.LeftWheel.Transform.Position);
                var fr = t.InverseTransformPoint(f.RightWheel.Transform.Position);
                var rl = t.InverseTransformPoint(r.LeftWheel.Transform.Position);
                wheelbase = MathF.Max(0.5f, MathF.Abs(fl.Z - rl.Z));
                track = MathF.Max(0.5f, MathF.Abs(fr.X - fl.X));
                geometryKnown = true;
            }
        }
    }

    /// <summary>The controller this car listens to: touch when the selection is non-zero, else the axis one; a sole controller always.</summary>
    public CarControllerBase SelectController()
    {
        CarControllerBase any = null, touch = null, axis = null;
        var own = SceneObject.Components;
        for (int i = 0; i < own.Count; i++) Consider(own[i], ref any, ref touch, ref axis);
        // A controller may also sit on a direct child (the touch layout lives on the car's "Car" object).
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var comps = Transform.GetChild(i).SceneObject.Components;
            for (int j = 0; j < comps.Count; j++) Consider(comps[j], ref any, ref touch, ref axis);
        }
        if (Controller != 0) return touch ?? (axis == any ? any : null);
        return axis ?? (touch == any ? any : null);
    }

    static void Consider(Component c, ref CarControllerBase any, ref CarControllerBase touch, ref CarControllerBase axis)
    {
        if (c is not CarControllerBase cc || !cc.EnabledAndActive) return;
        any ??= cc;
        if (cc.IsTouchController) touch ??= cc; else axis ??= cc;
    }

    public override void PhysicsStep()
    {
        Resolve();
        if (rb == null || dt == null || axles == null) return;
        // Ray-cast wheels make no contacts, so nothing would wake a sleeping car when the ground under it moves.
        if (rb.CanSleep) rb.CanSleep = false;
        float step = FrameTime.FixedStep;
        // The body's pose as the physics has it: with interpolation the transform shows a pose between steps, a step
        // behind, and wheels cast from it would touch the ground where the car was (17 cm back at 10 m/s).
        var bodyPos = rb.Position; var bodyRot = rb.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot); var fwd = Vector3.Transform(Vector3.UnitZ, bodyRot);
        dt.Speed = Vector3.Dot(rb.Velocity, fwd);

        // Inputs ---------------------------------------------------------------------------------
        // One read a frame: the controller's answer holds for every step of the frame, however many it has.
        int frame = SceneObject.world.Time.FrameCount;
        if (frame != inputFrame)
        {
            inputFrame = frame;
            var chosen = ActiveController = SelectController();
            var asked = chosen != null ? chosen.Read() : default;
            steerAsked = float.IsFinite(asked.Steer) ? asked.Steer : 0f;
            input = asked.Sanitised();
        }
        float th = input.Throttle, br = input.Brake, st = input.Steer, hb = input.Handbrake, cl = input.Clutch;
        int target = input.Gear ?? dt.Gear;

        // Gearbox --------------------------------------------------------------------------------
        if (target != dt.Gear) ShiftTo(Maths.Clamp(target, 0, dt.TopGear), instant: target <= 2 || dt.Gear <= 2);
        if (dt.AutoReverse && !dt.ManualShifter && !input.ChoosesDirection) AutoReverse(ref th, ref br, step);
        else standStillBrake = standStillThrottle = 0;
        InReverseDrive = dt.Gear == 0;
        if (dt.Shifting) { dt.shiftTimer -= step; if (dt.shiftTimer <= 0) dt.Shifting = false; }

        State = new DriveState
        {
            Throttle = th, Brake = br, Handbrake = hb, Clutch = cl, SteerInput = steerAsked, RequestedGear = target,
            Steering = Maths.MoveTowards(State.Steering, st, SteerSpeed * step),
        };
        float steering = State.Steering;
        dt.Throttle = th;

        // Engine ---------------------------------------------------------------------------------
        var wheels = axles.AllWheels;
        float ratio = dt.CurrentRatio * dt.FinalDriveRatio;
        int powered = 0; float poweredSpin = 0;
        foreach (var a in axles.List)
            if (a.Powered)
            {
                if (a.LeftWheel != null) { powered++; poweredSpin += a.LeftWheel.AngularVelocity; }
                if (a.RightWheel != null) { powered++; poweredSpin += a.RightWheel.AngularVelocity; }
            }
        float wheelRpm = powered > 0 ? poweredSpin / powered * 60f / (2f * MathF.PI) : 0f;
        bool engaged = ratio != 0f && !dt.Shifting && cl < 0.5f;
        float freeRpm = dt.MinRPM + th * (dt.MaxRPM - dt.MinRPM) * 0.6f;
        float fromWheels = MathF.Abs(wheelRpm * ratio);
        if (engaged)
        {
            // At walking pace the clutch slips: the engine holds a launch speed above what the wheels allow.
            float launch = dt.MinRPM + th * (dt.MaxRPM - dt.MinRPM) * 0.25f;
            dt.Rpm = fromWheels >= launch ? fromWheels : Maths.MoveTowards(dt.Rpm, launch, dt.RevRate * step);
        }
        else if (ratio != 0f && dt.Shifting)
            dt.Rpm = Maths.MoveTowards(dt.Rpm, MathF.Max(fromWheels, dt.MinRPM), dt.RevRate * step);
        else dt.Rpm = Maths.MoveTowards(dt.Rpm, freeRpm, dt.RevRate * step);
        dt.Rpm = Maths.Clamp(dt.Rpm, dt.MinRPM * 0.5f, dt.MaxRPM * 1.05f);

        float engineTorque = 0;
        if (engaged)
        {
            if (dt.Rpm < dt.MaxRPM) engineTorque = dt.CurveAt(dt.Rpm) * dt.MaxTorque * th;
            // Closed throttle in gear: the engine holds the car back while it rolls the way the gear drives.
            bool rollingWithGear = dt.Speed * MathF.Sign(ratio) > 0.5f;
            if (rollingWithGear) engineTorque -= dt.EngineBrakeTorque * (1f - th) * Maths.Clamp01(dt.Rpm / dt.MaxRPM);
        }
        dt.Torque = engineTorque;

        // Automatic shifting among the forward gears.
        if (dt.Automatic && !dt.ManualShifter && dt.Gear >= 2 && engaged)
        {
            if (dt.Rpm > dt.ShiftUpRPM && dt.Gear < dt.TopGear && th > 0.05f) ShiftTo(dt.Gear + 1, false);
            else if (dt.Gear > 2 && dt.Rpm < dt.ShiftDownRPM) ShiftTo(dt.Gear - 1, false);
        }

        float wheelTorqueTotal = powered > 0 ? engineTorque * ratio * dt.Efficiency : 0f;

        // Creep: an automatic box in gear pulls gently at walking pace with no pedal pressed.
        float creepPull = 0f;
        if (dt.CreepSpeed > 0 && ratio != 0 && th < 0.05f && br < 0.05f && hb < 0.05f && !dt.Shifting)
        {
            float dir = MathF.Sign(ratio);
            float along = dt.Speed * dir;
            if (along < dt.CreepSpeed) creepPull = dir * rb.Mass * 1.2f * Maths.Clamp01((dt.CreepSpeed - along) / dt.CreepSpeed);
        }

        // Steering angles (Ackermann on the front axle).
        float speedFactor = Maths.Lerp(1f, HighSpeedSteer, MathF.Abs(dt.Speed) / 25f);
        foreach (var a in axles.List)
        {
            float lockDeg = a.MaxSteeringAngle * steering * speedFactor;
            float inner = lockDeg, outer = lockDeg;
            if (MathF.Abs(lockDeg) > 0.01f)
            {
                float R = wheelbase / MathF.Tan(MathF.Abs(lockDeg) * Maths.Deg2Rad);
                inner = MathF.Atan(wheelbase / MathF.Max(0.1f, R - track * 0.5f)) * Maths.Rad2Deg * MathF.Sign(lockDeg);
                outer = MathF.Atan(wheelbase / (R + track * 0.5f)) * Maths.Rad2Deg * MathF.Sign(lockDeg);
            }
            // Turning right (positive), the right wheel is the inner one.
            if (a.LeftWheel != null) a.LeftWheel.SteerAngle = lockDeg >= 0 ? outer : inner;
            if (a.RightWheel != null) a.RightWheel.SteerAngle = lockDeg >= 0 ? inner : outer;
        }

        // Suspension ----------------------------------------------------------------------------
        int n = wheels.Length;
        if (n == 0) return;
        var phys = physics ??= PhysicsSystem.EnsureInstalled(SceneObject.world);
        var gravity = phys.Gravity;
        float g = gravity.Length();
        int grounded = 0;
        foreach (var w in wheels)
        {
            float travel = MathF.Max(0.02f, w.SuspensionTravel);
            if (!w.localKnown) { w.localPos = Transform.InverseTransformPoint(w.Transform.Position); w.localKnown = true; }
            var centre = bodyPos + Vector3.Transform(w.localPos, bodyRot);
            w.centre = centre;
            var mount = centre + up * (travel * 0.5f);
            float len = travel + w.Radius;
            w.prevCompression = w.Compression;
            bool got = phys.Raycast(mount, -up, out var hit, len + 0.05f, WheelLayerMask, false, rb);
            if (got && hit.Distance <= len)
            {
                w.OnGround = true; grounded++;
                w.Compression = len - hit.Distance;
                // The surface is looked up only when the wheel rolls onto another collider.
                if (hit.Collider != w.GroundCollider || w.Ground?.SceneObject?.IsRemoved == true) w.Ground = GroundMaterial.Of(hit.Collider);
                w.ContactPoint = hit.Point; w.ContactNormal = hit.Normal; w.GroundCollider = hit.Collider;
            }
            else
            {
                w.OnGround = false; w.Compression = 0; w.GroundCollider = null; w.Ground = null;
                w.ContactPoint = mount - up * len; w.ContactNormal = up;
            }
        }

        float massPerWheel = rb.Mass / n;
        foreach (var a in axles.List)
        {
            float diff = (a.LeftWheel?.Compression ?? 0) - (a.RightWheel?.Compression ?? 0);
            ApplySuspension(a.LeftWheel, massPerWheel, g, step, AntiRoll * diff);
            ApplySuspension(a.RightWheel, massPerWheel, g, step, -AntiRoll * diff);
        }

        // Tyres ----------------------------------------------------------------------------------
        float brakeShareSum = 0;
        foreach (var a in axles.List) brakeShareSum += MathF.Max(0, a.BrakeShare);
        if (brakeShareSum <= 0) brakeShareSum = 1;
        var com = rb.WorldCenterOfMass;
        holdingOnHill = HillHold && th < 0.05f && (br > 0f || hb > 0f);
        holdAtRest = holdingOnHill && rb.Velocity.Length() < HillHoldSpeed;
        holdPerWheel = MaxBrakeForce / n;
        slopePullPerWheel = rb.Mass / n;
        foreach (var a in axles.List)
        {
            int wheelsOnAxle = (a.LeftWheel != null ? 1 : 0) + (a.RightWheel != null ? 1 : 0);
            if (wheelsOnAxle == 0) continue;
            float brakeF = br * MaxBrakeForce * MathF.Max(0, a.BrakeShare) / brakeShareSum / wheelsOnAxle;
            if (a.Handbrake) brakeF += hb * HandbrakeForce / wheelsOnAxle;
            float driveT = a.Powered && powered > 0 ? wheelTorqueTotal / powered : 0f;
            float creepF = a.Powered && powered > 0 ? creepPull / powered : 0f;
            Tyre(a.LeftWheel, up, fwd, driveT, creepF, brakeF, gravity, com, step);
            Tyre(a.RightWheel, up, fwd, driveT, creepF, brakeF, gravity, com, step);
        }
    }

    void ShiftTo(int gear, bool instant)
    {
        if (gear == dt.Gear) return;
        dt.Gear = gear;
        if (!instant && dt.ShiftTime > 0) { dt.Shifting = true; dt.shiftTimer = dt.ShiftTime; }
    }

    /// <summary>
    /// Keyboard driving without a shifter: brake held at a standstill engages reverse, and in reverse the pedals swap
    /// (the brake key drives backwards, the throttle key brakes); the throttle at a standstill in reverse engages first.
    /// </summary>
    void AutoReverse(ref float th, ref float br, float step)
    {
        bool still = MathF.Abs(dt.Speed) < 0.35f;
        if (dt.Gear >= 1)
        {
            standStillThrottle = 0;
            if (br > 0.1f && th < 0.1f && still) standStillBrake += step; else standStillBrake = 0;
            if (standStillBrake > 0.25f) { ShiftTo(0, true); standStillBrake = 0; }
            else if (dt.Gear == 1 && th > 0.1f) ShiftTo(2, true);
        }
        if (dt.Gear == 0)
        {
            standStillBrake = 0;
            if (th > 0.1f && br < 0.1f && still) standStillThrottle += step; else standStillThrottle = 0;
            if (standStillThrottle > 0.1f) { ShiftTo(2, true); standStillThrottle = 0; return; }
            (th, br) = (br, th);
        }
    }

    void ApplySuspension(Wheel w, float massPerWheel, float g, float step, float antiRollForce)
    {
        if (w == null) return;
        if (!w.OnGround) { w.Load = 0; return; }
        float travel = MathF.Max(0.02f, w.SuspensionTravel);
        float k = w.SuspensionRate > 0 ? w.SuspensionRate : massPerWheel * g / (travel * 0.5f);
        float c = 2f * w.SuspensionDamping * MathF.Sqrt(k * massPerWheel);
        float x = w.Compression;
        float v = (x - w.prevCompression) / step;
        float f = k * x + c * v + antiRollForce;
        // Bump stop past full compression.
        if (x > travel) f += (x - travel) * k * 8f;
        f = MathF.Max(0f, f);
        w.Load = f;
        rb.AddForceAtPosition(w.ContactNormal * (f * step), w.ContactPoint, PushMode.Impulse);
    }

    void Tyre(Wheel w, Vector3 up, Vector3 carFwd, float driveTorque, float creepF, float brakeF, Vector3 gravity, Vector3 com, float step)
    {
        if (w == null) return;
        float driveF = driveTorque / MathF.Max(0.05f, w.Radius);
        var steerRot = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * Maths.Deg2Rad);
        var wheelFwd = Vector3.Transform(carFwd, steerRot);
        if (!w.OnGround)
        {
            // In the air the wheel spins up under drive and stops under the brake.
            float torque = (driveF + creepF) * w.Radius;
            w.AngularVelocity += torque / MathF.Max(0.1f, w.Inertia) * step;
            if (brakeF > 0) w.AngularVelocity = Maths.MoveTowards(w.AngularVelocity, 0, brakeF * w.Radius / MathF.Max(0.1f, w.Inertia) * step);
            w.AngularVelocity *= 0.995f;
            w.spin = 0;
            w.SlipSpeed = 0; w.LongitudinalSlip = 0; w.LateralSlip = 0;
            Finish(w, step);
            return;
        }
        var n = w.ContactNormal;
        var f = V3.Normalized(wheelFwd - n * Vector3.Dot(wheelFwd, n));
        var s = Vector3.Cross(n, f);
        var p = w.ContactPoint;
        var groundVel = Vector3.Zero;
        var groundRb = w.GroundCollider?.AttachedRigidbody;
        if (groundRb != null) groundVel = groundRb.GetPointVelocity(p);
        var v = rb.GetPointVelocity(p) - groundVel;
        float vLong = Vector3.Dot(v, f), vLat = Vector3.Dot(v, s);
        float N = w.Load;
        var surface = w.Ground;
        float fMax = w.Grip * (surface != null ? MathF.Max(0f, surface.Grip) : 1f) * N;

        // Effective masses of the car at the contact, along and across the tyre.
        PhysicsSystem.InverseMassesAt(rb, p, f, s, out float kf, out float ks);
        float vLongNext = vLong + Vector3.Dot(gravity, f) * step;
        float vLatNext = vLat + Vector3.Dot(gravity, s) * step;

        // Longitudinal: drive (traction-limited), then brake and rolling resistance cancel what motion is left.
        float request = driveF + creepF;
        float fLong = Maths.Clamp(request, -fMax, fMax);
        float excess = MathF.Abs(request) - fMax;
        vLongNext += fLong * step * kf;
        if (holdingOnHill && groundRb == null)
        {
            // The brakes take up the slope's pull on this wheel's share of the car, and hold outright at rest.
            brakeF += MathF.Abs(Vector3.Dot(gravity, f)) * slopePullPerWheel;
            if (holdAtRest) brakeF = MathF.Max(brakeF, holdPerWheel);
        }
        float resist = brakeF + (w.RollingResistance + (surface != null ? MathF.Max(0f, surface.RollingResistance) : 0f)) * N;

        // A braked wheel that has stopped holds on to its spot, so a parked car does not creep down a slope.
        bool hold = brakeF > 0f && groundRb == null && MathF.Abs(vLong) < 0.15f && MathF.Abs(vLat) < 0.15f;
        var here = w.centre;
        if (!hold) w.anchored = false;
        else if (!w.anchored || Vector3.Distance(here, w.anchor) > 0.2f) { w.anchored = true; w.anchor = here; }
        var drift = w.anchored ? here - w.anchor : Vector3.Zero;
        const float pull = 0.2f;
        vLongNext += Vector3.Dot(drift, f) * pull / step;
        vLatNext += Vector3.Dot(drift, s) * pull / step;
        float cancel = kf > 0 ? -vLongNext / (kf * step) : 0f;
        float fResist = Maths.Clamp(cancel, -resist, resist);
        fLong += fResist;
        bool locked = brakeF > fMax && MathF.Abs(vLong) > 0.5f;

        // Lateral: at low speed the tyre sticks (no drift); at speed it follows its slip angle.
        float fStick = ks > 0 ? -vLatNext / (ks * step) : 0f;
        float alpha = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.5f));
        float fSlip = -alpha * w.CorneringStiffness * N;
        if (MathF.Abs(fSlip) > MathF.Abs(fStick)) fSlip = fStick;
        float stick = Maths.Clamp01(1f - (MathF.Abs(vLong) - 1.5f) / 3f);
        float fLat = Maths.Lerp(fSlip, fStick, stick);

        // Friction circle.
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        bool sliding = false;
        if (total > fMax && total > 0)
        {
            float scale = fMax / total;
            fLong *= scale; fLat *= scale;
            sliding = true;
        }

        var impulse = (f * fLong + s * fLat) * step;
        rb.AddForceAtPosition(impulse, Vector3.Lerp(p, com, ForceLift), PushMode.Impulse);
        if (groundRb != null && !groundRb.IsKinematic) groundRb.AddForceAtPosition(-impulse, p, PushMode.Impulse);

        // Wheel spin: rolls with the ground, spins up past traction, stops when the brakes lock.
        float roll = vLong / MathF.Max(0.05f, w.Radius);
        if (locked) w.spin = -roll;
        else if (excess > 0) w.spin += MathF.Sign(request) * excess * w.Radius / MathF.Max(0.1f, w.Inertia) * step;
        w.spin *= MathF.Max(0f, 1f - 12f * step);
        w.AngularVelocity = roll + w.spin;
        w.LongitudinalSlip = w.AngularVelocity * w.Radius - vLong;
        w.LateralSlip = sliding || stick < 1f ? vLat : 0f;
        w.SlipSpeed = MathF.Sqrt(w.LongitudinalSlip * w.LongitudinalSlip + w.LateralSlip * w.LateralSlip);
        Finish(w, step);
    }

    static void Finish(Wheel w, float step)
    {
        w.TyreSurfaceSpeed = w.AngularVelocity * w.Radius;
        w.RotationAngle = (w.RotationAngle + w.AngularVelocity * step * Maths.Rad2Deg) % 360f;
    }

    /// <summary>Places the visible wheels: suspension height, steering and rolling.</summary>
    public override void OnLateFrame()
    {
        if (axles == null) return;
        foreach (var w in axles.AllWheels)
        {
            var m = w.Model;
            if (m == null) continue;
            if (!w.modelCaptured) { w.modelRestLocal = m.LocalPosition; w.modelRestRot = m.LocalRotation; w.modelCaptured = true; }
            float travel = MathF.Max(0.02f, w.SuspensionTravel);
            float offset = w.OnGround ? w.Compression - travel * 0.5f : -travel * 0.5f;
            m.LocalPosition = w.modelRestLocal + Vector3.UnitY * offset;
            m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Maths.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.RotationAngle * Maths.Deg2Rad) * w.modelRestRot;
        }
    }
}
