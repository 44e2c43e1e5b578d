using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
namespace Bayline.Engine.Gui;

/// <summary>
/// The immediate-mode GUI pass of a frame. At its start it turns the pointer into this frame's
/// <see cref="GuiEvent"/>; the behaviours' OnGuiPass hooks then record draw commands through <see cref="GuiDraw"/>;
/// the renderer draws <see cref="Commands"/> after the screen textures and texts. Control state (the hot control)
/// carries over from frame to frame.
/// </summary>
public class GuiPass
{
    public readonly List<GuiCommand> Commands = new();
    public readonly GuiEvent CurrentEvent = new();
    public bool InPass { get; private set; }
    public int ScreenWidth = 1280, ScreenHeight = 720;

    // State of the behaviour whose OnGuiPass runs; reset for each behaviour.
    internal Matrix3x2 matrix = Matrix3x2.Identity;
    internal Matrix3x2 inverse = Matrix3x2.Identity;
    internal Color color = Color.White, contentColor = Color.White, backgroundColor = Color.White;
    internal int depth;
    internal bool enabled = true;
    internal int nextControlId;
    /// <summary>The control that took the pointer on a press and owns it until the release (0 = none).</summary>
    public int HotControl;

    Vector2 lastMouse; bool haveLastMouse;
    int frameOrder;

    public virtual void Begin(World w)
    {
        InPass = true;
        running = this;
        Commands.Clear();
        frameOrder = 0;
        nextControlId = 0;
        focus = w.Get<FocusModel>();
        var dev = w.Get<DeviceInfo>();
        if (dev != null) { ScreenWidth = dev.Width; ScreenHeight = dev.Height; }
        ResetBehaviourState();

        var input = w.Get<InputState>();
        var ev = CurrentEvent;
        ev.Type = GuiEventType.Repaint;
        ev.Button = 0;
        if (input == null) { ev.Delta = Vector2.Zero; return; }

        // The pointer is the mouse; without it, the first touch acts as the mouse (a touch screen, scripted touches).
        Vector2 p = input.PointerPosition;
        bool down = input.PointerPressed, up = input.PointerReleased, held = input.PointerHeld;
        if (!down && !up && !held && input.TouchCount > 0)
        {
            var t = input.Touches[0];
            p = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled;
            held = !up;
        }
        // Touch space has its origin at the bottom-left; the GUI works from the top-left.
        var gui = new Vector2(p.X, ScreenHeight - p.Y);
        ev.Delta = haveLastMouse ? gui - lastMouse : Vector2.Zero;
        ev.ScreenMousePosition = gui;
        lastMouse = gui; haveLastMouse = true;
        if (down) ev.Type = GuiEventType.MouseDown;
        else if (up) ev.Type = GuiEventType.MouseUp;
        else if (held && ev.Delta != Vector2.Zero) ev.Type = GuiEventType.MouseDrag;
        // A press that was never released to its control (the control vanished) must not hold the pointer forever.
        if (!held && !up) HotControl = 0;
    }

    public virtual void End(World w)
    {
        ResetBehaviourState();
        focus?.DrawMark(this);
        InPass = false;
        if (running == this) running = null;
        ResetBehaviourState();
    }

    [ThreadStatic] static GuiPass running;

    /// <summary>The world's keyboard and pad focus (null in a world without one).</summary>
    internal FocusModel focus;
    /// <summary>The behaviour whose OnGuiPass runs, and how many focusable controls it has made so far this frame.</summary>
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
        w.Systems.Add(new FrameHook());
        w.BeforeEachGui = BeforeBehaviour;
    }

    sealed class FrameHook : IWorldSystem
    {
        public void BeforeGui(World w) => w.Get<GuiPass>()?.Begin(w);
        public void AfterGui(World w) => w.Get<GuiPass>()?.End(w);
    }

    /// <summary>Called by the frame loop before each behaviour's OnGuiPass: the matrix, colours, depth and enabled flag start fresh.</summary>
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
        color = contentColor = backgroundColor = Color.White;
        depth = 0; enabled = true;
    }

    internal void SetMatrix(Matrix3x2 m)
    {
        matrix = m;
        if (!Matrix3x2.Invert(m, out inverse)) inverse = Matrix3x2.Identity;
    }

    internal void Add(ref GuiCommand c)
    {
        c.Matrix = matrix;
        c.Depth = depth;
        c.Order = frameOrder++;
        Commands.Add(c);
    }

    /// <summary>The commands in drawing order: by depth (highest first), then as recorded. Reuses the given list.</summary>
    public List<GuiCommand> InDrawOrder(List<GuiCommand> into)
    {
        into.Clear();
        into.AddRange(Commands);
        into.Sort(drawOrder);
        return into;
    }

    static readonly Comparison<GuiCommand> drawOrder = new DrawOrder().Compare;
    sealed class DrawOrder : IComparer<GuiCommand>
    {
        public int Compare(GuiCommand a, GuiCommand b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
    }

    /// <summary>Recorded text commands (tests).</summary>
    public IEnumerable<GuiCommand> Texts() { foreach (var c in Commands) if (c.Kind == GuiCommandKind.Text) yield return c; }
    public GuiCommand? FindText(string contains)
    {
        foreach (var c in Commands) if (c.Kind == GuiCommandKind.Text && c.Text != null && c.Text.Contains(contains, StringComparison.Ordinal)) return c;
        return null;
    }
}
