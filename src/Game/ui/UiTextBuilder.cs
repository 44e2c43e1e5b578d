using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// Gives its screen text the font of the current screen class, loaded by name from "UI/": one static font per class,
/// or one dynamic font with a size computed per class. Removes itself afterwards unless told otherwise.
/// </summary>
public class UiTextBuilder : Behaviour
{
    public enum AdoptSizeMode { Ld = 0, LdHd = 1, LdMdHd = 2 }
    public enum AdaptTypes { AutomaticFromLow, UseManualSizes }

    public class LMHValues
    {
        public float LD = 1f, MD = 1.6f, HD = 2.15f;
    }

    public bool IsDynamicFont;
    public bool RemoveComponent = true;
    public AdoptSizeMode AdoptToSize = AdoptSizeMode.Ld;
    public float SmallestSize = 10f;
    public LMHValues SizeConversionFactor = new();
    public string SubPath = "";
    public string FontName = "";
    public ScreenText element;
    // Carried with the scene, not used.
    public AdaptTypes AdoptTyp = AdaptTypes.AutomaticFromLow;
    public LMHValues ManualSizes = new();

    /// <summary>The size-class suffix of a font path for a mode and class.</summary>
    public static string Suffix(bool dynamic, AdoptSizeMode mode, string sizeMode)
    {
        if (dynamic) return "";
        return sizeMode switch
        {
            "ld" => "_LD",
            "md" => mode == AdoptSizeMode.LdMdHd ? "_MD" : "_LD",
            "hd" => mode == AdoptSizeMode.Ld ? "_LD" : "_HD",
            _ => "_LD",
        };
    }

    /// <summary>The dynamic font's size factor for a mode and class.</summary>
    public float Factor(string sizeMode) => sizeMode switch
    {
        "ld" => SizeConversionFactor.LD,
        "md" => AdoptToSize == AdoptSizeMode.LdMdHd ? SizeConversionFactor.MD : SizeConversionFactor.LD,
        "hd" => AdoptToSize == AdoptSizeMode.LdHd || AdoptToSize == AdoptSizeMode.LdMdHd ? SizeConversionFactor.HD : SizeConversionFactor.LD,
        _ => SizeConversionFactor.LD,
    };

    public override void OnCreated() => Build();

    public void Build()
    {
        element = FindComponent<ScreenText>();
        string mode = GlobalInit.Setting.SizeMode();
        string path = "UI/" + (string.IsNullOrEmpty(SubPath) ? "" : SubPath + "/") + FontName + Suffix(IsDynamicFont, AdoptToSize, mode);
        var font = Assets.LoadQuiet(path) as Font;
        int size = IsDynamicFont ? Maths.RoundToInt(SmallestSize * Factor(mode)) : 0;
        if (element != null)
        {
            element.Font = font;
            element.Material = font?.Material;
            element.FontSize = size;
        }
        if (RemoveComponent) Remove(this);
    }
}
