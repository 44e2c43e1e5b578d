using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Platform;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

// The three dialogs of a level (pause, failure, victory), the reason text and the ways out of the level.
public partial class LevelController
{
    void DialogInput()
    {
        if (FinishFailed.active)
        {
            if (Tapped(FinishFailed.Restart)) { FrameTime.Scale = 1f; AudioListener.Volume = 0f; showLoadOverlay(); requestLoader(false); }
            else if (Tapped(FinishFailed.Exit)) { FrameTime.Scale = 1f; AudioListener.Volume = 0f; requestLoader(true); }
        }
        // The leaderboard page over the victory dialog keeps its clicks to itself.
        if (FinishVictory.active && determineRank && !LeaderboardPage.IsOpen(SceneObject.World))
        {
            if (HasNextMission() && Tapped(FinishVictory.Next))
            {
                FrameTime.Scale = 1f;
                AudioListener.Volume = 0f;
                GlobalInit.GameState.LoadMission = GlobalInit.GameState.LoadMission + 1;
                GlobalInit.GameState.VAC = GlobalInit.GameState.VAC + 1;
                if (googleMobileAds != null && (!googleMobileAds.AdsCheck || GlobalInit.GameState.VAC >= 4)) googleMobileAds.RequestInterstitial();
                showLoadOverlay();
                requestLoader(false);
            }
            else if (Tapped(FinishVictory.Restart)) { FrameTime.Scale = 1f; AudioListener.Volume = 0f; showLoadOverlay(); requestLoader(false); }
            else if (Tapped(FinishVictory.Exit)) { FrameTime.Scale = 1f; AudioListener.Volume = 0f; requestLoader(true); }
        }
    }

    void PauseInput()
    {
        // The back key opens the dialog and, as desktop players expect, the same key closes it again.
        bool wasOpen = PauseDialog.active;
        bool back = BackReleased() || wasOpen && PlayerInput.KeyReleased(Key.PadB);
        // A window gone to the background pauses as the back key would; only the player closes the dialog again.
        bool away = !PlayerInput.State.HasFocus;
        if (!levelHasFinished && (back || away) && !wasOpen)
        {
            PauseDialog.active = true;
            hudControl?.hudVisibility(false);
        }
        if (!PauseDialog.active) return;

        FrameTime.Scale = 0f;
        AudioListener.Volume = 0f;
        SetText(PauseDialog.Exit, true);
        SetText(PauseDialog.Restart, true);
        SetText(PauseDialog.Continue, true);
        SetText(PauseDialog.Head, true);
        if (PauseDialog.Overlay != null) PauseDialog.Overlay.Enabled = true;

        if (Tapped(PauseDialog.Exit)) { FrameTime.Scale = 1f; requestLoader(true); }
        else if (Tapped(PauseDialog.Restart)) { FrameTime.Scale = 1f; showLoadOverlay(); requestLoader(false); }
        else if (Tapped(PauseDialog.Continue) || (wasOpen && back))
        {
            PauseDialog.active = false;
            SetText(PauseDialog.Restart, false);
            SetText(PauseDialog.Exit, false);
            SetText(PauseDialog.Continue, false);
            SetText(PauseDialog.Head, false);
            if (PauseDialog.Overlay != null) PauseDialog.Overlay.Enabled = false;
            if (levelHasStarted) hudControl?.hudVisibility(true);
            AudioListener.Volume = 1f;
            FrameTime.Scale = 1f;
        }
    }

    /// <summary>The pause key of the player's choice released (Escape or the pad's Back unless they chose another, and the pad's Start).</summary>
    bool BackReleased()
    {
        bool chosen = PlayerInput.State.Axes.ContainsKey("Pause");
        // A pad's Start pauses as on every console, unless the player put it on an action of their own.
        bool down = (chosen ? PlayerInput.ButtonPressed("Pause") : PlayerInput.KeyPressed(Key.Escape) || PlayerInput.KeyPressed(Key.PadBack)) || PlayerInput.KeyPressed(Key.PadStart) && StartIsFree();
        bool up = (chosen ? PlayerInput.ButtonReleased("Pause") : PlayerInput.KeyReleased(Key.Escape) || PlayerInput.KeyReleased(Key.PadBack)) || PlayerInput.KeyReleased(Key.PadStart) && StartIsFree();
        if (down) backPressedHere = true;
        if (!up) return false;
        // Only a press made in the level counts: one that hurried the loader on and is let go here opens nothing.
        bool counts = backPressedHere;
        backPressedHere = false;
        return counts;
    }

    bool backPressedHere;

    static bool StartIsFree() => KeyBindings.Current.Find(Key.PadStart) == null;

