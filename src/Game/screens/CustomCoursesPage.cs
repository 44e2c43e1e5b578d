using System.Globalization;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Mission;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>
/// The main menu's "Custom courses" page: every course file of the data folder's courses/ with its title, world,
/// car and the player's best rank and time; a file with a mistake is listed greyed with its first mistake and cannot
/// be started. Choosing a course plays it. The column at the right holds the page's own buttons; other parts of the
/// game add theirs there (<see cref="PageActions"/>) and beside each course (<see cref="RowActions"/>), through
/// <see cref="Extend"/>.
/// </summary>
public class CustomCoursesPage : Behaviour
{
    /// <summary>A button the page shows for another part of the game: its caption, what it does, and (for a row's button) when it is open.</summary>
    public sealed record PageAction(string Caption, Action<CustomCoursesPage, CustomCourse> Pressed, Func<CustomCourse, bool> Enabled = null);

    public MainMenuController menu;
    public bool active;
    /// <summary>The files as last read (<see cref="Refresh"/>), in the order of their names.</summary>
    public List<CustomCourse> Courses = new();
    /// <summary>Buttons of the right-hand column, above the page's own (e.g. "New course", "Import").</summary>
    public readonly List<PageAction> PageActions = new();
    /// <summary>Small buttons at the end of each course's row (e.g. "Edit", "Export"); pressed with that row's course.</summary>
    public readonly List<PageAction> RowActions = new();
    /// <summary>The course last focused or pressed (null when none): what a page button acts on.</summary>
    public CustomCourse Selected;
    /// <summary>The first row shown (the list scrolls when it is longer than the page).</summary>
    public int First;
    /// <summary>A line under the title after something happened (set by the page's users, too); empty for none.</summary>
    public string Message = "";

    /// <summary>Called with every page as it is made, in the order they were given: how other parts add their buttons.</summary>
    sealed class Extensions { public readonly List<Action<CustomCoursesPage>> All = new(); }

    /// <summary>Adds buttons to the page of every menu the world opens from now on (see <see cref="PageActions"/>, <see cref="RowActions"/>).</summary>
    public static void Extend(World w, Action<CustomCoursesPage> add)
    {
        var e = w.Get<Extensions>();
        if (e == null) w.Set(e = new Extensions());
        e.All.Add(add);
    }

    /// <summary>Made with the main menu; opened by the main page's "Custom courses".</summary>
    public static CustomCoursesPage Build(MainMenuController mm, Transform ui)
    {
        // The first start of the menu puts the shipped samples into the folder (once: see CustomCourses.Install).
        if (World.Current is World w) CustomCourses.Install(w);
        var o = new SceneObject("custom_courses_page");
        o.Transform.SetParent(ui, false);
        var page = o.Add<CustomCoursesPage>();
        page.menu = mm;
        foreach (var add in World.Current?.Get<Extensions>()?.All ?? new List<Action<CustomCoursesPage>>())
        {
            try { add(page); }
            catch (Exception ex) { Log.Error("[CustomCoursesPage]: adding buttons failed: " + ex.Message); }
        }
        return page;
    }

