using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>
/// The main menu: pages of text buttons in front of the car showroom, leading from the title page through the car
/// selection, the difficulty and the mission page to a started mission. Every page change flies the leaving page's
/// elements out one after another while the entering page's elements fly in after a short delay.
/// (Options, control sizes and the main page's links: the other half of this class.)
/// </summary>
public partial class MainMenuController : Behaviour, IMainPageMenu
{
    public class MainMenuProps
    {
        public MenuTextButton Start, Options, Credits, Exit;
        /// <summary>Opens the page of the player's own courses.</summary>
        public MenuTextButton Custom;
        public ScreenText Version;
        public ScreenTexture More, Fakkebuk, YouTube;
        public bool active;
    }

    public class CreditsMenuProps
    {
        public ScreenText[] Texts = Array.Empty<ScreenText>();
        public ScreenTexture logoA, logoB, logoC;
        public bool active;
    }

    public class SelectionMenuProps
    {
        public MenuTextButton carName, ScreenName, next, previous, start, back;
        public HudElement rankBase;
        public bool active;
    }

    public class DifficultyMenuProps
    {
        public MenuTextButton title, easy, normal, back;
        public HudElement underlay;
        public HudElement rankEasy, rankNormal;
        public bool active;
    }

    public class MissionMenuProps
    {
        public Texture2D overlay;
        public ScreenTexture guiOverlay;
        public MenuTextButton name, back, previous, next;
        public ComplexButton mButtonA, MButtonB, MButtonC, MButtonD, MButtonE, mButtonF;
        public bool active;

        public ComplexButton Button(int a) => a switch { 1 => mButtonA, 2 => MButtonB, 3 => MButtonC, 4 => MButtonD, 5 => MButtonE, _ => mButtonF };
    }

    /// <summary>
    /// One stop of the showroom, with its camera points and, for a car, the place where it is shown
    /// (spawnPoint) and the place where it is parked when not selected (storePoint). Entry 0 is the
    /// view behind the title page.
    /// </summary>
    public class EntryProps
    {
        public string name = "";
        public SceneObject visual;
        public Rigidbody rigidbody;
        public Transform shadow;
        public Transform spawnPoint, storePoint, CamPos, TarPos;
        public bool active;
    }

    public float BlendInOffset = 0.08f;
    public float MenuOutTime = 0.3f;
    public AudioSource Music;
    public MainMenuProps mainMenu = new();
    /// <summary>The main page is up: the rating prompt and the promotion picture show only then.</summary>
    public bool MainPageUp => mainMenu.active;
    public OptionsMenuProps optionMenu = new();
    public ControlSizeMenuProps controlMenu = new();
    public CreditsMenuProps creditsMenu = new();
    public SelectionMenuProps carSelectionMenu = new();
    public DifficultyMenuProps difficultyMenu = new();
    public MissionMenuProps MissionMenu = new();
    public EntryProps[] entry = Array.Empty<EntryProps>();
    /// <summary>The page of the player's own courses (the main page's "Custom courses").</summary>
    public CustomCoursesPage CustomPage;
    public Transform camTarget;
    public Transform camPos;
    public string lac = "";
    public int csIndex;
    public int csLength;
    public int pageIndex;
    public int lastQuality;
    public int carsEasyRank, carsNormalRank;
    public int possibleStarsEasy, possibleStarsNormal;
    public bool commingSoonState, lockedState;
    public bool easyMode;
    public bool waitThruBlend;
    public Transform alignShadow, activeCar;
    /// <summary>Store channel for back links, from "GsSBL".</summary>
    public int useBackLink;

    /// <summary>Colour of a text button under the pointer.</summary>
    public Color HoverColor = new(1f, 0.76f, 0.18f, 1f);

