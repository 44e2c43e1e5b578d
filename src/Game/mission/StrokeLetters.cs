using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Mission;

/// <summary>
/// Capital letters, digits and a few signs as round-capped strokes on a 4 × 6 grid, for the few pictures that carry
/// words (countdown, perfect badge, unlock notice). Drawn with an outline pass first so they read on any background.
/// </summary>
static class StrokeLetters
{
    // Each glyph: polylines of grid points "x,y x,y ..." separated by '|'; y grows downwards.
    static readonly Dictionary<char, string> glyphs = new()
    {
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3|3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6",
        ['6'] = "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,3 0,2 0,1 1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 0.5,6",
        ['A'] = "0,6 0,2 2,0 4,2 4,6|0,3.5 4,3.5",
        ['B'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3|0,0 3,0 4,1 4,2 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['K'] = "0,0 0,6|4,0 0,3.5|1.2,2.8 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['!'] = "2,0 2,4|2,5.9 2,6",
        ['+'] = "2,1.5 2,4.5|0.5,3 3.5,3",
        ['/'] = "3.5,0 0.5,6",
    };

    /// <summary>Width of a text in pixels at a cap height.</summary>
    public static float Measure(string text, float capHeight) => text.Length * Advance(capHeight) - Gap(capHeight);

    static float Unit(float capHeight) => capHeight / 6f;
    static float Advance(float capHeight) => Unit(capHeight) * 5.6f;
    static float Gap(float capHeight) => Unit(capHeight) * 1.6f;

    /// <summary>Draws a text with its top-left at (x, y): an outline in <paramref name="outline"/>, then the strokes.</summary>
    public static void Draw(Texture2D tex, string text, float x, float y, float capHeight, float stroke, Color fill, Color outline, float outlineWidth)
    {
        if (outlineWidth > 0) Pass(tex, text, x, y, capHeight, stroke + outlineWidth * 2, outline);
        Pass(tex, text, x, y, capHeight, stroke, fill);
    }

    /// <summary>Draws a text centred on (cx, cy).</summary>
    public static void DrawCentred(Texture2D tex, string text, float cx, float cy, float capHeight, float stroke, Color fill, Color outline, float outlineWidth)
        => Draw(tex, text, cx - Measure(text, capHeight) / 2f, cy - capHeight / 2f, capHeight, stroke, fill, outline, outlineWidth);

    static void Pass(Texture2D tex, string text, float x, float y, float capHeight, float width, Color c)
    {
        float u = Unit(capHeight);
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            float ox = x + i * Advance(capHeight);
            foreach (var line in g.Split('|'))
            {
                var pts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
                {
                    var xy = p.Split(',');
                    return new Vector2(ox + float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture) * u,
                                       y + float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture) * u);
                }).ToArray();
                for (int k = 0; k + 1 < pts.Length; k++) tex.Line(pts[k].X, pts[k].Y, pts[k + 1].X, pts[k + 1].Y, width, c);
                if (pts.Length == 1) tex.FillCircle(pts[0].X, pts[0].Y, width / 2, c);
            }
        }
    }
}
