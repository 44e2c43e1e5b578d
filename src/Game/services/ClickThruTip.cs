using System.Collections;
using Bayline.Engine;
namespace Bayline.Game.Services;

/// <summary>
/// A tip on a screen texture that the player dismisses by tapping it (or, at a keyboard or a pad, with the first key
/// or button), once it has been up for a second (so the tap that opened a page does not close its tip as well).
/// </summary>
public class ClickThruTip : Behaviour
{
    public bool waited;
    ScreenTexture tip;

    public override void Start()
    {
        waited = false;
        tip = GetComponent<ScreenTexture>();
        StartSequence(WaitMinimum());
    }

    IEnumerator WaitMinimum()
    {
        yield return Wait.Seconds(1f);
        waited = true;
    }

    public override void OnGui()
    {
        if (tip == null || tip.IsDestroyed || !waited) return;
        bool released = GuiEvent.current.type == GuiEventType.MouseUp && tip.HitTest(Input.mousePosition);
        foreach (var t in Input.touches)
            if (t.fingerId != 0 && t.phase == TouchPhase.Ended && tip.HitTest(t.position)) released = true;
        if (released || Input.State.anyKeyDown) Destroy(sceneObject);
    }
}
