/*
 * Drives the promotion picture through whole game worlds, from the server's answer to the picture
 * on screen and the file in the cache. A typical test sets up the replies with Promote, launches a
 * game with World, adds the component with Place, and steps frames until displayTex appears or a
 * request count is reached. Server and data folder belong to the test, not to the world, so a
 * second World in the same test acts as the next start of the game with the cache still there.
 * Replies and shortened timeouts are set before the ad is placed, because the requests begin once
 * frames run.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Services;

/// <summary>
/// The cross-promotion picture against a real HTTP server on 127.0.0.1: the promotion answer, the download, the
/// cache on disk, the placement on screen, the tap, and every way a download can go wrong.
/// </summary>
[Collection("Process")]
public class SuperAdTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so request counts start at zero
    /// and the cache folder starts out absent.
    /// </summary>
    readonly TestHttpServer server = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "bayline-superad-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The two timeouts are static and would carry a test's 0.3 s into later tests, so they are put
    /// back here. Deleting the folder may fail, for example when a test never launched a game and
    /// there is no folder; that must not fail the test.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        SuperAd.PromotionTimeout = 10f;
        SuperAd.PictureTimeout = 15f;
        try { Directory.Delete(dataDir, true); } catch { }
    }

    /// <summary>
    /// The service addresses lead to the local server. The back links use the reserved .invalid
    /// domain, which does not resolve, and differ from one another so that a test can tell which
    /// one was chosen.
    /// </summary>
    string Settings => "{ \"promotionEndpoint\": \"" + server.Url("/promo") + "\", \"promotionImagePrefix\": \"" + server.Url("/img/") + "\"," +
                       "  \"actionLogUrl\": \"" + server.Url("/log") + "\", \"backLinkGooglePlay\": \"https://gp.invalid/bayline\"," +
                       "  \"backLinkSlideMe\": \"https://sm.invalid/bayline\", \"backLinkOther\": \"https://other.invalid/bayline\" }";

    /// <summary>
    /// Passing dataDir in keeps the host from deleting the folder on dispose, which the tests with
    /// a second start depend on.
    /// </summary>
    ServicesTestWorld World(int w = 1280, int h = 720) => new(Settings, width: w, height: h, dataDir: dataDir);

    /// <summary>
    /// Puts the ad's anchor at the middle of the screen, in fractions of its size. The mode,
    /// alignment and reference must be set before the next frame, since a bad combination is
    /// corrected by the end of the first step.
    /// </summary>
    static SuperAd Place(SuperAd.SuperAdModes mode = SuperAd.SuperAdModes.Smart, SuperAd.AlignModes align = SuperAd.AlignModes.Center, ScreenTexture reference = null)
    {
        var o = new SceneObject("superAd");
        o.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 30);
        var ad = o.Add<SuperAd>();
        ad.AdMode = mode;
        ad.Alignment = align;
        ad.ReferenceField = reference;
        return ad;
    }

    /// <summary>
    /// A cached picture is named by its tag alone: the answer "zqha_ab12c.jpg" is kept as
    /// "ab12c.jpg".
    /// </summary>
    string CacheFile(string tag) => Path.Combine(dataDir, GlobalInit.AdCacheFolderName, tag + ".jpg");

    /// <summary>
    /// Without picture bytes the answer alone is served, so a test can register its own reply for
    /// the picture or leave it missing.
    /// </summary>
    void Promote(string name, byte[] picture = null)
    {
        server.Serve("/promo", name);
        if (picture != null) server.Serve("/img/" + name, picture);
    }

    /// <summary>Only the preferences, the events file and cache pictures may appear in the data folder.</summary>
    void AssertOnlyOwnFiles(ServicesTestWorld t)
    {
        foreach (var f in t.FilesUnderData())
            Assert.True(f == PrefsStore.FileName || f == LocalAnalytics.EventsFile || f == ServiceSettings.FileName
                        || (Path.GetDirectoryName(f) == GlobalInit.AdCacheFolderName && GlobalInit.IsCacheTag(Path.GetFileNameWithoutExtension(f)) && f.EndsWith(".jpg")),
                "unexpected file " + f);
        // A tag of "../../x" used as a file name would climb out of the cache folder and then out
        // of the data folder, landing in this parent directory.
        var outside = Path.GetDirectoryName(dataDir)!;
        Assert.False(File.Exists(Path.Combine(outside, "x.jpg")) || File.Exists(Path.Combine(outside, "x")));
    }

    [Fact]
    public void ACacheMissDownloadsShowsAndKeepsThePictureAndTheNextStartTakesItFromTheCache()
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using (var t = World())
        {
            // TopRight puts the picture's top right corner on the anchor, so the inset starts at
            // minus the full drawn size, -320 and -160.
            var ad = Place(align: SuperAd.AlignModes.TopRight);
            Assert.True(t.RunUntilReal(() => ad.displayTex != null));
            Assert.Equal(1, server.Count("/img/zqha_ab12c.jpg"));
            // 1280x720 is "md": 430 x 215 drawn at 1.6 / 2.15.
            Assert.Equal(new Rect(-320, -160, 320, 160), ad.displayTex.PixelInset);
            Assert.Equal("sField", ad.displayTex.SceneObject.Name);
            Assert.Same(ad.Transform, ad.displayTex.Transform.Parent);
            Assert.Equal(new Vector3(0, 0, 1), ad.displayTex.Transform.LocalScale);
            Assert.True(File.Exists(CacheFile("ab12c")));
            Assert.Equal((430, 215), TestPictures.Size(File.ReadAllBytes(CacheFile("ab12c"))));
            // Shown: no further requests for the life of the scene.
            t.host.Run(13f);
            // Thirteen seconds is more than twice the six-second retry pause, so an ad that went
            // on asking would have raised the count.
            Assert.Equal(1, server.Count("/promo"));
        }
        // Next start: same answer, picture from the cache, no download.
        using (var t = World())
        {
            var ad = Place();
            Assert.True(t.RunUntilReal(() => ad.displayTex != null));
            // The promotion answer is asked for again at every start; the cache saves the picture
            // download and nothing else.
            Assert.Equal(2, server.Count("/promo"));
            Assert.Equal(1, server.Count("/img/zqha_ab12c.jpg"));
            Assert.Equal(430, ad.displayTex.Texture.Width);
            AssertOnlyOwnFiles(t);
        }
    }

    [Fact]
    public void ANewVersionIsDownloadedAndTakesTheOldFilesPlace()
    {
        // Width plus height must reach 300 for a picture to be cached. This one makes 350 and the
        // next one 390, so both are kept.
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(200, 150));
        using (var t = World())
        {
            var ad = Place();
            Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        }
        Assert.True(File.Exists(CacheFile("ab12c")));
        // The tag differs from the first in its last character only, which is enough to make it a
        // new version.
        Promote("zqha_ab12d.jpg", TestPictures.Gradient(240, 150, 200));
        using (var t = World())
        {
            var ad = Place();
            Assert.True(t.RunUntilReal(() => ad.displayTex != null));
            Assert.Equal(1, server.Count("/img/zqha_ab12d.jpg"));
            Assert.Equal(240, ad.displayTex.Texture.Width);
            AssertOnlyOwnFiles(t);
        }
        // The new file replaces the old one instead of joining it, so outdated versions do not
        // pile up.
        Assert.False(File.Exists(CacheFile("ab12c")));
        Assert.Equal((240, 150), TestPictures.Size(File.ReadAllBytes(CacheFile("ab12d"))));
    }

    [Theory]
    [InlineData("zqha_ab12c.jpg", 150, 140)] // too small to cache: 290 < 300
    [InlineData("zqha_ab1.jpg", 300, 200)]   // four-character tag
    [InlineData("promo.jpg", 300, 200)]      // no tag at all
    [InlineData("zqha_AB12C.jpg", 300, 200)] // not lower case: never a file name
    public void PicturesThatAreNotCachedAreDownloadedOnEveryStart(string name, int w, int h)
    {
        Promote(name, TestPictures.Gradient(w, h));
        // Both starts share one data folder. A download count that rises with each start shows
        // that the first one left nothing to reuse.
        for (int start = 1; start <= 2; start++)
        {
            using var t = World();
            var ad = Place();
            Assert.True(t.RunUntilReal(() => ad.displayTex != null));
            Assert.Equal(start, server.Count("/img/" + name));
            AssertOnlyOwnFiles(t);
        }
        // The cache folder itself may exist, as long as it is empty.
        Assert.False(Directory.Exists(Path.Combine(dataDir, GlobalInit.AdCacheFolderName)) && Directory.GetFiles(Path.Combine(dataDir, GlobalInit.AdCacheFolderName)).Length > 0);
    }

    [Fact]
    public void ACachedPictureExactly100PixelsWideCountsAsMissing()
    {
        // No game has run in this folder yet, so the test creates the cache folder itself. The
        // file planted there is 100 wide and the served one 101, so the width of the shown texture
        // tells where it came from.
        Directory.CreateDirectory(Path.Combine(dataDir, GlobalInit.AdCacheFolderName));
        File.WriteAllBytes(CacheFile("ab12c"), TestPictures.Gradient(100, 250));
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(101, 250, 10));
        using var t = World();
        var ad = Place();
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        Assert.Equal(1, server.Count("/img/zqha_ab12c.jpg"));
        Assert.Equal(101, ad.displayTex.Texture.Width);
        // The slot's file is the same version already, so nothing is rewritten.
        Assert.Equal(100, TestPictures.Size(File.ReadAllBytes(CacheFile("ab12c"))).w);
    }

    /// <summary>
    /// On an 800x480 screen the 430x215 picture is drawn at 200x100. TopRight takes off the whole
    /// size, Left half the height (-50), BottomCenter half the width (-100). At 1920x1080 it keeps
    /// its own size, and Center takes off half of each side, -215 and -107.5, without rounding the
    /// offset.
    /// </summary>
    [Theory]
    [InlineData(800, 480, SuperAd.AlignModes.TopRight, -200, -100)]
    [InlineData(800, 480, SuperAd.AlignModes.Left, 0, -50)]
    [InlineData(800, 480, SuperAd.AlignModes.BottomCenter, -100, 0)]
    [InlineData(1920, 1080, SuperAd.AlignModes.Center, -215, -107.5f)]
    public void ThePictureIsScaledForTheScreenAndAligned(int sw, int sh, SuperAd.AlignModes align, float x, float y)
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World(sw, sh);
        var ad = Place(align: align);
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        var size = sw == 800 ? new Vector2(200, 100) : new Vector2(430, 215);
        Assert.Equal(new Rect(x, y, size.X, size.Y), ad.displayTex.PixelInset);
        Assert.Equal(ad.Transform.Position, ad.displayTex.Transform.Position);
    }

    [Fact]
    public void TheScaledSizeRoundsHalvesToEven()
    {
        // "md" scales by 1.6 / 2.15, so 215 becomes 160. "ld" divides by 2.15, so 430 x 215
        // becomes 200 x 100. A class it does not know, such as "xx", leaves the size as it is.
        Assert.Equal(160f, SuperAd.ScaledSize(215, 215, "md").X);
        Assert.Equal(new Vector2(200, 100), SuperAd.ScaledSize(430, 215, "ld"));
        Assert.Equal(new Vector2(431, 77), SuperAd.ScaledSize(431, 77, "xx"));
        // 2.15 * 2.5 = 5.375 -> 2.5 -> 2
        Assert.Equal(2f, SuperAd.ScaledSize(5, 5, "ld").X);
    }

    [Fact]
    public void BesideItsReferenceThePictureHangsBelowItAndFollowsItsColour()
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World();
        var refObj = new SceneObject("moreButton");
        refObj.Transform.LocalPosition = new Vector3(0.95f, 0.3f, 12);
        var reference = refObj.Add<ScreenTexture>();
        reference.Texture = new Texture2D(8, 8);
        reference.PixelInset = new Rect(-120, 40, 120, 60);
        var ad = Place(SuperAd.SuperAdModes.SmartRefAlign, reference: reference);
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        // The right edges line up: the reference ends at -120 + 120 = 0 and the picture at -320 +
        // 320 = 0. The picture's top is at -122 + 160 = 38, two pixels below the reference's
        // bottom edge at 40.
        Assert.Equal(new Rect(-320, 40 - 160 - 2, 320, 160), ad.displayTex.PixelInset);
        Assert.Equal(refObj.Transform.Position, ad.displayTex.Transform.Position);
        // The colour is copied with its alpha, so fading the reference fades the picture too; one
        // frame is enough for it to follow.
        reference.Color = new Color(0.5f, 0.4f, 0.3f, 0.2f);
        t.host.Step();
        Assert.Equal(reference.Color, ad.displayTex.Color);
    }

    [Fact]
    public void ModeFallbacksAreLoggedAtStart()
    {
        using var t = World();
        var a = Place(SuperAd.SuperAdModes.SmartRefAlign);
        var b = Place(SuperAd.SuperAdModes.Legacy, SuperAd.AlignModes.Left);
        // One frame applies the corrections. They are written back into AdMode and Alignment, so
        // the fields show what is really in force.
        t.host.Step();
        Assert.Equal(SuperAd.SuperAdModes.Smart, a.AdMode);
        Assert.Equal(SuperAd.AlignModes.TopCenter, b.Alignment);
        Assert.Contains(Log.History, e => e.Level == LogLevel.Error && e.Message == "[zqSuperAd]: You try to align the ad, but the ReferenceField is empty.");
        Assert.Contains(Log.History, e => e.Level == LogLevel.Warning && e.Message == "[zqSuperAd]: Legacy ad can only be aligned to top center.");
    }

    [Fact]
    public void LegacyAndTextureOnlyModes()
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World(800, 480);
        var legacy = Place(SuperAd.SuperAdModes.Legacy, SuperAd.AlignModes.TopCenter);
        // With the ad at the origin, the child's local position is also its place on screen:
        // halfway across and at 0.95 of the height. The inset of -100, -100 then centres the
        // 200x100 picture and hangs it below that point.
        legacy.Transform.LocalPosition = Vector3.Zero;
        var only = Place(SuperAd.SuperAdModes.TextureOnly);
        // TextureOnly hands the picture over in deliveredTexture and builds no child object, so
        // displayTex stays null for the life of the ad.
        Assert.True(t.RunUntilReal(() => legacy.displayTex != null && only.deliveredTexture != null));
        Assert.Equal(new Vector3(0.5f, 0.95f, 1f), legacy.displayTex.Transform.LocalPosition);
        Assert.Equal(new Rect(-100, -100, 200, 100), legacy.displayTex.PixelInset);
        Assert.Null(only.displayTex);
        Assert.Equal(0, only.Transform.ChildCount);
        // Seven seconds outlasts the six-second retry pause, so a pending retry would show up in
        // the request count.
        t.host.Run(7f);
        Assert.False(only.loading);
        Assert.Equal(2, server.Count("/promo")); // one each; TextureOnly does not ask again either
    }

    /// <summary>
    /// The channel number picks the link: 0 and 1 have links of their own here, while 7 has none
    /// and gets backLinkOther.
    /// </summary>
    [Theory]
    [InlineData(1, "https://sm.invalid/bayline")]
    [InlineData(0, "https://gp.invalid/bayline")]
    [InlineData(7, "https://other.invalid/bayline")]
    public void TheFirstTapLogsOnceAndOpensTheBackLinkOfTheStoreChannel(int channel, string link)
    {
        server.Serve("/log", "ok");
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World();
        // The channel is a stored preference, so it is written after the launch, into this world's
        // preferences, and before the tap that reads it.
        Prefs.SetInt("GsSBL", channel);
        var ad = Place(align: SuperAd.AlignModes.BottomLeft);
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        var r = ad.displayTex.GetScreenRect();
        // Press and release each get their own frame, so these are three separate taps, of which
        // the first alone may have an effect.
        for (int tap = 0; tap < 3; tap++)
        {
            t.host.Feed.MousePosition = r.Center; t.host.Feed.MouseButton = true; t.host.Step();
            t.host.Feed.MouseButton = false; t.host.Step();
        }
        Assert.True(ad.clicked);
        Assert.Equal(new[] { link }, t.Urls.Opened);
        // The log request travels over a real connection and needs real time to arrive. The frames
        // run afterwards give a duplicate a chance to show itself before the exact list is
        // compared.
        Assert.True(t.RunUntilReal(() => server.Count("/log") == 1));
        t.host.Run(0.5f);
        Assert.Equal(new[] { "/log?t=a&g=kvaq&a=1" }, server.requests.Where(q => q.StartsWith("/log")));
    }

    [Fact]
    public void ATapBesideThePictureDoesNothing()
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World();
        var ad = Place(align: SuperAd.AlignModes.BottomLeft);
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        // The picture starts at the screen centre and covers x from 640 to 960, so a press at x =
        // 100 is well outside it.
        t.host.Feed.MousePosition = new Vector2(100, 100); t.host.Feed.MouseButton = true; t.host.Step();
        t.host.Feed.MouseButton = false; t.host.Step();
        Assert.False(ad.clicked);
        Assert.Empty(t.Urls.Opened);
    }

    /// <summary>
    /// Game-time gap between the first two promotion requests. Game time stands still while the server still owes an
    /// answer, so a slow answer does not count; what remains is the game's pause and the trips to and fro.
    /// </summary>
    double RetryGap(ServicesTestWorld t, Func<int> requests)
    {
        // -1 means not seen yet. Both times are read after the step in which the server's count
        // was seen to rise, so the gap can include a few frames of delay on top of the pause.
        double first = -1, second = -1;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (second < 0 && sw.Elapsed.TotalSeconds < 20)
        {
            // The wall clock limit of the loop still runs during this wait, so a reply that never
            // ends leads to the "no retry" failure and not to a hang.
            if (server.InFlight > 0) { Thread.Sleep(1); continue; }
            t.host.Step();
            Thread.Sleep(1);
            int n = requests();
            if (n >= 1 && first < 0) first = FrameTime.Now;
            if (n >= 2) second = FrameTime.Now;
        }
        Assert.True(second > 0, "no retry");
        return second - first;
    }

    /// <summary>
    /// Each text must match a case in the switch of the test below. One without a case would set up
    /// no reply at all and so test a missing promotion answer under a wrong name.
    /// </summary>
    public static IEnumerable<object[]> Failures()
    {
        yield return new object[] { "promo 500" };
        yield return new object[] { "promo empty" };
        yield return new object[] { "promo timeout" };
        yield return new object[] { "picture 500" };
        yield return new object[] { "picture missing" };
        yield return new object[] { "picture timeout" };
        yield return new object[] { "picture truncated" };
        yield return new object[] { "picture not a jpeg" };
        yield return new object[] { "picture cut short" };
        yield return new object[] { "picture too large" };
        yield return new object[] { "hostile ../../x" };
        yield return new object[] { "hostile absolute" };
        yield return new object[] { "hostile ab/cd" };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresShowNothingWriteNothingAndRetryAfterSixSeconds(string failure)
    {
        var good = TestPictures.Gradient(430, 215);
        string name = "zqha_ab12c.jpg";
        switch (failure)
        {
            // The body holds a valid name, so the ad must be going by the status and not by the
            // text.
            case "promo 500": server.Serve("/promo", new TestHttpServer.Reply { status = 500, body = "zqha_ab12c.jpg"u8.ToArray() }); break;
            case "promo empty": server.Serve("/promo", ""); break;
            // The reply comes after 2 s and the limit is 0.3 s, so the client gives up first.
            case "promo timeout": SuperAd.PromotionTimeout = 0.3f; server.Serve("/promo", new TestHttpServer.Reply { body = "zqha_ab12c.jpg"u8.ToArray(), delayMs = 2000 }); break;
            case "picture 500": Promote(name); server.Serve("/img/" + name, new TestHttpServer.Reply { status = 500, body = good }); break;
            case "picture missing": Promote(name); break;
            case "picture timeout": SuperAd.PictureTimeout = 0.3f; Promote(name); server.Serve("/img/" + name, new TestHttpServer.Reply { body = good, delayMs = 2000 }); break;
            case "picture truncated": Promote(name); server.Serve("/img/" + name, new TestHttpServer.Reply { body = good, truncateAt = good.Length / 2 }); break;
            case "picture not a jpeg": Promote(name, "<html>moved</html>"u8.ToArray()); break;
            // The reply itself is complete and holds half a picture, so the transfer succeeds and
            // the decoder has to notice. The truncated case above stops the sending halfway
            // instead.
            case "picture cut short": Promote(name, good.AsSpan(0, good.Length / 2).ToArray()); break;
            case "picture too large": Promote(name, new byte[(int)SuperAd.PictureMaxBytes + 10]); break;
            case "hostile ../../x": name = "zqha_../../x.jpg"; Promote(name, good); break;
            // The answer is a full address at which a good picture really is served. The count of
            // zero checked at the end shows that the ad does not follow it.
            case "hostile absolute": name = "http://127.0.0.1:" + server.Port + "/img/zqha_ab12c.jpg"; Promote(name); server.Serve("/img/zqha_ab12c.jpg", good); break;
            case "hostile ab/cd": name = "zqha_ab/cd.jpg"; Promote(name); server.Serve("/img/zqha_ab/cd.jpg", "<b>not a picture</b>"u8.ToArray()); break;
        }
        using var t = World();
        var ad = Place();
        double gap = RetryGap(t, () => server.Count("/promo"));
        // The lower bound is the retry pause itself; the three seconds above it leave room for
        // frames that pass while requests travel.
        Assert.InRange(gap, 6.0, 9.0);
        Assert.Null(ad.displayTex);
        Assert.Equal(0, ad.Transform.ChildCount);
        Assert.DoesNotContain(Log.History, e => e.Message.Contains("failed on"));  // no behaviour threw
        AssertOnlyOwnFiles(t);
        Assert.False(Directory.Exists(Path.Combine(dataDir, GlobalInit.AdCacheFolderName)) && Directory.GetFiles(Path.Combine(dataDir, GlobalInit.AdCacheFolderName)).Length > 0);
        Assert.Empty(t.Urls.Opened);
        // The "ab/cd" name is left out, because a request for it stays under the picture prefix
        // and brings back no picture.
        if (failure.StartsWith("hostile ../") || failure == "hostile absolute")
            Assert.Equal(0, server.Count("/img/zqha_ab12c.jpg") + server.requests.Count(r => r.Contains("..") || r.StartsWith("/x")));
    }

    [Fact]
    public void AServerThatIsDownShowsNothingAndPlayGoesOn()
    {
        // Port 0 makes the system pick a free port. Once the listener stops, nothing answers there
        // and connections are refused.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        using var t = new ServicesTestWorld("{ \"promotionEndpoint\": \"http://127.0.0.1:" + port + "/promo\", \"promotionImagePrefix\": \"http://127.0.0.1:" + port + "/img/\" }", dataDir: dataDir);
        var ad = Place();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 1.5) { t.host.Step(); Thread.Sleep(1); }
        Assert.Null(ad.displayTex);
        // A server that cannot be reached is an ordinary condition for the game, so it must not be
        // logged at error level.
        Assert.DoesNotContain(Log.History, e => e.Level == LogLevel.Error);
        AssertOnlyOwnFiles(t);
    }

    [Fact]
    public void AnUnreadableCachedFileIsLoggedAndThePictureDownloadedAgain()
    {
        Directory.CreateDirectory(Path.Combine(dataDir, GlobalInit.AdCacheFolderName));
        // The file has the right name and the wrong content, so the cache lookup finds it and only
        // decoding shows that it is of no use.
        File.WriteAllBytes(CacheFile("ab12c"), "garbage that is no picture"u8.ToArray());
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World();
        var ad = Place();
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        Assert.True(t.Logged("[AdCache]: Catched fromPhysicalCache() error:+\n<ex> "));
        Assert.Equal(1, server.Count("/img/zqha_ab12c.jpg"));
    }

    /// <summary>Runs the body on a worker and fails, instead of hanging the test run, when a frame never returns.</summary>
    static void Completes(Action body)
    {
        // LongRunning asks for a thread of its own, so a frame that never returns blocks that
        // thread and leaves the test's thread free to time out.
        var task = Task.Factory.StartNew(body, TaskCreationOptions.LongRunning);
        // Sixty seconds is longer than the 30 s the body gives its own wait, so a missing retry is
        // reported as such before this limit is reached.
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the menu stopped running");
        task.GetAwaiter().GetResult(); // rethrows what the body asserted
    }

    [Theory]
    [InlineData("segment length", "claims 65535 bytes")]
    [InlineData("huge picture", "too large")]
    public void AHostilePictureNeverStopsTheMenu(string kind, string logged)
    {
        // The second picture claims 4096 x 4096, or 16,777,216 pixels, which would take 64 MiB at
        // four bytes each. It has to be refused by its claimed size.
        var body = kind == "segment length" ? TestPictures.HostileSegmentLength() : TestPictures.ClaimingSize(4096, 4096);
        Promote("zqha_ab12c.jpg", body);
        Completes(() =>
        {
            using var t = World();
            var ad = Place();
            // A second download shows that the first picture was given up and that frames kept
            // running through the retry pause.
            Assert.True(t.RunUntilReal(() => server.Count("/img/zqha_ab12c.jpg") >= 2, 30), "no retry");
            Assert.Null(ad.displayTex);
            Assert.True(t.Logged(logged));
            Assert.False(File.Exists(CacheFile("ab12c")));
        });
    }

    [Fact]
    public void APictureIsDecodedOnceOnAWorkerWhileTheFramesGoOn()
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World();
        int mainThread = Environment.CurrentManagedThreadId, decodeThread = -1, calls = 0;
        using var go = new ManualResetEventSlim(false);
        // Stands in for the real decoder: it counts the call, notes its thread and holds the
        // result until go is set. The wait ends after 30 s, so a failed assertion does not leave
        // the worker stuck for good. The size limit is passed on to the real decode.
        GlobalInit.AdPictureDecoder = (data, max) =>
        {
            Interlocked.Increment(ref calls);
            decodeThread = Environment.CurrentManagedThreadId;
            go.Wait(TimeSpan.FromSeconds(30));
            return (Jpeg.DecodeRgba(data, out int w, out int h, max), w, h);
        };
        var ad = Place();
        Assert.True(t.RunUntilReal(() => Volatile.Read(ref calls) == 1));
        // The decode is held: the frames still come, and nothing is shown yet.
        int frame = FrameTime.FrameCount;
        t.host.Step(30);
        Assert.Equal(frame + 30, FrameTime.FrameCount);
        Assert.Null(ad.displayTex);
        go.Set();
        Assert.True(t.RunUntilReal(() => ad.displayTex != null));
        // decodeThread is written on the worker before the picture is handed over, so it is read
        // only after the picture has appeared.
        Assert.NotEqual(mainThread, decodeThread);
        // Shown and kept in the cache from the one decode.
        Assert.Equal(1, calls);
        Assert.Equal((430, 215), TestPictures.Size(File.ReadAllBytes(CacheFile("ab12c"))));
    }

    [Fact]
    public void APictureThatNeverComesBackFromItsWorkerIsGivenUpAndTriedAgain()
    {
        Promote("zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        using var t = World();
        using var release = new ManualResetEventSlim(false);
        // The deadline is 0.2 s while the decoder below holds on for up to 60 s, so the ad must
        // stop waiting long before the worker returns.
        GlobalInit.AdPictureDeadline = 0.2;
        GlobalInit.AdPictureDecoder = (_, _) => { release.Wait(TimeSpan.FromSeconds(60)); throw new InvalidDataException("released"); };
        var ad = Place();
        Assert.True(t.RunUntilReal(() => server.Count("/img/zqha_ab12c.jpg") >= 2, 30), "no retry");
        // The message includes the deadline, so this text has to change along with the value set
        // above.
        Assert.True(t.Logged("[zqSuperAd]: the promotion picture gave up after 0.2 s; nothing shown."));
        Assert.Null(ad.displayTex);
        // Lets the held workers finish now instead of sitting out their 60 s.
        release.Set();
    }
}
