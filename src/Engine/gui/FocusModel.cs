using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Gui;

/// <summary>A press that moves the focus: the four directions, and Tab / Shift+Tab through the order of the page.</summary>
public enum FocusMove { None, Up, Down, Left, Right, Next, Previous }

/// <summary>
/// Keyboard and gamepad focus over whatever a screen offers. Every frame the pages offer the controls that take a
/// press now (a rectangle in GUI space, enabled or not, the page's main choice marked); the offers of one frame are
/// what the next frame's presses act on. Arrows, the D-pad and the left stick move the focus to the nearest control
/// in that direction (never past the edge: a press towards nothing keeps it where it is), Tab and Shift+Tab go
/// through the offers in their order and wrap; Enter, Space and pad A activate the focused control, Escape and pad
/// B are the back press. Disabled controls are never focused. Only the highest layer offered counts, so a dialog over
/// a page keeps the focus to itself. A page that is new (the focused control is no longer offered) starts on its
/// main choice, and so does one whose main choice arrives after its other controls; a page the player comes back to
/// starts on the control that left it. A direction held from before a page came moves nothing on it. The mouse hides
/// the mark; the first key or button afterwards shows it again, and a first direction only shows it, so a player
/// sees where they are before anything moves.
/// </summary>
public sealed class FocusModel : IWorldSystem
{
    public struct Item
    {
        /// <summary>The control: an object and a number within it (a behaviour's n-th GUI button, 0 for an object of its own).</summary>
        public object Key;
        public int Sub;
        /// <summary>GUI space: pixels from the top-left, y down.</summary>
        public Rect Rect;
        public bool Enabled, Preferred;
        public int Layer, Depth;
        /// <summary>False for a control that shows its own way to be pressed (a whole page turned by a press): no mark around it.</summary>
        public bool Marked;
    }

    List<Item> offered = new(), shown = new(), before = new();
    bool reserveHorizontalOffered, reserveHorizontal, captureOffered, capture;

    /// <summary>The focused control (null before any page offered one).</summary>
    public object FocusKey { get; private set; }
    public int FocusSub { get; private set; }
    /// <summary>False while the mouse or a touch is in use.</summary>
    public bool MarkVisible { get; private set; } = true;
    /// <summary>This frame's direction press (after key repeat), whether or not it moved the focus.</summary>
    public FocusMove Move { get; private set; }
    /// <summary>Escape or pad B went down this frame.</summary>
    public bool Back { get; private set; }
    object activatedKey; int activatedSub;

    /// <summary>Colour of the focus mark: the accent colour of everything that can be pressed.</summary>
    public Color MarkColor = new(1f, 0.76f, 0.18f, 1f);
    /// <summary>Seconds a held direction waits before it repeats, and then between repeats.</summary>
    public float RepeatDelay = 0.45f, RepeatEvery = 0.12f;

    FocusMove heldDir, swallowed; float heldFor, nextRepeat;
    bool hadControls;

    public static FocusModel Install(World w)
    {
        var f = w.Get<FocusModel>();
        if (f != null) return f;
        f = new FocusModel();
        w.Set(f);
        w.Systems.Add(f);
        return f;
    }

    public static FocusModel Of(World w) => w?.Get<FocusModel>();

    // Offers (during Update and the GUI pass) ------------------------------------------------------------------

    /// <summary>Offers a control for this frame. A disabled one is shown to the model (so a page knows its shape) but never focused.</summary>
    public void Offer(object key, int sub, Rect guiRect, bool enabled = true, bool preferred = false, int layer = 0, int depth = 0, bool marked = true)
    {
        if (key == null) return;
        offered.Add(new Item { Key = key, Sub = sub, Rect = guiRect, Enabled = enabled, Preferred = preferred, Layer = layer, Depth = depth, Marked = marked });
    }

    /// <summary>This frame's page takes left and right itself (a carousel): in the next frame they move no focus, only <see cref="Move"/> reports them.</summary>
    public void ReserveHorizontal() => reserveHorizontalOffered = true;

    /// <summary>This frame's page reads every key itself (a control waiting for a new key): the next frame navigates nothing.</summary>
    public void Capture() => captureOffered = true;

    public bool IsFocused(object key, int sub = 0) => key != null && ReferenceEquals(key, FocusKey) && sub == FocusSub;
    /// <summary>True in the frame the focused control was activated by Enter, Space or pad A.</summary>
    public bool Activated(object key, int sub = 0) => key != null && ReferenceEquals(key, activatedKey) && sub == activatedSub;
    public bool AnyActivated => activatedKey != null;

    /// <summary>The controls offered in the last whole frame (tests, diagnostics).</summary>
    public IReadOnlyList<Item> Shown => shown;

