using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Services;
namespace Bayline.Game.Screens;

/// <summary>
/// The service pieces of the main menu scene: the cross-promotion picture under an anchor at the top right, the
/// launch counter with our rating prompt, and a first-launch tip that a tap dismisses.
/// </summary>
public static class MenuServices
{
    /// <summary>The tip shows on the first launches only (before the launch counter reaches this).</summary>
    public const int TipLaunches = 2;

    public static void Build(MainMenuController mm, Transform ui)
    {
        // Cross-promotion: the picture hangs below an invisible anchor near the top-right corner.
        var anchorObj = new SceneObject("promo_anchor");
        anchorObj.transform.SetParent(ui, false);
        anchorObj.transform.LocalPosition = new Vector3(0.985f, 0.965f, 25f);
        var anchorTex = anchorObj.AddComponent<ScreenTexture>();
        anchorTex.texture = Resources.Load<Texture2D>("Ads/clear");
        anchorTex.pixelInset = new Rect(-1, 0, 1, 0);
        var adObj = new SceneObject("superAd");
        adObj.transform.SetParent(ui, false);
        var ad = adObj.AddComponent<SuperAd>();
        ad.AdMode = SuperAd.SuperAdModes.SmartRefAlign;
        ad.ReferenceField = anchorTex;
        var anchor = anchorObj.AddComponent<SuperAdAnchor>();
        anchor.menu = mm;
        anchor.superAd = ad;

        // Launch counter and rating prompt.
        var rating = new SceneObject("rating");
        var prompt = rating.AddComponent<RatePrompt>();
        prompt.analit = rating.AddComponent<Analit>();
        rating.AddComponent<RateManager>().rateGame = prompt;

        if (Prefs.GetInt(RateManager.CounterKey, 0) < TipLaunches) BuildTip(ui);
    }

    static void BuildTip(Transform ui)
    {
        var tip = new SceneObject("tip_keys");
        tip.transform.SetParent(ui, false);
        // Along the top edge, clear of the pages' own buttons at the bottom.
        tip.transform.LocalPosition = new Vector3(0.5f, 0.962f, 45f);
        var tex = tip.AddComponent<ScreenTexture>();
        tex.texture = Resources.Load<Texture2D>("Ads/tip");
        tex.pixelInset = new Rect(-300, -22, 600, 44);
        var text = new SceneObject("text");
        text.transform.SetParent(tip.transform, false);
        text.transform.LocalPosition = new Vector3(0, 0, 1);
        var t = text.AddComponent<ScreenText>();
        t.text = "Tip: Escape or pad B goes back, F11 switches full screen. Click or press a key to close.";
        t.fontSize = 16;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        tip.AddComponent<ClickThruTip>();
    }
}
