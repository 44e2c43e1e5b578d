using Bayline.Engine.Rendering;
using Bayline.Game.Editor;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>The palette's pictures of the pieces that have no mesh: drawn from lines, not left as an empty box.</summary>
public class PiecePictureTests
{
    static int Inked(Texture2D t, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (t.GetPixel(x, y).A > 128) n++;
        return n;
    }

    [Fact]
    public void Camera_zones_and_locks_get_an_outline_camera_of_their_own_and_meshes_keep_theirs()
    {
        var cam = PiecePicture.Drawn("cam_zone");
        var locked = PiecePicture.Drawn("lock_zone");
        Assert.Null(PiecePicture.Drawn("kit_cone"));
        Assert.Same(cam, PiecePicture.Drawn("cam_zone"));
        Assert.Equal((96, 96), (cam.Width, cam.Height));
        // An outline: ink on the body's edge, none in its middle between edge and lens, none in the corners.
        Assert.True(Inked(cam, 0, 0, 96, 96) > 400, "ink " + Inked(cam, 0, 0, 96, 96));
        Assert.Equal(0, Inked(cam, 0, 0, 8, 8) + Inked(cam, 88, 88, 96, 96));
        Assert.True(Inked(cam, 15, 36, 18, 64) > 40, "the body's left edge");
        Assert.Equal(0, Inked(cam, 22, 44, 28, 56));
        Assert.True(Inked(cam, 41, 39, 44, 42) > 3, "the lens");
        // The lock's padlock sits at the lower right, where the plain camera has nothing.
        Assert.Equal(0, Inked(cam, 66, 74, 84, 88));
        Assert.True(Inked(locked, 66, 74, 84, 88) > 150, "the padlock");
        Assert.Equal(Inked(cam, 0, 0, 60, 60), Inked(locked, 0, 0, 60, 60));
    }
}
