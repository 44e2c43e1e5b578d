using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Screens;

/// <summary>
/// Where each car's view stands. On the car's own page the car fills the middle of the screen between the car's
/// name above and the drive button below, whatever the window's shape: a square window sees it from a little
/// further than a wide one, so the whole car stays between the arrows. While the difficulty or the mission page is
/// open, the view looks up past the car to the scenery behind, so the page's buttons stand over the scenery and not
/// over the car; back on the car's page the view comes down to it again. The menu's camera glides between views.
/// </summary>
public class ShowroomPageView : Behaviour
{
    public MainMenuController menu;
    /// <summary>The cars' views (camera point and the point looked at), one per car, in the order of the cars.</summary>
    public Transform[] Cams = Array.Empty<Transform>(), Targets = Array.Empty<Transform>();
    /// <summary>The cars themselves, framed by what their meshes cover.</summary>
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public Vector3 CamLift = new(0, 0.8f, 0), TargetLift = new(0, 4.8f, 0);
    public float FieldOfView = 45f;
    /// <summary>From the car towards the camera: a three-quarter view from its front left, a little from above.</summary>
    public Vector3 ViewBack = new(-0.42f, 0.2f, 1f);
    /// <summary>Where the car is to appear (viewport, 0..1 from the bottom left): its half width about the middle, its foot and its top.</summary>
    public float HalfWidth = 0.33f, Bottom = 0.2f, Top = 0.72f;

    // Each car's box relative to its own position, taken once while every car stands on its slot.
    Vector3[] boxLow, boxHigh, carHome;
    float aspect;
    bool lifted, placed;

    public override void OnFirstFrame()
    {
        int n = Math.Min(Cars.Length, Math.Min(Cams.Length, Targets.Length));
        boxLow = new Vector3[n]; boxHigh = new Vector3[n]; carHome = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            if (Cars[i] == null) continue;
            carHome[i] = Cars[i].Transform.Position;
            var (lo, hi) = Bounds(Cars[i]);
            boxLow[i] = lo - carHome[i]; boxHigh[i] = hi - carHome[i];
        }
        Place();
    }

    public override void OnFrame()
    {
        if (menu == null || boxLow == null) return;
        // A page takes input only once it has flown in: between two of these pages neither is active, and the view
        // stays where it is until the car's own page (or the main page) is back.
        bool up = lifted;
        if (menu.difficultyMenu.active || menu.MissionMenu.active) up = true;
        else if (menu.carSelectionMenu.active || menu.mainMenu.active) up = false;
        float a = Viewport.Width / (float)Math.Max(1, Viewport.Height);
        if (up == lifted && placed && MathF.Abs(a - aspect) < 1e-4f) return;
        lifted = up;
        Place();
    }

    void Place()
    {
        aspect = Viewport.Width / (float)Math.Max(1, Viewport.Height);
        placed = true;
        for (int i = 0; i < boxLow.Length; i++)
        {
            if (Cams[i] == null || Targets[i] == null || Cars[i] == null) continue;
            var (cam, target) = Frame(carHome[i] + boxLow[i], carHome[i] + boxHigh[i], aspect);
            Cams[i].Position = cam + (lifted ? CamLift : Vector3.Zero);
            Targets[i].Position = target + (lifted ? TargetLift : Vector3.Zero);
        }
    }

    /// <summary>The world box a car's meshes cover (the corners of each mesh's own box).</summary>
    public static (Vector3 low, Vector3 high) Bounds(SceneObject car)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (ObjectMesh f in car.FindComponentsBelow<ObjectMesh>(false))
        {
            if (f.AssignedMesh == null) continue;
            var m = f.Transform.WorldMatrix;
            Vector3 a = f.AssignedMesh.BoundsMinimum, b = f.AssignedMesh.BoundsMaximum;
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? a.X : b.X, (c & 2) == 0 ? a.Y : b.Y, (c & 4) == 0 ? a.Z : b.Z), m);
                lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
            }
        }
        if (lo.X > hi.X) { var at = car.Transform.Position; return (at - new Vector3(1f, 0f, 2.2f), at + new Vector3(1f, 1.5f, 2.2f)); }
        return (lo, hi);
    }

    /// <summary>The camera point and the point looked at that show a car's box as large as fits its part of the screen.</summary>
    public (Vector3 camera, Vector3 target) Frame(Vector3 low, Vector3 high, float aspect) =>
        ShowroomFit.Fit(low, high, ViewBack, FieldOfView, aspect, 0.5f - HalfWidth, 0.5f + HalfWidth, Bottom, Top);
}

