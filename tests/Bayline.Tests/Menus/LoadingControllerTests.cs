/*
 * Drives LoadingController inside a headless game, stepped frame by frame at 60 frames a second.
 * Loader writes a small target scene, registers it with a loader scene and loads the latter, so a
 * MenuTestWorld has to exist first. RunToTarget then steps until the target is active and records
 * the percentage shown in each frame, which turns timing rules into frame counts. Other tests load
 * the game's own loader scenes or set GlobalInit values before the controller reads them.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Diagnostics;
using Bayline.Game.Screens;
using Bayline.Game.State;
namespace Bayline.Tests.Menus;

/// <summary>
/// These tests write static GlobalInit values that the whole process shares; xUnit runs classes of
/// one collection one after another, so they cannot overlap here.
/// </summary>
[Collection("Process")]
public class LoadingControllerTests
{
    /// <summary>A loader scene with the given set-up and a target scene file of n empty objects.</summary>
    static LoadingController Loader(MenuTestWorld g, int targetObjects, int objectsPerFrame, Action<LoadingController> setUp = null)
    {
        var scenes = g.world.Get<SceneManager>();
        var file = Path.Combine(g.dataDir, "target.json");
        // Two objects, for example, give {"objects":[{"name":"o0"},{"name":"o1"}]}.
        var objs = string.Join(",", Enumerable.Range(0, targetObjects).Select(i => "{\"name\":\"o" + i + "\"}"));
        File.WriteAllText(file, "{\"objects\":[" + objs + "]}");
        scenes.RegisterFile("target", file);
        // Together with the object count this sets how many frames the load spreads over, and so
        // which progress the loader sees last.
        scenes.ObjectsPerFrame = objectsPerFrame;
        scenes.RegisterBuilder("test_loader", _ =>
        {
            var o = new SceneObject("loader");
            var text = o.Add<ScreenText>();
            var l = o.Add<LoadingController>();
            l.dynamicText = text;
            l.LevelToLoad = "target";
            // Runs last so that a test can override the values above, such as replacing "target"
            // with a scene that does not exist.
            setUp?.Invoke(l);
        });
        g.Load("test_loader");
        return SceneObject.FindOfType<LoadingController>();
    }

    /// <summary>Runs the loader to the target and returns the shown percentages frame by frame and the frames it took.</summary>
    static (List<int> shown, int frames) RunToTarget(MenuTestWorld g, LoadingController l, string target = "target")
    {
        var shown = new List<int>();
        int frames = 0;
        // The limit of 1200 frames (20 s) ends the loop if the loader never arrives.
        while (g.Scene != target && frames < 60 * 20)
        {
            g.Step();
            frames++;
            // The frame that switches scene is left out, so the last entry is the final percentage
            // seen in the loader.
            if (g.Scene != target) shown.Add(l.progress);
        }
        return (shown, frames);
    }

    [Theory]
    // A load last seen at 0.84 shows 84, holds 1.5 s and counts 85..100 in 0.8 s.
    [InlineData(100, 93, 84)]
    // A quick load last seen at 0.05 counts up from 5.
    [InlineData(10, 100, 5)]
    public void The_shown_percentage_follows_the_load_then_holds_and_counts_up(int objects, int perFrame, int lastSeen)
    {
        using var g = new MenuTestWorld();
        var l = Loader(g, objects, perFrame);
        var (shown, frames) = RunToTarget(g, l);
        Assert.DoesNotContain(0, shown.SkipWhile(p => p == 0)); // never back to 0 once loading
        // Both ends of the hold are frame indexes, hence the + 1 below: 90 frames make 1.5 s.
        // IndexOf gives -1 if the value never showed.
        int heldFrom = shown.IndexOf(lastSeen), heldTo = shown.LastIndexOf(lastSeen);
        Assert.True(heldFrom >= 0);
        Assert.InRange((heldTo - heldFrom + 1) / 60f, 1.5f, 1.6f);
        Assert.Equal(100, shown[^1]);
        float countUp = (shown.Count - 1 - heldTo) / 60f;
        // One percent takes 0.05 s: from 84 that is 16 steps or 0.8 s, from 5 it is 95 steps or
        // 4.75 s.
        Assert.InRange(countUp, (100 - lastSeen) * 0.05f - 0.05f, (100 - lastSeen) * 0.05f + 0.05f);
        Assert.True(frames / 60f >= 1f + 1.5f + 0.75f);
        Assert.Equal("Loading 100%", l.dynamicText.Text);
    }

    [Fact]
    public void Nothing_shows_below_one_percent_and_the_caption_carries_the_percentage()
    {
        using var g = new MenuTestWorld();
        // At one object a frame, 100 objects keep the load near its start when it is first looked
        // at.
        var l = Loader(g, 100, 1, x => { x.caption.English = "Please wait"; x.caption.German = ""; });
        g.Step();
        Assert.Equal("Please wait 0%", l.dynamicText.Text); // preparing: nothing loaded yet
        g.Run(1.0f);
        Assert.Equal(1, l.progress); // first look at the load: 0 becomes the 1 % floor
        g.Step();
        Assert.Equal("Please wait 1%", l.dynamicText.Text);
        Assert.Equal("Please wait", l.defaultText);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void A_level_loader_targets_the_world_of_the_selected_car_and_counts_the_visit()
    {
        using var g = new MenuTestWorld();
        // LoadCar counts from 1 while CarStates is indexed from 0, so car 3 is CarStates[2].
        GlobalInit.GameState.LoadCar = 3;
        GlobalInit.GameState.VAC = 2;
        var l = Loader(g, 1, 10, x => { x.isLevelLoader = true; x.CnVac = true; });
        // Loader has set "target"; the controller replaces it within this first frame.
        g.Step();
        Assert.Equal("world_" + GlobalInit.CarStates[2].Name, l.LevelToLoad);
        Assert.Equal(3, GlobalInit.GameState.VAC);

        GlobalInit.GameState.LoadCar = 1;
        l = Loader(g, 1, 10, x => { x.isLevelLoader = true; });
        g.Step();
        Assert.Equal("world_Compact", l.LevelToLoad);
        Assert.Equal(3, GlobalInit.GameState.VAC); // no visit counted without CnVac
    }

    [Fact]
    public void Without_level_loading_the_scene_value_or_world_is_the_target()
    {
        using var g = new MenuTestWorld();
        var l = Loader(g, 1, 10);
        g.Step();
        Assert.Equal("target", l.LevelToLoad);
        Assert.Equal("world", new LoadingController().LevelToLoad);
    }

    [Fact]
    public void A_missing_target_is_logged_and_the_loader_returns_to_the_menu()
    {
        using var g = new MenuTestWorld();
        // MenuTestWorld makes sure a main menu scene is registered, so the fallback has somewhere
        // to arrive.
        var l = Loader(g, 1, 10, x => x.LevelToLoad = "world_nowhere");
        Assert.True(g.RunUntilScene(GameApp.MainMenuScene, 12f));
        Assert.True(g.Logged("[LoadingController]: scene 'world_nowhere' could not be loaded"));
    }

    [Theory]
    [InlineData("loader_policy", GameApp.ConsentScene)]
    [InlineData("loader_aml", GameApp.MainMenuScene)]
    [InlineData("loader_mm", GameApp.MainMenuScene)]
    public void Each_shipped_loader_leads_on_to_its_scene(string loader, string next)
    {
        using var g = new MenuTestWorld();
        g.Load(loader);
        Assert.True(g.RunUntilScene(next, 12f));
    }

    [Fact]
    public void The_menu_return_loader_frees_memory_and_applies_the_quality_setting()
    {
        using var g = new MenuTestWorld();
        // Must be set before the scene loads, because the level is checked only two frames later.
        GlobalInit.Setting.Quality = 1;
        g.Load("loader_mm");
        var l = SceneObject.FindOfType<LoadingController>();
        Assert.True(l.UnloadAll && l.applyQualityLevel);
        g.Step(2);
        Assert.Equal(1, QualityLevels.GetQualityLevel());
    }

    [Fact]
    public void The_loader_counting_up_its_percentage_allocates_nothing_a_frame()
    {
        using var g = new MenuTestWorld();
        var l = Loader(g, 20, 1000);
        // From 85 at most 15 percents remain, about 45 frames, so the 30 measured below end before
        // the scene changes.
        Assert.True(g.RunUntil(() => l.progress >= 85, 10f));
        int from = l.progress;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        g.Step(30); // counting up towards 100, one every 0.05 s
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        // Shows that the measured frames really counted. The message is built even on success and
        // allocates, so this has to follow the measurement.
        Assert.True(l.progress > from, "the count did not move: " + from + " -> " + l.progress);
        Assert.NotEqual("target", g.Scene);
    }
}
