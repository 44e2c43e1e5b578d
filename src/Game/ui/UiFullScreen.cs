using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>Stretches its screen texture over the whole window, also after a resize.</summary>
public class UiFullScreen : Behaviour
{
    public override void OnFrame()
    {
        var t = FindComponent<ScreenTexture>();
        if (t != null && (t.PixelInset.Width != Viewport.Width || t.PixelInset.Height != Viewport.Height))
            t.PixelInset = new Rect(0, 0, Viewport.Width, Viewport.Height);
    }
}
