using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Bayline.Game.State;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The touch layout of the player car: a steering wheel (or tilt, or two arrow buttons), drive/brake/reverse
/// pedals, a swipe area that turns the camera and the two camera buttons. Sits on "Car" inside the player car.
/// The level switches the whole layout on and off through <see cref="hudVisibility"/>.
/// </summary>
public class MobileCarController : CarControllerBase
{
    public class TouchButton
    {
        public ScreenTexture texture;
        public float alphaButtonDown = 0.2f;
        public float alphaButtonReleased = 0.3f;
    }

    public class MobileSteeringWheel
    {
        public Texture2D texture;
        public float maximumAngle = 500f;
        public float wheelFreeSpeed = 500f;
        public bool draw = true;
        public float size;
        public Vector2 cornerOffset;
        public Vector2 deltaPivot;
    }

    public TouchButton throttleButton = new();
    public TouchButton brakeButton = new();
    public TouchButton reverseButton = new();
    public TouchButton steerArrowLeft = new();
    public TouchButton steerArrowRight = new();
    public TouchButton camReset = new();
    public TouchButton camTop = new();
    public CameraController cam;
    public Texture2D showSpinRect;
    public MobileSteeringWheel steeringWheel = new();
    public float wheelAngle;
    public float wheelAngleConverted;
    public bool wheelBeingHeld;
    public Rect wheelPosition;
    public Rect wheelTouchArea;
    public Vector2 wheelCenter;
    public float wheelTempAngle;
    public int wheelTouchId = -1;
    public bool wheelDraw;
    public int inputType;
    public Rect spinTouchArea;
    public bool enableControls;
    public CarBehavior cb;

    // The driving values of this frame, read from the touches in Update.
    public float throttleInput, brakeInput, steerInput, handbrakeInput, clutchInput;
    public bool startEngineInput;
    public int targetGear = 1;

    /// <summary>
    /// False when the player drives with the keyboard: the layout then stays hidden whatever the level asks,
    /// while every call still works.
    /// </summary>
    public bool LayoutInUse = true;

    public const int WheelMode = 0, TiltMode = 1, ArrowMode = 2;

    public override void OnCreated()
    {
        inputType = GlobalInit.Setting.InputHud;
        int W = Viewport.Width, H = Viewport.Height;
        spinTouchArea = new Rect(W * 0.5f - W * 0.125f, H - H / 3f, W * 0.25f, H / 3f);

        if (cb == null) cb = FindComponentAbove<CarBehavior>();
        if (throttleButton.texture == null) TouchLayout.Build(this);

        if (showSpinRect != null)
        {
            var spin = new SceneObject("showSpin");
            var st = spin.Add<ScreenTexture>();
            st.Texture = showSpinRect;
            spin.Transform.Position = Vector3.Zero;
            st.PixelInset = spinTouchArea;
        }

        if (inputType == TiltMode) DestroyArrows();
        if (inputType == WheelMode)
        {
            float M = GlobalInit.Setting.SizeMul;
            var w = steeringWheel;
            w.size = M * 240f + MathF.Floor(M * 6f) * GlobalInit.Setting.ControlWheelSize;
            float m = 25f * M;
            float x0 = GlobalInit.Setting.MirrorHud != 0 ? W - w.size - m : m;
            w.cornerOffset = new Vector2(x0, m);
            wheelBeingHeld = false;
            wheelPosition = new Rect(x0, H - w.size - m, w.size, w.size);
            wheelCenter = new Vector2(x0 + w.size / 2f, m + w.size / 2f);
            wheelAngle = 0f;
            float side = 1.4f * w.size;
            var c = wheelPosition.Center;
            wheelTouchArea = new Rect(c.X - side / 2f, c.Y - side / 2f, side, side);
            DestroyArrows();
        }

        StartSequence(LateResize());
    }

    public override void OnFirstFrame()
    {
        cam ??= SceneObject.Find("camera")?.FindComponent<CameraController>();
    }

    public override bool IsTouchController => true;

    /// <summary>
    /// Touches are read once per frame, so a touch that begins or a swipe counts exactly once however many physics
    /// steps the frame has; the package's polls hand on the values of the latest frame.
    /// </summary>
    public override void OnFrame() => ReadTouches();

    public override DriveInput Read() => new()
    {
        Throttle = throttleInput, Brake = brakeInput, Steer = steerInput, Handbrake = handbrakeInput,
        Clutch = clutchInput, StartEngine = startEngineInput, Gear = targetGear,
    };

    void DestroyArrows()
    {
        if (Component.IsAlive(steerArrowLeft.texture)) Remove(steerArrowLeft.texture.SceneObject);
        if (Component.IsAlive(steerArrowRight.texture)) Remove(steerArrowRight.texture.SceneObject);
    }

