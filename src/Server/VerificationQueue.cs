namespace Bayline.Server;

/// <summary>
/// Takes queued submissions, oldest first, with as many verifiers side by side as the settings say, and writes each
/// verdict. A job is claimed for a while (longer than a verification may take); a job whose verifier died with it is
/// taken again once the claim has run out, here or by another service sharing the database. A verifier takes only
/// runs recorded on its own platform (the simulation is bit for bit the same only there): a board that takes runs
/// from Windows and Linux shares its database with a service of each kind.
/// </summary>
public sealed class VerificationQueue(ILeaderboardStore store, IReplayVerifier verifier, LeaderboardOptions options, ILogger<VerificationQueue> log) : BackgroundService
{
    readonly SemaphoreSlim wake = new(0);

    /// <summary>Something was queued: look now instead of at the next poll.</summary>
    public void Poke() { if (wake.CurrentCount == 0) wake.Release(); }

    protected override Task ExecuteAsync(CancellationToken stop)
        => Task.WhenAll(Enumerable.Range(0, Math.Max(1, options.Workers)).Select(_ => Task.Run(() => Work(stop), stop)));

    async Task Work(CancellationToken stop)
    {
        var lease = TimeSpan.FromSeconds(options.ClaimSeconds > 0 ? options.ClaimSeconds : options.VerifySeconds * 2 + 30);
        while (!stop.IsCancellationRequested)
        {
            (Submission submission, string replay)? next;
            try { next = await store.ClaimNextAsync(lease, Bayline.Engine.Hosting.AppVersion.Platform, stop); }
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
            Verdict verdict;
            try { verdict = await verifier.VerifyAsync(s, replay, stop); }
            catch (OperationCanceledException) { return; }
            catch (Exception ex)
            {
                log.LogError(ex, "Verifying submission {Id} failed", s.Id);
                verdict = new("the verifier failed on this replay");
            }
            string reason = verdict.Reason;
            // A database that is away for a moment keeps the job claimed; once its claim runs out it is verified again.
            try { await store.FinishAsync(s.Id, reason == null, reason, verdict.Ghost, stop); }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError(ex, "Writing the verdict of submission {Id} failed; it is verified again later", s.Id);
                continue;
            }
            if (reason == null) log.LogInformation("Submission {Id} verified: {Nickname} car {Car} {Difficulty}{Mission}, {Elapsed} s, rank {Rank}",
                s.Id, s.Nickname, s.Car, s.Easy ? "E" : "N", s.Mission, s.Elapsed, s.Rank);
            else log.LogInformation("Submission {Id} rejected: {Reason}", s.Id, reason);
        }
    }
}