    public override void OnFirstFrame()
    {
        BlendInOffset = Maths.Clamp(BlendInOffset, 0.05f, 5f);
        GlobalInit.GameState.checkUpdatedMissions();
        if (MissionMenu.overlay != null)
        {
            var o = new SceneObject("missionsOverlay");
            var t = o.Add<ScreenTexture>();
            t.Texture = MissionMenu.overlay;
            t.PixelInset = new Rect(0, 0, Viewport.Width, Viewport.Height);
            t.Color = new Color(0.5f, 0.5f, 0.5f, 0f);
            o.Add<UiFullScreen>();
            MissionMenu.guiOverlay = t;
        }
        csIndex = 0;
        camPos = Transform;
        csLength = entry.Length - 1;
        foreach (var logo in new[] { creditsMenu.logoA, creditsMenu.logoB, creditsMenu.logoC }) if (logo != null) logo.Enabled = false;
        pageIndex = 0;
        useBackLink = Prefs.GetInt("GsSBL", 0);
        StartExtras();
        for (int i = 0; i < entry.Length; i++)
        {
            var e = entry[i];
            if (e?.visual == null) continue;
            if (e.rigidbody != null)
            {
                e.rigidbody.IsKinematic = true;
                if (e.storePoint != null) e.rigidbody.Position = e.storePoint.Position;
            }
            else if (e.storePoint != null) e.visual.Transform.Position = e.storePoint.Position;
        }
        if (Music != null)
        {
            Music.Volume = 0f;
            if (GlobalInit.Setting.Music < 1) Music.Stop();
        }
        lastQuality = GlobalInit.Setting.Quality;
        var under = difficultyMenu.underlay?.FindComponent<ScreenTexture>();
        if (under != null) under.Enabled = false;
        // Back from a custom course: its page again, not the main page.
        if (CustomPage == null || !CustomPage.OpenOnReturn()) StartSequence(VisMainMenu(true));
    }

    // Page sequences ------------------------------------------------------------------------------

    /// <summary>Flies one element without waiting for it.</summary>
    void Fly(MenuTextButton b, bool v)
    {
        if (b != null) StartSequence(Shwubble(b, v, b.shwubbleParameter.fromToSide));
    }

    WaitInstruction B => Wait.Seconds(BlendInOffset);
    WaitInstruction M => Wait.Seconds(MenuOutTime);

    public IEnumerator VisMainMenu(bool v)
    {
        AudioListener.Volume = 1f;
        if (v)
        {
            StartSequence(MusicVolumeFade(0.15f));
            yield return Wait.Seconds(MenuOutTime + 0.5f);
        }
        Fly(mainMenu.Start, v); yield return B;
        Fly(mainMenu.Custom, v); yield return B;
        Fly(mainMenu.Options, v); yield return B;
        Fly(mainMenu.Credits, v); yield return B;
        Fly(mainMenu.Exit, v); yield return B;
        Blend(mainMenu.Fakkebuk, v);
        Blend(mainMenu.YouTube, v);
        Blend(mainMenu.More, v);
        if (mainMenu.Version != null) mainMenu.Version.Enabled = v;
        mainMenu.active = v;
    }

    static void Blend(ScreenTexture t, bool v)
    {
        var h = t?.FindComponent<HudElement>();
        if (h != null && h.EnabledAndActive) h.blend(v);
    }

    /// <summary>
    /// Shows or hides the car selection. The rank badge is not part of the cascade: refreshCarState
    /// blends it in when the car has stars to show, and the leaving branch blends it out.
    /// </summary>
    public IEnumerator VisCarSelection(bool v)
    {
        var s = carSelectionMenu;
        if (v)
        {
            StartSequence(MusicVolumeFade(0.3f));
            yield return M;
            // Has to come after the wait: MainPageInput starts this sequence before it sets
            // csIndex to 1, and refreshCarState returns early at 0.
            refreshCarState();
        }
        else
        {
            s.active = false;
            if (s.rankBase != null && s.rankBase.visible) s.rankBase.blend(false);
        }
        Fly(s.carName, v); Fly(s.ScreenName, v); yield return B;
        Fly(s.next, v); yield return B;
        Fly(s.previous, v); yield return B;
        Fly(s.start, v); yield return B;
        Fly(s.back, v);
        s.active = v;
    }

