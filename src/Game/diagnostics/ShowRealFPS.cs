using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Diagnostics;

/// <summary>A frames-per-second label, counted on real time and updated a few times a second.</summary>
public class ShowRealFPS : Behaviour
{
    public bool DoDisplay = true;
    public int UpdatesPerSecond = 2;
    public int PosX = 10;
    public int PosY = 100;
    /// <summary>Frames counted in the current window.</summary>
    public int perfFrames;
    /// <summary>Real time at which the next figure is taken.</summary>
    public float perfNext;
    /// <summary>The last figure; shared by every label.</summary>
    public static float FPS = 1f;

    string shown;
    float shownFor = float.NaN;

    public override void OnFirstFrame() => Count();

    public override void OnFrame() => Count();

    void Count()
    {
        perfFrames++;
        float now = FrameTime.RealSinceLaunch;
        if (now >= perfNext)
        {
            // A window that is set to 0 updates a second would never end; one a second is the sane floor.
            int ups = Math.Max(1, UpdatesPerSecond);
            FPS = perfFrames * ups;
            perfFrames = 0;
            perfNext = now + 1f / ups;
        }
    }

    public override void OnGuiPass()
    {
        if (!DoDisplay) return;
        // The text is rebuilt only when the figure changes, so the label costs no garbage per frame.
        if (FPS != shownFor) { shownFor = FPS; shown = FPS.ToString(CultureInfo.InvariantCulture) + " fps"; }
        GuiDraw.Label(new Rect(PosX, PosY, 50, 30), shown);
    }
}
