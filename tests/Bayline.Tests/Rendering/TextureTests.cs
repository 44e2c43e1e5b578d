using System.Numerics;
using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Drawing_kit_fills_inside_shapes_only_and_bumps_the_version()
    {
        var t = new Texture2D(64, 32, "hud");
        int v = t.version;
        t.Fill(Color.clear);
        t.FillRoundedRect(0, 0, 64, 32, 10, new Color(0, 0, 0, 0.5f));
        Assert.True(t.version > v);
        Assert.Equal(0, t.GetPixel(0, 0).a);          // the rounded corner stays clear
        Assert.InRange(t.GetPixel(32, 16).a, 126, 129); // inside: half-transparent black
        t.FillCircle(32, 16, 8, Color.white);
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(32, 16));
        Assert.InRange(t.GetPixel(32 + 12, 16).r, 0, 1); // outside the circle untouched
        t.Line(0, 31, 63, 31, 2, Color.red);
        Assert.True(t.GetPixel(20, 31).r > 200);
    }

    [Fact]
    public void Star_polygon_covers_its_centre_and_leaves_the_gaps_between_tips()
    {
        var t = new Texture2D(100, 100).Fill(Color.clear);
        t.FillPolygon(Glyphs.Star(new Vector2(50, 50), 45, 20), new Color(1f, 0.8f, 0.1f, 1f));
        Assert.Equal(255, t.GetPixel(50, 50).a);
        Assert.Equal(255, t.GetPixel(50, 10).a);  // top tip (y down)
        Assert.Equal(0, t.GetPixel(80, 15).a);    // between the top and right tips
        t.Gradient(0, 0, 100, 10, Color.black, Color.white);
        Assert.True(t.GetPixel(50, 9).r > t.GetPixel(50, 0).r);
    }
}
