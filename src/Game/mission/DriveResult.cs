using Bayline.Engine.Core;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

/// <summary>
/// Beside the reference driver: once the mission is over (won and ranked, or lost), logs one line with the result
/// and, when <see cref="EndRun"/> is set, ends the run, so a scripted check does not simulate past the end.
/// </summary>
public class DriveResult : Behaviour
{
    public bool EndRun;
    /// <summary>Seconds after the finish to wait for the rank before reporting without it.</summary>
    public float RankWait = 3f;
    LevelController level;
    float finishedAt = -1f;
    bool reported;

    public override void OnFirstFrame() => level = SceneObject.Find("_logic")?.FindComponent<LevelController>();

    public override void OnFrame()
    {
        if (reported || level == null || !level.levelHasFinished) return;
        if (finishedAt < 0) finishedAt = FrameTime.SinceSceneLoad;
        if (!level.determineRank && FrameTime.SinceSceneLoad - finishedAt < RankWait) return;
        reported = true;
        Log.Info("[DriveResult]: " + Describe(level));
        if (EndRun) Application.Quit();
    }

    /// <summary>"world_Compact N18 won in 41.2 s (perfect 45, gold 60), rank 4, lives 3/3".</summary>
    public static string Describe(LevelController level)
    {
        if (level.CustomCourse is CustomCourse cc)
        {
            bool wonC = level.zonesToComplete == 0 && level.lifes > 0;
            return FormattableString.Invariant(
                $"{cc.Label} \"{cc.Title}\" {(wonC ? "won" : "lost")} in {level.timeTotal - level.currentTime:0.0} s (perfect {cc.Perfect:0}, gold {cc.Gold:0}), rank {(level.determineRank ? level.determinedRank : 0)}, lives {level.lifes}/{cc.Lives}");
        }
        int car = Math.Clamp(GlobalInit.GameState.LoadCar, 1, GlobalInit.CarStates.Length);
        var state = GlobalInit.CarStates[car - 1];
        int mission = level.LoadMissionID + 1;
        var list = level.isEasy ? state.MissionEasyConditions : state.MissionConditions;
        var c = list != null && mission <= list.Length ? list[mission - 1] : new MissionCondition();
        bool won = level.zonesToComplete == 0 && level.lifes > 0;
        float elapsed = level.timeTotal - level.currentTime;
        int rank = level.determineRank ? level.determinedRank : 0;
        return FormattableString.Invariant(
            $"world_{state.Name} {(level.isEasy ? "E" : "N")}{mission} {(won ? "won" : "lost")} in {elapsed:0.0} s (perfect {c.TimePerfect:0}, gold {c.TimeGold:0}), rank {rank}, lives {level.lifes}/{c.Lifes}");
    }
}
