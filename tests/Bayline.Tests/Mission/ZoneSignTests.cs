using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.Rendering;
using Xunit;
using Bayline.Game.Mission;
namespace Bayline.Tests.Mission;

/// <summary>
/// A zone's floating sign reads the right way round from every camera the game has, the top view straight down
/// included: its picture's front faces the eye and its left edge is on the screen's left. Far away it grows.
/// </summary>
public class ZoneSignTests
{
    [Theory]
    [InlineData(0f, 3f, -8f, 12f, 0f)]     // the chase view, a little above and behind
    [InlineData(0f, 30f, 0.001f, 90f, 0f)] // the top view, straight down
    [InlineData(0f, 30f, 0.001f, 90f, 137f)] // straight down with the car turned
    [InlineData(-40f, 6f, 25f, 8f, 120f)]  // a camera zone's fixed view, far and to one side
    public void The_sign_faces_the_eye_the_right_way_round(float x, float y, float z, float pitch, float heading)
    {
        using var h = RenderTestWorld.Create();
        var cam = RenderTestWorld.AddCamera();
        cam.Transform.Position = new Vector3(x, y, z);
        cam.Transform.Rotation = Quat.Euler(pitch, heading, 0f);
        var sign = new SceneObject("decal").Transform;
        sign.Position = new Vector3(0, 1.9f, 0);
        ParkingZoneController.FaceCamera(sign);
        var toEye = Vector3.Normalize(cam.Transform.Position - sign.Position);
        var front = Vector3.Transform(Vector3.UnitZ, sign.Rotation);
        // The picture's left (u = 0) lies along the square's +x.
        var pictureLeft = Vector3.Transform(Vector3.UnitX, sign.Rotation);
        var screenRight = Vector3.Transform(Vector3.UnitX, cam.Transform.Rotation);
        var screenUp = Vector3.Transform(Vector3.UnitY, cam.Transform.Rotation);
        Assert.True(Vector3.Dot(front, toEye) > 0.5f, "the sign shows its back");
        Assert.True(Vector3.Dot(pictureLeft, screenRight) < -0.9f, "the picture is mirrored or turned on its side");
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, sign.Rotation), screenUp) > 0.9f, "the picture is not upright on the screen");
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(16f, 1f)]
    [InlineData(32f, 2f)]
    [InlineData(200f, ParkingZoneController.SignMaxScale)]
    public void A_far_sign_grows_with_its_distance_up_to_a_limit(float distance, float scale) =>
        Assert.Equal(scale, ParkingZoneController.SignScale(distance), 3);
}
