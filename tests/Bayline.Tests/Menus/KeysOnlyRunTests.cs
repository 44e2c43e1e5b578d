using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
using Xunit;
namespace Bayline.Tests.Menus;

/// <summary>
/// A new player without a mouse: from the first launch through the consent, the menus, the first run's panels and
/// the tutorial to a won mission and back to the menu, with keys only or with a pad only. The reference driver
/// drives once the mission runs (its pedals and wheel come in as a pad's); every press of a menu, a panel or a
/// dialog is the player's.
/// </summary>
public class KeysOnlyRunTests
{
    sealed record Device(string name, Key accept, Key back, Key down, Key up, Key right, bool stick)
    {
        public override string ToString() => name;
    }

    public static TheoryData<string> Devices => new() { "keys", "pad" };

    static Device Of(string name) => name == "keys"
        ? new Device("keys", Key.Enter, Key.Escape, Key.Down, Key.Up, Key.Right, false)
        : new Device("pad", Key.PadA, Key.PadB, Key.PadDpadDown, Key.PadDpadUp, Key.PadDpadRight, true);

    [Theory]
    [MemberData(nameof(Devices))]
    public void From_launch_to_a_won_mission_and_back_without_a_mouse(string deviceName)
    {
        var d = Of(deviceName);
        using var g = new MenuTestWorld();
        var focus = FocusModel.Of(g.world);
        g.Load(GameApp.FirstScene(g.host.Options));

        // The consent page: its one choice has the focus; Space (not only Enter) or pad A accepts.
        Assert.True(g.RunUntil(() => g.Scene == GameApp.ConsentScene && focus.Shown.Count > 0, 60f));
        g.Run(0.5f);
        g.Press(d.name == "keys" ? Key.Space : d.accept);
        Assert.True(g.RunUntilScene(GameApp.MainMenuScene, 60f));
        Assert.True(g.Logged("[PolicyConsent]: Consent given and stored on device."));

        var mm = SceneObject.FindOfType<MainMenuController>();
        g.Settle(() => mm.mainMenu.active);
        Assert.Same(mm.mainMenu.Start, focus.FocusKey);
        g.Press(d.down);
        Assert.Same(mm.mainMenu.Custom, focus.FocusKey);
        if (d.stick)
        {
            // The left stick moves the focus as the D-pad does.
            g.host.Feed.Analog["PadLeftY"] = -0.9f; g.Step();
            g.host.Feed.Analog["PadLeftY"] = 0f; g.Step();
            Assert.Same(mm.mainMenu.Options, focus.FocusKey);
            g.Press(d.up);
        }
        g.Press(d.up);
        // Enter alone from here: Start, the selected car's drive button, a difficulty, the first open mission.
        g.Press(d.accept);
        g.Settle(() => mm.carSelectionMenu.active);
        Assert.Same(mm.carSelectionMenu.start, focus.FocusKey);
        // Back and in again: the main page comes back on Start; pad B there does not quit the game.
        g.Press(d.back);
        g.Settle(() => mm.mainMenu.active);
        Assert.Same(mm.mainMenu.Start, focus.FocusKey);
        if (d.name == "pad") { g.Press(Key.PadB); g.Run(0.5f); Assert.False(g.host.QuitRequested); }
        g.Press(d.accept);
        g.Settle(() => mm.carSelectionMenu.active);
        g.Press(d.accept);
        g.Settle(() => mm.difficultyMenu.active);
        Assert.Same(mm.difficultyMenu.normal, focus.FocusKey);
        g.Press(d.accept);
        g.Settle(() => mm.MissionMenu.active);
        Assert.Same(mm.MissionMenu.mButtonA, focus.FocusKey);
        g.Press(d.accept);
        Assert.True(g.RunUntilScene("world_Compact", 30f));

        // The level: the first-run panel and the introduction's four pages each take a deliberate press on the focus.
        // The reference driver joins once they are turned (it would close them itself); the zone tutorial's pages,
        // which come up as it drives, it closes.
        var lc = SceneObject.Find("_logic").FindComponent<LevelController>();
        int pagesPressed = 0;
        float since = 0f;
        ReferenceDriver driver = null;
        bool won = g.RunUntil(() =>
        {
            since += 1f / 60f;
            if (lc.FinishVictory.active && lc.determineRank) return true;
            if (driver == null && focus.Shown.Count > 0 && since > 1f)
            {
                since = 0f;
                pagesPressed++;
                g.Press(d.accept);
            }
            if (driver == null && pagesPressed >= 5 && lc.levelHasStarted && !lc.PanelUp)
                driver = new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
            return false;
        }, 240f);
        Assert.True(won, "the mission was won (zones left: " + lc.zonesToComplete + ", pages pressed: " + pagesPressed + ")");
        Assert.Equal(5, pagesPressed);
        Assert.True(SceneObject.FindOfType<TutorialController>()?.initScrollTutFinished, "the introduction was turned to its end by " + d.name);

        // The victory dialog starts on Next; right of it is the way to the menu.
        Assert.True(g.RunUntil(() => focus.IsFocused(lc.FinishVictory.Next), 5f), "focus on " + focus.FocusKey + " of " + string.Join(", ", focus.Shown.Select(i => i.Key + (i.Enabled ? "" : " (off)"))));
        g.Run(1f);
        g.Press(d.right);
        Assert.True(focus.IsFocused(lc.FinishVictory.Exit), "focus on " + focus.FocusKey + " of " + string.Join(", ", focus.Shown.Select(i => i.Key + " " + i.Rect)));
        g.Press(d.accept);
        Assert.True(g.RunUntilScene(GameApp.MainMenuScene, 30f));
        mm = SceneObject.FindOfType<MainMenuController>();
        g.Settle(() => mm.mainMenu.active);
        Assert.True(GlobalInit.GameState.getRank("Compact", 1, false) >= 1);
        Assert.NotEqual(InputDevice.Pointer, PlayerInput.State.LastDevice);
        Assert.Same(mm.mainMenu.Start, focus.FocusKey);
    }

