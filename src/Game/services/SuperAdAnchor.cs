using Bayline.Engine;
namespace Bayline.Game.Services;

/// <summary>
/// The reference element of the main menu's cross-promotion picture: an invisible point at the top right whose
/// colour fades in while the main page is up and out on every other page. The picture copies that colour; the
/// anchor also switches the picture off while it is faded out, so an invisible picture takes no taps.
/// </summary>
public class SuperAdAnchor : Behaviour
{
    public IMainPageMenu menu;
    public SuperAd superAd;
    /// <summary>Alpha change per second.</summary>
    public float fadeSpeed = 2f;

    ScreenTexture tex;

    public override void Start()
    {
        tex = GetComponent<ScreenTexture>();
        if (tex != null) tex.color = new Color(0.5f, 0.5f, 0.5f, 0f);
    }

    public override void LateUpdate()
    {
        if (tex == null) return;
        float target = menu != null && menu.MainPageUp ? 0.5f : 0f;
        var c = tex.color;
        c.a = Maths.MoveTowards(c.a, target, fadeSpeed * 0.5f * Time.unscaledDeltaTime);
        tex.color = c;
        var shown = superAd != null ? superAd.displayTex : null;
        if (shown != null && !shown.IsDestroyed) shown.enabled = c.a > 0.01f;
    }
}
