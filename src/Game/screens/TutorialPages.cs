using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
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
    public static bool Caption<T>(ScreenText text, ScreenTexture box, T caption, int i, bool hd, Font ld, Font hdFont, Vector3 local, Func<T, string, string> pick,
        float scale = 0f)
        where T : class
    {
        if (text == null) return false;
        text.Transform.SetParent(box.Transform, false);
        text.Transform.LocalPosition = local;
        Vector2 px = caption switch
        {
            TutorialController.tutorialBoxCaption a => a.PxArrange,
            TutorialZone.tutorialBoxCaption b => b.PxArrange,
            _ => Vector2.Zero,
        };
        // Pages sized to the screen say by how much; otherwise the two asset classes' own factor.
        text.PixelOffset = px * (scale > 0f ? scale : hd ? 2.15f : 1f);
        text.Alignment = TextAlignment.Left;
        text.Anchor = TextAnchor.UpperLeft;
        text.Font = hd ? hdFont : ld;
        string en = caption switch
        {
            TutorialController.tutorialBoxCaption a => a.English,
            TutorialZone.tutorialBoxCaption b => b.English,
            _ => "",
        };
        if (string.IsNullOrEmpty(en))
        {
            Log.Error("Emtpy field @element" + i + " detected! Please fill it.");
            text.Text = "";
            return false;
        }
        text.Text = pick(caption, GlobalInit.Setting.SysLang);
        return true;
    }

    /// <summary>Shows or hides the touch driving controls of the player car.</summary>
    public static void DrivingControls(bool show)
    {
        var car = SceneObject.Find("Car");
        var m = car?.FindComponent<MobileCarController>() ?? car?.FindComponentAbove<MobileCarController>();
        m?.hudVisibility(show);
    }
}
