using Bayline.Engine;
using Bayline.Game.Mission;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Keyboard, gamepad and mouse driving: the named input axes give throttle, brake, steering, handbrake and clutch;
/// the shift buttons step the gear; a mouse drag in the middle of the screen turns the camera, the camera-reset button
/// (R unless the player chose another key) resets it and the top-view button (T) switches the view from above on and off.
/// </summary>
public class AxisCarController : CarControllerBase
{
    public string throttleAxis = "Throttle";
    public string brakeAxis = "Brake";
    public string steerAxis = "Horizontal";
    public string handbrakeAxis = "Handbrake";
    public string clutchAxis = "Clutch";
    public string shiftUpButton = "ShiftUp";
    public string shiftDownButton = "ShiftDown";
    public string startEngineButton = "StartEngine";
    public string cameraResetButton = "CameraReset";
    public string topViewButton = "TopView";
    /// <summary>Brake applied while no pedal key is held (below the 0.1 at which a held brake turns into reverse).</summary>
    public float coastBrake = 0.08f;
    public bool normalizeThrottleInput;
    public bool exponentialThrottleInput;
    public bool normalizeBrakesInput;
    public bool exponentialBrakesInput;
    public bool normalizeClutchInput;
    public bool exponentialClutchInput;
    public CameraController camControl;
    public Rect spinTouchArea;
    public CarBehavior cb;

    // The seven driving values of the last poll.
    public float throttleInput, brakeInput, steerInput, handbrakeInput, clutchInput;
    public bool startEngineInput;
    public int targetGear = 1;

    /// <summary>The manual shifter's gate buttons, in the order they are tested, and the gear each selects.</summary>
    public static readonly (string button, int gear)[] ShifterGates =
    {
        ("reverse", 0), ("neutral", 1), ("first", 2), ("second", 3), ("third", 4), ("fourth", 5), ("fifth", 6), ("sixth", 7),
    };

    public override void OnCreated()
    {
        int W = Screen.width, H = Screen.height;
        spinTouchArea = new Rect(W * 0.5f - W * 0.125f, H * 0.5f - H * 0.25f, W * 0.25f, H * 0.5f);
        cb ??= GetComponentAbove<CarBehavior>();
    }

    public override void Start()
    {
        camControl ??= SceneObject.Find("camera")?.GetComponent<CameraController>();
    }

    /// <summary>
    /// Keys are read once per frame, so a key that went down this frame shifts or switches the view exactly once
    /// however many physics steps the frame has; the package's polls hand on the values of the latest frame.
    /// </summary>
    public override void Update() => ReadAxes();

    protected override void GetInput(out float throttle, out float brake, out float steer, out float handbrake,
        out float clutch, out bool startEngine, out int gear)
    {
        throttle = throttleInput; brake = brakeInput; steer = steerInput; handbrake = handbrakeInput;
        clutch = clutchInput; startEngine = startEngineInput; gear = targetGear;
    }

    /// <summary>The seven driving values from the named axes and buttons of this frame.</summary>
    public void ReadAxes()
    {
        float throttle = Input.GetAxisRaw(throttleAxis) * (cb != null ? cb.overrideThrottle : 1f);
        float brake = Input.GetAxisRaw(brakeAxis);
        float clutch = Input.GetAxisRaw(clutchAxis);
        steerInput = Input.GetAxisRaw(steerAxis);
        handbrakeInput = Input.GetAxisRaw(handbrakeAxis);

        throttleInput = Shape(throttle, normalizeThrottleInput, exponentialThrottleInput);
        brakeInput = Shape(brake, normalizeBrakesInput, exponentialBrakesInput);
        clutchInput = Shape(clutch, normalizeClutchInput, exponentialClutchInput);

        startEngineInput = Input.GetButton(startEngineButton);

        // With neither pedal held the car slows as if the driver rested a foot on the brake, so letting go of the keys
        // stops it within a few metres; it stays under the gearbox's threshold for engaging reverse.
        // In reverse the gearbox swaps the pedals (the brake key drives backwards), so there the coasting brake goes on
        // the throttle side, or it would turn into a light reverse throttle that rolls the car on.
        if (throttle == 0f && brake == 0f && handbrakeInput == 0f)
        {
            var d = drivetrain;
            if (d != null && d.gear == 0 && d.autoReverse && !d.manualShifter) throttleInput = MathF.Max(throttleInput, coastBrake);
            else brakeInput = MathF.Max(brakeInput, coastBrake);
        }

        // The touch pedals only appear once the countdown is over, hide under the first-run panel and go with the dialogs
        // at the end; the keys follow the same rule, so nobody drives off during the countdown, under the panel or
        // behind the victory and failure dialogs.
        if (!LevelAllowsDriving())
        {
            throttleInput = 0f;
            brakeInput = 0f;
            handbrakeInput = 1f;
        }

        if (camControl != null)
        {
            if (Input.GetMouseButton(0) && spinTouchArea.Contains(Input.mousePosition))
                camControl.yawAngle += Maths.Clamp(10f * MouseX(), -15f, 15f);
            if (Input.GetButtonDown(cameraResetButton))
            {
                camControl.yawAngle = 0f;
                camControl.topView = false;
            }
            if (Input.GetButtonDown(topViewButton))
            {
                camControl.ToggleTopView();
            }
        }

        int g = Gear;
        targetGear = g;
        if (Input.GetButtonDown(shiftUpButton)) targetGear++;
        if (Input.GetButtonDown(shiftDownButton)) targetGear--;

        if (ManualShifter)
        {
            targetGear = 1;
            foreach (var (button, gear) in ShifterGates)
                if (Input.GetButton(button)) { targetGear = gear; break; }
        }
    }

    LevelController level;
    bool levelLooked;

    /// <summary>Outside a level (a test lot) driving is always allowed; in a level, between the countdown and the end, not under the first-run panel or a tutorial page.</summary>
    bool LevelAllowsDriving()
    {
        if (!levelLooked || (level != null && level.IsDestroyed))
        {
            levelLooked = true;
            level = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        }
        return level == null || (level.levelHasStarted && !level.levelHasFinished && !level.PanelUp);
    }

    /// <summary>Maps −1..1 to 0..1 when asked, then squares when asked, in that order.</summary>
    public static float Shape(float v, bool normalize, bool exponential)
    {
        if (normalize) v = (v + 1f) * 0.5f;
        if (exponential) v *= v;
        return v;
    }

    /// <summary>Horizontal mouse movement of this frame on the "Mouse X" scale: a tenth of the pixels moved.</summary>
    static float MouseX() => Input.State.axes.ContainsKey("Mouse X") ? Input.GetAxisRaw("Mouse X") : Input.State.mouseDelta.X * 0.1f;

    // What the controller reads from the vehicle package.
    Drivetrain drive;
    Drivetrain Drive => drive != null && !drive.IsDestroyed ? drive : drive = GetComponentAbove<Drivetrain>();
    int Gear => Drive?.gear ?? 1;
    bool ManualShifter => Drive?.manualShifter ?? false;
}
