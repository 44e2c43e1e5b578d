/*
 * Each frame, reads from the menu whether the chosen page is active, moves the opacity towards
 * that state and fits the panel to the current window size.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Screens;

/// <summary>A dark panel behind a text-heavy menu page (the options): fades in while the page is up, out when it leaves.</summary>
public class MenuPagePanel : Behaviour
{
    public enum Page { Options, ControlSize, Desktop }

    public MainMenuController menu;
    public Page page = Page.Options;
    public float WidthFraction = 0.74f, HeightFraction = 0.82f, CenterY = 0.52f;
    float alpha;

    public override void OnFrame()
    {
        var t = FindComponent<ScreenTexture>();
        if (t == null || menu == null) return;
        bool show = page switch { Page.Options => menu.optionMenu.active, Page.Desktop => menu.DesktopMenu.active, _ => menu.controlMenu.active };
        // Opacity moves by 1.5 per second, so a full fade to 0.5 takes a third of a second at any
        // frame rate.
        alpha = Maths.MoveTowards(alpha, show ? 0.5f : 0f, 1.5f * FrameTime.Delta);
        t.Color = new Color(0.5f, 0.5f, 0.5f, alpha);
        t.Enabled = alpha > 0f;
        float w = Viewport.Width * WidthFraction, h = Viewport.Height * HeightFraction;
        // Offsets of minus half the size centre the panel on its position.
        t.PixelInset = new Rect(-w / 2f, -h / 2f, w, h);
        Transform.Position = new System.Numerics.Vector3(0.5f, CenterY, Transform.Position.Z);
    }
}
