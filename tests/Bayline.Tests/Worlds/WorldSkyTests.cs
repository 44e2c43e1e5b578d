using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The worlds that bring a sky of their own: it holds while the world runs, through a retry that loads the same
/// world again, and the menu after it gets its daylight back.
/// </summary>
public class WorldSkyTests
{
    [Theory]
    [InlineData("Elegant", typeof(EveningSky))]
    [InlineData("Country", typeof(CountrySky))]
    [InlineData("Villain", typeof(NightSky))]
    public void A_world_keeps_its_sky_and_grade_while_it_runs_and_gives_the_daylight_back(string car, Type sky)
    {
        using var h = GameTestWorld.Create();
        var look = (WorldSky)Activator.CreateInstance(sky)!;
        var daylight = Snapshot(SceneLighting.Current);
        Assert.NotEqual(look.skyZenith, daylight.zenith);
        Assert.NotEqual(look.gradeContrast, daylight.contrast);

        GlobalInit.GameState.LoadCar = Array.FindIndex(GlobalInit.CarStates, s => s.Name == car) + 1;
        GlobalInit.GameState.LoadMission = 1;
        for (int visit = 0; visit < 2; visit++)
        {
            h.LoadScene("world_" + car);
            h.Step(3);
            var s = SceneLighting.Current;
            Assert.Equal((look.skyHorizon, look.skyZenith, look.skyGround, look.ambientLight), (s.skyHorizon, s.skyZenith, s.skyGround, s.ambientLight));
            Assert.True(s.fog);
            Assert.Equal((look.fogColor, look.fogStart, look.fogEnd, look.fogMaxDensity), (s.fogColor, s.fogStart, s.fogEnd, s.fogMaxDensity));
            Assert.Equal((look.gradeContrast, look.gradeTint), (s.gradeContrast, s.gradeTint));
        }

        h.LoadScene(GameApp.MainMenuScene);
        h.Step(3);
        Assert.Equal(daylight, Snapshot(SceneLighting.Current));
    }

    static (Color horizon, Color zenith, Color ground, Color ambient, bool fog, Color fogColor, float start, float end, float density, float contrast, Color tint) Snapshot(SceneLighting s) =>
        (s.skyHorizon, s.skyZenith, s.skyGround, s.ambientLight, s.fog, s.fogColor, s.fogStart, s.fogEnd, s.fogMaxDensity, s.gradeContrast, s.gradeTint);
}
