using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Platform;
namespace Bayline.Game.Services;

/// <summary>
/// Sends won runs to the leaderboard service named by "leaderboardUrl". A run is first written into the data folder's
/// outbox ("leaderboard-outbox/", one file a run), then posted; its file goes once the service has answered it
/// (taken, or refused with a reason that will not change). A run the service could not be reached for stays in the
/// outbox and is sent again at the next start. Files are read and written on worker threads and the requests
/// complete at the start of a frame, so no frame waits on the disk or the network.
/// </summary>
public sealed class OnlineLeaderboard : ILeaderboardService
{
    public const string OutboxFolder = "leaderboard-outbox";
    /// <summary>Requests in flight at once: a long outbox drains a few at a time.</summary>
    const int MaxInFlight = 2;
    readonly string outbox;
    readonly string endpoint;
    readonly ConcurrentQueue<(string name, byte[] body)> ready = new();
    readonly List<(string name, WebRequest request)> inFlight = new();
    readonly List<Task> io = new();
    int pendingFiles;
    bool offlineLogged;

    public OnlineLeaderboard(string dataFolder, string serviceUrl)
    {
        outbox = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(Path.GetFullPath(dataFolder), OutboxFolder);
        Address = string.IsNullOrEmpty(serviceUrl) ? "" : serviceUrl.TrimEnd('/');
        if (Address.Length > 0 && !SafeForToken(Address))
        {
            Log.Warning("[Leaderboard]: " + Address + " is plain http to another machine; the player's token goes only over https (or to this machine), so the online leaderboards stay off");
            Address = "";
        }
        endpoint = Address.Length == 0 ? "" : Address + "/api/runs";
    }

    /// <summary>The service's address ("" when none is usable).</summary>
    public string Address { get; }

