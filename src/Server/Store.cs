namespace Bayline.Server;

/// <summary>What an upload asks to put on the board, checked before it is queued.</summary>
public sealed record NewSubmission(string hash, string nickname, int car, int mission, bool easy, string version, string fingerprint,
    float elapsed, int rank, string replay);

public enum SubmissionStatus { Queued, Verified, Rejected }

public sealed record Submission(long id, string hash, string nickname, int car, int mission, bool easy, string version, string fingerprint,
    float elapsed, int rank, SubmissionStatus status, string reason, DateTime created);

public sealed record BoardEntry(int place, string nickname, float elapsed, int rank, bool verified, DateTime created);

/// <summary>
/// The board's storage. Everything the service keeps goes through here, so another database is one more
/// implementation and a connection string, not a change to the endpoints or the verifier.
/// </summary>
public interface ILeaderboardStore
{
    /// <summary>Creates or upgrades the schema to the newest version; returns the version it is at.</summary>
    Task<int> MigrateAsync(CancellationToken ct = default);
    /// <summary>Adds a submission, or returns the one already there with the same replay hash (added: false).</summary>
    Task<(Submission submission, bool added)> AddAsync(NewSubmission s, CancellationToken ct = default);
    Task<Submission> GetAsync(long id, CancellationToken ct = default);
    /// <summary>
    /// Claims the oldest queued submission for one verifier for the lease's time, with its replay text; null when
    /// none is free. A claim that runs out without a verdict (its verifier was killed) is free again.
    /// </summary>
    Task<(Submission submission, string replay)?> ClaimNextAsync(TimeSpan lease, CancellationToken ct = default);
    Task FinishAsync(long id, bool verified, string reason, CancellationToken ct = default);
    /// <summary>The best verified runs of a course: higher rank first, then the shorter time, then the earlier upload.</summary>
    Task<IReadOnlyList<BoardEntry>> TopAsync(int car, int mission, bool easy, int count, CancellationToken ct = default);
    /// <summary>True when the database answers.</summary>
    Task<bool> PingAsync(CancellationToken ct = default);
}
