using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
namespace Bayline.Server;

/// <summary>
/// The leaderboard service: takes the replays of won runs, re-simulates each one with the game's own code and puts
/// on the board only the times that drive to exactly what they claim.
/// </summary>
public sealed class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == ProcessReplayVerifier.WorkerOption) return ProcessReplayVerifier.RunWorker(args[1]);
        var app = Build(args);
        app.Run();
        return 0;
    }

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder> configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var options = builder.Configuration.GetSection("Leaderboard").Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(sp => OpenStore(options.Database, sp));
        builder.Services.AddSingleton<IReplayVerifier, ProcessReplayVerifier>();
        builder.Services.AddSingleton<VerificationQueue>();
        // Per token: a player behind many addresses is held to one budget. The token is in the body, so this limit is
        // taken after the body is read (the address's, before).
        builder.Services.AddSingleton(PartitionedRateLimiter.Create<string, string>(player => RateLimitPartition.GetFixedWindowLimiter(player,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, options.PlayerUploadsPerMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 })));
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationQueue>());
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Per address: one player's retries cannot crowd out the others' uploads or the verifier.
            r.AddPolicy(UploadPolicy, http => RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, options.UploadsPerMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });
        configure?.Invoke(builder);
        var app = builder.Build();
        app.UseRateLimiter();
        Map(app);
        int schema = app.Services.GetRequiredService<ILeaderboardStore>().MigrateAsync().GetAwaiter().GetResult();
        app.Logger.LogInformation("Leaderboard service for game version {Version}, schema {Schema}, content {Content}", AppVersion.Text, schema, ContentDir);
        return app;
    }

    const string UploadPolicy = "uploads";

    /// <summary>The store a connection string names: PostgreSQL when it has a Host, else an SQLite file.</summary>
    public static ILeaderboardStore OpenStore(string connectionString, IServiceProvider sp)
    {
        bool postgres = connectionString.Split(';').Any(kv => kv.Trim().StartsWith("Host=", StringComparison.OrdinalIgnoreCase));
        return postgres ? new PostgresStore(connectionString, sp.GetRequiredService<ILogger<PostgresStore>>())
                        : new SqliteStore(connectionString, sp.GetRequiredService<ILogger<SqliteStore>>());
    }

    /// <summary>The game's content, which the fingerprints of the courses are taken from.</summary>
    public static readonly string ContentDir = HostSetup.FindContentDir();

    static void Map(WebApplication app)
    {
        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        var store = app.Services.GetRequiredService<ILeaderboardStore>();
        var queue = app.Services.GetRequiredService<VerificationQueue>();
        var perPlayer = app.Services.GetRequiredService<PartitionedRateLimiter<string>>();

        app.MapGet("/health", async (CancellationToken ct) =>
            await store.PingAsync(ct)
                ? Results.Ok(new { status = "ok", version = AppVersion.Text })
                : Results.Json(new { status = "database unreachable", version = AppVersion.Text }, statusCode: 503));

        app.MapPost("/api/runs", async (HttpContext http, ILogger<UploadRequest> log, CancellationToken ct) =>
        {
            // The body is bounded before it is read: a replay at the limit, its JSON escaping and the other fields.
            var size = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
            if (size is { IsReadOnly: false }) size.MaxRequestBodySize = (long)options.MaxReplayBytes * 2 + 64 * 1024;
            UploadRequest upload;
            try { upload = await http.Request.ReadFromJsonAsync<UploadRequest>(ct); }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or BadHttpRequestException or InvalidOperationException)
            {
                return Results.BadRequest(new { status = "rejected", reason = ex is BadHttpRequestException { StatusCode: 413 } ? "the upload is too large" : "the upload is not a run's JSON" });
            }
            if (upload != null && UploadCheck.TokenProblem(upload.Token) == null)
            {
                using var lease = perPlayer.AttemptAcquire(UploadCheck.PlayerOf(upload.Token));
                if (!lease.IsAcquired)
                {
                    log.LogInformation("Upload refused from {Address}: the player's uploads are over the limit", http.Connection.RemoteIpAddress);
                    return Results.Json(new { status = "rejected", reason = "too many uploads from this player; try again later" }, statusCode: 429);
                }
            }
            var (submission, reason) = UploadCheck.Check(upload, ContentDir, AppVersion.Text, options.MaxReplayBytes);
            if (reason != null)
            {
                log.LogInformation("Upload refused from {Address}: {Reason}", http.Connection.RemoteIpAddress, reason);
                return Results.BadRequest(new { status = "rejected", reason });
            }
            var (s, added) = await store.AddAsync(submission, ct);
            if (added)
            {
                log.LogInformation("Submission {Id} queued: car {Car} {Difficulty}{Mission} by {Nickname}", s.Id, s.Car, s.Easy ? "E" : "N", s.Mission, s.Nickname);
                queue.Poke();
            }
            return Results.Json(View(s), statusCode: added ? 202 : 200);
        }).RequireRateLimiting(UploadPolicy);

        app.MapGet("/api/runs/{id:long}", async (long id, CancellationToken ct) =>
            await store.GetAsync(id, ct) is Submission s ? Results.Ok(View(s)) : Results.NotFound());

        // A course as the game names it: car number and E or N with the mission, "1/N3".
        static (int mission, bool easy)? Course(string course)
            => course.Length >= 2 && course[0] is 'E' or 'N' && int.TryParse(course.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int m)
                ? (m, course[0] == 'E') : null;
        static object Entry(BoardEntry e) => new { e.Id, e.Place, e.Nickname, elapsed = e.Elapsed.ToString("R", CultureInfo.InvariantCulture), e.Rank };
        const string NotACourse = "a course is E or N and the mission's number";

        app.MapGet("/api/boards/{car:int}/{course}", async (int car, string course, int? top, CancellationToken ct) =>
        {
            if (Course(course) is not var (mission, easy)) return Results.BadRequest(new { reason = NotACourse });
            int n = Math.Clamp(top ?? options.TopLimit, 1, options.TopLimit);
            var board = await store.TopAsync(car, mission, easy, n, ct);
            return Results.Ok(new { car, course, players = board.Players, entries = board.Entries.Select(Entry) });
        });

        // The player's own place: a POST, so the token travels in the body and never in an address that gets logged.
        app.MapPost("/api/boards/{car:int}/{course}/place", async (int car, string course, PlaceRequest ask, CancellationToken ct) =>
        {
            if (Course(course) is not var (mission, easy)) return Results.BadRequest(new { reason = NotACourse });
            if (UploadCheck.TokenProblem(ask?.Token) is string bad) return Results.BadRequest(new { reason = bad });
            var e = await store.PlaceAsync(car, mission, easy, UploadCheck.PlayerOf(ask.Token), ct);
            return Results.Ok(new { car, course, entry = e == null ? null : Entry(e) });
        });

        // The poses of a verified run as the verifier re-simulated them, in the game's own ghost format.
        app.MapGet("/api/runs/{id:long}/ghost", async (long id, CancellationToken ct) =>
            await store.GhostAsync(id, ct) is byte[] ghost ? Results.Bytes(ghost, "application/octet-stream") : Results.NotFound());
    }

    static object View(Submission s) => new
    {
        s.Id,
        status = s.Status.ToString().ToLowerInvariant(),
        s.Reason,
        s.Nickname,
        s.Car, s.Mission, s.Easy,
        elapsed = s.Elapsed.ToString("R", CultureInfo.InvariantCulture),
        s.Rank,
    };
}

/// <summary>The body of a place read: the player's token.</summary>
public sealed class PlaceRequest
{
    public string Token { get; set; }
}
