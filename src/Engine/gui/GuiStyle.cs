using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Gui;

/// <summary>How a GUI control draws its text and background.</summary>
public sealed class GuiStyle
{
    public Font Font;
    /// <summary>Pixel size of the text; 0 uses the font's own size.</summary>
    public int FontSize;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public Color TextColor = Color.White;
    public bool WordWrap;
    /// <summary>Background picture; when null a rounded panel of <see cref="Background"/> is drawn (if its alpha is above 0).</summary>
    public Texture2D BackgroundTexture;
    public Color Background = Color.Clear;
    public Color HoverBackground = Color.Clear;
    public Color ActiveBackground = Color.Clear;
    public float CornerRadius;
    public float Padding;
    /// <summary>Dark drop shadow behind the text.</summary>
    public bool Shadow = true;

    public GuiStyle() { }
    public GuiStyle(GuiStyle o)
    {
        Font = o.Font; FontSize = o.FontSize; Alignment = o.Alignment; TextColor = o.TextColor; WordWrap = o.WordWrap;
        BackgroundTexture = o.BackgroundTexture; Background = o.Background; HoverBackground = o.HoverBackground;
        ActiveBackground = o.ActiveBackground; CornerRadius = o.CornerRadius; Padding = o.Padding; Shadow = o.Shadow;
    }

    public Font EffectiveFont => Font ?? Font.Default;
    public int EffectiveSize => FontSize > 0 ? FontSize : EffectiveFont.FontSize;
}
