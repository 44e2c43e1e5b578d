using Bayline.Engine.Core;
namespace Bayline.Game.Ui;

/// <summary>
/// A menu's star counter (a HUD element with its number) sized for 1280×720 and kept at the menus' scale: its star
/// and its number grow and shrink with the window and the UI scale as the page's captions do, instead of the two
/// fixed steps of the screen class.
/// </summary>
public class MenuScaledCounter : Behaviour
{
    /// <summary>The star's side and the number's size and distance from the star's middle, at 1280×720.</summary>
    public float DesignSize = 40f, DesignTextOffset = 30f;
    public int DesignTextSize = 24;
    float applied = -1f;

    public override void OnFrame()
    {
        float f = MenuScale.Factor;
        if (f == applied) return;
        var hud = FindComponent<HudElement>();
        if (hud == null) return;
        applied = f;
        float s = DesignSize * f;
        hud.Resize(s, s, MenuScale.Size(DesignTextSize), DesignTextOffset * f, 0f);
    }
}
