using Bayline.Engine.Services;
using Xunit;
namespace Bayline.Tests.Services;

/// <summary>JPEG pictures made for the tests: a smooth colour gradient of a given size, or noise that compresses badly.</summary>
static class TestPictures
{
    public static byte[] Gradient(int w, int h, byte blue = 80)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / Math.Max(1, w - 1)); px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1)); px[i + 2] = blue; px[i + 3] = 255;
            }
        return Jpeg.EncodeRgba(px, w, h, 90);
    }

    public static byte[] Noise(int w, int h, int seed = 7)
    {
        var r = new Random(seed);
        var px = new byte[w * h * 4];
        r.NextBytes(px);
        return Jpeg.EncodeRgba(px, w, h, 100);
    }

    /// <summary>Width and height of JPEG data.</summary>
    public static (int w, int h) Size(byte[] jpeg)
    {
        Assert.True(Jpeg.TryReadSize(jpeg, out int w, out int h));
        return (w, h);
    }

    /// <summary>A valid small JPEG whose frame header is patched to claim another size.</summary>
    public static byte[] ClaimingSize(int w, int h)
    {
        var data = Jpeg.EncodeRgba(new byte[16 * 16 * 4], 16, 16, 90);
        for (int i = 2; i < data.Length - 9; i++)
            if (data[i] == 0xFF && (data[i + 1] == 0xC0 || data[i + 1] == 0xC2))
            {
                data[i + 5] = (byte)(h >> 8); data[i + 6] = (byte)h; data[i + 7] = (byte)(w >> 8); data[i + 8] = (byte)w;
                return data;
            }
        throw new InvalidOperationException("no frame header");
    }

    /// <summary>A 4 KB body: a small JPEG whose first segment (right after the start marker) claims 65535 bytes.</summary>
    public static byte[] HostileSegmentLength()
    {
        var good = Gradient(64, 48);
        var d = new byte[4096];
        Array.Copy(good, d, good.Length);
        d[4] = 0xFF; d[5] = 0xFF;
        return d;
    }
}
