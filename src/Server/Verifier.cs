using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
namespace Bayline.Server;

/// <summary>A verification's outcome: no reason when the run drives to exactly what it claims, with the ghost of its re-simulation.</summary>
public sealed record Verdict(string Reason, byte[] Ghost = null);

/// <summary>Re-simulates a queued run and says whether it drives to exactly what it claims.</summary>
public interface IReplayVerifier
{
    Task<Verdict> VerifyAsync(Submission claim, string replay, CancellationToken ct);
}

/// <summary>What a worker's re-simulation ended with (elapsed as its float's bits, so nothing is lost in the text).</summary>
public sealed record WorkerResult(bool Won, int ElapsedBits, int Rank, string Error);

/// <summary>
/// Runs every verification in a process of its own: this executable started with --verify-replay, which plays the
/// replay into the game's headless host and writes what it ended with into its scratch folder. The worker gets a
/// heap cap and a wall-clock limit and is killed past it; nothing from the upload is run but the replay's frames,
/// and the worker's data folder is its scratch folder, removed afterwards.
/// </summary>
public sealed class ProcessReplayVerifier(LeaderboardOptions options, ILogger<ProcessReplayVerifier> log) : IReplayVerifier
{
    public const string WorkerOption = "--verify-replay";

    public async Task<Verdict> VerifyAsync(Submission claim, string replay, CancellationToken ct)
    {
        var root = string.IsNullOrEmpty(options.ScratchFolder) ? Path.GetTempPath() : options.ScratchFolder;
        Directory.CreateDirectory(root);
        var scratch = Path.Combine(root, "bayline-verify-" + Guid.NewGuid().ToString("n"));
        Directory.CreateDirectory(scratch);
        try
        {
            var replayPath = Path.Combine(scratch, "run.replay");
            await File.WriteAllTextAsync(replayPath, replay, ct);
            var psi = new ProcessStartInfo
            {
                FileName = DotnetHost(),
                WorkingDirectory = scratch,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(typeof(ProcessReplayVerifier).Assembly.Location);
            psi.ArgumentList.Add(WorkerOption);
            psi.ArgumentList.Add(scratch);
            psi.Environment["DOTNET_GCHeapHardLimit"] = ((long)options.VerifyMemoryMegabytes * 1024 * 1024).ToString("x", CultureInfo.InvariantCulture);
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the worker did not start");
            // Drained as it goes, so a chatty worker never blocks on a full pipe.
            var stdout = p.StandardOutput.ReadToEndAsync(ct);
            var stderr = p.StandardError.ReadToEndAsync(ct);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(TimeSpan.FromSeconds(options.VerifySeconds));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                try { p.Kill(true); } catch (InvalidOperationException) { }
                ct.ThrowIfCancellationRequested();
                log.LogWarning("Submission {Id}: worker killed after {Seconds} s", claim.Id, options.VerifySeconds);
                return new("over the limits: the re-simulation took longer than " + options.VerifySeconds.ToString(CultureInfo.InvariantCulture) + " s");
            }
            string errors = await stderr;
            await stdout;
            log.LogInformation("Submission {Id}: worker exited with {Code} after {Ms} ms", claim.Id, p.ExitCode, watch.ElapsedMilliseconds);
            var resultPath = Path.Combine(scratch, "result.json");
            if (!File.Exists(resultPath))
                return new(p.ExitCode is 134 or 137 or -6 || errors.Contains("OutOfMemory", StringComparison.Ordinal)
                    ? "over the limits: the re-simulation ran out of memory"
                    : "the replay could not be re-simulated" + LastLine(errors));
            var r = JsonSerializer.Deserialize<WorkerResult>(await File.ReadAllTextAsync(resultPath, ct));
            var reason = Judge(claim, r);
            return new(reason, reason == null ? ReadGhost(Path.Combine(scratch, GhostName), claim) : null);
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    const string GhostName = "run.ghost";

    /// <summary>The worker's ghost of the run, when it is whole and of the claimed course (else none, with a log line).</summary>
    byte[] ReadGhost(string path, Submission claim)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > Bayline.Engine.Storage.FileLimits.Ghost) { log.LogWarning("Submission {Id}: no ghost from the re-simulation", claim.Id); return null; }
        var bytes = File.ReadAllBytes(path);
        var g = GhostFile.FromBytes(bytes, out var problem);
        if (g == null || g.car != claim.Car - 1 || g.mission != claim.Mission || g.easy != claim.Easy)
        {
            log.LogWarning("Submission {Id}: the re-simulation's ghost is not kept: {Problem}", claim.Id, problem ?? "another course's");
            return null;
        }
        return bytes;
    }

