using System.Data.Common;
using System.Globalization;
namespace Bayline.Server;

/// <summary>
/// What both stores do to a course's board when a run is verified, in the SQL they share: the run replaces its
/// player's best when it beats it, and the board's counts follow: how many players it has, and how many stand at
/// each rank in each narrow band of times. A player's place is then the counts of the bands ahead of theirs and the
/// few runs ahead of them in their own band, however many players the board has.
/// </summary>
static class BoardCounts
{
    /// <summary>
    /// A band: the time's float bits without their lowest 12, about a two-thousandth of the time (0.05 s at 100 s).
    /// Positive floats order as their bits do, so bands order as the times in them.
    /// </summary>
    public const int BandShift = 12;

    const string OfRun = "FROM bests b JOIN submissions s ON b.car = s.car AND b.easy = s.easy AND b.mission = s.mission " +
                         "AND b.player = COALESCE(s.player, 'run-' || s.id) WHERE s.id = @id";

    const string CourseOfRun = "(car, easy, mission) = (SELECT car, easy, mission FROM submissions WHERE id = @id)";

    static DbCommand Command(DbConnection c, DbTransaction tx, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    static async Task<int> Exec(DbConnection c, DbTransaction tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Puts verified submission id on its board, inside the verdict's transaction.</summary>
    public static async Task PutOnBoard(DbConnection c, DbTransaction tx, long id, bool postgres, CancellationToken ct)
    {
        // Two verdicts of one player at once are taken one after the other (SQLite has one writer anyway).
        if (postgres) await Exec(c, tx, "SELECT pg_advisory_xact_lock(hashtext(COALESCE(player, 'run-' || id))) FROM submissions WHERE id = @id", ct, ("@id", id));
        int? oldRank = null, oldBits = null;
        await using (var old = Command(c, tx, "SELECT b.rank, b.elapsed_bits " + OfRun, ("@id", id)))
        await using (var r = await old.ExecuteReaderAsync(ct))
            if (await r.ReadAsync(ct)) (oldRank, oldBits) = (r.GetInt32(0), r.GetInt32(1));
        await Exec(c, tx, BestUpsert, ct, ("@id", id));
        long now;
        await using (var best = Command(c, tx, "SELECT COUNT(*) " + OfRun + " AND b.submission = @id", ("@id", id)))
            now = Convert.ToInt64(await best.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        if (now == 0) return; // not the player's best: the board is as it was
        if (oldRank is int rank)
            await Exec(c, tx, "UPDATE board_counts SET players = players - 1 WHERE " + CourseOfRun + " AND rank = @rank AND band = @band", ct,
                ("@id", id), ("@rank", rank), ("@band", oldBits.Value >> BandShift));
        else
            await Exec(c, tx, "INSERT INTO board_sizes (car, easy, mission, players) SELECT car, easy, mission, 1 FROM submissions WHERE id = @id " +
                              "ON CONFLICT (car, easy, mission) DO UPDATE SET players = board_sizes.players + 1", ct, ("@id", id));
        await Exec(c, tx, "INSERT INTO board_counts (car, easy, mission, rank, band, players) " +
                          "SELECT car, easy, mission, rank, elapsed_bits / " + (1 << BandShift) + ", 1 FROM submissions WHERE id = @id " +
                          "ON CONFLICT (car, easy, mission, rank, band) DO UPDATE SET players = board_counts.players + 1", ct, ("@id", id));
    }

    /// <summary>The run goes on its course's board when it beats its player's best there (or is their first).</summary>
    const string BestUpsert =
        "INSERT INTO bests (car, easy, mission, player, submission, nickname, rank, elapsed_bits) " +
        "SELECT car, easy, mission, COALESCE(player, 'run-' || id), id, nickname, rank, elapsed_bits FROM submissions WHERE id = @id " +
        "ON CONFLICT (car, easy, mission, player) DO UPDATE SET submission = excluded.submission, nickname = excluded.nickname, " +
        "rank = excluded.rank, elapsed_bits = excluded.elapsed_bits " +
        "WHERE excluded.rank > bests.rank OR (excluded.rank = bests.rank AND excluded.elapsed_bits < bests.elapsed_bits)";

    /// <summary>The players ahead of (rank, bits, id) on a board: whole bands from the counts, their own band from the board.</summary>
    public static async Task<long> AheadAsync(DbConnection c, int car, int mission, object easy, int rank, int bits, long id, CancellationToken ct)
    {
        const string course = "car = @car AND easy = @easy AND mission = @mission";
        await using var cmd = Command(c, null,
            "SELECT COALESCE((SELECT SUM(players) FROM board_counts WHERE " + course + " AND rank > @rank), 0) + " +
            "COALESCE((SELECT SUM(players) FROM board_counts WHERE " + course + " AND rank = @rank AND band < @band), 0) + " +
            "(SELECT COUNT(*) FROM bests WHERE " + course + " AND rank = @rank AND elapsed_bits >= @low AND (elapsed_bits, submission) < (@bits, @id))",
            ("@car", car), ("@easy", easy), ("@mission", mission), ("@rank", rank), ("@band", bits >> BandShift),
            ("@low", (bits >> BandShift) << BandShift), ("@bits", bits), ("@id", id));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>The schema step that adds the counts, filled from the boards as they stand.</summary>
    public static string Migration(string boolean) => $"""
        CREATE TABLE board_counts (car INTEGER NOT NULL, easy {boolean} NOT NULL, mission INTEGER NOT NULL, rank INTEGER NOT NULL,
            band INTEGER NOT NULL, players INTEGER NOT NULL, PRIMARY KEY (car, easy, mission, rank, band));
        INSERT INTO board_counts SELECT car, easy, mission, rank, elapsed_bits / {1 << BandShift}, COUNT(*) FROM bests
            GROUP BY car, easy, mission, rank, elapsed_bits / {1 << BandShift};
        """;
}
