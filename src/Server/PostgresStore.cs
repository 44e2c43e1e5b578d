/*
 * Keeps each uploaded run as a row of submissions and each player's best per course as a row of
 * bests. MigrateAsync comes first, as the other methods rely on the tables it builds. AddAsync
 * then inserts a run with status 0, ClaimNextAsync lends the oldest such run to a verifier, and
 * FinishAsync stores the verdict and, for a verified run, has BoardCounts update the boards in the
 * same transaction. TopAsync and PlaceAsync read only those board tables, never the queue. Times
 * are stored as the integer bits of their float, so they come back exactly and sort in SQL as
 * integers.
 */
using Npgsql;
namespace Bayline.Server;

/// <summary>
/// The board in PostgreSQL, for a service run on more than one machine: every instance and every verifier shares the
/// queue, a job is claimed with FOR UPDATE SKIP LOCKED so two verifiers never take the same one, and a claim that
/// runs out (its verifier was killed) frees the job again. Migrations run under an advisory lock, so instances
/// starting together upgrade the schema once.
/// </summary>
public sealed class PostgresStore : ILeaderboardStore
{
    readonly NpgsqlDataSource source;
    readonly ILogger<PostgresStore> log;
    const long MigrationLock = 0x4261796c696e65; // any fixed number the instances agree on

    /// <summary>
    /// The entry at index i takes the schema from version i to i + 1, so the position is the
    /// version: new steps go at the end, and moving or removing one would make existing databases
    /// skip or repeat work.
    /// </summary>
    static readonly string[] Migrations =
    {
        """
        CREATE TABLE submissions (
            id BIGSERIAL PRIMARY KEY,
            hash TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL,
            car INTEGER NOT NULL, mission INTEGER NOT NULL, easy BOOLEAN NOT NULL,
            version TEXT NOT NULL, fingerprint TEXT NOT NULL,
            elapsed_bits INTEGER NOT NULL, rank INTEGER NOT NULL,
            status INTEGER NOT NULL, reason TEXT,
            replay TEXT NOT NULL,
            created TIMESTAMPTZ NOT NULL, checked TIMESTAMPTZ);
        CREATE INDEX submissions_queue ON submissions (status, id);
        CREATE INDEX submissions_board ON submissions (car, easy, mission, status, rank DESC, elapsed_bits, id);
        """,
        "ALTER TABLE submissions ADD COLUMN claimed_until TIMESTAMPTZ",
        // 3: as the SQLite store's: the uploader, the ghost, and each player's best run of a course.
        """
        ALTER TABLE submissions ADD COLUMN player TEXT;
        ALTER TABLE submissions ADD COLUMN ghost BYTEA;
        CREATE TABLE bests (
            car INTEGER NOT NULL, easy BOOLEAN NOT NULL, mission INTEGER NOT NULL, player TEXT NOT NULL,
            submission BIGINT NOT NULL, nickname TEXT NOT NULL, rank INTEGER NOT NULL, elapsed_bits INTEGER NOT NULL,
            PRIMARY KEY (car, easy, mission, player));
        CREATE INDEX bests_order ON bests (car, easy, mission, rank DESC, elapsed_bits, submission);
        INSERT INTO bests SELECT car, easy, mission, 'run-' || id, id, nickname, rank, elapsed_bits FROM submissions WHERE status = 1;
        """,
        // 4: how many players each board has, kept as they come.
        """
        CREATE TABLE board_sizes (car INTEGER NOT NULL, easy BOOLEAN NOT NULL, mission INTEGER NOT NULL, players INTEGER NOT NULL,
            PRIMARY KEY (car, easy, mission));
        INSERT INTO board_sizes SELECT car, easy, mission, COUNT(*) FROM bests GROUP BY car, easy, mission;
        """,
        // 5: the platform a run was recorded on, which only a verifier of the same kind takes (none: any verifier).
        "ALTER TABLE submissions ADD COLUMN platform TEXT",
        // 6: the players of each board by rank and band of times.
        BoardCounts.Migration("BOOLEAN"),
    };

    /// <summary>
    /// Creating the data source opens no connection; a database that can't be reached shows up at
    /// the first command.
    /// </summary>
    public PostgresStore(string connectionString, ILogger<PostgresStore> log)
    {
        source = NpgsqlDataSource.Create(connectionString);
        this.log = log;
    }

