using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The reference driver plays every course of the saloon's hotel world: each must be won with every life kept,
/// within the gold time and near the perfect time, so a good player can take three stars and just make perfect.
/// </summary>
public class ElegantCoursesTests(ITestOutputHelper output)
{
    const int Car = 2;

    public record Result(string mission, bool won, int livesLeft, int livesGiven, float elapsed, float perfect, float gold, int rank, string phase, string log);

    public static Result Play(int mission, bool easy)
    {
        using var h = GameTestWorld.Create();
        var lines = new System.Text.StringBuilder();
        GlobalInit.GameState.LoadCar = Car;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene("world_Elegant");
        var driver = new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        var state = GlobalInit.CarStates[Car - 1];
        var c = easy ? state.MissionEasyConditions[mission - 1] : state.MissionConditions[mission - 1];
        float limit = MathF.Min(c.TimeGold * 1.5f + 10f, 240f);
        int lives = -1;
        h.RunUntil(() =>
        {
            // Note where a life goes, so a course that costs one can be mended where it happens.
            if (level.levelHasStarted && lives >= 0 && level.lifes < lives && level.Player != null)
                lines.Append($"life lost at {level.Player.Transform.Position.X:0.0},{level.Player.Transform.Position.Z:0.0} (leg {driver.Leg}); ");
            lives = level.lifes;
            return level.levelHasFinished || FrameTime.SinceSceneLoad > limit + 5f;
        }, (int)((limit + 8f) * 60));
        h.Step(90);
        float elapsed = level.timeTotal - level.currentTime;
        int rank = GlobalInit.GameState.getRank(state.Name, mission, easy);
        var pos = level.Player?.Transform.Position ?? default;
        lines.Append($"car at {pos.X:0.0},{pos.Y:0.0},{pos.Z:0.0}");
        return new Result((easy ? "E" : "N") + mission, level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0,
            level.lifes, c.Lifes, elapsed, c.TimePerfect, c.TimeGold, rank, driver.Phase + " leg " + driver.Leg, lines.ToString());
    }

    public static IEnumerable<object[]> Missions()
    {
        for (int m = 1; m <= GlobalInit.CarStates[Car - 1].MissionConditions.Length; m++) yield return new object[] { m, false };
        for (int m = 1; m <= GlobalInit.CarStates[Car - 1].MissionEasyConditions.Length; m++) yield return new object[] { m, true };
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_reference_driver_wins_with_three_stars_near_the_perfect_time(int mission, bool easy)
    {
        var r = Play(mission, easy);
        output.WriteLine($"{r.mission,-4} won={r.won} lives {r.livesLeft}/{r.livesGiven} elapsed {r.elapsed,6:0.0} s  perfect {r.perfect,5:0} gold {r.gold,5:0}  rank {r.rank}  ({r.phase}) {r.log}");
        Assert.True(r.won, r.mission + " was not won (" + r.phase + ") " + r.log);
        Assert.Equal(r.livesGiven, r.livesLeft);
        Assert.True(r.elapsed <= r.gold, $"{r.mission}: {r.elapsed:0.0} s is over the gold time {r.gold}");
        Assert.True(r.rank >= 3, r.mission + ": rank " + r.rank);
        // Near perfect: a steady driver a little below a good player's pace lands within about 15 % of it.
        Assert.InRange(r.elapsed, r.perfect * 0.8f, r.perfect * 1.2f);
    }
}
