using Bayline.Engine;
namespace Bayline.Game.Ui;

/// <summary>Shows its screen text exactly while another screen texture is shown (labels of the control-size steppers).</summary>
public class FollowEnabled : Behaviour
{
    public ScreenTexture source;

    public override void LateUpdate()
    {
        var t = GetComponent<ScreenText>();
        if (t != null && source != null) t.enabled = source.enabledInHierarchy;
    }
}
