using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
using Xunit;
namespace Bayline.Tests.Menus;

/// <summary>
/// Every page of the menu fits the window it is drawn in: at the common window sizes (and at the smallest and largest
/// UI scale) each showing text lies on the screen, and a text that touches a page's panel lies wholly on it; the
/// option rows do not run into each other. Text boxes are the ones the click tests use (the font's measured size).
/// </summary>
public class PagesFitTests
{
    static IEnumerable<ScreenText> ShowingTexts() =>
        SceneObject.FindAllOfType<ScreenText>().Where(t => t.EnabledAndActive && !t.IsEmpty && t.DrawColor.A > 0.05f);

    /// <summary>
    /// The plates texts stand on: the pages' panels, the difficulty plate, the control sizes' plate, the tip's, the consent page's and the
    /// accept button's, the level's first-run panel, tutorial pages, reason panel, clock plate and the victory's times card.
    /// </summary>
    static readonly HashSet<string> PanelNames = new() { "dif_underlay", "tip_keys", "ctl_plate", "panel", "accept", "Reason", "clock_plate", "plate" };

    static IEnumerable<(string name, Rect rect)> ShowingPanels()
    {
        var boxes = SceneObject.FindAllOfType<TutorialController>().SelectMany(c => c.tutorialBox)
            .Concat(SceneObject.FindAllOfType<TutorialZone>().SelectMany(z => z.tutorialBox)).ToHashSet();
        foreach (var t in SceneObject.FindAllOfType<ScreenTexture>())
            if (t.EnabledAndActive && t.Color.A > 0.05f && (t.SceneObject.FindComponent<MenuPagePanel>() != null || PanelNames.Contains(t.SceneObject.Name) || boxes.Contains(t)))
                yield return (t.SceneObject.Name, t.GetScreenRect());
    }

    static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static void AssertFits(string page, int w, int h, List<string> faults)
    {
        var screen = new Rect(0, 0, w, h);
        var panels = ShowingPanels().ToList();
        // A text wholly off the screen is parked there (flown out, or its page's counter slid away): nobody sees it.
        var texts = ShowingTexts().Select(t => (name: t.SceneObject.Name + " '" + t.Text + "'", rect: t.GetScreenRect()))
            .Where(t => Overlap(t.rect, screen)).ToList();
        foreach (var (name, r) in texts)
        {
            if (!Inside(r, screen)) faults.Add(page + ": " + name + " at " + r + " leaves the screen");
            foreach (var (pn, pr) in panels)
                if (Overlap(r, pr) && !Inside(r, pr)) faults.Add(page + ": " + name + " at " + r + " straddles the edge of " + pn + " at " + pr);
        }
        // On the pages with a panel, the rows are apart: no two texts cover each other.
        if (panels.Count > 0)
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                    if (Overlap(Shrunk(texts[i].rect), Shrunk(texts[j].rect)))
                        faults.Add(page + ": " + texts[i].name + " runs into " + texts[j].name);
    }

    // Line boxes carry the font's leading above and below the glyphs; rows closer than that still read apart.
    static Rect Shrunk(Rect r) => new(r.X, r.Y + r.Height * 0.15f, r.Width, r.Height * 0.7f);

    /// <summary>
    /// A page drawn in the GUI pass (at one drawing depth): its panel on the screen, and every text of it within its
    /// box (a wrapped one in as many lines as it needs) and on the panel.
    /// </summary>
    public static void AssertGuiFits(string page, int depth, Rect panel, List<string> faults)
    {
        var screen = new Rect(0, 0, Viewport.Width, Viewport.Height);
        if (!Inside(panel, screen)) faults.Add(page + ": the panel " + panel + " leaves the screen");
        var texts = World.Current.Get<GuiPass>().Commands.Where(c => c.Kind == GuiCommandKind.Text && c.Depth == depth).ToList();
        if (panel.Width <= 0 || texts.Count == 0) faults.Add(page + ": the page drew no panel or no text");
        foreach (var c in texts)
        {
            var size = (c.Font ?? Font.Default).Measure(c.Text, c.FontSize);
            if (c.WordWrap && size.X > c.Rect.Width) size = new System.Numerics.Vector2(c.Rect.Width, size.Y * MathF.Ceiling(size.X / c.Rect.Width));
            if (size.X > c.Rect.Width + 1 || size.Y > c.Rect.Height + 1) faults.Add(page + ": '" + c.Text + "' (" + size + ") does not fit its box " + c.Rect);
            if (!Inside(c.Rect, panel)) faults.Add(page + ": '" + c.Text + "' at " + c.Rect + " is off the panel " + panel);
        }
    }

    /// <summary>The keys page draws its own table: every label and cell text must fit its cell at its own size.</summary>
    public static void AssertControlsPageFits(string page, List<string> faults)
    {
        var l = new ControlsPage.Layout(Viewport.Width, Viewport.Height);
        if (l.Panel.X < 0 || l.Panel.Y < 0 || l.Panel.X + l.Panel.Width > Viewport.Width || l.Panel.Y + l.Panel.Height > Viewport.Height)
            faults.Add(page + ": the table's panel " + l.Panel + " leaves the screen");
        float size = MathF.Round(17 * l.Scale);
        var font = Font.Default;
        for (int i = 0; i < KeyMap.Actions.Length; i++)
        {
            string name = ActionNames.Of(KeyMap.Actions[i]);
            if (font.Measure(name, size).X > l.Label(i).Width) faults.Add(page + ": '" + name + "' is wider than its label cell");
        }
    }

