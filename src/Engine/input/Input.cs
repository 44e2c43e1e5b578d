using System.Numerics;
namespace Bayline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch in touch space (pixels, origin bottom-left, y up).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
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
    public readonly HashSet<Key> keysDown = new(16);
    public readonly List<Touch> touches = new();
    public Vector2 mousePosition;     // touch space
    public bool mouseButton;          // primary button held
    public float mouseWheel;
    public Vector3 tilt;              // device acceleration; zero on a desktop
    /// <summary>Raw gamepad/analog axes by name ("PadLeftX", "PadLeftY", "PadLeftTrigger", "PadRightTrigger").</summary>
    public readonly Dictionary<string, float> analog = new(16);
    public bool hasTouchScreen;
    /// <summary>Whether the window has the keyboard's focus; a host (or a script) sets it false when the player switches away.</summary>
    public bool focused = true;
}

/// <summary>
/// The input snapshot of the current frame: touches, pointer, keys, named axes and buttons, tilt and the back key.
/// The mouse acts as touch 0 when no real touches are present.
/// </summary>
public sealed class InputState
{
    public readonly InputFeed feed = new();
    // Made with room for the keys a player holds at once: the first key pressed used to make their tables, and the
    // first one is the throttle at the end of a countdown.
    readonly HashSet<Key> held = new(16), prevHeld = new(16);
    readonly List<Touch> touches = new();
    Vector2 prevMouse; bool prevMouseButton; bool mouseAsTouch = true;
    public readonly Dictionary<string, AxisBinding> axes = new();
    readonly Dictionary<string, float> smoothed = new(16);
    public bool mouseActsAsTouch { get => mouseAsTouch; set => mouseAsTouch = value; }

