using System.Text;
using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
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
        return Directory.Exists(dir) ? Directory.GetFiles(dir) : Array.Empty<string>();
    }

    static string Settings(string url) => "{ \"leaderboardUrl\": \"" + url + "\" }";

    [Fact]
    public void A_run_won_while_the_service_is_unreachable_waits_in_the_outbox_and_goes_at_the_next_start()
    {
        string dead;
        using (var gone = new TestHttpServer()) dead = gone.Base;
        using var t = new ServicesTestWorld(Settings(dead));
        Assert.False(LeaderboardSettings.On); // off until the player says so
        var prefs = t.world.Get<PrefsStore>();
        prefs.SetInt(LeaderboardSettings.OnKey, 1);
        prefs.SetString(LeaderboardSettings.NicknameKey, "Tester");
        prefs.Save();

        var board = Assert.IsType<OnlineLeaderboard>(t.world.Get<ILeaderboardService>());
        board.SubmitWin(Run(), "Tester", 1, 2, false, 12.033325f, 3, "00ff");
        Assert.True(t.RunUntilReal(() => t.Logged("the service did not answer"), 20));
        Assert.Single(Outbox(t.dataDir));
        Assert.Equal(1, board.Pending);

        using var server = new TestHttpServer();
        server.Serve("/api/runs", new TestHttpServer.Reply { status = 202, body = Encoding.UTF8.GetBytes("{\"id\":7,\"status\":\"queued\"}"), contentType = "application/json" });
        File.WriteAllText(Path.Combine(t.dataDir, ServiceSettings.FileName), Settings(server.Base));
        t.Restart();
        Assert.True(t.RunUntilReal(() => Outbox(t.dataDir).Length == 0, 20), "the kept run was not sent at the next start");
        var sent = JsonDocument.Parse(Assert.Single(server.bodies)).RootElement;
        Assert.Equal("Tester", sent.GetProperty("nickname").GetString());
        Assert.Equal("12.033325", sent.GetProperty("elapsed").GetString());
        Assert.Equal(3, sent.GetProperty("rank").GetInt32());
        Assert.Equal("00ff", sent.GetProperty("courseFingerprint").GetString());
        Assert.Equal(Replay, sent.GetProperty("replay").GetString());
        Assert.True(t.Logged("run sent: queued (submission 7)"));
    }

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
            Log.ToStdErr = false;
            Log.History.Clear();
            var board = new OnlineLeaderboard(dir, server.Base + "/");
            board.Start(null, true);
            board.SubmitWin(Run(), "Tester", 1, 1, true, 9.5f, 2, "ab");
            board.SubmitWin(Run(), "Tester", 1, 1, true, 9.5f, 2, "ab"); // the same run twice is one file
            Assert.Equal(kept ? 1 : 0, board.FinishAfterLastFrame(TimeSpan.FromSeconds(10)));
            Assert.Equal(kept ? 1 : 0, Outbox(dir).Length);
            Assert.Contains(Log.History, e => e.Message.Contains(logged, StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
