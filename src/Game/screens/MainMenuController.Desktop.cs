/*
 * Runs the desktop page of the options. VisDesktop flies the page in or out and sets the active
 * flag that OfferFocus reads; DesktopInput turns taps into changes of DesktopSettings and
 * LeaderboardSettings. After any change the settings are applied once and SetDesktopCaptions reads
 * the captions back from them, so the buttons hold no values of their own. The window's mode can
 * also change from outside the page, which is noticed by comparing the display's version with
 * shownDisplayVersion.
 */
using System.Collections;
using Bayline.Engine.Core;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

public partial class MainMenuController
{
    /// <summary>The desktop page of the options: window mode, full-screen size, vsync, frame cap, the two volumes, silence in the background, the 3D resolution, the online leaderboards and the size of the menus (UI scale).</summary>
    public class DesktopMenuProps
    {
        /// <summary>
        /// A setting that is cycled has a name button and a switch button, and a tap on either
        /// moves it on; a setting with steps has a name, a down button, a value and an up button.
        /// </summary>
        public MenuTextButton Mode, ModeSwitch, Size, SizeSwitch, VSync, VSyncSwitch, FrameCap, FrameCapSwitch;
        public MenuTextButton SoundVolume, SoundDown, SoundValue, SoundUp, MusicVolume, MusicDown, MusicValue, MusicUp;
        public MenuTextButton MuteInBackground, MuteInBackgroundSwitch;
        public MenuTextButton RenderScale, RenderScaleDown, RenderScaleValue, RenderScaleUp;
        /// <summary>Whether won runs go to the online leaderboards (off until the player says so).</summary>
        public MenuTextButton Leaderboards, LeaderboardsSwitch;
        public MenuTextButton UiScale, UiScaleDown, UiScaleValue, UiScaleUp;
        public MenuTextButton Back;
        /// <summary>
        /// True only once the page has finished flying in; it drops to false before the page starts
        /// flying out.
        /// </summary>
        public bool active;

        /// <summary>
        /// Entries may be null when a button was not made, so callers must check each one.
        /// </summary>
        public IEnumerable<MenuTextButton> All() => new[]
        {
            Mode, ModeSwitch, Size, SizeSwitch, VSync, VSyncSwitch, FrameCap, FrameCapSwitch,
            SoundVolume, SoundDown, SoundValue, SoundUp, MusicVolume, MusicDown, MusicValue, MusicUp,
            MuteInBackground, MuteInBackgroundSwitch, RenderScale, RenderScaleDown, RenderScaleValue, RenderScaleUp, Leaderboards, LeaderboardsSwitch,
            UiScale, UiScaleDown, UiScaleValue, UiScaleUp, Back,
        };
    }

    public DesktopMenuProps DesktopMenu = new();

    /// <summary>The full-screen sizes offered: the monitor's own first, then what the monitor reports.</summary>
    static List<(int w, int h)> FullScreenSizes()
    {
        // (0, 0) stands for the monitor's own size; SizeCaption recognises it by its zero width.
        var list = new List<(int w, int h)> { (0, 0) };
        foreach (var m in Viewport.Device.Display.MonitorModes) if (!list.Contains(m)) list.Add(m);
        var stored = DesktopSettings.FullScreenSize;
        // A stored size the monitor does not report is still listed, so that DesktopInput finds
        // its place in the cycle and can step on from it.
        if (!list.Contains(stored)) list.Add(stored);
        return list;
    }

    static string SizeCaption((int w, int h) s) => s.w == 0 ? "Monitor's own" : s.w + " × " + s.h;

    /// <summary>The window's mode as it is now, whoever set it (the page, F11 or the command line).</summary>
    static WindowMode LiveMode => Viewport.Device.Display.Mode;
    /// <summary>
    /// The display version the captions were last written for; a different live version makes
    /// DesktopInput write them again.
    /// </summary>
    int shownDisplayVersion = -1;

    void SetDesktopCaptions()
    {
        var d = DesktopMenu;
        shownDisplayVersion = Viewport.Device.Display.Version;
        // The enum's number is used as the caption index, so the switch's captions must stand in
        // the order of WindowMode.
        d.ModeSwitch?.SwitchAltCaption((int)LiveMode);
        if (d.SizeSwitch?.button != null) d.SizeSwitch.button.Text = SizeCaption(DesktopSettings.FullScreenSize);
        d.VSyncSwitch?.SwitchAltCaption(DesktopSettings.VSync ? 1 : 0);
        if (d.FrameCapSwitch?.button != null) d.FrameCapSwitch.button.Text = DesktopSettings.FrameCap == 0 ? "None" : DesktopSettings.FrameCap + " fps";
        if (d.SoundValue?.button != null) d.SoundValue.button.Text = DesktopSettings.SoundVolume + " %";
        if (d.MusicValue?.button != null) d.MusicValue.button.Text = DesktopSettings.MusicVolume + " %";
        d.MuteInBackgroundSwitch?.SwitchAltCaption(DesktopSettings.MuteInBackground ? 1 : 0);
        if (d.RenderScaleValue?.button != null) d.RenderScaleValue.button.Text = DesktopSettings.RenderScale + " %";
        d.LeaderboardsSwitch?.SwitchAltCaption(LeaderboardSettings.On ? 1 : 0);
        if (d.UiScaleValue?.button != null) d.UiScaleValue.button.Text = DesktopSettings.UiScale + " %";
    }

