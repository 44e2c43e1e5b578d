using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Screens;

/// <summary>
/// Places the main page's view of the showroom so the whole row of cars fills the part of the screen right of the
/// page's captions, whatever the shape of the window. The row is seen from near its first car and from aside, so
/// the cars stand large and in depth, one behind the other, with their world behind them, instead of as a thin line
/// across the middle of a field of ground. The view keeps its angle; only its distance and its place follow the screen.
/// </summary>
public class ShowroomFraming : Behaviour
{
    /// <summary>The overview slot's camera point and the point it looks at.</summary>
    public Transform cam, target;
    /// <summary>The box the row of cars covers (their bays included).</summary>
    public Vector3 RowLow, RowHigh;
    /// <summary>The part of the screen the row fills (viewport units, 0..1 from the bottom left).</summary>
    public float ScreenFrom = 0.34f, ScreenTo = 0.98f, ScreenBottom = 0.16f, ScreenTop = 0.62f;
    /// <summary>From the row towards the camera (its length does not matter): from the first car's side, a little above.</summary>
    public Vector3 ViewBack = new(1.7f, 0.36f, 1f);
    public float FieldOfView = 45f;
    /// <summary>The camera rig and target of the menu, put in place at the start so the first frame is framed.</summary>
    public Transform Rig, RigTarget;

    float aspect;

    public override void OnFirstFrame()
    {
        Frame();
        if (Rig != null && cam != null) Rig.Position = cam.Position;
        if (RigTarget != null && target != null) RigTarget.Position = target.Position;
        if (Rig != null && target != null) Rig.LookAt(target.Position);
    }

    public override void OnFrame() => Frame();

    void Frame()
    {
        if (cam == null || target == null) return;
        float a = Viewport.Width / (float)Math.Max(1, Viewport.Height);
        if (MathF.Abs(a - aspect) < 1e-4f) return;
        aspect = a;
        var (position, look) = Place(a);
        cam.Position = position;
        target.Position = look;
    }

    /// <summary>The camera point and the point looked at for a screen of the given aspect (width / height).</summary>
    public (Vector3 camera, Vector3 target) Place(float aspect) =>
        ShowroomFit.Fit(RowLow, RowHigh, ViewBack, FieldOfView, aspect, ScreenFrom, ScreenTo, ScreenBottom, ScreenTop);
}
