using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// Keeps a screen text's pixel size at the menus' scale: the size is authored for the low screen class, drawn at
/// 1280×720 as the medium class always drew it, and from there follows the window and the UI scale (the class steps
/// left 1024×768 small and 2560×1440 no larger than 1920×1080).
/// </summary>
public class UiClassSize : Behaviour
{
    public int LdSize = 16;
    float applied = -1f;

    /// <summary>The pixel size of a size authored for the low class, at this window and UI scale.</summary>
    public static int SizeFor(int ldSize) => ldSize <= 0 ? 0 : Math.Max(9, (int)MathF.Round(ldSize * MenuFonts.ClassFactor("md") * MenuScale.Factor));

    public void Apply()
    {
        var t = FindComponent<ScreenText>();
        if (t == null) return;
        applied = MenuScale.Factor;
        t.FontSize = SizeFor(LdSize);
    }

    public override void OnFrame()
    {
        if (MenuScale.Factor != applied) Apply();
    }
}