/// <summary>Where a camera must stand to show a box as large as fits a part of the screen, looking along a fixed direction.</summary>
public static class ShowroomFit
{
    /// <summary>
    /// The camera point and the point looked at, for a view along -<paramref name="viewBack"/> with a vertical field of
    /// view in degrees, on a screen of the given aspect (width / height): the box fills the screen rectangle from
    /// (left, bottom) to (right, top) in viewport units (0..1 from the bottom left) as far as its shape allows, and
    /// sits in its middle.
    /// </summary>
    public static (Vector3 camera, Vector3 target) Fit(Vector3 low, Vector3 high, Vector3 viewBack, float fieldOfView, float aspect,
        float left, float right, float bottom, float top)
    {
        var back = Vector3.Normalize(viewBack);
        var forward = -back;
        // The screen's right (the camera looks along its +z, so the screen shows +x on the left when it looks along -z).
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, side);
        float th = MathF.Tan(fieldOfView * MathF.PI / 360f), a = MathF.Max(0.2f, aspect);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int c = 0; c < 8; c++) corners[c] = new Vector3((c & 1) == 0 ? low.X : high.X, (c & 2) == 0 ? low.Y : high.Y, (c & 4) == 0 ? low.Z : high.Z);
        float wantX = (left + right) * 0.5f - 0.5f, wantY = (bottom + top) * 0.5f - 0.5f;
        float halfW = (right - left) * 0.5f, halfH = (top - bottom) * 0.5f;

        var look = (low + high) * 0.5f;
        float d = 8f;
        for (int round = 0; round < 6; round++)
        {
            // The nearest distance at which the box fits (it only shrinks as the view backs away).
            float near = 0.5f, far = 400f;
            for (int k = 0; k < 36; k++)
            {
                float mid = (near + far) * 0.5f;
                var e = Extent(corners, look + back * mid, forward, side, up, th, a);
                if ((e.xHigh - e.xLow) * 0.5f <= halfW && (e.yHigh - e.yLow) * 0.5f <= halfH) far = mid; else near = mid;
            }
            d = far;
            // Then the point looked at moves so the box sits in the middle of its rectangle (looking higher puts it
            // lower, looking to one side moves it to the other).
            var x = Extent(corners, look + back * d, forward, side, up, th, a);
            look += up * (((x.yLow + x.yHigh) * 0.5f - wantY) * 2f * th * d);
            look += side * (((x.xLow + x.xHigh) * 0.5f - wantX) * 2f * th * a * d);
        }
        return (look + back * d, look);
    }

    // The box's extent on the screen seen from a point (viewport units about the middle).
    static (float xLow, float xHigh, float yLow, float yHigh) Extent(ReadOnlySpan<Vector3> corners, Vector3 cam, Vector3 forward, Vector3 side, Vector3 up, float th, float a)
    {
        float xl = float.MaxValue, xh = float.MinValue, yl = float.MaxValue, yh = float.MinValue;
        foreach (var p in corners)
        {
            var rel = p - cam;
            float z = MathF.Max(0.05f, Vector3.Dot(rel, forward));
            float x = Vector3.Dot(rel, side) / (z * th * a) * 0.5f, y = Vector3.Dot(rel, up) / (z * th) * 0.5f;
            xl = MathF.Min(xl, x); xh = MathF.Max(xh, x); yl = MathF.Min(yl, y); yh = MathF.Max(yh, y);
        }
        return (xl, xh, yl, yh);
    }
}
