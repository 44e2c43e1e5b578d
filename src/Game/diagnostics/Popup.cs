using Bayline.Engine;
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
        int controlID = Gui.GetControlID(popupListHash, GuiFocus.Passive);
        bool done = false;
        var ev = GuiEvent.current;
        switch (ev.type)
        {
            case GuiEventType.MouseDown:
                if (position.Contains(ev.mousePosition))
                {
                    Gui.hotControl = controlID;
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
        Gui.Label(position, listContent[listEntry]);
        if (showList)
        {
            var listRect = new Rect(position.x, position.y, position.width, (position.height + 20f) * listContent.Length);
            Gui.Box(listRect, "");
            listEntry = Gui.SelectionGrid(listRect, listEntry, listContent, 1);
        }
        if (done) showList = false;
        return done;
    }
}
