using StbImageSharp;
using StbImageWriteSharp;
namespace Bayline.Engine;

/// <summary>
/// JPEG encode and decode for the game's downloaded and cached pictures. Pixels are RGBA bytes, row by row from
/// the top. Decoding checks the signature and the declared size before it touches the pixel data, so a body
/// that is not a JPEG, or one that claims a huge picture, is turned away without decoding it.
/// </summary>
public static class Jpeg
{
    /// <summary>Largest side we accept when decoding; the game's pictures are a few hundred pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>True when the data starts with the JPEG start-of-image marker (FF D8 FF).</summary>
    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// True when the end-of-image marker (FF D9) closes the data, give or take a little padding. The decoder would
    /// fill a cut-off picture with grey, and we would rather not show or keep half a picture.
    /// </summary>
    public static bool HasEndMarker(ReadOnlySpan<byte> data)
    {
        int from = Math.Max(2, data.Length - 64);
        for (int i = data.Length - 2; i >= from; i--)
            if (data[i] == 0xFF && data[i + 1] == 0xD9) return true;
        return false;
    }

    /// <summary>Reads the picture size from the header without decoding; false when it is not a readable JPEG.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || !LooksLikeJpeg(data)) return false;
        try
        {
            using var ms = new MemoryStream(data, false);
            var info = ImageInfo.FromStream(ms);
            if (info == null) return false;
            width = info.Value.Width; height = info.Value.Height;
            return width > 0 && height > 0;
        }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Decodes JPEG data into RGBA bytes. Throws <see cref="InvalidDataException"/> for data that is not a JPEG,
    /// is larger than <see cref="MaxSide"/> on a side, or does not decode.
    /// </summary>
    public static byte[] DecodeRgba(byte[] data, out int width, out int height)
    {
        if (data == null || !LooksLikeJpeg(data)) throw new InvalidDataException("not a JPEG (" + (data?.Length ?? 0) + " bytes)");
        if (!TryReadSize(data, out width, out height)) throw new InvalidDataException("unreadable JPEG header");
        if (!HasEndMarker(data)) throw new InvalidDataException("JPEG is cut short (no end marker)");
        if (width > MaxSide || height > MaxSide) throw new InvalidDataException("JPEG too large: " + width + "x" + height);
        ImageResult img;
        try { img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) { throw new InvalidDataException("JPEG does not decode: " + ex.Message, ex); }
        if (img == null || img.Data == null || img.Width != width || img.Height != height || img.Data.Length < width * height * 4)
            throw new InvalidDataException("JPEG does not decode");
        return img.Data;
    }

    /// <summary>Encodes RGBA bytes (alpha is dropped) as a baseline JPEG at the given quality (1..100).</summary>
    public static byte[] EncodeRgba(byte[] rgba, int width, int height, int quality)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        if (rgba == null || rgba.Length < width * height * 4) throw new ArgumentException("pixel data too short", nameof(rgba));
        // The writer keeps an alpha channel it cannot store; hand it RGB.
        var rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; j < rgb.Length; i += 4, j += 3) { rgb[j] = rgba[i]; rgb[j + 1] = rgba[i + 1]; rgb[j + 2] = rgba[i + 2]; }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>Decodes JPEG data into a new texture of the picture's size (throws like <see cref="DecodeRgba"/>).</summary>
    public static Texture2D DecodeTexture(byte[] data, string name = "Picture")
    {
        var rgba = DecodeRgba(data, out int w, out int h);
        var t = new Texture2D(w, h, name);
        var px = t.Pixels;
        for (int i = 0, j = 0; i < px.Length; i++, j += 4) px[i] = new Color32(rgba[j], rgba[j + 1], rgba[j + 2], 255);
        t.Apply();
        return t;
    }

    /// <summary>Encodes a texture as JPEG at the given quality.</summary>
    public static byte[] EncodeTexture(Texture2D t, int quality)
    {
        var px = t.Pixels;
        var rgba = new byte[px.Length * 4];
        for (int i = 0, j = 0; i < px.Length; i++, j += 4) { rgba[j] = px[i].r; rgba[j + 1] = px[i].g; rgba[j + 2] = px[i].b; rgba[j + 3] = 255; }
        return EncodeRgba(rgba, t.width, t.height, quality);
    }
}
