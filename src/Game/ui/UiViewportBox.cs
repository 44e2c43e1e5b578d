using Bayline.Engine;
namespace Bayline.Game.Ui;

/// <summary>Sizes a centred screen texture to a fraction of the window, also after a resize.</summary>
public class UiViewportBox : Behaviour
{
    public float widthFraction = 0.8f, heightFraction = 0.8f;
    public void Set(float w, float h) { widthFraction = w; heightFraction = h; Update(); }
    public override void Update()
    {
        var t = GetComponent<ScreenTexture>();
        if (t == null) return;
        float w = Screen.width * widthFraction, h = Screen.height * heightFraction;
        t.pixelInset = UiBuild.Centered(w, h);
    }
}
