using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// Keeps a screen text's pixel size at its low-class size times the factor of the current screen class, so a text
/// follows the window when it is resized.
/// </summary>
public class UiClassSize : Behaviour
{
    public int LdSize = 16;
    string lastMode;

    public void Apply()
    {
        var t = FindComponent<ScreenText>();
        if (t == null) return;
        lastMode = GlobalInit.Setting.SizeMode();
        t.FontSize = MenuFonts.ClassSize(LdSize);
    }

    public override void OnFrame()
    {
        if (GlobalInit.Setting.SizeMode() != lastMode) Apply();
    }
}
