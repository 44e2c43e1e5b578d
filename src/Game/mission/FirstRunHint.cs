using Bayline.Engine;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// The level's first-run hint panel: shown once after the first countdown; its dismiss control (or a click anywhere
/// on the panel, Enter, Space or pad A, from 0.3 s after it appeared) stores that it was seen and brings the touch controls back.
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

    ScreenText keysLine;

    /// <summary>On a pad the key line becomes the pad's buttons, drawn as the buttons look.</summary>
    public override void OnGui()
    {
        keysLine ??= sceneObject.transform.Find("line2")?.sceneObject.GetComponent<ScreenText>();
        if (keysLine == null || ControlsSetting.UseTouch) return;
        bool pad = PromptLine.OnPad;
        keysLine.enabled = !pad;
        if (!pad) return;
        var line = UiFocus.ToGui(keysLine.GetScreenRect());
        panel ??= sceneObject.transform.Find("panel")?.sceneObject.GetComponent<ScreenTexture>();
        float width = panel != null ? panel.GetScreenRect().width * 0.9f : 600f;
        float h = MathF.Round(MathF.Max(22f, line.height * 1.15f));
        var m = KeyBindings.Current;
        string Glyph(DriveAction a, string fallback) => PadGlyphs.Of(m[a, KeyMap.PadSlot]) ?? fallback;
        PromptLine.Draw(new Rect(line.center.X - width / 2, line.center.Y - h / 2, width, h), h, new PromptLine.Part[]
        {
            new(PadGlyphs.RT, "drive"), new(PadGlyphs.LT, "brake, reverse"), new(PadGlyphs.Stick, "steer"),
            new(Glyph(DriveAction.Handbrake, PadGlyphs.A), "handbrake"), new(Glyph(DriveAction.Pause, PadGlyphs.Start), "pauses"),
        });
    }

    public override void Update()
    {
        levelControl ??= SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (levelControl == null || dismiss == null || levelControl.PauseDialog.active) return;
        // A key let go or a click in the panel's first moments was meant for what came before it.
        if (Time.timeSinceSceneLoad - shownAt < UiBuild.PressGuard) return;
        panel ??= sceneObject.transform.Find("panel")?.sceneObject.GetComponent<ScreenTexture>();
        if (dismiss.Tapped() || UiBuild.PointerDownIn(panel) || Input.GetKeyUp(Key.Enter) || Input.GetKeyUp(Key.Space) || Input.GetKeyUp(Key.PadA))
        {
            levelControl.TutFinis();
            levelControl.OpenHud();
            sceneObject.SetActive(false);
            return;
        }
        UiFocus.Offer(dismiss, preferred: true);
    }
}
