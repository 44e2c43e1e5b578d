using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

/// <summary>
/// The ad image cache: cross-promotion pictures kept as "TAG.jpg" in the "adcache" folder of the data folder, one
/// file per promotion slot (the first four characters of the tag; the fifth is the picture's version). A picture
/// address names its tag as "zqha_" + tag + ".jpg". Only tags of five lower-case letters or digits ever become a
/// file name, and nothing is written outside the cache folder. A menu reads and fills the cache off the main thread
/// (<see cref="LoadFromAdCache"/>, <see cref="PrepareDownload"/>): a picture is decoded once, on a worker, and a frame
/// never waits for one.
/// </summary>
public static partial class GlobalInit
{
    public const string AdCacheFolderName = "adcache";
    /// <summary>Re-encoded pictures of this size or more are not kept.</summary>
    public const int AdCacheMaxBytes = 409600;
    /// <summary>A picture with no older version of its slot is kept only from this width + height on.</summary>
    public const int AdCacheMinSides = 300;
    /// <summary>
    /// Most pixels of a promotion picture (the ones we make are a few hundred pixels a side); a bigger one is turned
    /// away from its header before any decoding.
    /// </summary>
    public const long AdPictureMaxPixels = 2048L * 1024;
    /// <summary>Seconds a picture may take on its worker before the menu gives up on it.</summary>
    public static double AdPictureDeadline { get => GameSession.Current.adPictureDeadline; set => GameSession.Current.adPictureDeadline = value; }
    /// <summary>
    /// How a promotion picture becomes RGBA pixels (data, pixel budget → pixels, width, height); tests put a decoder
    /// here that waits or counts, to see where and how often pictures are decoded.
    /// </summary>
    public static Func<byte[], long, (byte[] rgba, int w, int h)> AdPictureDecoder
    {
        get => GameSession.Current.adPictureDecoder ?? DecodeWithJpeg;
        set => GameSession.Current.adPictureDecoder = value;
    }
    static (byte[] rgba, int w, int h) DecodeWithJpeg(byte[] data, long maxPixels)
    {
        var rgba = Jpeg.DecodeRgba(data, out int w, out int h, maxPixels);
        return (rgba, w, h);
    }
    // Two menus' pictures could be written at once; the slot rules assume one writer at a time.
    static readonly object adCacheGate = new();

    /// <summary>The cache folder (inside the data folder; made when the first picture is written).</summary>
    public static string AdCacheFolder => DataFiles.Folder(AdCacheFolderName);

    /// <summary>
    /// The file tag of a picture address: the part after the last "/", with every "zqha_" and ".jpg" taken out when
    /// it holds both; otherwise empty.
    /// </summary>
    public static string urlToFileTag(string url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var last = url.Substring(url.LastIndexOf('/') + 1);
        if (!last.Contains("zqha_", StringComparison.Ordinal) || !last.Contains(".jpg", StringComparison.Ordinal)) return "";
        return last.Replace("zqha_", "", StringComparison.Ordinal).Replace(".jpg", "", StringComparison.Ordinal);
    }

    /// <summary>True for a tag we use in a file name: exactly five of a-z and 0-9.</summary>
    public static bool IsCacheTag(string tag)
    {
        if (tag == null || tag.Length != 5) return false;
        foreach (char c in tag) if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9')) return false;
        return true;
    }

    /// <summary>
    /// The cached picture of a picture address, or a 2x2 placeholder when there is none, it does not read, or it is
    /// 100 pixels wide or less (a failure is logged).
    /// </summary>
    public static Texture2D FromAdCache(string url)
    {
        Texture2D t;
        try { t = fromPhysicalCache(urlToFileTag(url)); }
        catch (Exception ex)
        {
            Log.Error("[AdCache]: Catched fromPhysicalCache() error:+\n<ex> " + ex.Message + " </ex>");
            t = null;
        }
        return t != null && t.Width > 100 ? t : Placeholder();
    }

    /// <summary>A new 2x2 texture, replaced by the cached file's picture when the tag is a cache tag and the file is there.</summary>
    public static Texture2D fromPhysicalCache(string fileTag)
    {
        var t = Placeholder();
        if (!IsCacheTag(fileTag)) return t;
        var folder = AdCacheFolder;
        if (!DataFiles.FolderExists(folder) || !DataFiles.Exists(folder, fileTag + ".jpg")) return t;
        var bytes = DataFiles.Read(folder, fileTag + ".jpg", FileKind.Picture, out var problem);
        if (bytes == null) { Log.Warning("[AdCache]: " + problem + "; the picture is not used."); return t; }
        var (rgba, w, h) = AdPictureDecoder(bytes, AdPictureMaxPixels);
        return Jpeg.TextureFromRgba(rgba, w, h, fileTag);
    }

    static Texture2D Placeholder() => new(2, 2, "AdPlaceholder");

