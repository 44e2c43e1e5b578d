using Bayline.Desktop;
using Bayline.DevTools;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

/// <summary>
/// The lowest quality draws with its own surface program (light and fog at the corners); every other quality keeps
/// the program it had, and the frame bench's qN variants draw what a player at quality N sees, whatever quality the
/// bench's window was opened at.
/// </summary>
public class LowQualityShadingTests
{
    static RaylibRenderer.SurfaceKind AtQuality(int q) => RaylibRenderer.Pick(
        RaylibRenderer.Level(q).fastShading, RaylibRenderer.SunShadows(q), RaylibRenderer.StillShadows(q), q);

    [Theory]
    [InlineData(0, "Low")]
    [InlineData(1, "FastStill")]
    [InlineData(2, "FullStill")]
    [InlineData(3, "ShadowStill")]
    public void Each_quality_draws_with_its_program(int quality, string expected)
    {
        Assert.Equal(expected, AtQuality(quality).ToString());
        // A world with no sun to bake (the still map cannot be made): the lowest keeps its own, quality 1 the fast one.
        if (quality <= 1) Assert.Equal(quality == 0 ? RaylibRenderer.SurfaceKind.Low : RaylibRenderer.SurfaceKind.Fast,
                                       RaylibRenderer.Pick(true, false, false, quality));
    }

    [Fact]
    public void The_frame_benchs_quality_variants_draw_as_that_quality_and_fast_variants_keep_the_fast_shader()
    {
        var bench = FrameBench.Parse("q0,q2,q0-sky,fast:1");
        Assert.NotNull(bench);
        // The variant's own quality travels with it: a q0 in a window opened at quality 2 still draws quality 0's
        // program and plain ground (the renderer takes the variant's quality before the run's).
        Assert.Equal(new int?[] { 0, 2, 0, null }, Enumerable.Range(0, 4).Select(i => bench.Variant(i).quality).ToArray());
        var (level, quality, sun, still) = bench.Variant(0);
        Assert.Equal(RaylibRenderer.SurfaceKind.Low, RaylibRenderer.Pick(level.fast, sun ?? false, still ?? false, quality));
        (level, quality, sun, still) = bench.Variant(1);
        Assert.Equal(RaylibRenderer.SurfaceKind.FullStill, RaylibRenderer.Pick(level.fast, sun ?? false, still ?? false, quality));
        // fast:S weighs the fast shader itself, at any run's quality.
        level = bench.Variant(3).level;
        Assert.Equal(RaylibRenderer.SurfaceKind.Fast, RaylibRenderer.Pick(level.fast, false, false, null));
    }
}