    /// <summary>
    /// A page of the menu walk: how it is reached from the main page (waiting until it takes input), and what more to
    /// check on it. Every page is left with the back key until the main page is up again. A new page is one line here.
    /// </summary>
    internal sealed record MenuPage(string Name, Action<MenuTestWorld, MainMenuController> Open, Action<string, List<string>> More = null);

    static void Go(MenuTestWorld g, MenuTextButton b, Func<bool> up) { g.Click(b.button); g.Settle(up); }

    static readonly MenuPage[] MenuPages =
    {
        new("main page", (g, mm) => { }),
        new("options", (g, mm) => Go(g, mm.mainMenu.Options, () => mm.optionMenu.active)),
        new("window and sound", (g, mm) => { Go(g, mm.mainMenu.Options, () => mm.optionMenu.active); Go(g, mm.optionMenu.Desktop, () => mm.DesktopMenu.active); }),
        new("touch control sizes", (g, mm) => { Go(g, mm.mainMenu.Options, () => mm.optionMenu.active); Go(g, mm.optionMenu.SetControlSize, () => mm.controlMenu.active); }),
        new("controls", (g, mm) =>
        {
            Go(g, mm.mainMenu.Options, () => mm.optionMenu.active);
            g.Click(mm.optionMenu.Keys.button);
            Assert.True(g.RunUntil(() => mm.optionMenu.KeysPage.active, 5f));
        }, AssertControlsPageFits),
        new("custom courses", (g, mm) => { g.Click(mm.mainMenu.Custom.button); Assert.True(g.RunUntil(() => mm.CustomPage.Active, 5f)); },
            (page, faults) => AssertGuiFits(page, -500, SceneObject.FindOfType<MainMenuController>().CustomPage.Current.Panel, faults)),
        new("car", (g, mm) => Go(g, mm.mainMenu.Start, () => mm.carSelectionMenu.active)),
        new("difficulty", (g, mm) => { Go(g, mm.mainMenu.Start, () => mm.carSelectionMenu.active); Go(g, mm.carSelectionMenu.start, () => mm.difficultyMenu.active); }),
        new("missions", (g, mm) =>
        {
            Go(g, mm.mainMenu.Start, () => mm.carSelectionMenu.active);
            Go(g, mm.carSelectionMenu.start, () => mm.difficultyMenu.active);
            Go(g, mm.difficultyMenu.normal, () => mm.MissionMenu.active);
        }),
        new("leaderboard", (g, mm) =>
        {
            Go(g, mm.mainMenu.Start, () => mm.carSelectionMenu.active);
            Go(g, mm.carSelectionMenu.start, () => mm.difficultyMenu.active);
            Go(g, mm.difficultyMenu.normal, () => mm.MissionMenu.active);
            LeaderboardPage.Open(g.world, 1, 1, false);
        }, (page, faults) => AssertGuiFits(page, -950, GuiPanel(-950), faults)),
    };

    /// <summary>The largest plate a GUI page draws at its depth that is not its full-screen veil.</summary>
    static Rect GuiPanel(int depth) => World.Current.Get<GuiPass>().Commands
        .Where(c => c.Kind == GuiCommandKind.Panel && c.Depth == depth && (c.Rect.Width < Viewport.Width || c.Rect.Height < Viewport.Height))
        .Select(c => c.Rect).OrderByDescending(r => r.Width * r.Height).FirstOrDefault();

    static void BackToMain(MenuTestWorld g, MainMenuController mm)
    {
        for (int i = 0; i < 6 && !mm.mainMenu.active; i++)
        {
            if (mm.optionMenu.KeysPage.active) mm.optionMenu.KeysPage.Close();
            else g.Press(Key.Escape);
            g.RunUntil(() => mm.mainMenu.active, 1.5f);
        }
        g.Settle(() => mm.mainMenu.active);
    }

    static void Walk(int w, int h, int uiScale, bool changedInMenu)
    {
        using var g = new MenuTestWorld(width: w, height: h);
        g.Store.SetInt("FirstStart", 2);
        g.Store.SetInt("sysConsent", 0);
        if (uiScale != 100 && !changedInMenu) g.Store.SetInt(DesktopSettings.UiScaleKey, uiScale);
        g.Load(GameApp.MainMenuScene);
        // Changed while the menu is up (as on the window and sound page), the pages already built follow it.
        if (changedInMenu) g.Store.SetInt(DesktopSettings.UiScaleKey, uiScale);
        var mm = SceneObject.FindOfType<MainMenuController>();
        g.Settle(() => mm.mainMenu.active);
        var faults = new List<string>();
        string at = w + "x" + h + " at " + uiScale + " %";
        // The first launches show the keys tip over the main page: it must fit too (the first press closes it).
        Assert.NotNull(SceneObject.Find("tip_keys"));
        foreach (var page in MenuPages)
        {
            page.Open(g, mm);
            g.Run(1.2f);
            AssertFits(at + " " + page.Name, w, h, faults);
            page.More?.Invoke(at + " " + page.Name, faults);
            BackToMain(g, mm);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1024, 768, 100, false)]
    [InlineData(1280, 720, 100, false)]
    [InlineData(1920, 1080, 100, false)]
    [InlineData(2560, 1440, 100, false)]
    [InlineData(1280, 720, 75, false)]
    [InlineData(1280, 720, 150, false)]
    [InlineData(1024, 768, 150, true)]
    [InlineData(1920, 1080, 75, true)]
    public void Every_page_fits_the_window(int width, int height, int uiScale, bool changedInMenu) => Walk(width, height, uiScale, changedInMenu);
}
