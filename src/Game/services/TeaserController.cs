using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.State;
namespace Bayline.Game.Services;

/// <summary>
/// The start scene's controller: detects a first start and seeds the settings, runs the one-time data patches, writes
/// the back-link channel, and when the logo is done moves on to the consent loader or into the game.
/// </summary>
public class TeaserController : Behaviour
{
    public enum SetBackLink { GooglePlay = 0, SlideMe = 1, Brisvane = 2 }

    public SetBackLink setBackLink = SetBackLink.Brisvane;
    public bool firstStartDetected;
    public bool logoUnavailable;
    public ZqLogoController wl;
    bool leaving;

    /// <summary>The channel the shipped start scene writes; a launch that enters past the start scene writes it too.</summary>
    public const SetBackLink ShippedBackLink = SetBackLink.Brisvane;

    public override void OnFirstFrame()
    {
        firstStartDetected = PrepareLaunch(setBackLink);
        wl = FindComponent<ZqLogoController>();
        logoUnavailable = wl == null;
    }

    /// <summary>
    /// What every launch does to the stored data before anything else: on a first start the default settings and
    /// selection with the ranks cleared, the one-time patches, and the back-link channel. Returns whether this was
    /// a first start.
    /// </summary>
    /// <summary>Stored once the first launch of a data folder has set its defaults.</summary>
    public const string DefaultsSetKey = "GsDefaultsSet";

    public static bool PrepareLaunch(SetBackLink backLink)
    {
        int memory = MachineInfo.MemoryMB;
        bool first = !Prefs.HasKey("FirstStart");
        // The consent (which stores FirstStart) may never have been given: a launch straight into a mission skips
        // it, as does a player who quits at the consent page. The defaults and the cleared ranks still belong to the
        // folder's first launch alone, or the next one would wipe the ranks won in between.
        if (first && !Prefs.HasKey(DefaultsSetKey))
        {
            Prefs.SetInt(DefaultsSetKey, 1);
            GlobalInit.GameState.setRankRESET();
            GlobalInit.Setting.Sound = 1;
            GlobalInit.Setting.Music = 1;
            GlobalInit.GameState.LoadCar = 1;
            GlobalInit.GameState.LoadMission = 1;
            GlobalInit.GameState.LoadAsEasy = 0;
            GlobalInit.Setting.Quality = memory <= 600 ? 0 : 2;
            GlobalInit.Setting.MirrorHud = 0;
            Log.Info("First-Start detected: getSoundState = " + GlobalInit.Setting.Sound
                + " / getMusicState = " + GlobalInit.Setting.Music
                + " / getQualityState = " + GlobalInit.Setting.Quality);
        }
        if (!Prefs.HasKey("sysPatched1601"))
        {
            GlobalInit.Setting.InputHud = 0;
            GlobalInit.Setting.AutoReverse = 1;
            if (memory > 600) { GlobalInit.Setting.SysMem = 2; GlobalInit.Setting.Quality = 2; }
            else { GlobalInit.Setting.SysMem = 0; GlobalInit.Setting.Quality = 0; }
            Prefs.SetInt("sysPatched1601", 1);
        }
        if (!Prefs.HasKey("sysPatched1612"))
        {
            if (Prefs.HasKey("sysVAL")) Prefs.DeleteKey("sysVAL");
            GlobalInit.GameState.VAC = 0;
            Prefs.SetInt("sysPatched1612", 1);
        }
        Prefs.SetInt("GsSBL", backLink switch { SetBackLink.GooglePlay => 0, SetBackLink.SlideMe => 1, _ => 2 });
        return first;
    }

    public override void OnFrame()
    {
        if (leaving) return;
        if (!logoUnavailable && !wl.done) return;
        leaving = true;
        if (firstStartDetected) SceneControl.Load("loader_policy");
        else SceneControl.Load(GlobalInit.PolicyConsented ? "loader_aml" : "loader_policy");
    }
}
