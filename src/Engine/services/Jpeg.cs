using StbImageSharp;
using StbImageWriteSharp;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Services;

/// <summary>
/// JPEG encode and decode for the game's downloaded and cached pictures. Pixels are RGBA bytes, row by row from
/// the top. Decoding walks the file's structure and checks the declared size before it touches the pixel data, so
/// a body that is not a JPEG, one whose segments do not add up, or one that claims a huge picture is turned away
/// without decoding it.
/// </summary>
public static class Jpeg
{
    /// <summary>Largest side we accept when decoding; the game's pictures are a few hundred pixels.</summary>
    public const int MaxSide = 4096;
    /// <summary>Most pixels we decode by default (16 MB of RGBA).</summary>
    public const long MaxPixels = 4096L * 1024;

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

    /// <summary>Most scans a picture may have: a progressive picture has about ten; each scan walks every block again.</summary>
    public const int MaxScans = 64;
    /// <summary>Most marker segments we walk before giving up on a file.</summary>
    public const int MaxSegments = 512;

    /// <summary>What <see cref="Inspect"/> found: the picture size, or why the data is not a JPEG we decode.</summary>
    public readonly record struct Structure(int Width, int Height, int Components, bool Progressive, int Scans, string Error)
    {
        public bool Ok => Error == null;
    }

    /// <summary>
    /// Walks the marker segments from start to end of image without decoding. Every segment length must fit inside
    /// the data, there must be one frame header with a positive size before the first scan, each scan's coded data
    /// must end at a marker, and the end-of-image marker must close it all. The picture library trusts these lengths
    /// (a segment claiming more bytes than the file holds sends it into an endless loop), so nothing reaches the
    /// library that this walk has not passed. The work is one pass over the bytes, whatever they say.
    /// </summary>
    public static Structure Inspect(ReadOnlySpan<byte> d)
    {
        static Structure Bad(string why) => new(0, 0, 0, false, 0, why);
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return Bad("no start-of-image marker");
        int pos = 2, width = 0, height = 0, comps = 0, scans = 0, segments = 0;
        bool progressive = false, frame = false;
        while (true)
        {
            if (++segments > MaxSegments) return Bad("more than " + MaxSegments + " segments");
            if (pos >= d.Length) return Bad("cut short (no end-of-image marker)");
            if (d[pos] != 0xFF) return Bad("no marker at byte " + pos);
            while (pos < d.Length && d[pos] == 0xFF) pos++; // fill bytes before a marker are allowed
            if (pos >= d.Length) return Bad("cut short (no end-of-image marker)");
            byte m = d[pos++];
            if (m == 0xD9) break; // end of image
            if (m == 0xD8 || m == 0x00) return Bad("misplaced marker 0x" + m.ToString("X2") + " at byte " + (pos - 1));
            if (m == 0x01 || (m >= 0xD0 && m <= 0xD7)) continue; // markers without a length
            if (pos + 2 > d.Length) return Bad("cut short in a segment header");
            int len = (d[pos] << 8) | d[pos + 1];
            if (len < 2 || pos + len > d.Length)
                return Bad("segment 0x" + m.ToString("X2") + " at byte " + (pos - 2) + " claims " + len + " bytes; " + (d.Length - pos) + " are left");
            var seg = d.Slice(pos + 2, len - 2);
            pos += len;
            bool sof = m is >= 0xC0 and <= 0xCF && m != 0xC4 && m != 0xC8 && m != 0xCC;
            if (sof)
            {
                if (frame) return Bad("a second frame header");
                if (m != 0xC0 && m != 0xC1 && m != 0xC2) return Bad("unsupported JPEG coding (0x" + m.ToString("X2") + ")");
                if (seg.Length < 6) return Bad("frame header too short");
                height = (seg[1] << 8) | seg[2];
                width = (seg[3] << 8) | seg[4];
                comps = seg[5];
                if (seg[0] != 8) return Bad("unsupported precision " + seg[0]);
                if (comps != 1 && comps != 3 && comps != 4) return Bad("unsupported component count " + comps);
                if (seg.Length != 6 + 3 * comps) return Bad("frame header length does not match its components");
                for (int c = 0; c < comps; c++)
                {
                    int hv = seg[6 + 3 * c + 1];
                    if ((hv >> 4) is < 1 or > 4 || (hv & 15) is < 1 or > 4) return Bad("bad sampling factors");
                }
                if (width <= 0 || height <= 0) return Bad("picture size " + width + "x" + height);
                progressive = m == 0xC2;
                frame = true;
            }
            else if (m == 0xDA)
            {
                if (!frame) return Bad("a scan before the frame header");
                if (++scans > MaxScans) return Bad("more than " + MaxScans + " scans");
                if (seg.Length < 1 || seg[0] < 1 || seg[0] > 4 || seg.Length != 4 + 2 * seg[0]) return Bad("bad scan header");
                // The coded data runs to the next marker that is not a stuffed zero or a restart marker.
                while (true)
                {
                    int ff = d.Slice(pos).IndexOf((byte)0xFF);
                    if (ff < 0 || pos + ff + 1 >= d.Length) return Bad("cut short inside a scan");
                    pos += ff;
                    byte next = d[pos + 1];
                    if (next == 0x00 || (next >= 0xD0 && next <= 0xD7)) { pos += 2; continue; }
                    if (next == 0xFF) { pos += 1; continue; } // a fill byte ahead of the marker
                    break;
                }
            }
        }
        if (!frame) return Bad("no frame header");
        if (scans == 0) return Bad("no scan");
        return new Structure(width, height, comps, progressive, scans, null);
    }

    /// <summary>Reads the picture size from the header without decoding; false when it is not a readable JPEG.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data == null) return false;
        var s = Inspect(data);
        if (!s.Ok) return false;
        width = s.Width; height = s.Height;
        return true;
    }

    /// <summary>
    /// Decodes JPEG data into RGBA bytes. Throws <see cref="InvalidDataException"/> for data that is not a JPEG,
    /// fails the structure walk of <see cref="Inspect"/>, is larger than <see cref="MaxSide"/> on a side or
    /// <paramref name="maxPixels"/> in all, or does not decode.
    /// </summary>
    public static byte[] DecodeRgba(byte[] data, out int width, out int height, long maxPixels = MaxPixels)
    {
        width = height = 0;
        if (data == null || !LooksLikeJpeg(data)) throw new InvalidDataException("not a JPEG (" + (data?.Length ?? 0) + " bytes)");
        var s = Inspect(data);
        if (!s.Ok) throw new InvalidDataException("not a sound JPEG: " + s.Error);
        width = s.Width; height = s.Height;
        if (width > MaxSide || height > MaxSide || (long)width * height > maxPixels) throw new InvalidDataException("JPEG too large: " + width + "x" + height);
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
    public static Texture2D DecodeTexture(byte[] data, string name = "Picture", long maxPixels = MaxPixels)
        => TextureFromRgba(DecodeRgba(data, out int w, out int h, maxPixels), w, h, name);

    /// <summary>A new opaque texture from RGBA bytes (as <see cref="DecodeRgba"/> returns them).</summary>
    public static Texture2D TextureFromRgba(byte[] rgba, int w, int h, string name = "Picture")
    {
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
        for (int i = 0, j = 0; i < px.Length; i++, j += 4) { rgba[j] = px[i].R; rgba[j + 1] = px[i].G; rgba[j + 2] = px[i].B; rgba[j + 3] = 255; }
        return EncodeRgba(rgba, t.Width, t.Height, quality);
    }
}
