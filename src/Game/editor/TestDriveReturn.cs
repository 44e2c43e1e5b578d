using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
namespace Bayline.Game.Editor;

/// <summary>
/// Rides along a test drive: T (or pad Back) at any moment, the end dialogs included, goes back to the editor
/// where it was, and a line at the top says so. The level's own ways out (the pause dialog's menu) lead there too.
/// </summary>
public sealed class TestDriveReturn : Behaviour
{
    GuiStyle style;

    // The reference driver of a scripted run (--autodrive) may drive a test drive too; headless it would end the run
    // with the mission, and the editor is still to come back.
    public override void OnFirstFrame()
    {
        foreach (var r in SceneObject.FindAllOfType<Bayline.Game.Mission.DriveResult>()) r.EndRun = false;
    }

    public override void OnFrame()
    {
        if (!PlayerInput.KeyPressed(Key.T) && !PlayerInput.KeyPressed(Key.PadBack)) return;
        var s = EditorSession.Of(SceneObject.World);
        if (s == null) return;
        s.TestDriving = false;
        SceneObject.World.Set<Bayline.Game.Mission.CustomCourseRun>(null);
        SceneControl.Load(CourseEditorScene.Scene);
    }

    public override void OnGuiPass()
    {
        style ??= new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = 15, TextColor = new Color(1f, 0.86f, 0.5f, 1f) };
        GuiDraw.Depth = -900;
        GuiDraw.Label(new Rect(0, 4, Viewport.Width, 24), "Test drive · T: back to the editor", style);
    }
}
