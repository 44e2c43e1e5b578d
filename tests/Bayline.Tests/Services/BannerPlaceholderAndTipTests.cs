/*
 * Runs TempAdController and ClickThruTip on a headless host and checks the strip, label and
 * removal they produce. A test builds its ServicesTestWorld first, then the scene objects, and
 * steps the host so that the components act. Tip makes the tip object and Release plays one click
 * through the host's input feed. The tip tests hang on elapsed game time, so the order and length
 * of the Run calls decide their outcome.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.Services;
namespace Bayline.Tests.Services;

public class BannerPlaceholderAndTipTests
{
    [Theory]
    [InlineData(800, 480, 48, 24)]      // "ld"
    [InlineData(1280, 800, 66, 33)]     // "md"
    [InlineData(1920, 1080, 100, 50)]   // "hd"
    public void TempAdControllerStripAndLabelFollowTheSizeMode(int w, int h, int strip, int font)
    {
        using var t = new ServicesTestWorld(width: w, height: h);
        var o = new SceneObject("adStrip");
        // Starts away from the origin, so the position checked below can only be the controller's
        // work.
        o.Transform.LocalPosition = new Vector3(0.3f, 0.4f, 5);
        var tex = o.Add<ScreenTexture>();
        var c = o.Add<TempAdController>();
        t.host.Step();
        Assert.Equal(new Vector3(0, 0, 1), o.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 100), o.Transform.Position);
        Assert.Equal(new Rect(0, 0, w, strip), tex.PixelInset);
        var info = o.Transform.Find("adInfo").SceneObject.FindComponent<ScreenText>();
        Assert.Equal(font, info.FontSize);
        Assert.Equal(TextAnchor.LowerLeft, info.Anchor);
        Assert.Equal(TextAlignment.Left, info.Alignment);
        Assert.Equal(101f, info.Transform.LocalPosition.Z);
        Assert.Equal("Ad-Size in width*height: " + w + "px X " + strip + "px", info.Text);
    }

    [Fact]
    public void TempAdControllerTakesTheScenesHeights()
    {
        using var t = new ServicesTestWorld(width: 1280, height: 800);
        var o = new SceneObject("adStrip");
        var tex = o.Add<ScreenTexture>();
        var c = o.Add<TempAdController>();
        // This size gives 66 by default, as the middle row above shows. The field is set before
        // the first step, and the label follows it at half the strip: 80 / 2 = 40.
        c.HeightAt1280x800 = 80;
        c.myTex = tex;
        t.host.Step();
        Assert.Equal(80f, tex.PixelInset.Height);
        Assert.Equal(40, o.Transform.Find("adInfo").SceneObject.FindComponent<ScreenText>().FontSize);
    }

    static (SceneObject o, ScreenTexture tex) Tip()
    {
        var o = new SceneObject("tip");
        o.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 10);
        var tex = o.Add<ScreenTexture>();
        tex.Texture = new Texture2D(4, 4);
        // Centred on the middle of the view: at 1280x720 it covers x 540 to 740 and y 310 to 410,
        // so (900, 360) misses it sideways and (640, 500) misses it vertically.
        tex.PixelInset = new Rect(-100, -50, 200, 100);
        o.Add<ClickThruTip>();
        return (o, tex);
    }

    static void Release(HeadlessHost host, Vector2 at)
    {
        host.Feed.MousePosition = at;
        // Down and up each need a step of their own; changed twice before one step, the button
        // would show no release.
        host.Feed.MouseButton = true;
        host.Step();
        host.Feed.MouseButton = false;
        host.Step();
    }

    [Fact]
    public void ATipGoesOnlyOnAReleaseOverItAfterOneSecond()
    {
        using var t = new ServicesTestWorld();
        var (o, tex) = Tip();
        var on = new Vector2(640, 360);
        t.host.Run(0.5f);
        Release(t.host, on);                       // about 0.53 s: ignored
        Assert.False(o.IsRemoved);
        Assert.False(o.FindComponent<ClickThruTip>().waited);
        t.host.Run(0.5f);
        Assert.True(o.FindComponent<ClickThruTip>().waited);
        Release(t.host, new Vector2(900, 360));    // outside
        Release(t.host, new Vector2(640, 500));
        Assert.False(o.IsRemoved);
        // A press outside dragged over the tip and let go there counts as a release on it.
        t.host.Feed.MousePosition = new Vector2(10, 10); t.host.Feed.MouseButton = true; t.host.Step();
        t.host.Feed.MousePosition = on; t.host.Step();
        Assert.False(o.IsRemoved);
        t.host.Feed.MouseButton = false; t.host.Step(2);
        Assert.True(o.IsRemoved);
    }

    [Fact]
    public void ATipWaitsOnScaledTime()
    {
        using var t = new ServicesTestWorld();
        var (o, _) = Tip();
        t.host.Step();
        // At scale 0 the 2 s below add nothing to the tip's wait. Back at scale 1, 1.05 s take it
        // past its one second.
        FrameTime.Scale = 0;
        t.host.Run(2f);
        Assert.False(o.FindComponent<ClickThruTip>().waited);
        FrameTime.Scale = 1;
        t.host.Run(1.05f);
        Release(t.host, new Vector2(640, 360));
        Assert.True(o.IsRemoved);
    }
}
