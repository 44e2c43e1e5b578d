/*
 * Runs the options page, the control size page and the link buttons of the main page. VisOptions
 * and VisControlMenu are sequences that fly a page in or out and keep its active flag, which
 * OfferFocus reads to decide which controls get the focus. OptionsInput writes each tapped setting
 * at once and updates only that switch's caption, while SetSwitchCaptions refreshes them all when
 * the page is shown or hidden. A changed quality level is settled on leaving the page, by
 * comparing it with lastQuality. Moving between pages starts one sequence to show the next page
 * and one to hide the old.
 */
using System.Collections;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

public partial class MainMenuController
{
    public class OptionsMenuProps
    {
        public MenuTextButton SoundFx, SoundFxSwitch;
        public MenuTextButton MusicMenu, MusicMenuSwitch;
        public MenuTextButton Quality, QualitySwitch;
        public MenuTextButton MirrorHud, MirrorHudSwitch;
        public MenuTextButton InputType, InputTypeSwitch;
        public MenuTextButton AutoRev, AutoRevSwitch;
        /// <summary>Our own setting: keyboard or the touch layout for driving.</summary>
        public MenuTextButton Controls, ControlsSwitch;
        /// <summary>Our own: parking sensors (Easy only, on, off).</summary>
        public MenuTextButton Sensors, SensorsSwitch;
        /// <summary>Our own: the ghost of the best run (on, off).</summary>
        public MenuTextButton Ghost, GhostSwitch;
        /// <summary>Our own: the steady or the dynamic camera.</summary>
        public MenuTextButton Camera, CameraSwitch;
        public MenuTextButton SetControlSize, Back;
        /// <summary>Our own: the window and volume page of the desktop.</summary>
        public MenuTextButton Desktop;
        /// <summary>Our own: the page of the player's keys and buttons.</summary>
        public MenuTextButton Keys;
        /// <summary>
        /// May be null; a tap on Keys then does nothing.
        /// </summary>
        public ControlsPage KeysPage;
        public bool active;

        /// <summary>
        /// Labels and Switches must keep the same length and order, because OfferFocus pairs them
        /// by index into one row: index 3 is InputType here and InputTypeSwitch below. A new option
        /// has to go into both at the same place.
        /// </summary>
        public IEnumerable<MenuTextButton> Labels() => new[] { SoundFx, MusicMenu, Quality, InputType, MirrorHud, AutoRev, Controls, Sensors, Ghost, Camera };
        public IEnumerable<MenuTextButton> Switches() => new[] { SoundFxSwitch, MusicMenuSwitch, QualitySwitch, InputTypeSwitch, MirrorHudSwitch, AutoRevSwitch, ControlsSwitch, SensorsSwitch, GhostSwitch, CameraSwitch };
    }

    public class ControlSizeMenuProps
    {
        public MenuTextButton Back;
        public SetupControlSizes Node;
        public bool active;
    }

    /// <summary>The credit label of the main page.</summary>
    public string CreditLine = "Bayline - made by its own small team";

    /// <summary>Main-page extras at menu start: a followed "More" link stays hidden; the credit label gets its line.</summary>
    void StartExtras()
    {
        // MainPageExtras stores the 1 when the player follows the link, which is what keeps it
        // hidden at later starts.
        if (Prefs.GetInt("RateQuenk", 0) == 1 && mainMenu.More != null) mainMenu.More.SceneObject.SetOwnActive(false);
        if (mainMenu.Version != null) mainMenu.Version.Text = CreditLine;
    }

    /// <summary>Loads the advertising test scene; no menu control calls it.</summary>
    public void AdsTest() => SceneControl.Load("AdsScene");

    /// <summary>
    /// Writes every switch's caption from the stored settings. The integer settings serve directly
    /// as caption indexes, so a switch's captions must follow the order of its setting's values;
    /// Ghost is a bool and is mapped to 1 or 0.
    /// </summary>
    void SetSwitchCaptions()
    {
        var o = optionMenu;
        o.SoundFxSwitch?.SwitchAltCaption(GlobalInit.Setting.Sound);
        o.MusicMenuSwitch?.SwitchAltCaption(GlobalInit.Setting.Music);
        o.QualitySwitch?.SwitchAltCaption(GlobalInit.Setting.Quality);
        o.MirrorHudSwitch?.SwitchAltCaption(GlobalInit.Setting.MirrorHud);
        o.InputTypeSwitch?.SwitchAltCaption(GlobalInit.Setting.InputHud);
        o.AutoRevSwitch?.SwitchAltCaption(GlobalInit.Setting.AutoReverse);
        o.ControlsSwitch?.SwitchAltCaption(ControlsSetting.Controls);
        o.SensorsSwitch?.SwitchAltCaption(AssistSettings.Sensors);
        o.GhostSwitch?.SwitchAltCaption(AssistSettings.Ghost ? 1 : 0);
        o.CameraSwitch?.SwitchAltCaption(CameraSettings.Mode);
    }

