namespace Bayline.Server;

/// <summary>
/// Takes queued submissions one at a time, oldest first, and writes the verifier's verdict. A job the service was
/// stopped in the middle of is still queued and is taken again at the next start.
/// </summary>
public sealed class VerificationQueue(ILeaderboardStore store, IReplayVerifier verifier, ILogger<VerificationQueue> log) : BackgroundService
{
    readonly SemaphoreSlim wake = new(0);

    /// <summary>Something was queued: look now instead of at the next poll.</summary>
    public void Poke() { if (wake.CurrentCount == 0) wake.Release(); }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            (Submission submission, string replay)? next;
            try { next = await store.NextQueuedAsync(stop); }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError(ex, "Reading the verification queue failed");
                next = null;
            }
            if (next is not var (s, replay))
            {
                try { await wake.WaitAsync(TimeSpan.FromSeconds(2), stop); } catch (OperationCanceledException) { return; }
                continue;
            }
            string reason;
            try { reason = await verifier.VerifyAsync(s, replay, stop); }
            catch (OperationCanceledException) { return; }
            catch (Exception ex)
            {
                log.LogError(ex, "Verifying submission {Id} failed", s.id);
                reason = "the verifier failed on this replay";
            }
            await store.FinishAsync(s.id, reason == null, reason, stop);
            if (reason == null) log.LogInformation("Submission {Id} verified: {Nickname} car {Car} {Difficulty}{Mission}, {Elapsed} s, rank {Rank}",
                s.id, s.nickname, s.car, s.easy ? "E" : "N", s.mission, s.elapsed, s.rank);
            else log.LogInformation("Submission {Id} rejected: {Reason}", s.id, reason);
        }
    }
}
