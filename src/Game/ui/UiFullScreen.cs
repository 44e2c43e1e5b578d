using Bayline.Engine;
namespace Bayline.Game.Ui;

/// <summary>Stretches its screen texture over the whole window, also after a resize.</summary>
public class UiFullScreen : Behaviour
{
    public override void Update()
    {
        var t = GetComponent<ScreenTexture>();
        if (t != null && (t.pixelInset.width != Screen.width || t.pixelInset.height != Screen.height))
            t.pixelInset = new Rect(0, 0, Screen.width, Screen.height);
    }
}
