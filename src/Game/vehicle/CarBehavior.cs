using System.Collections;
using System.Numerics;
using Bayline.Engine;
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
    public float shiftUpDefault = 3600f;
    public float shiftUpOne = 3600f;
    public float shiftUpTwo = 3600f;
    public Vector3 wantedBodyAngle;
    public float snapBackStrenght = 1f;
    public float timeBeforeBlink;
    public float failTValue;
    public float rpm;
    public bool blinker;
    public bool blinking;
    public bool immun;
    public bool glowVisible = true;
    public bool enlight = true;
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

    public override void Start()
    {
        drivetrain = GetComponentBelow<Drivetrain>(true);
        axles = GetComponentBelow<Axles>(true);
        dynamics = GetComponentBelow<CarDynamics>(true);
        controller = dynamics != null && dynamics.controller != 0
            ? GetComponentBelow<MobileCarController>(true)
            : GetComponentBelow<AxisCarController>(true);
        if (controller == null) controller = dynamics?.activeController;
        body = transform.FindDeep("Body")?.sceneObject;
        levelControl = SceneObject.Find("_logic")?.GetComponent<ICarLevel>();
        soundControl = GetComponent<ICarBlinkerSound>();

        BlinkerSounds = BlinkerSounds && soundControl != null && soundControl.blinkerAudioIsUsable;

        if (lightFx.blinkerLeft != null && lightFx.blinkerRight != null)
        {
            SetLamp(lightFx.blinkerLeft, false);
            SetLamp(lightFx.blinkerRight, false);
        }

        int quality = GlobalInit.Setting.Quality;
        enlight = quality > 0;

        bool bothSkid = skidSmoke.RearLeft != null && skidSmoke.RearRight != null;
        skidSmoke.enable = bothSkid && quality > 2;
        if (skidSmoke.enable)
        {
            skidSmoke.RearLeft.emit = false;
            skidSmoke.RearRight.emit = false;
        }
        else if (bothSkid)
        {
            Destroy(skidSmoke.RearLeft.sceneObject);
            Destroy(skidSmoke.RearRight.sceneObject);
        }

        var ex = exhaustSmoke;
        bool bothExhaust = ex.PsIdle != null && ex.PsDrive != null;
        ex.enable = bothExhaust && quality > 2;
        if (!ex.enable && bothExhaust)
        {
            Destroy(ex.PsIdle.sceneObject);
            Destroy(ex.PsDrive.sceneObject);
            if (ex.useDual && ex.PsDualIdle != null && ex.PsDualDrive != null)
            {
                Destroy(ex.PsDualIdle.sceneObject);
                Destroy(ex.PsDualDrive.sceneObject);
            }
        }

        CameraStats.camControl = FindLevelCamera();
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
                foreach (var r in GetComponentsBelow<MeshRenderer>(true))
                    if (r.sceneObject.name == "Body") r.sharedMaterial = tone.carMat;
        }
    }

    static CameraController FindLevelCamera()
    {
        var main = Camera.main;
        var cc = main?.GetComponent<CameraController>();
        return cc ?? SceneObject.Find("camera")?.GetComponent<CameraController>();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        GlobalInit.ActorPosition3D = transform.Position;

        if (body != null)
        {
            var bt = body.transform;
            bt.LocalRotation = Quaternion.Lerp(bt.LocalRotation, Quat.Euler(wantedBodyAngle), Maths.Clamp01(dt * snapBackStrenght));
        }

        int g = Gear;
        float v = Speed;
        float steering = Steering;
        if (g > 1 && v >= 0.2f)
        {
            if (BrakeValue < 0.1f)
            {
                float pitch = MathF.Min(-pullAngle * g * ThrottleValue + v / 3f, 0f);
                float roll = Maths.Clamp(centrifugalAngle * steering * (v * 0.1f), -centrifugalAngle, centrifugalAngle);
                wantedBodyAngle = new Vector3(pitch, 0f, roll);
                snapBackStrenght = 8f;
            }
            else
            {
                wantedBodyAngle = new Vector3(Maths.Clamp(v * 0.5f, 0f, brakeAngle), 0f, 0f);
                snapBackStrenght = 5f;
            }
        }
        else wantedBodyAngle = Vector3.Zero;

        if (exhaustSmoke.enable) ExhaustSmokeCalculation();
        if (rampCheck && !rampCheckTolerance) RampFailCheck();

        if (throttleProcessing && drivetrain != null)
        {
            rpm = drivetrain.rpm / MathF.Max(drivetrain.shiftUpRPM, 1f);
            if (g == 2) { drivetrain.shiftUpRPM = shiftUpOne; ThrottleShare = accelGearOne.Evaluate(rpm); }
            else if (g == 3) { drivetrain.shiftUpRPM = shiftUpTwo; ThrottleShare = accelGearTwo.Evaluate(rpm); }
            else { drivetrain.shiftUpRPM = shiftUpDefault; ThrottleShare = 1f; }
        }

        glowVisible = !(cam != null && cam.topView);

        UpdateLight(lightFx.brakeLights, lightFx.brakeGlow, BrakeKey);
        UpdateLight(lightFx.reverseLights, lightFx.reverseGlow, g == 0);

        float th = lightFx.blinkThreshold;
        bool past = steering < -th || steering > th;
        if (past) { if (timeBeforeBlink < lightFx.minTimeBeforeBlink) timeBeforeBlink += dt; }
        else timeBeforeBlink = 0f;

        if (lightFx.blinkerLeft != null && lightFx.blinkerRight != null)
        {
            blinker = past;
            if (blinker && !blinking && timeBeforeBlink >= lightFx.minTimeBeforeBlink) StartSequence(blink());
        }

        if (lightFx.shadowAlign && lightFx.shadow != null)
            lightFx.shadow.transform.Rotation = Quat.Euler(0f, transform.EulerAngles.Y, 0f);

        if (cam != null) cam.reverse = g == 0;
    }

    void UpdateLight(SceneObject lamp, zqCarGlow[] glows, bool on)
    {
        var r = lamp?.GetComponent<Renderer>();
        if (r == null) return;
        if (on && !r.enabled)
        {
            r.enabled = true;
            if (enlight && glowVisible) SetGlows(glows, true);
        }
        else if (!on && r.enabled)
        {
            r.enabled = false;
            if (enlight) SetGlows(glows, false);
        }
    }

    static void SetLamp(SceneObject lamp, bool on)
    {
        var r = lamp?.GetComponent<Renderer>();
        if (r != null) r.enabled = on;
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
            if (!on.isPlaying) on.Play();
            yield return Wait.Seconds(on.clip?.length ?? 0f);
        }
        float th = lightFx.blinkThreshold;
        bool left = Steering < -th;
        SceneObject lamp = left ? lightFx.blinkerLeft : Steering > th ? lightFx.blinkerRight : null;
        var glows = left ? lightFx.blinkerLeftGlow : lightFx.blinkerRightGlow;
        while (blinker && lamp != null && (left ? Steering < -th : Steering > th))
        {
            if (BlinkerSounds)
            {
                if (on != null && on.isPlaying) on.Stop();
                if (loop != null && !loop.isPlaying) loop.Play();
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
            if (loop != null && loop.isPlaying) loop.Stop();
            if (off != null && !off.isPlaying) off.Play();
        }
        blinking = false;
    }

    public IEnumerator grandImmunity(float duration)
    {
        yield return Wait.Seconds(duration);
        immun = false;
    }

    public void ExhaustSmokeCalculation()
    {
        var ex = exhaustSmoke;
        if (drivetrain == null) return;
        float alpha = drivetrain.torque / MathF.Max(drivetrain.maxTorque, 1e-3f) + 0.3f;
        var c = new Color(1f, 1f, 1f, alpha);
        if (ex.PsIdle != null) ex.PsIdle.startColor = c;
        if (ex.useDual && ex.PsDualIdle != null) ex.PsDualIdle.startColor = c;
        float rate = AccelKey && Gear == 2 && drivetrain.rpm < ex.shotAtRpm ? Speed + 10f : 0f;
        if (ex.PsDrive != null) ex.PsDrive.emissionRate = rate;
        if (ex.useDual && ex.PsDualDrive != null) ex.PsDualDrive.emissionRate = rate;
    }

    public void RampFailCheck()
    {
        if (WheelsOnGround() >= 3)
        {
            failTValue = 0f;
            return;
        }
        failTValue += Time.deltaTime;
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
        slipTime = s > 0.5f ? slipTime + Time.deltaTime : 0f;
        bool on = slipTime > skidSmoke.minSlipTime;
        foreach (var e in new[] { skidSmoke.RearLeft, skidSmoke.RearRight })
        {
            if (e == null) continue;
            e.emissionRate = s + 5f;
            e.emit = on;
        }
    }

    static readonly string[] HarmlessLayers = { "obstacle", "dead", "wheel", "ground", "goundCarOnly" };

    public override void OnContactBegin(Contact c)
    {
        var other = c.sceneObject;
        if (other == null) return;
        int layer = other.layer;
        foreach (var n in HarmlessLayers) if (Layers.NameToLayer(n) == layer) return;
        // A struck obstacle has taken its life already, and it may have moved itself there in this very contact.
        if (layer == Layers.StruckObstacle) return;
        if (immun) return;
        if (levelControl != null) levelControl.LoseLife();
        immun = true;
        StartSequence(grandImmunity(1.5f));
    }

    // What the car reads from the vehicle package ---------------------------------------------

    int Gear => drivetrain?.gear ?? 1;
    float Speed => drivetrain?.speed ?? 0f;
    DriveState Drive => dynamics?.State ?? default;
    float Steering => Drive.Steering;
    float ThrottleValue => Drive.Throttle;
    float BrakeValue => Drive.Brake;
    bool BrakeKey => Drive.Braking;
    bool AccelKey => Drive.Accelerating;

    int WheelsOnGround()
    {
        if (axles == null) return 4;
        return Grounded(axles.frontAxle?.leftWheel) + Grounded(axles.frontAxle?.rightWheel)
            + Grounded(axles.rearAxle?.leftWheel) + Grounded(axles.rearAxle?.rightWheel);
    }

    static int Grounded(Wheel w) => w != null && w.onGround ? 1 : 0;

    /// <summary>Mean sliding speed of the two rear wheels.</summary>
    float RearSlip()
    {
        var l = axles?.rearAxle?.leftWheel;
        var r = axles?.rearAxle?.rightWheel;
        return ((l?.slipSpeed ?? 0f) + (r?.slipSpeed ?? 0f)) * 0.5f;
    }
}
