namespace Bayline.Engine;

/// <summary>How a GUI control draws its text and background.</summary>
public sealed class GuiStyle
{
    public Font font;
    /// <summary>Pixel size of the text; 0 uses the font's own size.</summary>
    public int fontSize;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public Color textColor = Color.white;
    public bool wordWrap;
    /// <summary>Background picture; when null a rounded panel of <see cref="background"/> is drawn (if its alpha is above 0).</summary>
    public Texture2D backgroundTexture;
    public Color background = Color.clear;
    public Color hoverBackground = Color.clear;
    public Color activeBackground = Color.clear;
    public float cornerRadius;
    public float padding;
    /// <summary>Dark drop shadow behind the text.</summary>
    public bool shadow = true;

    public GuiStyle() { }
    public GuiStyle(GuiStyle o)
    {
        font = o.font; fontSize = o.fontSize; alignment = o.alignment; textColor = o.textColor; wordWrap = o.wordWrap;
        backgroundTexture = o.backgroundTexture; background = o.background; hoverBackground = o.hoverBackground;
        activeBackground = o.activeBackground; cornerRadius = o.cornerRadius; padding = o.padding; shadow = o.shadow;
    }

    public Font EffectiveFont => font ?? Font.Default;
    public int EffectiveSize => fontSize > 0 ? fontSize : EffectiveFont.fontSize;
}
