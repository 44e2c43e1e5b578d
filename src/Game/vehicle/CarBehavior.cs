/*
 * Turns the car's driving state into what the player sees and loses: body tilt, lamps, exhaust,
 * throttle share and lives. OnFirstFrame looks up the drivetrain, axles, dynamics, camera and
 * level objects once; OnFrame then reads the driving state through the small properties near the
 * end of the class, which give neutral values when a part is missing. Blinking and the grace
 * period after a contact run as sequences across frames and share the flags blinker, blinking and
 * immun with the rest of the class.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Bayline.Game.Presentation;
using Bayline.Game.State;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The player car's own behaviour: lives lost on contacts (with a short grace period), the ramp failure, body sway,
/// brake/reverse lights and blinkers, exhaust smoke, per-gear throttle shaping, and the hand-over of the car's
/// camera numbers. Publishes the car's position for the tone areas.
/// </summary>
public class CarBehavior : Behaviour
{
    /// <summary>
    /// Holds numbers that OnFirstFrame copies to the camera once; later changes here do not reach
    /// it.
    /// </summary>
    public class CameraStat
    {
        public CameraController camControl;
        public float distance = 10f, height = 4f, pitch = -2f, fov = 40f, topViewHeight = 8f, topViewFov = 50f;
    }

    public class SkidSmoke
    {
        public bool enable;
        public float minSlipTime = 2f;
        public ParticleEmitter RearLeft, RearRight;
    }

    public class ExhaustSmoke
    {
        public bool enable;
        public float idleEmit = 2f;
        public float maxEmit = 4f;
        public ParticleEmitter PsIdle, PsDrive, PsDualIdle, PsDualDrive;
        public bool useDual;
        public float shotAtRpm;
    }

    public class LightFx
    {
        public SceneObject brakeLights, reverseLights, blinkerLeft, blinkerRight;
        public zqCarGlow[] brakeGlow = Array.Empty<zqCarGlow>();
        public zqCarGlow[] reverseGlow = Array.Empty<zqCarGlow>();
        public zqCarGlow[] blinkerLeftGlow = Array.Empty<zqCarGlow>();
        public zqCarGlow[] blinkerRightGlow = Array.Empty<zqCarGlow>();
        public float blinkThreshold = 0.6f;
        public float minTimeBeforeBlink = 2.5f;
        public SceneObject shadow;
        public bool shadowAlign;
    }

    public SceneObject body;
    public CameraStat CameraStats = new();
    public SkidSmoke skidSmoke = new();
    public float slipTime;
    public ExhaustSmoke exhaustSmoke = new();
    public LightFx lightFx = new();
    public bool BlinkerSounds;
    public bool rampCheck;
    public bool throttleProcessing;
    public float pullAngle = 5f;
    public float brakeAngle = 5f;
    public float centrifugalAngle = 10f;
    /// <summary>
    /// Share of the throttle pedal the controllers pass on, from the per-gear curves (1 without throttle processing).
    /// The car sets it from the engine's state each frame; the controllers read it when they form the next request.
    /// </summary>
    public float ThrottleShare { get; private set; } = 1f;
    public AnimationCurve accelGearOne = AnimationCurve.Constant(1f);
    public AnimationCurve accelGearTwo = AnimationCurve.Constant(1f);
    /// <summary>
    /// With throttleProcessing on, one of these three replaces the drivetrain's ShiftUpRPM on every
    /// frame: shiftUpOne in gear 2, shiftUpTwo in gear 3, shiftUpDefault otherwise.
    /// </summary>
    public float shiftUpDefault = 3600f;
    public float shiftUpOne = 3600f;
    public float shiftUpTwo = 3600f;
    public Vector3 wantedBodyAngle;
    public float snapBackStrenght = 1f;
    public float timeBeforeBlink;
    public float failTValue;
    /// <summary>
    /// A fraction, not revolutions: an engine speed of 1800 with a shift point of 3600 gives 0.5.
    /// </summary>
    public float rpm;
    public bool blinker;
    /// <summary>
    /// True for the whole blink sequence, so that OnFrame does not start a second one over it.
    /// </summary>
    public bool blinking;
    public bool immun;
    public bool glowVisible = true;
    public bool enlight = true;
    /// <summary>
    /// Suspends the ramp check while true; failTValue keeps its count meanwhile.
    /// </summary>
    public bool rampCheckTolerance;
    public CameraController cam;

    // Found at start.
    public ICarLevel levelControl;
    /// <summary>The car's sound, for the blinker sounds (absent on cars without sound).</summary>
    public ICarBlinkerSound soundControl;
    CarControllerBase controller;
    CarDynamics dynamics;
    Drivetrain drivetrain;
    Axles axles;

    /// <summary>The driving controller in use (touch or keyboard), as the vehicle package sees it.</summary>
    public CarControllerBase Controller => controller;

    public override void OnFirstFrame()
    {
        drivetrain = FindComponentBelow<Drivetrain>(true);
        axles = FindComponentBelow<Axles>(true);
        dynamics = FindComponentBelow<CarDynamics>(true);
        // The dynamics must be found first, because its Controller number picks the type searched
        // for: nonzero for touch, zero or no dynamics for axis input. If that type is missing, the
        // controller the dynamics already uses takes its place.
        controller = dynamics != null && dynamics.Controller != 0
            ? FindComponentBelow<MobileCarController>(true)
            : FindComponentBelow<AxisCarController>(true);
        if (controller == null) controller = dynamics?.ActiveController;
        body = Transform.FindDeep("Body")?.SceneObject;
        levelControl = SceneObject.Find("_logic")?.FindComponent<ICarLevel>();
        soundControl = FindComponent<ICarBlinkerSound>();

        // Starts as a wish and ends as a fact: it stays true only with a usable sound component,
        // so blink can test this one flag.
        BlinkerSounds = BlinkerSounds && soundControl != null && soundControl.blinkerAudioIsUsable;

        if (lightFx.blinkerLeft != null && lightFx.blinkerRight != null)
        {
            SetLamp(lightFx.blinkerLeft, false);
            SetLamp(lightFx.blinkerRight, false);
        }

        int quality = GlobalInit.Setting.Quality;
        enlight = quality > 0;

        bool bothSkid = skidSmoke.RearLeft != null && skidSmoke.RearRight != null;
        // Smoke needs both emitters and quality above 2; otherwise a complete pair is removed from
        // the scene rather than left idle.
        skidSmoke.enable = bothSkid && quality > 2;
        if (skidSmoke.enable)
        {
            skidSmoke.RearLeft.emit = false;
            skidSmoke.RearRight.emit = false;
        }
        else if (bothSkid)
        {
            Remove(skidSmoke.RearLeft.SceneObject);
            Remove(skidSmoke.RearRight.SceneObject);
        }

        var ex = exhaustSmoke;
        bool bothExhaust = ex.PsIdle != null && ex.PsDrive != null;
        ex.enable = bothExhaust && quality > 2;
        if (!ex.enable && bothExhaust)
        {
            Remove(ex.PsIdle.SceneObject);
            Remove(ex.PsDrive.SceneObject);
            if (ex.useDual && ex.PsDualIdle != null && ex.PsDualDrive != null)
            {
                Remove(ex.PsDualIdle.SceneObject);
                Remove(ex.PsDualDrive.SceneObject);
            }
        }

        CameraStats.camControl = FindLevelCamera();
        // A camera assigned beforehand is kept for the top-view and reverse handling, while the
        // numbers below go to the camera found here.
        cam ??= CameraStats.camControl;
        var cc = CameraStats.camControl;
        if (cc != null)
        {
            cc.carSpecDistance = CameraStats.distance;
            cc.carSpecHeight = CameraStats.height;
            cc.carSpecPitch = CameraStats.pitch;
            cc.carSpecFov = CameraStats.fov;
            cc.carSpecTopViewHeight = CameraStats.topViewHeight;
            cc.carSpecTopViewFov = CameraStats.topViewFov;
            cc.applySettings(true);
        }
        else Log.Warning("[CarBehavior]: no level camera found; the car keeps its camera numbers to itself.");

        if (GlobalInit.Setting.sToning)
        {
            var tone = SceneObject.FindOfType<sToneControl>();
            if (tone != null)
                foreach (var r in FindComponentsBelow<MeshRenderer>(true))
                    if (r.SceneObject.Name == "Body") r.Material = tone.carMat;
        }
    }

    static CameraController FindLevelCamera()
    {
        var main = Camera.Main;
        var cc = main?.FindComponent<CameraController>();
        return cc ?? SceneObject.Find("camera")?.FindComponent<CameraController>();
    }

    public override void OnFrame()
    {
        float dt = FrameTime.Delta;
        GlobalInit.ActorPosition3D = Transform.Position;

        if (body != null)
        {
            var bt = body.Transform;
            // Eases toward the target set on the previous frame, since wantedBodyAngle is
            // recomputed below. At 60 frames a second a strength of 8 closes about 13% of the gap
            // per frame, and the clamp stops a long frame from overshooting.
            bt.LocalRotation = Quaternion.Lerp(bt.LocalRotation, Quat.Euler(wantedBodyAngle), Maths.Clamp01(dt * snapBackStrenght));
        }

        int g = Gear;
        float v = Speed;
        float steering = Steering;
        // Gear 0 is reverse and 2 the first forward gear, so only forward gears tilt the body;
        // below 0.2 the target is level.
        if (g > 1 && v >= 0.2f)
        {
            if (BrakeValue < 0.1f)
            {
                // Throttle tilts more in higher gears and speed takes the tilt away: with
                // pullAngle 5, gear 2, full throttle and v 12 this is -10 + 4 = -6, and from v 30
                // it is 0. The outer Min keeps it out of the positive range used for braking.
                float pitch = MathF.Min(-pullAngle * g * ThrottleValue + v / 3f, 0f);
                // At full steering the limit is reached at v 10; half steering at that speed gives
                // 5 of the default 10.
                float roll = Maths.Clamp(centrifugalAngle * steering * (v * 0.1f), -centrifugalAngle, centrifugalAngle);
                wantedBodyAngle = new Vector3(pitch, 0f, roll);
                snapBackStrenght = 8f;
            }
            else
            {
                // Braking tilts the opposite way and reaches the default limit of 5 at v 10.
                wantedBodyAngle = new Vector3(Maths.Clamp(v * 0.5f, 0f, brakeAngle), 0f, 0f);
                snapBackStrenght = 5f;
            }
        }
        else wantedBodyAngle = Vector3.Zero;

        if (exhaustSmoke.enable) ExhaustSmokeCalculation();
        if (rampCheck && !rampCheckTolerance) RampFailCheck();

        if (throttleProcessing && drivetrain != null)
        {
            // Uses the shift point left by the previous frame, as ShiftUpRPM is rewritten only
            // afterwards. The floor of 1 avoids dividing by zero.
            rpm = drivetrain.Rpm / MathF.Max(drivetrain.ShiftUpRPM, 1f);
            if (g == 2) { drivetrain.ShiftUpRPM = shiftUpOne; ThrottleShare = accelGearOne.Evaluate(rpm); }
            else if (g == 3) { drivetrain.ShiftUpRPM = shiftUpTwo; ThrottleShare = accelGearTwo.Evaluate(rpm); }
            else { drivetrain.ShiftUpRPM = shiftUpDefault; ThrottleShare = 1f; }
        }

        glowVisible = !(cam != null && cam.topView);

        UpdateLight(lightFx.brakeLights, lightFx.brakeGlow, BrakeKey);
        UpdateLight(lightFx.reverseLights, lightFx.reverseGlow, g == 0);

        float th = lightFx.blinkThreshold;
        bool past = steering < -th || steering > th;
        // The count stops growing once the minimum is met and drops to zero when steering returns
        // inside the threshold, so a quick flick does not start the blinker.
        if (past) { if (timeBeforeBlink < lightFx.minTimeBeforeBlink) timeBeforeBlink += dt; }
        else timeBeforeBlink = 0f;

        if (lightFx.blinkerLeft != null && lightFx.blinkerRight != null)
        {
            blinker = past;
            if (blinker && !blinking && timeBeforeBlink >= lightFx.minTimeBeforeBlink) StartSequence(blink());
        }

        // Keeps only the car's heading, so the shadow stays level while the car pitches or rolls.
        if (lightFx.shadowAlign && lightFx.shadow != null)
            lightFx.shadow.Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);

        if (cam != null) cam.reverse = g == 0;
    }

    /// <summary>
    /// Acts only when the lamp's renderer differs from the wanted state. A change of glowVisible
    /// therefore does not touch glows already lit; it counts at the next switch-on. A lamp without
    /// a renderer leaves its glows alone too.
    /// </summary>
    void UpdateLight(SceneObject lamp, zqCarGlow[] glows, bool on)
    {
        var r = lamp?.FindComponent<Renderer>();
        if (r == null) return;
        if (on && !r.Enabled)
        {
            r.Enabled = true;
            if (enlight && glowVisible) SetGlows(glows, true);
        }
        else if (!on && r.Enabled)
        {
            r.Enabled = false;
            if (enlight) SetGlows(glows, false);
        }
    }

    static void SetLamp(SceneObject lamp, bool on)
    {
        var r = lamp?.FindComponent<Renderer>();
        if (r != null) r.Enabled = on;
    }

    static void SetGlows(zqCarGlow[] glows, bool on)
    {
        if (glows == null) return;
        foreach (var glow in glows)
            if (glow != null) glow.Intensity.wanted = on ? glow.Intensity.initial : 0f;
    }

    public IEnumerator blink()
    {
        blinking = true;
        var snd = soundControl;
        var on = snd?.BlinkerOn;
        var loop = snd?.BlinkerLoop;
        var off = snd?.BlinkerOff;
        if (BlinkerSounds && on != null)
        {
            if (!on.IsPlaying) on.Play();
            yield return Wait.Seconds(on.Clip?.Length ?? 0f);
        }
        float th = lightFx.blinkThreshold;
        // The side is chosen after the wait for the switch-on sound, because steering may have
        // changed meanwhile. If it is back inside the threshold, lamp is null and no cycle runs.
        bool left = Steering < -th;
        SceneObject lamp = left ? lightFx.blinkerLeft : Steering > th ? lightFx.blinkerRight : null;
        var glows = left ? lightFx.blinkerLeftGlow : lightFx.blinkerRightGlow;
        // Tested once per 0.8-second cycle, so a started cycle finishes and leaves the lamp dark.
        // Steering over to the other side also ends the loop, and another sequence then serves
        // that side.
        while (blinker && lamp != null && (left ? Steering < -th : Steering > th))
        {
            if (BlinkerSounds)
            {
                if (on != null && on.IsPlaying) on.Stop();
                if (loop != null && !loop.IsPlaying) loop.Play();
            }
            SetLamp(lamp, true);
            if (enlight && glowVisible) SetGlows(glows, true);
            yield return Wait.Seconds(0.4f);
            SetLamp(lamp, false);
            if (enlight) SetGlows(glows, false);
            yield return Wait.Seconds(0.4f);
        }
        if (BlinkerSounds)
        {
            if (loop != null && loop.IsPlaying) loop.Stop();
            if (off != null && !off.IsPlaying) off.Play();
        }
        blinking = false;
    }

    /// <summary>
    /// Only ends the grace period; the caller has to set immun itself.
    /// </summary>
    public IEnumerator grandImmunity(float duration)
    {
        yield return Wait.Seconds(duration);
        immun = false;
    }

    public void ExhaustSmokeCalculation()
    {
        var ex = exhaustSmoke;
        if (drivetrain == null) return;
        // Zero torque leaves a faint 0.3, and 70% of the maximum already reaches 1. The small
        // floor guards against a MaxTorque of zero.
        float alpha = drivetrain.Torque / MathF.Max(drivetrain.MaxTorque, 1e-3f) + 0.3f;
        var c = new Color(1f, 1f, 1f, alpha);
        if (ex.PsIdle != null) ex.PsIdle.StartColor = c;
        if (ex.useDual && ex.PsDualIdle != null) ex.PsDualIdle.StartColor = c;
        // Drive smoke is for pulling away in first gear with the engine below shotAtRpm: at speed
        // 4 the rate is 14. In other cases it is 0, which stops new particles.
        float rate = AccelKey && Gear == 2 && drivetrain.Rpm < ex.shotAtRpm ? Speed + 10f : 0f;
        if (ex.PsDrive != null) ex.PsDrive.EmissionRate = rate;
        if (ex.useDual && ex.PsDualDrive != null) ex.PsDualDrive.EmissionRate = rate;
    }

    public void RampFailCheck()
    {
        // Three wheels down count as driving and restart the timer; more than three seconds with
        // fewer fails the level.
        if (WheelsOnGround() >= 3)
        {
            failTValue = 0f;
            return;
        }
        failTValue += FrameTime.Delta;
        if (failTValue > 3f && levelControl != null) levelControl.FailByRamp();
    }

    /// <summary>
    /// Rear-wheel smoke after a long slide. Nothing drives it: the emitters are switched off at start and the
    /// game never turns them on again; kept for a later look at skids.
    /// </summary>
    public void SkidSmokeCalculation()
    {
        if (!skidSmoke.enable || axles == null) return;
        float s = RearSlip();
        // A single frame at 0.5 or less restarts the count, so smoke needs an unbroken slide
        // longer than minSlipTime.
        slipTime = s > 0.5f ? slipTime + FrameTime.Delta : 0f;
        bool on = slipTime > skidSmoke.minSlipTime;
        foreach (var e in new[] { skidSmoke.RearLeft, skidSmoke.RearRight })
        {
            if (e == null) continue;
            e.EmissionRate = s + 5f;
            e.emit = on;
        }
    }

    static readonly string[] HarmlessLayers = { "obstacle", "dead", "wheel", "ground", "goundCarOnly" };

    public override void OnContactBegin(Contact c)
    {
        var other = c.SceneObject;
        if (other == null) return;
        int layer = other.Layer;
        // Leaving before immun is set means that touching these layers starts no grace period
        // either.
        foreach (var n in HarmlessLayers) if (Layers.NameToLayer(n) == layer) return;
        // A struck obstacle has taken its life already, and it may have moved itself there in this very contact.
        if (layer == Layers.StruckObstacle) return;
        if (immun) return;
        if (levelControl != null) levelControl.LoseLife();
        // Set before the sequence starts, so further contacts in the next 1.5 seconds cost no
        // life.
        immun = true;
        StartSequence(grandImmunity(1.5f));
    }

    // What the car reads from the vehicle package ---------------------------------------------

    int Gear => drivetrain?.Gear ?? 1;
    float Speed => drivetrain?.Speed ?? 0f;
    /// <summary>
    /// Without dynamics this is a default DriveState, so the inputs below read as zero and false.
    /// </summary>
    DriveState Drive => dynamics?.State ?? default;
    float Steering => Drive.Steering;
    float ThrottleValue => Drive.Throttle;
    float BrakeValue => Drive.Brake;
    bool BrakeKey => Drive.Braking;
    bool AccelKey => Drive.Accelerating;

    int WheelsOnGround()
    {
        // No axles counts as all four wheels down, so the ramp timer cannot run on such a car.
        if (axles == null) return 4;
        return Grounded(axles.FrontAxle?.LeftWheel) + Grounded(axles.FrontAxle?.RightWheel)
            + Grounded(axles.RearAxle?.LeftWheel) + Grounded(axles.RearAxle?.RightWheel);
    }

    static int Grounded(Wheel w) => w != null && w.OnGround ? 1 : 0;

    /// <summary>Mean sliding speed of the two rear wheels.</summary>
    float RearSlip()
    {
        var l = axles?.RearAxle?.LeftWheel;
        var r = axles?.RearAxle?.RightWheel;
        // A missing wheel adds 0 but still counts in the mean: 4 on one side alone gives 2.
        return ((l?.SlipSpeed ?? 0f) + (r?.SlipSpeed ?? 0f)) * 0.5f;
    }
}
