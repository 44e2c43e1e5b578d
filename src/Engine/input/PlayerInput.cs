using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch in touch space (pixels, origin bottom-left, y up).</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game knows about; hosts map their own key codes onto these.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    LeftAlt, RightAlt, PageUp, PageDown, Home, End, Insert, Delete, Minus, Equals, Comma, Period, Slash, Backquote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Gamepad buttons arrive as keys too.
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadBack, PadStart, PadDpadUp, PadDpadDown, PadDpadLeft, PadDpadRight,
}

/// <summary>The kind of device the player last touched: what the focus mark and the prompts follow.</summary>
public enum InputDevice { None, Pointer, Keyboard, Pad }

/// <summary>What the host saw of the devices since the last frame. Hosts (window or script) fill it.</summary>
public sealed class InputFeed
{
    public readonly HashSet<Key> KeysDown = new(16);
    public readonly List<Touch> Touches = new();
    public Vector2 MousePosition;     // touch space
    public bool MouseButton;          // primary button held
    /// <summary>The secondary (right) and middle buttons held: never a touch, only what a view does with a mouse.</summary>
    public bool SecondaryButton, MiddleButton;
    public float MouseWheel;
    public Vector3 Tilt;              // device acceleration; zero on a desktop
    /// <summary>Raw gamepad/analog axes by name ("PadLeftX", "PadLeftY", "PadLeftTrigger", "PadRightTrigger").</summary>
    public readonly Dictionary<string, float> Analog = new(16);
    public bool HasTouchScreen;
    /// <summary>Whether the window has the keyboard's focus; a host (or a script) sets it false when the player switches away.</summary>
    public bool Focused = true;
    /// <summary>Paths of files dropped on the window since the last frame (the host adds them; the frame takes them).</summary>
    public readonly List<string> DroppedFiles = new();
}

/// <summary>
/// The input snapshot of the current frame: touches, pointer, keys, named axes and buttons, tilt and the back key.
/// The mouse acts as touch 0 when no real touches are present.
/// </summary>
public sealed class InputState
{
    public readonly InputFeed Feed = new();
    // Made with room for the keys a player holds at once: the first key pressed used to make their tables, and the
    // first one is the throttle at the end of a countdown.
    readonly HashSet<Key> held = new(16), prevHeld = new(16);
    readonly List<Touch> touches = new();
    Vector2 prevMouse; bool prevMouseButton, prevSecondary, prevMiddle; bool mouseAsTouch = true;
    public readonly Dictionary<string, AxisBinding> Axes = new();
    readonly Dictionary<string, float> smoothed = new(16);
    public bool PointerActsAsTouch { get => mouseAsTouch; set => mouseAsTouch = value; }

    public InputState()
    {
        AxisBinding.AddDefaults(Axes);
        // The sets of keys compare keys with the runtime's comparer for the enum, made the first time a held key is
        // looked up: in a process that had no key down before, that was the throttle as a countdown ends.
        _ = EqualityComparer<Key>.Default.Equals(Key.Up, Key.Up);
    }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float MouseWheel { get; private set; }
    /// <summary>Files dropped on the window in this frame (most frames: none); what they mean is the game's to say.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;
    readonly List<string> dropped = new();
    public Vector3 Tilt { get; private set; }
    public bool HasTouchScreen => Feed.HasTouchScreen;
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>
    /// Called with the feed just before a frame reads it: a recorder copies it out here, a replay writes it. Nothing
    /// the frame reads of the devices comes from anywhere else.
    /// </summary>
    public Action<InputFeed> BeforeRead;
    readonly Dictionary<string, float> analogNow = new(16);

    /// <summary>Makes the world's input state (whichever it holds at the time) take its snapshot as each frame begins.</summary>
    public static void JoinFrames(World w)
    {
        if (w.GetSystem<FrameHook>() == null) w.Systems.Add(new FrameHook());
    }

    sealed class FrameHook : IWorldSystem
    {
        public void BeginFrame(World w) => w.Get<InputState>()?.BeginFrame(w);
    }