    /// <summary>The focused control's rectangle as offered in this frame so far, or the last frame's.</summary>
    public bool TryFocusedRect(out Rect r, out int depth) => TryFocused(out r, out depth, out _);

    bool TryFocused(out Rect r, out int depth, out bool marked)
    {
        if (Find(offered, out r, out depth, out marked)) return true;
        return Find(shown, out r, out depth, out marked);
    }

    bool Find(List<Item> list, out Rect r, out int depth, out bool marked)
    {
        for (int i = 0; i < list.Count; i++)
            if (IsFocused(list[i].Key, list[i].Sub)) { r = list[i].Rect; depth = list[i].Depth; marked = list[i].Marked; return true; }
        r = default; depth = 0; marked = false;
        return false;
    }

    // The frame ------------------------------------------------------------------------------------------------

    void IWorldSystem.AfterFixedSteps(World w)
    {
        var dev = w.Get<DeviceInfo>();
        if (dev != null) ScreenHeight = dev.Height;
        Navigate(w.Get<InputState>(), w.Time.RealDelta);
    }

    void IWorldSystem.FrameEnd(World w)
    {
        (before, shown, offered) = (shown, offered, before);
        offered.Clear();
        reserveHorizontal = reserveHorizontalOffered; reserveHorizontalOffered = false;
        capture = captureOffered; captureOffered = false;
    }

    /// <summary>Applies this frame's presses to the controls of the last frame.</summary>
    public void Navigate(InputState input, float dt)
    {
        activatedKey = null; activatedSub = 0;
        Move = FocusMove.None; Back = false;
        if (input == null) return;
        var dir = ReadDirection(input, dt);
        bool activate = input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space) || input.KeyPressed(Key.PadA);
        Back = input.KeyPressed(Key.Escape) || input.KeyPressed(Key.PadB);
        if (capture) { Move = FocusMove.None; Back = false; return; }
        Move = dir;

        int top = int.MinValue;
        foreach (var it in shown) if (it.Layer > top) top = it.Layer;
        if (shown.Count == 0) { hadControls = false; return; }
        if (!hadControls || top != lastTop)
        {
            // A direction held when the page came (the car was steering or reversing as the pause opened) is not a
            // press on the page: it moves nothing until it is let go.
            hadControls = true;
            swallowed = heldDir;
            if (dir == heldDir) { dir = FocusMove.None; Move = FocusMove.None; }
        }
        if (IsTarget(FocusKey, FocusSub, top)) { missingFor = 0f; if (autoPicked && !FocusRemembered(top, true)) JoinArrivingMainChoice(top); }
        else if (!FocusRemembered(top, false) && !FocusArrivedMainChoice(top))
        {
            // The focused control went (its page is flying out): the focus waits a moment for the next page's main
            // choice rather than hop along the buttons that are leaving.
            missingFor += dt;
            if (FocusKey == null || missingFor >= LeaveWait || top != lastTop) { FocusStart(top); missingFor = 0f; }
        }
        lastTop = top;

