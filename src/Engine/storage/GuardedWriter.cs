using Bayline.Engine.Core;
namespace Bayline.Engine.Storage;

/// <summary>
/// The one door every write of the game goes through (preferences, ghosts, replays, the picture cache, screenshots,
/// scene dumps, the audio file, statistics). A write that fails — a full disk, a failing device, a folder taken
/// away — never stops the game: it is said once (a full disk also to the player, through <see cref="WriteTrouble"/>),
/// what was there before stays as it was (whole files are replaced by a temporary file and a rename), and a write
/// asked to be kept is tried again later, less and less often, until it works.
/// </summary>
public static class GuardedWriter
{
    /// <summary>The file system of the current world: the machine's own unless a test put a fake in its world.</summary>
    public static IFileSystem FileSystem => World.Current?.Get<IFileSystem>() ?? DiskFileSystem.Instance;

    /// <summary>
    /// Replaces a file whole: a temporary file beside it, flushed to the device, renamed over it. True when the
    /// file is written; false after one line, the old file untouched. With <paramref name="retryLater"/> the data is
    /// kept and written later (a newer write of the same file replaces it). <paramref name="callerRetries"/> says
    /// the caller keeps the data and tries again itself (the preferences store), so the line can say so.
    /// </summary>
    public static bool WriteAtomic(string path, byte[] data, string what, bool retryLater = false, bool callerRetries = false)
        => WriteAtomicIn(World.Current, path, data, what, retryLater, callerRetries);

    internal static bool WriteAtomicIn(World w, string path, byte[] data, string what, bool retryLater, bool callerRetries = false)
    {
        var fs = w?.Get<IFileSystem>() ?? DiskFileSystem.Instance;
        string full = path, tmp = path + ".tmp";
        try
        {
            full = Path.GetFullPath(path);
            tmp = full + ".tmp";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) fs.CreateFolder(dir);
            using (var s = fs.Create(tmp))
            {
                s.Write(data, 0, data.Length);
                fs.FlushToDevice(s);
            }
            fs.Move(tmp, full, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Half a file is no use to anyone, and on a full disk removing it gives the room back.
            try { fs.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
            WriteTrouble.Of(w).Failed(full, what, ex, retryLater ? data : null, callerRetries);
            return false;
        }
        WriteTrouble.Of(w).Succeeded(full, what);
        return true;
    }

    /// <summary>Adds text at the end of a file (made when missing); false after one line when it cannot.</summary>
    public static bool AppendText(string path, string text, string what)
    {
        var w = World.Current;
        var fs = FileSystem;
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) fs.CreateFolder(dir);
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            using var s = fs.OpenAppend(full);
            s.Write(bytes, 0, bytes.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            WriteTrouble.Of(w).Failed(full, what, ex, null);
            return false;
        }
        WriteTrouble.Of(w).Succeeded(full, what);
        return true;
    }

    /// <summary>Renames a file; false after one line when it cannot.</summary>
    public static bool Move(string from, string to, bool overwrite, string what)
    {
        var w = World.Current;
        try { FileSystem.Move(Path.GetFullPath(from), Path.GetFullPath(to), overwrite); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            WriteTrouble.Of(w).Failed(to, what, ex, null);
            return false;
        }
        return true;
    }

    /// <summary>A file open for writing as a stream (the audio file), or null after one line when it cannot be made.</summary>
    public static Stream Create(string path, string what)
    {
        var w = World.Current;
        var fs = FileSystem;
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) fs.CreateFolder(dir);
            return fs.Create(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            WriteTrouble.Of(w).Failed(full, what, ex, null);
            return null;
        }
    }

    /// <summary>Reports a failed write made on a stream from <see cref="Create"/>.</summary>
    public static void Report(string path, string what, Exception ex) => WriteTrouble.Of(World.Current).Failed(path, what, ex, null);

    /// <summary>True for the failures of a full disk (or a full quota).</summary>
    public static bool IsDiskFull(Exception ex)
    {
        if (ex is not IOException io) return false;
        int code = io.HResult;
        // errno on Linux (ENOSPC 28, EDQUOT 122) and macOS (EDQUOT 69); Windows' ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL.
        return code is 28 or 122 or 69 || ((code & 0xFFFF) is 0x70 or 0x27 && (uint)code >> 16 == 0x8007);
    }

    /// <summary>Tries the kept writes whose time has come (each frame's end; <paramref name="all"/> on the way out).</summary>
    public static void RetryDue(World w, bool all = false) => w?.Get<WriteTrouble>()?.RetryDue(w, all);
}

