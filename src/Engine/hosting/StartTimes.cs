using System.Diagnostics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Hosting;

/// <summary>
/// Where the time from the process's start to its first frame goes: the host marks the steps of starting (the
/// runtime's own start up to Main, building the world, opening the window, loading the first scene, the first frame)
/// and logs them once, at the end of the first frame, as one line.
/// </summary>
public static class StartTimes
{
    static readonly List<(string step, long at)> marks = new(8), beside = new(4);
    static long besideFrom;
    static bool logged;

    /// <summary>Notes that a step of starting ended now.</summary>
    public static void Mark(string step)
    {
        // Tests run hosts side by side in one process: the first to get here speaks for the process.
        lock (marks) if (!logged) marks.Add((step, Stopwatch.GetTimestamp()));
    }

    /// <summary>Another thread starts on steps of their own beside the ones marked here (the world beside the window).</summary>
    public static void BeginBeside() => besideFrom = Stopwatch.GetTimestamp();

    /// <summary>Notes that a step of the other thread ended now.</summary>
    public static void MarkBeside(string step)
    {
        lock (marks) if (!logged) beside.Add((step, Stopwatch.GetTimestamp()));
    }

    /// <summary>Logs the steps since the process started (once a run); "[Host]: started in 412 ms: main 61, world 120, ...".</summary>
    public static void LogOnce(string host)
    {
        lock (marks)
        {
            if (logged) return;
            logged = true;
        }
        DateTime started;
        try { started = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception) { return; } // a platform that does not tell: no line
        // The process's start is a wall-clock time; the marks are on the monotonic clock, tied to it here.
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.UtcNow - started).TotalMilliseconds;
        double Ms(long at) => sinceStart - (now - at) * 1000.0 / Stopwatch.Frequency;
        var sb = new System.Text.StringBuilder();
        double prev = 0;
        foreach (var (step, at) in marks)
        {
            double t = Ms(at);
            sb.Append(sb.Length == 0 ? "" : ", ").Append(step).Append(' ').Append(Math.Round(t - prev).ToString(System.Globalization.CultureInfo.InvariantCulture));
            prev = t;
        }
        if (beside.Count > 0)
        {
            // Steps of the other thread, each from the one before (the first from when it started), after the line's own.
            sb.Append(" ms; beside them: ");
            long from = besideFrom;
            for (int i = 0; i < beside.Count; i++)
            {
                var (step, at) = beside[i];
                sb.Append(i == 0 ? "" : ", ").Append(step).Append(' ')
                  .Append(Math.Round((at - from) * 1000.0 / Stopwatch.Frequency).ToString(System.Globalization.CultureInfo.InvariantCulture));
                from = at;
            }
        }
        Log.Info(FormattableString.Invariant($"[{host}]: first frame {sinceStart:0} ms after the process started ({sb} ms)"));
    }
}
