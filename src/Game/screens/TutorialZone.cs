/*
 * Holds the camera and brakes the car when it reaches a trigger volume, then shows pages one click
 * at a time. OnFirstFrame decides whether this zone applies and starts findCamera, which must
 * finish before OnVolumeEnter reacts. OnVolumeEnter takes over the camera and starts braking,
 * whose end sets tutorialStarted and lets OnFrame open and turn pages through enablePage. The last
 * click restores the camera and drag, saves progress in "FirstStart" and removes the zone.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>
/// A tutorial placed in one mission of one car and difficulty: when the car's chassis drives into it, the camera is
/// held at a fixed viewpoint, the car is braked to a stop, and the zone's pages explain what lies ahead.
/// </summary>
public class TutorialZone : Behaviour
{
    public class tutorialBoxCaption
    {
        /// <summary>
        /// Unscaled; TutorialPages.Caption multiplies it by CaptionScale, or by 2.15 or 1 when that
        /// is zero.
        /// </summary>
        public Vector2 PxArrange;
        /// <summary>
        /// English is required: Caption logs an error and shows no text without it. An empty
        /// translation falls back to English.
        /// </summary>
        public string English = "", German = "", French = "", Russian = "";
    }

    public int tutorialIndex = 2;
    public int missionLink = 1;
    public int carLink = 1;
    public ScreenTexture[] tutorialBox = Array.Empty<ScreenTexture>();
    public tutorialBoxCaption[] captions = Array.Empty<tutorialBoxCaption>();
    public Font captionFontLD, captionFontHD;
    public Transform CamPos;
    public Transform CamTargetPos;
    public bool enableTargetMovement;
    public bool isEasyTutorial;
    public Transform moveTargetSmoothTo;
    /// <summary>
    /// Share of the glide covered per second: 0.3 takes about 3.3 seconds.
    /// </summary>
    public float moveTargetTimeFactor = 0.3f;
    public float newFov = 60f;
    public bool cameraConnected, hd, tutorialStarted, tutorialFinished;
    public ScreenText aText;
    public int tIndex;
    public CameraController camControl;
    /// <summary>Offsets of the captions against their design size (0: the asset class's own).</summary>
    public float CaptionScale;
    LevelController level;
    float pageShownAt;
    /// <summary>
    /// The camera's target before this zone replaced it, kept so the last page can hand it back.
    /// </summary>
    SceneObject followed;
    /// <summary>
    /// tIndex stays 0 while the first page is up, so shown keeps it from being opened again;
    /// entered limits the zone to one trigger.
    /// </summary>
    bool shown, entered;
    Rigidbody braked;
    float carDrag, carAngularDrag;

    public override void OnFirstFrame()
    {
        bool easy = GlobalInit.GameState.LoadAsEasy == 1;
        // Of the four zones AddZones creates, the first mission on Easy keeps only
        // tutorialZone_1_easy; the others remove themselves here or at the end.
        if (isEasyTutorial != easy) { Remove(SceneObject); return; }
        if (GlobalInit.GameState.LoadMission == missionLink && GlobalInit.GameState.LoadCar == carLink)
        {
            if (!Prefs.HasKey("FirstStart")) { Prefs.SetInt("FirstStart", 1); return; }
            // With index 2, a stored 1 or 2 runs the zone. Finishing stores 3, so it stays idle
            // next time, while the zone with index 3 still runs.
            if (tutorialIndex >= Prefs.GetInt("FirstStart"))
            {
                hd = GlobalInit.Setting.IsHD;
                aText = new SceneObject("attachedText").Add<ScreenText>();
                foreach (var b in tutorialBox) if (b != null) b.Enabled = false;
                StartSequence(findCamera());
            }
            return;
        }
        Remove(SceneObject);
    }

    IEnumerator findCamera()
    {
        SceneObject cam;
        while ((cam = SceneObject.Find("camera")) == null) yield return null;
        camControl = cam.FindComponent<CameraController>();
        // Set even when the object has no CameraController, so the pages still work; later camera
        // steps check for null.
        cameraConnected = true;
    }

    public override void OnVolumeEnter(Collider other)
    {
        // An entry before the camera is found is ignored without setting entered, so a later one
        // still counts.
        if (tutorialFinished || !cameraConnected || entered) return;
        if (other.SceneObject.Layer != Layers.NameToLayer("chassie")) return;
        entered = true;
        if (camControl != null)
        {
            if (CamPos != null) camControl.HoldAt(CamPos.Position);
            else camControl.switchToStatic = true;
            if (CamTargetPos != null) { followed = camControl.camTarget; camControl.camTarget = CamTargetPos.SceneObject; }
            camControl.overrideFov(newFov);
        }
        StartSequence(braking(other.AttachedRigidbody));
    }

    IEnumerator braking(Rigidbody body)
    {
        // The car rolls on for half a second before the heavy drag, and pages wait another half
        // second for it to slow.
        yield return Wait.Seconds(0.5f);
        if (body != null)
        {
            // The drag values must be read before the next line overwrites them, since OnFrame
            // restores them from here.
            braked = body; carDrag = body.Drag; carAngularDrag = body.AngularDrag;
            body.Drag = 120f; body.AngularDrag = 120f;
        }
        yield return Wait.Seconds(0.5f);
        tutorialStarted = true;
        if (enableTargetMovement) StartSequence(targetGlide());
    }

    IEnumerator targetGlide()
    {
        if (CamTargetPos == null || moveTargetSmoothTo == null) yield break;
        var from = CamTargetPos.Position;
        var to = moveTargetSmoothTo.Position;
        float t = 0f;
        do
        {
            t += FrameTime.Delta * moveTargetTimeFactor;
            // Clamping makes the last step land exactly on the end point when t passes 1.
            CamTargetPos.Position = Vector3.Lerp(from, to, Maths.Clamp01(t));
            yield return Wait.EndOfFrame;
        } while (t < 1f);
    }

    public override void OnFrame()
    {
        if (!tutorialStarted || !cameraConnected || tutorialFinished || tutorialBox.Length == 0) return;
        if (tIndex == 0 && !shown) { shown = true; enablePage(0); return; }
        if (!UiBuild.Pressed(tutorialBox[tIndex], pageShownAt)) return;
        if (tIndex < tutorialBox.Length - 1)
        {
            tIndex++;
            enablePage(tIndex);
            return;
        }
        tutorialBox[tIndex].Enabled = false;
        if (aText != null) Remove(aText.SceneObject);
        TutorialPages.DrivingControls(true);
        Log.Info("tut finish");
        if (camControl != null)
        {
            camControl.switchToStatic = false;
            // Back to following the car: the tutorial's look-at point stays behind in the scene.
            if (SceneObject.IsAlive(followed) && CamTargetPos != null && camControl.camTarget == CamTargetPos.SceneObject) camControl.camTarget = followed;
            camControl.applySettings(false);
        }
        // The car gets its own drag back (its factory values, not zero: zero would change how it rolls).
        if (braked != null) { braked.Drag = carDrag; braked.AngularDrag = carAngularDrag; }
        Prefs.SetInt("FirstStart", tutorialIndex + 1);
        tutorialFinished = true;
        // Cleared only if this zone still holds the panel, so another tutorial's claim survives.
        if (level != null && level.TutorialPanel == this) level.TutorialPanel = null;
        Remove(SceneObject);
    }

    public void enablePage(int i)
    {
        TutorialPages.DrivingControls(false);
        if (i > 0) tutorialBox[i - 1].Enabled = false;
        tutorialBox[i].Enabled = true;
        // Restarted for each page, so UiBuild.Pressed measures from this page's appearance.
        pageShownAt = FrameTime.SinceSceneLoad;
        // The clock and the car wait while the page is read.
        level ??= SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (level != null) level.TutorialPanel = this;
        TutorialPages.Caption(aText, tutorialBox[i], captions.Length > i ? captions[i] : null, i, hd, captionFontLD, captionFontHD,
            new Vector3(0, 0, 1000), (c, l) => TutorialPages.Pick(c.English, c.German, c.French, c.Russian, l), CaptionScale);
    }
}