    public IEnumerator VisDifficultyMenu(bool v)
    {
        var d = difficultyMenu;
        if (v)
        {
            d.rankEasy?.setText(carsEasyRank, "/" + possibleStarsEasy, false);
            d.rankNormal?.setText(carsNormalRank, "/" + possibleStarsNormal, false);
            yield return M;
            if (d.rankEasy != null && !d.rankEasy.visible) d.rankEasy.blend(true);
            if (d.rankNormal != null && !d.rankNormal.visible) d.rankNormal.blend(true);
        }
        else
        {
            if (d.rankEasy != null && d.rankEasy.visible) d.rankEasy.blend(false);
            if (d.rankNormal != null && d.rankNormal.visible) d.rankNormal.blend(false);
            d.active = false;
        }
        StartSequence(MissionMenusOverlay(v, true)); yield return B;
        Fly(d.title, v); yield return B;
        Fly(d.easy, v); Fly(d.normal, v); yield return B;
        Fly(d.back, v);
        var under = d.underlay?.FindComponent<ScreenTexture>();
        if (under != null) under.Enabled = v;
        d.active = v;
    }

    public IEnumerator VisMissionMenu(bool v)
    {
        var m = MissionMenu;
        // csIndex 0 has no car, and CarStates[-1] would throw.
        if (m.name != null && m.name.caption.alts.Length > 0 && csIndex >= 1)
        {
            // The text is put into caption 0 before the switch to it. A car named Alpha gives
            // "Alpha's Missions - Easy" in easy mode.
            m.name.caption.alts[0].English = GlobalInit.CarStates[csIndex - 1].Name + "'s Missions " + (easyMode ? "- Easy" : "- Normal");
            m.name.SwitchAltCaption(0);
        }
        if (v)
        {
            yield return M;
            StartSequence(MissionMenusOverlay(true, false));
            yield return B;
        }
        else
        {
            // Cleared before the first wait, so no mission can be started from a page that is
            // leaving.
            m.active = false;
            StartSequence(MissionMenusOverlay(false, false));
            yield return B;
        }
        Fly(m.name, v); yield return B;
        Fly(m.previous, v); yield return B;
        Fly(m.next, v); yield return B;
        Fly(m.back, v);
        m.active = v;
    }

    public IEnumerator MissionMenusOverlay(bool enable, bool overlayOnly)
    {
        var o = MissionMenu.guiOverlay;
        if (o != null)
        {
            o.Color = new Color(0.5f, 0.5f, 0.5f, enable ? 0f : 1f);
            float t = 0f;
            while (t < 1f)
            {
                t += 2f * FrameTime.Delta;
                o.Color = new Color(0.5f, 0.5f, 0.5f, enable ? t : 1f - t);
                yield return Wait.EndOfFrame;
            }
        }
        if (overlayOnly) yield break;
        string car = carSelectionMenu.carName?.button?.Text ?? "";
        int count = MissionCount();
        for (int a = 1; a <= 6; a++)
        {
            int mission = 6 * pageIndex + a;
            // The last page may be part full (a car of 19 missions): the buttons past the list stay hidden.
            MissionMenu.Button(a)?.call(mission <= count ? GlobalInit.GameState.getRank(car, mission, easyMode) : -1, mission, enable && mission <= count);
        }
    }

    /// <summary>The fly motion of a text button; the button takes no taps while it moves.</summary>
    public IEnumerator Shwubble(MenuTextButton button, bool flyIn, MenuTextButton.ShwubbleProps.Side dir)
    {
        button.clickable = false;
        yield return button.ShwubbleMotion(flyIn, dir);
        button.clickable = true;
    }

