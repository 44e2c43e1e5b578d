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

/// <summary>
/// After the player's first win, when a leaderboard service is configured: asks once whether their times go on the
/// online leaderboards, with a nickname to type (letters, digits, space, '-'). Yes sends this run too; either answer
/// is kept, and the options page changes it later.
/// </summary>
public class LeaderboardPrompt : Behaviour
{
    LevelController level;
    ReplayRecorder rec;
    string nickname;
    bool answered;

    public override void Start()
    {
        level = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        rec = sceneObject.World.Get<ReplayRecorder>();
        nickname = LeaderboardSettings.Nickname;
        if (nickname.Length == 0) nickname = "Driver" + System.Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
    }

    bool Showing => !answered && level != null && !LeaderboardSettings.Asked && level.FinishVictory.active && level.determineRank
                    && Replays.OutcomeOf(level).won && sceneObject.World.Get<ILeaderboardService>() is { Available: true }
                    && sceneObject.World.Get<ReplayPlayer>() == null;

    public override void Update()
    {
        if (!Showing) return;
        for (var k = Key.A; k <= Key.Z; k++)
            if (Input.GetKeyDown(k)) Type((char)((Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? 'A' : 'a') + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
            if (Input.GetKeyDown(k)) Type((char)('0' + (k - Key.Alpha0)));
        if (Input.GetKeyDown(Key.Space)) Type(' ');
        if (Input.GetKeyDown(Key.Minus)) Type('-');
        if (Input.GetKeyDown(Key.Backspace) && nickname.Length > 0) nickname = nickname.Substring(0, nickname.Length - 1);
        if (Input.GetKeyDown(Key.PadY)) Answer(true);
        else if (Input.GetKeyDown(Key.PadX)) Answer(false);
    }

    void Type(char c) { if (nickname.Length < LeaderboardSettings.NicknameMax) nickname += c; }

    bool NicknameOk => LeaderboardSettings.CleanNickname(nickname).Length >= 2;

    void Answer(bool yes)
    {
        if (yes && !NicknameOk) return;
        answered = true;
        LeaderboardSettings.Asked = true;
        if (!yes) { Log.Info("[Leaderboard]: the player keeps the online leaderboards off"); return; }
        LeaderboardSettings.Nickname = nickname;
        LeaderboardSettings.On = true;
        Log.Info("[Leaderboard]: the player switched the online leaderboards on");
        LeaderboardUpload.AfterWin(sceneObject.World, rec?.file, level);
    }

    public override void OnGui()
    {
        if (!Showing) return;
        float s = Math.Max(1f, Screen.height / 720f);
        // Between the victory's time line and its buttons, so neither is covered.
        float w = 560 * s, h = 112 * s, x = (Screen.width - w) / 2, y = Screen.height * 0.635f;
        Gui.Box(new Rect(x, y, w, h));
        Gui.Label(new Rect(x + 16 * s, y + 6 * s, w - 32 * s, 28 * s), "Put your times on the online leaderboards?");
        Gui.Label(new Rect(x + 16 * s, y + 34 * s, w - 32 * s, 28 * s), "Nickname: " + nickname + "_   (type to change)");
        if (Gui.Button(new Rect(x + 16 * s, y + h - 42 * s, 250 * s, 32 * s), NicknameOk ? "Yes (pad Y)" : "Yes (2+ letters)")) Answer(true);
        if (Gui.Button(new Rect(x + w - 266 * s, y + h - 42 * s, 250 * s, 32 * s), "No thanks (pad X)")) Answer(false);
    }
}