    public InputState() { AxisBinding.AddDefaults(axes); }

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }
    public float mouseWheel { get; private set; }
    public Vector3 acceleration { get; private set; }
    public bool hasTouchScreen => feed.hasTouchScreen;
    public IReadOnlyList<Touch> Touches => touches;
    public int touchCount => touches.Count;

    /// <summary>
    /// Called with the feed just before a frame reads it: a recorder copies it out here, a replay writes it. Nothing
    /// the frame reads of the devices comes from anywhere else.
    /// </summary>
    public Action<InputFeed> beforeRead;
    readonly Dictionary<string, float> analogNow = new(16);

    /// <summary>Makes the world's input state (whichever it holds at the time) take its snapshot as each frame begins.</summary>
    public static void JoinFrames(World w)
    {
        if (w.GetSystem<FrameHook>() == null) w.systems.Add(new FrameHook());
    }

    sealed class FrameHook : IWorldSystem
    {
        public void BeginFrame(World w) => w.Get<InputState>()?.BeginFrame(w);
    }

    internal void BeginFrame(World w)
    {
        beforeRead?.Invoke(feed);
        // A window in the background hears none of the keys let go there: everything held counts as released, and
        // stays released until pressed again, so no throttle or steering carries on by itself.
        bool focusedNow = feed.focused;
        FocusLost = HasFocus && !focusedNow;
        HasFocus = focusedNow;
        if (!focusedNow) ReleaseAll();
        // The sticks are read as they stood when the frame began, like the keys: what a behaviour writes into the
        // feed (the reference driver works the pedals that way) reaches every reader in the next frame, whichever
        // behaviour runs first, so a recording of the feed replays to the same frames.
        analogNow.Clear();
        foreach (var kv in feed.analog) analogNow[kv.Key] = kv.Value;
        prevHeld.Clear(); foreach (var k in held) prevHeld.Add(k);
        held.Clear(); foreach (var k in feed.keysDown) held.Add(k);

        var mp = feed.mousePosition;
        mouseDelta = mp - prevMouse;
        mousePosition = mp;
        mouseWheel = feed.mouseWheel; feed.mouseWheel = 0;
        acceleration = feed.tilt;

        touches.Clear();
        touches.AddRange(feed.touches);
        // Ended/cancelled touches are reported for one frame only.
        feed.touches.RemoveAll(t => t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled);
        for (int i = 0; i < feed.touches.Count; i++)
        {
            var t = feed.touches[i];
            if (t.phase == TouchPhase.Began || t.phase == TouchPhase.Moved) { t.phase = TouchPhase.Stationary; t.deltaPosition = Vector2.Zero; feed.touches[i] = t; }
        }
        if (mouseAsTouch && touches.Count == 0 || mouseAsTouch && !touches.Exists(t => t.fingerId == 0))
        {
            bool b = feed.mouseButton;
            if (b || prevMouseButton)
            {
                TouchPhase ph = b && !prevMouseButton ? TouchPhase.Began : !b ? TouchPhase.Ended : (mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary);
                touches.Insert(0, new Touch { fingerId = 0, position = mp, deltaPosition = ph == TouchPhase.Began ? Vector2.Zero : mouseDelta, phase = ph });
            }
        }
        mouseDown = feed.mouseButton && !prevMouseButton;
        NoteDevice(mp);
        mouseUp = !feed.mouseButton && prevMouseButton;
        mouseHeld = feed.mouseButton;
        prevMouseButton = feed.mouseButton;
        prevMouse = mp;
        AnyPressed = PressedThisFrame();

        float dt = w.time.unscaledDeltaTime;
        foreach (var kv in axes)
        {
            float raw = kv.Value.Read(this);
            smoothed.TryGetValue(kv.Key, out var s);
            float sens = kv.Value.sensitivity, grav = kv.Value.gravity;
            if (raw != 0) { if (MathF.Sign(raw) != MathF.Sign(s) && s != 0) s = 0; s = Maths.MoveTowards(s, raw, sens * dt); }
            else s = Maths.MoveTowards(s, 0, grav * dt);
            smoothed[kv.Key] = s;
        }
    }

    /// <summary>The device of the latest press or pointer movement (None until the player does anything).</summary>
    public InputDevice lastDevice { get; set; }
    /// <summary>Some key or pad button went down this frame (F11, the window's own key, aside).</summary>
    public bool anyKeyDown { get; private set; }
    Vector2 deviceMouse; bool haveDeviceMouse;
    readonly Dictionary<string, float> stickRest = new();

    void NoteDevice(Vector2 mouse)
    {
        // The first pointer position a window reports is where the mouse happened to be, not a movement.
        if (haveDeviceMouse && (mouse != deviceMouse || feed.mouseButton != prevMouseButton)) lastDevice = InputDevice.Pointer;
        deviceMouse = mouse; haveDeviceMouse = true;
        foreach (var t in touches) if (t.phase == TouchPhase.Began) lastDevice = InputDevice.Pointer;
        anyKeyDown = false;
        foreach (var k in held)
            if (!prevHeld.Contains(k)) { lastDevice = k >= Key.PadA ? InputDevice.Pad : InputDevice.Keyboard; anyKeyDown |= k != Key.F11; }
        // A stick or trigger counts once it is pushed well away from where it last rested.
        foreach (var kv in analogNow)
        {
            stickRest.TryGetValue(kv.Key, out var rest);
            if (MathF.Abs(kv.Value - rest) > 0.5f) { lastDevice = InputDevice.Pad; stickRest[kv.Key] = kv.Value; }
            else if (MathF.Abs(kv.Value) < 0.2f) stickRest[kv.Key] = kv.Value;
        }
    }

    void ReleaseAll()
    {
        feed.keysDown.Clear();
        feed.mouseButton = false;
        feed.analog.Clear();
        for (int i = 0; i < feed.touches.Count; i++)
        {
            var t = feed.touches[i];
            if (t.phase != TouchPhase.Ended) { t.phase = TouchPhase.Canceled; feed.touches[i] = t; }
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
        if (mouseDown) return true;
        foreach (var k in held) if (k != Key.F11 && !prevHeld.Contains(k)) return true;
        for (int i = 0; i < touches.Count; i++) if (touches[i].phase == TouchPhase.Began) return true;
        return false;
    }

    public bool mouseDown { get; private set; }
    public bool mouseUp { get; private set; }
    public bool mouseHeld { get; private set; }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => held.Contains(k) && !prevHeld.Contains(k);
    public bool GetKeyUp(Key k) => !held.Contains(k) && prevHeld.Contains(k);
    public float GetAnalog(string name) => analogNow.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Smoothed value of a named axis, −1..1.</summary>
    public float GetAxis(string name)
    {
        if (!axes.ContainsKey(name)) { Log.Warning("[Input]: unknown axis " + name); axes[name] = new AxisBinding(); }
        return smoothed.TryGetValue(name, out var s) ? s : 0f;
    }
    /// <summary>Unsmoothed value of a named axis, −1..1.</summary>
    public float GetAxisRaw(string name) => axes.TryGetValue(name, out var a) ? a.Read(this) : 0f;
    public bool GetButton(string name) => axes.TryGetValue(name, out var a) && a.Held(this);
    public bool GetButtonDown(string name) => axes.TryGetValue(name, out var a) && a.Held(this) && !a.HeldPrev(this);
    public bool GetButtonUp(string name) => axes.TryGetValue(name, out var a) && !a.Held(this) && a.HeldPrev(this);
    internal bool WasHeld(Key k) => prevHeld.Contains(k);

    /// <summary>The back key of a phone; Escape on a desktop.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.PadBack);
}

