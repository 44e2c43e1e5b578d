using System.Numerics;
using Bayline.Engine;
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
        if (box == null || !box.enabledInHierarchy) return false;
        // The page is the one control while it is up (Space turns it too); no mark around the whole page: its text,
        // and on a pad the glyph in its corner, say how it turns.
        UiFocus.Offer(box, preferred: true, marked: false);
        if (Time.timeSinceSceneLoad - shownAt < PressGuard) return false;
        return PointerDownIn(box) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.PadA) || UiFocus.Activated(box);
    }

    /// <summary>The pointer went down in this frame inside the box (a click, or a touch that began).</summary>
    public static bool PointerDownIn(ScreenTexture box)
    {
        if (box == null || !box.enabledInHierarchy) return false;
        foreach (var t in Input.touches)
            if (t.phase == TouchPhase.Began && box.HitTest(t.position)) return true;
        return Input.GetMouseButtonDown(0) && box.HitTest(Input.mousePosition);
    }

    public static SceneObject Obj(string name, Transform parent = null, Vector3? position = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent, false);
        if (position.HasValue) o.transform.LocalPosition = position.Value;
        return o;
    }

    /// <summary>A screen texture at a viewport point (x, y) with draw order z and a pixel inset.</summary>
    public static ScreenTexture Tex(string name, Transform parent, string texPath, float x, float y, float z, Rect inset, Color? color = null)
    {
        var o = Obj(name, parent, new Vector3(x, y, z));
        var t = o.AddComponent<ScreenTexture>();
        t.texture = texPath == null ? null : Resources.Load<Texture2D>(texPath);
        t.pixelInset = inset;
        if (color.HasValue) t.color = color.Value;
        return t;
    }

    /// <summary>A centred inset of a size.</summary>
    public static Rect Centered(float w, float h) => new(-w / 2f, -h / 2f, w, h);

    public static ScreenText Text(string name, Transform parent, string text, float x, float y, float z, int ldSize,
        TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment align = TextAlignment.Center, Color? color = null, bool bold = false)
    {
        var o = Obj(name, parent, new Vector3(x, y, z));
        var t = o.AddComponent<ScreenText>();
        t.text = text;
        t.anchor = anchor;
        t.alignment = align;
        t.font = MenuFonts.Get(bold);
        if (color.HasValue) t.color = color.Value;
        var s = o.AddComponent<UiClassSize>();
        s.ldSize = ldSize;
        s.Apply();
        return t;
    }

    /// <summary>A full-screen backdrop that follows the window size.</summary>
    public static ScreenTexture Backdrop(Transform parent, string texPath = "UI/Global/backdrop", float z = -10f)
    {
        var t = Tex("backdrop", parent, texPath, 0f, 0f, z, new Rect(0, 0, Screen.width, Screen.height));
        t.sceneObject.AddComponent<UiFullScreen>();
        return t;
    }
}
