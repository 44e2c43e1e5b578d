using System.Numerics;
using Bayline.Engine;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>What the introduction and the zone tutorials share: the caption on a page, the tap test, the driving controls.</summary>
static class TutorialPages
{
    public static string Pick(string en, string de, string fr, string ru, string lang)
    {
        string t = lang switch { "German" => de, "French" => fr, "Russian" => ru, _ => en };
        return lang is "German" or "French" or "Russian" && !string.IsNullOrEmpty(t) ? t : en;
    }

    /// <summary>Puts the caption text on a page box; false (with the error line) when its English text is empty.</summary>
    public static bool Caption<T>(ScreenText text, ScreenTexture box, T caption, int i, bool hd, Font ld, Font hdFont, Vector3 local, Func<T, string, string> pick,
        float scale = 0f)
        where T : class
    {
        if (text == null) return false;
        text.transform.SetParent(box.transform, false);
        text.transform.LocalPosition = local;
        Vector2 px = caption switch
        {
            TutorialController.tutorialBoxCaption a => a.PxArrange,
            TutorialZone.tutorialBoxCaption b => b.PxArrange,
            _ => Vector2.Zero,
        };
        // Pages sized to the screen say by how much; otherwise the two asset classes' own factor.
        text.pixelOffset = px * (scale > 0f ? scale : hd ? 2.15f : 1f);
        text.alignment = TextAlignment.Left;
        text.anchor = TextAnchor.UpperLeft;
        text.font = hd ? hdFont : ld;
        string en = caption switch
        {
            TutorialController.tutorialBoxCaption a => a.English,
            TutorialZone.tutorialBoxCaption b => b.English,
            _ => "",
        };
        if (string.IsNullOrEmpty(en))
        {
            Log.Error("Emtpy field @element" + i + " detected! Please fill it.");
            text.text = "";
            return false;
        }
        text.text = pick(caption, GlobalInit.Setting.SysLang);
        return true;
    }

    /// <summary>
    /// How long a page stays deaf after it appears, in seconds: the second click of a quick double click, or a click
    /// meant for the page before, must not turn this one unread.
    /// </summary>
    public const float PressGuard = 0.3f;

    /// <summary>
    /// A deliberate press on a page shown at shownAt (scene time): a click or touch that began inside it, or Enter or
    /// the pad's A, at least <see cref="PressGuard"/> after it appeared.
    /// </summary>
    public static bool Pressed(ScreenTexture box, float shownAt)
    {
        if (Time.timeSinceSceneLoad - shownAt < PressGuard) return false;
        if (box == null || !box.enabledInHierarchy) return false;
        return PointerDownIn(box) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.PadA);
    }

    /// <summary>The pointer went down in this frame inside the box (a click, or a touch that began).</summary>
    public static bool PointerDownIn(ScreenTexture box)
    {
        if (box == null || !box.enabledInHierarchy) return false;
        foreach (var t in Input.touches)
            if (t.phase == TouchPhase.Began && box.HitTest(t.position)) return true;
        return Input.GetMouseButtonDown(0) && box.HitTest(Input.mousePosition);
    }

    /// <summary>Shows or hides the touch driving controls of the player car.</summary>
    public static void DrivingControls(bool show)
    {
        var car = SceneObject.Find("Car");
        var m = car?.GetComponent<MobileCarController>() ?? car?.GetComponentAbove<MobileCarController>();
        m?.hudVisibility(show);
    }
}
