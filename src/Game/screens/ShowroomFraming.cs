using System.Numerics;
using Bayline.Engine;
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
    public float rowMinX, rowMaxX;
    /// <summary>The part of the screen's width the row fills, from the left.</summary>
    public float screenFrom = 0.27f, screenTo = 0.95f;
    /// <summary>From the point looked at towards the camera (its length does not matter).</summary>
    public Vector3 viewBack = new(0, 6.1f, 21f);
    public float targetHeight = 0.4f;
    public float fieldOfView = 45f;
    /// <summary>The camera rig and target of the menu, put in place at the start so the first frame is framed.</summary>
    public Transform rig, rigTarget;

    public override void Start()
    {
        Frame();
        if (rig != null && cam != null) rig.Position = cam.Position;
        if (rigTarget != null && target != null) rigTarget.Position = target.Position;
        if (rig != null && target != null) rig.LookAt(target.Position);
    }

    public override void Update() => Frame();

    void Frame()
    {
        if (cam == null || target == null) return;
        var (position, look) = Place(rowMinX, rowMaxX, Screen.width / (float)Math.Max(1, Screen.height));
        cam.Position = position;
        target.Position = look;
    }

    /// <summary>The camera point and the point looked at for a screen of the given aspect (width / height).</summary>
    public (Vector3 camera, Vector3 target) Place(float minX, float maxX, float aspect)
    {
        // The screen shows +x on the left. Half the visible width at the row's depth, and the camera's x, follow from
        // where the two ends of the row are to appear.
        float halfWidth = (maxX - minX) / (2f * (screenTo - screenFrom));
        float camX = maxX - 2f * halfWidth * (0.5f - screenFrom);
        float distance = halfWidth / (MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Max(0.2f, aspect));
        var look = new Vector3(camX, targetHeight, 0f);
        return (look + Vector3.Normalize(viewBack) * distance, look);
    }
}
