using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using Bayline.Game.Platform;
namespace Bayline.Game.Services;

/// <summary>
/// Our video-ad service on the desktop: a short animated overlay (a car drives into its bay) that ends on its own
/// after <see cref="Duration"/> real seconds, reporting Finished, or earlier through its skip control (shown after
/// <see cref="SkipAfter"/> seconds), reporting Skipped. Showing while nothing is ready reports Failed. The default
/// placement is ready <see cref="ReadyDelay"/> seconds after initialisation and again after each show. Switched off
/// in the service settings, it never initialises.
/// </summary>
public sealed class DesktopVideoAds : IVideoAdService
{
    public static double ReadyDelay = 1.0;
    public static double Duration = 5.0;
    public static double SkipAfter = 2.0;

    readonly bool enabled;
    bool ready, showing;
    Clip current;

    public DesktopVideoAds(ServiceSettings s) { enabled = s?.videoAdsEnabled ?? false; }

    public bool IsInitialized { get; private set; }
    public bool IsShowing => showing;

    public void Initialize(string gameId, bool testMode)
    {
        if (!enabled)
        {
            if (!IsInitialized) Log.Info("[VideoAds]: switched off in the service settings.");
            return;
        }
        if (IsInitialized) return;
        IsInitialized = true;
        AdOverlay.Instance.After(ReadyDelay, () => ready = true);
    }

    public bool IsReady() => IsInitialized && ready && !showing;

    public void Show(string placementId, Action<VideoAdResult> resultCallback)
    {
        if (!IsReady())
        {
            Log.Info("[VideoAds]: nothing ready for placement '" + (placementId ?? "") + "'.");
            resultCallback?.Invoke(VideoAdResult.Failed);
            return;
        }
        ready = false;
        showing = true;
        current = new Clip(this, resultCallback, AdOverlay.Now);
        var o = AdOverlay.Instance;
        o.Add(current);
        o.After(Duration, () => current?.End(VideoAdResult.Finished));
    }

    void Ended(Clip c, VideoAdResult r)
    {
        if (c != current) return;
        current = null;
        showing = false;
        AdOverlay.Instance.Remove(c);
        Log.Info("[VideoAds]: video " + r.ToString().ToLowerInvariant() + ".");
        AdOverlay.Instance.After(ReadyDelay, () => ready = true);
        try { c.Callback?.Invoke(r); }
        catch (Exception ex) { Log.Error("[VideoAds]: the result callback failed: " + ex.Message); }
    }

    sealed class Clip : AdOverlay.Layer
    {
        readonly DesktopVideoAds owner;
        public readonly Action<VideoAdResult> Callback;
        readonly double start;
        bool over;
        public override bool FullScreen => true;

        public Clip(DesktopVideoAds o, Action<VideoAdResult> cb, double at) { owner = o; Callback = cb; start = at; }

        public void End(VideoAdResult r)
        {
            if (over) return;
            over = true;
            owner.Ended(this, r);
        }

        public override void OnGui(AdOverlay overlay, int w, int h)
        {
            double t = AdOverlay.Now - start;
            float k = (float)Math.Clamp(t / Duration, 0, 1);
            // The lot, slowly zooming in; the car rolls in from the left and eases into the middle.
            var lot = HouseAdArt.EmptyLot();
            float zoom = 1f + 0.08f * k;
            GuiDraw.Box(new Rect(0, 0, w, h), null, AdOverlay.Black);
            GuiDraw.DrawTexture(new Rect(w * (1 - zoom) / 2, h * (1 - zoom) / 2, w * zoom, h * zoom), lot, FitMode.ScaleAndCrop);
            float ease = 1f - (1f - Math.Min(1f, k * 1.4f)) * (1f - Math.Min(1f, k * 1.4f));
            var car = HouseAdArt.CarSide(1);
            float cw = w * 0.36f, ch = cw * car.Height / car.Width;
            float x = -cw + (w / 2f + cw / 2f) * ease;
            float bob = (float)Math.Sin(t * 18) * (1 - ease) * 2;
            GuiDraw.DrawTexture(new Rect(x, h * 0.62f - ch / 2 + bob, cw, ch), car);
            GuiDraw.Label(new Rect(0, h * 0.12f, w, 60), k < 0.75f ? "Every bay a challenge." : "Bayline - park like a pro", AdOverlay.title);
            GuiDraw.Box(new Rect(16, 16, 60, 24), "Video", AdOverlay.tag);
            // Progress bar along the bottom.
            GuiDraw.Box(new Rect(0, h - 8, w, 8), null, AdOverlay.Black);
            GuiDraw.Box(new Rect(0, h - 8, w * k, 8), null, new GuiStyle { Background = GuiSkin.Accent });
            if (t >= SkipAfter)
            {
                var skip = new Rect(w - 176, h - 84, 160, 56);
                GuiDraw.Box(skip, "Skip >", AdOverlay.Close);
                AdOverlay.KeyHint(new Rect(skip.X, skip.Y - 34, skip.Width, 0));
                if (overlay.Control(this, skip, "skip")) End(VideoAdResult.Skipped);
            }
            else GuiDraw.Label(new Rect(w - 260, h - 84, 244, 56), "Skip in " + Math.Ceiling(SkipAfter - t), AdOverlay.caption);
        }
    }
}