    /// <summary>Offers the open dialog's buttons to the keyboard and pad focus, its main choice first.</summary>
    void OfferDialogFocus()
    {
        if (PauseDialog.active)
        {
            UiFocus.Offer(PauseDialog.Continue, preferred: true);
            UiFocus.Offer(PauseDialog.Restart);
            UiFocus.Offer(PauseDialog.Exit);
            return;
        }
        if (FinishFailed.active)
        {
            UiFocus.Offer(FinishFailed.Restart, preferred: true);
            UiFocus.Offer(FinishFailed.Exit);
        }
        if (FinishVictory.active && determineRank)
        {
            bool next = HasNextMission();
            if (next) UiFocus.Offer(FinishVictory.Next, preferred: true);
            UiFocus.Offer(FinishVictory.Restart, preferred: !next);
            UiFocus.Offer(FinishVictory.Exit);
        }
    }

    static bool Tapped(MenuTextButton b) => b != null && b.Tapped();

    static void SetText(MenuTextButton b, bool on)
    {
        if (b == null) return;
        b.SetUp();
        if (b.button != null) b.button.Enabled = on;
    }

    /// <summary>A next mission exists in the current difficulty.</summary>
    /// <summary>
    /// A next mission exists in the current difficulty. A player's course has none: its page is where the next one is
    /// chosen (the way out leads back there, the course just played under the cursor).
    /// </summary>
    bool HasNextMission() => CustomCourse == null && LoadMissionID + 1 < CatalogueMissionCount();

    public IEnumerator dialogFinishFailed(bool visible)
    {
        var jingle = FinishFailed.Audio;
        if (jingle != null && !jingle.IsPlaying)
        {
            SilenceAllBut(jingle.Name, null, null);
            jingle.Play();
        }
        hudControl?.hudVisibility(false);
        if (FinishFailed.Overlay != null)
        {
            FinishFailed.Overlay.Enabled = true;
            StartSequence(dialogOverlay(visible, 1f, FinishFailed.Overlay));
        }
        yield return FlyThenWait(FinishFailed.Head, visible);
        yield return FlyThenWait(FinishFailed.Restart, visible);
        yield return FlyThenWait(FinishFailed.Exit, visible);
        FinishFailed.active = visible;
        deterReason();
    }

    public IEnumerator dialogFinishVictory(bool visible)
    {
        var jingle = FinishVictory.Audio;
        if (jingle != null && !jingle.IsPlaying)
        {
            var rc = FinishVictory.rankControl;
            SilenceAllBut(jingle.Name, rc?.AudioStar?.Name, rc?.AudioPerfect?.Name);
            jingle.Play();
        }
        hudControl?.hudVisibility(false);
        if (FinishVictory.Overlay != null)
        {
            FinishVictory.Overlay.Enabled = true;
            StartSequence(dialogOverlay(visible, 1f, FinishVictory.Overlay));
        }
        yield return FlyThenWait(FinishVictory.Head, visible);

        StartSequence(deterRank());
        while (!determineRank) yield return null;
        ShowTimes();

        yield return FlyThenWait(FinishVictory.Restart, visible);
        if (HasNextMission()) yield return FlyThenWait(FinishVictory.Next, visible);
        if (FinishVictory.Exit != null) StartSequence(Shwubble(FinishVictory.Exit, visible, FinishVictory.Exit.shwubbleParameter.fromToSide));
        FinishVictory.active = visible;
        deterReason();
    }

    /// <summary>The victory dialog's times: the run's, the perfect and gold ones, and which was reached.</summary>
    public string TimesText()
    {
        var c = Condition() ?? new MissionCondition(lifes, 0, 0, timeTotal);
        float e = timeTotal - currentTime;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string reached = e <= c.TimePerfect ? LocalTextOr(9, "Perfect time reached")
            : e <= c.TimeGold ? LocalTextOr(10, "Gold time reached") : LocalTextOr(11, "Neither time reached");
        // One line between the stars and the reason panel, which on large screens leave no room for two.
        return string.Format(inv, LocalTextOr(8, "Your time {0} · Perfect {1} · Gold {2}"), Clock(e), Clock(c.TimePerfect), Clock(c.TimeGold)) + " · " + reached;
    }

