using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Screens;

/// <summary>The game's name on the main page: fades in while the main page is up, out when it leaves.</summary>
public class MenuTitle : Behaviour
{
    public MainMenuController menu;
    float alpha;

    public override void OnFrame()
    {
        var t = FindComponent<ScreenText>();
        if (t == null || menu == null) return;
        bool show = menu.mainMenu.active;
        alpha = Maths.MoveTowards(alpha, show ? 1f : 0f, 3f * FrameTime.Delta);
        t.Color = new Color(1f, 1f, 1f, alpha);
        t.Enabled = alpha > 0f;
    }
}
