using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Keyboard, gamepad and mouse driving: the named input axes give throttle, brake, steering, handbrake and clutch;
/// the shift buttons step the gear; a mouse drag in the middle of the screen turns the camera, the camera-reset button
/// (R unless the player chose another key) resets it and the top-view button (T) switches the view from above on and off.
/// The precision button (Left Ctrl, Pad B) caps the speed to a crawl.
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
    public string CameraResetButton = "CameraReset";
    public string TopViewButton = "TopView";
    /// <summary>Brake applied while the pad's pedals rest (below the 0.1 at which a held brake turns into reverse).</summary>
    public float CoastBrake = 0.08f;
    public bool normalizeThrottleInput;
    public bool exponentialThrottleInput;
    public bool normalizeBrakesInput;
    public bool exponentialBrakesInput;
    public bool normalizeClutchInput;
    public bool exponentialClutchInput;
    public CameraController camControl;
    public Rect spinTouchArea;
    public CarBehavior cb;

    // Keys are all or nothing, so the controller gives them the feel of a pedal: a press eases the throttle in from
    // a light touch, the brake bites at once and firms up, letting go of every key brakes the car to rest over a short,
    // even distance, and the direction keys choose the gear (the other one stops the car, then drives that way). The
    // pad's triggers and stick go through untouched.
    /// <summary>Held, caps the speed to a crawl (keys and pad alike).</summary>
    public string PrecisionButton = "Precision";
    /// <summary>Throttle a key gives the moment it goes down, 0..1.</summary>
    public float KeyThrottleStart = 0.6f;
    /// <summary>Seconds a held key takes to reach full throttle.</summary>
    public float KeyThrottleRise = 0.8f;
    /// <summary>Brake a key gives the moment it goes down: a tap bites.</summary>
    public float KeyBrakeStart = 0.8f;
    /// <summary>Seconds a held brake key takes to reach the full brake.</summary>
    public float KeyBrakeRise = 0.3f;
    /// <summary>Brake while driving by keys and no pedal key is held: the car comes to rest within a few metres.</summary>
    public float KeyCoastBrake = 0.3f;
    /// <summary>Speed the precision button holds the car to, m/s.</summary>
    public float CrawlSpeed = 1f;
    /// <summary>Below this speed (m/s) the car counts as stopped, and a direction key engages its gear.</summary>
    public float StillSpeed = 0.25f;

    /// <summary>What the controller asks of the car this frame (formed in its Update from the frame's input).</summary>
    public DriveInput Request { get; private set; }
    /// <summary>The pedals were last worked by keys (not by the pad's triggers): the key rules apply, the coasting brake too.</summary>
    public bool KeysDrive { get; private set; }
    float keyDriveHeld, keyBrakeHeld;

    /// <summary>The manual shifter's gate buttons, in the order they are tested, and the gear each selects.</summary>
    public static readonly (string button, int gear)[] ShifterGates =
    {
        ("reverse", 0), ("neutral", 1), ("first", 2), ("second", 3), ("third", 4), ("fourth", 5), ("fifth", 6), ("sixth", 7),
    };

    public override void OnCreated()
    {
        int W = Viewport.Width, H = Viewport.Height;
        spinTouchArea = new Rect(W * 0.5f - W * 0.125f, H * 0.5f - H * 0.25f, W * 0.25f, H * 0.5f);
        cb ??= FindComponentAbove<CarBehavior>();
    }

    public override void OnFirstFrame()
    {
        camControl ??= SceneObject.Find("camera")?.FindComponent<CameraController>();
    }

    /// <summary>
    /// Keys are read once per frame, so a key that went down this frame shifts or switches the view exactly once
    /// however many physics steps the frame has. The car takes the request at the start of the next frame's physics.
    /// </summary>
    public override void OnFrame() => ReadAxes();

    public override DriveInput Read() => Request;

    /// <summary>This frame's request from the named axes and buttons.</summary>
    public void ReadAxes()
    {
        float share = cb != null ? cb.ThrottleShare : 1f;
        float throttleAxisValue = PlayerInput.Axis(throttleAxis);
        float brakeAxisValue = PlayerInput.Axis(brakeAxis);
        float clutch = Shape(PlayerInput.Axis(clutchAxis), normalizeClutchInput, exponentialClutchInput);
        float steer = PlayerInput.Axis(steerAxis);
        float handbrake = PlayerInput.Axis(handbrakeAxis);
        bool precision = PlayerInput.ButtonHeld(PrecisionButton);
        bool up = KeyHeld(throttleAxis), down = KeyHeld(brakeAxis);
        if (up || down) KeysDrive = true;
        else if (throttleAxisValue != 0f || brakeAxisValue != 0f) KeysDrive = false;

        var d = Drive;
        bool keyRules = KeysDrive && d != null && d.AutoReverse && !d.ManualShifter;
        bool allowed = LevelAllowsDriving();
        float throttle, brake;
        int? gear = null;
        if (keyRules && allowed) (throttle, brake, gear) = KeyPedals(up, down, precision, share, d);
        else if (keyRules)
        {
            // Held through the countdown, a key starts from a light touch once driving begins, and chooses no gear before.
            keyDriveHeld = keyBrakeHeld = 0f;
            throttle = brake = 0f;
        }
        else
        {
            keyDriveHeld = keyBrakeHeld = 0f;
            throttle = Shape(throttleAxisValue * share, normalizeThrottleInput, exponentialThrottleInput);
            brake = Shape(brakeAxisValue, normalizeBrakesInput, exponentialBrakesInput);
            if (precision && d != null) (throttle, brake) = Crawl(throttle, brake, d.Speed);

            // With neither pedal held the car slows as if the driver rested a foot on the brake; it stays under the
            // gearbox's threshold for engaging reverse. In reverse the gearbox swaps the pedals (the brake pedal drives
            // backwards), so there the coasting brake goes on the throttle side, or it would turn into a light reverse
            // throttle that rolls the car on.
            if (throttleAxisValue * share == 0f && brakeAxisValue == 0f && handbrake == 0f)
            {
                if (d != null && d.Gear == 0 && d.AutoReverse && !d.ManualShifter) throttle = MathF.Max(throttle, CoastBrake);
                else brake = MathF.Max(brake, CoastBrake);
            }
        }

        // The touch pedals only appear once the countdown is over, hide under the first-run panel and go with the dialogs
        // at the end; the keys follow the same rule, so nobody drives off during the countdown, under the panel or
        // behind the victory and failure dialogs.
        if (!allowed)
        {
            throttle = 0f;
            brake = 0f;
            handbrake = 1f;
        }

        if (camControl != null)
        {
            if (PlayerInput.PointerHeld(0) && spinTouchArea.Contains(PlayerInput.PointerPosition))
                camControl.yawAngle += Maths.Clamp(10f * MouseX(), -15f, 15f);
            if (PlayerInput.ButtonPressed(CameraResetButton))
            {
                camControl.yawAngle = 0f;
                camControl.topView = false;
            }
            if (PlayerInput.ButtonPressed(TopViewButton))
            {
                camControl.ToggleTopView();
            }
        }

        int shift = (PlayerInput.ButtonPressed(shiftUpButton) ? 1 : 0) - (PlayerInput.ButtonPressed(shiftDownButton) ? 1 : 0);
        if (PlayerInput.ButtonPressed(shiftUpButton) || PlayerInput.ButtonPressed(shiftDownButton)) gear = Gear + shift;
        if (ManualShifter)
        {
            gear = 1;
            foreach (var (button, g) in ShifterGates)
                if (PlayerInput.ButtonHeld(button)) { gear = g; break; }
        }

        Request = new DriveInput
        {
            Throttle = throttle, Brake = brake, Steer = steer, Handbrake = handbrake, Clutch = clutch,
            StartEngine = PlayerInput.ButtonHeld(startEngineButton), Gear = gear, ChoosesDirection = keyRules,
        };
    }

    /// <summary>
    /// The key rules: the key of the way the car moves (or of either way at a standstill) engages that gear and eases
    /// the throttle in; the other key brakes, biting at once, and once the car stands drives that way instead; both keys
    /// brake; no key brakes the car to rest.
    /// </summary>
    (float throttle, float brake, int? gear) KeyPedals(bool up, bool down, bool precision, float share, Drivetrain d)
    {
        float dt = FrameTime.Delta;
        float v = d.Speed;
        int moving = MathF.Abs(v) < StillSpeed ? 0 : MathF.Sign(v);
        int want = up == down ? 0 : up ? 1 : -1;
        float throttle = 0f, brake = 0f;
        int? gear = null;
        if ((up && down) || (want != 0 && moving == -want))
        {
            keyDriveHeld = 0f;
            keyBrakeHeld += dt;
            brake = Ramp(keyBrakeHeld, KeyBrakeStart, KeyBrakeRise);
        }
        else if (want != 0)
        {
            keyBrakeHeld = 0f;
            if (want > 0 && d.Gear < 2) gear = 2;
            else if (want < 0 && d.Gear != 0) gear = 0;
            keyDriveHeld += dt;
            throttle = Ramp(keyDriveHeld, KeyThrottleStart, KeyThrottleRise) * share;
            if (precision) (throttle, brake) = Crawl(throttle, brake, v);
        }
        else
        {
            keyDriveHeld = keyBrakeHeld = 0f;
            brake = KeyCoastBrake;
        }
        throttle = Shape(throttle, normalizeThrottleInput, exponentialThrottleInput);
        brake = Shape(brake, normalizeBrakesInput, exponentialBrakesInput);
        return (throttle, brake, gear);
    }

    /// <summary>A pedal that starts at <paramref name="start"/> and reaches full after <paramref name="rise"/> seconds held.</summary>
    static float Ramp(float held, float start, float rise) => rise <= 0f ? 1f : MathF.Min(1f, start + (1f - start) * held / rise);

    /// <summary>The precision button's cap: the throttle fades out towards the crawl speed, and above it the car is braked down to it.</summary>
    (float throttle, float brake) Crawl(float throttle, float brake, float speed)
    {
        float s = MathF.Abs(speed);
        throttle *= Maths.Clamp01((CrawlSpeed - s) / (CrawlSpeed * 0.5f));
        if (s > CrawlSpeed * 1.25f) brake = MathF.Max(brake, KeyCoastBrake);
        return (throttle, brake);
    }

    /// <summary>A key of the axis is held (its analog source does not count).</summary>
    static bool KeyHeld(string axis)
    {
        var state = PlayerInput.State;
        if (!state.Axes.TryGetValue(axis, out var b)) return false;
        foreach (var k in b.Positive) if (state.KeyHeld(k)) return true;
        return false;
    }

    ICarLevel level;
    bool levelLooked;

    /// <summary>Outside a level (a test lot) driving is always allowed; in a level, between the countdown and the end, not under the first-run panel or a tutorial page.</summary>
    bool LevelAllowsDriving()
    {
        if (!levelLooked || (level != null && level.IsDestroyed))
        {
            levelLooked = true;
            level = SceneObject.Find("_logic")?.FindComponent<ICarLevel>();
        }
        return level == null || level.DrivingAllowed;
    }

    /// <summary>Maps −1..1 to 0..1 when asked, then squares when asked, in that order.</summary>
    public static float Shape(float v, bool normalize, bool exponential)
    {
        if (normalize) v = (v + 1f) * 0.5f;
        if (exponential) v *= v;
        return v;
    }

    /// <summary>Horizontal mouse movement of this frame on the "Mouse X" scale: a tenth of the pixels moved.</summary>
    static float MouseX() => PlayerInput.State.Axes.ContainsKey("Mouse X") ? PlayerInput.Axis("Mouse X") : PlayerInput.State.PointerDelta.X * 0.1f;

    // What the controller reads from the vehicle package.
    Drivetrain drive;
    Drivetrain Drive => drive != null && !drive.IsDestroyed ? drive : drive = FindComponentAbove<Drivetrain>();
    int Gear => Drive?.Gear ?? 1;
    bool ManualShifter => Drive?.ManualShifter ?? false;
}
