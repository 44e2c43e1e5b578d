using System.Numerics;
using Bayline.Engine;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into the world's input feed once per frame. The mouse is
/// the primary pointer (touch 0) in touch space: the window's y runs down, touch space's up. Escape is the back key.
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
        if (down) { if (feed.keysDown.Add(key)) ours.Add(key); }
        else if (ours.Remove(key)) feed.keysDown.Remove(key);
    }

    /// <summary>Reads the devices into the feed; with <paramref name="pointer"/> false the mouse is left to a script.</summary>
    public void Poll(InputFeed feed, DeviceInfo device, bool pointer)
    {
        int screenHeight = device.height;
        foreach (var (rl, key) in Keys) SetKey(feed, key, R.Raylib.IsKeyDown(rl));
        if (pointer)
        {
            var mp = R.Raylib.GetMousePosition();
            feed.mousePosition = new Vector2(mp.X, screenHeight - mp.Y);
            feed.mouseButton = R.Raylib.IsMouseButtonDown(R.MouseButton.Left);
            feed.mouseWheel += R.Raylib.GetMouseWheelMove();
        }

        if (R.Raylib.IsGamepadAvailable(0))
        {
            foreach (var (rl, key) in PadButtons) SetKey(feed, key, R.Raylib.IsGamepadButtonDown(0, rl));
            feed.analog["PadLeftX"] = R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.LeftX);
            // Up on the stick is negative in the window's convention; the game's vertical axis is positive up.
            feed.analog["PadLeftY"] = -R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.LeftY);
            feed.analog["PadRightX"] = R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.RightX);
            feed.analog["PadRightY"] = -R.Raylib.GetGamepadAxisMovement(0, R.GamepadAxis.RightY);
            feed.analog["PadLeftTrigger"] = Trigger(R.GamepadAxis.LeftTrigger, ref leftTriggerSeen);
            feed.analog["PadRightTrigger"] = Trigger(R.GamepadAxis.RightTrigger, ref rightTriggerSeen);
        }
        else if (feed.analog.Count > 0) feed.analog.Clear();
    }
}
