using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>Shows its screen text (or picture) exactly while another screen texture is shown (labels and plate of the control-size steppers).</summary>
public class FollowEnabled : Behaviour
{
    public ScreenTexture source;

    public override void OnLateFrame()
    {
        if (source == null) return;
        var t = FindComponent<ScreenText>();
        if (t != null) t.Enabled = source.EnabledAndActive;
        var p = FindComponent<ScreenTexture>();
        if (p != null && p != source) p.Enabled = source.EnabledAndActive;
    }
}
