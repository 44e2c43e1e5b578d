using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Tests.Menus;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The pickup unlocks on the Mountain's stars: a scripted run from the main menu (CountryUnlock.input: Start, three
/// cars on, the car's start button, Normal, mission 1) reaches the farm with 20 stars and stays in the menu with 19.
/// </summary>
public class CountryUnlockTests
{
    [Theory]
    [InlineData(21, true)]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void The_start_button_of_the_pickup_opens_the_farm_once_the_Mountain_has_20_stars(int stars, bool opens)
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 2);
        g.Store.SetInt("sysConsent", 0);
        // Stars on the Mountain's Easy missions, three a mission, the last one what is left over.
        for (int m = 1; stars > 0; m++, stars -= 3) g.Store.SetInt("Mountain_easy_" + m, Math.Min(3, stars));
        g.host.Script = InputScript.Parse(File.ReadAllText(ScriptPath()), "CountryUnlock.input");
        var scenes = new List<string>();
        g.world.Get<SceneManager>().OnSceneLoaded((_, name) => scenes.Add(name));
        g.Load(GameApp.FirstScene(g.host.Options));
        Assert.True(g.RunUntil(() => g.host.QuitRequested, 60f));
        Assert.True(g.Logged("Selected car: Country") == opens);
        if (opens)
        {
            Assert.Equal(new[] { "loader", "world_Country" }, scenes.TakeLast(2));
            var lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
            Assert.NotNull(lc);
            Assert.Equal((3, 0, false), (lc.LoadCarID, lc.LoadMissionID, lc.isEasy));
        }
        else
        {
            Assert.Equal(GameApp.MainMenuScene, scenes.Last());
            Assert.DoesNotContain("world_Country", scenes);
        }
    }

    static string ScriptPath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "tests", "Bayline.Tests", "Worlds", "CountryUnlock.input");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("CountryUnlock.input");
    }
}
