using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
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
        Assert.NotEqual(look.SkyZenith, daylight.zenith);
        Assert.NotEqual(look.GradeContrast, daylight.contrast);

        GlobalInit.GameState.LoadCar = Array.FindIndex(GlobalInit.CarStates, s => s.Name == car) + 1;
        GlobalInit.GameState.LoadMission = 1;
        for (int visit = 0; visit < 2; visit++)
        {
            h.LoadScene("world_" + car);
            h.Step(3);
            var s = SceneLighting.Current;
            Assert.Equal((look.SkyHorizon, look.SkyZenith, look.SkyGround, look.AmbientLight), (s.SkyHorizon, s.SkyZenith, s.SkyGround, s.AmbientLight));
            Assert.True(s.Fog);
            Assert.Equal((look.FogColor, look.FogStart, look.FogEnd, look.FogMaxDensity), (s.FogColor, s.FogStart, s.FogEnd, s.FogMaxDensity));
            Assert.Equal((look.GradeContrast, look.GradeTint), (s.GradeContrast, s.GradeTint));
        }

        // A scene without a sky of its own gets the daylight back.
        h.LoadScene("driving_lot");
        h.Step(3);
        Assert.Equal(daylight, Snapshot(SceneLighting.Current));

        // The menu's showroom stands the car chosen last in its world's light, and gives the daylight back as well.
        h.LoadScene(GameApp.MainMenuScene);
        h.Step(3);
        var menu = SceneLighting.Current;
        Assert.Equal((look.SkyZenith, look.FogColor, look.GradeContrast, look.GradeTint), (menu.SkyZenith, menu.FogColor, menu.GradeContrast, menu.GradeTint));
        h.LoadScene("driving_lot");
        h.Step(3);
        Assert.Equal(daylight, Snapshot(SceneLighting.Current));
    }

    static (Color horizon, Color zenith, Color ground, Color ambient, bool fog, Color fogColor, float start, float end, float density, float contrast, Color tint) Snapshot(SceneLighting s) =>
        (s.SkyHorizon, s.SkyZenith, s.SkyGround, s.AmbientLight, s.Fog, s.FogColor, s.FogStart, s.FogEnd, s.FogMaxDensity, s.GradeContrast, s.GradeTint);
}
