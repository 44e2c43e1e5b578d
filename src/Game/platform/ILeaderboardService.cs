using Bayline.Engine.Hosting;
namespace Bayline.Game.Platform;

/// <summary>
/// The online leaderboards: a won run's replay is handed over and sent in the background (kept in an outbox until
/// the service has answered). Nothing the game does waits on it.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>True when there is a service to send to (an address is configured).</summary>
    bool Available { get; }
    /// <summary>Runs kept for sending (in the outbox).</summary>
    int Pending { get; }
    /// <summary>
    /// Queues the won run for the board, under the nickname. The replay is a frozen snapshot (<see cref="ReplayFile.Snapshot"/>):
    /// its text, megabytes for a long run, is made on a worker. The token is the player's, which the board knows them by.
    /// </summary>
    void SubmitWin(ReplayFile replay, string nickname, int car, int mission, bool easy, float elapsed, int rank, string courseFingerprint, string token = "");
}

/// <summary>No service configured: runs are not kept and nothing is sent.</summary>
public sealed class NoLeaderboard : ILeaderboardService
{
    public bool Available => false;
    public int Pending => 0;
    public void SubmitWin(ReplayFile replay, string nickname, int car, int mission, bool easy, float elapsed, int rank, string courseFingerprint, string token = "") { }
}
