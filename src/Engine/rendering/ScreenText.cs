using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Text on the screen. Like a screen texture, the object's position gives the anchor point in viewport units and the
/// draw order (z); the pixel offset moves it in touch space (y up). The anchor says which point of the text block
/// sits there, the alignment how lines line up inside the block. The drawn colour is the colour times the
/// material's colour (the font's material unless the text has its own).
/// </summary>
public sealed class ScreenText : EnableableComponent
{
    string textValue = "";
    // A text set from characters (SetText) lives here; its string is made only if something reads `text`.
    char[] chars;
    int charCount;
    bool inChars;

    public string Text
    {
        get
        {
            if (inChars) { textValue = new string(chars, 0, charCount); inChars = false; }
            return textValue;
        }
        set { textValue = value; inChars = false; }
    }

    /// <summary>
    /// Sets the text from characters without making a string, for texts that change every frame (a clock, a
    /// counter): drawing and measuring read the characters; a string is made only if something reads <see cref="Text"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(32, value.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        inChars = true;
    }

    /// <summary>The text's characters, however it was set.</summary>
    public ReadOnlySpan<char> Chars => inChars ? chars.AsSpan(0, charCount) : textValue.AsSpan();
    public bool IsEmpty => inChars ? charCount == 0 : string.IsNullOrEmpty(textValue);
    public Font Font;
    Material mat;
    /// <summary>Pixel size; 0 uses the font's own size.</summary>
    public int FontSize;
    public TextAnchor Anchor = TextAnchor.UpperLeft;
    public TextAlignment Alignment = TextAlignment.Left;
    public Vector2 PixelOffset;
    public Color Color = Color.White;
    public float LineSpacing = 1f;
    /// <summary>A dark drop shadow behind the glyphs keeps text readable over the 3D view.</summary>
    public bool Shadow = true;
    internal int serial;

    /// <summary>The material the colour comes from: the text's own, else its font's.</summary>
    public Material Material { get => mat ?? Font?.Material; set => mat = value; }

    public float DrawOrder => Transform.Position.Z;
    public Font EffectiveFont => Font ?? Font.Default;
    public int EffectiveSize => FontSize > 0 ? FontSize : EffectiveFont.FontSize;
    public Color DrawColor => Material != null && Material.TryGetColor("_Color", out var mc) ? Color * mc : Color;

    /// <summary>Size of the text block in pixels.</summary>
    public Vector2 Measure() => EffectiveFont.Measure(Chars, EffectiveSize) * new Vector2(1, LineSpacing);

    /// <summary>The text block's rectangle in touch space (origin bottom-left, y up).</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var p = Transform.Position;
        var size = Measure();
        float ax = p.X * screenWidth + PixelOffset.X, ay = p.Y * screenHeight + PixelOffset.Y;
        int col = (int)Anchor % 3, row = (int)Anchor / 3;
        float x = col == 0 ? ax : col == 1 ? ax - size.X / 2 : ax - size.X;
        // Rows: upper puts the block below the point (touch space y up), lower above it.
        float y = row == 0 ? ay - size.Y : row == 1 ? ay - size.Y / 2 : ay;
        return new Rect(x, y, size.X, size.Y);
    }
    public Rect GetScreenRect() => GetScreenRect(SceneObject?.world?.Get<DeviceInfo>()?.Width ?? Viewport.Width, SceneObject?.world?.Get<DeviceInfo>()?.Height ?? Viewport.Height);

    /// <summary>True when a point in touch space lies on the text block (and the text is showing).</summary>
    public bool HitTest(Vector2 touchPosition) => EnabledAndActive && !IsEmpty && GetScreenRect().Contains(touchPosition);

    internal override void OnAttachedInternal() => RenderRegistry.Of(SceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(SceneObject)?.Remove(this);
}
