using Bayline.Engine;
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
}
