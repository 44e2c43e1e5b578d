using System.Numerics;
using Bayline.Engine;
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
        o.transform.LocalPosition = new Vector3(0.3f, 0.4f, 5);
        var tex = o.AddComponent<ScreenTexture>();
        var c = o.AddComponent<TempAdController>();
        t.host.Step();
        Assert.Equal(new Vector3(0, 0, 1), o.transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 100), o.transform.Position);
        Assert.Equal(new Rect(0, 0, w, strip), tex.pixelInset);
        var info = o.transform.Find("adInfo").sceneObject.GetComponent<ScreenText>();
        Assert.Equal(font, info.fontSize);
        Assert.Equal(TextAnchor.LowerLeft, info.anchor);
        Assert.Equal(TextAlignment.Left, info.alignment);
        Assert.Equal(101f, info.transform.LocalPosition.Z);
        Assert.Equal("Ad-Size in width*height: " + w + "px X " + strip + "px", info.text);
    }

    [Fact]
    public void TempAdControllerTakesTheScenesHeights()
    {
        using var t = new ServicesTestWorld(width: 1280, height: 800);
        var o = new SceneObject("adStrip");
        var tex = o.AddComponent<ScreenTexture>();
        var c = o.AddComponent<TempAdController>();
        c.HeightAt1280x800 = 80;
        c.myTex = tex;
        t.host.Step();
        Assert.Equal(80f, tex.pixelInset.height);
        Assert.Equal(40, o.transform.Find("adInfo").sceneObject.GetComponent<ScreenText>().fontSize);
    }

    static (SceneObject o, ScreenTexture tex) Tip()
    {
        var o = new SceneObject("tip");
        o.transform.LocalPosition = new Vector3(0.5f, 0.5f, 10);
        var tex = o.AddComponent<ScreenTexture>();
        tex.texture = new Texture2D(4, 4);
        tex.pixelInset = new Rect(-100, -50, 200, 100);
        o.AddComponent<ClickThruTip>();
        return (o, tex);
    }

    static void Release(HeadlessHost host, Vector2 at)
    {
        host.Feed.mousePosition = at;
        host.Feed.mouseButton = true;
        host.Step();
        host.Feed.mouseButton = false;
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
        Assert.False(o.IsDestroyed);
        Assert.False(o.GetComponent<ClickThruTip>().waited);
        t.host.Run(0.5f);
        Assert.True(o.GetComponent<ClickThruTip>().waited);
        Release(t.host, new Vector2(900, 360));    // outside
        Release(t.host, new Vector2(640, 500));
        Assert.False(o.IsDestroyed);
        // A press outside dragged over the tip and let go there counts as a release on it.
        t.host.Feed.mousePosition = new Vector2(10, 10); t.host.Feed.mouseButton = true; t.host.Step();
        t.host.Feed.mousePosition = on; t.host.Step();
        Assert.False(o.IsDestroyed);
        t.host.Feed.mouseButton = false; t.host.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void ATipWaitsOnScaledTime()
    {
        using var t = new ServicesTestWorld();
        var (o, _) = Tip();
        t.host.Step();
        Time.timeScale = 0;
        t.host.Run(2f);
        Assert.False(o.GetComponent<ClickThruTip>().waited);
        Time.timeScale = 1;
        t.host.Run(1.05f);
        Release(t.host, new Vector2(640, 360));
        Assert.True(o.IsDestroyed);
    }
}
