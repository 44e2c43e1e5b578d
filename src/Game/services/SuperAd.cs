using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.State;
namespace Bayline.Game.Services;

/// <summary>
/// The cross-promotion picture of a menu. It asks the promotion endpoint which picture is current, takes it from the
/// ad image cache or downloads it, places it on screen (beside a reference element, at an aligned point, or at the
/// top centre), and on the first tap logs the action and opens the back link of the player's store channel.
/// Failed attempts are retried about every six seconds. Addresses the scene leaves empty come from the service
/// settings; the only address a tap opens is a back link of the settings.
/// </summary>
public class SuperAd : Behaviour
{
    public enum SuperAdModes { Smart = 0, SmartRefAlign = 1, Legacy = 2, TextureOnly = 3 }
    public enum AlignModes { Left = 0, Right = 1, Center = 2, TopCenter = 3, TopLeft = 4, TopRight = 5, BottomCenter = 6, BottomLeft = 7, BottomRight = 8 }

    /// <summary>Seconds a promotion request may take; the answer is a short name.</summary>
    public static float PromotionTimeout = 10f;
    public const long PromotionMaxBytes = 4096;
    /// <summary>Seconds and bytes a picture download may take.</summary>
    public static float PictureTimeout = 15f;
    public const long PictureMaxBytes = 2 * 1024 * 1024;
    public const float RetryPause = 6f;

    public SuperAdModes AdMode = SuperAdModes.SmartRefAlign;
    public AlignModes Alignment = AlignModes.Center;
    /// <summary>Promotion endpoint: its answer names the current picture ("zqha_" + tag + ".jpg").</summary>
    public string ca = "";
    /// <summary>Address prefix the picture's name is appended to.</summary>
    public string caa = "";
    /// <summary>Action-log address.</summary>
    public string cla = "";
    public ScreenTexture ReferenceField;
    public Texture2D deliveredTexture;
    public ScreenTexture displayTex;
    public bool loading;
    public bool clicked;
    /// <summary>Store channel from "GsSBL": 0 GooglePlay, 1 SlideMe, 2 Brisvane.</summary>
    public int useBackLink;

    public override void OnFirstFrame()
    {
        if (AdMode == SuperAdModes.SmartRefAlign && ReferenceField == null)
        {
            AdMode = SuperAdModes.Smart;
            Log.Error("[zqSuperAd]: You try to align the ad, but the ReferenceField is empty.");
        }
        if (AdMode == SuperAdModes.Legacy && Alignment != AlignModes.TopCenter)
        {
            Alignment = AlignModes.TopCenter;
            Log.Warning("[zqSuperAd]: Legacy ad can only be aligned to top center.");
        }
        useBackLink = Prefs.GetInt("GsSBL", 0);
        var s = ServiceSettings.Current;
        if (string.IsNullOrEmpty(ca)) ca = s.promotionEndpoint;
        if (string.IsNullOrEmpty(caa)) caa = s.promotionImagePrefix;
        if (string.IsNullOrEmpty(cla)) cla = s.actionLogUrl;
    }

    public override void OnFrame()
    {
        if (displayTex != null && !displayTex.IsDestroyed)
        {
            if (AdMode == SuperAdModes.SmartRefAlign && ReferenceField != null && !ReferenceField.IsDestroyed)
                displayTex.Color = ReferenceField.Color;
            if (!clicked && PressedOn(displayTex))
            {
                clicked = true;
                GlobalInit.LogActionCall(cla, ActionName.AdImage);
                Browser.Open(ServiceSettings.Current.BackLink(useBackLink));
            }
        }
        else if (!loading && deliveredTexture == null && !string.IsNullOrEmpty(ca))
        {
            // Without a promotion address (promotion off) there is nothing to ask for: no request every few seconds.
            loading = true;
            StartSequence(Load());
        }
    }

    static bool PressedOn(ScreenTexture t)
    {
        if (PlayerInput.PointerPressed(0) && t.HitTest(PlayerInput.PointerPosition)) return true;
        foreach (var touch in PlayerInput.Touches)
            if (touch.Phase == TouchPhase.Began && t.HitTest(touch.Position)) return true;
        return false;
    }

