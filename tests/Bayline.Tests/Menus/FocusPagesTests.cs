using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Game.Screens;
using Bayline.Game.Ui;
using Xunit;
namespace Bayline.Tests.Menus;

/// <summary>
/// Every page of the main menu leaves nothing out of the keyboard and pad focus: each text button that takes a click
/// lies under a control the focus can reach (its own, or its row's), and each open mission can be reached.
/// </summary>
public class FocusPagesTests
{
    static void AllClickablesReachable(MenuTestWorld g, MainMenuController mm, string page, params MenuTextButton[] byOtherMeans)
    {
        var f = FocusModel.Of(g.world);
        var reachable = f.Shown.Where(i => i.Enabled).Select(i => i.Rect).ToList();
        var clickable = mm.ClickableNow();
        Assert.NotEmpty(clickable);
        foreach (var b in clickable)
        {
            if (byOtherMeans.Contains(b)) continue;
            var c = UiFocus.ToGui(b.button.GetScreenRect()).Center;
            Assert.True(reachable.Any(r => r.Contains(c)), page + ": '" + b.button.Text + "' (" + b.Name + ") takes a click but no key reaches it");
        }
    }

    static void Press(MenuTextButton b, MenuTestWorld g, Func<bool> arrived)
    {
        var f = FocusModel.Of(g.world);
        Assert.True(g.RunUntil(() => f.Shown.Any(i => ReferenceEquals(i.Key, b)), 3f), b.Name + " is never offered");
        // Tab through the page to the control, then Enter: the way a player without a mouse gets there.
        for (int n = 0; n < 40 && !f.IsFocused(b); n++) g.Press(Key.Tab);
        Assert.True(f.IsFocused(b), b.Name + " is not reached by Tab");
        g.Press(Key.Enter);
        g.Settle(arrived);
    }

    [Fact]
    public void Every_page_of_the_menu_is_whole_by_keys()
    {
        var (g, mm) = MenuTestWorld.StartMainMenu();
        using var _ = g;
        AllClickablesReachable(g, mm, "main page");

        Press(mm.mainMenu.Options, g, () => mm.optionMenu.active);
        g.Run(0.5f);
        AllClickablesReachable(g, mm, "options");
        Press(mm.optionMenu.Desktop, g, () => mm.DesktopMenu.active);
        g.Run(0.5f);
        var d = mm.DesktopMenu;
        // The volume and 3D resolution rows' name and value are labels: only their minus and plus take a click.
        AllClickablesReachable(g, mm, "window and sound", d.SoundVolume, d.SoundValue, d.MusicVolume, d.MusicValue, d.RenderScale, d.RenderScaleValue);
        Press(d.Back, g, () => mm.optionMenu.active);
        Press(mm.optionMenu.SetControlSize, g, () => mm.controlMenu.active);
        AllClickablesReachable(g, mm, "touch control sizes");
        Press(mm.controlMenu.Back, g, () => mm.optionMenu.active);
        Press(mm.optionMenu.Back, g, () => mm.mainMenu.active);

        Press(mm.mainMenu.Start, g, () => mm.carSelectionMenu.active);
        var s = mm.carSelectionMenu;
        // The arrows beside the car are the left and right keys themselves.
        AllClickablesReachable(g, mm, "car", s.next, s.previous);
        Press(s.start, g, () => mm.difficultyMenu.active);
        AllClickablesReachable(g, mm, "difficulty");
        Press(mm.difficultyMenu.normal, g, () => mm.MissionMenu.active);
        g.Run(1f);
        AllClickablesReachable(g, mm, "missions");
        var f = FocusModel.Of(g.world);
        for (int a = 1; a <= 6; a++)
        {
            var b = mm.MissionMenu.Button(a);
            Assert.Contains(f.Shown, i => ReferenceEquals(i.Key, b) && i.Enabled == b.ShownRank >= 0);
        }
    }
}
