using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Bayline.Engine.Hosting;
using Bayline.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Xunit;
namespace Bayline.Server.Tests;

/// <summary>
/// The service when its parts fail: a verifier that dies with its job, the database going away and coming back while
/// uploads arrive. Each on SQLite where it applies and on PostgreSQL when BAYLINE_TEST_POSTGRES is set (the restart
/// needs BAYLINE_TEST_POSTGRES_DIR too: the folder of a cluster .ci/postgres.sh started, which the test restarts).
/// </summary>
[Collection("Game")]
public class FaultTests(RecordedRun run)
{
    public static IEnumerable<object[]> Stores() => StoreTests.Stores();

    static string Database(string kind, string dir)
    {
        if (kind == "sqlite") return "Data Source=" + Path.Combine(dir, "board.db");
        var cs = Environment.GetEnvironmentVariable("BAYLINE_TEST_POSTGRES");
        using var c = new Npgsql.NpgsqlConnection(cs);
        c.Open();
        using var drop = new Npgsql.NpgsqlCommand("DROP TABLE IF EXISTS submissions, bests, board_sizes, board_counts, schema_version", c);
        drop.ExecuteNonQuery();
        return cs;
    }

    static async Task<(WebApplication app, HttpClient http)> Start(string database, string dir, double claimSeconds, Action<WebApplicationBuilder> configure = null, int workers = 1)
    {
        var app = Program.Build(new[]
        {
            "--Urls", "http://127.0.0.1:0", "--Leaderboard:Database", database, "--Leaderboard:ScratchFolder", Path.Combine(dir, "scratch"),
            "--Logging:LogLevel:Default", "Warning", "--Leaderboard:ClaimSeconds", claimSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--Leaderboard:Workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture), "--Leaderboard:UploadsPerMinute", "100000", "--Leaderboard:PlayerUploadsPerMinute", "100000",
        }, configure);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        return (app, new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30) });
    }

    static async Task Stop(WebApplication app, HttpClient http)
    {
        http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
    }

    /// <summary>A verifier that takes its job and never answers: the process it stands for is killed with the job in hand.</summary>
    sealed class DyingVerifier : IReplayVerifier
    {
        public readonly TaskCompletionSource<long> took = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public async Task<Verdict> VerifyAsync(Submission claim, string replay, CancellationToken ct)
        {
            took.TrySetResult(claim.Id);
            await Task.Delay(Timeout.Infinite, ct);
            return new("never");
        }
    }

    static async Task<JsonElement> Verdict(HttpClient http, long id, int seconds = 60)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < seconds)
        {
            try
            {
                var s = await http.GetFromJsonAsync<JsonElement>("/api/runs/" + id);
                if (s.GetProperty("status").GetString() != "queued") return s;
            }
            catch (HttpRequestException) { } // the database is away for a moment: ask again
            await Task.Delay(100);
        }
        throw new TimeoutException("submission " + id + " was not verified");
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_verifier_killed_with_its_job_in_hand_leaves_it_to_another_which_verifies_it_once(string kind)
    {
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            var db = Database(kind, dir);
            var dying = new DyingVerifier();
            var (a, httpA) = await Start(db, dir, 2, b => b.Services.AddSingleton<IReplayVerifier>(dying));
            var queued = await (await httpA.PostAsJsonAsync("/api/runs", run.Upload())).Content.ReadFromJsonAsync<JsonElement>();
            long id = queued.GetProperty("id").GetInt64();
            Assert.Equal(id, await dying.took.Task.WaitAsync(TimeSpan.FromSeconds(30)));
            await Stop(a, httpA); // the service and its verifier are gone; the job is still claimed

            // Another instance on the same database: the job comes back once the claim runs out, and is verified.
            var (b, httpB) = await Start(db, dir, 2);
            try
            {
                var v = await Verdict(httpB, id);
                Assert.Equal("verified", v.GetProperty("status").GetString());
                var board = await httpB.GetFromJsonAsync<JsonElement>("/api/boards/1/N1");
                Assert.Equal(1, board.GetProperty("entries").GetArrayLength());
                Assert.Equal(1, board.GetProperty("players").GetInt32());
            }
            finally { await Stop(b, httpB); }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public async Task The_database_restarted_under_load_loses_and_doubles_no_submission()
    {
        var pgDir = Environment.GetEnvironmentVariable("BAYLINE_TEST_POSTGRES_DIR");
        if (string.IsNullOrEmpty(pgDir) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BAYLINE_TEST_POSTGRES"))) return; // needs a cluster of its own to restart
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            var db = Database("postgres", dir);
            var (app, http) = await Start(db, dir, 20, workers: 4);
            try
            {
                // Twelve different runs (a note added to each: the same drive, another replay), each uploaded by a
                // client that retries until the service answers, as the game's outbox does.
                const int n = 12;
                var uploads = Enumerable.Range(0, n).Select(i => run.Upload(RecordedRun.Rechecksum(run.text, body => body.Replace("\nseed ", "\nmeta note " + i + "\nseed ")), token: new string((char)('a' + i % 6), 64))).ToArray();
                async Task<long> Send(UploadRequest u)
                {
                    for (int attempt = 0; ; attempt++)
                    {
                        try
                        {
                            var resp = await http.PostAsJsonAsync("/api/runs", u);
                            if ((int)resp.StatusCode is 200 or 202) return (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64();
                            Assert.True((int)resp.StatusCode >= 500, "refused: " + resp.StatusCode + " " + await resp.Content.ReadAsStringAsync());
                        }
                        catch (HttpRequestException) { }
                        Assert.True(attempt < 200, "the service never came back");
                        await Task.Delay(100);
                    }
                }
                var sending = uploads.Select(async (u, i) => { await Task.Delay(i * 60); return await Send(u); }).ToArray();
                await Task.Delay(250);
                var restart = Process.Start(new ProcessStartInfo("bash", new[] { Path.Combine(RepoRoot(), ".ci", "postgres.sh"), "restart", pgDir }) { RedirectStandardError = true })!;
                await restart.WaitForExitAsync();
                Assert.Equal(0, restart.ExitCode);
                var ids = await Task.WhenAll(sending);
                // Sent again after the restart, the same runs are the same submissions.
                var again = await Task.WhenAll(uploads.Take(3).Select(Send));
                Assert.Equal(ids.Take(3), again);

                Assert.Equal(n, ids.Distinct().Count());
                foreach (var id in ids) Assert.Equal("verified", (await Verdict(http, id, 120)).GetProperty("status").GetString());
                Assert.Equal("ok", (await http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("status").GetString());
                Npgsql.NpgsqlConnection.ClearAllPools(); // this test's own connection from before the restart is dead
                await using var c = new Npgsql.NpgsqlConnection(db);
                await c.OpenAsync();
                await using var count = new Npgsql.NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT hash), SUM(CASE WHEN status = 1 THEN 1 ELSE 0 END) FROM submissions", c);
                await using var r = await count.ExecuteReaderAsync();
                await r.ReadAsync();
                Assert.Equal((n, n, n), (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
            }
            finally { await Stop(app, http); }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bayline.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository's root");
    }
}
