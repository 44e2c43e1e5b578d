using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// The immediate-mode GUI pass of a frame. At its start it turns the pointer into this frame's
/// <see cref="GuiEvent"/>; the behaviours' OnGui hooks then record draw commands through <see cref="Gui"/>;
/// the renderer draws <see cref="commands"/> after the screen textures and texts. Control state (the hot control)
/// carries over from frame to frame.
/// </summary>
public class GuiPass
{
    public readonly List<GuiCommand> commands = new();
    public readonly GuiEvent currentEvent = new();
    public bool inPass { get; private set; }
    public int screenWidth = 1280, screenHeight = 720;

    // State of the behaviour whose OnGui runs; reset for each behaviour.
    internal Matrix3x2 matrix = Matrix3x2.Identity;
    internal Matrix3x2 inverse = Matrix3x2.Identity;
    internal Color color = Color.white, contentColor = Color.white, backgroundColor = Color.white;
    internal int depth;
    internal bool enabled = true;
    internal int nextControlId;
    /// <summary>The control that took the pointer on a press and owns it until the release (0 = none).</summary>
    public int hotControl;

    Vector2 lastMouse; bool haveLastMouse;
    int frameOrder;

    public virtual void Begin(World w)
    {
        inPass = true;
        running = this;
        commands.Clear();
        frameOrder = 0;
        nextControlId = 0;
        focus = w.Get<FocusModel>();
        var dev = w.Get<DeviceInfo>();
        if (dev != null) { screenWidth = dev.width; screenHeight = dev.height; }
        ResetBehaviourState();

        var input = w.Get<InputState>();
        var ev = currentEvent;
        ev.type = GuiEventType.Repaint;
        ev.button = 0;
        if (input == null) { ev.delta = Vector2.Zero; return; }

        // The pointer is the mouse; without it, the first touch acts as the mouse (a touch screen, scripted touches).
        Vector2 p = input.mousePosition;
        bool down = input.mouseDown, up = input.mouseUp, held = input.mouseHeld;
        if (!down && !up && !held && input.touchCount > 0)
        {
            var t = input.Touches[0];
            p = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled;
            held = !up;
        }
        // Touch space has its origin at the bottom-left; the GUI works from the top-left.
        var gui = new Vector2(p.X, screenHeight - p.Y);
        ev.delta = haveLastMouse ? gui - lastMouse : Vector2.Zero;
        ev.screenMousePosition = gui;
        lastMouse = gui; haveLastMouse = true;
        if (down) ev.type = GuiEventType.MouseDown;
        else if (up) ev.type = GuiEventType.MouseUp;
        else if (held && ev.delta != Vector2.Zero) ev.type = GuiEventType.MouseDrag;
        // A press that was never released to its control (the control vanished) must not hold the pointer forever.
        if (!held && !up) hotControl = 0;
    }

    public virtual void End(World w)
    {
        ResetBehaviourState();
        focus?.DrawMark(this);
        inPass = false;
        if (running == this) running = null;
        ResetBehaviourState();
    }

    [ThreadStatic] static GuiPass running;

    /// <summary>The world's keyboard and pad focus (null in a world without one).</summary>
    internal FocusModel focus;
    /// <summary>The behaviour whose OnGui runs, and how many focusable controls it has made so far this frame.</summary>
    internal object behaviour;
    internal int focusControls;
    /// <summary>Layer of this behaviour's controls for the focus (a dialog over a page gives a higher one).</summary>
    internal int focusLayer;
    /// <summary>The next control is its page's main choice, where the focus starts.</summary>
    internal bool focusPreferred;

    /// <summary>Makes the world's GUI pass (whichever it holds at the time) run in its frames.</summary>
    public static void JoinFrames(World w)
    {
        if (w.GetSystem<FrameHook>() != null) return;
        w.systems.Add(new FrameHook());
        w.beforeEachGui = BeforeBehaviour;
    }

    sealed class FrameHook : IWorldSystem
    {
        public void BeforeGui(World w) => w.Get<GuiPass>()?.Begin(w);
        public void AfterGui(World w) => w.Get<GuiPass>()?.End(w);
    }

    /// <summary>Called by the frame loop before each behaviour's OnGui: the matrix, colours, depth and enabled flag start fresh.</summary>
    public static void BeforeBehaviour(Behaviour b)
    {
        var p = running;
        if (p == null) return;
        p.ResetBehaviourState();
        p.behaviour = b;
        p.focusControls = 0;
    }

    void ResetBehaviourState()
    {
        focusLayer = 0; focusPreferred = false;
        matrix = Matrix3x2.Identity; inverse = Matrix3x2.Identity;
        color = contentColor = backgroundColor = Color.white;
        depth = 0; enabled = true;
    }

    internal void SetMatrix(Matrix3x2 m)
    {
        matrix = m;
        if (!Matrix3x2.Invert(m, out inverse)) inverse = Matrix3x2.Identity;
    }

    internal void Add(ref GuiCommand c)
    {
        c.matrix = matrix;
        c.depth = depth;
        c.order = frameOrder++;
        commands.Add(c);
    }

    /// <summary>The commands in drawing order: by depth (highest first), then as recorded. Reuses the given list.</summary>
    public List<GuiCommand> InDrawOrder(List<GuiCommand> into)
    {
        into.Clear();
        into.AddRange(commands);
        into.Sort(drawOrder);
        return into;
    }

    static readonly Comparison<GuiCommand> drawOrder = new DrawOrder().Compare;
    sealed class DrawOrder : IComparer<GuiCommand>
    {
        public int Compare(GuiCommand a, GuiCommand b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);
    }

    /// <summary>Recorded text commands (tests).</summary>
    public IEnumerable<GuiCommand> Texts() { foreach (var c in commands) if (c.kind == GuiCommandKind.Text) yield return c; }
    public GuiCommand? FindText(string contains)
    {
        foreach (var c in commands) if (c.kind == GuiCommandKind.Text && c.text != null && c.text.Contains(contains, StringComparison.Ordinal)) return c;
        return null;
    }
}
