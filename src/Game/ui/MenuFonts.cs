using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// The menu fonts: one regular and one bold face, each in a low, medium and high screen-class size, registered as
/// "UI/Fonts/menu_LD" ... "UI/Fonts/menuBold_HD" for the text builders.
/// </summary>
public static class MenuFonts
{
    static readonly Font regular = new("DejaVuSans", 16), bold = new("DejaVuSans", 16, true);
    static readonly object gate = new();
    static bool installed;

    /// <summary>Pixel size per class for a size authored at the low class.</summary>
    public static int ClassSize(int ldSize) => ldSize <= 0 ? 0 : (int)MathF.Round(ldSize * ClassFactor(GlobalInit.Setting.SizeMode()));

    public static float ClassFactor(string mode) => mode switch { "md" => 1.6f, "hd" => 2.15f, _ => 1f };

    public static Font Get(bool isBold) => isBold ? bold : regular;

    public static void Install()
    {
        lock (gate) { if (installed) return; installed = true; }
        foreach (var (suffix, size) in new[] { ("_LD", 16), ("_MD", 26), ("_HD", 34) })
        {
            int s = size;
            Assets.Register("UI/Fonts/menu" + suffix, () => new Font("DejaVuSans", s));
            Assets.Register("UI/Fonts/menuBold" + suffix, () => new Font("DejaVuSans", s, true));
        }
        Assets.Register("UI/Fonts/menuDynamic", () => new Font("DejaVuSans", 16));
    }
}
