using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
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
    public (DriveAction action, int slot)? Waiting;
    /// <summary>What the last change did, for the line under the table.</summary>
    public string Message = "";
    KeyMap map;

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly string[] Columns = { "Key", "Second key", "Gamepad" };

    GuiStyle title, label, cell, waitingCell, note, plain, panel;

    /// <summary>Made beside the options page; the page opens from its "Controls" button.</summary>
    public static ControlsPage Build(MainMenuController mm, Transform ui)
    {
        var o = new SceneObject("controls_page");
        o.Transform.SetParent(ui, false);
        var page = o.Add<ControlsPage>();
        page.menu = mm;
        return page;
    }

    public KeyMap Map => map ??= KeyBindings.Current.Clone();

    /// <summary>Tables of other parts' own keys (the course editor's), shown by this page's button for each; read-only.</summary>
    public sealed class Tables { public readonly List<(string name, Func<(string action, string keys, string pad)[]> rows)> All = new(); }

    /// <summary>Adds a table of keys for another part of the game to every controls page (its rows are asked for when shown).</summary>
    public static void AddTable(World w, string name, Func<(string action, string keys, string pad)[]> rows)
    {
        var t = w.Get<Tables>();
        if (t == null) w.Set(t = new Tables());
        t.All.Add((name, rows));
    }

    /// <summary>The table shown: -1 the driving keys (which can be changed), else one of <see cref="Tables"/>.</summary>
    public int Shown = -1;

    public void Open()
    {
        map = KeyBindings.Current.Clone();
        Waiting = null;
        Message = (PlayerInput.State.LastDevice is InputDevice.Keyboard or InputDevice.Pad ? "Choose" : "Click") + " a key or button to change it. The triggers and the left stick always drive.";
        active = true;
    }

    public void Close()
    {
        active = false;
        Waiting = null;
        if (menu != null) menu.StartSequence(menu.VisOptions(true));
    }

    /// <summary>The cell now waits for the next key or button pressed; clicking it again stops waiting.</summary>
    public void BeginRemap(DriveAction a, int slot)
    {
        if (Waiting == (a, slot)) { Waiting = null; Message = ""; return; }
        Waiting = (a, slot);
        Message = "Press the new " + (slot == KeyMap.PadSlot ? "gamepad button" : "key") + " for " + ActionNames.Of(a) + (PlayerInput.State.LastDevice is InputDevice.Keyboard or InputDevice.Pad ? " (press the old one again to keep it)." : " (click it again to keep the old one).");
    }

    public void ResetToDefaults()
    {
        map = KeyMap.Defaults();
        Waiting = null;
        KeyBindings.Save(SceneObject.World, map);
        Message = "The default keys are back.";
    }

    public override void OnFrame()
    {
        if (!active) return;
        if (Waiting is var (a, slot))
        {
            foreach (var k in AllKeys)
            {
                if (!PlayerInput.KeyPressed(k)) continue;
                Message = Map.Assign(a, slot, k, out bool changed);
                if (changed) KeyBindings.Save(SceneObject.World, map);
                // A key of the wrong kind for the column leaves the cell waiting for one that fits.
                if (changed || (slot == KeyMap.PadSlot) == KeyMap.IsPad(k)) Waiting = null;
                return;
            }
            return;
        }
        if (PlayerInput.BackPressed || PlayerInput.KeyPressed(Key.PadB)) Close();
    }

    /// <summary>The page's layout at the current screen size: the table's cells and the buttons under it.</summary>
    public readonly struct Layout
    {
        /// <summary>Rows of the table (one an action), and of the whole page: title, headers, the table, message and buttons.</summary>
        static readonly int ActionRows = KeyMap.Actions.Length;
        static readonly float Rows = ActionRows + 5f;
        public readonly float x, y, W, Row, First, ColW, Scale;
        public Layout(float sw, float sh)
        {
            Scale = Math.Clamp(sh / 720f, 0.75f, 2f);
            W = MathF.Min(860f * Scale, sw - 40f);
            Row = MathF.Min(40f * Scale, (sh - 40f) / Rows);
            x = (sw - W) / 2f;
            y = MathF.Max(10f, (sh - Row * Rows) / 2f);
            First = W * 0.34f;
            ColW = (W - First - 20f * Scale) / 3f;
        }
        public Rect Panel => new(x - 10, y - 10, W + 20, Row * Rows + 20);
        public Rect Title => new(x, y, W, Row);
        public Rect Header(int slot) => new(x + First + slot * ColW, y + Row, ColW, Row);
        public Rect Label(int i) => new(x + 10, y + Row * (2 + i), First - 20, Row);
        public Rect Cell(int i, int slot) => new(x + First + slot * ColW + 4, y + Row * (2 + i) + 3, ColW - 8, Row - 6);
        public Rect Message => new(x + 10, y + Row * (ActionRows + 2.2f), W - 20, Row);
        public Rect Other => new(x + 10, y + Row * (ActionRows + 3.5f), W * 0.18f - 10, Row);
        public Rect Reset => new(x + W * 0.2f, y + Row * (ActionRows + 3.5f), W * 0.28f, Row);
        public Rect Back => new(x + W * 0.52f, y + Row * (ActionRows + 3.5f), W * 0.28f, Row);
    }

    public Layout Current => new(Viewport.Width, Viewport.Height);

    void Styles(float scale)
    {
        int size = (int)MathF.Round(17 * scale);
        if (title != null && label.FontSize == size) return;
        title = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = (int)MathF.Round(24 * scale), TextColor = MenuArt.Accent };
        label = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleRight, FontSize = size };
        note = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = size, TextColor = new Color(0.75f, 0.9f, 1f, 1f), WordWrap = true };
        cell = new GuiStyle(GuiSkin.GridCell) { FontSize = size };
        waitingCell = new GuiStyle(GuiSkin.Button) { FontSize = size };
        plain = new GuiStyle(GuiSkin.Button) { FontSize = size };
        // Nearly opaque: the showroom behind would show through the table's rows.
        panel = new GuiStyle(GuiSkin.Box) { Background = new Color(0.07f, 0.09f, 0.12f, 0.94f) };
    }

    /// <summary>Another part's table: what it does, its keys, its pad buttons; the rows share the driving table's room.</summary>
    void DrawTable(Layout l, (string name, Func<(string action, string keys, string pad)[]> rowsOf) table)
    {
        var t = (table.name, rows: table.rowsOf());
        GuiDraw.Label(l.Title, t.name, title);
        string[] heads = { "Keys and mouse", "Gamepad" };
        float top = l.Header(0).Y, room = l.Message.Y + l.Row - top, row = room / (t.rows.Length + 1);
        var small = new GuiStyle(note) { FontSize = (int)MathF.Min(note.FontSize, row * 0.62f), Alignment = TextAnchor.MiddleLeft };
        var right = new GuiStyle(label) { FontSize = small.FontSize };
        float colW = (l.W - l.First - 20) / 2f;
        for (int c = 0; c < 2; c++) GuiDraw.Label(new Rect(l.x + l.First + c * colW, top, colW, row), heads[c], note);
        for (int i = 0; i < t.rows.Length; i++)
        {
            float y = top + row * (i + 1);
            GuiDraw.Label(new Rect(l.x + 10, y, l.First - 20, row), t.rows[i].action, right);
            GuiDraw.Label(new Rect(l.x + l.First + 8, y, colW - 8, row), t.rows[i].keys, small);
            GuiDraw.Label(new Rect(l.x + l.First + colW + 8, y, colW - 8, row), t.rows[i].pad, small);
        }
    }

    public override void OnGuiPass()
    {
        if (!active) return;
        var l = Current;
        Styles(l.Scale);
        GuiDraw.Depth = -500;
        GuiDraw.Box(l.Panel, null, panel);
        var tables = SceneObject.World.Get<Tables>()?.All;
        if (tables != null && Shown >= 0 && Shown < tables.Count)
        {
            DrawTable(l, tables[Shown]);
            if (GuiDraw.Button(l.Other, "Driving keys", plain)) Shown = -1;
            if (GuiDraw.Button(l.Back, "Back", plain)) Close();
            return;
        }
        GuiDraw.Label(l.Title, "Controls", title);
        for (int s = 0; s < KeyMap.Slots; s++) GuiDraw.Label(l.Header(s), Columns[s], note);
        var actions = KeyMap.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            GuiDraw.Label(l.Label(i), ActionNames.Of(a), label);
            for (int s = 0; s < KeyMap.Slots; s++)
            {
                bool wait = Waiting == (a, s);
                if (GuiDraw.Button(l.Cell(i, s), wait ? "press…" : KeyNames.Of(Map[a, s]), wait ? waitingCell : cell)) BeginRemap(a, s);
            }
        }
        GuiDraw.Label(l.Message, Message, note);
        if (GuiDraw.Button(l.Reset, "Reset to defaults", plain)) ResetToDefaults();
        if (GuiDraw.Button(l.Back, "Back", plain)) Close();
        // Offered after the table: the page still opens on its first cell.
        if (tables != null && tables.Count > 0 && GuiDraw.Button(l.Other, tables[0].name, plain)) { Shown = 0; Waiting = null; }
        // A cell waiting for its key takes every key and button, the arrows and pad A too.
        if (Waiting != null) FocusModel.Of(SceneObject.World)?.Capture();
    }
}
