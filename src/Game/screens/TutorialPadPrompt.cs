using Bayline.Engine;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>
/// On a gamepad, the tutorial page that is up shows the button that turns it in its bottom corner, drawn as the
/// button looks ("[A] go on"); its text already names the pad's buttons.
/// </summary>
public class TutorialPadPrompt : Behaviour
{
    public ScreenTexture[] boxes = Array.Empty<ScreenTexture>();
    static readonly PromptLine.Part[] goOn = { new(PadGlyphs.A, "go on") };

    public override void OnGui()
    {
        if (!PromptLine.OnPad) return;
        foreach (var b in boxes)
        {
            if (b == null || b.IsDestroyed || !b.enabledInHierarchy) continue;
            var r = UiFocus.ToGui(b.GetScreenRect());
            float h = MathF.Round(Math.Clamp(r.height * 0.11f, 22f, 48f));
            Gui.depth = -50;
            PromptLine.Draw(new Rect(r.xMax - h * 6f, r.yMax - h * 1.6f, h * 5f, h), h, goOn);
            return;
        }
    }
}