    public IEnumerator MusicVolumeFade(float newVolume)
    {
        if (Music == null) yield break;
        float from = Music.Volume, t = 0f;
        do
        {
            t += FrameTime.Delta;
            Music.Volume = Maths.Lerp(from, newVolume, Maths.Clamp01(t));
            yield return Wait.EndOfFrame;
        } while (t <= 1f);
    }

    /// <summary>
    /// Holds off the next car change for half a second; started at the end of spawnCar.
    /// </summary>
    public IEnumerator waitBetween()
    {
        waitThruBlend = true;
        yield return Wait.Seconds(0.5f);
        waitThruBlend = false;
    }

    // Input --------------------------------------------------------------------------------------

    static bool Tap(MenuTextButton b) => b != null && b.Tapped();

    static bool Tap(ScreenTexture t)
    {
        if (t == null || !t.EnabledAndActive) return false;
        if (UiFocus.Activated(t)) return true;
        foreach (var touch in PlayerInput.Touches)
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Began) return t.HitTest(touch.Position);
        return PlayerInput.PointerPressed(0) && t.HitTest(PlayerInput.PointerPosition);
    }

    static bool Tap(ScreenText t)
    {
        if (t == null || !t.EnabledAndActive) return false;
        if (UiFocus.Activated(t)) return true;
        foreach (var touch in PlayerInput.Touches)
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Began) return t.HitTest(touch.Position);
        return PlayerInput.PointerPressed(0) && t.HitTest(PlayerInput.PointerPosition);
    }

    /// <summary>The back key this frame: Escape (the device back button) released.</summary>
    static bool BackKey => PlayerInput.KeyReleased(Key.Escape) || PlayerInput.KeyReleased(Key.PadBack);

    /// <summary>
    /// Looked up once, in the first Update. A null result is kept too, so a prompt created later is
    /// not noticed.
    /// </summary>
    IRatePrompt ratePrompt;
    bool ratePromptLooked;

    public override void OnFrame()
    {
        // The rating prompt is a dialog over the main page: the pages under it take no clicks or keys.
        if (!ratePromptLooked) { ratePrompt = SceneObject.FindOfType<IRatePrompt>(); ratePromptLooked = true; }
        // The leaderboard page, over the mission list, takes the keys and the pad while it is open.
        if ((ratePrompt == null || (ratePrompt is Component c && c.IsDestroyed) || !ratePrompt.Showing) && !LeaderboardPage.IsOpen(SceneObject.World))
        {
            // Pad B goes back a page too, but never quits the game from the main page as the back key does: it sits
            // where a thumb rests.
            bool back = BackKey, padBack = back || PlayerInput.KeyReleased(Key.PadB);
            if (mainMenu.active) MainPageInput(back);
            back = padBack;
            if (optionMenu.active) OptionsInput(back);
            if (controlMenu.active) ControlSizeInput(back);
            if (DesktopMenu.active) DesktopInput(back);
            if (carSelectionMenu.active) CarSelectionInput(back);
            if (difficultyMenu.active) DifficultyInput(back);
            if (MissionMenu.active) MissionInput(back);
            MissionBoardInput();
            OfferFocus();
        }

        if (!mainMenu.active && alignShadow != null && activeCar != null)
        {
            var p = activeCar.Position;
            alignShadow.Position = new Vector3(p.X, 0.1f, p.Z);
            alignShadow.Rotation = Quat.Euler(0f, activeCar.EulerAngles.Y, 0f);
        }
        Hover();
        FollowScreenClass();
    }

    void MainPageInput(bool back)
    {
        var m = mainMenu;
        if (Tap(m.Start))
        {
            var s = carSelectionMenu;
            SetText(s.carName, GlobalInit.CarStates[0].Name);
            SetText(s.ScreenName, GlobalInit.CarStates[0].ScreeName);
            StartSequence(VisMainMenu(false));
            StartSequence(VisCarSelection(true));
            csIndex = 1;
            spawnCar();
        }
        if (Tap(m.Options))
        {
            StartSequence(VisMainMenu(false));
            StartSequence(VisOptions(true));
        }
        if (Tap(m.Custom) && CustomPage != null)
        {
            StartSequence(VisMainMenu(false));
            CustomPage.Open();
        }
        if ((Tap(m.Exit) || back) && m.Exit != null && m.Exit.clickable) Application.Quit();
        MainPageExtras();
    }

    static void SetText(MenuTextButton b, string text)
    {
        if (b == null) return;
        b.SetUp();
        if (b.button != null) b.button.Text = text;
    }

    void CarSelectionInput(bool back)
    {
        var s = carSelectionMenu;
        if ((Tap(s.back) || back) && s.back != null && s.back.clickable)
        {
            StartSequence(VisMainMenu(true));
            StartSequence(VisCarSelection(false));
            csIndex = 0;
        }
        // On the desktop the arrow keys (the D-pad, the stick) page through the showroom too.
        if ((Tap(s.next) || UiFocus.Move == FocusMove.Right) && s.next != null && s.next.clickable && !waitThruBlend)
        {
            csIndex = csIndex < csLength ? csIndex + 1 : 1;
            ShowCar();
        }
        if ((Tap(s.previous) || UiFocus.Move == FocusMove.Left) && s.previous != null && s.previous.clickable && !waitThruBlend)
        {
            csIndex = csIndex > 1 ? csIndex - 1 : csLength;
            ShowCar();
        }
        if (Tap(s.start) && !lockedState && !commingSoonState)
        {
            pageIndex = 0;
            StartSequence(VisCarSelection(false));
            StartSequence(VisDifficultyMenu(true));
        }
    }

    /// <summary>
    /// Brings names, car and lock state in line with csIndex, which must be at least 1.
    /// </summary>
    void ShowCar()
    {
        var car = GlobalInit.CarStates[csIndex - 1];
        SetText(carSelectionMenu.carName, car.Name);
        SetText(carSelectionMenu.ScreenName, car.ScreeName);
        spawnCar();
        refreshCarState();
    }

    void DifficultyInput(bool back)
    {
        var d = difficultyMenu;
        if ((Tap(d.back) || back) && d.back != null && d.back.clickable)
        {
            StartSequence(VisCarSelection(true));
            StartSequence(VisDifficultyMenu(false));
        }
        if (Tap(d.easy))
        {
            // Set before VisMissionMenu starts, since the page title and the mission ranks depend
            // on it.
            easyMode = true;
            StartSequence(VisDifficultyMenu(false));
            StartSequence(VisMissionMenu(true));
        }
        if (Tap(d.normal))
        {
            easyMode = false;
            StartSequence(VisDifficultyMenu(false));
            StartSequence(VisMissionMenu(true));
        }
    }

    void MissionInput(bool back)
    {
        var m = MissionMenu;
        if ((Tap(m.back) || back) && m.back != null && m.back.clickable)
        {
            StartSequence(VisMissionMenu(false));
            StartSequence(VisCarSelection(true));
        }
        // The arrows move between the missions; Page Up/Down and the bumpers turn the page.
        if (Tap(m.previous) || PlayerInput.KeyPressed(Key.PageUp) || PlayerInput.KeyPressed(Key.PadLeftBumper)) switchPage(-1);
        if (Tap(m.next) || PlayerInput.KeyPressed(Key.PageDown) || PlayerInput.KeyPressed(Key.PadRightBumper)) switchPage(1);
        for (int a = 1; a <= 6; a++)
        {
            var b = m.Button(a);
            if (b == null) continue;
            if (Tap(b.count.element) || Tap(b.count.glow) || UiFocus.Activated(b)) StartMission(a);
        }
    }

    void StartMission(int a)
    {
        int m = 6 * pageIndex + a;
        string car = carSelectionMenu.carName?.button?.Text ?? "";
        if (m > MissionCount() || GlobalInit.GameState.getRank(car, m, easyMode) < 0) return;
        GlobalInit.GameState.LoadCar = csIndex;
        GlobalInit.GameState.LoadMission = m;
        GlobalInit.GameState.LoadAsEasy = easyMode ? 1 : 0;
        AudioListener.Volume = 0f;
        SceneControl.Load("loader");
    }

    public void switchPage(int f)
    {
        if (csIndex < 1) return;
        var car = GlobalInit.CarStates[csIndex - 1];
        int n = (easyMode ? car.MissionEasyConditions : car.MissionConditions).Length;
        int p = Math.Clamp(pageIndex + f, 0, 100);
        // A page is there while it starts inside the list; the last one may be part full.
        if (6 * p >= n || p == pageIndex) return;
        pageIndex = p;
        for (int a = 1; a <= 6; a++)
        {
            int mission = 6 * pageIndex + a;
            MissionMenu.Button(a)?.call(mission <= n ? GlobalInit.GameState.getRank(car.Name, mission, easyMode) : -1, mission, mission <= n);
        }
    }

    /// <summary>Missions of the chosen car in the chosen difficulty (0 before a car is chosen).</summary>
    int MissionCount()
    {
        if (csIndex < 1 || csIndex > GlobalInit.CarStates.Length) return 0;
        var car = GlobalInit.CarStates[csIndex - 1];
        return (easyMode ? car.MissionEasyConditions : car.MissionConditions).Length;
    }

    public void refreshCarState()
    {
        int i = csIndex - 1;
        if (i < 0) return;
        var cars = GlobalInit.CarStates;
        commingSoonState = cars[i].CommingSoon;
        lockedState = GlobalInit.GameState.checkLock(i);
        var s = carSelectionMenu;
        bool wanted;
        if (commingSoonState) wanted = false;
        else if (lockedState)
        {
            readStats(cars[i - 1].Name, i);
            if (s.start != null)
            {
                s.start.SwitchAltCaption(1);
                if (s.start.button != null) s.start.button.Text += "(" + (carsEasyRank + carsNormalRank) + "/" + (cars[i].requiredStars == Catalogue.LockedStars ? "?" : cars[i].requiredStars.ToString()) + ")"; // "?": its catalogue file is wrong
            }
            wanted = false;
        }
        else if (!WorldBuilt(cars[i].Name))
        {
            // Unlocked, but its world is not built yet: say so on the start button rather than load a scene that does
            // not exist and bounce the player back to the menu.
            commingSoonState = true;
            if (s.start?.button != null) s.start.button.Text = "Coming soon";
            wanted = false;
        }
        else
        {
            Log.Info("Selected car: " + cars[i].Name);
            readStats(cars[i].Name, i);
            s.start?.SwitchAltCaption(0);
            s.rankBase?.setText(carsEasyRank + carsNormalRank, "/" + (possibleStarsEasy + possibleStarsNormal), false);
            wanted = true;
        }
        if (s.rankBase != null && s.rankBase.visible != wanted) s.rankBase.blend(wanted);
    }

    static bool WorldBuilt(string carName)
    {
        // With no scene manager to ask, the world counts as built and the car stays available.
        var scenes = World.Current?.Get<SceneManager>();
        return scenes == null || scenes.Exists("world_" + carName);
    }

    /// <summary>
    /// Takes name and index separately because refreshCarState, for a locked car, wants the earned
    /// stars of the previous car; the possible stars come from the index.
    /// </summary>
    public void readStats(string car, int index)
    {
        var c = GlobalInit.CarStates[index];
        // Three stars a mission: 12 easy missions give 36.
        possibleStarsEasy = 3 * c.MissionEasyConditions.Length;
        possibleStarsNormal = 3 * c.MissionConditions.Length;
        carsEasyRank = GlobalInit.GameState.getRankTotalBase(car, true);
        carsNormalRank = GlobalInit.GameState.getRankTotalBase(car, false);
    }

    public void spawnCar()
    {
        if (waitThruBlend) return;
        for (int i = 0; i < entry.Length; i++)
        {
            var e = entry[i];
            if (e?.visual == null) continue;
            var body = e.rigidbody;
            if (i == csIndex)
            {
                if (body != null)
                {
                    body.IsKinematic = false;
                    body.Position = e.spawnPoint != null ? e.spawnPoint.Position : body.Position;
                    body.Rotation = Quaternion.Identity;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    body.WakeUp();
                    activeCar = body.Transform;
                }
                else
                {
                    if (e.spawnPoint != null) e.visual.Transform.SetPositionAndRotation(e.spawnPoint.Position, Quaternion.Identity);
                    activeCar = e.visual.Transform;
                }
                alignShadow = e.shadow;
            }
            else
            {
                if (body != null)
                {
                    body.IsKinematic = true;
                    if (e.storePoint != null) body.Position = e.storePoint.Position;
                    body.Rotation = Quaternion.Identity;
                }
                else if (e.storePoint != null) e.visual.Transform.SetPositionAndRotation(e.storePoint.Position, Quaternion.Identity);
                if (e.shadow != null) e.shadow.LocalPosition = Vector3.Zero;
            }
        }
        StartSequence(waitBetween());
    }

    public override void OnLateFrame()
    {
        if (camPos == null || camTarget == null || csIndex < 0 || csIndex >= entry.Length) return;
        var e = entry[csIndex];
        float dt = FrameTime.Delta;
        // Two critically damped springs in a row rather than a plain step towards the slot: the first follows the
        // slot, the camera follows the first, so the glide gathers speed gently, lands gently, and a second press
        // mid-way bends the path without a jolt (the speeds carry over). The point looked at glides, and the camera
        // glides its offset from it: from one car to the next the view travels along the row as it stands to each
        // car, instead of cutting across close past the next car's nose.
        var oldTarget = camTarget.Position;
        if (e.TarPos != null)
        {
            targetLead = Glide(targetLead ?? oldTarget, e.TarPos.Position, ref targetLeadSpeed, dt);
            camTarget.Position = Glide(oldTarget, targetLead.Value, ref targetSpeed, dt);
        }
        if (e.CamPos != null)
        {
            var goal = e.CamPos.Position - (e.TarPos != null ? e.TarPos.Position : oldTarget);
            camOffset ??= camPos.Position - oldTarget;
            offsetLead = Glide(offsetLead ?? camOffset.Value, goal, ref offsetLeadSpeed, dt);
            camOffset = Glide(camOffset.Value, offsetLead.Value, ref camSpeed, dt);
            // While the view travels it stands back by what it covers in a fraction of a second, so the cars it passes
            // stay as far off as the one it left: none sweeps across the screen close in front of the lens.
            float back = GlideStandBack * targetSpeed.Length();
            var off = camOffset.Value;
            camPos.Position = camTarget.Position + off + (off.LengthSquared() > 1e-6f ? Vector3.Normalize(off) * back : Vector3.Zero);
        }
        camPos.LookAt(camTarget.Position);
    }

    Vector3 camSpeed, targetSpeed, offsetLeadSpeed, targetLeadSpeed;
    Vector3? camOffset, offsetLead, targetLead;

    /// <summary>Seconds of the view's travel it stands back by while it glides (0: none).</summary>
    public float GlideStandBack = 0.15f;

    /// <summary>How quickly each of the showroom camera's springs settles (1/s): at 14 the glide is nearly there after half a second.</summary>
    public float GlideRate = 14f;

    /// <summary>One step of a critically damped spring from a point towards a goal, with its speed carried across frames.</summary>
    Vector3 Glide(Vector3 from, Vector3 to, ref Vector3 speed, float dt)
    {
        if (dt <= 0f) return from;
        // The exact step of the spring (stable at any frame time): x'' = -w^2 (x - goal) - 2w x'.
        float w = GlideRate, e = MathF.Exp(-w * dt);
        var off = from - to;
        var tmp = (speed + off * w) * dt;
        speed = (speed - tmp * w) * e;
        return to + (off + tmp) * e;
    }

    // Desktop conveniences -------------------------------------------------------------------------

    /// <summary>Every text button that takes clicks, with the page it belongs to (made once; no per-frame garbage).</summary>
    List<(MenuTextButton b, Func<bool> live)> clickables;

    // Built in a method of its own: the closures' captured locals would otherwise be allocated on every call, before
    // the early return (the compiler makes their holder where the method's scope begins).
    List<(MenuTextButton b, Func<bool> live)> Buttons() => clickables ?? BuildButtons();

    List<(MenuTextButton b, Func<bool> live)> BuildButtons()
    {
        clickables = new();
        void Add(Func<bool> live, params MenuTextButton[] bs) { foreach (var b in bs) if (b != null) clickables.Add((b, live)); }
        var m = mainMenu; var s = carSelectionMenu; var d = difficultyMenu; var mm = MissionMenu; var o = optionMenu; var c = controlMenu;
        Add(() => m.active, m.Start, m.Custom, m.Options, m.Credits, m.Exit);
        Add(() => s.active, s.next, s.previous, s.start, s.back);
        Add(() => d.active, d.easy, d.normal, d.back);
        Add(() => mm.active, mm.back, mm.previous, mm.next);
        Add(() => o.active, o.Labels().ToArray());
        Add(() => o.active, o.Switches().ToArray());
        Add(() => o.active, o.SetControlSize, o.Back);
        Add(() => c.active, c.Back);
        Add(() => o.active, o.Desktop, o.Keys);
        Add(() => DesktopMenu.active, DesktopMenu.All().ToArray());
        return clickables;
    }

    /// <summary>The button under the pointer (only on a page taking input), or null.</summary>
    public MenuTextButton Hovered;

    /// <summary>Lights the text button under the pointer in the accent colour while its page takes input.</summary>
    void Hover()
    {
        var p = PlayerInput.PointerPosition;
        MenuTextButton now = null;
        var all = Buttons();
        // While the keys or the pad are in use the focus mark shows the way: a mouse resting over a button does not
        // light a second one.
        bool keys = UiFocus.Model?.MarkVisible == true && PlayerInput.State.LastDevice is InputDevice.Keyboard or InputDevice.Pad;
        for (int i = 0; i < all.Count; i++)
        {
            var (b, live) = all[i];
            if (b.button == null || !b.clickable || !b.button.EnabledAndActive) continue;
            var mat = b.button.Material;
            bool over = !keys && live() && b.button.HitTest(p);
            if (over) now = b;
            if (mat == null) continue;
            var baseC = b.fonts.CustomColor;
            var want = over ? new Color(HoverColor.R, HoverColor.G, HoverColor.B, baseC.A) : baseC;
            // Only buttons at rest: a button that flew out stays transparent.
            if (mat.Color.A >= 0.99f * baseC.A || over) mat.Color = want;
        }
        Hovered = now;
    }

    /// <summary>
    /// Null until the first frame, which only records the class and changes no font.
    /// </summary>
    string lastSizeMode;

    /// <summary>A window resize into another screen class gives every text button that class's font.</summary>
    void FollowScreenClass()
    {
        string mode = GlobalInit.Setting.SizeMode();
        if (lastSizeMode == null) { lastSizeMode = mode; return; }
        if (mode == lastSizeMode) return;
        lastSizeMode = mode;
        foreach (var (b, _) in Buttons()) ApplyClassFont(b, mode);
        // These captions take no clicks and so are missing from Buttons().
        foreach (var b in new[] { carSelectionMenu.carName, carSelectionMenu.ScreenName, difficultyMenu.title, MissionMenu.name }) ApplyClassFont(b, mode);
    }

    static void ApplyClassFont(MenuTextButton b, string mode)
    {
        if (b?.button == null || b.fonts.FontMD == null) return;
        b.button.Font = mode switch { "md" => b.fonts.FontMD, "hd" => b.fonts.FontHD, _ => b.fonts.FontLD };
    }
}
