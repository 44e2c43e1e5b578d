using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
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
        Assert.Equal((64, 32), (back.Width, back.Height));
        var p = back.GetPixel(10, 10);
        Assert.InRange(p.R, 195, 215);
        Assert.InRange(p.G, 41, 61);
        Assert.Equal(255, p.A);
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
                     TestPictures.ClaimingSize(60000, 60000),                  // a header that asks for gigabytes
                 })
            Assert.Throws<InvalidDataException>(() => Jpeg.DecodeRgba(bad, out _, out _));
        Assert.Equal((60000, 60000), Jpeg.TryReadSize(TestPictures.ClaimingSize(60000, 60000), out w, out h) ? (w, h) : (0, 0));
    }

    /// <summary>Runs the work on a worker and fails, instead of hanging the test run, when it does not come back.</summary>
    static void Completes(Action work, string what)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), what + " did not return");
    }

    static byte[] Patched(byte[] data, params (int at, byte value)[] edits)
    {
        var d = (byte[])data.Clone();
        foreach (var (at, value) in edits) d[at < 0 ? d.Length + at : at] = value;
        return d;
    }

    [Fact]
    public void SegmentLengthsThatDoNotAddUpAreTurnedAwayWithoutReachingTheDecoder()
    {
        var good = Jpeg.EncodeRgba(new byte[64 * 48 * 4], 64, 48, 90);
        Assert.Equal((0xFF, 0xE0), (good[2], good[3])); // the first segment follows the start marker
        var padded = new byte[4096];
        Array.Copy(good, padded, good.Length);
        int sos = good.AsSpan().IndexOf(new byte[] { 0xFF, 0xDA });
        var cases = new (string why, byte[] data)[]
        {
            ("first segment claims 65535 bytes", Patched(good, (4, 0xFF), (5, 0xFF))),
            ("the same in a 4 KB body", Patched(padded, (4, 0xFF), (5, 0xFF))),
            ("segment length below its own header", Patched(good, (4, 0x00), (5, 0x01))),
            ("scan header claims past the end", Patched(good, (sos + 2, 0xFF), (sos + 3, 0xF0))),
            ("end marker missing", good.AsSpan(0, good.Length - 2).ToArray()),
            ("only the start marker and a fill run", new byte[] { 0xFF, 0xD8, 0xFF, 0xFF, 0xFF, 0xFF }),
            ("end of image with no frame", new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 }),
        };
        Completes(() =>
        {
            foreach (var (why, data) in cases)
            {
                Assert.False(Jpeg.TryReadSize(data, out _, out _), why);
                Assert.False(Jpeg.Inspect(data).Ok, why);
                Assert.Throws<InvalidDataException>(() => Jpeg.DecodeRgba(data, out _, out _));
            }
        }, "the size probe of a hostile JPEG");
        // Bytes after the end marker are not part of the picture and do no harm.
        Assert.Equal((64, 48), Jpeg.TryReadSize(padded, out int w, out int h) ? (w, h) : (0, 0));
        Jpeg.DecodeRgba(padded, out _, out _);
    }

    [Fact]
    public void MutatedPicturesEitherDecodeOrAreRefusedAndNeverHang()
    {
        // A fixed seed and a short budget here; "fuzz jpeg N" of the bench program runs as many as asked.
        var r = Bayline.Fuzzing.Fuzz.Jpeg(400, seed: 20261224, deadlineSeconds: 30);
        Assert.True(r.escaped == 0 && r.hung == 0, r + "\n" + string.Join("\n", r.failures));
        // Both outcomes occur, so the mutations neither all break the file nor all miss it.
        Assert.True(r.accepted > 0 && r.refused > 0, r.ToString());
    }

    [Fact]
    public void TheDecoderRefusesPicturesOverItsPixelBudget()
    {
        var wide = TestPictures.Gradient(600, 400);
        Assert.Throws<InvalidDataException>(() => Jpeg.DecodeRgba(wide, out _, out _, maxPixels: 600 * 400 - 1));
        Assert.Equal(600 * 400 * 4, Jpeg.DecodeRgba(wide, out _, out _, maxPixels: 600 * 400).Length);
    }
}