/// <summary>A named axis or button: keys for each direction and an analog source.</summary>
public sealed class AxisBinding
{
    public Key[] positive = Array.Empty<Key>();
    public Key[] negative = Array.Empty<Key>();
    public string analog;          // e.g. "PadLeftX"
    public bool invertAnalog;
    public float deadZone = 0.15f;
    public float sensitivity = 3f; // units per second towards the raw value
    public float gravity = 3f;     // units per second back to 0

    public float Read(InputState s)
    {
        float v = 0;
        foreach (var k in positive) if (s.GetKey(k)) { v += 1; break; }
        foreach (var k in negative) if (s.GetKey(k)) { v -= 1; break; }
        if (analog != null)
        {
            float a = s.GetAnalog(analog) * (invertAnalog ? -1 : 1);
            // Outside the dead zone the stick's travel is rescaled to the whole range, so fine steering stays possible.
            float m = MathF.Abs(a);
            if (m > deadZone)
            {
                float r = MathF.CopySign(MathF.Min(1f, (m - deadZone) / (1f - deadZone)), a);
                if (MathF.Abs(r) > MathF.Abs(v)) v = r;
            }
        }
        return Maths.Clamp(v, -1f, 1f);
    }

    /// <summary>The raw analog value that reads as the given axis value (what a stick must be pushed to).</summary>
    public float AnalogFor(float value)
    {
        if (value == 0f) return 0f;
        float a = MathF.CopySign(deadZone + MathF.Min(1f, MathF.Abs(value)) * (1f - deadZone), value);
        return invertAnalog ? -a : a;
    }
    public bool Held(InputState s)
    {
        foreach (var k in positive) if (s.GetKey(k)) return true;
        foreach (var k in negative) if (s.GetKey(k)) return true;
        return analog != null && MathF.Abs(s.GetAnalog(analog)) > 0.5f;
    }
    public bool HeldPrev(InputState s)
    {
        foreach (var k in positive) if (s.WasHeld(k)) return true;
        foreach (var k in negative) if (s.WasHeld(k)) return true;
        return false;
    }

    public static void AddDefaults(Dictionary<string, AxisBinding> a)
    {
        a["Horizontal"] = new AxisBinding { positive = new[] { Key.Right, Key.D }, negative = new[] { Key.Left, Key.A }, analog = "PadLeftX" };
        a["Vertical"] = new AxisBinding { positive = new[] { Key.Up, Key.W }, negative = new[] { Key.Down, Key.S }, analog = "PadLeftY" };
        a["Throttle"] = new AxisBinding { positive = new[] { Key.Up, Key.W }, analog = "PadRightTrigger", deadZone = 0.05f };
        a["Brake"] = new AxisBinding { positive = new[] { Key.Down, Key.S }, analog = "PadLeftTrigger", deadZone = 0.05f };
        a["Handbrake"] = new AxisBinding { positive = new[] { Key.Space, Key.PadA } };
        a["CameraReset"] = new AxisBinding { positive = new[] { Key.R, Key.PadY } };
        a["TopView"] = new AxisBinding { positive = new[] { Key.T, Key.PadX } };
        a["Submit"] = new AxisBinding { positive = new[] { Key.Enter, Key.PadStart } };
        a["Cancel"] = new AxisBinding { positive = new[] { Key.Escape, Key.PadBack } };
        a["ShiftUp"] = new AxisBinding { positive = new[] { Key.E, Key.PadRightBumper } };
        a["ShiftDown"] = new AxisBinding { positive = new[] { Key.Q, Key.PadLeftBumper } };
    }
}

/// <summary>Static access to the current world's input, for behaviours.</summary>
public static class Input
{
    static InputState S => World.Current.Get<InputState>() ?? Empty;
    static readonly InputState Empty = new();
    public static InputState State => S;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float GetAxis(string n) => S.GetAxis(n);
    public static float GetAxisRaw(string n) => S.GetAxisRaw(n);
    public static bool GetButton(string n) => S.GetButton(n);
    public static bool GetButtonDown(string n) => S.GetButtonDown(n);
    public static bool GetButtonUp(string n) => S.GetButtonUp(n);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.Touches[i];
    public static IReadOnlyList<Touch> touches => S.Touches;
    public static Vector2 mousePosition => S.mousePosition;
    public static bool GetMouseButton(int b) => b == 0 && S.mouseHeld;
    public static bool GetMouseButtonDown(int b) => b == 0 && S.mouseDown;
    public static bool GetMouseButtonUp(int b) => b == 0 && S.mouseUp;
    public static Vector3 acceleration => S.acceleration;
    public static bool BackPressed => S.BackPressed;
}
