using System.Text;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
namespace Bayline.Tests.Courses;

/// <summary>
/// The reference driver plays every course of the first car's world: each must be won with every life kept and
/// within the catalogue's gold time, so a good player can take three stars without luck.
/// </summary>
[Collection("GameState")]
public class CompactCoursesTests(ITestOutputHelper output)
{
    public record Result(string mission, bool won, int livesLeft, int livesGiven, float elapsed, float perfect, float gold, int rank, string phase);

    public static Result Play(int mission, bool easy)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene("world_Compact");
        var driver = new SceneObject("ReferenceDriver").AddComponent<ReferenceDriver>();
        var level = SceneObject.Find("_logic").GetComponent<LevelController>();
        var c = easy ? GlobalInit.CarStates[0].MissionEasyConditions[mission - 1] : GlobalInit.CarStates[0].MissionConditions[mission - 1];
        // Give up well past the gold time: a course that cannot be finished must not run for the full 20 minutes.
        float limit = MathF.Min(c.TimeGold * 1.5f + 10f, 240f);
        h.RunUntil(() => level.levelHasFinished || Time.timeSinceLevelLoad > limit + 5f, (int)((limit + 8f) * 60));
        h.Step(90); // the rank is stored by the victory sequence
        float elapsed = level.timeTotal - level.currentTime;
        int rank = GlobalInit.GameState.getRank("Compact", mission, easy);
        return new Result((easy ? "E" : "N") + mission, level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0, level.lifes, c.Lifes, elapsed, c.TimePerfect, c.TimeGold, rank, driver.phase + " leg " + driver.leg);
    }

    public static IEnumerable<object[]> Missions()
    {
        for (int m = 1; m <= 18; m++) yield return new object[] { m, false };
        for (int m = 1; m <= 12; m++) yield return new object[] { m, true };
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_reference_driver_wins_with_three_stars(int mission, bool easy)
    {
        var r = Play(mission, easy);
        output.WriteLine($"{r.mission,-4} won={r.won} lives {r.livesLeft}/{r.livesGiven} elapsed {r.elapsed,6:0.0} s  perfect {r.perfect,5:0} gold {r.gold,5:0}  rank {r.rank}  ({r.phase})");
        Assert.True(r.won, r.mission + " was not won (" + r.phase + ")");
        Assert.Equal(r.livesGiven, r.livesLeft);
        Assert.True(r.elapsed <= r.gold, $"{r.mission}: {r.elapsed:0.0} s is over the gold time {r.gold}");
        Assert.True(r.rank >= 3, r.mission + ": rank " + r.rank);
    }
}
