/*
 * Tests the leaderboard service at three levels: the upload check called directly, the whole
 * service over HTTP on loopback, and the two stores behind it. One recorded win, made once and
 * shared through the "Game" collection, is the raw material of the first two levels, and forged
 * uploads are edits of its text. A service test posts an upload, polls until its status is no
 * longer "queued", then reads the board, place and ghost. The store tests invent their own
 * submissions, and migrate a store before they add to it. Service and store tests each begin with
 * an empty database, so ids, places and upload counts can be asserted exactly.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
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
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;
namespace Bayline.Server.Tests;

/// <summary>A won run of Compact N1 by the reference driver, recorded once in a temporary folder, and the helpers to edit it.</summary>
public sealed class RecordedRun : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists by the time the
    /// recording's path is built from it.
    /// </summary>
    public readonly string dir = HostSetup.NewTemporaryDataDir();
    /// <summary>
    /// The whole replay, its closing "end" line included. Tests share this one string and derive
    /// edited copies from it.
    /// </summary>
    public readonly string text;

    /// <summary>
    /// Sets the options as a command line would, checks them, lets the game drive itself and reads
    /// back what it recorded. A failed assertion here fails the tests of the collection that depend
    /// on the recording, not just one.
    /// </summary>
    public RecordedRun()
    {
        Log.ToStdErr = false;
        var file = Path.Combine(dir, "run.replay");
        var o = new HostOptions { Headless = true, DataDir = Path.Combine(dir, "data") };
        o.Extra["--car"] = "1"; o.Extra["--mission"] = "1"; o.Extra["--autodrive"] = ""; o.Extra["--record"] = file;
        Assert.Null(GameApp.CheckOptions(o));
        // The world is made current inside the factory, so that has already happened when the
        // first scene is loaded below.
        using (var h = new HeadlessHost(o, createWorld: x => { var w = GameApp.CreateWorld(x); w.MakeCurrent(); return w; }))
        {
            h.LoadScene(GameApp.FirstScene(o));
            // The limit is 60 * 300 = 18000. A driver that never finishes fails here with a
            // message instead of hanging the test run.
            Assert.True(h.RunUntil(() => h.QuitRequested, 60 * 300), "the recorded run did not end");
            Assert.Null(Replays.AfterRun(h.World));
        }
        // Read only after the using block has disposed the host.
        text = File.ReadAllText(file);
    }

    /// <summary>
    /// Parses anew at each access, so callers that need several values keep the result in a local.
    /// </summary>
    public ReplayFile File_ => ReplayFile.Parse(text);

    /// <summary>The replay with its body changed and the checksum written anew, as a forger with the format would.</summary>
    public static string Rechecksum(string replay, Func<string, string> edit)
    {
        // Finds the newline before the last "end" line, which the replay must have. For "...x\nend
        // 500 abc\n" the body is everything up to and including "x\n", and the remainder splits at
        // its spaces to give "500". Keeping that newline in the body matters, because the checksum
        // covers it.
        int endAt = replay.LastIndexOf("\nend ", StringComparison.Ordinal);
        var body = edit(replay.Substring(0, endAt + 1));
        // The frame count is carried over, not recounted, so an edit should leave the number of
        // frames alone.
        var count = replay.Substring(endAt + 1).Split(' ')[1];
        // 64-bit FNV-1a: XOR first, then multiply, with the product wrapping at 64 bits. It runs
        // over chars, which equals the usual byte-wise form as long as the text is ASCII. The
        // "x16" format below pads with leading zeros, so the checksum has 16 digits whatever its
        // value.
        ulong h = 14695981039346656037UL;
        foreach (char c in body) { h ^= c; h *= 1099511628211UL; }
        return body + "end " + count + " " + h.ToString("x16") + "\n";
    }

    /// <summary>
    /// Computed from the content folder instead of being written down as a constant, so a changed
    /// course file needs no edit here.
    /// </summary>
    public static string Fingerprint(int car, int mission, bool easy) => UploadCheck.CourseFingerprint(HostSetup.FindContentDir(), car, mission, easy);

    /// <summary>
    /// 64 hex digits. The value is fixed so that repeated uploads count as one player, which the
    /// place lookup and the per-player limit both depend on.
    /// </summary>
    public const string Token = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff";

    /// <summary>
    /// Claims exactly what the replay's own meta lines say, unless told otherwise. Passing only
    /// elapsed makes the claim disagree with the replay, while passing an edited replay alone keeps
    /// the two in agreement. The fingerprint is that of car 1, mission 1, not easy, whatever the
    /// replay names.
    /// </summary>
    public UploadRequest Upload(string replay = null, string elapsed = null, string token = Token)
    {
        var f = ReplayFile.Parse(replay ?? text);
        return new UploadRequest
        {
            Nickname = "Tester", Version = AppVersion.Text, CourseFingerprint = Fingerprint(1, 1, false),
            Elapsed = elapsed ?? f.Meta("elapsed"), Rank = int.Parse(f.Meta("rank"), CultureInfo.InvariantCulture), Replay = replay ?? text,
            Token = token,
        };
    }

    /// <summary>
    /// A file still held open leaves the temporary folder behind rather than failing the tests.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }
}

/// <summary>
/// xUnit builds one RecordedRun for this collection and hands it to the constructors of its test
/// classes. Classes in one collection do not run in parallel with each other.
/// </summary>
[CollectionDefinition("Game")]
public sealed class GameCollection : ICollectionFixture<RecordedRun> { }

/// <summary>What an upload is refused for before anything is run: each case names its reason.</summary>
[Collection("Game")]
public class UploadCheckTests(RecordedRun run)
{
    /// <summary>
    /// Each pair is a fault name, which needs a case in the test's switch, and a fragment of the
    /// expected reason. A name without a case would leave the upload genuine, and the test would
    /// fail because it was accepted.
    /// </summary>
    public static IEnumerable<object[]> Refusals() => new[]
    {
        new object[] { "nickname", "a nickname has 2 to 16 characters" },
        new object[] { "nickname-chars", "letters, digits" },
        new object[] { "nickname-deny", "not allowed" },
        new object[] { "no-token", "no player token" },
        new object[] { "short-token", "no player token" },
        new object[] { "version", "other version" },
        new object[] { "fingerprint", "other course: the course file differs" },
        new object[] { "no-course", "other course: there is no such course" },
        new object[] { "damaged", "checksum does not match" },
        new object[] { "no-platform", "which platform" },
        new object[] { "lost", "only a won run" },
        new object[] { "claim", "forged result" },
        new object[] { "too-large", "larger than" },
        new object[] { "too-long", "over the limits: the replay has 2000000000 frames" },
    };

    /// <summary>
    /// Starts from a genuine upload and breaks one thing, so the reason can be traced to that
    /// fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_upload_that_cannot_be_a_verified_win_is_refused_with_its_reason(string fault, string reason)
    {
        var u = run.Upload();
        // 1 << 20 is 1048576, roomy enough for the recorded run. Only the "too-large" case lowers
        // it.
        int max = 1 << 20;
        switch (fault)
        {
            case "nickname": u.Nickname = "x"; break;
            case "nickname-chars": u.Nickname = "<b>me</b>"; break;
            case "nickname-deny": u.Nickname = "TheAdmin"; break;
            case "no-token": u.Token = null; break;
            case "short-token": u.Token = "abc123"; break;
            case "version": u.Version = "0.9.0"; break;
            case "fingerprint": u.CourseFingerprint = "0000000000000000"; break;
            // The checksum is written anew so that the check gets as far as the course. The
            // fingerprint still belongs to mission 1, yet the reason must be the missing course
            // and not a differing one.
            case "no-course": u.Replay = RecordedRun.Rechecksum(run.text, b => b.Replace("meta mission 1\n", "meta mission 900\n")); break;
            // Puts an extra digit in front of the rank, so 4 would become 14, and leaves the old
            // checksum in place.
            case "damaged": u.Replay = run.text.Replace("meta rank ", "meta rank 1"); break;
            case "no-platform": u.Replay = RecordedRun.Rechecksum(run.text, b => b.Replace("meta platform " + AppVersion.Platform + "\n", "")); break;
            case "lost": u.Replay = RecordedRun.Rechecksum(run.text, b => b.Replace("meta result won", "meta result lost")); break;
            // The replay keeps its own time, so claim and replay now contradict each other.
            case "claim": u.Elapsed = "1.5"; break;
            case "too-large": max = 100; break;
            // The count stands outside the checksummed body, so changing it leaves the checksum
            // valid and the frame limit is what refuses the upload. The search text includes the
            // real frame count, so the replacement depends on that count matching the "end" line.
            case "too-long": u.Replay = RecordedRun.Rechecksum(run.text, b => b).Replace("\nend " + run.File_.Frames.Count + " ", "\nend 2000000000 "); break;
        }
        var (s, why) = UploadCheck.Check(u, HostSetup.FindContentDir(), AppVersion.Text, max);
        Assert.Null(s);
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_genuine_upload_passes_with_the_replays_own_result()
    {
        // 1 << 22 is 4194304, four times the limit used for the refusals.
        var (s, why) = UploadCheck.Check(run.Upload(), HostSetup.FindContentDir(), AppVersion.Text, 1 << 22);
        Assert.Null(why);
        var f = run.File_;
        // Compared as text: the parsed float, written in round-trip form, has to give back the
        // very characters the replay holds.
        Assert.Equal(f.Meta("elapsed"), s.Elapsed.ToString("R", CultureInfo.InvariantCulture));
        Assert.Equal((1, 1, false), (s.Car, s.Mission, s.Easy));
        Assert.Equal(AppVersion.Platform, s.Platform);
        Assert.Equal(UploadCheck.Hash(run.text), s.Hash);
        // The board keeps the token's hash, never the token.
        Assert.Equal(UploadCheck.Hash(RecordedRun.Token), s.Player);
        Assert.DoesNotContain(RecordedRun.Token, s.Player);
    }
}

/// <summary>The service on loopback with its own database and scratch folder, verifying in worker processes.</summary>
[Collection("Game")]
public class ServiceTests(RecordedRun run) : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so these fields belong to a single
    /// test and are filled by InitializeAsync.
    /// </summary>
    WebApplication app;
    HttpClient http;
    string dir;

    /// <summary>
    /// Starts the service with limits of six uploads a minute per address and four per player. The
    /// forgery test counts its uploads against exactly these numbers, so change them together.
    /// </summary>
    public async Task InitializeAsync()
    {
        dir = HostSetup.NewTemporaryDataDir();
        app = Program.Build(new[]
        {
            "--Urls", "http://127.0.0.1:0", "--Leaderboard:Database", "Data Source=" + Path.Combine(dir, "board.db"),
            "--Leaderboard:ScratchFolder", Path.Combine(dir, "scratch"), "--Logging:LogLevel:Default", "Warning",
            "--Leaderboard:UploadsPerMinute", "6", "--Leaderboard:PlayerUploadsPerMinute", "4",
        });
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>
    /// The order matters: the service stops first, then the pooled SQLite connections are closed,
    /// since they can keep the database file open and block deleting the folder.
    /// </summary>
    public async Task DisposeAsync()
    {
        http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the body before checking the status, so that a mismatch shows the service's reason.
    /// Refusals must therefore answer with JSON too.
    /// </summary>
    async Task<JsonElement> Submit(UploadRequest u, HttpStatusCode expect)
    {
        var resp = await http.PostAsJsonAsync("/api/runs", u);
        var body = await resp.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(expect == resp.StatusCode, "status " + resp.StatusCode + ": " + body);
        return body;
    }

    /// <summary>Waits for the verdict of a queued submission.</summary>
    async Task<JsonElement> Verdict(long id)
    {
        // 600 rounds of 50 ms make about 30 seconds of waiting, plus the time of the requests.
        for (int i = 0; i < 600; i++)
        {
            var s = await http.GetFromJsonAsync<JsonElement>("/api/runs/" + id);
            // A rejection ends the wait as well, so callers check which verdict they got.
            if (s.GetProperty("status").GetString() != "queued") return s;
            await Task.Delay(50);
        }
        throw new TimeoutException("submission " + id + " was not verified");
    }

    [Fact]
    public async Task A_driven_run_is_verified_and_listed_and_a_second_upload_of_it_is_the_same_submission()
    {
        Assert.Equal("ok", (await http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("status").GetString());
        var queued = await Submit(run.Upload(), HttpStatusCode.Accepted);
        long id = queued.GetProperty("id").GetInt64();
        var v = await Verdict(id);
        Assert.Equal("verified", v.GetProperty("status").GetString());

        // OK instead of Accepted is how the service tells a known replay from a newly queued one.
        var again = await Submit(run.Upload(), HttpStatusCode.OK);
        Assert.Equal(id, again.GetProperty("id").GetInt64());

        var board = await http.GetFromJsonAsync<JsonElement>("/api/boards/1/N1?top=10");
        var entries = board.GetProperty("entries");
        Assert.Equal(1, entries.GetArrayLength());
        Assert.Equal(1, board.GetProperty("players").GetInt32());
        Assert.Equal("Tester", entries[0].GetProperty("nickname").GetString());
        Assert.Equal(run.File_.Meta("elapsed"), entries[0].GetProperty("elapsed").GetString());
        Assert.Equal(id, entries[0].GetProperty("id").GetInt64());
        Assert.Equal(0, (await http.GetFromJsonAsync<JsonElement>("/api/boards/1/E1")).GetProperty("entries").GetArrayLength());

        // The player's own place, asked with their token; another token has none.
        var mine = await (await http.PostAsJsonAsync("/api/boards/1/N1/place", new { token = RecordedRun.Token })).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(1, mine.GetProperty("entry").GetProperty("place").GetInt32());
        var other = await (await http.PostAsJsonAsync("/api/boards/1/N1/place", new { token = new string('e', 64) })).Content.ReadFromJsonAsync<JsonElement>();
        // The entry must be present and null. GetProperty would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, other.GetProperty("entry").ValueKind);

        // The ghost is the verifier's re-simulation, in the game's own format, ending at the run's time.
        var ghostBytes = await http.GetByteArrayAsync("/api/runs/" + id + "/ghost");
        var ghost = GhostFile.FromBytes(ghostBytes, out var problem);
        Assert.True(ghost != null, problem);
        // The ghost numbers this car 0 where the upload check says 1. The mission is 1 in both.
        Assert.Equal((0, 1, false), (ghost.car, ghost.mission, ghost.easy));
        Assert.Equal(run.File_.Meta("elapsed"), ghost.Elapsed.ToString("R", CultureInfo.InvariantCulture));
        Assert.True(ghost.Poses.Count > 60);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/api/runs/" + (id + 1000) + "/ghost")).StatusCode);
    }

    /// <summary>
    /// Both forgeries carry a valid checksum and agree with their own claim, so the upload check
    /// lets them into the queue and only the verifier can reject them.
    /// </summary>
    [Fact]
    public async Task A_replay_edited_and_checksummed_anew_is_rejected_by_its_re_simulation()
    {
        // One input line edited: the first full throttle becomes half throttle.
        const string throttle = " axis PadRightTrigger 1\n";
        int at = run.text.IndexOf(throttle, StringComparison.Ordinal);
        Assert.True(at > 0, "the run never opens the throttle");
        // The offset was found in the whole text but holds in the body too, because the body is
        // the text's beginning.
        var input = RecordedRun.Rechecksum(run.text, b => b.Substring(0, at) + " axis PadRightTrigger 0.5\n" + b.Substring(at + throttle.Length));
        Assert.NotEqual(run.text, input);

        // The time noted in the replay and claimed beside it, written anew (the forger changed both).
        var f = run.File_;
        // Half a second faster than driven: 60 would become 59.5. The same string goes into the
        // replay and the claim, as a difference between them would be refused before queueing.
        float claimed = float.Parse(f.Meta("elapsed"), CultureInfo.InvariantCulture) - 0.5f;
        string c = claimed.ToString("R", CultureInfo.InvariantCulture);
        var forged = RecordedRun.Rechecksum(run.text, b => b.Replace("meta elapsed " + f.Meta("elapsed") + "\n", "meta elapsed " + c + "\n"));

        var inputVerdict = await Verdict((await Submit(run.Upload(input), HttpStatusCode.Accepted)).GetProperty("id").GetInt64());
        var forgedVerdict = await Verdict((await Submit(run.Upload(forged, c), HttpStatusCode.Accepted)).GetProperty("id").GetInt64());
        Assert.Equal("rejected", inputVerdict.GetProperty("status").GetString());
        Assert.Contains("re-simulated, the run", inputVerdict.GetProperty("reason").GetString());
        Assert.Equal("rejected", forgedVerdict.GetProperty("status").GetString());
        Assert.StartsWith("the time does not match the replay", forgedVerdict.GetProperty("reason").GetString());
        Assert.Equal(0, (await http.GetFromJsonAsync<JsonElement>("/api/boards/1/N1")).GetProperty("entries").GetArrayLength());

        // A forged time that the claim does not back is refused at the door.
        var door = await Submit(run.Upload(elapsed: "9.25"), HttpStatusCode.BadRequest);
        Assert.StartsWith("forged result", door.GetProperty("reason").GetString());

        // Three uploads so far from this player: the player's limit is four a minute, refused ones counted too.
        var tooMany = await Submit(run.Upload(elapsed: "1"), HttpStatusCode.BadRequest);
        // The fourth upload is still judged on its content; the fifth meets the player's limit.
        tooMany = await Submit(run.Upload(elapsed: "1"), HttpStatusCode.TooManyRequests);
        Assert.Contains("too many uploads from this player", tooMany.GetProperty("reason").GetString());
        // Another player from the same address still gets through, up to the address's six a minute.
        await Submit(run.Upload(elapsed: "1", token: new string('a', 64)), HttpStatusCode.BadRequest);
        // This upload is genuine, so only the limit can refuse it. The first player sent five, the
        // fifth counting although it was turned away, and the second player one, which makes this
        // the address's seventh. The sum holds only while all seven fall within the same minute.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await http.PostAsJsonAsync("/api/runs", run.Upload(token: new string('b', 64)))).StatusCode);
        Assert.Equal("ok", (await http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("status").GetString());
    }
}

/// <summary>
/// The two stores keep the same contract: the schema migrated once, the same replay one submission, a queued job
/// claimed by one verifier at a time and freed when its claim runs out, the board in rank-then-time order. SQLite
/// always; PostgreSQL when BAYLINE_TEST_POSTGRES holds a connection string to a database the tests may empty.
/// </summary>
public class StoreTests
{
    /// <summary>
    /// Without the variable the PostgreSQL cases do not exist at all, rather than showing up as
    /// skipped.
    /// </summary>
    public static IEnumerable<object[]> Stores()
    {
        yield return new object[] { "sqlite" };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BAYLINE_TEST_POSTGRES"))) yield return new object[] { "postgres" };
    }

    /// <summary>
    /// One test's database. SQLite gets a new file in a new folder, while PostgreSQL is a shared
    /// database whose tables are dropped at construction, so a test must migrate before it stores
    /// anything.
    /// </summary>
    sealed class Fixture : IAsyncDisposable
    {
        public readonly string dir = HostSetup.NewTemporaryDataDir();
        public readonly string connectionString;
        public Fixture(string kind)
        {
            connectionString = kind == "sqlite" ? "Data Source=" + Path.Combine(dir, "board.db") : Environment.GetEnvironmentVariable("BAYLINE_TEST_POSTGRES");
            if (kind == "postgres")
            {
                using var c = new Npgsql.NpgsqlConnection(connectionString);
                c.Open();
                using var drop = new Npgsql.NpgsqlCommand("DROP TABLE IF EXISTS submissions, bests, board_sizes, board_counts, schema_version", c);
                drop.ExecuteNonQuery();
            }
        }
        /// <summary>
        /// Each call opens another store on the same database, which lets a test act as a restarted
        /// service. It does not migrate.
        /// </summary>
        public ILeaderboardStore Open() => Program.OpenStore(connectionString, new ServiceCollection().AddLogging().BuildServiceProvider());
        /// <summary>
        /// Runs SQL past the store, on a connection of its own, to set up states such as a newer
        /// schema or a lapsed claim. The prefix of the connection string decides the provider.
        /// </summary>
        public async Task Exec(string sql)
        {
            if (connectionString.StartsWith("Data Source", StringComparison.Ordinal))
            {
                await using var c = new Microsoft.Data.Sqlite.SqliteConnection(connectionString);
                await c.OpenAsync();
                using var cmd = c.CreateCommand();
                cmd.CommandText = sql;
                await cmd.ExecuteNonQueryAsync();
            }
            else
            {
                await using var c = new Npgsql.NpgsqlConnection(connectionString);
                await c.OpenAsync();
                await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
                await cmd.ExecuteNonQueryAsync();
            }
        }
        public ValueTask DisposeAsync()
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Npgsql.NpgsqlConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>
    /// Derives the texts from the hash: "h1" gives nickname "Ph1", replay "replay h1" and player
    /// "player-h1". The assertions rely on these patterns.
    /// </summary>
    static NewSubmission Run(string hash, float elapsed, int rank, int mission = 1, string player = null) =>
        new(hash, "P" + hash, 1, mission, false, "1.0.0", "ff", elapsed, rank, "replay " + hash, player ?? "player-" + hash, AppVersion.Platform);

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_schema_is_migrated_once_keeps_its_rows_and_a_newer_database_is_refused(string kind)
    {
        await using var f = new Fixture(kind);
        var store = f.Open();
        int version = await store.MigrateAsync();
        var (s, added) = await store.AddAsync(Run("h1", 12.5f, 3));
        Assert.True(added);
        var (again, addedAgain) = await store.AddAsync(Run("h1", 12.5f, 3));
        Assert.False(addedAgain);
        Assert.Equal(s.Id, again.Id);
        // A new store on the migrated database reports the same version, and the row added before
        // is still there.
        Assert.Equal(version, await f.Open().MigrateAsync());
        Assert.Equal(12.5f, (await store.GetAsync(s.Id)).Elapsed);
        Assert.True(await store.PingAsync());

        await f.Exec("UPDATE schema_version SET version = 99");
        var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => f.Open().MigrateAsync());
        Assert.Contains("newer", ex.Message);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Verifiers_side_by_side_never_claim_the_same_job_and_a_lapsed_claim_frees_it(string kind)
    {
        await using var f = new Fixture(kind);
        var store = f.Open();
        await store.MigrateAsync();
        var ids = new List<long>();
        for (int i = 0; i < 12; i++) ids.Add((await store.AddAsync(Run("c" + i, 10 + i, 2))).submission.Id);
        // A run recorded on another platform waits for a verifier of its kind.
        var elsewhere = (await store.AddAsync(Run("win", 10, 2) with { Platform = "other-x99" })).submission.Id;

        // Eight verifiers claim until the queue is dry: every job once.
        var claimed = new System.Collections.Concurrent.ConcurrentBag<long>();
        // Task.Run puts the eight loops on pool threads so that their claims really overlap.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            // The pattern does not match null, so a loop ends when no job is left for its
            // platform. Five-minute claims outlast the test, so no job returns to the queue
            // meanwhile.
            while (await store.ClaimNextAsync(TimeSpan.FromMinutes(5), AppVersion.Platform) is var (s, replay))
            {
                Assert.Equal("replay " + s.Hash, replay);
                claimed.Add(s.Id);
            }
        })));
        // Sorted because the bag keeps no order. A job claimed twice would make the lists differ,
        // and so would the job of the other platform.
        Assert.Equal(ids.OrderBy(x => x), claimed.OrderBy(x => x));
        Assert.Equal(elsewhere, (await store.ClaimNextAsync(TimeSpan.FromMinutes(5), "other-x99"))?.submission.Id);

        // One verdict given, the other claims lapse (their verifiers were killed): those jobs come back, oldest first.
        await store.FinishAsync(ids[0], true, null);
        // A second verdict on the same job (a verifier thought dead finished after all) changes nothing.
        await store.FinishAsync(ids[0], false, "late");
        Assert.Equal(SubmissionStatus.Verified, (await store.GetAsync(ids[0])).Status);
        // Clearing the column makes the claims lapse at once instead of after five minutes. The
        // finished job is left out.
        await f.Exec("UPDATE submissions SET claimed_until = NULL WHERE id <> " + ids[0]);
        var next = await store.ClaimNextAsync(TimeSpan.FromMinutes(5), AppVersion.Platform);
        Assert.Equal(ids[1], next?.submission.Id);
        // ids[1] is held for five minutes, so the next free job is ids[2]. Its claim of 1 ms has
        // run out after the 50 ms pause, and the same job is handed out again before ids[3].
        var lapsed = await store.ClaimNextAsync(TimeSpan.FromMilliseconds(1), AppVersion.Platform);
        Assert.Equal(ids[2], lapsed?.submission.Id);
        await Task.Delay(50);
        Assert.Equal(ids[2], (await store.ClaimNextAsync(TimeSpan.FromMinutes(5), AppVersion.Platform))?.submission.Id);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_board_lists_each_players_best_verified_run_by_rank_then_time_with_their_place(string kind)
    {
        await using var f = new Fixture(kind);
        var store = f.Open();
        await store.MigrateAsync();
        // (hash, elapsed, rank, verified, player): "me" drives three times; only their best counts, whenever it came.
        var runs = new[]
        {
            ("slow4", 20f, 4, true, "a"), ("me1", 30f, 3, true, "me"), ("fast3", 9f, 3, true, "b"), ("fast4", 15f, 4, true, "c"),
            ("cheat", 1f, 4, false, "d"), ("other", 5f, 4, true, "e"), ("me2", 18f, 4, true, "me"), ("me3", 25f, 4, true, "me"),
            ("late3", 40f, 3, true, "f"), ("near4", 18.001f, 4, true, "g"), ("tie4", 18f, 4, true, "h"),
        };
        long me2 = 0;
        foreach (var (hash, elapsed, rank, verified, player) in runs)
        {
            // "other" goes to mission 2, so its 5 seconds at rank 4 must not show on the board
            // examined here.
            var (s, _) = await store.AddAsync(Run(hash, elapsed, rank, hash == "other" ? 2 : 1, player));
            await store.FinishAsync(s.Id, verified, verified ? null : "the time does not match the replay", verified ? new byte[] { 1, 2, 3 } : null);
            if (hash == "me2") me2 = s.Id;
        }
        var top = await store.TopAsync(1, 1, false, 10);
        // Rank 4 comes first, by time: 15, 18, 18, 18.001, 20; then rank 3: 9 and 40. The 9-second
        // run therefore stands below the 20-second one. "me1" and "me3" give way to "me2", and
        // "cheat" was rejected.
        Assert.Equal(new[] { "Pfast4", "Pme2", "Ptie4", "Pnear4", "Pslow4", "Pfast3", "Plate3" }, top.Entries.Select(e => e.Nickname));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, top.Entries.Select(e => e.Place));
        Assert.Equal(7, top.Players);
        var one = await store.TopAsync(1, 1, false, 1);
        Assert.Single(one.Entries);
        // The number of players covers the whole board, not just the rows asked for.
        Assert.Equal(7, one.Players);
        // Every player's place, counted from the bands, is where the board lists them: "me" moved from rank 3 to
        // rank 4 (their old band is let go), a time a hair after theirs shares their band, a tie goes to the earlier.
        foreach (var (player, place) in new[] { ("c", 1), ("me", 2), ("h", 3), ("g", 4), ("a", 5), ("b", 6), ("f", 7) })
            Assert.True(place == (await store.PlaceAsync(1, 1, false, player))?.Place, player + " is not at place " + place);
        Assert.Empty((await store.TopAsync(1, 1, true, 10)).Entries);

        var mine = await store.PlaceAsync(1, 1, false, "me");
        // "me3" was verified later but took 25 against 18, so it did not replace "me2".
        Assert.Equal((me2, 18f), (mine.Id, mine.Elapsed));
        // This player's only run was rejected, so they have no place.
        Assert.Null(await store.PlaceAsync(1, 1, false, "d"));
        Assert.Equal(new byte[] { 1, 2, 3 }, await store.GhostAsync(me2));
        // A rejected run has no ghost to give.
        Assert.Null(await store.GhostAsync((await store.AddAsync(Run("cheat", 1f, 4))).submission.Id));
    }
}