    /// <summary>
    /// Shows or hides the options page. When hiding, active is cleared before the first row moves,
    /// so the focus is no longer offered a page that is leaving; when showing, it is set only after
    /// Back has been sent in.
    /// </summary>
    public IEnumerator VisOptions(bool v)
    {
        var o = optionMenu;
        foreach (var b in o.Switches()) b?.SetUp();
        SetSwitchCaptions();
        if (v) yield return M;
        else o.active = false;
        Fly(o.SoundFx, v); yield return B;
        Fly(o.MusicMenu, v); yield return B;
        Fly(o.Quality, v); yield return B;
        Fly(o.InputType, v); yield return B;
        Fly(o.MirrorHud, v); yield return B;
        Fly(o.AutoRev, v); yield return B;
        // The test covers the yield too, so a row that does not exist adds no pause between its
        // neighbours.
        if (o.Controls != null) { Fly(o.Controls, v); yield return B; }
        if (o.Sensors != null) { Fly(o.Sensors, v); yield return B; }
        if (o.Ghost != null) { Fly(o.Ghost, v); yield return B; }
        if (o.Camera != null) { Fly(o.Camera, v); yield return B; }
        Fly(o.SetControlSize, v);
        Fly(o.Desktop, v);
        if (o.Keys != null) Fly(o.Keys, v);
        yield return B;
        // The switches move together once all the names have been started, not row by row with
        // them.
        foreach (var s in o.Switches()) Fly(s, v);
        yield return B;
        Fly(o.Back, v);
        o.active = v;
    }

    /// <summary>
    /// Shows or hides the control size page: its Back button flies, while the node that holds the
    /// size controls is switched on or off through SetActivity.
    /// </summary>
    public IEnumerator VisControlMenu(bool v)
    {
        var c = controlMenu;
        if (v) yield return M;
        else c.active = false;
        Fly(c.Back, v);
        c.Node?.SetActivity(v);
        c.active = v;
    }

    /// <summary>
    /// The single | evaluates both taps on each call; with || the second button would not be looked
    /// at when the first was tapped.
    /// </summary>
    static bool TapEither(MenuTextButton a, MenuTextButton b) => Tap(a) | Tap(b);

