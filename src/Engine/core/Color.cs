/*
 * A four-float value type with per-channel arithmetic, exact comparison and hex parsing. The
 * operators and the constructor do not clamp, so sums and products can leave 0..1; Lerp limits
 * only its parameter t. Hex wraps TryParseHex for callers that need no failure result.
 */
using System.Globalization;
using System.Numerics;
namespace Bayline.Engine;

/// <summary>A linear RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1, 1), black = new(0, 0, 0, 1), clear = new(0, 0, 0, 0),
        red = new(1, 0, 0, 1), green = new(0, 1, 0, 1), blue = new(0, 0, 1, 1), yellow = new(1, 0.92f, 0.016f, 1),
        gray = new(0.5f, 0.5f, 0.5f, 1), cyan = new(0, 1, 1, 1), magenta = new(1, 0, 1, 1);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Compares the floats exactly, with no tolerance, so colours that differ only by rounding are
    /// unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public Vector4 ToVector4() => new(r, g, b, a);
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string s, out Color c)
    {
        // Set up front so that each failing return hands back white.
        c = white;
        if (string.IsNullOrEmpty(s)) return false;
        s = s.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits are moved up to make room for an opaque alpha: "ff8000" becomes 0xFF8000FF,
        // read below as r = 1, g = 128 / 255 (about 0.502), b = 0, a = 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
    public static Color Hex(string s) => TryParseHex(s, out var c) ? c : white;
    /// <summary>
    /// Invariant formatting keeps the decimal point a dot in every locale, so it cannot be confused
    /// with the separating commas.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
