using System.Collections;
using System.Globalization;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Game.Screens;

/// <summary>
/// The loader screen between the big scenes: a caption with a percentage, the target scene loading in the background,
/// and the switch only after the shown percentage has counted up to 100. A returning player (consent given) who presses
/// a key, a pad button or clicks skips the fixed waits; the target scene is still waited for.
/// </summary>
public class LoadingController : Behaviour
{
    /// <summary>Caption in the four languages.</summary>
    public class Caption
    {
        public string English = "Loading";
        public string German = "";
        public string French = "";
        public string Russian = "";
    }

    public string LevelToLoad = "world";
    public bool UnloadAll;
    public bool applyQualityLevel;
    public bool isLevelLoader;
    public bool CnVac;
    public Font FontLD, FontMD, FontHD;
    // Carried with the scene, not used.
    public float FontLdOffset, FontMdOffset, FontHdOffset;
    public Caption caption = new();
    public ScreenText dynamicText;
    public string defaultText = "";
    public SceneLoadOperation asyncOp;
    public int progress;
    /// <summary>The player pressed something to hurry on: the fixed waits are over.</summary>
    public bool Hurried;
    bool mayHurry;
    Func<bool> hurriedCheck;

    public override void OnFirstFrame()
    {
        string lang = GlobalInit.Setting.SysLang;
        string text = lang switch
        {
            "German" => Pick(caption.German),
            "French" => Pick(caption.French),
            "Russian" => Pick(caption.Russian),
            _ => caption.English,
        };
        if (dynamicText != null)
        {
            dynamicText.Text = text;
            dynamicText.Font = GlobalInit.Setting.SizeMode() switch
            {
                "md" => FontMD,
                "hd" => FontHD,
                _ => FontLD,
            };
            defaultText = dynamicText.Text;
        }
        else defaultText = text ?? "";
        if (isLevelLoader)
        {
            int car = GlobalInit.GameState.LoadCar;
            var cars = GlobalInit.CarStates;
            // A player's course is set in the world its header names, whichever car drives it.
            if (CustomCourses.Current(SceneObject.World)?.Chosen is { } custom) LevelToLoad = CustomCourses.WorldScene(custom);
            else if (car >= 1 && car <= cars.Length) LevelToLoad = "world_" + cars[car - 1].Name;
            else
            {
                // A selection from an older or broken store: start the first car rather than load nothing.
                Log.Error("[LoadingController]: selected car " + car + " is not in the catalogue; loading the first car's world.");
                LevelToLoad = "world_" + cars[0].Name;
            }
        }
        if (CnVac) GlobalInit.GameState.VAC = GlobalInit.GameState.VAC + 1;
        AudioListener.Volume = 0f;
        // A first start keeps its pace: the consent comes first, and nothing may be pressed past it by accident.
        mayHurry = GlobalInit.ConsentStored;
        hurriedCheck = () => Hurried;
        StartSequence(Loading());
    }

    string Pick(string s) => string.IsNullOrEmpty(s) ? caption.English : s;

    IEnumerator Loading()
    {
        if (UnloadAll)
        {
            Assets.ClearCache();
            GC.Collect();
        }
        if (applyQualityLevel) QualityLevels.SetQualityLevel(GlobalInit.Setting.Quality);
        yield return Wait.SecondsOr(1f, hurriedCheck);
        bool missing = !SceneControl.Manager.Exists(LevelToLoad);
        asyncOp = SceneControl.LoadAsync(LevelToLoad);
        asyncOp.AllowSceneActivation = false;
        while (asyncOp.Progress < 0.85f && !missing)
        {
            progress = Maths.Clamp((int)Math.Round(asyncOp.Progress * 100f), 1, 100);
            yield return Wait.EndOfFrame;
        }
        yield return Wait.SecondsOr(1.5f, hurriedCheck);
        // One wait for every step of the count (a wait starts afresh each time it is yielded): no garbage a step.
        var step = Wait.SecondsOr(0.05f, hurriedCheck);
        while (progress < 100)
        {
            progress = Hurried ? 100 : progress + 1;
            yield return step;
        }
        if (missing)
        {
            // The target is missing: go back to the menu instead of leaving the player on a full loader for good.
            Log.Error("[LoadingController]: scene '" + LevelToLoad + "' could not be loaded; returning to the main menu.");
            if (LevelToLoad != SceneNames.MainMenu && SceneControl.Manager.Exists(SceneNames.MainMenu)) SceneControl.Load(SceneNames.MainMenu);
            yield break;
        }
        asyncOp.AllowSceneActivation = true;
    }

    // The caption is rewritten only when the figure changes, into a reused buffer (no garbage while loading).
    readonly char[] captionChars = new char[128];
    int shownProgress = int.MinValue;
    string shownDefault;

    public override void OnFrame()
    {
        if (mayHurry && !Hurried && PlayerInput.State.AnyPressed)
        {
            Hurried = true;
            Log.Info("[LoadingController]: the player hurries on; the waits are skipped");
        }
        if (dynamicText == null) return;
        int p = progress;
        if (p == shownProgress && ReferenceEquals(defaultText, shownDefault)) return;
        var d = defaultText ?? "";
        var dst = captionChars.AsSpan();
        if (d.Length + 16 > dst.Length || !p.TryFormat(dst[(d.Length + 1)..], out int n, default, CultureInfo.InvariantCulture))
        {
            dynamicText.Text = d + " " + progress.ToString(CultureInfo.InvariantCulture) + "%";
        }
        else
        {
            d.AsSpan().CopyTo(dst);
            dst[d.Length] = ' ';
            dst[d.Length + 1 + n] = '%';
            dynamicText.SetText(dst[..(d.Length + 2 + n)]);
        }
        shownProgress = p; shownDefault = defaultText;
    }
}
