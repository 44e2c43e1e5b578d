using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
namespace Bayline.Tests.Presentation;

public class SpeedDisplayTests
{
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
        var dt = car.AddComponent<Drivetrain>();
        var o = new SceneObject("speed");
        var text = o.AddComponent<ScreenText>();
        var d = o.AddComponent<DisplayCurrentKmH>();
        d.CarObject = car; d.MphOrKmh = unit;
        h.Step();
        dt.speed = speed;
        h.Step();
        Assert.Equal(shown, text.text);
    }

    [Theory]
    [InlineData(1000f, 0f)]     // white up to max - min
    [InlineData(5350f, 0f)]
    [InlineData(5775f, 0.5f)]
    [InlineData(6200f, 1f)]     // the red tone at max
    public void The_colour_warms_towards_red_near_the_top_revs(float rpm, float t)
    {
        using var h = GameTestWorld.Create();
        var car = new SceneObject("Player");
        var dt = car.AddComponent<Drivetrain>();
        dt.minRPM = 850; dt.maxRPM = 6200;
        var o = new SceneObject("speed");
        var text = o.AddComponent<ScreenText>();
        o.AddComponent<DisplayCurrentKmH>().CarObject = car;
        h.Step();
        dt.rpm = rpm;
        h.Step();
        var c = text.material.color;
        var want = Color.Lerp(new Color(1, 1, 1, 0.8f), new Color(1, 0, 0.245f, 0.8f), t);
        Assert.Equal(want.g, c.g, 3);
        Assert.Equal(want.b, c.b, 3);
        Assert.Equal(0.8f, c.a, 3);
    }
}
