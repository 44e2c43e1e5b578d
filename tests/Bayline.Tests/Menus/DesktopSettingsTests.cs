/*
 * Follows each desktop setting along its whole path: a click on the options page or a report from
 * the window, the integer in the store, and the display and mixer that act on it. DesktopPage
 * opens the page by clicks for the tests that need it; others write the store directly and call
 * DesktopSettings.Apply to push it out. One test checks DisplayRequest by itself, without a menu.
 * The store keeps what was written even where the value in use differs, so the tests compare both
 * sides.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Xunit;
using Bayline.Game.Screens;
using Bayline.Game.State;
namespace Bayline.Tests.Menus;

/// <summary>The window and sound page of the options, and what a hand-edited settings file does to it.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// Goes through the options by clicks, and each Settle waits for the next page to be active
    /// before its buttons are used. The optional action is handed on to the main menu's start. The
    /// caller owns the returned world and must dispose it, hence the using var _ = g after each
    /// call.
    /// </summary>
    static (MenuTestWorld g, MainMenuController mm) DesktopPage(Action<MenuTestWorld> before = null)
    {
        var (g, mm) = MenuTestWorld.StartMainMenu(before);
        g.Click(mm.mainMenu.Options.button);
        g.Settle(() => mm.optionMenu.active);
        g.Click(mm.optionMenu.Desktop.button);
        g.Settle(() => mm.DesktopMenu.active);
        return (g, mm);
    }

    [Fact]
    public void Each_setting_is_stored_shown_and_handed_to_the_window_and_the_mixer_at_once()
    {
        var (g, mm) = DesktopPage();
        using var _ = g;
        var d = mm.DesktopMenu;
        var display = g.world.Get<DeviceInfo>().Display;
        var mixer = AudioMixer.Of(g.world);
        Assert.Equal("Windowed", d.ModeSwitch.button.Text);
        Assert.Equal("100 %", d.SoundValue.button.Text);

        g.Click(d.ModeSwitch.button);
        Assert.Equal((int)WindowMode.FullScreen, g.Store.GetInt(DesktopSettings.WindowModeKey));
        Assert.Equal(WindowMode.FullScreen, display.Mode);
        Assert.Equal("Full screen", d.ModeSwitch.button.Text);
        // The row's name takes a click just as its value does, and steps on from full screen to
        // borderless.
        g.Click(d.Mode.button);
        Assert.Equal(WindowMode.Borderless, display.Mode);

        g.Click(d.VSyncSwitch.button);
        Assert.False(display.Vsync);
        Assert.Equal("Off", d.VSyncSwitch.button.Text);
        g.Click(d.FrameCapSwitch.button);
        Assert.Equal(30, display.FrameRateCap);
        Assert.Equal("30 fps", d.FrameCapSwitch.button.Text);

        // Each click takes off 10: 100 to 80. The store holds the percentage, the mixer a fraction
        // of 1, here 0.8.
        g.Click(d.SoundDown.button);
        g.Click(d.SoundDown.button);
        Assert.Equal(80, g.Store.GetInt(DesktopSettings.SoundVolumeKey));
        Assert.Equal(0.8f, mixer.TagVolume("SoundFx"), 3);
        Assert.Equal("80 %", d.SoundValue.button.Text);
        g.Click(d.MusicUp.button); // already at the top
        Assert.Equal(100, DesktopSettings.MusicVolume);
        // At 10 % a click ten would reach silence; the two extra show that the volume stops at 0.
        for (int i = 0; i < 12; i++) g.Click(d.MusicDown.button);
        Assert.Equal(0, DesktopSettings.MusicVolume);
        Assert.Equal(0f, mixer.TagVolume("Music"));

        // The 3D resolution steps down to half the window's and no further, and back up to all of it.
        Assert.Equal("100 %", d.RenderScaleValue.button.Text);
        Assert.Equal(100, display.RenderScalePercent);
        g.Click(d.RenderScaleUp.button); // already at the top
        Assert.Equal(100, display.RenderScalePercent);
        g.Click(d.RenderScaleDown.button);
        Assert.Equal(90, g.Store.GetInt(DesktopSettings.RenderScaleKey));
        Assert.Equal(90, display.RenderScalePercent);
        Assert.Equal("90 %", d.RenderScaleValue.button.Text);
        // Eight more steps from 90 would reach 10, so 50 is the lower limit at work.
        for (int i = 0; i < 8; i++) g.Click(d.RenderScaleDown.button);
        Assert.Equal(50, display.RenderScalePercent);
        Assert.Equal("50 %", d.RenderScaleValue.button.Text);
        // The step up starts from the limit itself, 50 to 60; the clicks that had no effect are
        // not remembered.
        g.Click(d.RenderScaleUp.button);
        Assert.Equal(60, DesktopSettings.RenderScale);

        Assert.Equal("On", d.MuteInBackgroundSwitch.button.Text);
        Assert.True(mixer.MuteInBackground);
        g.Click(d.MuteInBackgroundSwitch.button);
        Assert.Equal(0, g.Store.GetInt(DesktopSettings.MuteInBackgroundKey));
        Assert.False(mixer.MuteInBackground);
        Assert.Equal("Off", d.MuteInBackgroundSwitch.button.Text);

        // The full-screen sizes come from the monitor; with none reported, only the monitor's own is offered.
        display.MonitorModes.Add((1920, 1080));
        // With one size reported the switch has two positions, that size and the monitor's own,
        // which is held as (0, 0). The second click therefore comes round to (0, 0) again.
        g.Click(d.SizeSwitch.button);
        Assert.Equal((1920, 1080), DesktopSettings.FullScreenSize);
        Assert.Equal("1920 × 1080", d.SizeSwitch.button.Text);
        g.Click(d.SizeSwitch.button);
        Assert.Equal((0, 0), DesktopSettings.FullScreenSize);

        g.Click(d.Back.button);
        g.Settle(() => mm.optionMenu.active);
        Assert.False(mm.DesktopMenu.active);
    }

    [Fact]
    public void A_value_that_makes_no_sense_reads_as_its_default_or_nearest_sound_value_with_one_line_naming_the_key_and_is_kept_in_the_file()
    {
        // One unusable value per key. 55 lies between the limits of the render scale but is not
        // one of its steps of 10, so it reads as 100. Only the full-screen width is spoiled, yet
        // the size as a whole falls back to (0, 0).
        var bad = new (string key, int value)[]
        {
            (DesktopSettings.WindowModeKey, 7), (DesktopSettings.VSyncKey, 5), (DesktopSettings.FrameCapKey, 75),
            (DesktopSettings.SoundVolumeKey, -3), (DesktopSettings.MusicVolumeKey, 1000), (DesktopSettings.FullScreenWidthKey, 10), (DesktopSettings.MuteInBackgroundKey, 2),
            (DesktopSettings.RenderScaleKey, 55),
        };
        var (g, mm) = MenuTestWorld.StartMainMenu(w => { foreach (var (k, v) in bad) w.Store.SetInt(k, v); });
        using var _ = g;
        DesktopSettings.ResetWarnings();
        var display = g.world.Get<DeviceInfo>().Display;
        DesktopSettings.Apply(g.world);
        Assert.Equal(WindowMode.Windowed, display.Mode);
        Assert.True(display.Vsync);
        // Caps and volumes out of range are brought to the nearest value offered; the others fall back to their defaults.
        Assert.Equal(60, display.FrameRateCap);
        Assert.Equal((0, 0), (display.FullScreenWidth, display.FullScreenHeight));
        Assert.Equal(100, display.RenderScalePercent);
        Assert.Equal(0f, AudioMixer.Of(g.world).TagVolume("SoundFx"));
        Assert.Equal(1f, AudioMixer.Of(g.world).TagVolume("Music"));
        Assert.True(AudioMixer.Of(g.world).MuteInBackground);
        // A second pass over the same values must add no further log lines; Assert.Single below
        // counts both passes.
        DesktopSettings.Apply(g.world);
        foreach (var (k, v) in bad)
        {
            Assert.Single(Log.Find("[DesktopSettings]: stored '" + k + "' = " + v));
            // Reading a bad value must not write the corrected one back over it.
            Assert.Equal(v, g.Store.GetInt(k));
        }
    }

    [Fact]
    public void A_full_screen_size_the_monitor_cannot_show_becomes_the_monitors_own_with_one_warning()
    {
        // w x h is the size asked for, mw x mh the monitor's. One side too large is enough: 1920 x
        // 1200 on a 1920 x 1080 monitor is refused for its height alone.
        var cases = new (int w, int h, int mw, int mh, (int, int) used, bool warns)[]
        {
            (16384, 16384, 1920, 1080, (1920, 1080), true),
            (2560, 1440, 1920, 1080, (1920, 1080), true),
            (1920, 1200, 1920, 1080, (1920, 1080), true),
            (1280, 720, 1920, 1080, (1280, 720), false),
            (0, 0, 1920, 1080, (1920, 1080), false),   // the monitor's own, as asked
        };
        foreach (var c in cases)
        {
            var r = new DisplayRequest();
            r.Set(WindowMode.FullScreen, c.w, c.h, true, 0);
            Assert.Equal(c.used, r.FullScreenOn(c.mw, c.mh, out var warning));
            // The warning is null when the size is used as asked.
            Assert.Equal(c.warns, warning != null);
            if (c.warns) Assert.Contains(c.w + "x" + c.h + " is larger than the monitor", warning);
        }
    }

    [Fact]
    public void F11_and_the_page_show_and_change_one_window_mode_and_the_command_lines_full_screen_holds_for_its_run()
    {
        var (g, mm) = DesktopPage();
        using var _ = g;
        var d = mm.DesktopMenu;
        var display = g.world.Get<DeviceInfo>().Display;
        // F11 from the window, as the desktop host reports it between frames: the page follows while it is up.
        display.ModeFromWindow(WindowMode.FullScreen, keep: true);
        g.Step();
        Assert.Equal("Full screen", d.ModeSwitch.button.Text);
        Assert.Equal(WindowMode.FullScreen, DesktopSettings.Mode);
        display.ModeFromWindow(WindowMode.Windowed, keep: true);
        g.Step();
        Assert.Equal("Windowed", d.ModeSwitch.button.Text);
        // The next change on the page goes on from the window's mode, and another setting leaves the mode alone.
        g.Click(d.ModeSwitch.button);
        Assert.Equal(WindowMode.FullScreen, display.Mode);
        display.ModeFromWindow(WindowMode.Windowed, keep: true);
        // This click applies the settings again. The page itself last chose full screen, and that
        // must not override the later change made from the window.
        g.Click(d.VSyncSwitch.button);
        Assert.Equal(WindowMode.Windowed, display.Mode);
        Assert.Equal((int)WindowMode.Windowed, g.Store.GetInt(DesktopSettings.WindowModeKey));

        // --fullscreen: shown, kept through other changes, not stored as the player's.
        display.ModeFromWindow(WindowMode.FullScreen, keep: false);
        g.Step();
        Assert.Equal("Full screen", d.ModeSwitch.button.Text);
        g.Click(d.FrameCapSwitch.button);
        Assert.Equal(WindowMode.FullScreen, display.Mode);
        Assert.Equal((int)WindowMode.Windowed, g.Store.GetInt(DesktopSettings.WindowModeKey));
        // The step starts from the mode shown: full screen goes to borderless. Starting from the
        // stored windowed mode, it would have given full screen. A choice made on the page is the
        // player's, so this one is stored.
        g.Click(d.Mode.button);
        Assert.Equal(WindowMode.Borderless, display.Mode);
        Assert.Equal((int)WindowMode.Borderless, g.Store.GetInt(DesktopSettings.WindowModeKey));
    }

    [Fact]
    public void The_windows_place_is_kept_for_the_next_run_and_a_bad_stored_one_is_not_offered()
    {
        using var g = new MenuTestWorld();
        var display = g.world.Get<DeviceInfo>().Display;
        Assert.False(display.Placement.Known);
        var moved = new WindowPlacement(1950, 120, 1100, 700, 1);
        display.PlacementFromWindow(moved);
        Assert.Equal(1950, g.Store.GetInt(DesktopSettings.WindowXKey));
        g.host.Restart();
        // The display is fetched from the world again, so the comparison is with what the
        // restarted run read from the store.
        Assert.Equal(moved, g.world.Get<DeviceInfo>().Display.Placement);

        g.Store.SetInt(DesktopSettings.WindowWidthKey, 20); // smaller than a window may be
        // Only the width is bad, but the placement is dropped as a whole: position and height are
        // not used without it.
        DesktopSettings.Apply(g.world);
        Assert.False(g.world.Get<DeviceInfo>().Display.Placement.Known);
    }
}