    /// <summary>
    /// Shows or hides the page as a sequence. SetUp runs before the captions are written, because
    /// those are skipped for a button whose inner element is still null.
    /// </summary>
    public IEnumerator VisDesktop(bool v)
    {
        var d = DesktopMenu;
        foreach (var b in d.All()) b?.SetUp();
        SetDesktopCaptions();
        if (v) yield return M;
        else d.active = false;
        // The names leave one after another, with a yield after each; the switches, values and
        // step buttons then follow together, and Back comes last.
        foreach (var row in new[] { d.Mode, d.Size, d.VSync, d.FrameCap, d.SoundVolume, d.MusicVolume, d.MuteInBackground, d.RenderScale, d.Leaderboards, d.UiScale }) { Fly(row, v); yield return B; }
        foreach (var b in new[] { d.ModeSwitch, d.SizeSwitch, d.VSyncSwitch, d.FrameCapSwitch, d.SoundDown, d.SoundValue, d.SoundUp, d.MusicDown, d.MusicValue, d.MusicUp, d.MuteInBackgroundSwitch,
                     d.RenderScaleDown, d.RenderScaleValue, d.RenderScaleUp, d.LeaderboardsSwitch, d.UiScaleDown, d.UiScaleValue, d.UiScaleUp }) Fly(b, v);
        yield return B;
        Fly(d.Back, v);
        d.active = v;
    }

    void DesktopInput(bool back)
    {
        var d = DesktopMenu;
        bool changed = false, modeChanged = false;
        // F11 while the page is up: show the mode the window went to.
        if (Viewport.Device.Display.Version != shownDisplayVersion) SetDesktopCaptions();
        // Steps on from the live mode and not the stored one, so a tap after F11 continues from
        // what the player sees. The remainder wraps the three modes: 0, 1, 2, then 0 again.
        if (TapEither(d.Mode, d.ModeSwitch)) { DesktopSettings.Mode = (WindowMode)(((int)LiveMode + 1) % 3); changed = modeChanged = true; }
        if (TapEither(d.Size, d.SizeSwitch))
        {
            var sizes = FullScreenSizes();
            int i = sizes.IndexOf(DesktopSettings.FullScreenSize);
            // Wraps from the last size to the monitor's own: with four sizes, index 3 gives (3 +
            // 1) % 4 = 0.
            DesktopSettings.FullScreenSize = sizes[(i + 1) % sizes.Count];
            changed = true;
        }
        if (TapEither(d.VSync, d.VSyncSwitch)) { DesktopSettings.VSync = !DesktopSettings.VSync; changed = true; }
        if (TapEither(d.FrameCap, d.FrameCapSwitch))
        {
            // A stored cap that is not in the array gives -1, and the next line then picks index
            // 0, the first cap.
            int i = Array.IndexOf(DesktopSettings.FrameCaps, DesktopSettings.FrameCap);
            DesktopSettings.FrameCap = DesktopSettings.FrameCaps[(i + 1) % DesktopSettings.FrameCaps.Length];
            changed = true;
        }
        // The volumes move in steps of 10. The new caption is read back from the setting below,
        // not worked out here, so it shows the value the setting holds.
        if (Tap(d.SoundDown)) { DesktopSettings.SoundVolume -= 10; changed = true; }
        if (Tap(d.SoundUp)) { DesktopSettings.SoundVolume += 10; changed = true; }
        if (Tap(d.MusicDown)) { DesktopSettings.MusicVolume -= 10; changed = true; }
        if (Tap(d.MusicUp)) { DesktopSettings.MusicVolume += 10; changed = true; }
        if (TapEither(d.MuteInBackground, d.MuteInBackgroundSwitch)) { DesktopSettings.MuteInBackground = !DesktopSettings.MuteInBackground; changed = true; }
        if (Tap(d.RenderScaleDown)) { DesktopSettings.RenderScale -= DesktopSettings.RenderScaleStep; changed = true; }
        if (Tap(d.RenderScaleUp)) { DesktopSettings.RenderScale += DesktopSettings.RenderScaleStep; changed = true; }
        if (TapEither(d.Leaderboards, d.LeaderboardsSwitch))
        {
            // Switched on here before the first win's question: the question is answered, under a nickname of its own.
            if (!LeaderboardSettings.On && LeaderboardSettings.Nickname.Length == 0)
                LeaderboardSettings.Nickname = "Driver" + System.Random.Shared.Next(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Toggled only after the nickname test above, which needs the old state. A made-up
            // name runs from Driver1000 to Driver9999, as the upper bound of Next is exclusive,
            // and a name already there is kept. Asked is set whichever way the switch goes.
            LeaderboardSettings.On = !LeaderboardSettings.On;
            LeaderboardSettings.Asked = true;
            changed = true;
        }
        // The menus' texts and panels follow the new scale in the next frame; nothing else needs telling.
        if (Tap(d.UiScaleDown)) { DesktopSettings.UiScale -= DesktopSettings.UiScaleStep; changed = true; }
        if (Tap(d.UiScaleUp)) { DesktopSettings.UiScale += DesktopSettings.UiScaleStep; changed = true; }
        if (changed)
        {
            // Applied once for all the taps of this call; modeChanged is true only when the mode
            // row was tapped. The captions come after it because the mode caption is read from the
            // live display.
            DesktopSettings.Apply(modeChanged: modeChanged);
            SetDesktopCaptions();
        }
        // The back key obeys the same clickable test as the button, so it does nothing while Back
        // cannot be clicked.
        if ((Tap(d.Back) || back) && d.Back != null && d.Back.clickable)
        {
            StartSequence(VisOptions(true));
            StartSequence(VisDesktop(false));
        }
    }
}
