using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// A font handle: a family name and its own point size, with the material screen texts take their colour from.
/// The desktop draws it with a TrueType face (DejaVu Sans, or the built-in font); without a window text is
/// measured with approximate metrics, so layout code runs the same in tests.
/// </summary>
[SharedAsset]
public sealed class Font
{
    public string Name;
    /// <summary>The font's own size in pixels (a screen text with size 0 uses it).</summary>
    public int FontSize;
    public bool Bold;
    /// <summary>The font's material; screen texts using the font share it unless they get their own.</summary>
    public Material Material;

    public Font(string name = "DejaVuSans", int size = 16, bool bold = false)
    {
        this.Name = name; FontSize = size <= 0 ? 16 : size; this.Bold = bold;
        Material = new Material(ShaderKind.Transparent, name + " Material");
        Material.SetColor("_Color", Color.White);
    }

    /// <summary>The font the engine falls back to when a text has none.</summary>
    public static readonly Font Default = new("DejaVuSans", 16);

    /// <summary>
    /// Measures one line in pixels at a size. Hosts with real glyph metrics install <see cref="Measurer"/>;
    /// otherwise the approximation below is used (widths from DejaVu Sans' average proportions).
    /// </summary>
    public static LineMeasurer Measurer;

    /// <summary>Measures one line of characters (no string needed: counters and clocks change every frame).</summary>
    public delegate Vector2 LineMeasurer(Font font, ReadOnlySpan<char> line, float size);

    public Vector2 MeasureLine(string line, float size) => MeasureLine(line.AsSpan(), size);

    public Vector2 MeasureLine(ReadOnlySpan<char> line, float size)
    {
        if (size <= 0) size = FontSize;
        if (line.IsEmpty) return new Vector2(0, LineHeight(size));
        if (Measurer != null) return Measurer(this, line, size);
        return new Vector2(Approximate(line, size), LineHeight(size));
    }

    float Approximate(ReadOnlySpan<char> line, float size)
    {
        float w = 0;
        foreach (var ch in line) w += Advance(ch);
        return w * size * (Bold ? 1.07f : 1f);
    }

    /// <summary>Size of a block of lines separated by '\n'.</summary>
    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (size <= 0) size = FontSize;
        if (text.IsEmpty) return Vector2.Zero;
        if (text.IndexOf('\n') < 0) return MeasureLine(text, size);
        float w = 0; int lines = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                w = MathF.Max(w, MeasureLine(text.Slice(start, i - start), size).X);
                lines++; start = i + 1;
            }
        }
        return new Vector2(w, lines * LineHeight(size));
    }

    public static float LineHeight(float size) => MathF.Ceiling(size * 1.17f);

    // Advance widths in em for DejaVu Sans, rounded; good enough to lay out text without a window.
    static float Advance(char c)
    {
        if (c == ' ') return 0.32f;
        if (c == 'i' || c == 'l' || c == 'j' || c == '.' || c == ',' || c == ':' || c == ';' || c == '\'' || c == '|' || c == '!') return 0.28f;
        if (c == 'f' || c == 't' || c == 'r' || c == 'I' || c == '(' || c == ')' || c == '[' || c == ']' || c == '-') return 0.38f;
        if (c == 'm' || c == 'w' || c == 'M' || c == 'W' || c == '%' || c == '@') return 0.9f;
        if (char.IsUpper(c)) return 0.69f;
        if (char.IsDigit(c)) return 0.64f;
        return 0.6f;
    }

    public override string ToString() => Name + " " + FontSize;
}
