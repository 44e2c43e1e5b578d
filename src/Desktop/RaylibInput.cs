using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into the world's input feed once per frame. Keys and the
/// mouse button come from the window's events, so a press and release between two frames still counts (down in one
/// frame, up in the next). The mouse is the primary pointer (touch 0) in touch space: the window's y runs down,
/// touch space's up. Escape is the back key.
/// </summary>
sealed class RaylibInput : IHostInput
{
    static readonly (R.KeyboardKey rl, Key key)[] Keys = BuildKeys();
    static readonly (R.GamepadButton rl, Key key)[] PadButtons =
    {
        (R.GamepadButton.RightFaceDown, Key.PadA), (R.GamepadButton.RightFaceRight, Key.PadB), (R.GamepadButton.RightFaceLeft, Key.PadX),
        (R.GamepadButton.RightFaceUp, Key.PadY), (R.GamepadButton.LeftTrigger1, Key.PadLeftBumper), (R.GamepadButton.RightTrigger1, Key.PadRightBumper),
        (R.GamepadButton.MiddleLeft, Key.PadBack), (R.GamepadButton.MiddleRight, Key.PadStart), (R.GamepadButton.LeftFaceUp, Key.PadDpadUp),
        (R.GamepadButton.LeftFaceDown, Key.PadDpadDown), (R.GamepadButton.LeftFaceLeft, Key.PadDpadLeft), (R.GamepadButton.LeftFaceRight, Key.PadDpadRight),
    };

