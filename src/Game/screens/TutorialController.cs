using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>
/// The introduction of the first level played: pages of explanation over the level, right after the countdown; a
/// click on the page (or Enter) turns to the next one, not within <see cref="UiBuild.PressGuard"/> of a page
/// appearing, so a double click skips nothing. While a page is up the clock and the car wait. Done for good once the
/// last page is clicked.
/// </summary>
public class TutorialController : Behaviour
{
    public class tutorialBoxCaption
    {
        /// <summary>Offset of the caption from the box's anchor at low resolution (pixels, y up).</summary>
        public Vector2 PxArrange;
        public string English = "", German = "", French = "", Russian = "";
    }

    public ScreenTexture[] tutorialBox = Array.Empty<ScreenTexture>();
    public tutorialBoxCaption[] captions = Array.Empty<tutorialBoxCaption>();
    public Font captionFontLD, captionFontHD;
    public int tIndex;
    public bool hd;
    public bool initScrollTutFinished;
    public ScreenText aText;
    public bool avoidOverclick;
    /// <summary>Offsets of the captions against their design size (0: the asset class's own).</summary>
    public float CaptionScale;
    public LevelController lc;
    bool inactive;
    bool shown;
    float pageShownAt;

    public override void OnFirstFrame()
    {
        if (!Prefs.HasKey("FirstStart"))
        {
            Prefs.SetInt("FirstStart", 1);
            inactive = true;
            return;
        }
        if (Prefs.GetInt("FirstStart") > 1)
        {
            Remove(SceneObject);
            inactive = true;
            return;
        }
        lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        hd = GlobalInit.Setting.IsHD;
        aText = new SceneObject("attachedText").Add<ScreenText>();
        foreach (var b in tutorialBox) if (b != null) b.Enabled = false;
    }

    public override void OnFrame()
    {
        if (inactive || initScrollTutFinished || lc == null || !lc.levelHasStarted || tutorialBox.Length == 0) return;
        // The level's own first-run panel goes first: two panels over each other read as neither.
        if (!shown && lc.TutCanvas != null && lc.TutCanvas.Active) return;
        if (tIndex == 0 && !shown)
        {
            shown = true;
            enablePage(0);
            return;
        }
        if (!UiBuild.Pressed(tutorialBox[tIndex], pageShownAt)) return;
        if (tIndex < tutorialBox.Length - 1)
        {
            tIndex++;
            enablePage(tIndex);
        }
        else
        {
            tutorialBox[tIndex].Enabled = false;
            if (aText != null) Remove(aText.SceneObject);
            TutorialPages.DrivingControls(true);
            Prefs.SetInt("FirstStart", 2);
            Log.Info("tut finish");
            initScrollTutFinished = true;
            if (lc.TutorialPanel == this) lc.TutorialPanel = null;
        }
    }

    public void enablePage(int i)
    {
        TutorialPages.DrivingControls(false);
        if (i > 0) tutorialBox[i - 1].Enabled = false;
        var box = tutorialBox[i];
        box.Enabled = true;
        pageShownAt = FrameTime.SinceSceneLoad;
        if (lc != null) lc.TutorialPanel = this;
        TutorialPages.Caption(aText, box, captions.Length > i ? captions[i] : null, i, hd, captionFontLD, captionFontHD,
            new Vector3(0, 0, 1), (c, l) => Pick(c, l), CaptionScale);
    }

    static string Pick(tutorialBoxCaption c, string lang) => TutorialPages.Pick(c.English, c.German, c.French, c.Russian, lang);
}