    internal void BeginFrame(World w)
    {
        BeforeRead?.Invoke(Feed);
        // A window in the background hears none of the keys let go there: everything held counts as released, and
        // stays released until pressed again, so no throttle or steering carries on by itself.
        bool focusedNow = Feed.Focused;
        FocusLost = HasFocus && !focusedNow;
        HasFocus = focusedNow;
        if (!focusedNow) ReleaseAll();
        // The sticks are read as they stood when the frame began, like the keys: what a behaviour writes into the
        // feed (the reference driver works the pedals that way) reaches every reader in the next frame, whichever
        // behaviour runs first, so a recording of the feed replays to the same frames.
        analogNow.Clear();
        foreach (var kv in Feed.Analog) analogNow[kv.Key] = kv.Value;
        prevHeld.Clear(); foreach (var k in held) prevHeld.Add(k);
        held.Clear(); foreach (var k in Feed.KeysDown) held.Add(k);

        var mp = Feed.MousePosition;
        PointerDelta = mp - prevMouse;
        PointerPosition = mp;
        MouseWheel = Feed.MouseWheel; Feed.MouseWheel = 0;
        Tilt = Feed.Tilt;
        dropped.Clear();
        if (Feed.DroppedFiles.Count > 0) { dropped.AddRange(Feed.DroppedFiles); Feed.DroppedFiles.Clear(); }

        touches.Clear();
        touches.AddRange(Feed.Touches);
        // Ended/cancelled touches are reported for one frame only.
        Feed.Touches.RemoveAll(t => t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled);
        for (int i = 0; i < Feed.Touches.Count; i++)
        {
            var t = Feed.Touches[i];
            if (t.Phase == TouchPhase.Began || t.Phase == TouchPhase.Moved) { t.Phase = TouchPhase.Stationary; t.DeltaPosition = Vector2.Zero; Feed.Touches[i] = t; }
        }
        if (mouseAsTouch && touches.Count == 0 || mouseAsTouch && !touches.Exists(t => t.FingerId == 0))
        {
            bool b = Feed.MouseButton;
            if (b || prevMouseButton)
            {
                TouchPhase ph = b && !prevMouseButton ? TouchPhase.Began : !b ? TouchPhase.Ended : (PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary);
                touches.Insert(0, new Touch { FingerId = 0, Position = mp, DeltaPosition = ph == TouchPhase.Began ? Vector2.Zero : PointerDelta, Phase = ph });
            }
        }
        PointerPressed = Feed.MouseButton && !prevMouseButton;
        NoteDevice(mp);
        PointerReleased = !Feed.MouseButton && prevMouseButton;
        PointerHeld = Feed.MouseButton;
        prevMouseButton = Feed.MouseButton;
        SecondaryPressed = Feed.SecondaryButton && !prevSecondary; SecondaryReleased = !Feed.SecondaryButton && prevSecondary; SecondaryHeld = Feed.SecondaryButton;
        MiddlePressed = Feed.MiddleButton && !prevMiddle; MiddleReleased = !Feed.MiddleButton && prevMiddle; MiddleHeld = Feed.MiddleButton;
        prevSecondary = Feed.SecondaryButton; prevMiddle = Feed.MiddleButton;
        prevMouse = mp;
        AnyPressed = PressedThisFrame();

        float dt = w.Time.RealDelta;
        foreach (var kv in Axes)
        {
            float raw = kv.Value.Read(this);
            smoothed.TryGetValue(kv.Key, out var s);
            float sens = kv.Value.Sensitivity, grav = kv.Value.Gravity;
            if (raw != 0) { if (MathF.Sign(raw) != MathF.Sign(s) && s != 0) s = 0; s = Maths.MoveTowards(s, raw, sens * dt); }
            else s = Maths.MoveTowards(s, 0, grav * dt);
            smoothed[kv.Key] = s;
        }
    }

    /// <summary>The device of the latest press or pointer movement (None until the player does anything).</summary>
    public InputDevice LastDevice { get; set; }
    /// <summary>Some key or pad button went down this frame (F11, the window's own key, aside).</summary>
    public bool AnyKeyDown { get; private set; }
    Vector2 deviceMouse; bool haveDeviceMouse;
    readonly Dictionary<string, float> stickRest = new();

