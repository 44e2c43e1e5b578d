/*
 * Checks the text and colour of the speed readout against a Drivetrain whose values the tests
 * write directly. Each test steps once so that the components are running, sets the speed or revs,
 * and steps again so that the display picks up the new value.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
namespace Bayline.Tests.Presentation;

public class SpeedDisplayTests
{
    /// <summary>
    /// The speed goes in as metres per second: 11.7 * 3.6 = 42.12 shows "42", and 10 * 2.237 =
    /// 22.37 shows "22". Reversing shows the same number without a sign.
    /// </summary>
    [Theory]
    [InlineData(DisplayCurrentKmH.Unit.Kmh, 11.7f, "42")]
    [InlineData(DisplayCurrentKmH.Unit.Kmh, 12.5f, "45")]
    [InlineData(DisplayCurrentKmH.Unit.Kmh, -12.5f, "45")]
    [InlineData(DisplayCurrentKmH.Unit.Mph, 10f, "22")]
    [InlineData(DisplayCurrentKmH.Unit.Kmh, 0f, "0")]
    public void Shows_the_speed_rounded_in_its_unit(DisplayCurrentKmH.Unit unit, float speed, string shown)
    {
        using var h = GameTestWorld.Create();
        var car = new SceneObject("Player");
        var dt = car.Add<Drivetrain>();
        var o = new SceneObject("speed");
        var text = o.Add<ScreenText>();
        var d = o.Add<DisplayCurrentKmH>();
        d.CarObject = car; d.MphOrKmh = unit;
        h.Step();
        dt.Speed = speed;
        h.Step();
        Assert.Equal(shown, text.Text);
    }

    /// <summary>
    /// The blend starts at max - min = 6200 - 850 = 5350 and takes another 850 revs to finish. At
    /// 5775 it is (5775 - 5350) / 850 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f)]     // white up to max - min
    [InlineData(5350f, 0f)]
    [InlineData(5775f, 0.5f)]
    [InlineData(6200f, 1f)]     // the red tone at max
    public void The_colour_warms_towards_red_near_the_top_revs(float rpm, float t)
    {
        using var h = GameTestWorld.Create();
        var car = new SceneObject("Player");
        var dt = car.Add<Drivetrain>();
        dt.MinRPM = 850; dt.MaxRPM = 6200;
        var o = new SceneObject("speed");
        var text = o.Add<ScreenText>();
        o.Add<DisplayCurrentKmH>().CarObject = car;
        h.Step();
        dt.Rpm = rpm;
        h.Step();
        var c = text.Material.Color;
        var want = Color.Lerp(new Color(1, 1, 1, 0.8f), new Color(1, 0, 0.245f, 0.8f), t);
        // Red is left out because it is 1 at both ends of the blend. At t = 0.5 the expected green
        // is 0.5 and blue 0.6225.
        Assert.Equal(want.G, c.G, 3);
        Assert.Equal(want.B, c.B, 3);
        Assert.Equal(0.8f, c.A, 3);
    }
}