    /// <summary>Keeps the picture of a finished download in the cache; a failure is logged and play goes on.</summary>
    public static void ToAdCache(WebRequest download)
    {
        try { toPhysicalCache(download); }
        catch (Exception ex)
        {
            Log.Error("[AdCache]: Catched toPhysicalCache() error:+\n<ex> " + ex.Message + " </ex>");
        }
    }

    /// <summary>
    /// The writing step of <see cref="ToAdCache"/>: a new version of a slot replaces the old file (overwritten, then
    /// renamed to the new tag); a first picture of a slot is kept when it is large enough; the re-encoded data must
    /// stay under <see cref="AdCacheMaxBytes"/>.
    /// </summary>
    public static void toPhysicalCache(WebRequest download)
    {
        if (download == null) return;
        if (!IsCacheTag(urlToFileTag(download.Url)) || !Directory.Exists(DataFiles.Root)) return;
        var (rgba, w, h) = AdPictureDecoder(download.Bytes, AdPictureMaxPixels);
        toPhysicalCache(download, rgba, w, h);
    }

    /// <summary>The writing step for a download whose picture is decoded already (so it is decoded only once).</summary>
    public static void toPhysicalCache(WebRequest download, byte[] rgba, int w, int h)
    {
        if (download == null) return;
        var tag = urlToFileTag(download.Url);
        if (!IsCacheTag(tag) || !Directory.Exists(DataFiles.Root)) return;
        var folder = AdCacheFolder;
        lock (adCacheGate)
        {
            string old = null;
            foreach (var path in DataFiles.List(folder, "*.jpg"))
            {
                if (path.Length <= 10) continue;
                var name = path.Substring(path.Length - 9).ToLowerInvariant().Replace(".jpg", "", StringComparison.Ordinal);
                if (name.Length != 5 || !string.Equals(name.Substring(0, 4), tag.Substring(0, 4), StringComparison.Ordinal)) continue;
                if (name == tag) return; // this version is cached already
                if (!IsCacheTag(name)) continue; // a name we would not write ourselves: leave it alone
                old = name;
                break;
            }

            if (old == null && w + h < AdCacheMinSides) return;
            var data = Jpeg.EncodeRgba(rgba, w, h, 100);
            if (data.Length >= AdCacheMaxBytes) return;

            if (old != null)
            {
                if (DataFiles.Write(folder, old + ".jpg", data, "the picture cache"))
                    DataFiles.Rename(folder, old + ".jpg", tag + ".jpg", "the picture cache");
            }
            else DataFiles.Write(folder, tag + ".jpg", data, "the picture cache");
        }
    }

    /// <summary>
    /// A picture prepared on a worker: the texture to show (null when there is none), and the lines to log, which
    /// the main thread writes when it takes the result.
    /// </summary>
    public sealed class AdPicture
    {
        public Texture2D texture;
        public readonly List<(LogLevel level, string line)> Lines = new();
        public void LogLines() { foreach (var (level, line) in Lines) Log.Write(level, line); }
    }

    /// <summary><see cref="FromAdCache"/> on a worker: the cached picture, or no texture when it is missing or unreadable.</summary>
    public static BackgroundJob<AdPicture> LoadFromAdCache(string url) => BackgroundWork.Run(() =>
    {
        var r = new AdPicture();
        try
        {
            var t = fromPhysicalCache(urlToFileTag(url));
            if (t != null && t.Width > 100) r.texture = t;
        }
        catch (Exception ex) { r.Lines.Add((LogLevel.Error, "[AdCache]: Catched fromPhysicalCache() error:+\n<ex> " + ex.Message + " </ex>")); }
        return r;
    }, AdPictureDeadline);

    /// <summary>
    /// A finished picture download on a worker: decoded once (within <see cref="AdPictureMaxPixels"/>) into the
    /// texture to show, and from the same pixels written to the cache by the rules of <see cref="toPhysicalCache(WebRequest)"/>.
    /// </summary>
    public static BackgroundJob<AdPicture> PrepareDownload(WebRequest download) => BackgroundWork.Run(() =>
    {
        var r = new AdPicture();
        var body = download.Bytes;
        if (!Jpeg.LooksLikeJpeg(body))
        {
            r.Lines.Add((LogLevel.Warning, "[zqSuperAd]: the promotion picture is not a JPEG (" + body.Length + " bytes); nothing shown."));
            return r;
        }
        byte[] rgba; int w, h;
        try { (rgba, w, h) = AdPictureDecoder(body, AdPictureMaxPixels); }
        catch (InvalidDataException ex)
        {
            r.Lines.Add((LogLevel.Warning, "[zqSuperAd]: the promotion picture does not decode: " + ex.Message));
            return r;
        }
        r.texture = Jpeg.TextureFromRgba(rgba, w, h, "SuperAd");
        try { toPhysicalCache(download, rgba, w, h); }
        catch (Exception ex) { r.Lines.Add((LogLevel.Error, "[AdCache]: Catched toPhysicalCache() error:+\n<ex> " + ex.Message + " </ex>")); }
        return r;
    }, AdPictureDeadline);
}
