using System.Collections;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Services;

/// <summary>
/// A tip on a screen texture that the player dismisses by tapping it (or, at a keyboard or a pad, with the first key
/// or button), once it has been up for a second (so the tap that opened a page does not close its tip as well).
/// </summary>
public class ClickThruTip : Behaviour
{
    public bool waited;
    ScreenTexture tip;

    public override void OnFirstFrame()
    {
        waited = false;
        tip = FindComponent<ScreenTexture>();
        StartSequence(WaitMinimum());
    }

    IEnumerator WaitMinimum()
    {
        yield return Wait.Seconds(1f);
        waited = true;
    }

    public override void OnGuiPass()
    {
        if (tip == null || tip.IsDestroyed || !waited) return;
        bool released = GuiEvent.Current.Type == GuiEventType.MouseUp && tip.HitTest(PlayerInput.PointerPosition);
        foreach (var t in PlayerInput.Touches)
            if (t.FingerId != 0 && t.Phase == TouchPhase.Ended && tip.HitTest(t.Position)) released = true;
        if (released || PlayerInput.State.AnyKeyDown) Remove(SceneObject);
    }
}
