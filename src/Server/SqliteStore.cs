using System.Globalization;
using Microsoft.Data.Sqlite;
namespace Bayline.Server;

/// <summary>
/// The board in an SQLite file. The schema's version lives in its own table and every migration below it runs once,
/// in order, in a transaction with the version's bump, so a service that stops half way starts again from a whole step.
/// </summary>
public sealed class SqliteStore : ILeaderboardStore
{
    readonly string connectionString;
    readonly ILogger<SqliteStore> log;

    /// <summary>The schema's steps; a new one goes at the end, an old one is never edited.</summary>
    static readonly string[] Migrations =
    {
        // 1: submissions with their verdict; the replay text stays for the verifier and, later, for the ghosts.
        """
        CREATE TABLE submissions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            hash TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL,
            car INTEGER NOT NULL, mission INTEGER NOT NULL, easy INTEGER NOT NULL,
            version TEXT NOT NULL, fingerprint TEXT NOT NULL,
            elapsed_bits INTEGER NOT NULL, rank INTEGER NOT NULL,
            status INTEGER NOT NULL, reason TEXT,
            replay TEXT NOT NULL,
            created TEXT NOT NULL, checked TEXT);
        CREATE INDEX submissions_queue ON submissions (status, id);
        CREATE INDEX submissions_board ON submissions (car, easy, mission, status, rank DESC, elapsed_bits);
        """,
        // 2: a verifier's claim on a queued job runs out, so a killed verifier's job goes to another.
        "ALTER TABLE submissions ADD COLUMN claimed_until TEXT",
        // 3: who uploaded (the hash of the player's token), the ghost of the re-simulation, and each player's best
        // run of a course in a table of its own, so a board and a place are read off one index however many runs
        // a course has. Runs from before have no player: each stands for itself.
        """
        ALTER TABLE submissions ADD COLUMN player TEXT;
        ALTER TABLE submissions ADD COLUMN ghost BLOB;
        CREATE TABLE bests (
            car INTEGER NOT NULL, easy INTEGER NOT NULL, mission INTEGER NOT NULL, player TEXT NOT NULL,
            submission INTEGER NOT NULL, nickname TEXT NOT NULL, rank INTEGER NOT NULL, elapsed_bits INTEGER NOT NULL,
            PRIMARY KEY (car, easy, mission, player));
        CREATE INDEX bests_order ON bests (car, easy, mission, rank DESC, elapsed_bits, submission);
        INSERT INTO bests SELECT car, easy, mission, 'run-' || id, id, nickname, rank, elapsed_bits FROM submissions WHERE status = 1;
        """,
        // 4: how many players each board has, kept as they come: counting a board of a million takes longer than reading its top.
        """
        CREATE TABLE board_sizes (car INTEGER NOT NULL, easy INTEGER NOT NULL, mission INTEGER NOT NULL, players INTEGER NOT NULL,
            PRIMARY KEY (car, easy, mission));
        INSERT INTO board_sizes SELECT car, easy, mission, COUNT(*) FROM bests GROUP BY car, easy, mission;
        """,
        // 5: the platform a run was recorded on, which only a verifier of the same kind takes (none: any verifier).
        "ALTER TABLE submissions ADD COLUMN platform TEXT",
        // 6: the players of each board by rank and band of times, so a place is counted without reading the board.
        BoardCounts.Migration("INTEGER"),
    };

    public SqliteStore(string connectionString, ILogger<SqliteStore> log)
    {
        this.connectionString = connectionString;
        this.log = log;
    }

