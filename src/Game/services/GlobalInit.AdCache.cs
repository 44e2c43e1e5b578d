using Bayline.Engine;
namespace Bayline.Game;

/// <summary>
/// The ad image cache: cross-promotion pictures kept as "TAG.jpg" in the "adcache" folder of the data folder, one
/// file per promotion slot (the first four characters of the tag; the fifth is the picture's version). A picture
/// address names its tag as "zqha_" + tag + ".jpg". Only tags of five lower-case letters or digits ever become a
/// file name, and nothing is written outside the cache folder.
/// </summary>
public static partial class GlobalInit
{
    public const string AdCacheFolderName = "adcache";
    /// <summary>Re-encoded pictures of this size or more are not kept.</summary>
    public const int AdCacheMaxBytes = 409600;
    /// <summary>A picture with no older version of its slot is kept only from this width + height on.</summary>
    public const int AdCacheMinSides = 300;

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
        return t != null && t.width > 100 ? t : Placeholder();
    }

    /// <summary>A new 2x2 texture, replaced by the cached file's picture when the tag is a cache tag and the file is there.</summary>
    public static Texture2D fromPhysicalCache(string fileTag)
    {
        var t = Placeholder();
        if (!IsCacheTag(fileTag)) return t;
        var folder = AdCacheFolder;
        if (!DataFiles.FolderExists(folder) || !DataFiles.Exists(folder, fileTag + ".jpg")) return t;
        return Jpeg.DecodeTexture(DataFiles.Read(folder, fileTag + ".jpg"), fileTag);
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
        var tag = urlToFileTag(download.url);
        if (!IsCacheTag(tag) || !Directory.Exists(DataFiles.Root)) return;
        var folder = AdCacheFolder;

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

        var rgba = Jpeg.DecodeRgba(download.bytes, out int w, out int h);
        if (old == null && w + h < AdCacheMinSides) return;
        var data = Jpeg.EncodeRgba(rgba, w, h, 100);
        rgba = null; // the decoded copy is not needed past this point
        if (data.Length >= AdCacheMaxBytes) return;

        DataFiles.EnsureFolder(folder);
        if (old != null)
        {
            DataFiles.Write(folder, old + ".jpg", data);
            DataFiles.Rename(folder, old + ".jpg", tag + ".jpg");
        }
        else DataFiles.Write(folder, tag + ".jpg", data);
    }
}
