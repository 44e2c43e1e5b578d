using Bayline.Engine.Storage;
namespace Bayline.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log. Every line goes to standard error, the log file (when one is open)
/// and to any listener (the debug console, tests). Lines carry their own "[Tag]: " prefix.
/// </summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Message, double RealTime);

    static readonly object gate = new();
    static StreamWriter file;
    static long fileBytes;
    /// <summary>
    /// Size cap of one run's log file. A run that logs an error every frame must not fill the player's disk; the lines
    /// past the cap still reach the console and the listeners.
    /// </summary>
    public static long FileLimitBytes = 4L << 20;
    static readonly List<Action<Entry>> listeners = new();

    /// <summary>When false, nothing goes to standard error (tests keep their output quiet).</summary>
    public static bool ToStdErr = true;
    public static LogLevel MinStdErrLevel = LogLevel.Info;

    static readonly List<Entry> globalHistory = new();
    /// <summary>
    /// Lines of the current world (or of the run, outside any world), newest last. Tests read this; each test's world
    /// keeps its own, so tests running side by side do not see each other's lines.
    /// </summary>
    public static List<Entry> History => World.Current?.logHistory ?? globalHistory;
    public static int HistoryLimit = 20000;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var e = new Entry(level, message ?? "", Clock.RealSeconds);
        Action<Entry>[] ls;
        lock (gate)
        {
            var h = History;
            h.Add(e);
            if (h.Count > HistoryLimit) h.RemoveRange(0, h.Count - HistoryLimit / 2);
            if (folding != null) folding.count++;
            else Emit(level, e.Message);
            ls = listeners.ToArray();
        }
        foreach (var l in ls)
        {
            try { l(e); } catch { /* a broken listener must not break logging */ }
        }
    }

    static void Emit(LogLevel level, string message)
    {
        string line = (level == LogLevel.Info ? "info: " : level == LogLevel.Warning ? "warn: " : "error: ") + message;
        if (ToStdErr && level >= MinStdErrLevel) Console.Error.WriteLine(line);
        if (file != null) WriteToFile(line);
    }

    [ThreadStatic] static FoldScope folding;

    /// <summary>
    /// Folds a run of like lines into one: until the scope is disposed, lines on this thread still reach the history
    /// and the listeners (the debug console shows each), but the console and the log file get only the one line
    /// <paramref name="summary"/> makes of their count, so a player's log is not 138 lines of the same news.
    /// </summary>
    public static IDisposable Fold(LogLevel level, Func<int, string> summary)
    {
        var scope = new FoldScope(level, summary, folding);
        folding = scope;
        return scope;
    }

    sealed class FoldScope(LogLevel level, Func<int, string> summary, FoldScope outer) : IDisposable
    {
        internal int count;
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            folding = outer;
            if (count == 0) return;
            string text = summary(count);
            lock (gate) Emit(level, text);
        }
    }

    public static void AddListener(Action<Entry> l) { lock (gate) listeners.Add(l); }
    public static void RemoveListener(Action<Entry> l) { lock (gate) listeners.Remove(l); }

    /// <summary>
    /// Opens the run's log file. The previous run's file is kept beside it as NAME.previous.log (one generation), so a
    /// player who restarts after a fault can still send the log of the run that went wrong.
    /// </summary>
    public static void OpenFile(string path) => OpenFile(path, null);

    /// <summary>As <see cref="OpenFile(string)"/>, the file made through the given file system (a test's failing one).</summary>
    public static void OpenFile(string path, IFileSystem fileSystem)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                file = null;
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (File.Exists(full))
                {
                    try { File.Move(full, PreviousPath(full), overwrite: true); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        Console.Error.WriteLine("warn: [Log]: cannot keep the previous log " + full + ": " + ex.Message);
                    }
                }
                // Unbuffered below the writer: a line that cannot be written is dropped, never held to fail again at close.
                var stream = fileSystem?.Create(full) ?? new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
                file = new StreamWriter(stream) { AutoFlush = true };
                fileBytes = 0;
            }
            catch (Exception ex) { file = null; Console.Error.WriteLine("warn: [Log]: cannot open log file " + path + ": " + ex.Message); }
        }
    }

    /// <summary>Where the previous run's log is kept: "bayline.log" becomes "bayline.previous.log".</summary>
    public static string PreviousPath(string path) => Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    static void WriteToFile(string line)
    {
        if (fileBytes >= FileLimitBytes) return;
        try
        {
            fileBytes += line.Length + 1;
            if (fileBytes >= FileLimitBytes)
            {
                file.WriteLine("warn: [Log]: the log file reached its size limit (" + (FileLimitBytes >> 10) + " KB); later lines go to the console only");
                return;
            }
            file.WriteLine(line);
        }
        catch (Exception ex)
        {
            // A full disk (or a failing one) must not stop the game: the file stops here and the console keeps the lines.
            fileBytes = FileLimitBytes;
            Console.Error.WriteLine("warn: [Log]: cannot write the log file (" + ex.Message.TrimEnd('.') + "); later lines go to the console only");
            DropFile();
        }
    }

    public static void CloseFile() { lock (gate) DropFile(); }

    static void DropFile()
    {
        try { file?.Dispose(); }
        catch (Exception) { /* what could not be written is gone; closing must not throw on the way out */ }
        file = null;
    }

    public static void ClearHistory() { lock (gate) History.Clear(); }

    /// <summary>Lines of the history that contain the text (tests).</summary>
    public static List<Entry> Find(string contains)
    {
        lock (gate) return History.Where(h => h.Message.Contains(contains, StringComparison.Ordinal)).ToList();
    }
}

/// <summary>Real time since launch, independent of the frame clock.</summary>
public static class Clock
{
    static readonly System.Diagnostics.Stopwatch sw = System.Diagnostics.Stopwatch.StartNew();
    public static double RealSeconds => sw.Elapsed.TotalSeconds;
}