    /// <summary>Https anywhere, plain http only to this machine (a service run for testing).</summary>
    public static bool SafeForToken(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme == Uri.UriSchemeHttps) return true;
        return u.Scheme == Uri.UriSchemeHttp && (u.IsLoopback || u.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>What the service last said of a run it refused at the door, for the player to read (null when none).</summary>
    public string LastRefusal { get; private set; }
    /// <summary>
    /// The submission number the service gave the last run it took (0 before any), to ask its verdict: the service
    /// verifies after it has answered, so the verdict is asked later, also after a restart (it is kept in the
    /// preferences when the world has them).
    /// </summary>
    public long LastSubmission
    {
        get => lastSubmission > 0 ? lastSubmission
             : long.TryParse(prefs?.GetString(LastSubmissionKey, "") ?? "", System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
        private set
        {
            lastSubmission = value;
            prefs?.SetString(LastSubmissionKey, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public const string LastSubmissionKey = "LeaderboardLastSubmission";
    long lastSubmission;
    PrefsStore prefs;

    public bool Available => endpoint.Length > 0 && outbox != null;
    public int Pending => Volatile.Read(ref pendingFiles);

    /// <summary>The service of the current world (none when no world or no address).</summary>
    public static ILeaderboardService Current => World.Current?.Get<ILeaderboardService>() ?? new NoLeaderboard();

    /// <summary>Joins the world's frames and picks up what an earlier run left in the outbox.</summary>
    public void Start(World w, bool sendOutbox)
    {
        if (w != null) w.AfterFrame += _ => Tick();
        prefs = w?.Get<PrefsStore>();
        if (!Available || !sendOutbox) return;
        Background(() =>
        {
            var files = DataFiles.List(outbox, "run-*.json");
            if (files.Length > 0) Log.Info("[Leaderboard]: " + files.Length + " run(s) in the outbox from before; sending");
            foreach (var f in files) Load(Path.GetFileName(f));
        });
    }

    public void SubmitWin(ReplayFile replay, string nickname, int car, int mission, bool easy, float elapsed, int rank, string courseFingerprint, string token = "")
    {
        if (!Available || replay == null) return;
        Log.Info("[Leaderboard]: car " + car + " " + (easy ? "E" : "N") + mission + " (" + elapsed.ToString("0.000", CultureInfo.InvariantCulture) + " s, rank " + rank + ") goes to the online leaderboard");
        // The replay's text, the upload's, its name and its file are made on a worker: a long run's replay is megabytes.
        Background(() =>
        {
            string replayText = replay.Write();
            var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
            {
                ["nickname"] = nickname,
                ["version"] = AppVersion.Text,
                ["courseFingerprint"] = courseFingerprint,
                ["elapsed"] = elapsed.ToString("R", CultureInfo.InvariantCulture),
                ["rank"] = rank,
                ["replay"] = replayText,
                ["token"] = token,
            });
            // Named by what it holds, so the same run handed over twice is one file (and one submission on the board).
            string name = "run-" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body), 0, 8) + ".json";
            DataFiles.EnsureFolder(outbox);
            bool known = DataFiles.Exists(outbox, name);
            // Not kept (the guarded writer has said why): it is still sent from memory in this run.
            if (DataFiles.Write(outbox, name, body, "leaderboard outbox") && !known) Interlocked.Increment(ref pendingFiles);
            ready.Enqueue((name, body));
        });
    }

    void Load(string name)
    {
        // An outbox file is a replay with a few fields around it, and is held to a replay's limit.
        var body = DataFiles.Read(outbox, name, FileKind.Replay, out var problem);
        if (body == null) { Log.Warning("[Leaderboard]: cannot read " + name + " in the outbox: " + problem); return; }
        Interlocked.Increment(ref pendingFiles);
        ready.Enqueue((name, body));
    }

    void Background(Action a)
    {
        // The worker sees the world that started it (its file system, its log), as the main thread does.
        var w = World.Current;
        var t = Task.Run(() =>
        {
            w?.MakeCurrentOnThread();
            try { a(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning("[Leaderboard]: the outbox is not usable: " + ex.Message);
            }
        });
        lock (io) { io.RemoveAll(x => x.IsCompleted); io.Add(t); }
    }

    /// <summary>Once a frame: starts the sends that are ready and settles the answered ones. Never waits.</summary>
    void Tick()
    {
        for (int i = inFlight.Count - 1; i >= 0; i--)
            if (inFlight[i].request.IsDone) { Settle(inFlight[i].name, inFlight[i].request, false); inFlight.RemoveAt(i); }
        while (inFlight.Count < MaxInFlight && ready.TryDequeue(out var next))
        {
            if (inFlight.Exists(x => x.name == next.name)) continue;
            inFlight.Add((next.name, Web.Post(endpoint, next.body, "application/json", 20f, 64 * 1024)));
        }
    }

    void Settle(string name, WebRequest r, bool now)
    {
        // Taken (queued, or already known to the board), or refused for good: the outbox is done with it.
        bool answered = r.Error == null || r.StatusCode is 400 or 413 or 422;
        if (!answered)
        {
            if (!offlineLogged) Log.Info("[Leaderboard]: the service did not answer (" + r.Error + "); the run stays in the outbox for the next start");
            offlineLogged = true;
            return;
        }
        if (r.Error == null)
        {
            Log.Info("[Leaderboard]: run sent: " + Summary(r.Text));
            if (Field(r.Text, "id") is long id) LastSubmission = id;
        }
        else
        {
            Log.Warning("[Leaderboard]: the service refused the run: " + Summary(r.Text));
            LastRefusal = Reason(r.Text) ?? "the service refused it";
        }
        void Remove()
        {
            try { File.Delete(DataFiles.PathIn(outbox, name)); Interlocked.Decrement(ref pendingFiles); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[Leaderboard]: cannot remove " + name + " from the outbox: " + ex.Message); }
        }
        if (now) Remove(); else Background(Remove);
    }

    static long? Field(string json, string name)
    {
        try
        {
            using var d = JsonDocument.Parse(json);
            return d.RootElement.ValueKind == JsonValueKind.Object && d.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The reason in a service's answer, cut to a line (null when it gives none).</summary>
    public static string Reason(string json)
    {
        try
        {
            using var d = JsonDocument.Parse(json);
            if (d.RootElement.ValueKind != JsonValueKind.Object || !d.RootElement.TryGetProperty("reason", out var v) || v.ValueKind != JsonValueKind.String) return null;
            var s = v.GetString();
            return s.Length <= 160 ? s : s.Substring(0, 160) + "…";
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The service's answer in a line: its status and reason (the body is the service's, so it is cut short).</summary>
    static string Summary(string json)
    {
        try
        {
            using var d = JsonDocument.Parse(json);
            var root = d.RootElement;
            string Prop(string n) => root.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var s = (Prop("status") ?? "answered") + (root.TryGetProperty("id", out var id) ? " (submission " + id + ")" : "");
            var reason = Prop("reason");
            s = reason == null ? s : s + ": " + reason;
            return s.Length <= 200 ? s : s.Substring(0, 200) + "…";
        }
        catch (JsonException) { return "an answer that is not the service's"; }
    }

    /// <summary>
    /// After the last frame: the run just won is sent now if the service answers within the time; anything not sent
    /// stays in the outbox. Returns the runs still kept.
    /// </summary>
    public int FinishAfterLastFrame(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        Task[] tasks;
        lock (io) tasks = io.ToArray();
        try { Task.WaitAll(tasks, timeout); } catch (AggregateException) { }
        while (ready.TryDequeue(out var next))
            if (!inFlight.Exists(x => x.name == next.name)) inFlight.Add((next.name, Web.Post(endpoint, next.body, "application/json", 20f, 64 * 1024)));
        foreach (var (name, request) in inFlight)
        {
            var left = until - DateTime.UtcNow;
            if (request.WaitAfterLastFrame(left > TimeSpan.Zero ? left : TimeSpan.Zero)) Settle(name, request, true);
        }
        inFlight.Clear();
        if (Pending > 0) Log.Info("[Leaderboard]: " + Pending + " run(s) kept in the outbox for the next start");
        return Pending;
    }
}
