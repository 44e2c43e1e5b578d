/*
 * Runs the real service in-process and measures it over HTTP. Run records one replay, then for
 * each worker count empties the database, starts a server, uploads variants of the replay and
 * polls until each has a verdict. For the reads it lets a server create the tables, stops it,
 * fills them by SQL and starts another. Each Start is paired with a Stop, and Reset runs only
 * between the two, while no server is up. One temporary folder holds both the game's data and the
 * server's scratch files, and is deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
namespace Bayline.Bench;

/// <summary>
/// The leaderboard service on loopback against PostgreSQL (BAYLINE_BENCH_POSTGRES, a database the bench may empty):
/// verified submissions a second with 1, 4 and 8 verifiers (a won Normal 1 by the reference driver, made into 32
/// different replays by a note, uploaded at once; the time from the first upload to the last verdict), then the
/// reads of a board of a million players: the top 100 and a player's place, from 8 clients at once, p50 and p99.
/// </summary>
static class ServerLoadBench
{
    public static void Run()
    {
        var cs = Environment.GetEnvironmentVariable("BAYLINE_BENCH_POSTGRES");
        if (string.IsNullOrEmpty(cs)) { Console.Error.WriteLine("serverload: set BAYLINE_BENCH_POSTGRES to a PostgreSQL connection string (bash .ci/postgres.sh start DIR gives one)"); return; }
        Log.ToStdErr = false;
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            // Driven once, before any clock starts; each upload below is an edit of this text.
            string replay = Record(dir);
            var f = ReplayFile.Parse(replay);
            Console.WriteLine("serverload_cores " + Environment.ProcessorCount + " cores");
            foreach (int workers in new[] { 1, 4, 8 })
            {
                // Tokens depend on the upload's index alone and repeat in each round, so every
                // worker count has to begin with empty tables.
                Reset(cs);
                var (app, http) = Start(cs, dir, workers).GetAwaiter().GetResult();
                try
                {
                    const int n = 32;
                    // Upload 7 with 4 workers gets the line "meta note 4-7" before its seed line
                    // and a fresh checksum. Its token is the index's eight bytes in hex,
                    // 0700000000000000 on a little-endian machine, padded on the left to 64
                    // digits.
                    var uploads = Enumerable.Range(0, n).Select(i => new UploadRequest
                    {
                        Nickname = "Bench" + i, Version = AppVersion.Text, CourseFingerprint = UploadCheck.CourseFingerprint(Bayline.Server.Program.ContentDir, 1, 1, false),
                        Elapsed = f.Meta("elapsed"), Rank = int.Parse(f.Meta("rank"), CultureInfo.InvariantCulture),
                        Replay = Rechecksum(replay, b => b.Replace("\nseed ", "\nmeta note " + workers + "-" + i + "\nseed ")),
                        Token = Convert.ToHexStringLower(BitConverter.GetBytes((long)i)).PadLeft(64, '0'),
                    }).ToArray();
                    var sw = Stopwatch.StartNew();
                    // WhenAll walks the lazy Select, which starts all the posts without waiting
                    // for replies; the ids come back in upload order.
                    var ids = Task.WhenAll(uploads.Select(async u =>
                        (await (await http.PostAsJsonAsync("/api/runs", u)).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64())).GetAwaiter().GetResult();
                    // The ids are polled one after another. A run that got its verdict while an
                    // earlier one was awaited costs one more request, so the clock stops within
                    // about a poll of the last verdict.
                    int verified = 0;
                    foreach (var id in ids)
                        while (true)
                        {
                            var s = http.GetFromJsonAsync<JsonElement>("/api/runs/" + id).GetAwaiter().GetResult().GetProperty("status").GetString();
                            // Any status but "queued" ends the wait, and only "verified" counts
                            // towards the rate: 32 verified in 8 s print as 4.
                            if (s == "queued") { Thread.Sleep(20); continue; }
                            if (s == "verified") verified++;
                            break;
                        }
                    double seconds = sw.Elapsed.TotalSeconds;
                    Stats.Print("serverload_verified_per_s_" + workers + "_workers", verified / seconds, "submissions/s");
                    if (verified != n) Console.Error.WriteLine("serverload: " + (n - verified) + " of " + n + " runs were not verified");
                    Stats.Print("serverload_load_average_" + workers + "_workers", LoadAverage(), "1-min");
                }
                finally { Stop(app, http); }
            }

            // A million players on one board, written straight into the table the reads use.
            Reset(cs);
            {
                // Reset dropped the tables, so a server is started just to create them for the
                // inserts below.
                var (app, http) = Start(cs, dir, 1).GetAwaiter().GetResult();
                Stop(app, http);
            }
            var fill = Stopwatch.StartNew();
            // The player column is the SHA-256 of the 64-digit hex token for g, the same token the
            // place requests send. The bigint cast matters: 7919 times a million overflows an int.
            // As 7919 is odd and the modulus is 2^23, no two rows share elapsed_bits; g = 1 gives
            // 1090526959. board_sizes and board_counts must agree with bests, so change them
            // together. ANALYZE gives the planner statistics for the new rows.
            Exec(cs, "INSERT INTO bests (car, easy, mission, player, submission, nickname, rank, elapsed_bits) " +
                     "SELECT 1, false, 1, encode(sha256(convert_to(lpad(to_hex(g), 64, '0'), 'UTF8')), 'hex'), g, 'P' || g, 1 + g % 4, " +
                     "1090519040 + ((g::bigint * 7919) % 8388608)::int FROM generate_series(1, 1000000) g; " +
                     "INSERT INTO board_sizes VALUES (1, false, 1, 1000000); " +
                     "INSERT INTO board_counts SELECT car, easy, mission, rank, elapsed_bits / 4096, COUNT(*) FROM bests GROUP BY car, easy, mission, rank, elapsed_bits / 4096; " +
                     "ANALYZE bests");
            Stats.Print("serverload_fill_1m_s", fill.Elapsed.TotalSeconds, "s");
            {
                var (app, http) = Start(cs, dir, 1).GetAwaiter().GetResult();
                try
                {
                    var top = Timed(http, 8, 250, (c, i) => c.GetAsync("/api/boards/1/N1?top=100"));
                    // Players drawn at random over the board: the count of those ahead runs down the index.
                    var rng = new Random(7);
                    var player = Timed(http, 8, 250, (c, i) =>
                    {
                        // Random is not thread-safe and eight clients draw from it. The upper
                        // bound is exclusive, so g stays within the filled 1 to 1000000.
                        int g; lock (rng) g = rng.Next(1, 1000001);
                        return c.PostAsJsonAsync("/api/boards/1/N1/place", new { token = g.ToString("x", CultureInfo.InvariantCulture).PadLeft(64, '0') });
                    });
                    // Timed checks status codes only; this reads one body to confirm that a
                    // generated token finds its row.
                    var check = http.PostAsJsonAsync("/api/boards/1/N1/place", new { token = "1".PadLeft(64, '0') }).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
                    if (!check.Contains("\"place\"", StringComparison.Ordinal)) Console.Error.WriteLine("serverload: a generated player has no place: " + check);
                    Stats.Print("serverload_read_top100_1m_p50_ms", Pct(top, 0.5), "ms");
                    Stats.Print("serverload_read_top100_1m_p99_ms", Pct(top, 0.99), "ms");
                    Stats.Print("serverload_read_place_1m_p50_ms", Pct(player, 0.5), "ms");
                    Stats.Print("serverload_read_place_1m_p99_ms", Pct(player, 0.99), "ms");
                    Stats.Print("serverload_load_average_reads", LoadAverage(), "1-min");
                }
                finally { Stop(app, http); }
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Takes the value at index count * p of the sorted list: of 2000 timings, p99 is index 1980.
    /// Min keeps p = 1 in range; the list must not be empty.
    /// </summary>
    static double Pct(List<double> xs, double p) { var s = xs.OrderBy(x => x).ToList(); return s[Math.Min(s.Count - 1, (int)(s.Count * p))]; }

    /// <summary>
    /// Each client sends its next request only after the last was answered, so at most `clients`
    /// are in flight, and clients * each timings come back, in milliseconds and in no set order. A
    /// failed status throws and ends the bench.
    /// </summary>
    static List<double> Timed(HttpClient http, int clients, int each, Func<HttpClient, int, Task<HttpResponseMessage>> ask)
    {
        var all = new System.Collections.Concurrent.ConcurrentBag<double>();
        for (int i = 0; i < 20; i++) ask(http, i).GetAwaiter().GetResult().EnsureSuccessStatusCode(); // warm
        Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            for (int i = 0; i < each; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                (await ask(http, i)).EnsureSuccessStatusCode();
                // HttpClient completes these calls once the body is buffered, so the time includes
                // receiving it.
                all.Add((Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency);
            }
        }))).GetAwaiter().GetResult();
        return all.ToList();
    }

    /// <summary>
    /// The first field of /proc/loadavg, or -1 where the file can't be read. Being a one-minute
    /// average, it still carries some of the load from before the round.
    /// </summary>
    static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (IOException) { return -1; }
    }

    static string Record(string dir)
    {
        var file = Path.Combine(dir, "run.replay");
        var o = new HostOptions { Headless = true, DataDir = Path.Combine(dir, "data") };
        o.Extra["--car"] = "1"; o.Extra["--mission"] = "1"; o.Extra["--autodrive"] = ""; o.Extra["--record"] = file;
        using (var h = new HeadlessHost(o, createWorld: x => { var w = GameApp.CreateWorld(x); w.MakeCurrent(); return w; }))
        {
            h.LoadScene(GameApp.FirstScene(o));
            // Ends when the game asks to quit, or at the limit of 18000.
            h.RunUntil(() => h.QuitRequested, 60 * 300);
            // Needs the world, so it comes before the host is disposed; the file is read only
            // afterwards.
            Replays.AfterRun(h.World);
        }
        return File.ReadAllText(file);
    }

    /// <summary>The replay with its body changed and its checksum written anew.</summary>
    static string Rechecksum(string replay, Func<string, string> edit)
    {
        // Cuts before the last "end" line; the body keeps its final newline, which is part of what
        // is hashed.
        int endAt = replay.LastIndexOf("\nend ", StringComparison.Ordinal);
        var body = edit(replay.Substring(0, endAt + 1));
        // The count is carried over as it stands; only the hash is computed anew.
        var count = replay.Substring(endAt + 1).Split(' ')[1];
        // 64-bit FNV-1a, taken over UTF-16 chars instead of bytes; the multiplication is meant to
        // wrap.
        ulong h = 14695981039346656037UL;
        foreach (char c in body) { h ^= c; h *= 1099511628211UL; }
        return body + "end " + count + " " + h.ToString("x16") + "\n";
    }

    static void Exec(string cs, string sql)
    {
        using var c = new Npgsql.NpgsqlConnection(cs);
        c.Open();
        // The million-row fill can outlast Npgsql's default timeout of 30 s.
        using var cmd = new Npgsql.NpgsqlCommand(sql, c) { CommandTimeout = 600 };
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// schema_version goes with the rest, so the next Start finds none of these tables. IF EXISTS
    /// lets it run on a new database too.
    /// </summary>
    static void Reset(string cs) => Exec(cs, "DROP TABLE IF EXISTS submissions, bests, board_sizes, board_counts, schema_version");

    static async Task<(WebApplication, HttpClient)> Start(string cs, string dir, int workers)
    {
        // Port 0 has the system pick a free port. The upload limits are raised far above the 32
        // sent at once, so that verification is measured and not throttling.
        var app = Bayline.Server.Program.Build(new[]
        {
            "--Urls", "http://127.0.0.1:0", "--Leaderboard:Database", cs, "--Leaderboard:ScratchFolder", Path.Combine(dir, "scratch"),
            "--Logging:LogLevel:Default", "Warning", "--Leaderboard:Workers", workers.ToString(CultureInfo.InvariantCulture),
            "--Leaderboard:UploadsPerMinute", "100000", "--Leaderboard:PlayerUploadsPerMinute", "100000",
        });
        await app.StartAsync();
        // The port is known only once the server has started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        return (app, new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(120) });
    }

    static void Stop(WebApplication app, HttpClient http)
    {
        http.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Closes the idle pooled connections, so none is carried into the next round.
        Npgsql.NpgsqlConnection.ClearAllPools();
    }
}