    void OptionsInput(bool back)
    {
        var o = optionMenu;
        if (TapEither(o.SoundFx, o.SoundFxSwitch))
        {
            // Any value of 1 or more becomes 0, and anything below 1 becomes 1. The other on and
            // off settings stored as integers are flipped in the same way.
            GlobalInit.Setting.Sound = GlobalInit.Setting.Sound < 1 ? 1 : 0;
            o.SoundFxSwitch?.SwitchAltCaption(GlobalInit.Setting.Sound);
        }
        if (TapEither(o.MusicMenu, o.MusicMenuSwitch))
        {
            GlobalInit.Setting.Music = GlobalInit.Setting.Music < 1 ? 1 : 0;
            o.MusicMenuSwitch?.SwitchAltCaption(GlobalInit.Setting.Music);
            if (Music != null)
            {
                // The menu music follows the switch at once. Checking IsPlaying first means Pause
                // and Play are called only when the state really has to change.
                if (Music.IsPlaying && GlobalInit.Setting.Music < 1) Music.Pause();
                else if (!Music.IsPlaying && GlobalInit.Setting.Music >= 1) Music.Play();
            }
        }
        if (TapEither(o.Quality, o.QualitySwitch))
        {
            // Cycles 0, 1, 2, 3 and back to 0. Whether the new level stays is decided when the
            // player leaves the page.
            GlobalInit.Setting.Quality = GlobalInit.Setting.Quality > 2 ? 0 : GlobalInit.Setting.Quality + 1;
            o.QualitySwitch?.SwitchAltCaption(GlobalInit.Setting.Quality);
        }
        if (TapEither(o.MirrorHud, o.MirrorHudSwitch))
        {
            GlobalInit.Setting.MirrorHud = GlobalInit.Setting.MirrorHud < 1 ? 1 : 0;
            o.MirrorHudSwitch?.SwitchAltCaption(GlobalInit.Setting.MirrorHud);
        }
        if (TapEither(o.InputType, o.InputTypeSwitch))
        {
            // Cycles 0, 1, 2 and back to 0.
            GlobalInit.Setting.InputHud = GlobalInit.Setting.InputHud > 1 ? 0 : GlobalInit.Setting.InputHud + 1;
            o.InputTypeSwitch?.SwitchAltCaption(GlobalInit.Setting.InputHud);
        }
        if (TapEither(o.AutoRev, o.AutoRevSwitch))
        {
            GlobalInit.Setting.AutoReverse = GlobalInit.Setting.AutoReverse < 1 ? 1 : 0;
            o.AutoRevSwitch?.SwitchAltCaption(GlobalInit.Setting.AutoReverse);
        }
        if (TapEither(o.Controls, o.ControlsSwitch))
        {
            // Any value other than Touch switches to Touch, so an unexpected stored value is back
            // on one of the two after a tap.
            ControlsSetting.Controls = ControlsSetting.Controls == ControlsSetting.Touch ? ControlsSetting.Keys : ControlsSetting.Touch;
            o.ControlsSwitch?.SwitchAltCaption(ControlsSetting.Controls);
        }
        if (TapEither(o.Sensors, o.SensorsSwitch))
        {
            // Cycles through three states: 2 gives (2 + 1) % 3 = 0.
            AssistSettings.Sensors = (AssistSettings.Sensors + 1) % 3;
            o.SensorsSwitch?.SwitchAltCaption(AssistSettings.Sensors);
        }
        if (TapEither(o.Ghost, o.GhostSwitch))
        {
            AssistSettings.Ghost = !AssistSettings.Ghost;
            o.GhostSwitch?.SwitchAltCaption(AssistSettings.Ghost ? 1 : 0);
        }
        if (TapEither(o.Camera, o.CameraSwitch))
        {
            CameraSettings.Mode = CameraSettings.Mode == CameraSettings.Steady ? CameraSettings.Dynamic : CameraSettings.Steady;
            o.CameraSwitch?.SwitchAltCaption(CameraSettings.Mode);
        }
        if (Tap(o.SetControlSize))
        {
            StartSequence(VisControlMenu(true));
            StartSequence(VisOptions(false));
        }
        // Tap stands first, so it is called even when there is no KeysPage to open.
        if (Tap(o.Keys) && o.KeysPage != null)
        {
            StartSequence(VisOptions(false));
            o.KeysPage.Open();
        }
        if (Tap(o.Desktop))
        {
            StartSequence(VisDesktop(true));
            StartSequence(VisOptions(false));
        }
        if ((Tap(o.Back) || back) && o.Back != null && o.Back.clickable)
        {
            // Only the final value counts: with lastQuality 2, tapping through 3, 0 and 1 back to
            // 2 is no change, and the main menu simply returns.
            if (GlobalInit.Setting.Quality == lastQuality)
            {
                StartSequence(VisMainMenu(true));
                StartSequence(VisOptions(false));
            }
            else if (GlobalInit.Setting.SysMem == 1)
            {
                // The new quality is kept and the menu is left through "loader_mm", whose
                // controller applies the level and then loads the main menu again.
                SceneControl.Load("loader_mm");
            }
            else
            {
                // With any other SysMem the changed quality is not kept: the earlier value is put
                // back before the main menu returns, so no reload is needed.
                GlobalInit.Setting.Quality = lastQuality;
                StartSequence(VisMainMenu(true));
                StartSequence(VisOptions(false));
            }
        }
    }

    /// <summary>
    /// Leaves the control size page for the options, by its button or the back key, and only while
    /// Back is clickable. The action is logged at this point, as the page closes.
    /// </summary>
    void ControlSizeInput(bool back)
    {
        var c = controlMenu;
        if ((Tap(c.Back) || back) && c.Back != null && c.Back.clickable)
        {
            GlobalInit.LogActionCall(lac, ActionName.SetButtonScale);
            StartSequence(VisOptions(true));
            StartSequence(VisControlMenu(false));
        }
    }

    void MainPageExtras()
    {
        var m = mainMenu;
        var links = ServiceSettings.Current;
        if (Tap(m.Credits)) Browser.Open(links.developerLink);
        // Active is tested before Tap, so a hidden link is not asked for a tap. Following it
        // stores the mark that StartExtras reads and hides the link right away, without waiting
        // for the next menu start.
        if (m.More != null && m.More.SceneObject.Active && Tap(m.More))
        {
            GlobalInit.LogActionCall(lac, ActionName.MoreGamesButton);
            Browser.Open(links.storeLink);
            Prefs.SetInt("RateQuenk", 1);
            m.More.SceneObject.SetOwnActive(false);
        }
        // A social link counts only while its button is enabled, the same condition under which
        // OfferFocus offers it to the keyboard and pad.
        if (m.Fakkebuk != null && m.Fakkebuk.Enabled && Tap(m.Fakkebuk))
        {
            GlobalInit.LogActionCall(lac, ActionName.Fasche);
            Browser.Open(links.socialLink);
        }
        if (m.YouTube != null && m.YouTube.Enabled && Tap(m.YouTube))
        {
            GlobalInit.LogActionCall(lac, ActionName.Fasche);
            Browser.Open(links.videoChannelLink);
        }
    }
}
