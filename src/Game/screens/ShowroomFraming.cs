using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Screens;

/// <summary>
/// Places the main page's view of the showroom so the whole row of cars fills the part of the screen right of the
/// page's captions, whatever the shape of the window: a wide window sees the row from nearer than a square one.
/// The view keeps its angle; only its distance and its sideways place follow the screen.
/// </summary>
public class ShowroomFraming : Behaviour
{
    /// <summary>The overview slot's camera point and the point it looks at.</summary>
    public Transform cam, target;
    /// <summary>World x of the row's two ends (the last car's outer bay line, the first car's).</summary>
    public float RowMinX, RowMaxX;
    /// <summary>The part of the screen's width the row fills, from the left.</summary>
    public float ScreenFrom = 0.27f, ScreenTo = 0.95f;
    /// <summary>From the point looked at towards the camera (its length does not matter).</summary>
    public Vector3 ViewBack = new(0, 6.1f, 21f);
    public float TargetHeight = 0.4f;
    public float FieldOfView = 45f;
    /// <summary>The camera rig and target of the menu, put in place at the start so the first frame is framed.</summary>
    public Transform Rig, RigTarget;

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
        var (position, look) = Place(RowMinX, RowMaxX, Viewport.Width / (float)Math.Max(1, Viewport.Height));
        cam.Position = position;
        target.Position = look;
    }

    /// <summary>The camera point and the point looked at for a screen of the given aspect (width / height).</summary>
    public (Vector3 camera, Vector3 target) Place(float minX, float maxX, float aspect)
    {
        // The screen shows +x on the left. Half the visible width at the row's depth, and the camera's x, follow from
        // where the two ends of the row are to appear.
        float halfWidth = (maxX - minX) / (2f * (ScreenTo - ScreenFrom));
        float camX = maxX - 2f * halfWidth * (0.5f - ScreenFrom);
        float distance = halfWidth / (MathF.Tan(FieldOfView * MathF.PI / 360f) * MathF.Max(0.2f, aspect));
        var look = new Vector3(camX, TargetHeight, 0f);
        return (look + Vector3.Normalize(ViewBack) * distance, look);
    }
}
