/*
 * Chooses the icon and its corner rectangle once, on the first frame; each GUI pass then draws it
 * turned by a clock-based angle, or draws nothing when no icon was set.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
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

    public override void OnFirstFrame()
    {
        bool hd = GlobalInit.Setting.IsHD;
        myTex = hd ? ProgressIconHD : ProgressIconLD;
        if (myTex == null)
        {
            Log.Warning("[RotGuiTest]: no progress icon set for the " + (hd ? "HD" : "LD") + " size on '" + SceneObject.Name + "'; nothing to draw.");
            return;
        }
        float m = hd ? offset * 2.15f : offset;
        // With a 1920-wide viewport, a 100-pixel HD icon and a margin of 107.5, the left edge lies
        // at 1712.5.
        myRect = new Rect(Viewport.Width - myTex.Width - m, Viewport.Height - myTex.Height - m, myTex.Width, myTex.Height);
    }

    public override void OnGuiPass()
    {
        if (myTex == null) return;
        // Taken from the clock rather than accumulated, so several passes in one frame do not
        // speed up the spin.
        angle = FrameTime.Now * degPerSec;
        Log.Info("[RotGuiTest]: " + myRect);
        // Saved because the rotation would otherwise carry over to whatever is drawn next.
        var saved = GuiDraw.Matrix;
        GuiDraw.RotateAroundPivot(angle, myRect.Center);
        GuiDraw.DrawTexture(myRect, myTex);
        GuiDraw.Matrix = saved;
    }
}