    /// <summary>Reads the folder again (a file added, edited or removed while the page is up).</summary>
    public void Refresh()
    {
        string keep = Selected?.Path;
        var took = System.Diagnostics.Stopwatch.StartNew();
        Courses = CustomCourses.List(build: true);
        Selected = Courses.FirstOrDefault(c => c.Path == keep);
        First = Math.Clamp(First, 0, Math.Max(0, Courses.Count - 1));
        int broken = Courses.Count(c => !c.Playable);
        // Every file is built off-world to find its mistakes: the log says what that cost, for a folder of many.
        Log.Info("[CustomCoursesPage]: " + Courses.Count + " course file" + (Courses.Count == 1 ? "" : "s") + " in " + FolderText + (broken > 0 ? ", " + broken + " with a mistake" : "")
            + ", read in " + took.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms");
        foreach (var c in Courses) if (!c.Playable) Log.Warning("[CustomCoursesPage]: " + c.Error);
    }

    public void Open(string focusPath = null)
    {
        Message = "";
        Refresh();
        int at = focusPath == null ? -1 : Courses.FindIndex(c => c.Path == focusPath);
        if (at >= 0) { Selected = Courses[at]; First = Math.Max(0, at - Current.Rows + 1); }
        preferOnOpen = at >= 0 ? at : Courses.FindIndex(c => c.Playable);
        active = true;
        // The page comes in once the main page has flown out; the click that opened it must not land on a row.
        shownFrom = FrameTime.RealSinceLaunch + ComeInSeconds;
    }

    /// <summary>Seconds between the press that opens the page and the page taking input (the main page flies out meanwhile).</summary>
    public float ComeInSeconds = 0.35f;
    float shownFrom;
    bool Shown => active && FrameTime.RealSinceLaunch >= shownFrom;

    public void Close()
    {
        active = false;
        if (menu != null) menu.StartSequence(menu.VisMainMenu(true));
    }

    /// <summary>
    /// The menu was opened by a player leaving a custom course: the page opens at once on that course instead of the
    /// main page. False (nothing done) otherwise.
    /// </summary>
    public bool OpenOnReturn()
    {
        var w = SceneObject.World;
        var run = CustomCourses.Current(w);
        if (run == null) return false;
        w.Set<CustomCourseRun>(null);
        if (!run.BackToPage) return false;
        Open(run.Path);
        if (run.Chosen?.Playable == true && Courses.FirstOrDefault(c => c.Path == run.Path) is { Playable: false } now)
            Message = "That file has a mistake now: " + now.Error;
        return true;
    }

    /// <summary>Starts a course: the level loader takes it from here.</summary>
    public void Play(CustomCourse c)
    {
        if (c == null || !c.Playable) return;
        CustomCourses.Select(SceneObject.World, c);
        Log.Info("[CustomCoursesPage]: playing " + c.Label);
        active = false;
        AudioListener.Volume = 0f;
        SceneControl.Load("loader");
    }

    int preferOnOpen = -1;
    /// <summary>The row the focus stood on in the last frame (-1: none).</summary>
    int rowBefore = -1;

    static string FolderText
    {
        get
        {
            try { return CustomCourses.FolderPath; }
            catch (ArgumentException) { return CustomCourses.Folder; }
        }
    }

    public override void OnFrame()
    {
        if (!Shown) return;
        var f = FocusModel.Of(SceneObject.World);
        // The list scrolls under the focus: a press beyond its first or last row shown brings the next one in.
        // Only a press made while the focus already stood on that row: the press that brings it there moves nothing.
        int row = -1;
        if (f != null && ReferenceEquals(f.FocusKey, this) && f.TryFocusedRect(out var r, out _))
        {
            var l = Current;
            int rows = Math.Min(l.Rows, Courses.Count - First);
            for (int i = 0; i < rows; i++) if (Same(r, l.Row(i))) row = i;
            if (f.Move == FocusMove.Down && row == rows - 1 && rowBefore == row && First + rows < Courses.Count) First++;
            else if (f.Move == FocusMove.Up && row == 0 && rowBefore == 0 && First > 0) First--;
            if (row >= 0) Selected = Courses[First + row];
        }
        rowBefore = row;
        if (PlayerInput.KeyPressed(Key.PageDown) || PlayerInput.KeyPressed(Key.PadRightBumper)) First = Math.Clamp(First + Current.Rows, 0, Math.Max(0, Courses.Count - Current.Rows));
        if (PlayerInput.KeyPressed(Key.PageUp) || PlayerInput.KeyPressed(Key.PadLeftBumper)) First = Math.Max(0, First - Current.Rows);
        if (PlayerInput.BackPressed || PlayerInput.KeyPressed(Key.PadB)) Close();
    }

    static bool Same(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Y - b.Y) < 1f && MathF.Abs(a.Width - b.Width) < 1f;

    /// <summary>The page's layout at the current screen size.</summary>
    public readonly struct Layout
    {
        public readonly float x, y, W, H, Scale, RowH, ListW, SideX, SideW, Top;
        public readonly int Rows;
        public readonly int RowButtons;
        public Layout(float sw, float sh, int rowButtons)
        {
            Scale = Math.Clamp(sh / 720f, 0.75f, 2f) * MenuScale.Player;
            W = MathF.Min(1040f * Scale, sw - 40f);
            H = MathF.Min(600f * Scale, sh - 40f);
            x = (sw - W) / 2f;
            y = (sh - H) / 2f;
            RowH = 66f * Scale;
            Top = y + 108f * Scale;
            SideW = MathF.Min(220f * Scale, W * 0.28f);
            SideX = x + W - SideW - 14f * Scale;
            ListW = SideX - x - 28f * Scale;
            Rows = Math.Max(1, (int)((y + H - 40f * Scale - Top) / (RowH + 6f * Scale)));
            RowButtons = rowButtons;
        }
        public Rect Panel => new(x, y, W, H);
        public Rect Title => new(x, y + 10f * Scale, W, 40f * Scale);
        public Rect Folder => new(x + 20f * Scale, y + 52f * Scale, W - 40f * Scale, 24f * Scale);
        public Rect MessageLine => new(x + 20f * Scale, y + 76f * Scale, W - 40f * Scale, 26f * Scale);
        public Rect Row(int i) => new(x + 14f * Scale, Top + i * (RowH + 6f * Scale), ListW - RowButtons * 96f * Scale, RowH);
        public Rect RowButton(int i, int k) => new(x + 14f * Scale + ListW - (RowButtons - k) * 96f * Scale + 6f * Scale, Top + i * (RowH + 6f * Scale) + 14f * Scale, 84f * Scale, RowH - 28f * Scale);
        public Rect Side(int k) => new(SideX, Top + k * 54f * Scale, SideW, 44f * Scale);
        public Rect More(bool below) => below ? new Rect(x + 14f * Scale, Top + Rows * (RowH + 6f * Scale) - 2f * Scale, ListW, 24f * Scale) : new Rect(x + 14f * Scale, Top - 26f * Scale, ListW, 24f * Scale);
        public Rect Empty => new(x + 30f * Scale, Top, ListW - 40f * Scale, 260f * Scale);
    }

    public Layout Current => new(Viewport.Width, Viewport.Height, RowActions.Count);

    GuiStyle rowKeys, fileName, title, rowTitle, rowLine, rowTitleOff, rowLineOff, rowBest, note, small, panel, rowStyle, rowOff, side, warn;
    float stylesFor = -1f;

    void Styles(float s)
    {
        if (stylesFor == s) return;
        stylesFor = s;
        int size = (int)MathF.Round(16 * s);
        title = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = (int)MathF.Round(26 * s), TextColor = MenuArt.Accent };
        rowTitle = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.UpperLeft, FontSize = (int)MathF.Round(19 * s) };
        rowLine = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.LowerLeft, FontSize = (int)MathF.Round(14 * s), TextColor = new Color(0.78f, 0.86f, 0.95f, 1f) };
        rowTitleOff = new GuiStyle(rowTitle) { TextColor = new Color(0.55f, 0.57f, 0.6f, 1f) };
        rowLineOff = new GuiStyle(rowLine) { TextColor = new Color(1f, 0.55f, 0.45f, 0.9f) };
        rowBest = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleRight, FontSize = (int)MathF.Round(17 * s), TextColor = MenuArt.Accent };
        note = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.UpperLeft, FontSize = size, TextColor = new Color(0.8f, 0.9f, 1f, 1f), WordWrap = true };
        small = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = (int)MathF.Round(13 * s), TextColor = new Color(0.7f, 0.78f, 0.86f, 1f) };
        warn = new GuiStyle(small) { TextColor = new Color(1f, 0.8f, 0.45f, 1f) };
        panel = new GuiStyle(GuiSkin.Box) { Background = new Color(0.07f, 0.09f, 0.12f, 0.94f), CornerRadius = 14f * s };
        // Rows are quiet slate plates that light up under the pointer or the focus; the accent is kept for what was won.
        rowStyle = new GuiStyle(GuiSkin.Button) { FontSize = size, CornerRadius = 8f * s, Background = new Color(0.17f, 0.22f, 0.29f, 0.96f),
            HoverBackground = new Color(0.26f, 0.35f, 0.47f, 1f), ActiveBackground = new Color(0.32f, 0.42f, 0.55f, 1f) };
        rowKeys = new GuiStyle(rowStyle) { HoverBackground = rowStyle.Background };
        rowOff = new GuiStyle(rowStyle) { Background = new Color(0.12f, 0.13f, 0.15f, 0.8f), HoverBackground = new Color(0.12f, 0.13f, 0.15f, 0.8f) };
        fileName = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.LowerRight, FontSize = (int)MathF.Round(12 * s), TextColor = new Color(0.6f, 0.68f, 0.76f, 1f) };
        side = new GuiStyle(GuiSkin.Button) { FontSize = size, CornerRadius = 8f * s };
    }

    /// <summary>The second line of a row: where and with what it is driven, its lives and times.</summary>
    public static string Details(CustomCourse c) => string.Format(CultureInfo.InvariantCulture, "{0} world · {1} · {2} {3} · perfect {4} · gold {5}{6}",
        c.World, c.Car, c.Lives, c.Lives == 1 ? "life" : "lives", LevelController.Clock(c.Perfect), LevelController.Clock(c.Gold), c.Draft ? " · draft" : "");

    /// <summary>The best the player did: stars (or "Perfect") and time, or that it is not won yet.</summary>
    public static string Best(CustomCourse c)
    {
        int rank = CustomCourses.Rank(c.Fingerprint);
        if (rank <= 0) return c.Draft ? "draft, not won yet" : "not won yet";
        float t = CustomCourses.BestTime(c.Fingerprint);
        string stars = rank >= 4 ? "Perfect" : new string('★', rank);
        return t > 0 ? stars + "  " + LevelController.Clock(t) : stars;
    }

    public override void OnGuiPass()
    {
        if (!Shown) return;
        var l = Current;
        Styles(l.Scale);
        GuiDraw.Depth = -500;
        GuiDraw.Box(l.Panel, null, panel);
        GuiDraw.Label(l.Title, "Custom courses", title);
        GuiDraw.Label(l.Folder, "Your course files: " + FolderText, small);
        if (Message.Length > 0) GuiDraw.Label(l.MessageLine, Message, warn);

        // The right-hand column first: the buttons others add, then the page's own.
        int k = 0;
        foreach (var a in PageActions)
        {
            GuiDraw.Enabled = a.Enabled?.Invoke(Selected) ?? true;
            if (GuiDraw.Button(l.Side(k++), a.Caption, side)) Run(a, Selected);
            GuiDraw.Enabled = true;
        }
        if (GuiDraw.Button(l.Side(k++), "Read the folder again", side)) { Refresh(); Message = "The folder was read again."; }
        if (GuiDraw.Button(l.Side(k++), "Back", side)) Close();

        if (Courses.Count == 0)
        {
            GuiDraw.Label(l.Empty, "No course files here yet.\n\nPut course files (.json) into the folder named above. "
                + "Two sample courses come with the game, in the content folder's courses/ (content/courses/): copy one into the folder, "
                + "change its title, pieces and times, and choose \"Read the folder again\".\n\nHow a course file is written: content/README.md, \"Custom courses\".", note);
            return;
        }
        int rows = Math.Min(l.Rows, Courses.Count - First);
        // While the keys or the pad are in use the focus mark shows the way: a mouse resting over a row lights no second one.
        var focus = FocusModel.Of(SceneObject.World);
        bool keys = focus?.MarkVisible == true && PlayerInput.State.LastDevice is InputDevice.Keyboard or InputDevice.Pad;
        Rect? focusedAt = focus != null && ReferenceEquals(focus.FocusKey, this) && focus.TryFocusedRect(out var fa, out _) ? fa : null;
        // The markers scroll by a click; they are no focus stops, so the arrows run off the list's ends and scroll it.
        if (First > 0) { GuiDraw.Label(l.More(false), "↑ " + First + " more (Page Up)", small); if (Clicked(l.More(false))) First = Math.Max(0, First - l.Rows); }
        for (int i = 0; i < rows; i++)
        {
            var c = Courses[First + i];
            var r = l.Row(i);
            bool ok = c.Playable;
            GuiDraw.Enabled = ok;
            if (preferOnOpen == First + i) GuiDraw.PreferFocusNext();
            bool focusedRow = keys && focusedAt is Rect fr && Same(fr, r);
            if (GuiDraw.Button(r, null, !ok ? rowOff : keys && !focusedRow ? rowKeys : rowStyle)) { Selected = c; Play(c); }
            GuiDraw.Enabled = true;
            float pad = 12f * l.Scale;
            var text = new Rect(r.X + pad, r.Y + 6f * l.Scale, r.Width - 2 * pad, r.Height - 12f * l.Scale);
            if (ok)
            {
                GuiDraw.Label(new Rect(text.X, text.Y, text.Width * 0.66f, text.Height), c.Title, rowTitle);
                GuiDraw.Label(text, Details(c), rowLine);
                GuiDraw.Label(text, c.FileName, fileName);
                GuiDraw.Label(new Rect(text.X, text.Y, text.Width, text.Height * 0.55f), Best(c), rowBest);
            }
            else
            {
                GuiDraw.Label(text, c.FileName + "  (cannot be played)", rowTitleOff);
                GuiDraw.Label(text, OneLine(c.Error, text.Width, l.Scale), rowLineOff);
            }
            for (int b = 0; b < RowActions.Count; b++)
            {
                var a = RowActions[b];
                GuiDraw.Enabled = a.Enabled?.Invoke(c) ?? true;
                if (GuiDraw.Button(l.RowButton(i, b), a.Caption, side)) { Selected = c; Run(a, c); }
                GuiDraw.Enabled = true;
            }
        }
        if (First + rows < Courses.Count)
        {
            GuiDraw.Label(l.More(true), "↓ " + (Courses.Count - First - rows) + " more (Page Down)", small);
            if (Clicked(l.More(true))) First = Math.Min(First + l.Rows, Courses.Count - rows);
        }
        if (preferOnOpen >= 0 && FocusModel.Of(SceneObject.World)?.FocusKey == this) preferOnOpen = -1;
    }

    static bool Clicked(Rect r) => GuiEvent.Current.Type == GuiEventType.MouseUp && r.Contains(GuiEvent.Current.MousePosition);

    void Run(PageAction a, CustomCourse c)
    {
        try { a.Pressed?.Invoke(this, c); }
        catch (Exception ex) { Log.Error("[CustomCoursesPage]: '" + a.Caption + "' failed: " + ex.Message); Message = "'" + a.Caption + "' did not work: " + ex.Message; }
    }

    /// <summary>A mistake cut to the row's width (the page shows one line; the log keeps it whole).</summary>
    static string OneLine(string s, float width, float scale)
    {
        if (s == null) return "";
        int max = Math.Max(20, (int)(width / (7.6f * scale)));
        return s.Length <= max ? s : s.Substring(0, max - 1) + "…";
    }
}
