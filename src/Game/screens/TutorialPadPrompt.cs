using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>
/// On a gamepad, the tutorial page that is up shows the button that turns it in its bottom corner, drawn as the
/// button looks ("[A] go on"); its text already names the pad's buttons.
/// </summary>
public class TutorialPadPrompt : Behaviour
{
    public ScreenTexture[] Boxes = Array.Empty<ScreenTexture>();
    static readonly PromptLine.Part[] goOn = { new(PadGlyphs.A, "go on") };

    public override void OnGuiPass()
    {
        if (!PromptLine.OnPad) return;
        foreach (var b in Boxes)
        {
            if (b == null || b.IsDestroyed || !b.EnabledAndActive) continue;
            var r = UiFocus.ToGui(b.GetScreenRect());
            float h = MathF.Round(Math.Clamp(r.Height * 0.11f, 22f, 48f));
            GuiDraw.Depth = -50;
            PromptLine.Draw(new Rect(r.XMax - h * 6f, r.YMax - h * 1.6f, h * 5f, h), h, goOn);
            return;
        }
    }
}