/// <summary>
/// A world's account of its failed writes: whether the disk is full, the one notice for the player, and the writes
/// kept to be tried again.
/// </summary>
public sealed class WriteTrouble
{
    /// <summary>What the player is told, once, when a full disk stops the game from saving.</summary>
    public const string DiskFullNotice = "Progress cannot be saved: the disk is full";
    /// <summary>Longest wait between two attempts at a kept write.</summary>
    public const double MaxRetrySeconds = 60;
    /// <summary>Most writes kept for later; beyond that the oldest is given up (and said so).</summary>
    public const int MaxKept = 32;

    static readonly WriteTrouble outsideWorlds = new();

    public static WriteTrouble Of(World w)
    {
        if (w == null) return outsideWorlds;
        var t = w.Get<WriteTrouble>();
        if (t == null) { t = new WriteTrouble(); w.Set(t); }
        return t;
    }

    readonly object gate = new();
    readonly HashSet<string> said = new(StringComparer.Ordinal);
    readonly Dictionary<string, Kept> kept = new(StringComparer.Ordinal);
    sealed class Kept { public byte[] Data; public string What; public int Failures; public double Due; }

    /// <summary>True from a write that failed for a full disk until one works again.</summary>
    public bool DiskFull { get; private set; }
    /// <summary>Writes that failed in this world.</summary>
    public int Failures { get; private set; }
    public int KeptCount { get { lock (gate) return kept.Count; } }
    bool noticeGiven;
    string notice;

    /// <summary>Real seconds for the back-off (tests set their own).</summary>
    public Func<double> Now = () => Clock.RealSeconds;

    /// <summary>The notice for the player, once in a run: the screen that shows it takes it.</summary>
    public string TakeNotice()
    {
        lock (gate) { var n = notice; notice = null; return n; }
    }

    internal void Failed(string path, string what, Exception ex, byte[] keep, bool callerRetries = false)
    {
        string then = keep != null || callerRetries ? " and tries again later." : ".";
        bool full = GuardedWriter.IsDiskFull(ex);
        string reason = ex.Message.TrimEnd('.');
        lock (gate)
        {
            Failures++;
            if (keep != null)
            {
                if (!kept.TryGetValue(path, out var k)) kept[path] = k = new Kept();
                k.Data = keep; k.What = what; k.Failures++;
                k.Due = Now() + Math.Min(MaxRetrySeconds, Math.Pow(2, Math.Min(k.Failures - 1, 10)));
                if (kept.Count > MaxKept)
                {
                    var oldest = kept.OrderBy(kv => kv.Value.Due).First();
                    kept.Remove(oldest.Key);
                    Log.Warning("[Storage]: gave up keeping " + oldest.Value.What + " for later; too many writes are waiting.");
                }
            }
            if (full)
            {
                if (DiskFull) return;
                DiskFull = true;
                if (!noticeGiven) { noticeGiven = true; notice = DiskFullNotice; }
                Log.Error("[Storage]: " + DiskFullNotice + " (writing " + what + " to " + path + "); the game goes on" + then);
                return;
            }
            if (!said.Add(what)) return;
        }
        Log.Error("[Storage]: cannot write " + what + " to " + path + " (" + reason + "); the game goes on" + then);
    }

    internal void Succeeded(string path, string what)
    {
        bool back;
        lock (gate)
        {
            kept.Remove(path);
            back = DiskFull || said.Remove(what);
            DiskFull = false;
        }
        if (back) Log.Info("[Storage]: writing works again (" + what + ").");
    }

    internal void RetryDue(World w, bool all)
    {
        List<(string path, Kept k)> due = null;
        lock (gate)
        {
            if (kept.Count == 0) return;
            double now = Now();
            foreach (var kv in kept)
                if (all || kv.Value.Due <= now) (due ??= new()).Add((kv.Key, kv.Value));
        }
        if (due == null) return;
        foreach (var (path, k) in due) GuardedWriter.WriteAtomicIn(w, path, k.Data, k.What, retryLater: true);
    }
}
