/*
 * Hands out ad objects that run on the shared AdOverlay, which supplies their timers, their clock
 * and the list of layers on screen. Each object follows one path: LoadAd schedules a delayed
 * callback, the callback takes a creative and raises loaded or failed, and the ad then joins the
 * overlay, where OnGui draws it and reads its taps. Interstitials and rewarded ads join on Show,
 * banners as soon as they load. Private flags in each object decide which calls count. The objects
 * keep a reference to the SDK for its settings, its creatives and the store link.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
using Bayline.Game.Platform;
using Bayline.Game.State;
namespace Bayline.Game.Services;

/// <summary>
/// Our advertising SDK on the desktop: house ads. A load finishes after <see cref="LoadDelay"/> real seconds with
/// a creative (a parking-lot picture drawn in code, or the newest cached cross-promotion picture), or fails with a
/// message when there is none (ads switched off in the service settings). An interstitial covers the screen until
/// its close control, which appears after <see cref="CloseDelay"/> seconds, is tapped; a banner is a strip at the
/// top or bottom; a rewarded ad counts down <see cref="RewardSeconds"/> and then pays its reward. A tap on an ad
/// opens the game's store link when the settings name one. Events are raised on the main thread.
/// </summary>
public sealed class DesktopAdsSdk : IAdvertisingSdk
{
    public const string NoCreativeMessage = "No fill: ads are switched off in the service settings";
    /// <summary>
    /// These delays are static and read at the moment of use. CloseDelay is read on each draw, so a
    /// change reaches an ad already on screen. RewardSeconds is read once for the timer and again
    /// for each countdown text, so change it only between ads or the two disagree.
    /// </summary>
    public static double LoadDelay = 1.0;
    public static double CloseDelay = 3.0;
    public static double RewardSeconds = 5.0;
    public static readonly AdReward HouseReward = new("coins", 10);

    readonly bool enabled;
    readonly string storeLink;
    int nextVariant;

    public bool PauseOnBackground { get; private set; }
    public bool Initialized { get; private set; }

    public DesktopAdsSdk(ServiceSettings s)
    {
        // Null settings count as ads off with no store link.
        enabled = s?.adsEnabled ?? false;
        storeLink = s?.storeLink ?? "";
    }

    // The option only matters on a phone platform; we keep it for the record.
    public void SetAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(string appId)
    {
        // The flag keeps the log line to the first call. Initialized turns true even with ads
        // switched off; loads then fail with the no-fill message.
        if (!Initialized) Log.Info(enabled ? "[AdsSdk]: house ads ready." : "[AdsSdk]: ads are switched off in the service settings.");
        Initialized = true;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this);
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new Banner(this, position);
    public IRewardedAd CreateRewardedAd(string unitId) => new Rewarded(this);

    /// <summary>The picture of the next creative, or null without one.</summary>
    Texture2D NextCreative()
    {
        // Checked before the cache, so switching ads off also holds back cached promotions.
        if (!enabled) return null;
        var promo = CachedPromotion();
        // The counter moves on only when a house picture is drawn; a cached promotion leaves the
        // rotation where it was. Interstitials and rewarded ads share it.
        return promo ?? HouseAdArt.Interstitial(nextVariant++);
    }

    /// <summary>The newest picture of the ad image cache, if one reads.</summary>
    static Texture2D CachedPromotion()
    {
        try
        {
            var folder = GlobalInit.AdCacheFolder;
            // Files whose names are not cache tags are skipped, since fromPhysicalCache would
            // answer them with its placeholder.
            var newest = DataFiles.List(folder, "*.jpg")
                .Where(p => GlobalInit.IsCacheTag(Path.GetFileNameWithoutExtension(p)))
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (newest == null) return null;
            var t = GlobalInit.fromPhysicalCache(Path.GetFileNameWithoutExtension(newest));
            // A file gone since the listing comes back as the 2x2 placeholder; the width test
            // turns that into null, and the caller falls back to house art.
            return t.Width > 100 ? t : null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    void Leave()
    {
        if (!string.IsNullOrEmpty(storeLink)) Browser.Open(storeLink);
    }

    // Full-screen creatives ----------------------------------------------------------------------

    /// <summary>A picture scaled to cover the screen, with an "Ad" tag and a line of text.</summary>
    static void DrawCreative(Texture2D pic, int w, int h, string line)
    {
        GuiDraw.Box(new Rect(0, 0, w, h), null, AdOverlay.Black);
        GuiDraw.DrawTexture(new Rect(0, 0, w, h), pic, FitMode.ScaleAndCrop);
        GuiDraw.Box(new Rect(16, 16, 44, 24), "Ad", AdOverlay.tag);
        if (!string.IsNullOrEmpty(line))
        {
            GuiDraw.Box(new Rect(w * 0.15f, h - 120, w * 0.7f, 72), null, GuiSkin.Box);
            GuiDraw.Label(new Rect(w * 0.15f, h - 120, w * 0.7f, 72), line, AdOverlay.title);
        }
    }

    sealed class Interstitial : AdOverlay.Layer, IInterstitialAd
    {
        readonly DesktopAdsSdk sdk;
        Texture2D creative;
        /// <summary>
        /// The flags only move forward from loaded to shown, so one object serves one showing.
        /// After a failed load both loading and loaded are false, and LoadAd may be called again.
        /// </summary>
        bool loading, loaded, shown, destroyed;
        double shownAt;
        public override bool FullScreen => true;

        public Interstitial(DesktopAdsSdk s) { sdk = s; }

        public event Action OnAdLoaded;
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening;
        public event Action OnAdClosed;
        public event Action OnAdLeavingApplication;

        public void LoadAd(AdRequest request)
        {
            if (destroyed || loading || loaded) return;
            loading = true;
            AdOverlay.Instance.After(LoadDelay, () =>
            {
                loading = false;
                // Destroyed during the delay: no creative is used up and no event is raised.
                if (destroyed) return;
                creative = sdk.NextCreative();
                if (creative == null) { OnAdFailedToLoad?.Invoke(NoCreativeMessage); return; }
                // Set before the event so that a handler can call Show at once.
                loaded = true;
                OnAdLoaded?.Invoke();
            });
        }

        public bool IsLoaded() => loaded && !shown && !destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            shown = true;
            shownAt = AdOverlay.Now;
            AdOverlay.Instance.Add(this);
            OnAdOpening?.Invoke();
        }

        public void Destroy()
        {
            destroyed = true;
            // An ad on screen stays until the player closes it; only its events are dropped.
            if (!shown) creative = null;
        }

        /// <summary>
        /// Shown at 10.0 with a delay of 3, this turns true at 13.0. Until then OnGui rounds the
        /// rest up, so 0.4 seconds in, 2.6 left reads as 3.
        /// </summary>
        public bool CloseVisible => AdOverlay.Now - shownAt >= CloseDelay;

        public override void OnGui(AdOverlay overlay, int w, int h)
        {
            DrawCreative(creative, w, h, "Park it. Perfectly.");
            if (CloseVisible)
            {
                GuiDraw.Box(AdOverlay.CloseRect(w), "X", AdOverlay.Close);
                AdOverlay.KeyHint(AdOverlay.CloseRect(w));
                // Tested before the whole-screen control below, which covers the same spot; the
                // return keeps a closing tap from also opening the store link.
                if (overlay.Control(this, AdOverlay.CloseRect(w), "close"))
                {
                    overlay.Remove(this);
                    if (!destroyed) OnAdClosed?.Invoke();
                    return;
                }
            }
            else GuiDraw.Label(new Rect(w - 240, 16, 224, 48), "Close in " + Math.Ceiling(CloseDelay - (AdOverlay.Now - shownAt)), AdOverlay.caption);
            if (overlay.Control(this, new Rect(0, 0, w, h), "ad"))
            {
                if (!destroyed) OnAdLeavingApplication?.Invoke();
                sdk.Leave();
            }
        }
    }

    sealed class Banner : AdOverlay.Layer, IBannerView
    {
        readonly DesktopAdsSdk sdk;
        readonly AdPosition position;
        Texture2D creative;
        bool loading, visible, destroyed;
        public override bool FullScreen => false;

        public Banner(DesktopAdsSdk s, AdPosition p) { sdk = s; position = p; }

        public event Action OnAdLoaded;
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening;
        public event Action OnAdClosed;
        public event Action OnAdLeavingApplication;

        public void LoadAd(AdRequest request)
        {
            if (destroyed || loading) return;
            loading = true;
            AdOverlay.Instance.After(LoadDelay, () =>
            {
                loading = false;
                if (destroyed) return;
                // Banners have their own art and bypass NextCreative, so they use neither cached
                // promotions nor the variant counter.
                creative = sdk.enabled ? HouseAdArt.Banner() : null;
                if (creative == null) { OnAdFailedToLoad?.Invoke(NoCreativeMessage); return; }
                // A loaded banner shows itself, as banners do.
                visible = true;
                AdOverlay.Instance.Add(this);
                OnAdLoaded?.Invoke();
            });
        }

        public void Destroy()
        {
            destroyed = true;
            // Only a visible banner is in the overlay. One still loading is stopped by the
            // destroyed check in its callback.
            if (visible) AdOverlay.Instance.Remove(this);
            visible = false;
        }

        /// <summary>Smart banner height by screen height.</summary>
        public static int Height(int screenHeight) => screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;

        public override void OnGui(AdOverlay overlay, int w, int h)
        {
            // At a screen height of 720 the strip is 50 high, so a bottom banner starts at y 670,
            // its icon box is 110 by 42 and its text size is 20.
            int bh = Height(h);
            var r = position == AdPosition.Top ? new Rect(0, 0, w, bh) : new Rect(0, h - bh, w, bh);
            GuiDraw.DrawTexture(r, creative, FitMode.StretchToFill);
            var icon = new Rect(r.X + 8, r.Y + 3, bh * 2.2f, bh - 8);
            GuiDraw.DrawTexture(icon, HouseAdArt.CarSide(0), FitMode.ScaleToFit);
            var style = new GuiStyle(AdOverlay.Small) { FontSize = Math.Max(12, bh * 2 / 5) };
            GuiDraw.Label(new Rect(icon.XMax + 16, r.Y, w - icon.XMax - 70, bh - 4), "Bayline - five cars, one hundred and thirty-eight parking bays", style);
            GuiDraw.Box(new Rect(r.XMax - 40, r.Y + 4, 32, Math.Min(20, bh - 8)), "Ad", AdOverlay.tag);
            // A banner has no opened state of its own, so one tap raises opening, leaving and
            // closed in a row around the store link.
            if (overlay.Control(this, r, "banner"))
            {
                OnAdOpening?.Invoke();
                OnAdLeavingApplication?.Invoke();
                sdk.Leave();
                OnAdClosed?.Invoke();
            }
        }
    }

    sealed class Rewarded : AdOverlay.Layer, IRewardedAd
    {
        readonly DesktopAdsSdk sdk;
        Texture2D creative;
        bool loading, loaded, shown, rewarded;
        double shownAt;
        public override bool FullScreen => true;

        public Rewarded(DesktopAdsSdk s) { sdk = s; }

        public event Action OnAdLoaded;
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening;
        public event Action<string> OnAdFailedToShow;
        public event Action<AdReward> OnUserEarnedReward;
        public event Action OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            if (loading || loaded) return;
            loading = true;
            AdOverlay.Instance.After(LoadDelay, () =>
            {
                loading = false;
                creative = sdk.NextCreative();
                if (creative == null) { OnAdFailedToLoad?.Invoke(NoCreativeMessage); return; }
                loaded = true;
                OnAdLoaded?.Invoke();
            });
        }

        public bool IsLoaded() => loaded && !shown;

        public void Show()
        {
            // Unlike the interstitial, a refused Show is reported. The shown flag is tested first
            // because loaded stays true after a showing.
            if (!IsLoaded()) { OnAdFailedToShow?.Invoke(shown ? "The ad has been shown already" : "The ad is not loaded"); return; }
            shown = true;
            shownAt = AdOverlay.Now;
            var o = AdOverlay.Instance;
            o.Add(this);
            OnAdOpening?.Invoke();
            // The reward hangs on this timer, not on drawing. The close control waits for the
            // rewarded flag set here, so the player cannot close the ad before the reward is due.
            o.After(RewardSeconds, () =>
            {
                rewarded = true;
                OnUserEarnedReward?.Invoke(HouseReward);
            });
        }

        public override void OnGui(AdOverlay overlay, int w, int h)
        {
            // The lower bound of 1 keeps the text from reading 0 when a draw falls after the time
            // is up but before the timer has run.
            DrawCreative(creative, w, h, rewarded ? "Reward earned!" : "Reward in " + Math.Max(1, Math.Ceiling(RewardSeconds - (AdOverlay.Now - shownAt))));
            if (rewarded) { GuiDraw.Box(AdOverlay.CloseRect(w), "X", AdOverlay.Close); AdOverlay.KeyHint(AdOverlay.CloseRect(w)); }
            // Close is the only control here; a tap on the picture does nothing, so a rewarded ad
            // never opens the store link.
            if (rewarded && overlay.Control(this, AdOverlay.CloseRect(w), "close"))
            {
                overlay.Remove(this);
                OnAdClosed?.Invoke();
            }
        }
    }
}
