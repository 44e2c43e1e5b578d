using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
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
        // A player's own course is no catalogue mission: the boards rank only the courses everybody has.
        if (level.CustomCourse != null) return false;
        var outcome = Replays.OutcomeOf(level);
        if (!outcome.Won || outcome.Rank < 1) return false;
        int car = Math.Clamp(level.LoadCarID, 0, PlayerCarPrefabs.CarNames.Length - 1);
        string course = PlayerCarPrefabs.CarNames[car] + "_" + (level.isEasy ? "E" : "N") + (level.LoadMissionID + 1);
        ulong hash = SceneFile.PrefabFiles.TryGetValue(course, out var path) ? GhostFile.Fingerprint(path) : 0;
        board.SubmitWin(replay.Snapshot(), LeaderboardSettings.Nickname, car + 1, level.LoadMissionID + 1, level.isEasy, outcome.Elapsed, outcome.Rank,
            hash.ToString("x16", CultureInfo.InvariantCulture), LeaderboardSettings.Token);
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

    public override void OnFirstFrame()
    {
        level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        rec = SceneObject.World.Get<ReplayRecorder>();
        nickname = LeaderboardSettings.Nickname;
        if (nickname.Length == 0) nickname = "Driver" + System.Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
    }

    bool Showing => !answered && level != null && level.CustomCourse == null && !LeaderboardSettings.Asked && level.FinishVictory.active && level.determineRank
                    && Replays.OutcomeOf(level).Won && SceneObject.World.Get<ILeaderboardService>() is { Available: true }
                    && SceneObject.World.Get<ReplayPlayer>() == null;

    public override void OnFrame()
    {
        if (!Showing) return;
        for (var k = Key.A; k <= Key.Z; k++)
            if (PlayerInput.KeyPressed(k)) Type((char)((PlayerInput.KeyHeld(Key.LeftShift) || PlayerInput.KeyHeld(Key.RightShift) ? 'A' : 'a') + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
            if (PlayerInput.KeyPressed(k)) Type((char)('0' + (k - Key.Alpha0)));
        if (PlayerInput.KeyPressed(Key.Space)) Type(' ');
        if (PlayerInput.KeyPressed(Key.Minus)) Type('-');
        if (PlayerInput.KeyPressed(Key.Backspace) && nickname.Length > 0) nickname = nickname.Substring(0, nickname.Length - 1);
        if (PlayerInput.KeyPressed(Key.PadY)) Answer(true);
        else if (PlayerInput.KeyPressed(Key.PadX)) Answer(false);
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
        LeaderboardUpload.AfterWin(SceneObject.World, rec?.File, level);
    }

    public override void OnGuiPass()
    {
        if (!Showing) return;
        float s = Math.Max(1f, Viewport.Height / 720f);
        // Between the victory's time line and its buttons, so neither is covered.
        float w = 560 * s, h = 112 * s, x = (Viewport.Width - w) / 2, y = Viewport.Height * 0.635f;
        GuiDraw.Box(new Rect(x, y, w, h));
        GuiDraw.Label(new Rect(x + 16 * s, y + 6 * s, w - 32 * s, 28 * s), "Put your times on the online leaderboards?");
        GuiDraw.Label(new Rect(x + 16 * s, y + 34 * s, w - 32 * s, 28 * s), "Nickname: " + nickname + "_   (type to change)");
        if (GuiDraw.Button(new Rect(x + 16 * s, y + h - 42 * s, 250 * s, 32 * s), NicknameOk ? "Yes (pad Y)" : "Yes (2+ letters)")) Answer(true);
        if (GuiDraw.Button(new Rect(x + w - 266 * s, y + h - 42 * s, 250 * s, 32 * s), "No thanks (pad X)")) Answer(false);
    }
}
