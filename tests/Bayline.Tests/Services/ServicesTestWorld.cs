using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Services;
using Bayline.Game.App;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Services;

/// <summary>
/// A fresh game on the headless host with its own data folder (the host deletes it on dispose, unless the test
/// brought the folder), an optional settings file and command-line options, the game state's cached copies
/// forgotten and the log history cleared.
/// </summary>
sealed class ServicesTestWorld : IDisposable
{
    public readonly string dataDir;
    public readonly HeadlessHost host;
    public World world => host.World;

    public ServicesTestWorld(string settingsJson = null, Dictionary<string, string> options = null, int width = 1280, int height = 720, string dataDir = null)
    {
        Log.ToStdErr = false;
        var o = new HostOptions { DataDir = dataDir, Width = width, Height = height };
        this.dataDir = dataDir ?? o.UseTemporaryDataDir();
        Directory.CreateDirectory(this.dataDir);
        if (settingsJson != null) File.WriteAllText(Path.Combine(this.dataDir, ServiceSettings.FileName), settingsJson);
        if (options != null) foreach (var (k, v) in options) o.Extra[k] = v;
        host = new HeadlessHost(o, createWorld: Launch);
    }

    static World Launch(HostOptions o)
    {
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        return w;
    }

    /// <summary>Quits and launches the game again on the same data folder and settings.</summary>
    public void Restart() => host.Restart();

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

    public void Dispose() => host.Dispose();
}