    async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        // Readers and the verifier's writes do not wait on each other; a busy file waits a moment instead of failing.
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA busy_timeout=5000;";
        await pragma.ExecuteNonQueryAsync(ct);
        return c;
    }

    public async Task<int> MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using (var create = c.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL); " +
                                 "INSERT INTO schema_version (version) SELECT 0 WHERE NOT EXISTS (SELECT 1 FROM schema_version);";
            await create.ExecuteNonQueryAsync(ct);
        }
        int version;
        using (var read = c.CreateCommand())
        {
            read.CommandText = "SELECT version FROM schema_version";
            version = Convert.ToInt32(await read.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        }
        if (version > Migrations.Length)
            throw new InvalidOperationException("the database is at schema version " + version + ", newer than this service's " + Migrations.Length);
        for (int v = version; v < Migrations.Length; v++)
        {
            using var tx = c.BeginTransaction();
            using var step = c.CreateCommand();
            step.Transaction = tx;
            step.CommandText = Migrations[v] + "; UPDATE schema_version SET version = " + (v + 1) + ";";
            await step.ExecuteNonQueryAsync(ct);
            tx.Commit();
            log.LogInformation("Database schema migrated to version {Version}", v + 1);
        }
        return Migrations.Length;
    }

    const string Columns = "id, hash, nickname, car, mission, easy, version, fingerprint, elapsed_bits, rank, status, reason, created";

    static Submission Read(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5) != 0, r.GetString(6), r.GetString(7),
        BitConverter.Int32BitsToSingle(r.GetInt32(8)), r.GetInt32(9), (SubmissionStatus)r.GetInt32(10), r.IsDBNull(11) ? null : r.GetString(11),
        DateTime.Parse(r.GetString(12), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));

    public async Task<(Submission submission, bool added)> AddAsync(NewSubmission s, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var cmd = c.CreateCommand();
        // The same replay twice (a retry whose answer was lost) is the same submission, not a second entry.
        cmd.CommandText = "INSERT INTO submissions (hash, nickname, car, mission, easy, version, fingerprint, elapsed_bits, rank, status, replay, created, player, platform) " +
                          "VALUES ($hash, $nick, $car, $mission, $easy, $version, $fp, $elapsed, $rank, 0, $replay, $created, $player, $platform) ON CONFLICT (hash) DO NOTHING";
        cmd.Parameters.AddWithValue("$platform", (object)s.Platform ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$player", (object)s.Player ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$hash", s.Hash);
        cmd.Parameters.AddWithValue("$nick", s.Nickname);
        cmd.Parameters.AddWithValue("$car", s.Car);
        cmd.Parameters.AddWithValue("$mission", s.Mission);
        cmd.Parameters.AddWithValue("$easy", s.Easy ? 1 : 0);
        cmd.Parameters.AddWithValue("$version", s.Version);
        cmd.Parameters.AddWithValue("$fp", s.Fingerprint);
        cmd.Parameters.AddWithValue("$elapsed", BitConverter.SingleToInt32Bits(s.Elapsed));
        cmd.Parameters.AddWithValue("$rank", s.Rank);
        cmd.Parameters.AddWithValue("$replay", s.Replay);
        cmd.Parameters.AddWithValue("$created", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        bool added = await cmd.ExecuteNonQueryAsync(ct) == 1;
        using var get = c.CreateCommand();
        get.CommandText = "SELECT " + Columns + " FROM submissions WHERE hash = $hash";
        get.Parameters.AddWithValue("$hash", s.Hash);
        using var r = await get.ExecuteReaderAsync(ct);
        await r.ReadAsync(ct);
        return (Read(r), added);
    }

    public async Task<Submission> GetAsync(long id, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var get = c.CreateCommand();
        get.CommandText = "SELECT " + Columns + " FROM submissions WHERE id = $id";
        get.Parameters.AddWithValue("$id", id);
        using var r = await get.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? Read(r) : null;
    }

    public async Task<(Submission submission, string replay)?> ClaimNextAsync(TimeSpan lease, string platform, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var claim = c.CreateCommand();
        // One statement: SQLite's single writer makes the pick and the claim one step for any number of verifiers.
        claim.CommandText = "UPDATE submissions SET claimed_until = $until WHERE id = (SELECT id FROM submissions WHERE status = 0 " +
                            "AND (claimed_until IS NULL OR claimed_until < $now) AND (platform IS NULL OR platform = $platform) ORDER BY id LIMIT 1) RETURNING " + Columns + ", replay";
        claim.Parameters.AddWithValue("$platform", platform);
        var now = DateTime.UtcNow;
        claim.Parameters.AddWithValue("$now", now.ToString("O", CultureInfo.InvariantCulture));
        claim.Parameters.AddWithValue("$until", (now + lease).ToString("O", CultureInfo.InvariantCulture));
        using var r = await claim.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (Read(r), r.GetString(13));
    }

    public async Task FinishAsync(long id, bool verified, string reason, byte[] ghost = null, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        // Only the first verdict counts: a job verified twice (its first verifier was thought dead) is listed once.
        cmd.CommandText = "UPDATE submissions SET status = $status, reason = $reason, checked = $checked, ghost = $ghost WHERE id = $id AND status = 0";
        cmd.Parameters.AddWithValue("$status", (int)(verified ? SubmissionStatus.Verified : SubmissionStatus.Rejected));
        cmd.Parameters.AddWithValue("$reason", (object)reason ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$checked", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$ghost", verified && ghost != null ? ghost : DBNull.Value);
        cmd.Parameters.AddWithValue("$id", id);
        if (await cmd.ExecuteNonQueryAsync(ct) == 1 && verified) await BoardCounts.PutOnBoard(c, tx, id, postgres: false, ct);
        tx.Commit();
    }

    const string Course = "car = $car AND easy = $easy AND mission = $mission";

    static void CourseParameters(SqliteCommand cmd, int car, int mission, bool easy)
    {
        cmd.Parameters.AddWithValue("$car", car);
        cmd.Parameters.AddWithValue("$easy", easy ? 1 : 0);
        cmd.Parameters.AddWithValue("$mission", mission);
    }

    public async Task<Board> TopAsync(int car, int mission, bool easy, int count, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var get = c.CreateCommand();
        // Times are positive floats, whose bits order as the numbers do.
        get.CommandText = "SELECT submission, nickname, elapsed_bits, rank FROM bests WHERE " + Course + " ORDER BY rank DESC, elapsed_bits, submission LIMIT $n";
        CourseParameters(get, car, mission, easy);
        get.Parameters.AddWithValue("$n", count);
        var list = new List<BoardEntry>();
        using (var r = await get.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct))
                list.Add(new BoardEntry(r.GetInt64(0), list.Count + 1, r.GetString(1), BitConverter.Int32BitsToSingle(r.GetInt32(2)), r.GetInt32(3)));
        using var n = c.CreateCommand();
        n.CommandText = "SELECT COALESCE((SELECT players FROM board_sizes WHERE " + Course + "), 0)";
        CourseParameters(n, car, mission, easy);
        return new Board(list, Convert.ToInt32(await n.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture));
    }

    public async Task<BoardEntry> PlaceAsync(int car, int mission, bool easy, string player, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var get = c.CreateCommand();
        get.CommandText = "SELECT submission, nickname, elapsed_bits, rank FROM bests WHERE " + Course + " AND player = $player";
        CourseParameters(get, car, mission, easy);
        get.Parameters.AddWithValue("$player", player);
        long id; string nick; int bits, rank;
        using (var r = await get.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return null;
            (id, nick, bits, rank) = (r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3));
        }
        int place = 1 + (int)await BoardCounts.AheadAsync(c, car, mission, easy ? 1 : 0, rank, bits, id, ct);
        return new BoardEntry(id, place, nick, BitConverter.Int32BitsToSingle(bits), rank);
    }

    public async Task<byte[]> GhostAsync(long id, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        using var get = c.CreateCommand();
        get.CommandText = "SELECT ghost FROM submissions WHERE id = $id AND status = 1";
        get.Parameters.AddWithValue("$id", id);
        return await get.ExecuteScalarAsync(ct) as byte[];
    }

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT version FROM schema_version";
            return await cmd.ExecuteScalarAsync(ct) != null;
        }
        catch (SqliteException) { return false; }
    }
}
