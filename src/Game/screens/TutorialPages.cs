using System.Numerics;
using Bayline.Engine;
using Bayline.Game.State;
using Bayline.Game.Ui;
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
    public static bool Caption<T>(ScreenText text, ScreenTexture box, T caption, int i, bool hd, Font ld, Font hdFont, Vector3 local, Func<T, string, string> pick)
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
        text.pixelOffset = hd ? px * 2.15f : px;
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

    /// <summary>The pointer went down in this frame inside the box (a click, or a touch that began).</summary>
    public static bool PointerDownIn(ScreenTexture box)
    {
        if (box == null || !box.enabledInHierarchy) return false;
        foreach (var t in Input.touches)
            if (t.phase == TouchPhase.Began && box.HitTest(t.position)) return true;
        return Input.GetMouseButtonDown(0) && box.HitTest(Input.mousePosition);
    }

    /// <summary>
    /// A deliberate press on a page: the pointer down in it, or Enter, Space or pad A with the focus on it. The page
    /// is offered to the focus here, as the one control while it is up.
    /// </summary>
    public static bool Pressed(ScreenTexture box)
    {
        if (box == null || !box.enabledInHierarchy) return false;
        bool pressed = PointerDownIn(box) || UiFocus.Activated(box);
        // No mark around the whole page: its text (and on a pad the glyph in its corner) says how it turns.
        UiFocus.Offer(box, preferred: true, marked: false);
        return pressed;
    }

    /// <summary>Shows or hides the touch driving controls of the player car.</summary>
    public static void DrivingControls(bool show)
    {
        var car = SceneObject.Find("Car");
        var m = car?.GetComponent<MobileCarController>() ?? car?.GetComponentAbove<MobileCarController>();
        m?.hudVisibility(show);
    }
}
