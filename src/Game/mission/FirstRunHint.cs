using Bayline.Engine;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// The level's first-run hint panel: shown once after the first countdown; its dismiss control (or a click anywhere
/// on the panel, Enter or Space, from 0.3 s after it appeared) stores that it was seen and brings the touch controls back.
/// </summary>
public class FirstRunHint : Behaviour
{
    /// <summary>The dismiss control.</summary>
    public MenuTextButton dismiss;
    public LevelController levelControl;
    ScreenTexture panel;
    float shownAt;

    public override void OnEnabled()
    {
        // The key line names the player's own keys (they may have chosen others in the options).
        shownAt = Time.timeSinceSceneLoad;
        var keysLine = sceneObject.transform.Find("line2")?.sceneObject.GetComponent<ScreenText>();
        if (keysLine != null && !ControlsSetting.UseTouch) keysLine.text = KeyBindings.FirstRunLine(KeyBindings.Current);
        if (dismiss != null)
        {
            dismiss.SetUp();
            // The panel is sized in pixels: keep the control 100 pixels below its centre on any screen.
            dismiss.Position.y = 0.5f - 100f / Math.Max(Screen.height, 1);
            dismiss.transform.LocalPosition = new System.Numerics.Vector3(dismiss.Position.x, dismiss.Position.y, dismiss.Position.zOrder);
            if (dismiss.button != null) dismiss.button.enabled = true;
        }
    }

    public override void Update()
    {
        levelControl ??= SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (levelControl == null || dismiss == null || levelControl.PauseDialog.active) return;
        // A key let go or a click in the panel's first moments was meant for what came before it.
        if (Time.timeSinceSceneLoad - shownAt < UiBuild.PressGuard) return;
        panel ??= sceneObject.transform.Find("panel")?.sceneObject.GetComponent<ScreenTexture>();
        if (dismiss.Tapped() || UiBuild.PointerDownIn(panel) || Input.GetKeyUp(Key.Enter) || Input.GetKeyUp(Key.Space))
        {
            levelControl.TutFinis();
            levelControl.OpenHud();
            sceneObject.SetActive(false);
        }
    }
}
