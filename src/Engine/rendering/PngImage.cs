/*
 * Turns PNG bytes into textures and back. Load fetches the file and passes its bytes to Decode,
 * which walks the chunks, joins the compressed picture data, then inflates it one row at a time;
 * Unfilter restores each row from the one above, so rows must be handled top to bottom. Encode
 * goes the other way, with Chunk framing each block and Crc sealing it, and Save hands the result
 * to the file writer. DistinctColours stands apart and only inspects pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Reads and writes plain PNG pictures (8-bit grey, grey+alpha, RGB or RGBA, not interlaced): enough to check the
/// screenshots the desktop host writes and to save code-drawn textures for a look.
/// </summary>
public static class PngImage
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Decodes a PNG into a texture; null with a log line when the file is not one this reader handles.</summary>
    public static Texture2D Load(string path)
    {
        // Null bytes mean the read failed, with the reason in problem. Of Decode's failures, the
        // types listed in the catch become a log line and null; other exceptions reach the caller.
        var bytes = GuardedReader.ReadBytes(path, FileKind.Image, out var problem);
        if (bytes == null) { Log.Error("[PngImage]: " + problem); return null; }
        try { return Decode(bytes, Path.GetFileName(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Log.Error("[PngImage]: cannot read " + path + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Throws instead of returning null, so direct callers must handle InvalidDataException
    /// themselves.
    /// </summary>
    public static Texture2D Decode(byte[] data, string name = "png")
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // Twelve is the chunk's overhead: 4 bytes of length, 4 of type and 4 of CRC after the
            // body.
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("truncated chunk " + type);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body); height = BinaryPrimitives.ReadInt32BigEndian(body.Slice(4));
                int depth = body[8], colour = body[9], interlace = body[12];
                if (depth != 8 || interlace != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read");
                // Maps the PNG colour type to bytes per pixel, which sets the row length and the
                // filter distance below. Type 6 (RGBA) gives 4.
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("palette pictures are not read") };
                // Multiplied as long because 65536 x 65536 would wrap to 0 in int and pass the
                // limit.
                if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException("bad size");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // Every accepted colour type gives at least one channel, so 0 here means that no IHDR came
        // before the loop ended.
        if (channels == 0) throw new InvalidDataException("no header");
        // One zlib stream may be split over several IDAT chunks, so it is inflated only after
        // joining; writing left the position at the end.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // The all-zero prev stands for the row above the first one, as the PNG filters expect. The
        // buffers swap after each row.
        var prev = new byte[stride]; var cur = new byte[stride];
        var tex = new Texture2D(width, height, name);
        var px = tex.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its own filter byte; ReadByte gives -1 at the end of the
            // stream.
            int filter = z.ReadByte();
            if (filter < 0) throw new InvalidDataException("picture data ends early");
            z.ReadExactly(cur);
            Unfilter(filter, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                px[y * width + x] = channels switch
                {
                    1 => new Color32(cur[i], cur[i], cur[i], 255),
                    2 => new Color32(cur[i], cur[i], cur[i], cur[i + 1]),
                    3 => new Color32(cur[i], cur[i + 1], cur[i + 2], 255),
                    _ => new Color32(cur[i], cur[i + 1], cur[i + 2], cur[i + 3]),
                };
            }
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Restores a row in place, left to right, because a byte may depend on the already restored
    /// byte bpp places before it. prev must hold the finished row above.
    /// </summary>
    static void Unfilter(int f, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            // Left, above and above-left bytes of the same channel; those left of the first pixel
            // count as 0.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = f switch
            {
                0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("bad row filter " + f),
            };
            // The cast keeps the low 8 bits, as the filters work modulo 256: 200 + 100 gives 44.
            cur[i] = (byte)(cur[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20, c=15
    /// the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes a texture as an RGBA PNG.</summary>
    public static byte[] Encode(Texture2D t)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var hdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(hdr, t.Width); BinaryPrimitives.WriteInt32BigEndian(hdr.AsSpan(4), t.Height);
        // Depth 8 and colour type 6 (RGBA); the last three bytes stay 0, which means standard
        // compression and filtering, no interlacing.
        hdr[8] = 8; hdr[9] = 6;
        Chunk(ms, "IHDR", hdr);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is copied, since that flushes its last
            // block and checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var row = new byte[t.Width * 4];
                for (int y = 0; y < t.Height; y++)
                {
                    // Filter type 0: the row's bytes follow unchanged.
                    z.WriteByte(0);
                    for (int x = 0; x < t.Width; x++) { var c = t.Pixels[y * t.Width + x]; row[x * 4] = c.R; row[x * 4 + 1] = c.G; row[x * 4 + 2] = c.B; row[x * 4 + 3] = c.A; }
                    z.Write(row);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>Writes a texture as a PNG file; false (said once) when it cannot be written.</summary>
    public static bool Save(Texture2D t, string path) => GuardedWriter.WriteAtomic(path, Encode(t), "a picture");

    /// <summary>
    /// The length counts the body alone, while the CRC covers type and body.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, body.Length); s.Write(b4);
        var tb = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(tb); s.Write(body);
        uint crc = Crc(Crc(0xFFFFFFFFu, tb), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(b4, crc); s.Write(b4);
    }

    static uint[] crcTable;
    /// <summary>
    /// Takes and returns the running value, so calls can be chained over several arrays; the caller
    /// supplies the starting value and the final inversion. The table is built on first use.
    /// </summary>
    static uint Crc(uint c, byte[] data)
    {
        crcTable ??= Enumerable.Range(0, 256).Select(n => { uint v = (uint)n; for (int k = 0; k < 8; k++) v = (v & 1) != 0 ? 0xEDB88320u ^ (v >> 1) : v >> 1; return v; }).ToArray();
        foreach (var d in data) c = crcTable[(c ^ d) & 0xFF] ^ (c >> 8);
        return c;
    }

    /// <summary>Number of distinct colours (alpha ignored) in a picture: a blank or single-colour frame has one or two.</summary>
    public static int DistinctColours(Texture2D t, int stop = int.MaxValue)
    {
        // Counting ends once stop is reached, so with stop 3 a result of 3 means three or more.
        var seen = new HashSet<int>();
        foreach (var c in t.Pixels)
        {
            seen.Add((c.R << 16) | (c.G << 8) | c.B);
            if (seen.Count >= stop) break;
        }
        return seen.Count;
    }
}
