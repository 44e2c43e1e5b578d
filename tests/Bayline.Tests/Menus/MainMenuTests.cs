using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Menus;

/// <summary>
/// A car marked "coming soon" in the catalogue. The catalogue is still one for the whole process, so this test,
/// which marks a car for a while, runs alone: beside it the catalogue test saw the mark.
/// </summary>
[Collection("Process")]
public class ComingSoonCarTests
{
    [Fact]
    public void A_coming_soon_car_hides_the_star_total_keeps_the_start_caption_and_ignores_start()
    {
        var last = GlobalInit.CarStates[^1];
        last.CommingSoon = true;
        try
        {
            var (g, mm) = MenuTestWorld.StartMainMenu();
            using var _ = g;
            var s = mm.carSelectionMenu;
            g.Click(mm.mainMenu.Start.button);
            g.Settle(() => s.active);
            Assert.True(s.rankBase.visible);
            g.Click(s.previous.button); // wraps to the last car
            Assert.True(mm.commingSoonState);
            Assert.Equal("Drive this car", s.start.button.Text);
            g.Run(1f);
            Assert.False(s.rankBase.visible);
            g.Click(s.start.button);
            g.Run(1f);
            Assert.True(s.active);
            Assert.False(mm.difficultyMenu.active);
        }
        finally { last.CommingSoon = false; }
    }

    [Fact]
    public void A_car_whose_catalogue_file_has_a_wrong_star_count_stays_locked_and_says_so()
    {
        // What the catalogue reader makes of "starsRequired": "ten" (the reader's own test shows that part): the
        // second car stays locked however many stars the first has, and its page shows no count to reach.
        var second = GlobalInit.CarStates[1];
        int was = second.requiredStars;
        second.requiredStars = Catalogue.LockedStars;
        try
        {
            var (g, mm) = MenuTestWorld.StartMainMenu(g =>
            {
                for (int i = 1; i <= 18; i++) g.Store.SetInt("Compact" + i, 3);
                for (int i = 1; i <= 12; i++) g.Store.SetInt("Compact_easy_" + i, 3);
            });
            using var _ = g;
            var s = mm.carSelectionMenu;
            g.Click(mm.mainMenu.Start.button);
            g.Settle(() => s.active);
            g.Run(0.5f);
            g.Click(s.next.button);
            Assert.True(mm.lockedState);
            Assert.Equal("Locked (90/?)", s.start.button.Text);
            g.Run(1f);
            g.Click(s.start.button);
            g.Run(1f);
            Assert.True(s.active);
            Assert.False(mm.difficultyMenu.active);
        }
        finally { second.requiredStars = was; }
    }
}

public class MainMenuTests
{
    /// <summary>
    /// The before callback runs ahead of the scene load, so stars and scene registrations set there
    /// are already in place when the menu starts. The caller has to dispose the returned world.
    /// </summary>
    static (MenuTestWorld g, MainMenuController mm) Menu(Action<MenuTestWorld> before = null) => MenuTestWorld.StartMainMenu(before);

    static void Settle(MenuTestWorld g, Func<bool> cond) => g.Settle(cond);

    [Fact]
    public void Main_page_becomes_active_only_at_the_end_of_its_show_sequence()
    {
        using var g = new MenuTestWorld();
        g.Load(GameApp.MainMenuScene);
        var mm = SceneObject.FindOfType<MainMenuController>();
        g.Step();
        Assert.False(mm.mainMenu.active);
        // MenuOutTime + 0.5 s, then five buttons BlendInOffset apart.
        float expected = mm.MenuOutTime + 0.5f + 5 * mm.BlendInOffset;
        g.Run(expected - 0.05f);
        Assert.False(mm.mainMenu.active);
        g.Run(0.1f);
        Assert.True(mm.mainMenu.active);
    }

