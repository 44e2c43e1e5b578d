/*
 * Immediate-mode test scene for the ads wrapper and the video ad service. The video service is
 * initialized on the first frame; after that each GUI pass draws the buttons, acts on a pressed
 * one and prints the wrapper's current state. Wrapper calls go straight to googleMobileAds, while
 * video ads bypass it and come from the World services. Without a wrapper the buttons still draw,
 * and video and back still work.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Platform;
namespace Bayline.Game.Services;

/// <summary>
/// The controls of the ad test scene: every request and show of the ads wrapper on a button, its state beside
/// them, and a way back to the menu (the button or the back key).
/// </summary>
public class AdsTestPanel : Behaviour
{
    public GoogleAdsManager googleMobileAds;
    /// <summary>Scene the back control loads.</summary>
    public string BackScene = "loader_mm";

    static readonly GuiStyle head = new(GuiSkin.Label) { FontSize = 30 };
    static readonly GuiStyle line = new(GuiSkin.Label) { FontSize = 18 };
    static readonly GuiStyle button = new(GuiSkin.Button) { FontSize = 20 };

    /// <summary>
    /// The position in this array is the control's identity: OnGuiPass picks the action by index,
    /// so reordering or inserting a caption means changing the index checks and the switch there
    /// too.
    /// </summary>
    public static readonly string[] Controls =
    {
        "Request banner", "Load rewarded ad", "Show rewarded ad", "Request interstitial", "Show interstitial", "Show video ad", "Back to the menu",
    };

    /// <summary>Control i's place (GUI space).</summary>
    public static Rect ControlRect(int i) => new(40, 150 + i * 66, 300, 54);

    /// <summary>The last video ad's result, for the label.</summary>
    public string VideoResult = "";

    public override void OnFirstFrame()
    {
        World.Current?.Get<IVideoAdService>()?.Initialize(googleMobileAds != null ? googleMobileAds.VideoAdGameId : "", false);
    }

    void ShowVideo()
    {
        var v = World.Current?.Get<IVideoAdService>();
        // A missing service, an uninitialized one and one with no ad ready all end in the same
        // text. Otherwise the label keeps the previous result until the callback replaces it.
        if (v == null || !v.IsInitialized || !v.IsReady()) { VideoResult = "not ready"; return; }
        v.Show("", r => VideoResult = r.ToString());
    }

    public override void OnFrame()
    {
        if (PlayerInput.BackPressed) Back();
    }

    void Back() => World.Current?.Get<SceneManager>()?.Load(BackScene);

    public override void OnGuiPass()
    {
        var m = googleMobileAds;
        GuiDraw.Label(new Rect(40, 70, 700, 44), "Ad test", head);
        for (int i = 0; i < Controls.Length; i++)
        {
            if (!GuiDraw.Button(ControlRect(i), Controls[i], button)) continue;
            // Back and video are handled ahead of the null check because neither needs the
            // wrapper.
            if (i == 6) { Back(); continue; }
            if (i == 5) { ShowVideo(); continue; }
            if (m == null) { Log.Warning("[AdsTestPanel]: no ads wrapper in the scene."); continue; }
            switch (i)
            {
                case 0: m.RequestBanner(); break;
                case 1: m.CreateAndLoadRewardedAd(); break;
                case 2: m.ShowRewardedAd(); break;
                case 3: m.RequestInterstitial(); break;
                case 4: m.ShowInterstitial(); break;
            }
        }
        if (m == null) return;
        GuiDraw.Label(new Rect(380, 150, 600, 30), "Interstitial: " + (m.interstitial == null ? "none" : m.AdsCheck ? "loaded" : "not ready"), line);
        GuiDraw.Label(new Rect(380, 184, 600, 30), "Rewarded ad: " + (m.rewardedAd == null ? "none" : m.rewardedAd.IsLoaded() ? "loaded" : "not ready"), line);
        // Only tells that a banner object exists, not that its picture has loaded.
        GuiDraw.Label(new Rect(380, 218, 600, 30), "Banner: " + (m.bannerView == null ? "none" : "requested"), line);
        GuiDraw.Label(new Rect(380, 252, 600, 30), "Video ad: " + (VideoResult.Length > 0 ? VideoResult : "-"), line);
    }
}
