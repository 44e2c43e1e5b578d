/*
 * Works the menu's options page and main-page links through simulated clicks and key presses, then
 * checks three places a choice can land: the caption, the live setting and the store. Tests of the
 * options page start from Options, which seeds the store, starts the menu and waits until the page
 * takes input; the links test loads the menu scene itself. The live settings, the current world
 * and object lookups are static, so each test builds its own world, disposes it at the end, and
 * has to seed stored values before the menu scene loads.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Menus;

public class OptionsPageTests
{
    /// <summary>
    /// Stored values passed in through before are what the page shows first. The caller owns the
    /// returned world: a deconstructed variable cannot itself be a using declaration, hence the
    /// "using var _ = g" after each call.
    /// </summary>
    static (MenuTestWorld g, MainMenuController mm) Options(Action<MenuTestWorld> before = null)
    {
        var (g, mm) = MenuTestWorld.StartMainMenu(before);
        g.Click(mm.mainMenu.Options.button);
        g.Settle(() => mm.optionMenu.active);
        return (g, mm);
    }

    static void Settle(MenuTestWorld g, Func<bool> cond) => g.Settle(cond);

    [Fact]
    public void Every_setting_cycles_through_its_values_from_label_or_switch_and_its_caption_follows()
    {
        // Both settings start at their highest value, so the first click on each must wrap.
        // Quality goes 3, 0, 1 (Best, Low, Medium) and input goes 2, 0 (Arrows, Wheel).
        var (g, mm) = Options(g => { g.Store.SetInt("SettingsQuality", 3); g.Store.SetInt("SettingsInput", 2); });
        using var _ = g;
        var o = mm.optionMenu;
        Assert.Equal("Best", o.QualitySwitch.button.Text);
        g.Click(o.QualitySwitch.button);
        Assert.Equal(0, GlobalInit.Setting.Quality);
        Assert.Equal("Low", o.QualitySwitch.button.Text);
        g.Click(o.Quality.button);
        Assert.Equal(1, GlobalInit.Setting.Quality);
        Assert.Equal("Medium", o.QualitySwitch.button.Text);

        Assert.Equal("Arrows", o.InputTypeSwitch.button.Text);
        g.Click(o.InputType.button);
        Assert.Equal(0, GlobalInit.Setting.InputHud);
        Assert.Equal("Wheel", o.InputTypeSwitch.button.Text);

        // These settings have two values, so one click on the switch and one on the label must
        // come back to the start. A setting with a third value would fail here and needs its own
        // steps, as quality and input have above. The value is passed as a delegate because it has
        // to be read afresh after each click.
        foreach (var (label, sw, read) in new (MenuTextButton, MenuTextButton, Func<int>)[]
        {
            (o.SoundFx, o.SoundFxSwitch, () => GlobalInit.Setting.Sound),
            (o.MirrorHud, o.MirrorHudSwitch, () => GlobalInit.Setting.MirrorHud),
            (o.AutoRev, o.AutoRevSwitch, () => GlobalInit.Setting.AutoReverse),
            (o.Controls, o.ControlsSwitch, () => ControlsSetting.Controls),
            (o.Camera, o.CameraSwitch, () => CameraSettings.Mode),
        })
        {
            int first = read();
            string caption = sw.button.Text;
            g.Click(sw.button);
            Assert.NotEqual(first, read());
            Assert.NotEqual(caption, sw.button.Text);
            g.Click(label.button);
            Assert.Equal(first, read());
            Assert.Equal(caption, sw.button.Text);
        }
        // The loop above left the controls as it found them, so this caption is the starting one.
        // Reading the store straight after the next click shows that the choice is written while
        // the page is still open.
        Assert.Equal("Keyboard", o.ControlsSwitch.button.Text);
        g.Click(o.ControlsSwitch.button);
        Assert.Equal("Touch layout", o.ControlsSwitch.button.Text);
        Assert.Equal(ControlsSetting.Touch, g.Store.GetInt(ControlsSetting.Key));

        // The camera is steady until the player asks for the dynamic one; the choice is stored with the settings.
        Assert.Equal("Steady", o.CameraSwitch.button.Text);
        g.Click(o.CameraSwitch.button);
        Assert.Equal("Dynamic", o.CameraSwitch.button.Text);
        Assert.Equal(CameraSettings.Dynamic, g.Store.GetInt(CameraSettings.ModeKey));
    }

    [Fact]
    public void Turning_music_off_pauses_it_and_on_resumes_it()
    {
        // Music is stored as on so that it is already playing when the page opens; otherwise the
        // first click would turn it on and the checks would run backwards.
        var (g, mm) = Options(g => g.Store.SetInt("SettingsMusic", 1));
        using var _ = g;
        Assert.True(mm.Music.IsPlaying);
        Assert.InRange(mm.Music.Volume, 0.14f, 0.16f); // faded to the main page's level
        g.Click(mm.optionMenu.MusicMenuSwitch.button);
        Assert.Equal(0, GlobalInit.Setting.Music);
        Assert.False(mm.Music.IsPlaying);
        g.Click(mm.optionMenu.MusicMenuSwitch.button);
        Assert.True(mm.Music.IsPlaying);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Leaving_with_a_changed_quality_rebuilds_the_menu_only_on_the_middle_memory_class(int sysMem, bool reload)
    {
        // Quality starts at 3, so the one click below wraps it to 0. Leaving then either keeps 0
        // and reloads the menu (memory class 1) or puts 3 back in the same scene (classes 0 and
        // 2).
        var (g, mm) = Options(g => { g.Store.SetInt("sysValidMem", sysMem); g.Store.SetInt("SettingsQuality", 3); });
        using var _ = g;
        Assert.Equal(5, Shadows());
        // Shadows stay at every quality: a rebuild shows as new showroom objects in place of the old ones.
        var before = World.Current.Objects.First(o => o.Name == "shadow");
        g.Click(mm.optionMenu.QualitySwitch.button);
        Assert.Equal(0, GlobalInit.Setting.Quality);
        g.Press(Key.Escape);
        if (reload)
        {
            // The new quality must survive into the loader scene; the engine's own quality level
            // is compared only once the menu is up again.
            Assert.Equal("loader_mm", g.Scene);
            Assert.Equal(0, GlobalInit.Setting.Quality);
            Assert.True(g.RunUntilScene(GameApp.MainMenuScene, 12f));
            Assert.Equal(0, QualityLevels.GetQualityLevel());
            g.Step(2);
            Assert.Equal(5, Shadows());
            Assert.DoesNotContain(before, World.Current.Objects); // the showroom was built anew
        }
        else
        {
            Assert.Equal(GameApp.MainMenuScene, g.Scene);
            Assert.Equal(3, GlobalInit.Setting.Quality); // undone
            Assert.Equal(5, Shadows());
            Assert.Contains(before, World.Current.Objects);
            // The return to the main page takes some frames, so it is waited for; the scene and
            // the restored quality are checked before that, straight after the key press.
            Settle(g, () => mm.mainMenu.active);
            Assert.False(mm.optionMenu.active);
        }
    }

    static int Shadows() => World.Current.Objects.Count(o => o.Name == "shadow" && o.Active);

    [Fact]
    public void The_control_size_page_shows_the_editor_and_logs_each_time_it_is_left()
    {
        var (g, mm) = Options();
        using var _ = g;
        // A server that takes the connection and never answers: each request stays open for the whole test, so the
        // count below does not hang on how soon a refused connection comes back.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        // Port 0 lets the system pick a free port, and the real number can be read only after
        // Start. The address has to be set before the page is left, since leaving is what sends
        // the request.
        mm.lac = "http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port + "/log";
        var node = mm.controlMenu.Node;
        Assert.False(node.actionState);
        g.Click(mm.optionMenu.SetControlSize.button);
        Settle(g, () => mm.controlMenu.active);
        Assert.True(node.actionState);
        Assert.True(node.Wheel.draw);
        Assert.True(node.Gas.Enabled);
        g.Press(Key.Escape);
        // Checked before waiting for the options page, so the request must exist and the editor
        // must be off as soon as the key press is handled, not when the slide ends.
        Assert.NotNull(SceneObject.Find("BackgroundRequest"));
        Assert.False(node.actionState);
        Settle(g, () => mm.optionMenu.active);
        g.Click(mm.optionMenu.SetControlSize.button);
        Settle(g, () => mm.controlMenu.active);
        g.Click(mm.controlMenu.Back.button);
        // One request came from leaving with Escape and one from the Back button. Both are still
        // open because the listener never answers, so exactly two are found.
        Assert.Equal(2, SceneObject.FindAllOfType<zqBackgroundRequest>().Length);
    }

    [Fact]
    public void Main_page_links_open_the_configured_addresses_and_more_hides_for_good()
    {
        var g0 = new MenuTestWorld();
        g0.Dispose();
        var g = new MenuTestWorld();
        using var _ = g;
        var links = g.world.Get<ServiceSettings>();
        links.storeLink = "https://example.org/store";
        links.developerLink = "https://example.org/dev";
        links.socialLink = "https://example.org/social";
        links.videoChannelLink = "https://example.org/video";
        g.Store.SetInt("FirstStart", 2);
        g.Load(GameApp.MainMenuScene);
        var mm = SceneObject.FindOfType<MainMenuController>();
        Settle(g, () => mm.mainMenu.active);
        g.Run(1f); // the badges slide in
        g.Click(mm.mainMenu.Credits.button);
        g.Click(mm.mainMenu.Fakkebuk);
        g.Click(mm.mainMenu.YouTube);
        g.Click(mm.mainMenu.More);
        // The host records opened addresses in click order: credits gives the developer link, then
        // social, video and finally the store link from More.
        Assert.Equal(new[] { links.developerLink, links.socialLink, links.videoChannelLink, links.storeLink }, g.host.Urls.Opened);
        Assert.Equal(1, g.Store.GetInt("RateQuenk"));
        Assert.False(mm.mainMenu.More.SceneObject.Active);
        // Without an action-log address nothing is sent.
        Assert.Null(SceneObject.Find("BackgroundRequest"));

        g.Load(GameApp.MainMenuScene);
        // Loading the scene again builds a new controller, so the old reference must not be used.
        // More being hidden on the new one shows that the state came from the store, not from the
        // earlier page.
        mm = SceneObject.FindOfType<MainMenuController>();
        Settle(g, () => mm.mainMenu.active);
        Assert.False(mm.mainMenu.More.SceneObject.Active);
    }
}
