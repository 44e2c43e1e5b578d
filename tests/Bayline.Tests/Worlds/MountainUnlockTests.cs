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
/// The off-roader unlocks on the Elegant's stars: a scripted run from the main menu (MountainUnlock.input: Start, two
/// cars on, the car's start button, Normal, mission 1) reaches the mountain village with 18 stars and stays in the
/// menu with 17.
/// </summary>
public class MountainUnlockTests
{
    [Theory]
    [InlineData(18, true)]
    [InlineData(17, false)]
    public void The_start_button_of_the_off_roader_opens_the_mountain_once_the_Elegant_has_18_stars(int stars, bool opens)
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 2);
        g.Store.SetInt("sysConsent", 0);
        // Stars on the Elegant's Normal missions, three a mission, the last one what is left over.
        for (int m = 1; stars > 0; m++, stars -= 3) g.Store.SetInt("Elegant" + m, Math.Min(3, stars));
        g.host.Script = InputScript.Parse(File.ReadAllText(ScriptPath()), "MountainUnlock.input");
        var scenes = new List<string>();
        g.world.Get<SceneManager>().OnSceneLoaded((_, name) => scenes.Add(name));
        g.Load(GameApp.FirstScene(g.host.Options));
        Assert.True(g.RunUntil(() => g.host.QuitRequested, 60f));
        Assert.True(g.Logged("Selected car: Mountain") == opens);
        if (opens)
        {
            Assert.Equal(new[] { "loader", "world_Mountain" }, scenes.TakeLast(2));
            var lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
            Assert.NotNull(lc);
            Assert.Equal((2, 0, false), (lc.LoadCarID, lc.LoadMissionID, lc.isEasy));
            Assert.NotNull(SceneObject.Find("Normal/N1"));
        }
        else
        {
            Assert.Equal(GameApp.MainMenuScene, scenes.Last());
            Assert.DoesNotContain("world_Mountain", scenes);
        }
    }

    static string ScriptPath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "tests", "Bayline.Tests", "Worlds", "MountainUnlock.input");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("MountainUnlock.input");
    }
}