    public IEnumerator LateResize()
    {
        float M = GlobalInit.Setting.SizeMul;
        float S = MathF.Floor(112f * M) + MathF.Floor(6f * M) * GlobalInit.Setting.ControlButtonSize;
        yield return Wait.Seconds(1f);
        foreach (var b in new[] { throttleButton, brakeButton, reverseButton, steerArrowLeft, steerArrowRight })
            if (Component.IsAlive(b.texture) && !b.texture.SceneObject.IsRemoved)
                b.texture.PixelInset = new Rect(-S / 2f, -S / 2f, S, S);
        if (layoutRoot != null) TouchLayout.Place(this, S);
    }

    public void convertedWheelAngle() => wheelAngleConverted = -wheelAngle / steeringWheel.maximumAngle;

    /// <summary>The seven driving values from the touches of this frame.</summary>
    public void ReadTouches()
    {
        clutchInput = 0f;
        startEngineInput = false;

        if (inputType == WheelMode)
        {
            convertedWheelAngle();
            steerInput = wheelAngleConverted;
        }
        else if (inputType == TiltMode && enableControls) steerInput = TiltSteering(TiltReading());
        else steerInput = 0f;

        throttleInput = 0f;
        brakeInput = 0f;
        handbrakeInput = 0f;
        bool up = false, down = false;
        int g = Gear;
        float v = Speed;
        int H = Viewport.Height;

        var touches = PlayerInput.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool ending = t.Phase == TouchPhase.Ended;
            var p = t.Position;

            if (enableControls && !ending)
            {
                if (Hits(throttleButton, p))
                {
                    if (g <= 0 && v > 1f) brakeInput = 1f;
                    else if (g < 2) up = true;
                    else throttleInput = cb != null ? cb.ThrottleShare : 1f;
                }
                if (Hits(brakeButton, p)) brakeInput = 1f;
                if (Hits(reverseButton, p))
                {
                    if (g >= 1 && v > 1f) brakeInput = 1f;
                    else if (g != 0 && v < 2f) down = true;
                    else if (g == 0) throttleInput = 1f;
                }
                if (inputType == ArrowMode)
                {
                    if (Hits(steerArrowLeft, p)) steerInput = -1f;
                    if (Hits(steerArrowRight, p)) steerInput = 1f;
                }
            }

            if (inputType == WheelMode)
            {
                if (enableControls && t.Phase == TouchPhase.Began && wheelTouchArea.Contains(new Vector2(p.X, H - p.Y)))
                {
                    wheelTempAngle = AngleFromUp(p - wheelCenter);
                    wheelTouchId = t.FingerId;
                    wheelBeingHeld = true;
                }
                if (enableControls && wheelBeingHeld && t.FingerId == wheelTouchId)
                {
                    var rel = p - wheelCenter;
                    float a = AngleFromUp(rel);
                    if (rel.Length() > 20f)
                    {
                        float d = a - wheelTempAngle;
                        if (p.X > wheelCenter.X) d = -d;
                        wheelAngle += d;
                    }
                    float max = steeringWheel.maximumAngle;
                    wheelAngle = Maths.Clamp(wheelAngle, -max, max);
                    wheelTempAngle = a;
                }
                if (t.FingerId == wheelTouchId && t.Phase == TouchPhase.Ended)
                {
                    wheelTouchId = -1;
                    wheelBeingHeld = false;
                }
            }

            if (enableControls && cam != null)
            {
                if (!ending && spinTouchArea.Contains(p) && t.FingerId != wheelTouchId)
                    cam.yawAngle += Maths.Clamp(t.DeltaPosition.X, -15f, 15f);
                if (t.Phase == TouchPhase.Began && Hits(camReset, p))
                {
                    cam.topView = false;
                    cam.yawAngle = 0f;
                }
                if (t.Phase == TouchPhase.Began && Hits(camTop, p))
                {
                    cam.ToggleTopView();
                }
            }
        }

        targetGear = g;
        if (up && !down) targetGear = g + 1;
        else if (down && !up) targetGear = g - 1;

