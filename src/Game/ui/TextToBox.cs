using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// Sizes a block of text to fill a share of a panel (the consent page's text on its panel): the largest size at which
/// the block's widest line and its lines together fit that share, again whenever the panel changes size.
/// </summary>
public class TextToBox : Behaviour
{
    public ScreenTexture Box;
    public float WidthShare = 0.8f, HeightShare = 0.6f;
    public int MinSize = 9, MaxSize = 64;
    Rect fittedTo;

    public override void OnFrame()
    {
        var text = FindComponent<ScreenText>();
        if (text == null || Box == null) return;
        var box = Box.GetScreenRect();
        if (box.Equals(fittedTo) || box.Width <= 0 || box.Height <= 0) return;
        fittedTo = box;
        // The block's size grows in step with the text size: measure at one size and scale.
        const int probe = 20;
        text.FontSize = probe;
        var at = text.Measure();
        if (at.X <= 0 || at.Y <= 0) return;
        float k = MathF.Min(box.Width * WidthShare / at.X, box.Height * HeightShare / at.Y);
        text.FontSize = Math.Clamp((int)MathF.Floor(probe * k), MinSize, MaxSize);
    }
}