        bool horizontal = dir == FocusMove.Left || dir == FocusMove.Right;
        // Left and right of a carousel page it whatever the focus does; they reach the page even under the mouse.
        if (horizontal && reserveHorizontal) dir = FocusMove.None;
        if (input.LastDevice == InputDevice.Pointer)
        {
            MarkVisible = false;
            // The focus follows the pointer, so the keys carry on from where the mouse left off.
            var m = input.PointerPosition;
            var p = new Vector2(m.X, ScreenHeight - m.Y);
            foreach (var it in shown)
                if (it.Enabled && it.Layer == top && it.Rect.Contains(p)) { FocusKey = it.Key; FocusSub = it.Sub; autoPicked = false; break; }
            if (input.PointerPressed && IsTarget(FocusKey, FocusSub, top)) Remember(FocusKey, FocusSub);
            return;
        }
        if (!MarkVisible)
        {
            // The first direction after the mouse shows where the focus is (on the control the pointer was last
            // over) without moving it; Enter presses that control, as it would have with the mark up.
            if (input.LastDevice != InputDevice.None) MarkVisible = true;
            if (dir != FocusMove.None) { Move = FocusMove.None; dir = FocusMove.None; }
        }
        if (dir != FocusMove.None) MoveFocus(dir, top);
        if (activate && IsTarget(FocusKey, FocusSub, top)) { activatedKey = FocusKey; activatedSub = FocusSub; Remember(FocusKey, FocusSub); }
    }

    // The controls the player last pressed, newest first: coming back to a page, the focus is on the one that left it
    // (back from the options, the focus is on "Options", not on the main page's first choice).
    readonly (object key, int sub)[] history = new (object, int)[8];
    /// <summary>The focus was put where it is by the model (a page's start), not by the player.</summary>
    bool autoPicked = true;

    void Remember(object key, int sub)
    {
        int at = InHistory(key, sub);
        if (at < 0) at = history.Length - 1;
        for (int i = at; i > 0; i--) history[i] = history[i - 1];
        history[0] = (key, sub);
    }

    int InHistory(object key, int sub)
    {
        for (int i = 0; i < history.Length; i++) if (ReferenceEquals(history[i].key, key) && history[i].sub == sub) return i;
        return -1;
    }

    /// <summary>
    /// Puts the focus on the most recently pressed control of the page, if one is there; with
    /// <paramref name="onlyIfNewer"/>, only when it was pressed more recently than the focused one (it flew in late).
    /// </summary>
    bool FocusRemembered(int layer, bool onlyIfNewer)
    {
        int limit = history.Length;
        if (onlyIfNewer)
        {
            limit = InHistory(FocusKey, FocusSub);
            if (limit < 0) limit = history.Length;
        }
        for (int i = 0; i < limit; i++)
        {
            var (k, sub) = history[i];
            if (k == null || !IsTarget(k, sub, layer)) continue;
            FocusKey = k; FocusSub = sub; autoPicked = true; missingFor = 0f;
            return true;
        }
        return false;
    }

    /// <summary>Screen height for turning the pointer (touch space) into GUI space.</summary>
    public int ScreenHeight = 720;

    bool IsTarget(object key, int sub, int layer)
    {
        if (key == null) return false;
        foreach (var it in shown) if (it.Enabled && it.Layer == layer && ReferenceEquals(it.Key, key) && it.Sub == sub) return true;
        return false;
    }

    /// <summary>
    /// A page that builds up over a few frames (a dialog whose buttons fly in after a corner button is already there)
    /// starts on its main choice when that arrives, unless the focus already is on a main choice.
    /// </summary>
    void JoinArrivingMainChoice(int layer)
    {
        foreach (var it in shown)
        {
            if (!ReferenceEquals(it.Key, FocusKey) || it.Sub != FocusSub) continue;
            if (it.Preferred) return;
            break;
        }
        foreach (var it in shown)
        {
            if (!it.Preferred || !it.Enabled || it.Layer != layer) continue;
            bool arrived = true;
            foreach (var old in before) if (ReferenceEquals(old.Key, it.Key) && old.Sub == it.Sub) { arrived = false; break; }
            if (arrived) { FocusKey = it.Key; FocusSub = it.Sub; autoPicked = true; }
            return;
        }
    }

    /// <summary>Seconds the focus waits for a new page's main choice after its control went.</summary>
    public float LeaveWait = 0.6f;
    float missingFor;
    int lastTop;

    bool FocusArrivedMainChoice(int layer)
    {
        foreach (var it in shown)
            if (it.Preferred && it.Enabled && it.Layer == layer) { FocusKey = it.Key; FocusSub = it.Sub; missingFor = 0f; autoPicked = true; return true; }
        return false;
    }

    void FocusStart(int layer)
    {
        int first = -1;
        for (int i = 0; i < shown.Count; i++)
        {
            var it = shown[i];
            if (!it.Enabled || it.Layer != layer) continue;
            if (it.Preferred) { first = i; break; }
            if (first < 0) first = i;
        }
        autoPicked = true;
        if (first < 0) { FocusKey = null; FocusSub = 0; return; }
        FocusKey = shown[first].Key; FocusSub = shown[first].Sub;
    }

    void MoveFocus(FocusMove dir, int layer)
    {
        int cur = -1;
        for (int i = 0; i < shown.Count; i++) if (ReferenceEquals(shown[i].Key, FocusKey) && shown[i].Sub == FocusSub) { cur = i; break; }
        if (cur < 0) return;
        int best = -1;
        if (dir == FocusMove.Next || dir == FocusMove.Previous)
        {
            int step = dir == FocusMove.Next ? 1 : -1;
            for (int k = 1; k < shown.Count; k++)
            {
                int j = ((cur + step * k) % shown.Count + shown.Count) % shown.Count;
                if (shown[j].Enabled && shown[j].Layer == layer) { best = j; break; }
            }
        }
        else best = Nearest(cur, dir, layer);
        if (best < 0) return;
        FocusKey = shown[best].Key; FocusSub = shown[best].Sub;
        autoPicked = false;
    }

    /// <summary>
    /// The nearest enabled control ahead in a direction. A control in line with the focused one (overlapping it
    /// across the direction: the same row for left and right, the same column for up and down) wins over any off the
    /// line, the nearest of them along the way; with none in line, the one nearest along the way plus four times the
    /// gap across it.
    /// </summary>
    int Nearest(int cur, FocusMove dir, int layer)
    {
        var from = shown[cur].Rect;
        var d = dir switch { FocusMove.Up => new Vector2(0, -1), FocusMove.Down => new Vector2(0, 1), FocusMove.Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        bool vertical = d.X == 0;
        int best = -1; float bestScore = float.MaxValue; bool bestInLine = false;
        for (int i = 0; i < shown.Count; i++)
        {
            var it = shown[i];
            if (i == cur || !it.Enabled || it.Layer != layer) continue;
            // Only what lies beyond the focused control's edge counts: a control below and a little to the right
            // of it is not "right" of it.
            float beyond = dir switch
            {
                FocusMove.Right => it.Rect.Center.X - from.XMax,
                FocusMove.Left => from.XMin - it.Rect.Center.X,
                FocusMove.Down => it.Rect.Center.Y - from.YMax,
                _ => from.YMin - it.Rect.Center.Y,
            };
            if (beyond <= 0f) continue;
            float along = Vector2.Dot(it.Rect.Center - from.Center, d);
            float gap = vertical ? Gap(from.X, from.XMax, it.Rect.X, it.Rect.XMax) : Gap(from.Y, from.YMax, it.Rect.Y, it.Rect.YMax);
            bool inLine = gap == 0f;
            if (bestInLine && !inLine) continue;
            float score = along + 4f * gap;
            if (inLine && !bestInLine || score < bestScore) { bestScore = score; best = i; bestInLine = inLine; }
        }
        return best;
    }

    static float Gap(float a0, float a1, float b0, float b1) => b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0f;

    FocusMove ReadDirection(InputState input, float dt)
    {
        if (input.KeyPressed(Key.Tab)) return input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift) ? FocusMove.Previous : FocusMove.Next;
        var now = FocusMove.None;
        float sx = input.Analog("PadLeftX"), sy = input.Analog("PadLeftY");
        if (input.KeyHeld(Key.Up) || input.KeyHeld(Key.PadDpadUp)) now = FocusMove.Up;
        else if (input.KeyHeld(Key.Down) || input.KeyHeld(Key.PadDpadDown)) now = FocusMove.Down;
        else if (input.KeyHeld(Key.Left) || input.KeyHeld(Key.PadDpadLeft)) now = FocusMove.Left;
        else if (input.KeyHeld(Key.Right) || input.KeyHeld(Key.PadDpadRight)) now = FocusMove.Right;
        else if (MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) > 0.5f)
            now = MathF.Abs(sx) > MathF.Abs(sy) ? (sx > 0 ? FocusMove.Right : FocusMove.Left) : (sy > 0 ? FocusMove.Up : FocusMove.Down);
        if (now == FocusMove.None) { heldDir = FocusMove.None; swallowed = FocusMove.None; return FocusMove.None; }
        if (now == swallowed) return FocusMove.None;
        swallowed = FocusMove.None;
        if (now != heldDir) { heldDir = now; heldFor = 0; nextRepeat = RepeatDelay; return now; }
        heldFor += dt;
        if (heldFor < nextRepeat) return FocusMove.None;
        nextRepeat += RepeatEvery;
        return now;
    }

    // The mark -------------------------------------------------------------------------------------------------

    /// <summary>Records the focus mark around the focused control: a soft fill and an outline in the mark colour.</summary>
    internal void DrawMark(GuiPass p)
    {
        if (!MarkVisible || FocusKey == null || !TryFocused(out var r, out int depth, out bool marked) || !marked) return;
        float s = Math.Clamp(p.ScreenHeight / 720f, 0.75f, 2.5f);
        float padX = 12f * s, padY = 5f * s, t = MathF.Max(2f, MathF.Round(3f * s));
        var o = new Rect(r.X - padX, r.Y - padY, r.Width + 2 * padX, r.Height + 2 * padY);
        var saved = p.matrix;
        p.SetMatrix(Matrix3x2.Identity);
        int savedDepth = p.depth;
        p.depth = depth - 1;
        Bar(p, o, MarkColor.WithAlpha(0.16f), 8f * s);
        Bar(p, new Rect(o.X, o.Y, o.Width, t), MarkColor, t / 2);
        Bar(p, new Rect(o.X, o.YMax - t, o.Width, t), MarkColor, t / 2);
        Bar(p, new Rect(o.X, o.Y, t, o.Height), MarkColor, t / 2);
        Bar(p, new Rect(o.XMax - t, o.Y, t, o.Height), MarkColor, t / 2);
        p.depth = savedDepth;
        p.SetMatrix(saved);
    }

    static void Bar(GuiPass p, Rect r, Color c, float radius)
    {
        var cmd = new GuiCommand { Kind = GuiCommandKind.Panel, Rect = r, Color = c, CornerRadius = radius };
        p.Add(ref cmd);
    }
}
