/*
 * Exercises the CPU side of Texture2D: shapes painted straight into pixels, and textures made with
 * Texture2D.Drawn, whose callback paints them only when the pixels are first needed. The lazy
 * tests draw the same Badge picture into an ordinary texture and compare the two pixel by pixel,
 * while a counter in the callback shows how often it ran. Reading pixels is itself what triggers
 * the drawing, so the order of the asserts matters.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Drawing_kit_fills_inside_shapes_only_and_bumps_the_version()
    {
        var t = new Texture2D(64, 32, "hud");
        int v = t.Version;
        t.Fill(Color.Clear);
        t.FillRoundedRect(0, 0, 64, 32, 10, new Color(0, 0, 0, 0.5f));
        Assert.True(t.Version > v);
        Assert.Equal(0, t.GetPixel(0, 0).A);          // the rounded corner stays clear
        // Alpha 0.5 of 255 is 127.5, so the range accepts rounding either way and a small blending
        // error.
        Assert.InRange(t.GetPixel(32, 16).A, 126, 129); // inside: half-transparent black
        t.FillCircle(32, 16, 8, Color.White);
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(32, 16));
        // This pixel is 12 from the centre of a circle of radius 8, so it still holds the black of
        // the rectangle.
        Assert.InRange(t.GetPixel(32 + 12, 16).R, 0, 1); // outside the circle untouched
        t.Line(0, 31, 63, 31, 2, Color.Red);
        Assert.True(t.GetPixel(20, 31).R > 200);
    }

    [Fact]
    public void Star_polygon_covers_its_centre_and_leaves_the_gaps_between_tips()
    {
        var t = new Texture2D(100, 100).Fill(Color.Clear);
        t.FillPolygon(Glyphs.Star(new Vector2(50, 50), 45, 20), new Color(1f, 0.8f, 0.1f, 1f));
        Assert.Equal(255, t.GetPixel(50, 50).A);
        Assert.Equal(255, t.GetPixel(50, 10).A);  // top tip (y down)
        Assert.Equal(0, t.GetPixel(80, 15).A);    // between the top and right tips
        t.Gradient(0, 0, 100, 10, Color.Black, Color.White);
        Assert.True(t.GetPixel(50, 9).R > t.GetPixel(50, 0).R);
    }

    /// <summary>
    /// Coordinates assume a 64x32 texture. Translucent and opaque shapes overlap, so a step that is
    /// skipped, repeated or reordered changes the pixels.
    /// </summary>
    static void Badge(Texture2D t)
    {
        t.FillRoundedRect(2, 2, 60, 28, 8, new Color(0.1f, 0.2f, 0.3f, 0.8f));
        t.FillPolygon(new[] { new Vector2(10, 4), new Vector2(50, 16), new Vector2(12, 28) }, Color.White);
        t.Line(4, 30, 60, 2, 3, new Color(1f, 0.5f, 0f, 0.7f));
    }

    [Fact]
    public void A_drawn_texture_knows_its_size_at_once_and_draws_when_its_pixels_are_first_read()
    {
        int draws = 0;
        var lazy = Texture2D.Drawn(64, 32, "badge", t => { draws++; Badge(t); });
        Assert.Equal((64, 32), (lazy.Width, lazy.Height));
        Assert.False(lazy.IsDrawn);
        Assert.Equal(0, draws);

        var eager = new Texture2D(64, 32, "badge");
        Badge(eager);
        // Must be taken before the next line, where reading lazy.Pixels runs the callback.
        int version = lazy.Version;
        Assert.Equal(eager.Pixels, lazy.Pixels);
        Assert.True(lazy.IsDrawn);
        // Its drawing is its first content, not a change to upload again; later changes are.
        Assert.Equal(version, lazy.Version);
        Assert.Equal(eager.GetPixel(30, 16), lazy.GetPixel(30, 16));
        lazy.SetPixel(0, 0, Color.Red);
        Assert.Equal(version + 1, lazy.Version);
        Assert.Equal(1, draws);

        // Any first touch draws it: a read of one pixel, a sample, another drawing on top, a copy from it.
        foreach (Action<Texture2D> touch in new Action<Texture2D>[] { t => t.GetPixel(1, 1), t => t.Sample(0.5f, 0.5f), t => t.FillCircle(5, 5, 3, Color.White), t => new Texture2D(64, 32).Blit(t, 0, 0) })
        {
            // Each touch needs a fresh texture, because the first access uses up the undrawn
            // state.
            var t = Texture2D.Drawn(64, 32, "badge", Badge);
            touch(t);
            Assert.True(t.IsDrawn);
        }
    }

    [Fact]
    public void A_drawn_texture_read_by_several_threads_at_once_is_drawn_once_and_each_sees_the_whole_picture()
    {
        var eager = new Texture2D(64, 32);
        Badge(eager);
        for (int round = 0; round < 20; round++)
        {
            int draws = 0;
            // The sleep between counting and painting holds the half-finished state open, so that
            // other threads run into it.
            var lazy = Texture2D.Drawn(64, 32, "badge", t => { Interlocked.Increment(ref draws); Thread.Sleep(1); Badge(t); });
            var seen = new Color32[6][];
            // The clone freezes what this thread saw at that moment; a kept reference could be
            // completed later and hide a partial picture.
            Parallel.For(0, seen.Length, i => seen[i] = (Color32[])lazy.Pixels.Clone());
            Assert.Equal(1, draws);
            foreach (var s in seen) Assert.Equal(eager.Pixels, s);
        }
    }

    [Fact]
    public void A_drawing_that_fails_logs_once_and_leaves_what_it_drew()
    {
        var t = Texture2D.Drawn(8, 8, "broken-5c1", t => { t.Fill(Color.White); throw new InvalidOperationException("no ink"); });
        Assert.Equal(255, t.GetPixel(3, 3).A);
        // A failed drawing still counts as drawn, so later reads do not run the callback again.
        Assert.True(t.IsDrawn);
        Assert.Single(Log.Find("[Texture2D]: drawing broken-5c1 failed: no ink"));
        // A zero width is refused by Drawn itself, not put off until the first read.
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2D.Drawn(0, 8, "empty", _ => { }));
    }
}
