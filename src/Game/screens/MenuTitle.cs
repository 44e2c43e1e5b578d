using Bayline.Engine;
namespace Bayline.Game.Screens;

/// <summary>The game's name on the main page: fades in while the main page is up, out when it leaves.</summary>
public class MenuTitle : Behaviour
{
    public MainMenuController menu;
    float alpha;

    public override void Update()
    {
        var t = GetComponent<ScreenText>();
        if (t == null || menu == null) return;
        bool show = menu.mainMenu.active;
        alpha = Maths.MoveTowards(alpha, show ? 1f : 0f, 3f * Time.deltaTime);
        t.color = new Color(1f, 1f, 1f, alpha);
        t.enabled = alpha > 0f;
    }
}
