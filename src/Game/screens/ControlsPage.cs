using Bayline.Engine;
using Bayline.Game.Platform;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>
/// The options' "Controls" page: every action with its key, second key and gamepad button. Click one, then press the
/// new key or button; a key that was on another action is swapped with this one's and the line under the table says
/// so. "Reset to defaults" brings the shipped keys back. Every change is stored at once.
/// </summary>
public class ControlsPage : Behaviour
{
    public MainMenuController menu;
    public bool active;
    /// <summary>The cell waiting for a key, or null.</summary>
    public (DriveAction action, int slot)? waiting;
    /// <summary>What the last change did, for the line under the table.</summary>
    public string message = "";
    KeyMap map;

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly string[] Columns = { "Key", "Second key", "Gamepad" };

    GuiStyle title, label, cell, waitingCell, note, plain, panel;

    /// <summary>Made beside the options page; the page opens from its "Controls" button.</summary>
    public static ControlsPage Build(MainMenuController mm, Transform ui)
    {
        var o = new SceneObject("controls_page");
        o.transform.SetParent(ui, false);
        var page = o.AddComponent<ControlsPage>();
        page.menu = mm;
        return page;
    }

    public KeyMap Map => map ??= KeyBindings.Current.Clone();

    public void Open()
    {
        map = KeyBindings.Current.Clone();
        waiting = null;
        message = (Input.State.lastDevice is InputDevice.Keyboard or InputDevice.Pad ? "Choose" : "Click") + " a key or button to change it. The triggers and the left stick always drive.";
        active = true;
    }

    public void Close()
    {
        active = false;
        waiting = null;
        if (menu != null) menu.StartSequence(menu.VisOptions(true));
    }

    /// <summary>The cell now waits for the next key or button pressed; clicking it again stops waiting.</summary>
    public void BeginRemap(DriveAction a, int slot)
    {
        if (waiting == (a, slot)) { waiting = null; message = ""; return; }
        waiting = (a, slot);
        message = "Press the new " + (slot == KeyMap.PadSlot ? "gamepad button" : "key") + " for " + ActionNames.Of(a) + (Input.State.lastDevice is InputDevice.Keyboard or InputDevice.Pad ? " (press the old one again to keep it)." : " (click it again to keep the old one).");
    }

    public void ResetToDefaults()
    {
        map = KeyMap.Defaults();
        waiting = null;
        KeyBindings.Save(sceneObject.World, map);
        message = "The default keys are back.";
    }

    public override void Update()
    {
        if (!active) return;
        if (waiting is var (a, slot))
        {
            foreach (var k in AllKeys)
            {
                if (!Input.GetKeyDown(k)) continue;
                message = Map.Assign(a, slot, k, out bool changed);
                if (changed) KeyBindings.Save(sceneObject.World, map);
                // A key of the wrong kind for the column leaves the cell waiting for one that fits.
                if (changed || (slot == KeyMap.PadSlot) == KeyMap.IsPad(k)) waiting = null;
                return;
            }
            return;
        }
        if (Input.BackPressed || Input.GetKeyDown(Key.PadB)) Close();
    }

    /// <summary>The page's layout at the current screen size: the table's cells and the buttons under it.</summary>
    public readonly struct Layout
    {
        /// <summary>Rows of the table (one an action), and of the whole page: title, headers, the table, message and buttons.</summary>
        static readonly int ActionRows = KeyMap.Actions.Length;
        static readonly float Rows = ActionRows + 5f;
        public readonly float x, y, w, row, first, colW, scale;
        public Layout(float sw, float sh)
        {
            scale = Math.Clamp(sh / 720f, 0.75f, 2f);
            w = MathF.Min(860f * scale, sw - 40f);
            row = MathF.Min(40f * scale, (sh - 40f) / Rows);
            x = (sw - w) / 2f;
            y = MathF.Max(10f, (sh - row * Rows) / 2f);
            first = w * 0.34f;
            colW = (w - first - 20f * scale) / 3f;
        }
        public Rect Panel => new(x - 10, y - 10, w + 20, row * Rows + 20);
        public Rect Title => new(x, y, w, row);
        public Rect Header(int slot) => new(x + first + slot * colW, y + row, colW, row);
        public Rect Label(int i) => new(x + 10, y + row * (2 + i), first - 20, row);
        public Rect Cell(int i, int slot) => new(x + first + slot * colW + 4, y + row * (2 + i) + 3, colW - 8, row - 6);
        public Rect Message => new(x + 10, y + row * (ActionRows + 2.2f), w - 20, row);
        public Rect Reset => new(x + w * 0.2f, y + row * (ActionRows + 3.5f), w * 0.28f, row);
        public Rect Back => new(x + w * 0.52f, y + row * (ActionRows + 3.5f), w * 0.28f, row);
    }

    public Layout Current => new(Screen.width, Screen.height);

    void Styles(float scale)
    {
        int size = (int)MathF.Round(17 * scale);
        if (title != null && label.fontSize == size) return;
        title = new GuiStyle(GuiSkin.label) { alignment = TextAnchor.MiddleCenter, fontSize = (int)MathF.Round(24 * scale), textColor = MenuArt.Accent };
        label = new GuiStyle(GuiSkin.label) { alignment = TextAnchor.MiddleRight, fontSize = size };
        note = new GuiStyle(GuiSkin.label) { alignment = TextAnchor.MiddleCenter, fontSize = size, textColor = new Color(0.75f, 0.9f, 1f, 1f), wordWrap = true };
        cell = new GuiStyle(GuiSkin.gridCell) { fontSize = size };
        waitingCell = new GuiStyle(GuiSkin.button) { fontSize = size };
        plain = new GuiStyle(GuiSkin.button) { fontSize = size };
        // Nearly opaque: the showroom behind would show through the table's rows.
        panel = new GuiStyle(GuiSkin.box) { background = new Color(0.07f, 0.09f, 0.12f, 0.94f) };
    }

    public override void OnGui()
    {
        if (!active) return;
        var l = Current;
        Styles(l.scale);
        Gui.depth = -500;
        Gui.Box(l.Panel, null, panel);
        Gui.Label(l.Title, "Controls", title);
        for (int s = 0; s < KeyMap.Slots; s++) Gui.Label(l.Header(s), Columns[s], note);
        var actions = KeyMap.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            Gui.Label(l.Label(i), ActionNames.Of(a), label);
            for (int s = 0; s < KeyMap.Slots; s++)
            {
                bool wait = waiting == (a, s);
                if (Gui.Button(l.Cell(i, s), wait ? "press…" : KeyNames.Of(Map[a, s]), wait ? waitingCell : cell)) BeginRemap(a, s);
            }
        }
        Gui.Label(l.Message, message, note);
        if (Gui.Button(l.Reset, "Reset to defaults", plain)) ResetToDefaults();
        if (Gui.Button(l.Back, "Back", plain)) Close();
        // A cell waiting for its key takes every key and button, the arrows and pad A too.
        if (waiting != null) FocusModel.Of(sceneObject.World)?.Capture();
    }
}
