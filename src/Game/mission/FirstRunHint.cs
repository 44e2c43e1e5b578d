using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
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
    public MenuTextButton Dismiss;
    public LevelController levelControl;
    ScreenTexture panel;
    float shownAt;

    public override void OnEnabled()
    {
        // The key line names the player's own keys (they may have chosen others in the options).
        shownAt = FrameTime.SinceSceneLoad;
        var keysLine = SceneObject.Transform.Find("line2")?.SceneObject.FindComponent<ScreenText>();
        if (keysLine != null && !ControlsSetting.UseTouch) keysLine.Text = KeyBindings.FirstRunLine(KeyBindings.Current);
        if (Dismiss != null)
        {
            Dismiss.SetUp();
            // The panel is sized in pixels: keep the control 100 pixels below its centre on any screen.
            Dismiss.Position.y = 0.5f - 100f / Math.Max(Viewport.Height, 1);
            Dismiss.Transform.LocalPosition = new System.Numerics.Vector3(Dismiss.Position.x, Dismiss.Position.y, Dismiss.Position.zOrder);
            if (Dismiss.button != null) Dismiss.button.Enabled = true;
        }
    }

    ScreenText keysLine;

    /// <summary>On a pad the key line becomes the pad's buttons, drawn as the buttons look.</summary>
    public override void OnGuiPass()
    {
        keysLine ??= SceneObject.Transform.Find("line2")?.SceneObject.FindComponent<ScreenText>();
        if (keysLine == null || ControlsSetting.UseTouch) return;
        bool pad = PromptLine.OnPad;
        keysLine.Enabled = !pad;
        if (!pad) return;
        var line = UiFocus.ToGui(keysLine.GetScreenRect());
        panel ??= SceneObject.Transform.Find("panel")?.SceneObject.FindComponent<ScreenTexture>();
        float width = panel != null ? panel.GetScreenRect().Width * 0.9f : 600f;
        float h = MathF.Round(MathF.Max(22f, line.Height * 1.15f));
        var m = KeyBindings.Current;
        string Glyph(DriveAction a, string fallback) => PadGlyphs.Of(m[a, KeyMap.PadSlot]) ?? fallback;
        PromptLine.Draw(new Rect(line.Center.X - width / 2, line.Center.Y - h / 2, width, h), h, new PromptLine.Part[]
        {
            new(PadGlyphs.RT, "drive"), new(PadGlyphs.LT, "brake, reverse"), new(PadGlyphs.Stick, "steer"),
            new(Glyph(DriveAction.Handbrake, PadGlyphs.A), "handbrake"), new(Glyph(DriveAction.Pause, PadGlyphs.Start), "pauses"),
        });
    }

    public override void OnFrame()
    {
        levelControl ??= SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (levelControl == null || Dismiss == null || levelControl.PauseDialog.active) return;
        // A key let go or a click in the panel's first moments was meant for what came before it.
        if (FrameTime.SinceSceneLoad - shownAt < UiBuild.PressGuard) return;
        panel ??= SceneObject.Transform.Find("panel")?.SceneObject.FindComponent<ScreenTexture>();
        if (Dismiss.Tapped() || UiBuild.PointerDownIn(panel) || PlayerInput.KeyReleased(Key.Enter) || PlayerInput.KeyReleased(Key.Space) || PlayerInput.KeyReleased(Key.PadA))
        {
            levelControl.TutFinis();
            levelControl.OpenHud();
            SceneObject.SetOwnActive(false);
            return;
        }
        UiFocus.Offer(Dismiss, preferred: true);
    }
}
