using Bayline.Engine;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// Keeps a screen text's pixel size at its low-class size times the factor of the current screen class, so a text
/// follows the window when it is resized.
/// </summary>
public class UiClassSize : Behaviour
{
    public int ldSize = 16;
    string lastMode;

    public void Apply()
    {
        var t = GetComponent<ScreenText>();
        if (t == null) return;
        lastMode = GlobalInit.Setting.SizeMode();
        t.fontSize = MenuFonts.ClassSize(ldSize);
    }

    public override void Update()
    {
        if (GlobalInit.Setting.SizeMode() != lastMode) Apply();
    }
}