    IEnumerator Load()
    {
        var answer = Web.Get(ca, PromotionTimeout, PromotionMaxBytes);
        yield return Wait.Until(() => answer.IsDone);
        if (answer.Error == null && answer.Bytes.Length > 0)
        {
            var name = answer.Text.Trim();
            if (!IsPictureName(name))
                Log.Warning("[zqSuperAd]: the promotion answer is not a picture name; ignored.");
            else
            {
                // The cache is read and the download decoded on workers: the menu keeps drawing meanwhile.
                var cached = GlobalInit.LoadFromAdCache(name);
                yield return Wait.Until(() => cached.IsDone);
                cached.Value?.LogLines();
                var t = cached.Value?.texture;
                if (t == null)
                {
                    var picture = Web.Get(caa + name, PictureTimeout, PictureMaxBytes);
                    yield return Wait.Until(() => picture.IsDone);
                    if (picture.Error == null)
                    {
                        var prepared = GlobalInit.PrepareDownload(picture);
                        yield return Wait.Until(() => prepared.IsDone);
                        if (prepared.Error != null) Log.Warning("[zqSuperAd]: the promotion picture " + prepared.Error + "; nothing shown.");
                        prepared.Value?.LogLines();
                        if (prepared.Value?.texture != null) CreateField(prepared.Value.texture);
                    }
                }
                else CreateField(t);
            }
        }
        yield return Wait.Seconds(RetryPause);
        loading = false;
    }

    /// <summary>
    /// True for what we accept as a picture name from the promotion endpoint: a relative path of letters, digits,
    /// '.', '_', '-' and single '/', without "..". Anything else could steer the download to another address.
    /// </summary>
    public static bool IsPictureName(string s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 200 || s[0] == '/' || s.Contains("..") || s.Contains("//")) return false;
        foreach (char c in s)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '_' or '-' or '/')) return false;
        return true;
    }

    // Placing the picture ------------------------------------------------------------------------

    void CreateField(Texture2D t)
    {
        var o = new SceneObject("sField");
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalScale = new Vector3(0, 0, 1);
        var tex = o.Add<ScreenTexture>();
        tex.Texture = t;
        var size = ScaledSize(t.Width, t.Height, GlobalInit.Setting.SizeMode());
        switch (AdMode)
        {
            case SuperAdModes.Smart:
                o.Transform.LocalPosition = Vector3.Zero;
                tex.PixelInset = AlignedRect(size.X, size.Y, Alignment);
                break;
            case SuperAdModes.SmartRefAlign:
                o.Transform.Position = ReferenceField.Transform.Position;
                tex.PixelInset = AttachedRect(size.X, size.Y, ReferenceField.PixelInset);
                break;
            case SuperAdModes.Legacy:
                o.Transform.LocalPosition = new Vector3(0.5f, 0.95f, 1f);
                tex.PixelInset = AlignedRect(size.X, size.Y, AlignModes.TopCenter);
                break;
            default:
                SceneObject.RemoveNow(o);
                deliveredTexture = t;
                return;
        }
        displayTex = tex;
    }

    /// <summary>The picture is drawn for the large size mode: "ld" shows it at 1/2.15, "md" at 1.6/2.15.</summary>
    public static Vector2 ScaledSize(int w, int h, string sizeMode) => sizeMode switch
    {
        "ld" => new Vector2((float)Math.Round(w / 2.15), (float)Math.Round(h / 2.15)),
        "md" => new Vector2((float)Math.Round(w / 2.15 * 1.6), (float)Math.Round(h / 2.15 * 1.6)),
        _ => new Vector2(w, h),
    };

    /// <summary>The picture's rectangle about its position point; the alignment names the side the point is on.</summary>
    public static Rect AlignedRect(float w, float h, AlignModes a) => a switch
    {
        AlignModes.Left => new Rect(0, -h / 2, w, h),
        AlignModes.Right => new Rect(-w, -h / 2, w, h),
        AlignModes.TopCenter => new Rect(-w / 2, -h, w, h),
        AlignModes.TopLeft => new Rect(0, -h, w, h),
        AlignModes.TopRight => new Rect(-w, -h, w, h),
        AlignModes.BottomCenter => new Rect(-w / 2, 0, w, h),
        AlignModes.BottomLeft => new Rect(0, 0, w, h),
        AlignModes.BottomRight => new Rect(-w, 0, w, h),
        _ => new Rect(-w / 2, -h / 2, w, h),
    };

    /// <summary>Below the reference: right edge at its position, top edge 2 pixels under its inset.</summary>
    public static Rect AttachedRect(float w, float h, Rect reference) => new(-w, reference.Y - h - 2, w, h);
}
