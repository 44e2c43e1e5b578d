/*
 * Packs a colour into four bytes and converts implicitly both ways with the float Color, so
 * assigning a Color here silently clamps and rounds its channels.
 */
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>An 8-bit RGBA colour: the pixel format of textures and mesh vertex colours (laid out r, g, b, a in memory).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;
    public Color32(byte r, byte g, byte b, byte a = 255) { this.R = r; this.G = g; this.B = b; this.A = a; }

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    /// <summary>
    /// Clamping first keeps HDR or negative channels from wrapping in the byte cast; adding 0.5
    /// rounds to nearest, so 0.5 gives 128.
    /// </summary>
    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = Maths.Clamp01(t);
        // With t held to 0..1 the sum peaks at 255.5, which truncates to 255; 10 to 20 at 0.25
        // gives 13.
        return new Color32((byte)(x.R + (y.R - x.R) * t + 0.5f), (byte)(x.G + (y.G - x.G) * t + 0.5f),
                           (byte)(x.B + (y.B - x.B) * t + 0.5f), (byte)(x.A + (y.A - x.A) * t + 0.5f));
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => (R << 24) | (G << 16) | (B << 8) | A;
    public override string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
