using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Game.Services;
namespace Bayline.Bench;

/// <summary>
/// What a won run costs the frame that hands it to the online leaderboard, with the service unreachable: the replay's
/// text made on the main thread, and the hand-over itself (the upload's text, its hash and its outbox file are the
/// worker's). A gamepad run moves its stick every frame, the longest text a run of that length can have.
/// </summary>
static class LeaderboardBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            string dead;
            using (var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0)) { l.Start(); dead = "http://127.0.0.1:" + ((System.Net.IPEndPoint)l.LocalEndpoint).Port; }
            foreach (var seconds in new[] { 60, 600 })
            {
                var file = new ReplayFile { Seed = 1 };
                file.SetMeta("version", AppVersion.Text);
                var feed = new InputFeed();
                var r = new Random(3);
                for (int i = 0; i < seconds * 60; i++)
                {
                    feed.Analog["PadLeftX"] = (float)(r.NextDouble() * 2 - 1);
                    feed.Analog["PadRightTrigger"] = (float)r.NextDouble();
                    file.Frames.Add(1f / 60f, feed);
                }
                var write = new List<double>();
                var hand = new List<double>();
                int bytes = 0;
                for (int k = 0; k < 9; k++)
                {
                    var sw = Stopwatch.StartNew();
                    var text = file.Write();
                    write.Add(sw.Elapsed.TotalMilliseconds);
                    bytes = text.Length;
                    var board = new OnlineLeaderboard(Path.Combine(dir, "k" + k), dead);
                    sw.Restart();
                    board.SubmitWin(text, "Bench", 1, 1, false, 12.5f, 3, "00");
                    hand.Add(sw.Elapsed.TotalMilliseconds);
                    board.FinishAfterLastFrame(TimeSpan.FromSeconds(5));
                }
                Stats.Print("leaderboard_replay_text_" + seconds + "s_pad_ms", Stats.Median(write), "ms");
                Stats.Print("leaderboard_handover_" + seconds + "s_pad_ms", Stats.Median(hand), "ms");
                Stats.Print("leaderboard_replay_" + seconds + "s_pad_bytes", bytes, "bytes");
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
