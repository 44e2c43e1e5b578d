/*
 * Checks PNG encoding, decoding and colour counting by a round trip in memory, and the handling of
 * a file with other contents through a temporary file.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class PngTests
{
    [Fact]
    public void Encoded_pictures_decode_to_the_same_pixels_and_count_their_colours()
    {
        // Unequal odd sides would expose swapped dimensions or a wrong row length.
        var t = new Texture2D(37, 19).Fill(new Color(0.2f, 0.3f, 0.4f, 1f));
        t.FillCircle(18, 9, 7, Color.Red);
        var back = PngImage.Decode(PngImage.Encode(t));
        Assert.Equal((37, 19), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
        Assert.True(PngImage.DistinctColours(back) > 3); // edge antialiasing adds blends
        Assert.Equal(1, PngImage.DistinctColours(new Texture2D(8, 8).Fill(Color.Black)));
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_reported_and_gives_null()
    {
        var path = Path.Combine(Path.GetTempPath(), "bayline-not-a-png-" + Guid.NewGuid() + ".png");
        File.WriteAllText(path, "hello");
        try
        {
            Assert.Null(PngImage.Load(path));
            // The path holds a new Guid, so a match in the log must come from this load.
            Assert.NotEmpty(Log.Find("[PngImage]: cannot read " + path + ": not a PNG file"));
        }
        finally { File.Delete(path); }
    }
}