    void NoteDevice(Vector2 mouse)
    {
        // The first pointer position a window reports is where the mouse happened to be, not a movement.
        if (haveDeviceMouse && (mouse != deviceMouse || Feed.MouseButton != prevMouseButton || Feed.SecondaryButton != prevSecondary || Feed.MiddleButton != prevMiddle)) LastDevice = InputDevice.Pointer;
        deviceMouse = mouse; haveDeviceMouse = true;
        foreach (var t in touches) if (t.Phase == TouchPhase.Began) LastDevice = InputDevice.Pointer;
        AnyKeyDown = false;
        foreach (var k in held)
            if (!prevHeld.Contains(k)) { LastDevice = k >= Key.PadA ? InputDevice.Pad : InputDevice.Keyboard; AnyKeyDown |= k != Key.F11; }
        // A stick or trigger counts once it is pushed well away from where it last rested.
        foreach (var kv in analogNow)
        {
            stickRest.TryGetValue(kv.Key, out var rest);
            if (MathF.Abs(kv.Value - rest) > 0.5f) { LastDevice = InputDevice.Pad; stickRest[kv.Key] = kv.Value; }
            else if (MathF.Abs(kv.Value) < 0.2f) stickRest[kv.Key] = kv.Value;
        }
    }

    void ReleaseAll()
    {
        Feed.KeysDown.Clear();
        Feed.MouseButton = Feed.SecondaryButton = Feed.MiddleButton = false;
        Feed.Analog.Clear();
        for (int i = 0; i < Feed.Touches.Count; i++)
        {
            var t = Feed.Touches[i];
            if (t.Phase != TouchPhase.Ended) { t.Phase = TouchPhase.Canceled; Feed.Touches[i] = t; }
        }
    }

    /// <summary>The window has the keyboard (true without a window: nobody can switch away from a headless run).</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>The frame in which the window went to the background.</summary>
    public bool FocusLost { get; private set; }
    /// <summary>
    /// A key, pad button, click or touch began this frame: what a player does to hurry past a wait. F11 is the
    /// window's own key and does not count.
    /// </summary>
    public bool AnyPressed { get; private set; }

