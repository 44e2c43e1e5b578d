/*
 * Builds once when the component is created, and again only if Build is called, so a later change
 * of window size or language does not show by itself. Build composes the asset path, loads the
 * picture, works out its size from Capable, lets Stretch override that size and last derives the
 * anchor offset from the result. That order matters, because each step uses the width and height
 * left by the one before.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// Gives its screen texture the picture of the current screen class (and language), loaded by name from "UI/",
/// sizes it by its rule, optionally stretches it over the screen and anchors its pixel inset. A wrong name gets the
/// fallback picture and a clear log line.
/// </summary>
public class UiTextureBuilder : Behaviour
{
    /// <summary>
    /// The numeric order counts: Suffix gives None and all values after it no size suffix, so a
    /// value with pictures per class must stay below None.
    /// </summary>
    public enum Capabilities { Low = 0, LowHigh = 1, LowMedHigh = 2, None = 3, RecalculateFromHd = 4, RecalculateFromLd = 5, CustomFromLd = 6, CustomFixed = 7 }
    public enum Anchors { Left = 0, Right = 1, Center = 2, CenterTop = 3, CenterBottom = 4, TopLeft = 5, TopRight = 6, BottomLeft = 7, BottomRight = 8 }
    public enum StretchMode { None = 0, FullWidth = 1, FullHeight = 2, FullScreen = 3 }

    public Capabilities Capable = Capabilities.LowHigh;
    public Anchors AnchorAt = Anchors.CenterBottom;
    public StretchMode Stretch = StretchMode.None;
    public Vector2 CustomPxSize;
    public Vector2 CustomMdSize, CustomHdSize;
    public bool LanguageCheck;
    public string SubPath = "";
    public string TexName = "";
    public float pivotX, pivotY, width, height;
    public ScreenTexture my;

    public static string Suffix(Capabilities c, string sizeMode)
    {
        if (c >= Capabilities.None) return "";
        return sizeMode switch
        {
            "ld" => "_LD",
            "md" => c == Capabilities.LowMedHigh ? "_MD" : "_LD",
            "hd" => c == Capabilities.Low ? "_LD" : "_HD",
            _ => "_LD",
        };
    }

    public override void OnCreated() => Build();

    public void Build()
    {
        my = FindComponent<ScreenTexture>();
        string mode = GlobalInit.Setting.SizeMode();
        string lang = LanguageCheck ? (GlobalInit.Setting.SysLang == "German" ? "_DE" : "_EN") : "";
        // The size suffix comes before the language: SubPath "Menu", TexName "logo", LowHigh,
        // class "hd" and German give "UI/Menu/logo_HD_DE".
        string path = "UI/" + (string.IsNullOrEmpty(SubPath) ? "" : SubPath + "/") + TexName + Suffix(Capable, mode) + lang;
        var tex = Assets.LoadQuiet(path) as Texture2D;
        if (tex == null)
        {
            Log.Error("[UiTextureBuilder]: <" + Name + "> Could not find the texture at '" + path + "'. Leave 'SubPath' blank if the texture is located at 'Resources/UI/'. Do not enter any slashes in the <TexName> field. ");
            Log.Warning(Name + ": Using FALLBACK texture!");
            // The fallback goes through the same sizing rules as the wanted picture; if it is
            // missing too, the picture size counts as 0 by 0.
            tex = Assets.LoadQuiet("UI/Global/fallback") as Texture2D;
        }
        float w = tex?.Width ?? 0, h = tex?.Height ?? 0;
        switch (Capable)
        {
            case Capabilities.RecalculateFromHd:
                // The picture is drawn for "hd" and shrunk for the others without rounding: 215
                // pixels become 100 in "ld" and 134.375 in "md".
                if (mode == "ld") { w /= 2.15f; h /= 2.15f; }
                else if (mode == "md") { w /= 1.6f; h /= 1.6f; }
                break;
            case Capabilities.RecalculateFromLd:
                (w, h) = FromLd(w, h, mode);
                break;
            case Capabilities.CustomFromLd:
                (w, h) = FromLd(CustomPxSize.X, CustomPxSize.Y, mode);
                break;
            case Capabilities.CustomFixed:
                var s = mode switch { "ld" => CustomPxSize, "md" => CustomMdSize, "hd" => CustomHdSize, _ => CustomPxSize };
                w = s.X; h = s.Y;
                break;
        }
        // Stretching replaces only the side it names, so FullWidth keeps the height from the rule
        // above and can distort the picture.
        if (Stretch == StretchMode.FullWidth || Stretch == StretchMode.FullScreen) w = Viewport.Width;
        if (Stretch == StretchMode.FullHeight || Stretch == StretchMode.FullScreen) h = Viewport.Height;
        // The pivot is the inset's offset from the anchor point, so it needs the final size: 200
        // by 100 gives (-100, 0) for CenterBottom and (-100, -100) for CenterTop.
        width = w; height = h;
        (pivotX, pivotY) = AnchorAt switch
        {
            Anchors.Left => (0f, -h / 2f),
            Anchors.Right => (-w, -h / 2f),
            Anchors.Center => (-w / 2f, -h / 2f),
            Anchors.CenterTop => (-w / 2f, -h),
            Anchors.CenterBottom => (-w / 2f, 0f),
            Anchors.TopLeft => (0f, -h),
            Anchors.TopRight => (-w, -h),
            Anchors.BottomLeft => (0f, 0f),
            _ => (-w, 0f),
        };
        if (my != null)
        {
            my.Texture = tex;
            my.PixelInset = new Rect(pivotX, pivotY, width, height);
        }
    }

    static (float, float) FromLd(float w, float h, string mode)
    {
        // Class "ld", or an unknown one, keeps its size apart from the rounding; a width of 100
        // becomes 160 in "md" and 215 in "hd".
        if (mode == "md") { w *= 1.6f; h *= 1.6f; }
        else if (mode == "hd") { w *= 2.15f; h *= 2.15f; }
        return (Maths.RoundToInt(w), Maths.RoundToInt(h));
    }
}
