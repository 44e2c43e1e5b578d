/*
 * Checks where screen textures and texts land in pixels, what they hit, the colour they draw with
 * and how text is measured. A position is a fraction of the host's size, shifted by a pixel inset
 * or offset, with y growing upwards. Tests that check rectangles therefore create a host of known
 * size first, while measuring needs only a font.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class ScreenElementTests
{
    [Fact]
    public void Screen_texture_sits_at_its_viewport_point_plus_inset_and_hit_tests_in_touch_space()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var o = new SceneObject("button");
        o.Transform.Position = new Vector3(0.25f, 0.1f, 3);
        o.Transform.LocalScale = Vector3.One; // scale plays no part
        var t = o.Add<ScreenTexture>();
        t.PixelInset = new Rect(-50, -20, 100, 40);
        // X is 0.25 * 1280 - 50 = 270 and Y is 0.1 * 720 - 20 = 52; the z of 3 does not enter.
        Assert.Equal(new Rect(270, 52, 100, 40), t.GetScreenRect());
        Assert.True(t.HitTest(new Vector2(320, 72)));
        Assert.True(t.HitTest(new Vector2(370, 92))); // edges count
        Assert.False(t.HitTest(new Vector2(320, 720 - 72))); // the same point in GUI space is elsewhere
        t.Enabled = false;
        Assert.False(t.HitTest(new Vector2(320, 72)));
        // A half in each channel is the neutral tint and comes out as 1.
        Assert.Equal(new Color(1, 1, 1, 1), new ScreenTexture { Color = new Color(0.5f, 0.5f, 0.5f, 0.5f) }.DrawColor);
    }

    [Fact]
    public void A_text_set_from_characters_measures_draws_and_reads_as_the_same_string_would()
    {
        using var h = RenderTestWorld.Create(1000, 500);
        var a = new SceneObject("a").Add<ScreenText>();
        var b = new SceneObject("b").Add<ScreenText>();
        a.Text = "Time 0:42\nLap 2";
        var buffer = "xxTime 0:42\nLap 2yy".ToCharArray();
        b.SetText(buffer.AsSpan(2, a.Text.Length));
        // Index 5 is the 'e' of Time, inside the span handed over, so a shared buffer would read
        // "Tim#".
        buffer[5] = '#'; // the text keeps its own copy
        Assert.Equal(a.Measure(), b.Measure());
        Assert.Equal(a.GetScreenRect(), b.GetScreenRect());
        // The screen list is read after a step, so that it reflects the text as last set.
        h.Step();
        Assert.Contains(RenderList.Of(h.World).Screen, d => d.Text == b);
        Assert.Equal("Time 0:42\nLap 2", b.Chars.ToString());
        Assert.Equal("Time 0:42\nLap 2", b.Text);

        // Emptied from characters: not drawn, not hit; a string set later wins over the characters.
        b.SetText(ReadOnlySpan<char>.Empty);
        Assert.True(b.IsEmpty);
        h.Step();
        Assert.DoesNotContain(RenderList.Of(h.World).Screen, d => d.Text == b);
        b.SetText("a much longer text than the buffer had room for at first, so it grows".AsSpan());
        b.Text = "plain";
        Assert.Equal("plain", b.Chars.ToString());
    }

    /// <summary>
    /// fx and fy are shares of the measured size. The rectangle starts at its bottom, so an upper
    /// anchor shifts it down a whole height (-1) and a lower one not at all (0).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, -1)]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, -0.5f)]
    [InlineData(TextAnchor.LowerRight, -1, 0)]
    [InlineData(TextAnchor.UpperCenter, -0.5f, -1)]
    public void Screen_text_anchor_picks_the_point_of_the_block_at_its_position(TextAnchor a, float fx, float fy)
    {
        using var h = RenderTestWorld.Create(1000, 500);
        var o = new SceneObject("t"); o.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        var txt = o.Add<ScreenText>();
        txt.Text = "Sector 0:42";
        txt.Font = new Font("DejaVuSans", 20);
        txt.Anchor = a;
        txt.PixelOffset = new Vector2(10, -4);
        var size = txt.Measure();
        // With a zero size every anchor would give the same rectangle and the checks below would
        // prove nothing.
        Assert.True(size.X > 50 && size.Y >= 20);
        var r = txt.GetScreenRect();
        Assert.Equal(500 + 10 + fx * size.X, r.X, 3);
        Assert.Equal(250 - 4 + fy * size.Y, r.Y, 3);
        Assert.True(txt.HitTest(r.Center));
    }

    [Fact]
    public void Text_colour_is_the_colour_times_the_font_material_colour()
    {
        using var h = RenderTestWorld.Create();
        var font = new Font("DejaVuSans", 18);
        var txt = new SceneObject("t").Add<ScreenText>();
        txt.Font = font;
        txt.Color = new Color(1, 1, 1, 0.5f);
        font.Material.Color = new Color(1, 0, 0, 1);
        // Channels multiply plainly: white at half alpha times opaque red is red at half alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), txt.DrawColor);
        // Until FontSize is set, the font's own 18 counts.
        Assert.Equal(18, txt.EffectiveSize);
        txt.FontSize = 30;
        Assert.Equal(30, txt.EffectiveSize);
    }

    [Fact]
    public void Text_measure_grows_with_length_lines_and_size()
    {
        var f = new Font("DejaVuSans", 16);
        var one = f.Measure("Restart", 16);
        Assert.True(f.Measure("Restart level", 16).X > one.X);
        Assert.Equal(2 * one.Y, f.Measure("Restart\nExit", 16).Y, 3);
        // Width scales in proportion to size, here compared to two decimals.
        Assert.Equal(one.X * 2, f.Measure("Restart", 32).X, 2);
        Assert.Equal(System.Numerics.Vector2.Zero, f.Measure("", 16));
    }
}