    /// <summary>
    /// Runs the steps the database lacks and returns the version it ends at. A database at version
    /// 4 gets Migrations[4] and Migrations[5] and ends at 6. All steps share one transaction, so a
    /// failing one leaves the schema as it was before the call.
    /// </summary>
    public async Task<int> MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Taken before the version is read and held until the transaction ends: a second instance
        // waits here, then reads the version the first one committed and finds nothing left to do.
        await Exec(c, tx, "SELECT pg_advisory_xact_lock(" + MigrationLock + ")", ct);
        // The row is seeded only into an empty table, so a restart keeps the stored version. The
        // table holds a single row, which is why the later UPDATE needs no WHERE.
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL); " +
                          "INSERT INTO schema_version (version) SELECT 0 WHERE NOT EXISTS (SELECT 1 FROM schema_version)", ct);
        int version;
        await using (var read = new NpgsqlCommand("SELECT version FROM schema_version", c, tx)) version = Convert.ToInt32(await read.ExecuteScalarAsync(ct));
        // An older service stops here rather than work on tables it doesn't know; the transaction
        // is disposed without a commit, so nothing has changed.
        if (version > Migrations.Length)
            throw new InvalidOperationException("the database is at schema version " + version + ", newer than this service's " + Migrations.Length);
        for (int v = version; v < Migrations.Length; v++)
        {
            await Exec(c, tx, Migrations[v] + "; UPDATE schema_version SET version = " + (v + 1), ct);
            log.LogInformation("Database schema migrated to version {Version}", v + 1);
        }
        await tx.CommitAsync(ct);
        return Migrations.Length;
    }

    static async Task Exec(NpgsqlConnection c, NpgsqlTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, c, tx);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Read takes these by position, so the order here and its ordinals 0 to 12 change together.
    /// ClaimNextAsync appends replay after them, as ordinal 13.
    /// </summary>
    const string Columns = "id, hash, nickname, car, mission, easy, version, fingerprint, elapsed_bits, rank, status, reason, created";

    static Submission Read(NpgsqlDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetBoolean(5), r.GetString(6), r.GetString(7),
        BitConverter.Int32BitsToSingle(r.GetInt32(8)), r.GetInt32(9), (SubmissionStatus)r.GetInt32(10), r.IsDBNull(11) ? null : r.GetString(11),
        r.GetDateTime(12).ToUniversalTime());

    /// <summary>
    /// The hash identifies a run. A repeated upload hits the conflict, inserts nothing and returns
    /// the row already there, with whatever verdict it has by now, and added as false; the caller
    /// wakes the queue only when added is true.
    /// </summary>
    public async Task<(Submission submission, bool added)> AddAsync(NewSubmission s, CancellationToken ct = default)
    {
        await using var cmd = source.CreateCommand(
            "INSERT INTO submissions (hash, nickname, car, mission, easy, version, fingerprint, elapsed_bits, rank, status, replay, created, player, platform) " +
            "VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, 0, $10, now(), $11, $12) ON CONFLICT (hash) DO NOTHING");
        // Parameters are positional: these fill $1 to $10, and the two nullable ones below must
        // follow as $11 and $12.
        foreach (var v in new object[] { s.Hash, s.Nickname, s.Car, s.Mission, s.Easy, s.Version, s.Fingerprint, BitConverter.SingleToInt32Bits(s.Elapsed), s.Rank, s.Replay })
            cmd.Parameters.Add(new NpgsqlParameter { Value = v });
        // A null value has no type to infer the column's from, so the type is named.
        cmd.Parameters.Add(new NpgsqlParameter { Value = (object)s.Player ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
        cmd.Parameters.Add(new NpgsqlParameter { Value = (object)s.Platform ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
        bool added = await cmd.ExecuteNonQueryAsync(ct) == 1;
        // A conflicting insert could return no row itself, so a second query by hash serves both
        // the new and the repeated run.
        await using var get = source.CreateCommand("SELECT " + Columns + " FROM submissions WHERE hash = $1");
        get.Parameters.Add(new NpgsqlParameter { Value = s.Hash });
        await using var r = await get.ExecuteReaderAsync(ct);
        await r.ReadAsync(ct);
        return (Read(r), added);
    }

    public async Task<Submission> GetAsync(long id, CancellationToken ct = default)
    {
        await using var get = source.CreateCommand("SELECT " + Columns + " FROM submissions WHERE id = $1");
        get.Parameters.Add(new NpgsqlParameter { Value = id });
        await using var r = await get.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? Read(r) : null;
    }

    /// <summary>
    /// Takes the lowest id that has no verdict, no running claim and a matching or absent platform;
    /// null when there is none. A claim changes only claimed_until, not status: with a lease of 150
    /// s, a run claimed at 12:00:00 can be claimed again after 12:02:30 unless FinishAsync has
    /// given it a verdict.
    /// </summary>
    public async Task<(Submission submission, string replay)?> ClaimNextAsync(TimeSpan lease, string platform, CancellationToken ct = default)
    {
        // The row a verifier is deciding on is locked for the statement only; other verifiers skip it and take the next.
        await using var claim = source.CreateCommand(
            "UPDATE submissions SET claimed_until = now() + $1 WHERE id = (SELECT id FROM submissions WHERE status = 0 " +
            "AND (claimed_until IS NULL OR claimed_until < now()) AND (platform IS NULL OR platform = $2) ORDER BY id FOR UPDATE SKIP LOCKED LIMIT 1) RETURNING " + Columns + ", replay");
        claim.Parameters.Add(new NpgsqlParameter { Value = lease });
        claim.Parameters.Add(new NpgsqlParameter { Value = platform });
        await using var r = await claim.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (Read(r), r.GetString(13));
    }

    /// <summary>
    /// The verdict and its effect on the board commit together, so a failure in between leaves the
    /// run at status 0, to be claimed again once its lease is over. A ghost is stored only with a
    /// verified run.
    /// </summary>
    public async Task FinishAsync(long id, bool verified, string reason, byte[] ghost = null, CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Only the first verdict counts: a job verified twice (its first verifier was thought dead) is listed once.
        await using var cmd = new NpgsqlCommand("UPDATE submissions SET status = $1, reason = $2, checked = now(), ghost = $3 WHERE id = $4 AND status = 0", c, tx);
        cmd.Parameters.Add(new NpgsqlParameter { Value = (int)(verified ? SubmissionStatus.Verified : SubmissionStatus.Rejected) });
        cmd.Parameters.Add(new NpgsqlParameter { Value = (object)reason ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
        cmd.Parameters.Add(new NpgsqlParameter { Value = verified && ghost != null ? ghost : DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Bytea });
        cmd.Parameters.Add(new NpgsqlParameter { Value = id });
        // One changed row means this call gave the verdict. A later verdict changes none and skips
        // the board, which keeps the player counts from being raised twice for one run. PutOnBoard
        // reads the submission back by id, so it runs on this connection and transaction.
        if (await cmd.ExecuteNonQueryAsync(ct) == 1 && verified) await BoardCounts.PutOnBoard(c, tx, id, postgres: true, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// The order is car, easy, mission, while the methods take car, mission, easy; CourseCommand
    /// does the reordering.
    /// </summary>
    const string Course = "car = $1 AND easy = $2 AND mission = $3";

    /// <summary>
    /// Further values start at $4, in the order given.
    /// </summary>
    NpgsqlCommand CourseCommand(string sql, int car, int mission, bool easy, params object[] more)
    {
        var cmd = source.CreateCommand(sql);
        foreach (var v in new object[] { car, easy, mission }.Concat(more)) cmd.Parameters.Add(new NpgsqlParameter { Value = v });
        return cmd;
    }

    /// <summary>
    /// Places are numbered as rows arrive, so the ORDER BY defines them: higher rank, then shorter
    /// time, then lower submission id. The player total comes from board_sizes and isn't cut by
    /// count; a course without runs gives an empty list and 0.
    /// </summary>
    public async Task<Board> TopAsync(int car, int mission, bool easy, int count, CancellationToken ct = default)
    {
        var list = new List<BoardEntry>();
        await using (var get = CourseCommand("SELECT submission, nickname, elapsed_bits, rank FROM bests WHERE " + Course +
                                             " ORDER BY rank DESC, elapsed_bits, submission LIMIT $4", car, mission, easy, count))
        await using (var r = await get.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct))
                list.Add(new BoardEntry(r.GetInt64(0), list.Count + 1, r.GetString(1), BitConverter.Int32BitsToSingle(r.GetInt32(2)), r.GetInt32(3)));
        await using var n = CourseCommand("SELECT COALESCE((SELECT players FROM board_sizes WHERE " + Course + "), 0)", car, mission, easy);
        return new Board(list, Convert.ToInt32(await n.ExecuteScalarAsync(ct)));
    }

    /// <summary>
    /// Returns null when the player has no run on this course's board.
    /// </summary>
    public async Task<BoardEntry> PlaceAsync(int car, int mission, bool easy, string player, CancellationToken ct = default)
    {
        long id; string nick; int bits, rank;
        await using (var get = CourseCommand("SELECT submission, nickname, elapsed_bits, rank FROM bests WHERE " + Course + " AND player = $4", car, mission, easy, player))
        await using (var r = await get.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return null;
            (id, nick, bits, rank) = (r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3));
        }
        // AheadAsync runs on an open connection, not on the data source that the other reads use.
        await using var c = await source.OpenConnectionAsync(ct);
        // With 3 players of higher rank, 5 in faster bands of the same rank and 2 ahead within the
        // same band, AheadAsync gives 10 and the place is 11. It breaks ties by submission id as
        // TopAsync does, so both give a run the same place; changing one order means changing the
        // other.
        int place = 1 + (int)await BoardCounts.AheadAsync(c, car, mission, easy, rank, bits, id, ct);
        return new BoardEntry(id, place, nick, BitConverter.Int32BitsToSingle(bits), rank);
    }

    /// <summary>
    /// An unknown id, a run that isn't verified and a verified run stored without a ghost all come
    /// out as null.
    /// </summary>
    public async Task<byte[]> GhostAsync(long id, CancellationToken ct = default)
    {
        await using var get = source.CreateCommand("SELECT ghost FROM submissions WHERE id = $1 AND status = 1");
        get.Parameters.Add(new NpgsqlParameter { Value = id });
        return await get.ExecuteScalarAsync(ct) as byte[];
    }

    /// <summary>
    /// Reads the version table rather than a constant, so a database that answers but was never
    /// migrated also counts as not ready. A cancelled call still throws, since the filter doesn't
    /// cover cancellation.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        try
        {
            await using var cmd = source.CreateCommand("SELECT version FROM schema_version");
            return await cmd.ExecuteScalarAsync(ct) != null;
        }
        catch (Exception ex) when (ex is NpgsqlException or InvalidOperationException) { return false; }
    }
}
