using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Diagnostics;

/// <summary>A drop-down list for the GUI pass: press on the field to open it, release to pick.</summary>
public static class Popup
{
    public static readonly int popupListHash = "PopupList".GetHashCode();

    /// <summary>
    /// Draws the field with the chosen entry and, while open, the list under it. Returns true on the release that
    /// closes the list; <paramref name="listEntry"/> then holds the choice.
    /// </summary>
    public static bool List(Rect position, ref bool showList, ref int listEntry, string[] listContent)
    {
        int controlID = GuiDraw.GetControlID(popupListHash, GuiFocus.Passive);
        bool done = false;
        var ev = GuiEvent.Current;
        switch (ev.Type)
        {
            case GuiEventType.MouseDown:
                if (position.Contains(ev.MousePosition))
                {
                    GuiDraw.HotControl = controlID;
                    showList = true;
                }
                break;
            case GuiEventType.MouseUp:
                if (showList) done = true;
                break;
        }

        if (listContent == null || listContent.Length == 0) { showList = false; return false; }
        // An entry out of the list (a stale index) shows the nearest one instead of failing the whole GUI pass.
        listEntry = Math.Clamp(listEntry, 0, listContent.Length - 1);
        GuiDraw.Label(position, listContent[listEntry]);
        if (showList)
        {
            var listRect = new Rect(position.X, position.Y, position.Width, (position.Height + 20f) * listContent.Length);
            GuiDraw.Box(listRect, "");
            listEntry = GuiDraw.SelectionGrid(listRect, listEntry, listContent, 1);
        }
        if (done) showList = false;
        return done;
    }
}
