using Bayline.Engine;
namespace Bayline.Game;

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

    public override void Start()
    {
        int memory = MachineInfo.systemMemorySize;
        if (!Prefs.HasKey("FirstStart"))
        {
            firstStartDetected = true;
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
        Prefs.SetInt("GsSBL", setBackLink switch { SetBackLink.GooglePlay => 0, SetBackLink.SlideMe => 1, _ => 2 });
        wl = GetComponent<ZqLogoController>();
        logoUnavailable = wl == null;
    }

    public override void Update()
    {
        if (leaving) return;
        if (!logoUnavailable && !wl.done) return;
        leaving = true;
        if (firstStartDetected) Scenes.Load("loader_policy");
        else Scenes.Load(GlobalInit.PolicyConsented ? "loader_aml" : "loader_policy");
    }
}
