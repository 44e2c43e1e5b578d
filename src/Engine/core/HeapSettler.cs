using System.Diagnostics;
namespace Bayline.Engine.Core;

/// <summary>
/// Gives the garbage of a burst of loading back to the system once the burst is over. Building a scene, making its
/// sounds and drawing its pictures leave tens of megabytes of dead arrays in the oldest generation and the large
/// object heap; a level whose frames allocate nothing never triggers the full collection that would free them, so
/// they stay for the whole level. Whoever ends a piece of such work calls <see cref="Request"/>; one compacting
/// collection runs when no request has come for <see cref="Quiet"/>. Does nothing until enabled (a window run
/// enables it: a headless check run would only pay for the collections).
/// </summary>
public sealed class HeapSettler
{
    /// <summary>The settler of the process.</summary>
    public static readonly HeapSettler Shared = new(TimeSpan.FromSeconds(1.5), Compact);

    readonly TimeSpan quietTime;
    readonly Func<string> collect;
    readonly object gate = new();
    bool enabled, pending;
    long lastRequest;

    /// <param name="quiet">How long after the last request the collection runs.</param>
    /// <param name="collect">The collection; returns the line to log (null: nothing to log).</param>
    public HeapSettler(TimeSpan quiet, Func<string> collect)
    {
        quietTime = quiet;
        this.collect = collect;
    }

    public TimeSpan Quiet => quietTime;
    public int Collections { get; private set; }

    public void Enable() { lock (gate) enabled = true; }

    /// <summary>A piece of loading work ended; safe from any thread, and cheap when not enabled.</summary>
    public void Request()
    {
        lock (gate)
        {
            if (!enabled) return;
            lastRequest = Stopwatch.GetTimestamp();
            if (pending) return;
            pending = true;
        }
        new Thread(Wait) { IsBackground = true, Name = "Heap settler" }.Start();
    }

    void Wait()
    {
        while (true)
        {
            TimeSpan left;
            lock (gate)
            {
                left = quietTime - Stopwatch.GetElapsedTime(lastRequest);
                if (left <= TimeSpan.Zero) { pending = false; break; }
            }
            Thread.Sleep(left);
        }
        string line = null;
        try { line = collect(); }
        catch (Exception ex) { Log.Error("[HeapSettler]: collection failed: " + ex.Message); }
        lock (gate) Collections++;
        if (line != null) Log.Info(line);
    }

    /// <summary>A full blocking collection that compacts the large object heap too and returns the freed memory.</summary>
    static string Compact()
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long t0 = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        const double mb = 1024 * 1024;
        return FormattableString.Invariant($"[HeapSettler]: managed heap from {before / mb:0} to {after / mb:0} MB committed after loading ({ms:0} ms)");
    }
}
