/*
 * Checks which camera counts as the main one and how points map between world and screen. Screen x
 * runs right and y runs up from the bottom left corner, and z carries the distance in front of the
 * camera. The tests project known points, or project one and bring it back, and compare the
 * results within small tolerances.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first()
    {
        using var h = RenderTestWorld.Create();
        Assert.Null(Camera.Main);
        var first = RenderTestWorld.AddCamera("first", "Untagged");
        var tagged = RenderTestWorld.AddCamera("tagged", "MainCamera");
        Assert.Same(tagged, Camera.Main);
        // The steps build on each other. Disabling the tagged camera brings up the first, and
        // deactivating that one's object leaves none. At the end the tagged camera is enabled
        // again but its object is removed, while the first is still inactive, so the result is
        // null once more.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetOwnActive(false);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        SceneObject.RemoveNow(tagged.SceneObject);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void World_to_screen_keeps_right_on_the_right_and_up_up()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var cam = RenderTestWorld.AddCamera();
        // A point straight ahead lands on the middle of the picture, 1280 / 2 and 720 / 2, with
        // its distance of 10 as z.
        var c = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640, c.X, 3); Assert.Equal(360, c.Y, 3); Assert.Equal(10, c.Z, 4);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640);
        Assert.True(up.Y > 360); // touch space: y up
        // 60° vertical field of view: tan(30°) * 10 world units above the centre is the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(30 * Maths.Deg2Rad) * 10, 10));
        Assert.Equal(720, top.Y, 2);

        // Turned to face +x (yaw 90), a point at +x is in the centre and +z lies to the left.
        cam.Transform.Rotation = Quat.Euler(0, 90, 0);
        var ahead = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640, ahead.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, 2)).X < 640);
        // A point behind still yields coordinates, so only the negative z tells it apart from one
        // in view.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10, 0, 0)).Z < 0); // behind
    }

    [Fact]
    public void Screen_point_ray_passes_through_the_world_point_seen_there()
    {
        using var h = RenderTestWorld.Create(800, 480);
        var cam = RenderTestWorld.AddCamera();
        cam.Transform.Position = new Vector3(3, 5, -7);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        var target = new Vector3(1.5f, 0.25f, 2f);
        var sp = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
        // The direction is taken from ray.Origin and not from the camera position, so the check
        // holds wherever along the line the ray starts. A dot product above 0.99999 means within
        // about 0.26 degrees.
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        // The whole of sp goes back in, since its z gives the depth that x and y alone cannot.
        var back = cam.ScreenToWorldPoint(sp);
        Assert.True((back - target).Length() < 1e-3f);
    }
}