    bool PressedThisFrame()
    {
        if (PointerPressed) return true;
        foreach (var k in held) if (k != Key.F11 && !prevHeld.Contains(k)) return true;
        for (int i = 0; i < touches.Count; i++) if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public bool SecondaryReleased { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public bool MiddlePressed { get; private set; }
    public bool MiddleReleased { get; private set; }
    public bool MiddleHeld { get; private set; }

    public bool KeyHeld(Key k) => held.Contains(k);
    public bool KeyPressed(Key k) => held.Contains(k) && !prevHeld.Contains(k);
    public bool KeyReleased(Key k) => !held.Contains(k) && prevHeld.Contains(k);
    public float Analog(string name) => analogNow.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Smoothed value of a named axis, −1..1.</summary>
    public float SmoothedAxis(string name)
    {
        if (!Axes.ContainsKey(name)) { Log.Warning("[Input]: unknown axis " + name); Axes[name] = new AxisBinding(); }
        return smoothed.TryGetValue(name, out var s) ? s : 0f;
    }
    /// <summary>Unsmoothed value of a named axis, −1..1.</summary>
    public float Axis(string name) => Axes.TryGetValue(name, out var a) ? a.Read(this) : 0f;
    public bool ButtonHeld(string name) => Axes.TryGetValue(name, out var a) && a.Held(this);
    public bool ButtonPressed(string name) => Axes.TryGetValue(name, out var a) && a.Held(this) && !a.HeldPrev(this);
    public bool ButtonReleased(string name) => Axes.TryGetValue(name, out var a) && !a.Held(this) && a.HeldPrev(this);
    internal bool WasHeld(Key k) => prevHeld.Contains(k);

    /// <summary>The back key of a phone; Escape on a desktop.</summary>
    public bool BackPressed => KeyPressed(Key.Escape) || KeyPressed(Key.PadBack);
}

/// <summary>A named axis or button: keys for each direction and an analog source.</summary>
public sealed class AxisBinding
{
    public Key[] Positive = Array.Empty<Key>();
    public Key[] Negative = Array.Empty<Key>();
    public string Analog;          // e.g. "PadLeftX"
    public bool InvertAnalog;
    public float DeadZone = 0.15f;
    public float Sensitivity = 3f; // units per second towards the raw value
    public float Gravity = 3f;     // units per second back to 0

    public float Read(InputState s)
    {
        float v = 0;
        foreach (var k in Positive) if (s.KeyHeld(k)) { v += 1; break; }
        foreach (var k in Negative) if (s.KeyHeld(k)) { v -= 1; break; }
        if (Analog != null)
        {
            float a = s.Analog(Analog) * (InvertAnalog ? -1 : 1);
            // Outside the dead zone the stick's travel is rescaled to the whole range, so fine steering stays possible.
            float m = MathF.Abs(a);
            if (m > DeadZone)
            {
                float r = MathF.CopySign(MathF.Min(1f, (m - DeadZone) / (1f - DeadZone)), a);
                if (MathF.Abs(r) > MathF.Abs(v)) v = r;
            }
        }
        return Maths.Clamp(v, -1f, 1f);
    }

    /// <summary>The raw analog value that reads as the given axis value (what a stick must be pushed to).</summary>
    public float AnalogFor(float value)
    {
        if (value == 0f) return 0f;
        float a = MathF.CopySign(DeadZone + MathF.Min(1f, MathF.Abs(value)) * (1f - DeadZone), value);
        return InvertAnalog ? -a : a;
    }
    public bool Held(InputState s)
    {
        foreach (var k in Positive) if (s.KeyHeld(k)) return true;
        foreach (var k in Negative) if (s.KeyHeld(k)) return true;
        return Analog != null && MathF.Abs(s.Analog(Analog)) > 0.5f;
    }
    public bool HeldPrev(InputState s)
    {
        foreach (var k in Positive) if (s.WasHeld(k)) return true;
        foreach (var k in Negative) if (s.WasHeld(k)) return true;
        return false;
    }

    public static void AddDefaults(Dictionary<string, AxisBinding> a)
    {
        a["Horizontal"] = new AxisBinding { Positive = new[] { Key.Right, Key.D }, Negative = new[] { Key.Left, Key.A }, Analog = "PadLeftX" };
        a["Vertical"] = new AxisBinding { Positive = new[] { Key.Up, Key.W }, Negative = new[] { Key.Down, Key.S }, Analog = "PadLeftY" };
        a["Throttle"] = new AxisBinding { Positive = new[] { Key.Up, Key.W }, Analog = "PadRightTrigger", DeadZone = 0.05f };
        a["Brake"] = new AxisBinding { Positive = new[] { Key.Down, Key.S }, Analog = "PadLeftTrigger", DeadZone = 0.05f };
        a["Handbrake"] = new AxisBinding { Positive = new[] { Key.Space, Key.PadA } };
        a["CameraReset"] = new AxisBinding { Positive = new[] { Key.R, Key.PadY } };
        a["TopView"] = new AxisBinding { Positive = new[] { Key.T, Key.PadX } };
        a["Submit"] = new AxisBinding { Positive = new[] { Key.Enter, Key.PadStart } };
        a["Cancel"] = new AxisBinding { Positive = new[] { Key.Escape, Key.PadBack } };
        a["ShiftUp"] = new AxisBinding { Positive = new[] { Key.E, Key.PadRightBumper } };
        a["ShiftDown"] = new AxisBinding { Positive = new[] { Key.Q, Key.PadLeftBumper } };
    }
}

/// <summary>Static access to the current world's input, for behaviours.</summary>
public static class PlayerInput
{
    static InputState S => World.Current.Get<InputState>() ?? Empty;
    static readonly InputState Empty = new();
    public static InputState State => S;
    public static bool KeyHeld(Key k) => S.KeyHeld(k);
    public static bool KeyPressed(Key k) => S.KeyPressed(k);
    public static bool KeyReleased(Key k) => S.KeyReleased(k);
    public static float SmoothedAxis(string n) => S.SmoothedAxis(n);
    public static float Axis(string n) => S.Axis(n);
    public static bool ButtonHeld(string n) => S.ButtonHeld(n);
    public static bool ButtonPressed(string n) => S.ButtonPressed(n);
    public static bool ButtonReleased(string n) => S.ButtonReleased(n);
    public static int TouchCount => S.TouchCount;
    public static Touch TouchAt(int i) => S.Touches[i];
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static Vector2 PointerPosition => S.PointerPosition;
    /// <summary>Button 0 is the primary (or a touch), 1 the secondary, 2 the middle one.</summary>
    public static bool PointerHeld(int b) => b switch { 0 => S.PointerHeld, 1 => S.SecondaryHeld, 2 => S.MiddleHeld, _ => false };
    public static bool PointerPressed(int b) => b switch { 0 => S.PointerPressed, 1 => S.SecondaryPressed, 2 => S.MiddlePressed, _ => false };
    public static bool PointerReleased(int b) => b switch { 0 => S.PointerReleased, 1 => S.SecondaryReleased, 2 => S.MiddleReleased, _ => false };
    public static Vector2 PointerDelta => S.PointerDelta;
    public static float MouseWheel => S.MouseWheel;
    public static Vector3 Tilt => S.Tilt;
    public static bool BackPressed => S.BackPressed;
}
