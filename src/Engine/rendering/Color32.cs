/*
 * Converts between float colours and four-byte colours, and blends and compares the byte form.
 * Float to byte clamps and rounds, so a byte colour turned to Color and back keeps its value.
 */
namespace Bayline.Engine;

/// <summary>An 8-bit RGBA colour: the pixel format of textures and mesh vertex colours (laid out r, g, b, a in memory).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        // With t outside 0..1 a channel could leave 0..255 and wrap in the byte cast.
        t = Maths.Clamp01(t);
        return new Color32((byte)(x.r + (y.r - x.r) * t + 0.5f), (byte)(x.g + (y.g - x.g) * t + 0.5f),
                           (byte)(x.b + (y.b - x.b) * t + 0.5f), (byte)(x.a + (y.a - x.a) * t + 0.5f));
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash.
    /// </summary>
    public override int GetHashCode() => (r << 24) | (g << 16) | (b << 8) | a;
    public override string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}
