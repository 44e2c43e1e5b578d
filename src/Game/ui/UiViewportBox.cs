using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>Sizes a centred screen texture to a fraction of the window, also after a resize.</summary>
public class UiViewportBox : Behaviour
{
    public float WidthFraction = 0.8f, HeightFraction = 0.8f;
    public void Set(float w, float h) { WidthFraction = w; HeightFraction = h; OnFrame(); }
    public override void OnFrame()
    {
        var t = FindComponent<ScreenTexture>();
        if (t == null) return;
        float w = Viewport.Width * WidthFraction, h = Viewport.Height * HeightFraction;
        t.PixelInset = UiBuild.Centered(w, h);
    }
}
