using System.Diagnostics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Hosting;

/// <summary>
/// The figures of a run in the window, kept beside the loop: the game's, the drawing's and the presenting's time a
/// frame, draw calls, and the whole frames of the last few thousand for the median and the slow tail. The first
/// frame (it loads the first scene) is left out of every figure.
/// </summary>
sealed class FrameStats
{
    readonly Stopwatch watch = new();
    readonly float[] frameMs = new float[4096];
    long frameStart = Stopwatch.GetTimestamp();
    double gameSeconds, drawSeconds, slowest, presentSeconds;
    long drawCalls;
    int drawn;
    bool counted;

    /// <summary>Frame <paramref name="n"/> (from 0) begins its game part.</summary>
    public void GameStarts(int n) { counted = n > 0; watch.Restart(); }
    public void GameEnds() { if (counted) gameSeconds += watch.Elapsed.TotalSeconds; }
    public void DrawingStarts() => watch.Restart();

    public void DrawingEnds(int calls)
    {
        double took = watch.Elapsed.TotalSeconds;
        if (!counted) return;
        drawSeconds += took;
        slowest = Math.Max(slowest, took);
        drawCalls += calls;
    }

    public void PresentingStarts() => watch.Restart();

    /// <summary>The frame has been shown: it counts as a whole frame from the end of the one before.</summary>
    public void PresentingEnds()
    {
        if (counted) presentSeconds += watch.Elapsed.TotalSeconds;
        long now = Stopwatch.GetTimestamp();
        if (counted) frameMs[(drawn - 1) % frameMs.Length] = (float)((now - frameStart) * 1000.0 / Stopwatch.Frequency);
        frameStart = now;
        drawn++;
    }

    /// <summary>The run's lines for the log, when more than one frame was drawn.</summary>
    public void Report(string name, DeviceInfo dev, double gameTimeSeconds)
    {
        if (drawn <= 1) return;
        int f = drawn - 1;
        Log.Info(FormattableString.Invariant($"[{name}]: {drawn} frames at {dev.Width}x{dev.Height}: game {gameSeconds * 1000 / f:0.00} ms, drawing {drawSeconds * 1000 / f:0.00} ms (slowest {slowest * 1000:0.00} ms), presenting {presentSeconds * 1000 / f:0.00} ms a frame; {drawCalls / f} draw calls a frame, {drawn / Math.Max(gameTimeSeconds, 1e-6):0} frames a second"));
        var (median, slow) = Figures(frameMs, Math.Min(f, frameMs.Length));
        Log.Info(FormattableString.Invariant($"[{name}]: whole frame median {median:0.00} ms, 95th percentile {slow:0.00} ms ({1000 / Math.Max(slow, 1e-3):0} frames a second in the slowest 5 %)"));
        LogMemory(name);
    }

    /// <summary>Median and 95th percentile of the first <paramref name="n"/> frame times.</summary>
    internal static (float median, float p95) Figures(float[] ms, int n)
    {
        if (n <= 0) return (0, 0);
        var s = ms[..n];
        Array.Sort(s);
        return (s[n / 2], s[Math.Min(n - 1, (int)(n * 0.95))]);
    }

    /// <summary>
    /// Where the process's memory went by the end of the run: all of it as the system counts it (now and at its
    /// peak) and the managed heap's share, so a figure that grows can be told apart as ours or the driver's.
    /// </summary>
    static void LogMemory(string name)
    {
        using var self = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        const double mb = 1024 * 1024;
        Log.Info(FormattableString.Invariant($"[{name}]: memory {self.WorkingSet64 / mb:0} MB (peak {self.PeakWorkingSet64 / mb:0} MB), managed heap {gc.HeapSizeBytes / mb:0} MB of {gc.TotalCommittedBytes / mb:0} MB committed"));
    }
}
