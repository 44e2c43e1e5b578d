/*
 * Checks the client side of the online leaderboard against small local HTTP servers: what is
 * uploaded, when a kept run is deleted, and what the leaderboard page shows. Most tests write the
 * server's address into a world's settings, switch the boards on, then submit a run or open the
 * page. Restart begins anew on the same data folder, which is how the outbox and the last
 * submission are carried over. Network answers arrive in real time, so RunUntilReal keeps the
 * world going until a condition holds or its limit in seconds is up.
 */
using System.Text;
using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Bayline.Engine.Scenes;
using Bayline.Game.Mission;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Game.State;
using Xunit;
namespace Bayline.Tests.Services;

/// <summary>
/// Won runs on their way to the leaderboard service: kept in the data folder's outbox until the service has answered,
/// sent again at the next start when it could not be reached, dropped once it took or refused them.
/// </summary>
[Collection("Process")]
public class LeaderboardUploadTests
{
    /// <summary>
    /// Each call makes a new file with the same contents, so two calls count as the same run to the
    /// outbox, and the text written from one can be compared with what another sent.
    /// </summary>
    static ReplayFile Run()
    {
        var f = new ReplayFile { Seed = 1 };
        f.SetMeta("version", "1.0.0");
        return f;
    }

    static readonly string Replay = Run().Write();

    static string[] Outbox(string dataDir)
    {
        var dir = Path.Combine(dataDir, OnlineLeaderboard.OutboxFolder);
        // The folder may not have been made yet; a missing one counts as an empty outbox.
        return Directory.Exists(dir) ? Directory.GetFiles(dir) : Array.Empty<string>();
    }

    /// <summary>
    /// The address goes into the JSON as it is, so it must hold no quotes or backslashes.
    /// </summary>
    static string Settings(string url) => "{ \"leaderboardUrl\": \"" + url + "\" }";

    [Fact]
    public void A_run_won_while_the_service_is_unreachable_waits_in_the_outbox_and_goes_at_the_next_start()
    {
        string dead;
        // The server is started only to get an address and is stopped at once, so nothing answers
        // there any more.
        using (var gone = new TestHttpServer()) dead = gone.Base;
        using var t = new ServicesTestWorld(Settings(dead));
        Assert.False(LeaderboardSettings.On); // off until the player says so
        var prefs = t.world.Get<PrefsStore>();
        prefs.SetInt(LeaderboardSettings.OnKey, 1);
        prefs.SetString(LeaderboardSettings.NicknameKey, "Tester");
        // Saved, because the kept run is to be sent after Restart and the boards must still be on
        // then.
        prefs.Save();

        var board = Assert.IsType<OnlineLeaderboard>(t.world.Get<ILeaderboardService>());
        board.SubmitWin(Run(), "Tester", 1, 2, false, 12.033325f, 3, "00ff");
        // RunUntilReal gives false when the line has not appeared after 20 s. The failed upload
        // has to be over before the outbox is checked.
        Assert.True(t.RunUntilReal(() => t.Logged("the service did not answer"), 20));
        Assert.Single(Outbox(t.dataDir));
        Assert.Equal(1, board.Pending);

        using var server = new TestHttpServer();
        server.Serve("/api/runs", new TestHttpServer.Reply { status = 202, body = Encoding.UTF8.GetBytes("{\"id\":7,\"status\":\"queued\"}"), contentType = "application/json" });
        // The new address must be in the settings file before Restart, since the board gets its
        // address at the start.
        File.WriteAllText(Path.Combine(t.dataDir, ServiceSettings.FileName), Settings(server.Base));
        t.Restart();
        Assert.True(t.RunUntilReal(() => Outbox(t.dataDir).Length == 0, 20), "the kept run was not sent at the next start");
        var sent = JsonDocument.Parse(Assert.Single(server.bodies)).RootElement;
        Assert.Equal("Tester", sent.GetProperty("nickname").GetString());
        // Elapsed travels as text and has to arrive with just these digits, while rank is a JSON
        // number.
        Assert.Equal("12.033325", sent.GetProperty("elapsed").GetString());
        Assert.Equal(3, sent.GetProperty("rank").GetInt32());
        Assert.Equal("00ff", sent.GetProperty("courseFingerprint").GetString());
        Assert.Equal(Replay, sent.GetProperty("replay").GetString());
        Assert.True(t.Logged("run sent: queued (submission 7)"));
        // Its verdict comes later: the next start still knows which submission to ask about.
        t.Restart();
        // The 7 is the id from the 202 answer. It outlives both the outbox file and the restart.
        Assert.Equal(7, Assert.IsType<OnlineLeaderboard>(t.world.Get<ILeaderboardService>()).LastSubmission);
    }

