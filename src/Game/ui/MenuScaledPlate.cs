using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// A centred plate behind a menu page's texts, sized for 1280×720 and kept at the menus' scale: when the window is
/// resized or the UI scale changed, it grows and shrinks with the texts it holds.
/// </summary>
public class MenuScaledPlate : Behaviour
{
    public Vector2 DesignSize = new(740, 320);
    float applied = -1f;

    public override void OnFrame()
    {
        float f = MenuScale.Factor;
        if (f == applied) return;
        var tex = FindComponent<ScreenTexture>();
        if (tex == null) return;
        applied = f;
        var s = DesignSize * f;
        var r = new Rect(-s.X / 2, -s.Y / 2, s.X, s.Y);
        tex.PixelInset = r;
        var hud = FindComponent<HudElement>();
        if (hud != null) hud.rect = r;
    }
}
