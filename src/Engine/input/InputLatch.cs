namespace Bayline.Engine.Input;

/// <summary>
/// Presses and releases as the window reported them, one by one, turned into held states a frame at a time. A
/// window that is read once a frame loses a press and release that both happen between two frames (a quick click on
/// a touchpad, a fast tap of a key at 25 fps); here every key or button changes at most once a frame, so such a
/// press is down for one frame and up in the next. Events keep their order: once one has to wait for the next
/// frame, the ones after it wait too.
/// </summary>
public sealed class InputLatch
{
    /// <summary>What a frame's events are about: a key, or a pointer button (0 primary, 1 secondary, 2 middle).</summary>
    public readonly record struct Source(Key Key, bool pointer, int Button = 0)
    {
        public static Source Of(Key k) => new(k, false);
        public static readonly Source Pointer = new(Key.None, true);
        public static Source PointerButton(int button) => new(Key.None, true, button);
    }

    public readonly record struct Change(Source Source, bool Down);

    readonly Queue<Change> pending = new();
    readonly HashSet<Source> down = new();
    readonly HashSet<Source> changedThisFrame = new();
    readonly List<Change> frame = new();

    /// <summary>Events waiting for a later frame.</summary>
    public int Pending => pending.Count;

    public void KeyEvent(Key k, bool isDown) => pending.Enqueue(new Change(Source.Of(k), isDown));
    public void PointerEvent(bool isDown, int button = 0) => pending.Enqueue(new Change(Source.PointerButton(button), isDown));

    public bool IsDown(Source s) => down.Contains(s);

    /// <summary>
    /// The changes for the coming frame, in the order they happened. Events that change nothing (a second press of a
    /// key already down) are dropped.
    /// </summary>
    public IReadOnlyList<Change> TakeFrame()
    {
        frame.Clear();
        changedThisFrame.Clear();
        while (pending.Count > 0)
        {
            var e = pending.Peek();
            if (down.Contains(e.Source) == e.Down) { pending.Dequeue(); continue; }
            if (changedThisFrame.Contains(e.Source)) break;
            pending.Dequeue();
            if (e.Down) down.Add(e.Source); else down.Remove(e.Source);
            changedThisFrame.Add(e.Source);
            frame.Add(e);
        }
        return frame;
    }

    /// <summary>Forgets every event and held state (the window lost its input focus: the releases will never come).</summary>
    public void Clear()
    {
        pending.Clear();
        down.Clear();
    }
}
