namespace Bayline.Server;

/// <summary>The service's settings ("Leaderboard" in appsettings.json, or Leaderboard__Name in the environment).</summary>
public sealed class LeaderboardOptions
{
    /// <summary>
    /// The board's database: an SQLite connection string ("Data Source=FILE", a file in the current folder by default)
    /// or a PostgreSQL one ("Host=...;Database=...;Username=..."), told apart by its Host key.
    /// </summary>
    public string Database { get; set; } = "Data Source=leaderboard.db";
    /// <summary>Verifications run side by side by this service (one worker process each).</summary>
    public int Workers { get; set; } = 1;
    /// <summary>Largest replay an upload may carry; a ten-minute run at the keyboard is far below it.</summary>
    public int MaxReplayBytes { get; set; } = 4 * 1024 * 1024;
    /// <summary>Wall-clock seconds a re-simulation may take before its worker is killed.</summary>
    public double VerifySeconds { get; set; } = 60;
    /// <summary>
    /// Seconds a verifier holds a job it took; a job whose verifier died is taken again after it. 0: twice the time
    /// limit and half a minute, so a live verifier never loses its job.
    /// </summary>
    public double ClaimSeconds { get; set; }
    /// <summary>The worker's managed heap cap.</summary>
    public int VerifyMemoryMegabytes { get; set; } = 512;
    /// <summary>Most entries a leaderboard read returns.</summary>
    public int TopLimit { get; set; } = 100;
    /// <summary>Uploads one address may make a minute; past it the service answers 429 and the game tries later.</summary>
    public int UploadsPerMinute { get; set; } = 30;
    /// <summary>Uploads one player (by token) may make a minute, from whatever addresses.</summary>
    public int PlayerUploadsPerMinute { get; set; } = 20;
    /// <summary>Where workers get their scratch folders; the system's temporary folder when empty.</summary>
    public string ScratchFolder { get; set; } = "";
}
