using Bayline.Engine;
namespace Bayline.Game.Screens;

/// <summary>A dark panel behind a text-heavy menu page (the options): fades in while the page is up, out when it leaves.</summary>
public class MenuPagePanel : Behaviour
{
    public enum Page { Options, ControlSize, Desktop }

    public MainMenuController menu;
    public Page page = Page.Options;
    public float widthFraction = 0.74f, heightFraction = 0.82f, centerY = 0.52f;
    float alpha;

    public override void Update()
    {
        var t = GetComponent<ScreenTexture>();
        if (t == null || menu == null) return;
        bool show = page switch { Page.Options => menu.optionMenu.active, Page.Desktop => menu.desktopMenu.active, _ => menu.controlMenu.active };
        alpha = Maths.MoveTowards(alpha, show ? 0.5f : 0f, 1.5f * Time.deltaTime);
        t.color = new Color(0.5f, 0.5f, 0.5f, alpha);
        t.enabled = alpha > 0f;
        float w = Screen.width * widthFraction, h = Screen.height * heightFraction;
        t.pixelInset = new Rect(-w / 2f, -h / 2f, w, h);
        transform.Position = new System.Numerics.Vector3(0.5f, centerY, transform.Position.Z);
    }
}
