using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.Services;
using Bayline.Game.Ui;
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
        anchorObj.Transform.SetParent(ui, false);
        anchorObj.Transform.LocalPosition = new Vector3(0.985f, 0.965f, 25f);
        var anchorTex = anchorObj.Add<ScreenTexture>();
        anchorTex.Texture = Assets.Load<Texture2D>("Ads/clear");
        anchorTex.PixelInset = new Rect(-1, 0, 1, 0);
        var adObj = new SceneObject("superAd");
        adObj.Transform.SetParent(ui, false);
        var ad = adObj.Add<SuperAd>();
        ad.AdMode = SuperAd.SuperAdModes.SmartRefAlign;
        ad.ReferenceField = anchorTex;
        var anchor = anchorObj.Add<SuperAdAnchor>();
        anchor.menu = mm;
        anchor.SuperAd = ad;

        // Launch counter and rating prompt.
        var rating = new SceneObject("rating");
        var prompt = rating.Add<RatePrompt>();
        prompt.Analit = rating.Add<Analit>();
        rating.Add<RateManager>().rateGame = prompt;

        if (Prefs.GetInt(RateManager.CounterKey, 0) < TipLaunches) BuildTip(ui);
    }

    static void BuildTip(Transform ui)
    {
        var tip = new SceneObject("tip_keys");
        tip.Transform.SetParent(ui, false);
        // Along the top edge, clear of the pages' own buttons at the bottom.
        tip.Transform.LocalPosition = new Vector3(0.5f, 0.962f, 45f);
        var tex = tip.Add<ScreenTexture>();
        tex.Texture = Assets.Load<Texture2D>("Ads/tip");
        var text = new SceneObject("text");
        text.Transform.SetParent(tip.Transform, false);
        text.Transform.LocalPosition = new Vector3(0, 0, 1);
        var t = text.Add<ScreenText>();
        t.Text = "Tip: Escape or pad B goes back, F11 switches full screen. Click or press a key to close.";
        t.Anchor = TextAnchor.MiddleCenter;
        t.Alignment = TextAlignment.Center;
        // The line and its plate follow the window and the UI scale as the menu's captions do.
        var scaled = tip.Add<MenuScaledText>();
        scaled.Text = t;
        scaled.DesignSize = 17;
        scaled.OnFrame();
        tip.Add<ClickThruTip>();
    }
}
