using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Services;

public class JpegTests
{
    [Fact]
    public void ATextureSurvivesEncodeAndDecode()
    {
        var t = new Texture2D(64, 32).Fill(new Color(0.8f, 0.2f, 0.1f, 1f));
        var data = Jpeg.EncodeTexture(t, 100);
        Assert.True(Jpeg.LooksLikeJpeg(data));
        var back = Jpeg.DecodeTexture(data);
        Assert.Equal((64, 32), (back.width, back.height));
        var p = back.GetPixel(10, 10);
        Assert.InRange(p.r, 195, 215);
        Assert.InRange(p.g, 41, 61);
        Assert.Equal(255, p.a);
    }

    /// <summary>A valid small JPEG whose frame header is patched to claim another size.</summary>
    static byte[] ClaimingSize(int w, int h)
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

    [Fact]
    public void BodiesThatAreNotSmallWholeJpegsAreTurnedAwayBeforeDecoding()
    {
        var good = Jpeg.EncodeRgba(new byte[40 * 30 * 4], 40, 30, 90);
        Assert.True(Jpeg.TryReadSize(good, out int w, out int h));
        Assert.Equal((40, 30), (w, h));
        foreach (var bad in new[]
                 {
                     System.Text.Encoding.ASCII.GetBytes("<html>not a picture</html>"),
                     new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 },
                     Array.Empty<byte>(),
                     good.AsSpan(0, good.Length / 2).ToArray(),   // cut short: no end marker
                     ClaimingSize(60000, 60000),                  // a header that asks for gigabytes
                 })
            Assert.Throws<InvalidDataException>(() => Jpeg.DecodeRgba(bad, out _, out _));
        Assert.Equal((60000, 60000), Jpeg.TryReadSize(ClaimingSize(60000, 60000), out w, out h) ? (w, h) : (0, 0));
    }
}
