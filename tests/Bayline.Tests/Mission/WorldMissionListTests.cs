using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Mission;

/// <summary>
/// A world scene that leaves the level's mission lists empty: the level finds each mission's course by its
/// numbered name under "Easy" and "Normal", takes a course the scene does not list from its course file
/// (content/prefabs/courses/<car>_N<n>.json), and reports, naming the world, every mission of the catalogue that has
/// no course.
/// </summary>
public class WorldMissionListTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-worldlist-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    // The fourth car's world, half built: its Normal courses are out of file order, 3 is not listed (its shipped
    // course file Country_N3 fills the gap), one is numbered
    // beyond the catalogue (12 Normal missions), one child is not a course at all; there is no "Easy" group.
    const string HalfBuiltWorld = """
    { "objects": [
      { "name": "Normal", "children": [
        { "name": "N2", "active": false, "children": [ { "name": "_startPos", "position": [2, 0, 0] } ] },
        { "name": "N1", "active": false, "children": [ { "name": "_startPos", "position": [1, 0, 0] } ] },
        { "name": "N4", "active": false, "children": [ { "name": "_startPos", "position": [4, 0, 0] } ] },
        { "name": "N5", "active": false }, { "name": "N6", "active": false }, { "name": "N7", "active": false },
        { "name": "N8", "active": false }, { "name": "N9", "active": false }, { "name": "N10", "active": false },
        { "name": "N11", "active": false }, { "name": "N12", "active": false },
        { "name": "N13", "active": false },
        { "name": "decor", "active": false } ] },
      { "name": "Country", "active": false },
      { "prefab": "level_logic", "name": "_logic", "components": [ { "type": "LevelController", "Car": { "ref": "Country" } } ] }
    ] }
    """;

    (HeadlessHost h, LevelController lc) Start(int mission, bool easy, bool driven = false)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "world_Country.json");
        File.WriteAllText(file, HalfBuiltWorld);
        var h = GameTestWorld.Create();
        h.World.Get<SceneManager>().RegisterFile("world_Country", file);
        GlobalInit.GameState.LoadCar = 4;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        Prefs.SetInt("Ilkgiris", 1);
        h.LoadScene("world_Country");
        // The course checks run with the reference driver, which joins the level as it loads.
        if (driven) new SceneObject("ReferenceDriver");
        var lc = SceneObject.Find("_logic").FindComponent<LevelController>();
        var standIn = LevelPrefabs.BuildStandInCar("Country");
        standIn.SetOwnActive(false);
        lc.Car = standIn;
        h.Step();
        return (h, lc);
    }

    static List<string> Errors() => Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    [Fact]
    public void Courses_are_found_by_their_number_and_the_missing_ones_are_named()
    {
        var (h, lc) = Start(2, easy: false);
        using var _ = h;
        Assert.Equal(12, lc.Missions.Normal.Length);
        Assert.Equal(new[] { "N1", "N2", "N3", "N4" }, lc.Missions.Normal.Take(4).Select(p => p.Group?.Name).ToArray());
        Assert.Equal("N3", lc.Missions.Normal[2].Name);
        Assert.All(lc.Missions.Normal, p => Assert.Equal(1, p.zonesToComplete));

        // Mission 2 is the child named N2, though it comes first in the file; the car starts on its start point.
        Assert.Equal(1, lc.LoadMissionID);
        Assert.True(SceneObject.Find("Normal/N2") != null, "N2 is played");
        Assert.Equal(2f, lc.Player.Transform.Position.X);
        h.Step();
        Assert.Equal(new[] { "N2", "decor" }, SceneObject.Find("Normal").Transform.Children.Select(c => c.SceneObject.Name).ToArray());

        var errors = Errors();
        Assert.Single(errors, e => e.Contains("world_Country") && e.Contains("\"Easy\"") && e.Contains("1-12"));
        Assert.Single(errors, e => e.Contains("world_Country") && e.Contains("Normal/N13") && e.Contains("catalogue"));
        Assert.Single(errors, e => e.Contains("world_Country") && e.Contains("Normal/decor"));
        Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void A_mission_the_scene_does_not_list_is_played_on_its_course_file()
    {
        var (h, lc) = Start(3, easy: false);
        using var _ = h;
        Assert.Equal(2, lc.LoadMissionID);
        // The car starts on the start point of content/prefabs/courses/Country_N3.json.
        Assert.Equal(new System.Numerics.Vector3(-34, 0, -36), SceneObject.Find("Normal/N3/_startPos").Transform.Position);
        Assert.Equal(-34f, lc.Player.Transform.Position.X, 3);
        Assert.DoesNotContain(Errors(), e => e.Contains("Normal mission 3"));
    }

    [Fact]
    public void A_player_whose_mission_has_no_course_goes_back_to_the_menu_and_the_banner_says_why()
    {
        var (h, lc) = Start(1, easy: true);
        using var _ = h;
        h.Step(3);
        Assert.Equal(LevelController.MenuLoaderScene, h.World.Get<SceneManager>().ActiveSceneName);
        Assert.False(lc.levelHasStarted);
        var banner = SceneObject.Find(Bayline.Game.Ui.ContentErrorBanner.ObjectName).FindComponent<Bayline.Game.Ui.ContentErrorBanner>();
        Assert.StartsWith("world_Country: no \"Easy\" group", banner.text);
        Assert.Single(Errors(), e => e.Contains("Easy mission 1 has no course to play; back to the menu"));
    }

    [Theory]
    [InlineData(1, true)]  // no Easy group at all
    public void A_mission_without_a_course_cannot_be_won_by_the_reference_driver(int mission, bool easy)
    {
        var (h, lc) = Start(mission, easy, driven: true);
        using var _ = h;
        Assert.True(h.RunUntil(() => lc.levelHasStarted, 600));
        h.Run(2f);
        Assert.False(lc.levelHasFinished);
        Assert.True(lc.zonesToComplete > 0);
        Assert.Equal(0, GlobalInit.GameState.getRank("Country", mission, easy));
    }
}