        if (inputType == WheelMode && !wheelBeingHeld && !Maths.Approximately(wheelAngle, 0f))
        {
            float step = steeringWheel.wheelFreeSpeed * FrameTime.Delta;
            wheelAngle = MathF.Abs(step) > MathF.Abs(wheelAngle) ? 0f : Maths.MoveTowards(wheelAngle, 0f, step);
        }
    }

    static bool Hits(TouchButton b, Vector2 p) => Component.IsAlive(b?.texture) && b.texture.HitTest(p);

    /// <summary>Unsigned angle in degrees (0..180) between straight up and a direction in touch space.</summary>
    public static float AngleFromUp(Vector2 dir)
    {
        float len = dir.Length();
        if (len < 1e-6f) return 0f;
        return MathF.Acos(Maths.Clamp(dir.Y / len, -1f, 1f)) * Maths.Rad2Deg;
    }

    /// <summary>Steering from a sideways tilt reading: a small dead band, then a curve that is gentle near level.</summary>
    public static float TiltSteering(float x)
    {
        if (x >= -0.025f && x <= 0.025f) return 0f;
        x = x < 0f ? Maths.Clamp(x, -1f, -0.025f) : Maths.Clamp(x, 0.025f, 1f);
        return MathF.Sign(x) * MathF.Pow(MathF.Abs(x), 1.5f) * 3.45f;
    }

    /// <summary>
    /// The sideways tilt. A desktop has no tilt sensor: there the steering keys (A/D, arrows, the pad's stick)
    /// tilt a simulated device, easing in and out like a phone held in both hands.
    /// </summary>
    float TiltReading()
    {
        var acc = PlayerInput.Tilt;
        if (acc != Vector3.Zero || PlayerInput.State.HasTouchScreen) return acc.X;
        return PlayerInput.SmoothedAxis("Horizontal") * SimulatedTiltRange;
    }

    /// <summary>How far the simulated device tilts at full key press (0.44 already gives full lock).</summary>
    public const float SimulatedTiltRange = 0.5f;

    public void hudVisibility(bool show)
    {
        show &= LayoutInUse;
        var c = new Color(0.5f, 0.5f, 0.5f, show ? 0.4f : 0f);
        foreach (var b in new[] { camTop, camReset, reverseButton, brakeButton, throttleButton }) SetColour(b, c);
        if (GlobalInit.Setting.InputHud == ArrowMode)
        {
            SetColour(steerArrowLeft, c);
            SetColour(steerArrowRight, c);
        }
        enableControls = show;
        wheelDraw = show;
    }

    /// <summary>
    /// The highest top edge (touch space, pixels from the bottom) of the driving controls of the lower half of the
    /// screen (pedals, arrows, wheel) that reach into the columns x0..x1; 0 when none does or the layout is not in use.
    /// The level's clock stands above them: the wheel or the pedals would cover it in the corner it shares with them.
    /// </summary>
    public float TopOfControlsOver(float x0, float x1)
    {
        if (!LayoutInUse) return 0f;
        float top = 0f;
        Lower(throttleButton, x0, x1, ref top);
        Lower(brakeButton, x0, x1, ref top);
        Lower(reverseButton, x0, x1, ref top);
        Lower(steerArrowLeft, x0, x1, ref top);
        Lower(steerArrowRight, x0, x1, ref top);
        if (inputType == WheelMode && steeringWheel.texture != null && wheelPosition.X < x1 && x0 < wheelPosition.XMax)
            top = MathF.Max(top, Viewport.Height - wheelPosition.Y);
        return top;
    }

    static void Lower(TouchButton b, float x0, float x1, ref float top)
    {
        if (!Component.IsAlive(b.texture) || b.texture.SceneObject.IsRemoved) return;
        var r = b.texture.GetScreenRect();
        if (r.X < x1 && x0 < r.XMax && r.Y < Viewport.Height * 0.5f) top = MathF.Max(top, r.YMax);
    }

    static void SetColour(TouchButton b, Color c)
    {
        if (Component.IsAlive(b?.texture)) b.texture.Color = c;
    }

    public override void OnGuiPass()
    {
        if (inputType != WheelMode || !wheelDraw || steeringWheel.texture == null) return;
        var saved = GuiDraw.Matrix;
        GuiDraw.RotateAroundPivot(-wheelAngle, wheelPosition.Center + steeringWheel.deltaPivot);
        GuiDraw.DrawTexture(wheelPosition, steeringWheel.texture);
        GuiDraw.Matrix = saved;
    }

    public override void OnRemoved()
    {
        // The layout lives outside the car (screen textures anchor in screen space); it goes with the car.
        if (layoutRoot != null) Remove(layoutRoot);
    }

    internal SceneObject layoutRoot;

    // What the controller reads from the vehicle package (the drivetrain sits on the car's root object).
    Drivetrain drive;
    Drivetrain Drive => drive != null && !drive.IsDestroyed ? drive : drive = FindComponentAbove<Drivetrain>();
    int Gear => Drive?.Gear ?? 1;
    float Speed => Drive?.Speed ?? 0f;
}
