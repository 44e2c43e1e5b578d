using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Services;
using Bayline.Game.State;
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
                    // The text as the worker makes it (off the frame), then what the frame itself does: the snapshot
                    // and the hand-over.
                    var sw = Stopwatch.StartNew();
                    bytes = file.Write().Length;
                    write.Add(sw.Elapsed.TotalMilliseconds);
                    var board = new OnlineLeaderboard(Path.Combine(dir, "k" + k), dead);
                    sw.Restart();
                    board.SubmitWin(file.Snapshot(), "Bench", 1, 1, false, 12.5f, 3, "00");
                    hand.Add(sw.Elapsed.TotalMilliseconds);
                    board.FinishAfterLastFrame(TimeSpan.FromSeconds(5));
                }
                Stats.Print("leaderboard_replay_text_worker_" + seconds + "s_pad_ms", Stats.Median(write), "ms");
                Stats.Print("leaderboard_handover_frame_" + seconds + "s_pad_ms", Stats.Median(hand), "ms");
                Stats.Print("leaderboard_replay_" + seconds + "s_pad_bytes", bytes, "bytes");
            }
        }
        finally { Directory.Delete(dir, true); }
        FrameLoop();
    }

    /// <summary>
    /// The game's own headless frame loop through a won Normal 1 (the reference driver), its recording grown to a
    /// ten-minute gamepad run before the drive starts, with the online leaderboards switched on: the service
    /// configured but unreachable against no service configured, alternating, five rounds each. Per round the longest
    /// frame, the frame of the win (where the run is handed over) and the 99th percentile; the medians over rounds.
    /// </summary>
    static void FrameLoop()
    {
        string dead;
        using (var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0)) { l.Start(); dead = "http://127.0.0.1:" + ((System.Net.IPEndPoint)l.LocalEndpoint).Port; }
        var figures = new Dictionary<string, List<double>>();
        void Add(string k, double v) { if (!figures.TryGetValue(k, out var l)) figures[k] = l = new(); l.Add(v); }
        for (int round = 0; round < 10; round++)
        {
            bool configured = round % 2 == 1;
            string kind = configured ? "unreachable" : "none";
            var dir = HostSetup.NewTemporaryDataDir();
            try
            {
                if (configured) File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), "{ \"leaderboardUrl\": \"" + dead + "\" }");
                var o = new HostOptions { Headless = true, DataDir = dir };
                o.Extra["--car"] = "1"; o.Extra["--mission"] = "1"; o.Extra["--autodrive"] = "";
                using var h = new HeadlessHost(o, createWorld: x => { var w = GameApp.CreateWorld(x); w.MakeCurrent(); return w; });
                Prefs.SetInt(LeaderboardSettings.OnKey, 1);
                Prefs.SetString(LeaderboardSettings.NicknameKey, "Bench");
                Prefs.SetInt(LeaderboardSettings.AskedKey, 1);
                h.LoadScene(GameApp.FirstScene(o));
                var times = new List<double>();
                bool grown = false;
                double winFrame = -1;
                LevelController level = null;
                for (int f = 0; f < 60 * 300 && !h.QuitRequested; f++)
                {
                    if (!grown && h.World.Get<ReplayRecorder>() is { File: { } rec })
                    {
                        var feed = new InputFeed();
                        var r = new Random(3);
                        for (int i = 0; i < 600 * 60; i++)
                        {
                            feed.Analog["PadLeftX"] = (float)(r.NextDouble() * 2 - 1);
                            feed.Analog["PadRightTrigger"] = (float)r.NextDouble();
                            rec.Frames.Add(1f / 60f, feed);
                        }
                        grown = true;
                        level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
                    }
                    bool before = level?.determineRank == true;
                    long t0 = Stopwatch.GetTimestamp();
                    h.Step();
                    double ms = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
                    times.Add(ms);
                    if (!before && level?.determineRank == true) winFrame = ms;
                }
                if (winFrame < 0) { Console.Error.WriteLine("leaderboard frame loop: round " + round + " did not win"); continue; }
                var sorted = times.Skip(60).OrderBy(x => x).ToList(); // after the first second's loading
                Add(kind + "_max", sorted[^1]);
                Add(kind + "_win", winFrame);
                Add(kind + "_p99", sorted[(int)(sorted.Count * 0.99)]);
                Add(kind + "_median", Stats.Median(sorted));
                int kept = (h.World.Get<Bayline.Game.Platform.ILeaderboardService>() as OnlineLeaderboard)?.FinishAfterLastFrame(TimeSpan.FromSeconds(2)) ?? 0;
                if (configured && kept != 1)
                    Console.Error.WriteLine("leaderboard frame loop: " + kept + " runs kept in the outbox, not 1: " + string.Join(" | ", Log.History.Select(e => e.Message).Where(m => m.Contains("Leaderboard"))));
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        foreach (var (k, v) in figures.OrderBy(kv => kv.Key)) Stats.Print("leaderboard_frames_" + k + "_ms", Stats.Median(v), "ms");
        foreach (var part in new[] { "max", "win", "p99" })
            if (figures.TryGetValue("unreachable_" + part, out var u) && figures.TryGetValue("none_" + part, out var n))
                Stats.Print("leaderboard_frames_" + part + "_unreachable_minus_none_ms", Stats.Median(u) - Stats.Median(n), "ms");
    }
}
