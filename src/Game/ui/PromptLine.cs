using Bayline.Engine;
namespace Bayline.Game.Ui;

/// <summary>
/// A line of prompts for the device the player last used: each part a pad glyph followed by its words ("[A] go on"),
/// drawn centred in a rectangle of the GUI, in white with a dark shadow like the rest of the HUD.
/// </summary>
public static class PromptLine
{
    public readonly record struct Part(string glyph, string text);

    /// <summary>The player is on the pad now (the last press was a pad's button or stick).</summary>
    public static bool OnPad => Input.State.lastDevice == InputDevice.Pad;

    static readonly Dictionary<int, GuiStyle> styles = new();

    static GuiStyle Style(int size)
    {
        if (!styles.TryGetValue(size, out var s))
            styles[size] = s = new GuiStyle(GuiSkin.label) { fontSize = size, alignment = TextAnchor.MiddleLeft, font = new Font("DejaVuSans", size) };
        return s;
    }

    /// <summary>Draws the parts centred in <paramref name="area"/>, glyphs of the given height; returns the width used.</summary>
    public static float Draw(Rect area, float glyphHeight, IReadOnlyList<Part> parts)
    {
        float total = Width(glyphHeight, parts);
        // A line wider than its place gets smaller rather than spill over the panel's edge.
        if (total > area.width && total > 0) { glyphHeight = MathF.Floor(glyphHeight * area.width / total); total = Width(glyphHeight, parts); }
        int size = Math.Max(9, (int)MathF.Round(glyphHeight * 0.62f));
        var style = Style(size);
        float gap = glyphHeight * 0.3f, space = glyphHeight * 0.8f;
        float x = area.x + (area.width - total) / 2, y = area.y + (area.height - glyphHeight) / 2;
        for (int i = 0; i < parts.Count; i++)
        {
            if (i > 0) x += space;
            x += PadGlyphs.Draw(x, y, glyphHeight, parts[i].glyph);
            if (string.IsNullOrEmpty(parts[i].text)) continue;
            x += gap;
            float w = style.EffectiveFont.MeasureLine(parts[i].text, size).X;
            Gui.Label(new Rect(x, y, w + 4, glyphHeight), parts[i].text, style);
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
            total += PadGlyphs.Width(parts[i].glyph, glyphHeight);
            if (!string.IsNullOrEmpty(parts[i].text)) total += gap + font.MeasureLine(parts[i].text, size).X;
        }
        return total;
    }
}