    /// <summary>Seconds as a player reads them: "14.8 s" under a minute, "1:05.3" from there.</summary>
    public static string Clock(float seconds)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        float tenths = MathF.Round(seconds * 10f) / 10f;
        if (tenths < 60f) return tenths.ToString("0.0", inv) + " s";
        int m = (int)(tenths / 60f);
        return m.ToString(inv) + ":" + (tenths - m * 60f).ToString("00.0", inv);
    }

    void ShowTimes()
    {
        var t = FinishVictory.Times;
        if (t == null) return;
        t.Text = TimesText();
        t.Enabled = true;
    }

    IEnumerator FlyThenWait(MenuTextButton b, bool visible)
    {
        if (b != null) StartSequence(Shwubble(b, visible, b.shwubbleParameter.fromToSide));
        yield return Wait.Seconds(BlendInOffset);
    }

    /// <summary>Mutes and stops every audio source of the scene except the named ones (the jingle and the star sounds).</summary>
    static void SilenceAllBut(string keep, string keep2, string keep3)
    {
        foreach (var a in SceneObject.FindAllOfType<AudioSource>())
        {
            string n = a.Name;
            if (n == keep || (keep2 != null && n == keep2) || (keep3 != null && n == keep3)) continue;
            a.Mute = true;
            a.Stop();
        }
    }

    /// <summary>Fades a full-screen texture in (to half opacity) or out over a duration of scaled game time.</summary>
    public IEnumerator dialogOverlay(bool enable, float duration, ScreenTexture element)
    {
        if (element == null) yield break;
        float start = FrameTime.SinceSceneLoad;
        float total = duration;
        float remaining = duration;
        element.Color = new Color(0.5f, 0.5f, 0.5f, enable ? 0f : 0.5f);
        float a = enable ? 0.5f : 0f, b = enable ? 0f : 0.5f;
        while (remaining > 0.01f)
        {
            remaining = total - (FrameTime.SinceSceneLoad - start);
            if (!Component.IsAlive(element)) yield break;
            var c = element.Color;
            element.Color = new Color(c.R, c.G, c.B, Maths.Lerp(a, b, remaining / total));
            yield return Wait.EndOfFrame;
        }
        if (Component.IsAlive(element)) element.Enabled = enable;
    }

    /// <summary>Flies a dialog button in or out; at the end its behaviour is enabled (in) or disabled (out).</summary>
    public IEnumerator Shwubble(MenuTextButton button, bool flyIn, MenuTextButton.ShwubbleProps.Side dir)
    {
        if (button == null) yield break;
        yield return button.ShwubbleMotion(flyIn, dir);
        button.Enabled = flyIn;
    }

    /// <summary>Builds the reason text from the run (why it failed, or which stars were lost) and shows it.</summary>
    public void deterReason()
    {
        var c = Condition() ?? new MissionCondition(lifes, 0, float.MaxValue, timeTotal);
        float e = timeTotal - currentTime;
        string A = lifes <= 0 ? LocalText(3) : "";
        string B = failByRamp ? LocalText(6) : "";
        string C = e >= c.TimeGold ? LocalText(5) : "";
        string D = lifes > 0 && lifes < c.Lifes ? LocalText(4) : "";
        string E = sectorTimer.current <= 0 ? LocalText(2) : "";

        string text = "";
        if (A.Length > 0 && FinishFailed.active && !failByRamp) text += A + "\n";
        if (B.Length > 0 && FinishFailed.active) text += B + "\n";
        if (C.Length > 0 && FinishVictory.active) text += C + "\n";
        if (D.Length > 0 && FinishVictory.active) text += D + "\n";
        if (E.Length > 0 && FinishVictory.active) text += E + "\n";

        var reason = outHUD.Reason;
        if (reason == null) return;
        if (text.Length == 0)
        {
            SceneObject.Remove(reason.SceneObject);
            outHUD.Reason = null;
            return;
        }
        reason.SetUp();
        reason.setText(-1, text, false);
        reason.blend(true);
    }

    /// <summary>Covers the screen with the loading veil and shows the loading caption.</summary>
    public void showLoadOverlay()
    {
        simLoad?.SceneObject.SetOwnActive(true);
        var o = PauseDialog.Overlay;
        if (o == null) return;
        o.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        o.Transform.Position = new Vector3(0, 0, 20);
        o.Enabled = true;
    }

    /// <summary>
    /// Leaves the level: for the menu (true) or by reloading it (false). Once more than four levels were visited
    /// since the last ad, the counter starts again and an ad is shown on the way, if one is ready.
    /// </summary>
    public void requestLoader(bool menu)
    {
        if (GlobalInit.GameState.VAC > 4)
        {
            GlobalInit.GameState.VAC = 0;
            var video = World.Current?.Get<IVideoAdService>();
            if (googleMobileAds != null && googleMobileAds.AdsCheck) googleMobileAds.ShowInterstitial();
            else if (video != null && video.IsInitialized && video.IsReady()) video.Show("", r => vaRespond = r);
        }
        if (menu && CustomCourses.Current(SceneObject.World) is CustomCourseRun run) run.BackToPage = true;
        if (menu) SceneControl.Load(MenuLoaderScene);
        else SceneControl.Reload();
    }
}
