using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// The pointer event of the current GUI pass. The mouse (or primary touch) is reported in GUI space: pixels,
/// origin at the top-left, y down, and — like the drawing — relative to the current <see cref="Gui.matrix"/>.
/// </summary>
public sealed class GuiEvent
{
    public GuiEventType type = GuiEventType.Repaint;
    /// <summary>Pointer position in screen GUI space (not transformed by the GUI matrix).</summary>
    public Vector2 screenMousePosition;
    /// <summary>Pointer movement since the previous frame, GUI space (y down).</summary>
    public Vector2 delta;
    /// <summary>0 = primary button.</summary>
    public int button;

    /// <summary>The pointer in the coordinates of the current GUI matrix (what a control compares its rectangle with).</summary>
    public Vector2 mousePosition => Gui.ToGuiLocal(screenMousePosition);

    /// <summary>Marks the event consumed: later controls see <see cref="GuiEventType.Used"/>.</summary>
    public void Use() => type = GuiEventType.Used;

    /// <summary>The event of the running GUI pass (a Repaint event outside it).</summary>
    public static GuiEvent current => World.Current?.Get<GuiPass>()?.currentEvent ?? idle;
    static readonly GuiEvent idle = new();

    public override string ToString() => type + " at " + screenMousePosition;
}