    /// <summary>
    /// A refusal is an answer too: 400 removes the run just as 200 and 202 do, since sending it
    /// again would not help. 503 counts as no answer, so the run stays.
    /// </summary>
    [Theory]
    [InlineData(202, "{\"id\":1,\"status\":\"queued\"}", false, "run sent")]
    [InlineData(200, "{\"id\":1,\"status\":\"verified\"}", false, "run sent")]
    [InlineData(400, "{\"status\":\"rejected\",\"reason\":\"other version\"}", false, "refused the run: rejected: other version")]
    [InlineData(503, "{\"status\":\"database unreachable\"}", true, "did not answer (HTTP 503)")]
    public void The_outbox_keeps_a_run_until_the_service_has_answered_it(int status, string answer, bool kept, string logged)
    {
        using var server = new TestHttpServer();
        server.Serve("/api/runs", new TestHttpServer.Reply { status = status, body = Encoding.UTF8.GetBytes(answer), contentType = "application/json" });
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            // The log history is shared by the whole process, so it is emptied before the lines
            // looked for below can be written.
            Log.ToStdErr = false;
            Log.History.Clear();
            // With the added slash the request must still arrive at /api/runs, so a base address
            // may end in one.
            var board = new OnlineLeaderboard(dir, server.Base + "/");
            board.Start(null, true);
            board.SubmitWin(Run(), "Tester", 1, 1, true, 9.5f, 2, "ab");
            board.SubmitWin(Run(), "Tester", 1, 1, true, 9.5f, 2, "ab"); // the same run twice is one file
            // There is no world here to run frames. This call waits up to 10 s for the uploads and
            // returns how many runs are still kept: 1 in the 503 row, 0 in the others.
            Assert.Equal(kept ? 1 : 0, board.FinishAfterLastFrame(TimeSpan.FromSeconds(10)));
            Assert.Equal(kept ? 1 : 0, Outbox(dir).Length);
            Assert.Contains(Log.History, e => e.Message.Contains(logged, StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Over https any of these hosts will do. Plain http passes only for the loopback names and
    /// addresses; a machine on the local network counts as another machine and is turned down.
    /// </summary>
    [Theory]
    [InlineData("https://board.example.org", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://board.example.org", false)]
    [InlineData("http://192.168.1.20:5080", false)]
    public void The_token_goes_only_over_https_or_to_this_machine(string url, bool usable)
    {
        Log.ToStdErr = false;
        Log.History.Clear();
        // The constructor alone settles Available and writes the warning; no Start and no request
        // is needed.
        var board = new OnlineLeaderboard(Path.GetTempPath(), url);
        Assert.Equal(usable, board.Available);
        Assert.Equal(!usable, Log.History.Any(e => e.Message.Contains("is plain http to another machine", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switching_the_boards_on_makes_the_players_token_once_and_the_upload_carries_it_and_keeps_a_refusals_reason()
    {
        using var server = new TestHttpServer();
        server.Serve("/api/runs", new TestHttpServer.Reply { status = 400, body = Encoding.UTF8.GetBytes("{\"status\":\"rejected\",\"reason\":\"other version: the run was driven with 0.9\"}"), contentType = "application/json" });
        using var t = new ServicesTestWorld(Settings(server.Base));
        Assert.Equal("", LeaderboardSettings.Token);
        LeaderboardSettings.Nickname = "Tester";
        // The first switching on makes the token: 64 lower-case hex digits, which is 32 bytes.
        // Before that it is the empty string.
        LeaderboardSettings.On = true;
        string token = LeaderboardSettings.Token;
        Assert.Matches("^[0-9a-f]{64}$", token);
        // Off and on again must keep the token, or later uploads would no longer carry the one
        // that earlier runs were sent with.
        LeaderboardSettings.On = false;
        LeaderboardSettings.On = true;
        Assert.Equal(token, LeaderboardSettings.Token);

        var board = Assert.IsType<OnlineLeaderboard>(t.world.Get<ILeaderboardService>());
        board.SubmitWin(Run(), "Tester", 1, 1, false, 9.5f, 2, "ab", LeaderboardSettings.Token);
        // LastRefusal stays null until the service's refusal has been read, so it serves as the
        // sign that the upload is over.
        Assert.True(t.RunUntilReal(() => board.LastRefusal != null, 20));
        Assert.Equal(token, JsonDocument.Parse(Assert.Single(server.bodies)).RootElement.GetProperty("token").GetString());
        // The refusal's reason is kept for the leaderboard page to show.
        Assert.Equal("other version: the run was driven with 0.9", board.LastRefusal);
    }

    static byte[] Json(object o) => JsonSerializer.SerializeToUtf8Bytes(o);

    [Fact]
    public void The_leaderboard_page_shows_the_board_and_the_players_place_and_races_only_a_sound_downloaded_ghost()
    {
        using var server = new TestHttpServer();
        var entries = new[]
        {
            new { id = 5L, place = 1, nickname = "Speedy", elapsed = "9.5", rank = 4 },
            new { id = 6L, place = 2, nickname = "Steady", elapsed = "10.25", rank = 4 },
        };
        server.Serve("/api/boards/1/N1", new TestHttpServer.Reply { body = Json(new { car = 1, course = "N1", players = 340, entries }), contentType = "application/json" });
        server.Serve("/api/boards/1/N1/place", new TestHttpServer.Reply { body = Json(new { entry = new { id = 99L, place = 12, nickname = "Tester", elapsed = "14.5", rank = 3 } }), contentType = "application/json" });
        // Run 5 gets four bytes that are no ghost file. The ghost of run 6 is served only further
        // down, once it has been built.
        server.Serve("/api/runs/5/ghost", new TestHttpServer.Reply { body = new byte[] { 1, 2, 3, 4 } });
        using var t = new ServicesTestWorld(Settings(server.Base));

        // Off: nothing is asked of the service.
        var page = LeaderboardPage.Open(t.world, 1, 1, false);
        Assert.Equal(LeaderboardPage.State.Off, page.Showing);
        t.host.Step();
        Assert.Equal(0, server.Count("/api/boards/1/N1"));
        page.Close();
        t.host.Step();
        Assert.False(LeaderboardPage.IsOpen(t.world));

        LeaderboardSettings.Nickname = "Tester";
        LeaderboardSettings.On = true;
        page = LeaderboardPage.Open(t.world, 1, 1, false);
        Assert.Equal(LeaderboardPage.State.Loading, page.Showing);
        // The list and the player's own place come from two requests, so the wait is for both;
        // Listed alone could leave Mine still null.
        Assert.True(t.RunUntilReal(() => page.Showing == LeaderboardPage.State.Listed && page.Mine != null, 20), "state " + page.Showing);
        Assert.Equal(new[] { "Speedy", "Steady" }, page.Entries.Select(e => e.Nickname));
        // Joins the two answers: place 12 from the place request and 340 players from the board.
        Assert.StartsWith("You: 12th of 340", page.PlaceLine);
        // The server has kept one body from these requests, and the token is in it.
        Assert.Contains(LeaderboardSettings.Token, Assert.Single(server.bodies));

        // A download that is not a ghost is a log line and no race.
        page.Race(page.Entries[0]);
        Assert.True(t.RunUntilReal(() => t.Logged("[Leaderboard]: the ghost of Speedy (submission 5) is not used"), 20));
        // The failed race leaves the page open with a notice, and the next Race is started from
        // that same page.
        Assert.Null(t.world.Get<RaceGhost>());
        Assert.Contains("could not be used", page.Notice);

        // A sound ghost of this course starts the mission with it.
        var course = SceneFile.PrefabFiles["Compact_N1"];
        // Made to fit what it will be checked against: the hash is taken from the course's own
        // prefab file, and rank and time are those listed for run 6.
        var ghost = new GhostFile { car = 0, easy = false, mission = 1, CourseHash = GhostFile.Fingerprint(course), rank = 4, Elapsed = 10.25f, Step = 1 / 60f };
        // 120 poses a sixtieth of a second apart make about 2 s of movement, from x 0 to 11.9.
        for (int i = 0; i < 120; i++) ghost.Poses.Add((new System.Numerics.Vector3(i * 0.1f, 0, 0), System.Numerics.Quaternion.Identity));
        server.Serve("/api/runs/6/ghost", new TestHttpServer.Reply { body = ghost.ToBytes() });
        page.Race(page.Entries[1]);
        // The wait is longer here because the ghost must be fetched and the mission started before
        // the line appears. The page closes by itself on the way.
        Assert.True(t.RunUntilReal(() => t.Logged("[GhostRun]: racing the ghost of Steady"), 30));
        Assert.False(LeaderboardPage.IsOpen(t.world));
    }

    /// <summary>
    /// The last two digits come before the last one: 11, 12 and 13 take "th", and so does 112,
    /// while 21 goes by its 1 and takes "st".
    /// </summary>
    [Theory]
    [InlineData(1, "1st")] [InlineData(2, "2nd")] [InlineData(3, "3rd")] [InlineData(4, "4th")] [InlineData(11, "11th")]
    [InlineData(12, "12th")] [InlineData(13, "13th")] [InlineData(21, "21st")] [InlineData(112, "112th")] [InlineData(340, "340th")]
    public void Places_read_as_ordinals(int n, string expected) => Assert.Equal(expected, LeaderboardPage.Ordinal(n));

    [Fact]
    public void The_page_says_when_the_service_cannot_be_reached()
    {
        string dead;
        using (var gone = new TestHttpServer()) dead = gone.Base;
        using var t = new ServicesTestWorld(Settings(dead));
        LeaderboardSettings.Nickname = "Tester";
        // Must be on before the page opens; otherwise it would show Off and ask the service
        // nothing.
        LeaderboardSettings.On = true;
        var page = LeaderboardPage.Open(t.world, 1, 1, false);
        Assert.True(t.RunUntilReal(() => page.Showing == LeaderboardPage.State.Unreachable, 20), "state " + page.Showing);
    }

    [Fact]
    public void A_connection_cut_in_the_middle_of_an_upload_keeps_the_run_for_the_next_start()
    {
        // The service took the upload and the line dropped before its answer was through: the run stays (sent again,
        // the service knows it by its replay and it is the same submission).
        using var cut = new TestHttpServer();
        // The status line says 202, but the body breaks off after 4 bytes. A good status alone
        // must not remove the run; the answer has to be read whole.
        cut.Serve("/api/runs", new TestHttpServer.Reply { status = 202, body = Encoding.UTF8.GetBytes("{\"id\":3,\"status\":\"queued\"}"), contentType = "application/json", truncateAt = 4 });
        using var t = new ServicesTestWorld(Settings(cut.Base));
        LeaderboardSettings.Nickname = "Tester";
        LeaderboardSettings.On = true;
        var board = Assert.IsType<OnlineLeaderboard>(t.world.Get<ILeaderboardService>());
        board.SubmitWin(Run(), "Tester", 1, 3, false, 20.5f, 2, "cd", LeaderboardSettings.Token);
        Assert.True(t.RunUntilReal(() => t.Logged("the service did not answer"), 20));
        // The upload itself arrived, and still the file stays in the outbox.
        Assert.Single(cut.bodies);
        Assert.Single(Outbox(t.dataDir));

        using var server = new TestHttpServer();
        server.Serve("/api/runs", new TestHttpServer.Reply { status = 200, body = Encoding.UTF8.GetBytes("{\"id\":3,\"status\":\"verified\"}"), contentType = "application/json" });
        File.WriteAllText(Path.Combine(t.dataDir, ServiceSettings.FileName), Settings(server.Base));
        t.Restart();
        Assert.True(t.RunUntilReal(() => Outbox(t.dataDir).Length == 0, 20), "the kept run was not sent at the next start");
        // The second upload must equal the first in full, as the service tells a repeated run by
        // its replay.
        Assert.Equal(Assert.Single(cut.bodies), Assert.Single(server.bodies));
    }
}
