/*
 * Starts levels whose scene has a stray second controller or a renamed car, by altering the scene
 * in beforeStart, and checks that one mission is played and the rank lands under the catalogue
 * name.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Storage;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
namespace Bayline.Tests.Mission;

/// <summary>A world scene that content made wrong: more level controllers than one, a car the catalogue does not know.</summary>
public class HostileLevelTests
{
    [Fact]
    public void A_second_level_controller_stands_down_and_the_mission_is_played_once()
    {
        LevelController second = null;
        using var t = new MissionTestWorld(2, beforeStart: lc =>
        {
            var o = new SceneObject("stray_logic");
            second = o.Add<LevelController>();
            // Given the same car template, the stray could spawn a player of its own, which the
            // count of "Player" objects below would reveal.
            second.Car = lc.Car;
        });
        t.StartPlaying();
        t.Seconds(2);
        Assert.Single(Log.Find("a second level controller"));
        Assert.False(second.Enabled);
        Assert.Single(SceneObject.FindAllOfType<LevelController>(), c => c.Enabled);
        Assert.Single(t.world.Objects, o => o.Name == "Player");
    }

    [Fact]
    public void A_rank_is_kept_under_a_catalogue_car_name_whatever_the_scene_calls_its_car()
    {
        using var m = new MissionTestWorld(3, beforeStart: lc => lc.Car.Name = "Player");
        m.StartPlaying();
        m.Win();
        Assert.True(m.lc.determineRank);
        // The key is the catalogue name followed by the mission number. The default of -9 keeps a
        // missing entry from passing as a rank.
        Assert.Equal(m.lc.determinedRank, Prefs.GetInt("Compact3", -9));
        Assert.False(Prefs.HasKey("Player3"));
    }
}