    /// <summary>
    /// The same run as the player's own script shows it (tests/Bayline.Tests/Menus/keys_run.input and pad_run.input,
    /// for --input beside --autodrive): timed presses only, no mouse event in either file.
    /// </summary>
    [Theory]
    [InlineData("keys_run.input")]
    [InlineData("pad_run.input")]
    public void The_shipped_no_mouse_scripts_win_the_first_mission_and_end_in_the_menu(string file)
    {
        var text = File.ReadAllText(ScriptPath(file));
        Assert.DoesNotContain(" mouse ", text);
        Assert.DoesNotContain(" touch ", text);
        using var g = new MenuTestWorld();
        g.host.Script = InputScript.Parse(text, file);
        var scenes = new List<string>();
        var timeline = new List<string>();
        g.world.Get<SceneManager>().OnSceneLoaded((world, scene) =>
        {
            scenes.Add(scene);
            timeline.Add(scene + " " + world.Time.RealNow.ToString("0.0"));
            if (world.FindIncludingInactive("_logic")?.FindComponent<LevelController>() != null)
                new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        });
        g.Load(GameApp.FirstScene(g.host.Options));
        var focus = FocusModel.Of(g.world);
        object last = null;
        Assert.True(g.RunUntil(() =>
        {
            if (focus.FocusKey != last && focus.FocusKey != null) { last = focus.FocusKey; timeline.Add(last + " " + g.world.Time.RealNow.ToString("0.0")); }
            return g.host.QuitRequested;
        }, 320f));
        var seen = string.Join("\n", timeline);
        Assert.True(new[] { GameApp.StartScene, "loader_policy", GameApp.ConsentScene, "loader_aml", GameApp.MainMenuScene, "loader", "world_Compact", LevelController.MenuLoaderScene, GameApp.MainMenuScene }.SequenceEqual(scenes), seen);
        Assert.True(GlobalInit.GameState.getRank("Compact", 1, false) >= 1, seen);
        Assert.True(g.Logged("tut finish"), seen);
    }

    static string ScriptPath(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "tests", "Bayline.Tests", "Menus", file);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(file);
    }
}