    static (R.KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(R.KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((R.KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((R.KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((R.KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(new[]
        {
            (R.KeyboardKey.Up, Key.Up), (R.KeyboardKey.Down, Key.Down), (R.KeyboardKey.Left, Key.Left), (R.KeyboardKey.Right, Key.Right),
            (R.KeyboardKey.Space, Key.Space), (R.KeyboardKey.Enter, Key.Enter), (R.KeyboardKey.KpEnter, Key.Enter), (R.KeyboardKey.Escape, Key.Escape),
            (R.KeyboardKey.Tab, Key.Tab), (R.KeyboardKey.Backspace, Key.Backspace), (R.KeyboardKey.LeftShift, Key.LeftShift),
            (R.KeyboardKey.RightShift, Key.RightShift), (R.KeyboardKey.LeftControl, Key.LeftControl), (R.KeyboardKey.RightControl, Key.RightControl),
            (R.KeyboardKey.LeftAlt, Key.LeftAlt), (R.KeyboardKey.RightAlt, Key.RightAlt), (R.KeyboardKey.PageUp, Key.PageUp),
            (R.KeyboardKey.PageDown, Key.PageDown), (R.KeyboardKey.Home, Key.Home), (R.KeyboardKey.End, Key.End), (R.KeyboardKey.Insert, Key.Insert),
            (R.KeyboardKey.Delete, Key.Delete), (R.KeyboardKey.Minus, Key.Minus), (R.KeyboardKey.Equal, Key.Equals), (R.KeyboardKey.Comma, Key.Comma),
            (R.KeyboardKey.Period, Key.Period), (R.KeyboardKey.Slash, Key.Slash), (R.KeyboardKey.Grave, Key.Backquote),
        });
        return list.ToArray();
    }

    bool leftTriggerSeen, rightTriggerSeen;

    /// <summary>
    /// Triggers rest at -1 and are fully pressed at 1 — but many pads report 0 until a trigger is first moved, which
    /// would read as half throttle. Until a trigger has been seen at rest it counts as released.
    /// </summary>
    static float Trigger(R.GamepadAxis axis, ref bool seenAtRest)
    {
        float raw = R.Raylib.GetGamepadAxisMovement(0, axis);
        if (raw < -0.5f) seenAtRest = true;
        if (!seenAtRest) return raw > 0.05f ? raw : 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    // Keys this backend pressed, so that keys held by an input script are left alone.
    readonly HashSet<Key> ours = new();

    void SetKey(InputFeed feed, Key key, bool down)
    {
        if (down) { if (feed.KeysDown.Add(key)) ours.Add(key); }
        else if (ours.Remove(key)) feed.KeysDown.Remove(key);
    }

    readonly InputLatch latch = new();
    static readonly Dictionary<int, Key> ByCode = Keys.GroupBy(k => (int)k.rl).ToDictionary(g => g.Key, g => g.First().key);
    bool eventsTried, fromEvents;

    /// <summary>With <paramref name="windowEvents"/> the keys and the button come from <see cref="OnKey"/> and <see cref="OnButton"/> only.</summary>
    internal RaylibInput(bool windowEvents = false)
    {
        eventsTried = fromEvents = windowEvents;
    }

    /// <summary>A key event of the window: its key code (Raylib's and GLFW's are the same) and 0 release, 1 press, 2 repeat.</summary>
    internal void OnKey(int code, int action)
    {
        if (action != 2 && ByCode.TryGetValue(code, out var key)) latch.KeyEvent(key, action == 1);
    }

    /// <summary>A mouse-button event of the window: the left button is the pointer, then the right and the middle ones (GLFW's 0, 1, 2).</summary>
    internal void OnButton(int button, int action)
    {
        if (button is >= 0 and <= 2 && action != 2) latch.PointerEvent(action == 1, button);
    }

    /// <summary>Reads the devices into the feed; with <paramref name="pointer"/> false the mouse is left to a script.</summary>
    public void Poll(InputFeed feed, DeviceInfo device, bool pointer)
    {
        if (!eventsTried)
        {
            eventsTried = true;
            if (WindowEvents.Hook())
            {
                WindowEvents.OnKey = OnKey;
                WindowEvents.OnButton = OnButton;
                fromEvents = keysFromEvents = true;
            }
        }
        bool focusedNow = R.Raylib.IsWindowFocused();
        if (focusedNow != windowFocused)
        {
            // Only a change is written: an input script may have put the feed in the background on its own.
            windowFocused = feed.Focused = focusedNow;
            Log.Info(focusedNow ? "[RaylibInput]: the window has the focus again" : "[RaylibInput]: the window went to the background");
            // A pad button or stick held through the switch counts again only once it has been let go.
            if (!focusedNow) foreach (var (_, key) in PadButtons) heldThroughFocus.Add(key);
            if (!focusedNow) sticksHeldThrough = true;
        }
        if (fromEvents) TakeEvents(feed, pointer);
        else ReadStates(feed, pointer);
        if (pointer)
        {
            var mp = R.Raylib.GetMousePosition();
            feed.MousePosition = new Vector2(mp.X, device.Height - mp.Y);
            feed.MouseWheel += R.Raylib.GetMouseWheelMove();
        }
        // Files dropped on the window go to the game as paths; what a file means is the game's to say.
        if (R.Raylib.IsFileDropped()) feed.DroppedFiles.AddRange(R.Raylib.GetDroppedFiles());
        ReadGamepad(feed);
    }

    static int fullScreenKeyPresses;
    static bool keysFromEvents;

    /// <summary>
    /// F11 pressed since the last call. From the window's events when they are reached, so an instant press (a
    /// scripted one, a quick tap) is not lost between two polls as it can be in the state Raylib keeps.
    /// </summary>
    internal static bool TakeFullScreenKey()
    {
        if (!keysFromEvents) return R.Raylib.IsKeyPressed(R.KeyboardKey.F11);
        bool pressed = fullScreenKeyPresses > 0;
        fullScreenKeyPresses = 0;
        return pressed;
    }

    /// <summary>This frame's share of the window's events: each key and the button change at most once.</summary>
    internal void TakeEvents(InputFeed feed, bool pointer)
    {
        foreach (var change in latch.TakeFrame())
        {
            if (change.Down && !change.Source.pointer && change.Source.Key == Key.F11) fullScreenKeyPresses++;
            if (!change.Source.pointer) SetKey(feed, change.Source.Key, change.Down);
            else if (pointer)
            {
                if (change.Source.Button == 1) feed.SecondaryButton = change.Down;
                else if (change.Source.Button == 2) feed.MiddleButton = change.Down;
                else feed.MouseButton = change.Down;
            }
        }
    }

    /// <summary>Without the window's events: the state at the last event poll (two keys of the window may mean one of ours).</summary>
    void ReadStates(InputFeed feed, bool pointer)
    {
        foreach (var (_, key) in Keys) held.Remove(key);
        foreach (var (rl, key) in Keys) if (R.Raylib.IsKeyDown(rl)) held.Add(key);
        foreach (var (_, key) in Keys) SetKey(feed, key, held.Contains(key));
        if (pointer)
        {
            feed.MouseButton = R.Raylib.IsMouseButtonDown(R.MouseButton.Left);
            feed.SecondaryButton = R.Raylib.IsMouseButtonDown(R.MouseButton.Right);
            feed.MiddleButton = R.Raylib.IsMouseButtonDown(R.MouseButton.Middle);
        }
    }
    readonly HashSet<Key> held = new();

    bool windowFocused = true, sticksHeldThrough;
    readonly HashSet<Key> heldThroughFocus = new();

    void ReadGamepad(InputFeed feed)
    {
        // The pad is read whichever window has the focus; the game's must not drive from it in the background.
        if (!feed.Focused)
        {
            foreach (var (_, key) in PadButtons) SetKey(feed, key, false);
            feed.Analog.Clear();
            return;
        }
        if (R.Raylib.IsGamepadAvailable(0))
        {
            foreach (var (rl, key) in PadButtons)
            {
                bool down = R.Raylib.IsGamepadButtonDown(0, rl);
                if (!down) heldThroughFocus.Remove(key);
                SetKey(feed, key, down && !heldThroughFocus.Contains(key));
            }
            if (sticksHeldThrough)
            {
                if (SticksAtRest()) sticksHeldThrough = false;
                else { feed.Analog.Clear(); return; }
            }
            feed.Analog["PadLeftX"] = R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.LeftX);
            // Up on the stick is negative in the window's convention; the game's vertical axis is positive up.
            feed.Analog["PadLeftY"] = -R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.LeftY);
            feed.Analog["PadRightX"] = R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.RightX);
            feed.Analog["PadRightY"] = -R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.RightY);
            feed.Analog["PadLeftTrigger"] = Trigger(R.GamepadAxis.LeftTrigger, ref leftTriggerSeen);
            feed.Analog["PadRightTrigger"] = Trigger(R.GamepadAxis.RightTrigger, ref rightTriggerSeen);
        }
        else if (feed.Analog.Count > 0) feed.Analog.Clear();
    }

    static readonly R.GamepadAxis[] Sticks = { R.GamepadAxis.LeftX, R.GamepadAxis.LeftY, R.GamepadAxis.RightX, R.GamepadAxis.RightY };

    bool SticksAtRest()
    {
        foreach (var axis in Sticks) if (MathF.Abs(R.Raylib.GetGamepadAxisMovement(0, axis)) > 0.2f) return false;
        return Trigger(R.GamepadAxis.LeftTrigger, ref leftTriggerSeen) < 0.1f && Trigger(R.GamepadAxis.RightTrigger, ref rightTriggerSeen) < 0.1f;
    }
}
