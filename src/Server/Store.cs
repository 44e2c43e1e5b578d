namespace Bayline.Server;

/// <summary>What an upload asks to put on the board, checked before it is queued.</summary>
public sealed record NewSubmission(string Hash, string Nickname, int Car, int Mission, bool Easy, string Version, string Fingerprint,
    float Elapsed, int Rank, string Replay, string Player, string Platform);

public enum SubmissionStatus { Queued, Verified, Rejected }

public sealed record Submission(long Id, string Hash, string Nickname, int Car, int Mission, bool Easy, string Version, string Fingerprint,
    float Elapsed, int Rank, SubmissionStatus Status, string Reason, DateTime Created);

/// <summary>A player's best verified run of a course, at its place on the board (1 for the best).</summary>
public sealed record BoardEntry(long Id, int Place, string Nickname, float Elapsed, int Rank);

/// <summary>The best runs of a course, with how many players are on it.</summary>
public sealed record Board(IReadOnlyList<BoardEntry> Entries, int Players);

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
    /// Only runs recorded on the verifier's own platform are its to take (see AppVersion.Platform).
    /// </summary>
    Task<(Submission submission, string replay)?> ClaimNextAsync(TimeSpan lease, string platform, CancellationToken ct = default);
    /// <summary>
    /// The verdict; a verified run goes on its course's board when it is its player's best there, with the ghost of
    /// its re-simulation. Giving the same verdict twice changes nothing.
    /// </summary>
    Task FinishAsync(long id, bool verified, string reason, byte[] ghost = null, CancellationToken ct = default);
    /// <summary>
    /// The best verified run of each player on a course: higher rank first, then the shorter time, then the earlier
    /// upload; with the number of players on the board.
    /// </summary>
    Task<Board> TopAsync(int car, int mission, bool easy, int count, CancellationToken ct = default);
    /// <summary>The player's (by the hash of their token) entry on a course's board, or null when they have none.</summary>
    Task<BoardEntry> PlaceAsync(int car, int mission, bool easy, string player, CancellationToken ct = default);
    /// <summary>The ghost of a verified run (its re-simulated poses), or null.</summary>
    Task<byte[]> GhostAsync(long id, CancellationToken ct = default);
    /// <summary>True when the database answers.</summary>
    Task<bool> PingAsync(CancellationToken ct = default);
}