    [Fact]
    public void Start_shows_the_first_car_and_next_and_previous_wrap_with_a_half_second_block()
    {
        var (g, mm) = Menu();
        using var _ = g;
        var s = mm.carSelectionMenu;
        g.Click(mm.mainMenu.Start.button);
        Assert.Equal(1, mm.csIndex);
        Assert.Equal(GlobalInit.CarStates[0].Name, s.carName.button.Text);
        Settle(g, () => s.active);
        Assert.False(mm.mainMenu.active);
        g.Click(s.previous.button);
        Assert.Equal(mm.csLength, mm.csIndex);
        Assert.Equal(GlobalInit.CarStates[^1].Name, s.carName.button.Text);
        g.Click(s.next.button); // within 0.5 s of the change: ignored
        Assert.Equal(mm.csLength, mm.csIndex);
        g.Run(0.5f);
        g.Click(s.next.button);
        Assert.Equal(1, mm.csIndex);
        g.Run(0.5f);
        g.Click(s.next.button);
        Assert.Equal(2, mm.csIndex);
    }

    [Fact]
    public void A_locked_car_shows_the_stars_still_needed_and_does_not_start()
    {
        var (g, mm) = Menu(g =>
        {
            // Five stars with the first car (easy and normal together).
            g.Store.SetInt("Compact_easy_1", 3);
            g.Store.SetInt("Compact2", 2);
        });
        using var _ = g;
        var s = mm.carSelectionMenu;
        g.Click(mm.mainMenu.Start.button);
        Settle(g, () => s.active);
        Assert.False(mm.lockedState); // the first car is never locked
        Assert.Equal("Drive this car", s.start.button.Text);
        g.Run(0.5f);
        g.Click(s.next.button);
        Assert.True(mm.lockedState);
        Assert.Equal("Locked (5/" + GlobalInit.CarStates[1].requiredStars + ")", s.start.button.Text);
        g.Run(1f);
        Assert.False(s.rankBase.visible);
        g.Click(s.start.button);
        g.Run(1f);
        Assert.True(s.active);
        Assert.False(mm.difficultyMenu.active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlocked_car_starts_exactly_when_its_world_scene_exists(bool built)
    {
        var (g, mm) = Menu(g =>
        {
            // Twelve stars with the first car unlock the second.
            for (int m = 1; m <= 4; m++) g.Store.SetInt("Compact" + m, 3);
            // Whether the second car's world is shipped yet or not, the menu must follow the scene's existence.
            var scenes = g.host.World.Get<SceneManager>();
            if (built) scenes.RegisterFile("world_Elegant", Path.Combine(HostSetup.FindContentDir(), "scenes", "world_Compact.json"));
            else scenes.Unregister("world_Elegant");
        });
        using var _ = g;
        var s = mm.carSelectionMenu;
        g.Click(mm.mainMenu.Start.button);
        Settle(g, () => s.active);
        g.Run(0.5f);
        g.Click(s.next.button);
        Assert.False(mm.lockedState);
        Assert.Equal(!built, mm.commingSoonState);
        Assert.Equal(built ? "Drive this car" : "Coming soon", s.start.button.Text);
        g.Run(1f);
        g.Click(s.start.button);
        g.Run(1f);
        Assert.Equal(built, mm.difficultyMenu.active);
        Assert.Equal(!built, s.active);
        Assert.DoesNotContain(Log.History, e => e.Message.Contains("no scene named 'world_Elegant'"));
    }

    [Fact]
    public void Difficulty_mission_page_and_a_mission_start_write_the_selection()
    {
        var (g, mm) = Menu();
        using var _ = g;
        g.Store.SetInt("Compact8", -1); // after the menu's start, which opens missions an older version left locked
        g.Click(mm.mainMenu.Start.button);
        Settle(g, () => mm.carSelectionMenu.active);
        g.Click(mm.carSelectionMenu.start.button);
        Settle(g, () => mm.difficultyMenu.active);
        Assert.Equal("0/" + (3 * GlobalInit.CarStates[0].MissionEasyConditions.Length), mm.difficultyMenu.rankEasy.textNode.Text);
        g.Click(mm.difficultyMenu.normal.button);
        Settle(g, () => mm.MissionMenu.active);
        Assert.False(mm.easyMode);
        Assert.Equal("Compact's Missions - Normal", mm.MissionMenu.name.button.Text);
        Assert.Equal("1", mm.MissionMenu.mButtonA.num.Text);

        // 18 normal missions: pages 0..2, previous on page 0 and next past the last do nothing.
        g.Click(mm.MissionMenu.previous.button);
        Assert.Equal(0, mm.pageIndex);
        g.Click(mm.MissionMenu.next.button);
        Assert.Equal(1, mm.pageIndex);
        Assert.Equal("7", mm.MissionMenu.mButtonA.num.Text);
        // Mission 8 is stored as not playable: nothing happens.
        g.Click(mm.MissionMenu.MButtonB.num);
        g.Step();
        Assert.Equal(GameApp.MainMenuScene, g.Scene);
        g.Click(mm.MissionMenu.next.button);
        g.Click(mm.MissionMenu.next.button);
        Assert.Equal(2, mm.pageIndex);
        g.Click(mm.MissionMenu.MButtonC.glow);
        Assert.Equal("loader", g.Scene);
        Assert.Equal(1, GlobalInit.GameState.LoadCar);
        Assert.Equal(15, GlobalInit.GameState.LoadMission);
        Assert.Equal(0, GlobalInit.GameState.LoadAsEasy);
    }

    [Fact]
    public void Back_key_walks_the_pages_back_and_quits_from_the_main_page()
    {
        var (g, mm) = Menu();
        using var _ = g;
        g.Click(mm.mainMenu.Start.button);
        Settle(g, () => mm.carSelectionMenu.active);
        g.Click(mm.carSelectionMenu.start.button);
        Settle(g, () => mm.difficultyMenu.active);
        g.Click(mm.difficultyMenu.easy.button);
        Settle(g, () => mm.MissionMenu.active);
        Assert.Equal("Compact's Missions - Easy", mm.MissionMenu.name.button.Text);
        g.Press(Key.Escape);
        Settle(g, () => mm.carSelectionMenu.active); // straight back to the car selection
        Assert.Equal(1, mm.csIndex);
        g.Press(Key.Escape);
        Settle(g, () => mm.mainMenu.active);
        Assert.Equal(0, mm.csIndex);
        Assert.False(Application.QuitRequested);
        g.Press(Key.Escape);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_showroom_camera_glides_to_the_selected_slot_and_the_car_drops_onto_its_bay()
    {
        var (g, mm) = Menu();
        using var _ = g;
        var cam = mm.Transform;
        g.Click(mm.mainMenu.Start.button);
        var body = mm.entry[1].rigidbody;
        Assert.False(body.IsKinematic);
        Assert.True(mm.entry[2].rigidbody.IsKinematic);
        float d0 = Vector3.Distance(cam.Position, mm.entry[1].CamPos.Position);
        var path = Glide(g, cam, 0.6f);
        Assert.True(Vector3.Distance(cam.Position, mm.entry[1].CamPos.Position) < d0 * 0.25f, "most of the way after 0.6 s");
        path.AddRange(Glide(g, cam, 2.4f));
        Assert.True(Vector3.Distance(cam.Position, mm.entry[1].CamPos.Position) < 0.05f);
        AssertSmooth(path, "main page to car 1", 0.25f);
        // From rest to the next car, and a second press as soon as the first one's wait is over, the camera still on its
        // way: it sets off gently and the path bends, it does not jump (keys, arrows and pad take the same way in).
        var turn = new List<Vector3> { cam.Position, cam.Position };
        void Press(Key k)
        {
            g.host.Feed.KeysDown.Add(k);
            g.Step(); turn.Add(cam.Position);
            g.host.Feed.KeysDown.Remove(k);
            g.Step(); turn.Add(cam.Position);
        }
        Press(Key.Right);
        turn.AddRange(Glide(g, cam, 0.55f));
        Press(Key.Right);
        turn.AddRange(Glide(g, cam, 3f));
        Assert.Equal(3, mm.csIndex);
        Assert.True(Vector3.Distance(cam.Position, mm.entry[3].CamPos.Position) < 0.05f);
        AssertSmooth(turn, "car 1 to 2 to 3", 0.5f);
        Assert.True(body.Transform.Position.Y < mm.entry[1].spawnPoint.Position.Y - 0.2f, "the car settled below its drop point");
        Assert.InRange(body.Transform.Position.Y, -0.3f, 0.6f);
    }

    /// <summary>The camera's place at every frame for some seconds.</summary>
    static List<Vector3> Glide(MenuTestWorld g, Transform cam, float seconds)
    {
        var at = new List<Vector3>();
        for (int f = 0; f < (int)(seconds * 60); f++) { g.Step(); at.Add(cam.Position); }
        return at;
    }

    /// <summary>
    /// An eased glide: no frame's step differs from the one before by more than a share of the fastest step. From
    /// rest a small share: it starts gently (a plain step towards the goal moves fastest in its very first frame); for
    /// a new goal mid-way half of it: the path bends (a plain step towards the new goal would double its speed at once).
    /// </summary>
    static void AssertSmooth(List<Vector3> path, string what, float share)
    {
        var steps = path.Zip(path.Skip(1), (a, b) => b - a).ToList();
        float fastest = steps.Max(v => v.Length());
        Assert.True(fastest > 0.01f, what + ": the camera moved");
        for (int i = 1; i < steps.Count; i++)
            Assert.True((steps[i] - steps[i - 1]).Length() <= share * fastest,
                what + ": frame " + i + " changes the camera's step by " + (steps[i] - steps[i - 1]).Length() + " m (fastest step " + fastest + " m)");
    }

    [Fact]
    public void Hover_lights_a_text_button_while_its_page_takes_input()
    {
        var (g, mm) = Menu();
        using var _ = g;
        var start = mm.mainMenu.Start;
        g.host.Feed.MousePosition = start.button.GetScreenRect().Center;
        g.Step();
        Assert.Same(start, mm.Hovered);
        Assert.Equal(mm.HoverColor.R, start.button.Material.Color.R);
        g.host.Feed.MousePosition = new Vector2(5, 5);
        g.Step();
        Assert.Null(mm.Hovered);
        Assert.Equal(1f, start.button.Material.Color.G);
    }
}

public class MenuLayoutTests
{
    [Fact]
    public void A_window_resized_into_another_screen_class_gives_texts_that_class_and_stretches_the_backdrops()
    {
        using var g = new MenuTestWorld(width: 1280, height: 720);
        g.Store.SetInt("FirstStart", 2);
        g.Load(GameApp.MainMenuScene);
        var mm = SceneObject.FindOfType<MainMenuController>();
        Assert.True(g.RunUntil(() => mm.mainMenu.active, 5f));
        var start = mm.mainMenu.Start;
        Assert.Same(start.fonts.FontMD, start.button.Font);
        var title = SceneObject.Find("menuUI/title").FindComponent<ScreenText>();
        int mdSize = title.FontSize;
        var overlay = mm.MissionMenu.guiOverlay;
        Window.Resize(1920, 1080);
        g.Step(2);
        Assert.Equal("hd", GlobalInit.Setting.SizeMode());
        Assert.Same(start.fonts.FontHD, start.button.Font);
        Assert.True(title.FontSize > mdSize);
        Assert.Equal(new Rect(0, 0, 1920, 1080), overlay.PixelInset);
        // The buttons keep their viewport homes, so they stay where the layout puts them.
        Assert.Equal(0.08f * 1920, start.button.GetScreenRect().X, 0);
        Window.Resize(1000, 600);
        g.Step(2);
        Assert.Same(start.fonts.FontLD, start.button.Font);
    }

    [Fact]
    public void Arrow_keys_page_through_the_cars()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 2);
        g.Load(GameApp.MainMenuScene);
        var mm = SceneObject.FindOfType<MainMenuController>();
        Assert.True(g.RunUntil(() => mm.mainMenu.active, 5f));
        // Lets the last button finish flying in, so the click hits it at its final place.
        g.Run(0.4f);
        g.Click(mm.mainMenu.Start.button);
        Assert.True(g.RunUntil(() => mm.carSelectionMenu.active, 5f));
        // Longer than the half-second block between car changes; the same wait stands before each
        // further key press.
        g.Run(0.6f);
        g.Press(Key.Right);
        Assert.Equal(2, mm.csIndex);
        g.Run(0.6f);
        g.Press(Key.Left);
        g.Run(0.6f);
        // The first Left went from car 2 to car 1, so this one wraps to the last car.
        g.Press(Key.Left);
        Assert.Equal(mm.csLength, mm.csIndex);
    }

    static class Window
    {
        public static void Resize(int w, int h) => Bayline.Tests.State.GameTestWorld.Resize(w, h);
    }

    [Fact]
    public void The_rating_prompt_is_a_dialog_over_the_main_page_only()
    {
        var (g, mm) = MenuTestWorld.StartMainMenu(w => w.Store.SetInt(RateManager.CounterKey, 2)); // this is the third launch: the prompt asks
        using var _ = g;
        var prompt = SceneObject.FindOfType<RatePrompt>();
        Assert.Equal(RatePrompt.Page.Stars, prompt.page);
        // A click the moment the main page is up goes to the page: the prompt waits until the page has settled.
        Assert.False(prompt.Showing);
        g.Click(mm.mainMenu.Options.button);
        Assert.True(g.RunUntil(() => mm.optionMenu.active, 3f));
        Assert.False(prompt.Showing);
        g.Run(0.5f);
        g.Press(Key.Escape);
        Assert.True(g.RunUntil(() => prompt.Showing, 5f));
        Assert.True(mm.mainMenu.active);

        // Up, it takes no press for a moment (one aimed at the page under it), and the page under it takes none at all.
        var l = new RatePrompt.Layout(Viewport.Width, Viewport.Height);
        g.Click(new System.Numerics.Vector2(l.Star(5).Center.X, Viewport.Height - l.Star(5).Center.Y));
        Assert.Equal(0, prompt.Stars);
        g.Run(RatePrompt.GuardSeconds);
        g.Click(mm.mainMenu.Options.button);
        g.Run(0.5f);
        Assert.True(mm.mainMenu.active);
        Assert.False(mm.optionMenu.active);
        Assert.Contains(g.world.Get<GuiPass>().Commands, c => c.Text == "Click the stars to rate");

        // Asked while another page is up (a launch that opens on another page), it waits for the main page.
        mm.mainMenu.active = false;
        mm.optionMenu.active = true;
        g.Step(2);
        Assert.False(prompt.Showing);
        Assert.DoesNotContain(g.world.Get<GuiPass>().Commands, c => c.Text == "Enjoying Bayline?");
        mm.optionMenu.active = false;
        mm.mainMenu.active = true;
        Assert.True(g.RunUntil(() => prompt.Showing, 3f));
        prompt.TapLater();
        g.Click(mm.mainMenu.Options.button);
        Assert.True(g.RunUntil(() => mm.optionMenu.active, 3f));
    }

    [Fact]
    public void The_main_menu_waiting_for_the_player_allocates_nothing_a_frame()
    {
        // The menu can stand for minutes; its frames (the showroom car turning, the buttons, the ad corner) make no garbage.
        var (g, mm) = MenuTestWorld.StartMainMenu();
        using var _ = g;
        g.Run(8f); // past the first promotion and ad checks
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        // 900 frames are 15 s of waiting, and the total over all of them has to be zero.
        g.Step(900);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        Assert.True(mm.mainMenu.active);
    }
}
