/*
 * Checks how the showroom gets each car's surroundings and how it changes between them. The first
 * two tests read looks straight from scene text and from the shipped world files, without starting
 * the menu. The last one starts the menu and steps through the cars, watching the stage each
 * frame: which setting is active, whether the haze covers a change, and whether floor and scene
 * lighting follow. Stage indexes count from 0, while the test's car numbers count from 1.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Menus;

/// <summary>
/// The showroom stands each car in its own world: the look read from the world's scene file, one world's setting
/// shown at a time, swapped only under a full haze, and built no earlier than it is needed.
/// </summary>
public class ShowroomStageTests
{
    [Fact]
    public void A_worlds_look_is_read_from_its_scene_whatever_its_objects_are_called_and_a_bad_file_keeps_the_daylight()
    {
        using var g = new MenuTestWorld();
        // No object is named after its role, and the first has nothing to offer, so sky, light and
        // horizon can be found only by component type. The leading comment line must be accepted
        // by the reader too.
        const string scene = """
            // a world
            { "objects": [
              { "name": "lamp post", "components": [ { "type": "MeshRenderer" } ] },
              { "name": "moon", "rotation": [20, 80, 0], "components": [ { "type": "Light", "Intensity": 0.4, "Color": [0.6, 0.7, 1, 1] } ] },
              { "name": "night", "components": [ { "type": "NightSky", "FogStart": 33 },
                  { "type": "WorldHorizon", "Kind": "Harbour", "Seed": 13, "height": 1.5 } ] }
            ] }
            """;
        var look = ShowroomLook.Read("Villain", scene, "world_Villain.json");
        Assert.IsType<NightSky>(look.Sky);
        Assert.Equal(33f, look.Sky.FogStart);
        // The scene gives the sky only a fog start, so its other values must stay at the defaults
        // of the night sky class.
        Assert.Equal(new NightSky().SkyZenith, look.Sky.SkyZenith);
        Assert.Equal((0.4f, 20f), (look.SunIntensity, look.SunAngles.X));
        Assert.Equal((HorizonKind.Harbour, 13, 1.5f), (look.Horizon.Kind, look.Horizon.Seed, look.Horizon.height));
        // This has to come before the broken files below, which do log.
        Assert.False(g.Logged("[Showroom]"));

        // Two ways to fail: text cut off in the middle, and sound text with a light but no sky.
        // Each must give the plain daylight sky and a log line with the file name and its own
        // reason.
        foreach (var (text, why) in new[] { ("{ \"objects\": [ { \"name\": ", "does not read"), ("{ \"objects\": [ { \"name\": \"sun\", \"components\": [ { \"type\": \"Light\" } ] } ] }", "has no sky") })
        {
            var daylight = ShowroomLook.Read("Compact", text, "world_Compact.json");
            Assert.Equal(typeof(WorldSky), daylight.Sky.GetType());
            Assert.Equal(new WorldSky().SkyZenith, daylight.Sky.SkyZenith);
            Assert.True(g.Logged("world_Compact.json " + why), why);
        }
    }

    [Fact]
    public void Every_shipped_world_gives_the_showroom_its_sky_sun_and_horizon()
    {
        using var g = new MenuTestWorld();
        var scenes = g.world.Get<Engine.Scenes.SceneManager>();
        // World files are found by name, "world_" plus the car's name, so a new car without a
        // matching readable file fails here.
        foreach (var car in GlobalInit.CarStates)
        {
            var look = ShowroomLook.Load(car.Name, scenes.FileOf("world_" + car.Name));
            Assert.False(g.Logged("[Showroom]"), string.Join("\n", Log.History.Select(e => e.Message)));
            Assert.Equal(car.Name, look.World);
        }
        Assert.IsType<NightSky>(ShowroomLook.Load("Villain", scenes.FileOf("world_Villain")).Sky);
        Assert.IsType<EveningSky>(ShowroomLook.Load("Elegant", scenes.FileOf("world_Elegant")).Sky);
    }

    [Fact]
    public void Each_car_stands_in_its_world_one_setting_at_a_time_swapped_only_under_a_full_haze()
    {
        // The stored car number counts from 1, so 3 gives stage index 2 below.
        var (g, mm) = MenuTestWorld.StartMainMenu(w => w.Store.SetInt("GsLC", 3));
        using var _ = g;
        var stage = SceneObject.FindOfType<ShowroomStage>();
        // The menu loads the last chosen car's world (shown on the main page) and the first car's, no other.
        Assert.Equal(2, stage.Shown);
        Assert.Equal(new[] { true, false, true, false, false }, Enumerable.Range(0, 5).Select(stage.IsBuilt));
        // The scene's current lighting must already come from the shown setting, before any swap
        // has taken place.
        Assert.Equal(stage.SetOf(2).Look.Sky.SkyZenith, SceneLighting.Current.SkyZenith);

        g.Click(mm.mainMenu.Start.button);
        var seen = new List<int>();
        int before = stage.Shown;
        // Steps one frame at a time, because a swap without cover could last a single frame. In
        // each frame exactly one built setting may be active, and it must be the one the stage
        // reports; settings not built yet are null and count as inactive.
        void Watch(float seconds)
        {
            for (int f = 0; f < (int)(seconds * 60); f++)
            {
                g.Step();
                var active = Enumerable.Range(0, 5).Where(i => stage.SetOf(i)?.Root.OwnActive == true).ToList();
                Assert.Equal(new[] { stage.Shown }, active);
                if (stage.Shown != before)
                {
                    // The frame the setting changes in is covered whole.
                    Assert.True(stage.Haze.Enabled && stage.Haze.DrawColor.A > 0.99f, "the swap to world " + stage.Shown + " is hidden");
                    seen.Add(stage.Shown);
                    before = stage.Shown;
                }
            }
            // The whole change, haze included, must be over within the watched time: 1.5 seconds,
            // or 90 frames.
            Assert.False(stage.Haze.Enabled, "the haze has cleared");
        }
        Watch(1.5f);
        Assert.Equal(0, stage.Shown);
        for (int n = 2; n <= 5; n++)
        {
            g.Press(Key.Right);
            Watch(1.5f);
            Assert.Equal(n - 1, stage.Shown);
            var set = stage.SetOf(n - 1);
            // The same material object is expected, not an equal one: the floor is shared, and a
            // swap hands it the setting's own ground.
            Assert.Same(set.Ground, stage.Floor.Material);
            Assert.Equal(set.Look.Sky.SkyZenith, SceneLighting.Current.SkyZenith);
            Assert.Equal(set.Look.Sky.FogColor, SceneLighting.Current.FogColor);
        }
        // Only changes are recorded, so the starting index 2 is missing from the front and appears
        // once, in its turn. A flicker or a detour through another world would add an entry.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen);
        Assert.IsType<NightSky>(stage.SetOf(4).Look.Sky);
        Assert.True(g.Logged("[Showroom]: the Villain setting built in"));
    }
}
