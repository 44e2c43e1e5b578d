using System.Diagnostics;
namespace Bayline.Bench;

static class Stats
{
    public static double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToList(); int n = s.Count; return n == 0 ? 0 : n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2; }

    /// <summary>Times each call of the frame function; returns the median in microseconds and allocated bytes per frame.</summary>
    public static (double medianUs, double bytesPerFrame) Frames(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The timing list was allocated up front, so what remains is the frames' own allocation.
        return (Median(times), (after - before) / (double)frames);
    }

    public static void Print(string name, double value, string unit) => Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
}
