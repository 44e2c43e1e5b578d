/*
 * Opens the controls page in a test world and looks up text in the GUI pass, first as the page
 * opens and then switched to the editor's keys, with CourseEditorScreen.Controls as the expected
 * list.
 */
using Bayline.Engine.Core;
using Bayline.Game.Editor;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>The controls page lists the editor's keys beside the driving keys.</summary>
public class EditorControlsPageTests
{
    [Fact]
    public void The_controls_page_shows_the_course_editor_keys_on_its_button()
    {
        using var h = Bayline.Tests.State.GameTestWorld.Create();
        var page = new SceneObject("controls_page").Add<Bayline.Game.Screens.ControlsPage>();
        page.Open();
        h.Step(2);
        var gui = h.World.Get<Bayline.Engine.Gui.GuiPass>();
        Assert.NotNull(gui.FindText("Course editor keys"));
        Assert.Null(gui.FindText("Place the chosen piece at the cursor"));
        // Switches to the editor's list directly, without a click; the steps after it let the page
        // draw again before the lookups.
        page.Shown = 0;
        h.Step(2);
        foreach (var (action, keys, _) in CourseEditorScreen.Controls)
        {
            Assert.NotNull(gui.FindText(action));
            Assert.NotNull(gui.FindText(keys));
        }
        Assert.NotNull(gui.FindText("Driving keys"));
    }
}