    static string LastLine(string s)
    {
        var lines = s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : " (" + lines[^1] + ")";
    }

    /// <summary>The verdict: the re-simulation must be a win with the claimed rank and the claimed time, to the bit.</summary>
    public static string Judge(Submission claim, WorkerResult r)
    {
        if (r == null) return "the replay could not be re-simulated";
        if (r.Error != null) return "the replay could not be re-simulated (" + r.Error + ")";
        float elapsed = BitConverter.Int32BitsToSingle(r.ElapsedBits);
        string got = (r.Won ? "won" : "lost") + " in " + elapsed.ToString("R", CultureInfo.InvariantCulture) + " s, rank " + r.Rank;
        string claimed = claim.Elapsed.ToString("R", CultureInfo.InvariantCulture) + " s, rank " + claim.Rank;
        if (r.Won && r.Rank == claim.Rank && r.ElapsedBits == BitConverter.SingleToInt32Bits(claim.Elapsed)) return null;
        // The service never sees the original run, so an edited input and a forged note are told apart only by
        // what they changed of the result.
        string which = !r.Won ? "the replay does not drive to a win (edited input?)"
                     : r.Rank != claim.Rank ? "the rank does not match the replay (edited input or forged rank)"
                     : "the time does not match the replay (forged elapsed or edited input)";
        return which + ": re-simulated, the run " + got + "; the upload claims " + claimed;
    }

    /// <summary>The dotnet host that runs this service (also under a test host or "dotnet run").</summary>
    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>
    /// The worker's side: plays scratch/run.replay into a fresh headless game whose data folder is scratch/data, and
    /// writes scratch/result.json. Exit code 0 when a result was written.
    /// </summary>
    public static int RunWorker(string scratch)
    {
        Log.ToStdErr = false;
        var resultPath = Path.Combine(scratch, "result.json");
        void Write(WorkerResult r) => File.WriteAllText(resultPath, JsonSerializer.Serialize(r));
        var o = new Bayline.Engine.Hosting.HostOptions { Headless = true, DataDir = Path.Combine(scratch, "data") };
        o.Extra["--replay"] = Path.Combine(scratch, "run.replay");
        var bad = HostSetup.CheckOptions(o) ?? HostSetup.MakeDataDir(o) ?? GameApp.CheckOptions(o);
        if (bad != null) { Write(new WorkerResult(false, 0, 0, bad)); return 0; }
        int frames = ReplayFile.Load(o.Extra["--replay"]).Frames.Count;
        using var h = new HeadlessHost(o, createWorld: x => { var w = GameApp.CreateWorld(x); w.MakeCurrent(); return w; });
        h.LoadScene(GameApp.FirstScene(o));
        // The level's ghost recorder notes the car's pose every step of the re-simulation: that is the ghost others race.
        GhostRun ghost = null;
        // The replay ends the run once its last frame has run; the margin covers the scenes loaded before the level.
        if (!h.RunUntil(() => { ghost ??= SceneObject.Find("GhostRun")?.FindComponent<GhostRun>(); return h.QuitRequested; }, frames + 60 * 60))
        { Write(new WorkerResult(false, 0, 0, "the replay did not end")); return 0; }
        var result = h.World.Get<ReplayResult>();
        if (result == null) { Write(new WorkerResult(false, 0, 0, "the replay ended outside its level")); return 0; }
        var now = result.Replayed;
        if (now.Won && ghost?.Recording is { Poses.Count: > 0 } g)
        {
            g.rank = now.Rank;
            g.Elapsed = now.Elapsed;
            File.WriteAllBytes(Path.Combine(scratch, GhostName), g.ToBytes());
        }
        Write(new WorkerResult(now.Won, BitConverter.SingleToInt32Bits(now.Elapsed), now.Rank, null));
        return 0;
    }
}
