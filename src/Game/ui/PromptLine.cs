using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// A line of prompts for the device the player last used: each part a pad glyph followed by its words ("[A] go on"),
/// drawn centred in a rectangle of the GUI, in white with a dark shadow like the rest of the HUD.
/// </summary>
public static class PromptLine
{
    public readonly record struct Part(string Glyph, string Text);

    /// <summary>The player is on the pad now (the last press was a pad's button or stick).</summary>
    public static bool OnPad => PlayerInput.State.LastDevice == InputDevice.Pad;

    static readonly Dictionary<int, GuiStyle> styles = new();

    static GuiStyle Style(int size)
    {
        if (!styles.TryGetValue(size, out var s))
            styles[size] = s = new GuiStyle(GuiSkin.Label) { FontSize = size, Alignment = TextAnchor.MiddleLeft, Font = new Font("DejaVuSans", size) };
        return s;
    }

    /// <summary>Draws the parts centred in <paramref name="area"/>, glyphs of the given height; returns the width used.</summary>
    public static float Draw(Rect area, float glyphHeight, IReadOnlyList<Part> parts)
    {
        float total = Width(glyphHeight, parts);
        // A line wider than its place gets smaller rather than spill over the panel's edge.
        if (total > area.Width && total > 0) { glyphHeight = MathF.Floor(glyphHeight * area.Width / total); total = Width(glyphHeight, parts); }
        int size = Math.Max(9, (int)MathF.Round(glyphHeight * 0.62f));
        var style = Style(size);
        float gap = glyphHeight * 0.3f, space = glyphHeight * 0.8f;
        float x = area.X + (area.Width - total) / 2, y = area.Y + (area.Height - glyphHeight) / 2;
        for (int i = 0; i < parts.Count; i++)
        {
            if (i > 0) x += space;
            x += PadGlyphs.Draw(x, y, glyphHeight, parts[i].Glyph);
            if (string.IsNullOrEmpty(parts[i].Text)) continue;
            x += gap;
            float w = style.EffectiveFont.MeasureLine(parts[i].Text, size).X;
            GuiDraw.Label(new Rect(x, y, w + 4, glyphHeight), parts[i].Text, style);
            x += w;
        }
        return total;
    }

    static float Width(float glyphHeight, IReadOnlyList<Part> parts)
    {
        int size = Math.Max(9, (int)MathF.Round(glyphHeight * 0.62f));
        var font = Style(size).EffectiveFont;
        float gap = glyphHeight * 0.3f, space = glyphHeight * 0.8f, total = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            if (i > 0) total += space;
            total += PadGlyphs.Width(parts[i].Glyph, glyphHeight);
            if (!string.IsNullOrEmpty(parts[i].Text)) total += gap + font.MeasureLine(parts[i].Text, size).X;
        }
        return total;
    }
}
