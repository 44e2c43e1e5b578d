/*
 * Walks the menus by simulated clicks from the main menu to a loaded mission, then checks the
 * chosen car, mission and level. Each menu must become active before the next click, so the Settle
 * calls between clicks set the order. Both Click helpers print the target's screen centre and then
 * pass the press to MenuTestWorld.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.Menus;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Worlds;

/// <summary>From the main menu of an install with twelve stars on the first car: the saloon's start button opens its
/// missions and mission 1 loads the hotel world with that car.</summary>
public class ElegantMenuTests(ITestOutputHelper output)
{
    [Fact]
    public void Twelve_stars_on_the_first_car_unlock_the_saloon_and_its_first_mission_loads_the_hotel_world()
    {
        var (g, mm) = MenuTestWorld.StartMainMenu(g =>
        {
            // Four missions with three stars each make the twelve.
            for (int m = 1; m <= 4; m++) g.Store.SetInt("Compact" + m, 3);
            g.Store.SetInt("Ilkgiris", 1);
        });
        using var _ = g;
        // Collects loaded scene names only to explain a failure to reach the hotel world.
        var scenes = new List<string>();
        g.world.Get<SceneManager>().OnSceneLoaded((_, name) => scenes.Add(name));
        var s = mm.carSelectionMenu;
        Click(g, "start", mm.mainMenu.Start.button);
        g.Settle(() => s.active);
        g.Run(0.5f);
        Click(g, "next car", s.next.button);
        Assert.False(mm.lockedState);
        Assert.False(mm.commingSoonState);
        Assert.Equal("Drive this car", s.start.button.Text);
        g.Run(1f);
        Click(g, "drive", s.start.button);
        g.Settle(() => mm.difficultyMenu.active);
        Click(g, "normal", mm.difficultyMenu.normal.button);
        g.Settle(() => mm.MissionMenu.active);
        Assert.Equal("Elegant's Missions - Normal", mm.MissionMenu.name.button.Text);
        Click(g, "mission 1", mm.MissionMenu.mButtonA.glow);
        Assert.True(g.RunUntilScene("world_Elegant", 20f), "scenes: " + string.Join(", ", scenes));
        // One press of next moved the selection from the first car to the second; car and mission
        // numbers both count from 1.
        Assert.Equal(2, GlobalInit.GameState.LoadCar);
        Assert.Equal(1, GlobalInit.GameState.LoadMission);
        g.Run(1f);
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        Assert.Equal("Elegant", level.Car.Name);
        Assert.True(SceneObject.Find("Normal/N1").Active);
        // Looks through the log history rather than just the level's last second, so an error
        // logged on the way through the menus fails the test too.
        Assert.DoesNotContain(Log.History, e => e.Level == LogLevel.Error);
    }

    void Click(MenuTestWorld g, string what, ScreenText t)
    {
        // The same press an --input script makes: printed so a script can be written against it.
        var r = t.GetScreenRect();
        output.WriteLine($"{what}: touch at {r.Center.X:0} {r.Center.Y:0}");
        g.Click(t);
    }

    /// <summary>
    /// Takes image targets, such as the mission button's glow, where the other overload takes text
    /// buttons.
    /// </summary>
    void Click(MenuTestWorld g, string what, ScreenTexture t)
    {
        var r = t.GetScreenRect();
        output.WriteLine($"{what}: touch at {r.Center.X:0} {r.Center.Y:0}");
        g.Click(t);
    }
}
