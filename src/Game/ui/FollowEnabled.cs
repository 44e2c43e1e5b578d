using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>Shows its screen text exactly while another screen texture is shown (labels of the control-size steppers).</summary>
public class FollowEnabled : Behaviour
{
    public ScreenTexture source;

    public override void OnLateFrame()
    {
        var t = FindComponent<ScreenText>();
        if (t != null && source != null) t.Enabled = source.EnabledAndActive;
    }
}
