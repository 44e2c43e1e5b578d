using Bayline.Engine.Core;
namespace Bayline.Engine.Services;

/// <summary>
/// Work that must not cost a frame (decoding a picture, writing a cache file): it runs on a thread of its own and
/// its result is handed over on the main thread at the start of a frame, like a web request. A job that is not back
/// by its deadline is given up: the result says so and whatever the worker finishes later is dropped.
/// </summary>
public sealed class BackgroundJob<T>
{
    public bool IsDone { get; private set; }
    /// <summary>Null on success; otherwise what went wrong (the exception's message, or the deadline).</summary>
    public string Error { get; private set; }
    public T Value { get; private set; }
    int settled;

    internal BackgroundJob() { }

    /// <summary>Settles the job once: the first of the worker and the deadline wins.</summary>
    internal bool TrySettle(T v, string err)
    {
        if (Interlocked.Exchange(ref settled, 1) != 0) return false;
        Value = v; Error = err; IsDone = true;
        return true;
    }
}

public static class BackgroundWork
{
    /// <summary>
    /// Starts the work on its own thread. The result lands on the current world's main thread (or at once when there
    /// is no world); after <paramref name="deadlineSeconds"/> of real time the job ends with an error instead.
    /// </summary>
    public static BackgroundJob<T> Run<T>(Func<T> work, double deadlineSeconds)
    {
        var job = new BackgroundJob<T>();
        var w = World.Current;
        void Settle(T v, string err)
        {
            if (w != null) w.Post(() => job.TrySettle(v, err));
            else job.TrySettle(v, err);
        }
        // A thread of its own, so a worker that never returns does not hold a pool thread other work waits for.
        // The worker sees the same world (data folder, settings) as the code that started it.
        var task = Task.Factory.StartNew(() => { w?.MakeCurrentOnThread(); return work(); }, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _ = task.ContinueWith(t => Settle(t.IsCompletedSuccessfully ? t.Result : default,
                t.IsCompletedSuccessfully ? null : t.Exception?.GetBaseException().Message ?? "failed"),
            TaskScheduler.Default);
        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0.01, deadlineSeconds))).ContinueWith(_ =>
        {
            if (!task.IsCompleted) Settle(default, "gave up after " + deadlineSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }, TaskScheduler.Default);
        return job;
    }
}
