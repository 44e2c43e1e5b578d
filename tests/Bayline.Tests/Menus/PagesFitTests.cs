using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.State;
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

    static IEnumerable<(string name, Rect rect)> ShowingPanels()
    {
        foreach (var t in SceneObject.FindAllOfType<ScreenTexture>())
            if (t.EnabledAndActive && t.Color.A > 0.05f && (t.SceneObject.FindComponent<MenuPagePanel>() != null || t.SceneObject.Name == "dif_underlay"))
                yield return (t.SceneObject.Name, t.GetScreenRect());
    }

    static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static void AssertFits(string page, int w, int h, List<string> faults)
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

    /// <summary>The keys page draws its own table: every label and cell text must fit its cell at its own size.</summary>
    static void AssertControlsPageFits(string page, List<string> faults)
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
        void Check(string page) { g.Run(1.2f); AssertFits(at + " " + page, w, h, faults); }

        Check("main page");
        g.Click(mm.mainMenu.Options.button);
        g.Settle(() => mm.optionMenu.active);
        Check("options");
        g.Click(mm.optionMenu.Desktop.button);
        g.Settle(() => mm.DesktopMenu.active);
        Check("window and sound");
        g.Click(mm.DesktopMenu.Back.button);
        g.Settle(() => mm.optionMenu.active);
        g.Click(mm.optionMenu.SetControlSize.button);
        g.Settle(() => mm.controlMenu.active);
        Check("touch control sizes");
        g.Click(mm.controlMenu.Back.button);
        g.Settle(() => mm.optionMenu.active);
        g.Click(mm.optionMenu.Keys.button);
        Assert.True(g.RunUntil(() => mm.optionMenu.KeysPage.active, 5f));
        Check("controls");
        AssertControlsPageFits(at + " controls", faults);
        mm.optionMenu.KeysPage.Close();
        g.Settle(() => mm.optionMenu.active);
        g.Click(mm.optionMenu.Back.button);
        g.Settle(() => mm.mainMenu.active);

        g.Click(mm.mainMenu.Start.button);
        g.Settle(() => mm.carSelectionMenu.active);
        Check("car");
        g.Click(mm.carSelectionMenu.start.button);
        g.Settle(() => mm.difficultyMenu.active);
        Check("difficulty");
        g.Click(mm.difficultyMenu.normal.button);
        g.Settle(() => mm.MissionMenu.active);
        Check("missions");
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
