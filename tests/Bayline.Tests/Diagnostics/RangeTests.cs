/*
 * Checks the arithmetic of a numeric range: mapping a value to -1..1 or 0..1, mapping a ratio back
 * to a value, and testing bounds. The type is plain calculation, so these tests need no world and
 * no shared collection. The alias keeps its name apart from System.Range.
 */
using Xunit;
using NumRange = Bayline.Game.Diagnostics.Range;
namespace Bayline.Tests.Diagnostics;

public class RangeTests
{
    static readonly NumRange Sym = new(-10, 10);

    /// <summary>
    /// For 5 the half size gives 5 / 10 = 0.5 and the full size gives (5 + 10) / 20 = 0.75. The
    /// rows with -12 and 25 lie outside and give the same results as the ends.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 0.5f, 0.75f)]
    [InlineData(-10, -1f, -1f, 0f)]
    [InlineData(-12, -1f, -1f, 0f)]
    [InlineData(10, 1f, 1f, 1f)]
    [InlineData(25, 1f, 1f, 1f)]
    [InlineData(0, 0f, 0f, 0.5f)]
    [InlineData(-2.5f, -0.25f, -0.25f, 0.375f)]
    public void Conversions_on_a_symmetric_range(float v, float minus1, float symMinus1, float zeroOne)
    {
        Assert.Equal(minus1, Sym.ConvertMinus1(v), 5);
        Assert.Equal(symMinus1, Sym.ConvertSymMinus1(v), 5);
        Assert.Equal(zeroOne, Sym.Convert01(v), 5);
    }

    [Fact]
    public void An_offset_range_centres_on_its_middle()
    {
        var r = new NumRange(2, 6);
        Assert.Equal(4f, r.Size);
        Assert.Equal(2f, r.SizeHalf);
        Assert.Equal(4f, r.Center);
        // (5 - 4) / 2 = 0.5 from the centre, and below (5 - 2) / 4 = 0.75 from the lower end. The
        // symmetric form gives 5 / 2 = 2.5, so its result isn't held to 1.
        Assert.Equal(0.5f, r.ConvertMinus1(5), 5);
        Assert.Equal(0.75f, r.Convert01(5), 5);
        // The symmetric form assumes a range about 0: it measures from 0, not from the centre.
        Assert.Equal(2.5f, r.ConvertSymMinus1(5), 5);
    }

    /// <summary>
    /// A ratio of 0.25 gives -10 + 0.25 * 20 = -5; ratios outside 0 to 1 give the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -5f)]
    [InlineData(0f, -10f)]
    [InlineData(-1f, -10f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    [InlineData(0.5f, 0f)]
    public void Range_values_clamp_at_the_ends(float ratio, float value)
        => Assert.Equal(value, Sym.GetRangeValue(ratio), 5);

    [Fact]
    public void Inclusive_and_exclusive_bounds()
    {
        Assert.True(Sym.InsideIncl(10));
        Assert.False(Sym.InsideExcl(10));
        Assert.True(Sym.InsideIncl(-10));
        Assert.False(Sym.InsideExcl(-10));
        Assert.True(Sym.InsideExcl(9.99f));
        Assert.False(Sym.InsideIncl(10.01f));
    }
}
