using System.Globalization;
using Bayline.Engine;
using Bayline.Game.Platform;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// A won level's run goes to the online leaderboard when the player has switched the boards on: its replay, with the
/// time and rank the game reckoned and the fingerprint of the course file it was driven on.
/// </summary>
public static class LeaderboardUpload
{
    /// <summary>Hands the won run over to the leaderboard service; true when it was handed over.</summary>
    public static bool AfterWin(World w, ReplayFile replay, LevelController level)
    {
        var board = w.Get<ILeaderboardService>();
        if (board == null || !board.Available || !LeaderboardSettings.On || replay == null) return false;
        // Watching a replay is not a run of the player's.
        if (w.Get<ReplayPlayer>() != null) return false;
        var outcome = Replays.OutcomeOf(level);
        if (!outcome.won || outcome.rank < 1) return false;
        int car = Math.Clamp(level.LoadCarID, 0, PlayerCarPrefabs.CarNames.Length - 1);
        string course = PlayerCarPrefabs.CarNames[car] + "_" + (level.isEasy ? "E" : "N") + (level.LoadMissionID + 1);
        ulong hash = SceneFile.PrefabFiles.TryGetValue(course, out var path) ? GhostFile.Fingerprint(path) : 0;
        board.SubmitWin(replay.Write(), LeaderboardSettings.Nickname, car + 1, level.LoadMissionID + 1, level.isEasy, outcome.elapsed, outcome.rank,
            hash.ToString("x16", CultureInfo.InvariantCulture));
        return true;
    }
}
