using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>Small helpers for the code-built menu scenes: screen textures and texts placed by viewport anchor.</summary>
static class UiBuild
{
    /// <summary>
    /// How long a page stays deaf after it appears, in seconds: the second click of a quick double click, or a click
    /// meant for the page before, must not turn this one unread.
    /// </summary>
    public const float PressGuard = 0.3f;

    /// <summary>
    /// A deliberate press on a page shown at shownAt (scene time): a click or touch that began inside it, or Enter or
    /// the pad's A (or Space, through the focus), at least <see cref="PressGuard"/> after it appeared.
    /// </summary>
    public static bool Pressed(ScreenTexture box, float shownAt)
    {
        if (box == null || !box.EnabledAndActive) return false;
        // The page is the one control while it is up (Space turns it too); no mark around the whole page: its text,
        // and on a pad the glyph in its corner, say how it turns.
        UiFocus.Offer(box, preferred: true, marked: false);
        if (FrameTime.SinceSceneLoad - shownAt < PressGuard) return false;
        return PointerDownIn(box) || PlayerInput.KeyPressed(Key.Enter) || PlayerInput.KeyPressed(Key.PadA) || UiFocus.Activated(box);
    }

    /// <summary>The pointer went down in this frame inside the box (a click, or a touch that began).</summary>
    public static bool PointerDownIn(ScreenTexture box)
    {
        if (box == null || !box.EnabledAndActive) return false;
        foreach (var t in PlayerInput.Touches)
            if (t.Phase == TouchPhase.Began && box.HitTest(t.Position)) return true;
        return PlayerInput.PointerPressed(0) && box.HitTest(PlayerInput.PointerPosition);
    }

    public static SceneObject Obj(string name, Transform parent = null, Vector3? position = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        if (position.HasValue) o.Transform.LocalPosition = position.Value;
        return o;
    }

    /// <summary>A screen texture at a viewport point (x, y) with draw order z and a pixel inset.</summary>
    public static ScreenTexture Tex(string name, Transform parent, string texPath, float x, float y, float z, Rect inset, Color? color = null)
    {
        var o = Obj(name, parent, new Vector3(x, y, z));
        var t = o.Add<ScreenTexture>();
        t.Texture = texPath == null ? null : Assets.Load<Texture2D>(texPath);
        t.PixelInset = inset;
        if (color.HasValue) t.Color = color.Value;
        return t;
    }

    /// <summary>A centred inset of a size.</summary>
    public static Rect Centered(float w, float h) => new(-w / 2f, -h / 2f, w, h);

    public static ScreenText Text(string name, Transform parent, string text, float x, float y, float z, int ldSize,
        TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment align = TextAlignment.Center, Color? color = null, bool bold = false)
    {
        var o = Obj(name, parent, new Vector3(x, y, z));
        var t = o.Add<ScreenText>();
        t.Text = text;
        t.Anchor = anchor;
        t.Alignment = align;
        t.Font = MenuFonts.Get(bold);
        if (color.HasValue) t.Color = color.Value;
        var s = o.Add<UiClassSize>();
        s.LdSize = ldSize;
        s.Apply();
        return t;
    }

    /// <summary>A full-screen backdrop that follows the window size.</summary>
    public static ScreenTexture Backdrop(Transform parent, string texPath = "UI/Global/backdrop", float z = -10f)
    {
        var t = Tex("backdrop", parent, texPath, 0f, 0f, z, new Rect(0, 0, Viewport.Width, Viewport.Height));
        t.SceneObject.Add<UiFullScreen>();
        return t;
    }
}
