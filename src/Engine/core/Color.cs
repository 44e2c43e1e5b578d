/*
 * Holds a colour as four floats that the operators combine channel by channel, alpha included.
 * Nothing clamps the results, so a sum can pass 1. TryParseHex reads text through one packed
 * 32-bit number, and Hex wraps it for callers that accept a fallback.
 */
using System.Globalization;
using System.Numerics;
namespace Bayline.Engine.Core;

/// <summary>A linear RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { this.R = r; this.G = g; this.B = b; this.A = a; }

    public static readonly Color White = new(1, 1, 1, 1), Black = new(0, 0, 0, 1), Clear = new(0, 0, 0, 0),
        Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1), Yellow = new(1, 0.92f, 0.016f, 1),
        Gray = new(0.5f, 0.5f, 0.5f, 1), Cyan = new(0, 1, 1, 1), Magenta = new(1, 0, 1, 1);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);
    }
    /// <summary>
    /// Scales alpha as well: White * 0.5f is half transparent. Follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
    public static Color operator +(Color x, Color y) => new(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Exact float comparison with no tolerance; a colour with a NaN channel does not equal even
    /// itself.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public Vector4 ToVector4() => new(R, G, B, A);
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string s, out Color c)
    {
        // Set first, so each failing return leaves White in the out parameter.
        c = White;
        if (string.IsNullOrEmpty(s)) return false;
        s = s.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits are shifted up to make room for an opaque alpha: "#ff8000" becomes
        // 0xFF8000FF, which gives R 1, G 128/255 (about 0.502), B 0 and A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
    /// <summary>
    /// Bad text gives White with no sign of failure; call TryParseHex where the difference matters.
    /// </summary>
    public static Color Hex(string s) => TryParseHex(s, out var c) ? c : White;
    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
