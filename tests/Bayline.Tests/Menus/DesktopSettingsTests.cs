using Bayline.Engine;
using Xunit;
using Bayline.Game.Screens;
using Bayline.Game.State;
namespace Bayline.Tests.Menus;

/// <summary>The window and sound page of the options, and what a hand-edited settings file does to it.</summary>
public class DesktopSettingsTests
{
    static (MenuTestWorld g, MainMenuController mm) DesktopPage(Action<MenuTestWorld> before = null)
    {
        var (g, mm) = MenuTestWorld.StartMainMenu(before);
        g.Click(mm.mainMenu.Options.button);
        g.Settle(() => mm.optionMenu.active);
        g.Click(mm.optionMenu.Desktop.button);
        g.Settle(() => mm.desktopMenu.active);
        return (g, mm);
    }

    [Fact]
    public void Each_setting_is_stored_shown_and_handed_to_the_window_and_the_mixer_at_once()
    {
        var (g, mm) = DesktopPage();
        using var _ = g;
        var d = mm.desktopMenu;
        var display = g.world.Get<DeviceInfo>().display;
        var mixer = AudioMixer.Of(g.world);
        Assert.Equal("Windowed", d.ModeSwitch.button.text);
        Assert.Equal("100 %", d.SoundValue.button.text);

        g.Click(d.ModeSwitch.button);
        Assert.Equal((int)WindowMode.FullScreen, g.Store.GetInt(DesktopSettings.WindowModeKey));
        Assert.Equal(WindowMode.FullScreen, display.mode);
        Assert.Equal("Full screen", d.ModeSwitch.button.text);
        g.Click(d.Mode.button);
        Assert.Equal(WindowMode.Borderless, display.mode);

        g.Click(d.VSyncSwitch.button);
        Assert.False(display.vsync);
        Assert.Equal("Off", d.VSyncSwitch.button.text);
        g.Click(d.FrameCapSwitch.button);
        Assert.Equal(30, display.frameRateCap);
        Assert.Equal("30 fps", d.FrameCapSwitch.button.text);

        g.Click(d.SoundDown.button);
        g.Click(d.SoundDown.button);
        Assert.Equal(80, g.Store.GetInt(DesktopSettings.SoundVolumeKey));
        Assert.Equal(0.8f, mixer.TagVolume("SoundFx"), 3);
        Assert.Equal("80 %", d.SoundValue.button.text);
        g.Click(d.MusicUp.button); // already at the top
        Assert.Equal(100, DesktopSettings.MusicVolume);
        for (int i = 0; i < 12; i++) g.Click(d.MusicDown.button);
        Assert.Equal(0, DesktopSettings.MusicVolume);
        Assert.Equal(0f, mixer.TagVolume("Music"));

        // The full-screen sizes come from the monitor; with none reported, only the monitor's own is offered.
        display.monitorModes.Add((1920, 1080));
        g.Click(d.SizeSwitch.button);
        Assert.Equal((1920, 1080), DesktopSettings.FullScreenSize);
        Assert.Equal("1920 × 1080", d.SizeSwitch.button.text);
        g.Click(d.SizeSwitch.button);
        Assert.Equal((0, 0), DesktopSettings.FullScreenSize);

        g.Click(d.Back.button);
        g.Settle(() => mm.optionMenu.active);
        Assert.False(mm.desktopMenu.active);
    }

    [Fact]
    public void A_value_that_makes_no_sense_reads_as_its_default_with_one_line_naming_the_key_and_is_kept_in_the_file()
    {
        var bad = new (string key, int value)[]
        {
            (DesktopSettings.WindowModeKey, 7), (DesktopSettings.VSyncKey, 5), (DesktopSettings.FrameCapKey, 75),
            (DesktopSettings.SoundVolumeKey, -3), (DesktopSettings.MusicVolumeKey, 1000), (DesktopSettings.FullScreenWidthKey, 10),
        };
        var (g, mm) = MenuTestWorld.StartMainMenu(w => { foreach (var (k, v) in bad) w.Store.SetInt(k, v); });
        using var _ = g;
        DesktopSettings.ResetWarnings();
        var display = g.world.Get<DeviceInfo>().display;
        DesktopSettings.Apply(g.world);
        Assert.Equal(WindowMode.Windowed, display.mode);
        Assert.True(display.vsync);
        Assert.Equal(0, display.frameRateCap);
        Assert.Equal((0, 0), (display.fullScreenWidth, display.fullScreenHeight));
        Assert.Equal(1f, AudioMixer.Of(g.world).TagVolume("SoundFx"));
        Assert.Equal(1f, AudioMixer.Of(g.world).TagVolume("Music"));
        DesktopSettings.Apply(g.world);
        foreach (var (k, v) in bad)
        {
            Assert.Single(Log.Find("[DesktopSettings]: stored '" + k + "' = " + v));
            Assert.Equal(v, g.Store.GetInt(k));
        }
    }
}
