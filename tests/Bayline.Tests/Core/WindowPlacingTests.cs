using Bayline.Desktop;
using Bayline.Engine.Core;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>Where the window opens, given where it was left and the monitors there are now.</summary>
public class WindowPlacingTests
{
    static readonly WindowPlacing.Area Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    [Theory]
    // Where it was left, on either monitor, partly over the edge of one: as it was.
    [InlineData(100, 80, 1280, 720, 0, 100, 80, false)]
    [InlineData(2000, 300, 1280, 720, 1, 2000, 300, false)]
    [InlineData(1800, 50, 1280, 720, 0, 1800, 50, false)]
    // Far beyond the desktop (the monitor it was on unplugged, the desktop rearranged): centred on the monitor it was on.
    [InlineData(-5000, 200, 1280, 720, 0, 320, 180, true)]
    // The title bar above the top of every monitor: nobody could grab it.
    [InlineData(100, -300, 1280, 720, 0, 320, 180, true)]
    public void A_place_on_a_monitor_is_kept_and_one_off_every_monitor_is_centred(int x, int y, int w, int h, int mon, int ex, int ey, bool centred)
    {
        var fit = WindowPlacing.Fit(new WindowPlacement(x, y, w, h, mon), new[] { Left, Right }, (1280, 720));
        Assert.Equal((ex, ey, w, h, centred), fit);
    }

    [Fact]
    public void A_window_left_on_a_monitor_that_is_gone_opens_centred_on_the_first_and_no_larger_than_it()
    {
        var fit = WindowPlacing.Fit(new WindowPlacement(2200, 100, 2400, 1300, 1), new[] { Left }, (1280, 720));
        Assert.Equal((0, 0, 1920, 1080, true), fit);
        // Never placed before: the default size, centred on the first monitor.
        Assert.Equal((320, 180, 1280, 720, true), WindowPlacing.Fit(default, new[] { Left, Right }, (1280, 720)));
        // Left on the second monitor, which is still there but the place is not: centred on that one.
        Assert.Equal((1920 + 640, 360, 1280, 720, true), WindowPlacing.Fit(new WindowPlacement(9000, 9000, 1280, 720, 1), new[] { Left, Right }, (1280, 720)));
    }
}
