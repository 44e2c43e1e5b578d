using System.Numerics;
using Bayline.Engine;
using Bayline.Game.State;
namespace Bayline.Game.Diagnostics;

/// <summary>A spinning progress icon in the bottom-right corner of the screen.</summary>
public class RotGuiTest : Behaviour
{
    public Texture2D ProgressIconLD;
    public Texture2D ProgressIconHD;
    /// <summary>Margin from the screen corner in pixels at the small size (times 2.15 with the large icon).</summary>
    public float offset = 50f;
    public float degPerSec = 125f;
    public float angle;
    public Rect myRect;
    public Texture2D myTex;

    public override void Start()
    {
        bool hd = GlobalInit.Setting.IsHD;
        myTex = hd ? ProgressIconHD : ProgressIconLD;
        if (myTex == null)
        {
            Log.Warning("[RotGuiTest]: no progress icon set for the " + (hd ? "HD" : "LD") + " size on '" + sceneObject.name + "'; nothing to draw.");
            return;
        }
        float m = hd ? offset * 2.15f : offset;
        myRect = new Rect(Screen.width - myTex.width - m, Screen.height - myTex.height - m, myTex.width, myTex.height);
    }

    public override void OnGui()
    {
        if (myTex == null) return;
        angle = Time.time * degPerSec;
        Log.Info("[RotGuiTest]: " + myRect);
        var saved = Gui.matrix;
        Gui.RotateAroundPivot(angle, myRect.center);
        Gui.DrawTexture(myRect, myTex);
        Gui.matrix = saved;
    }
}
