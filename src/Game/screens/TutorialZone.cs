using System.Collections;
using System.Numerics;
using Bayline.Engine;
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
        public Vector2 PxArrange;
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
    public float moveTargetTimeFactor = 0.3f;
    public float newFov = 60f;
    public bool cameraConnected, hd, tutorialStarted, tutorialFinished;
    public ScreenText aText;
    public int tIndex;
    public CameraController camControl;
    /// <summary>Offsets of the captions against their design size (0: the asset class's own).</summary>
    public float captionScale;
    LevelController level;
    float pageShownAt;
    SceneObject followed;
    bool shown, entered;
    Rigidbody braked;
    float carDrag, carAngularDrag;

    public override void Start()
    {
        bool easy = GlobalInit.GameState.LoadAsEasy == 1;
        if (isEasyTutorial != easy) { Destroy(sceneObject); return; }
        if (GlobalInit.GameState.LoadMission == missionLink && GlobalInit.GameState.LoadCar == carLink)
        {
            if (!Prefs.HasKey("FirstStart")) { Prefs.SetInt("FirstStart", 1); return; }
            if (tutorialIndex >= Prefs.GetInt("FirstStart"))
            {
                hd = GlobalInit.Setting.IsHD;
                aText = new SceneObject("attachedText").AddComponent<ScreenText>();
                foreach (var b in tutorialBox) if (b != null) b.enabled = false;
                StartSequence(findCamera());
            }
            return;
        }
        Destroy(sceneObject);
    }

    IEnumerator findCamera()
    {
        SceneObject cam;
        while ((cam = SceneObject.Find("camera")) == null) yield return null;
        camControl = cam.GetComponent<CameraController>();
        cameraConnected = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (tutorialFinished || !cameraConnected || entered) return;
        if (other.sceneObject.layer != Layers.NameToLayer("chassie")) return;
        entered = true;
        if (camControl != null)
        {
            if (CamPos != null) camControl.HoldAt(CamPos.Position);
            else camControl.switchToStatic = true;
            if (CamTargetPos != null) { followed = camControl.camTarget; camControl.camTarget = CamTargetPos.sceneObject; }
            camControl.overrideFov(newFov);
        }
        StartSequence(braking(other.attachedRigidbody));
    }

    IEnumerator braking(Rigidbody body)
    {
        yield return Wait.Seconds(0.5f);
        if (body != null)
        {
            braked = body; carDrag = body.drag; carAngularDrag = body.angularDrag;
            body.drag = 120f; body.angularDrag = 120f;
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
            t += Time.deltaTime * moveTargetTimeFactor;
            CamTargetPos.Position = Vector3.Lerp(from, to, Maths.Clamp01(t));
            yield return Wait.EndOfFrame;
        } while (t < 1f);
    }

    public override void Update()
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
        tutorialBox[tIndex].enabled = false;
        if (aText != null) Destroy(aText.sceneObject);
        TutorialPages.DrivingControls(true);
        Log.Info("tut finish");
        if (camControl != null)
        {
            camControl.switchToStatic = false;
            // Back to following the car: the tutorial's look-at point stays behind in the scene.
            if (SceneObject.IsAlive(followed) && CamTargetPos != null && camControl.camTarget == CamTargetPos.sceneObject) camControl.camTarget = followed;
            camControl.applySettings(false);
        }
        // The car gets its own drag back (its factory values, not zero: zero would change how it rolls).
        if (braked != null) { braked.drag = carDrag; braked.angularDrag = carAngularDrag; }
        Prefs.SetInt("FirstStart", tutorialIndex + 1);
        tutorialFinished = true;
        if (level != null && level.tutorialPanel == this) level.tutorialPanel = null;
        Destroy(sceneObject);
    }

    public void enablePage(int i)
    {
        TutorialPages.DrivingControls(false);
        if (i > 0) tutorialBox[i - 1].enabled = false;
        tutorialBox[i].enabled = true;
        pageShownAt = Time.timeSinceSceneLoad;
        // The clock and the car wait while the page is read.
        level ??= SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (level != null) level.tutorialPanel = this;
        TutorialPages.Caption(aText, tutorialBox[i], captions.Length > i ? captions[i] : null, i, hd, captionFontLD, captionFontHD,
            new Vector3(0, 0, 1000), (c, l) => TutorialPages.Pick(c.English, c.German, c.French, c.Russian, l), captionScale);
    }
}
