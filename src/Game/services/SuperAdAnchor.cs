using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Services;

/// <summary>
/// The reference element of the main menu's cross-promotion picture: an invisible point at the top right whose
/// colour fades in while the main page is up and out on every other page. The picture copies that colour; the
/// anchor also switches the picture off while it is faded out, so an invisible picture takes no taps.
/// </summary>
public class SuperAdAnchor : Behaviour
{
    public IMainPageMenu menu;
    public SuperAd SuperAd;
    /// <summary>Alpha change per second.</summary>
    public float FadeSpeed = 2f;

    ScreenTexture tex;

    public override void OnFirstFrame()
    {
        tex = FindComponent<ScreenTexture>();
        if (tex != null) tex.Color = new Color(0.5f, 0.5f, 0.5f, 0f);
    }

    public override void OnLateFrame()
    {
        if (tex == null) return;
        float target = menu != null && menu.MainPageUp ? 0.5f : 0f;
        var c = tex.Color;
        c.A = Maths.MoveTowards(c.A, target, FadeSpeed * 0.5f * FrameTime.RealDelta);
        tex.Color = c;
        var shown = SuperAd != null ? SuperAd.displayTex : null;
        if (shown != null && !shown.IsDestroyed) shown.Enabled = c.A > 0.01f;
    }
}
