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
        // With the touch layout the keys are not what drives: the line names the controls on the screen.
        else if (keysLine != null) keysLine.Text = TouchLine;
        scaledAt = -1f;
        Rescale();
        if (Dismiss?.button != null) Dismiss.button.Enabled = true;
    }

    /// <summary>The panel's size at 1280×720, and its lines' text size; the whole panel keeps the menus' scale.</summary>
    public float DesignWidth = 780f, DesignHeight = 300f;
    public int DesignLineSize = 24;
    float scaledAt = -1f;
    readonly Dictionary<ScreenText, System.Numerics.Vector2> lineOffsets = new();

    /// <summary>Sizes the panel, its lines and the place of its control for the window and the UI scale.</summary>
    void Rescale()
    {
        float f = MenuScale.Factor;
        if (f == scaledAt) return;
        scaledAt = f;
        panel ??= SceneObject.Transform.Find("panel")?.SceneObject.FindComponent<ScreenTexture>();
        if (panel != null) panel.PixelInset = UiBuild.Centered(DesignWidth * f, DesignHeight * f);
        foreach (var child in SceneObject.Transform.Children)
        {
            if (!child.SceneObject.Name.StartsWith("line", StringComparison.Ordinal)) continue;
            var t = child.SceneObject.FindComponent<ScreenText>();
            if (t == null) continue;
            if (!lineOffsets.TryGetValue(t, out var design)) lineOffsets[t] = design = t.PixelOffset;
            t.FontSize = MenuScale.Size(DesignLineSize);
            t.PixelOffset = design * f;
        }
        if (Dismiss != null)
        {
            Dismiss.SetUp();
            // The control stands 100 design pixels below the panel's centre.
            Dismiss.Position.y = 0.5f - 100f * f / Math.Max(Viewport.Height, 1);
            Dismiss.Transform.LocalPosition = new System.Numerics.Vector3(Dismiss.Position.x, Dismiss.Position.y, Dismiss.Position.zOrder);
        }
    }

    ScreenText keysLine;

    public const string TouchLine = "The wheel steers; the pedals drive, brake and reverse.";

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
        Rescale();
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
