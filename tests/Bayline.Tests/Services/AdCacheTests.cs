/*
 * Feeds already finished downloads to GlobalInit.ToAdCache and inspects the files left in a
 * temporary data folder. The file tag comes from the address, and IsCacheTag decides whether it
 * may name a file. Tags sharing their first four characters belong to one slot and the fifth tells
 * versions apart, so ab12d replaces ab12c while zz99a stays beside it. Picture size, re-encoded
 * length and decoding errors then decide whether anything is written.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Services;
using Xunit;
using Bayline.Game.State;
namespace Bayline.Tests.Services;

/// <summary>The cache's writing rules and file tags, on finished downloads.</summary>
public class AdCacheTests
{
    static WebRequest Download(string name, byte[] body) => WebRequest.Finished("http://127.0.0.1:9/img/" + name, body);
    /// <summary>
    /// Only builds the expected path; the file need not exist.
    /// </summary>
    static string CacheFile(ServicesTestWorld t, string tag) => Path.Combine(t.dataDir, GlobalInit.AdCacheFolderName, tag + ".jpg");

    /// <summary>
    /// These rows cover extraction alone: ab1 comes back although it is too short to be cached,
    /// since length is checked by IsCacheTag. Repeated prefixes and extensions are all stripped,
    /// and a slash inside the would-be tag gives an empty result.
    /// </summary>
    [Theory]
    [InlineData("zqha_ab12c.jpg", "ab12c")]
    [InlineData("http://x.invalid/a/b/zqha_ab12c.jpg", "ab12c")]
    [InlineData("zqha_ab1.jpg", "ab1")]
    [InlineData("promo.png", "")]
    [InlineData("zqha_ab12c.png", "")]
    [InlineData("ab12c.jpg", "")]
    [InlineData("zqha_ab/cd.jpg", "")]
    [InlineData("zqha_../../x.jpg", "")]
    [InlineData("zqha_zqha_ab12c.jpg.jpg", "ab12c")]
    [InlineData("", "")]
    public void FileTagOfAnAddress(string url, string tag) => Assert.Equal(tag, GlobalInit.urlToFileTag(url));

    /// <summary>
    /// Two of the refused tags, ..\ab and a.b_c, are five characters long, so they fail on their
    /// characters and not on length.
    /// </summary>
    [Theory]
    [InlineData("ab12c", true)]
    [InlineData("ab1", false)]
    [InlineData("AB12C", false)]
    [InlineData("..\\ab", false)]
    [InlineData("a.b_c", false)]
    [InlineData("ab12cd", false)]
    public void OnlyFiveLowerCaseLettersOrDigitsMakeAFileName(string tag, bool ok) => Assert.Equal(ok, GlobalInit.IsCacheTag(tag));

    /// <summary>
    /// The measure is width plus height, and it applies while the slot has no file yet.
    /// </summary>
    [Fact]
    public void AFirstPictureOfASlotIsKeptOnlyWhenLargeEnough()
    {
        using var t = new ServicesTestWorld();
        GlobalInit.ToAdCache(Download("zqha_ab12c.jpg", TestPictures.Gradient(150, 140)));
        Assert.False(File.Exists(CacheFile(t, "ab12c")));                      // 290 < 300
        GlobalInit.ToAdCache(Download("zqha_ab12c.jpg", TestPictures.Gradient(150, 150)));
        Assert.True(File.Exists(CacheFile(t, "ab12c")));                       // exactly 300
        Assert.Equal((150, 150), TestPictures.Size(File.ReadAllBytes(CacheFile(t, "ab12c"))));
        // Looks through the whole data folder, so a stray .jpg left elsewhere by the write would
        // fail here too.
        Assert.Equal(new[] { Path.Combine(GlobalInit.AdCacheFolderName, "ab12c.jpg") }, t.FilesUnderData().Where(f => f.EndsWith(".jpg")));
    }

    [Fact]
    public void ANewVersionReplacesTheOldFileOfItsSlotByRename()
    {
        using var t = new ServicesTestWorld();
        GlobalInit.ToAdCache(Download("zqha_ab12c.jpg", TestPictures.Gradient(300, 100)));
        var first = File.ReadAllBytes(CacheFile(t, "ab12c"));
        // The same version again: nothing is written.
        var stamp = File.GetLastWriteTimeUtc(CacheFile(t, "ab12c"));
        // The picture is 320 wide instead of 300, so rewriting the file would change its bytes and
        // show in the next assert.
        GlobalInit.ToAdCache(Download("zqha_ab12c.jpg", TestPictures.Gradient(320, 100)));
        Assert.Equal(first, File.ReadAllBytes(CacheFile(t, "ab12c")));
        // Another slot sits beside it.
        GlobalInit.ToAdCache(Download("zqha_zz99a.jpg", TestPictures.Gradient(200, 200)));
        // A new version of the slot, even a small one, takes the old file's place.
        GlobalInit.ToAdCache(Download("zqha_ab12d.jpg", TestPictures.Gradient(120, 60, 200)));
        Assert.False(File.Exists(CacheFile(t, "ab12c")));
        Assert.True(File.Exists(CacheFile(t, "ab12d")));
        // 120 + 60 is 180, under the 300 a first picture needs; it is accepted because the slot
        // was already filled.
        Assert.Equal((120, 60), TestPictures.Size(File.ReadAllBytes(CacheFile(t, "ab12d"))));
        Assert.True(File.Exists(CacheFile(t, "zz99a")));
        // Counts files of any extension, so a leftover from the rename would make it three.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(t.dataDir, GlobalInit.AdCacheFolderName)).Length);
    }

    [Fact]
    public void PicturesTooLargeWhenReEncodedAreNotKept()
    {
        using var t = new ServicesTestWorld();
        var body = TestPictures.Noise(560, 560);
        // 560 + 560 passes the minimum size and "noise" is a valid five-letter tag, which leaves
        // the byte limit as the reason for refusal.
        GlobalInit.ToAdCache(Download("zqha_noise.jpg", body));
        Assert.False(File.Exists(CacheFile(t, "noise")));
        // The limit is on the re-encoded data: a small noisy picture is kept.
        GlobalInit.ToAdCache(Download("zqha_nois2.jpg", TestPictures.Noise(160, 160)));
        // The slot is still empty here because "noise" was refused, so the first-picture minimum
        // applies, and 160 + 160 = 320 meets it.
        Assert.True(new FileInfo(CacheFile(t, "nois2")).Length < GlobalInit.AdCacheMaxBytes);
    }

    [Theory]
    [InlineData("zqha_ab1.jpg")]
    [InlineData("zqha_AB12C.jpg")]
    [InlineData("zqha_..\\ab.jpg")]
    [InlineData("zqha_ab/cd.jpg")]
    [InlineData("zqha_../../x.jpg")]
    [InlineData("promo.png")]
    public void OtherTagsAreNeverCached(string name)
    {
        using var t = new ServicesTestWorld();
        // 300x300 is ample, so only the tag can keep the picture out.
        GlobalInit.ToAdCache(Download(name, TestPictures.Gradient(300, 300)));
        Assert.Empty(t.FilesUnderData().Where(f => f.EndsWith(".jpg") || f.Contains("ab")));
        // A refused tag is passed over silently, unlike a body that cannot be decoded.
        Assert.False(t.Logged("[AdCache]"));
    }

    [Fact]
    public void ABodyThatIsNotAJpegIsLoggedAndNothingIsWritten()
    {
        using var t = new ServicesTestWorld();
        GlobalInit.ToAdCache(Download("zqha_ab12c.jpg", System.Text.Encoding.ASCII.GetBytes("<html>nope</html>")));
        var broken = TestPictures.Gradient(300, 300);
        // The first 200 bytes of a real picture: it starts correctly but breaks off, a different
        // failure from the plain text above.
        GlobalInit.ToAdCache(Download("zqha_cd34e.jpg", broken.AsSpan(0, 200).ToArray()));
        Assert.Empty(t.FilesUnderData().Where(f => f.EndsWith(".jpg")));
        // One entry per bad body; neither exception reaches the caller.
        Assert.Equal(2, t.LogCount("[AdCache]: Catched toPhysicalCache() error:+\n<ex> "));
        Assert.Contains(Log.History, e => e.Message.EndsWith(" </ex>"));
    }
}
