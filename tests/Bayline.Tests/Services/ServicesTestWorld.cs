using Bayline.Engine;
using Bayline.Game;
namespace Bayline.Tests.Services;

/// <summary>
/// A fresh game on the headless host with its own data folder (deleted on dispose), an optional settings file and
/// command-line options, the game state's cached copies forgotten and the log history cleared.
/// </summary>
sealed class ServicesTestWorld : IDisposable
{
    public readonly string dataDir;
    readonly bool ownsDataDir;
    public readonly HeadlessHost host;
    public World world => host.world;

    public ServicesTestWorld(string settingsJson = null, Dictionary<string, string> options = null, int width = 1280, int height = 720, string dataDir = null)
    {
        Log.ToStdErr = false;
        ownsDataDir = dataDir == null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bayline-svc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataDir);
        if (settingsJson != null) File.WriteAllText(Path.Combine(this.dataDir, ServiceSettings.FileName), settingsJson);
        var o = new HostOptions { dataDir = this.dataDir, width = width, height = height };
        if (options != null) foreach (var (k, v) in options) o.extra[k] = v;
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        GlobalInit.ResetForTests();
        host = new HeadlessHost(o, w);
    }

    /// <summary>
    /// Steps frames until the condition holds, sleeping a little between frames so that real downloads can finish;
    /// false after the real-time limit.
    /// </summary>
    public bool RunUntilReal(Func<bool> cond, double seconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (cond()) return true;
            host.Step();
            Thread.Sleep(2);
        }
        return cond();
    }

    public ServiceSettings Settings => world.Get<ServiceSettings>();
    public LoggingUrlOpener Urls => host.Urls;
    public bool Logged(string text) => Log.History.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int LogCount(string text) => Log.History.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Every file under the data folder, relative to it, sorted.</summary>
    public string[] FilesUnderData() => Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(dataDir, f)).OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try { host.Dispose(); } catch { }
        if (ownsDataDir) try { Directory.Delete(dataDir, true); } catch { }
    }
}
