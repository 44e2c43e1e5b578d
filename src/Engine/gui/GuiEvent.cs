using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Gui;

/// <summary>
/// The pointer event of the current GUI pass. The mouse (or primary touch) is reported in GUI space: pixels,
/// origin at the top-left, y down, and — like the drawing — relative to the current <see cref="GuiDraw.Matrix"/>.
/// </summary>
public sealed class GuiEvent
{
    public GuiEventType Type = GuiEventType.Repaint;
    /// <summary>Pointer position in screen GUI space (not transformed by the GUI matrix).</summary>
    public Vector2 ScreenMousePosition;
    /// <summary>Pointer movement since the previous frame, GUI space (y down).</summary>
    public Vector2 Delta;
    /// <summary>0 = primary button.</summary>
    public int Button;

    /// <summary>The pointer in the coordinates of the current GUI matrix (what a control compares its rectangle with).</summary>
    public Vector2 MousePosition => GuiDraw.ToGuiLocal(ScreenMousePosition);

    /// <summary>Marks the event consumed: later controls see <see cref="GuiEventType.Used"/>.</summary>
    public void Use() => Type = GuiEventType.Used;

    /// <summary>The event of the running GUI pass (a Repaint event outside it).</summary>
    public static GuiEvent Current => World.Current?.Get<GuiPass>()?.CurrentEvent ?? idle;
    static readonly GuiEvent idle = new();

    public override string ToString() => Type + " at " + ScreenMousePosition;
}
