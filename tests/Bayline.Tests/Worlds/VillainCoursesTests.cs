/*
 * Runs missions 1 to 12 of one car, first normal and then easy, as 24 separate cases. Each case
 * writes its selection into the shared GlobalInit.GameState, loads the car's world, adds a
 * ReferenceDriver and steps until the level finishes or time runs out. Lives, elapsed time and
 * rank are then held against that mission's conditions.
 */
using Bayline.Engine;
using Bayline.Game;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The reference driver plays every course of the harbour yard: each must be won with every life kept, within the
/// gold time, and near the perfect time, so a good player can just make perfect.
/// </summary>
[Collection("GameState")]
public class VillainCoursesTests(ITestOutputHelper output)
{
    const int CarNumber = 5;

    public static IEnumerable<object[]> Missions()
    {
        for (int m = 1; m <= 12; m++) yield return new object[] { m, false };
        for (int m = 1; m <= 12; m++) yield return new object[] { m, true };
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_reference_driver_wins_with_three_stars_near_the_perfect_time(int mission, bool easy)
    {
        using var h = GameTestWorld.Create();
        // Car and mission numbers count from 1 but the arrays from 0, so car 5 is entry 4.
        var car = GlobalInit.CarStates[CarNumber - 1];
        GlobalInit.GameState.LoadCar = CarNumber;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene("world_" + car.Name);
        var driver = new SceneObject("ReferenceDriver").AddComponent<ReferenceDriver>();
        var level = SceneObject.Find("_logic").GetComponent<LevelController>();
        var c = easy ? car.MissionEasyConditions[mission - 1] : car.MissionConditions[mission - 1];
        // A gold time of 100 s gives a limit of 160 s; above about 153 s the 240 s cap takes over.
        float limit = MathF.Min(c.TimeGold * 1.5f + 10f, 240f);
        // Running out of time does not fail here; an unfinished level leaves won false further
        // down.
        h.RunUntil(() => level.levelHasFinished || Time.timeSinceLevelLoad > limit + 5f, (int)((limit + 8f) * 60));
        h.Step(90);
        float elapsed = level.timeTotal - level.currentTime;
        int rank = GlobalInit.GameState.getRank(car.Name, mission, easy);
        string name = (easy ? "E" : "N") + mission;
        bool won = level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0;
        // Written before the assertions, so a failing case still reports its figures.
        output.WriteLine($"{name,-4} won={won} lives {level.lifes}/{c.Lifes} elapsed {elapsed,6:0.0} s  perfect {c.TimePerfect,5:0} gold {c.TimeGold,5:0}  rank {rank}  ({driver.phase} leg {driver.leg}) {(elapsed / c.TimePerfect - 1) * 100,5:0}%");
        Assert.True(won, name + " was not won (" + driver.phase + " leg " + driver.leg + ", lives " + level.lifes + ")");
        Assert.Equal(c.Lifes, level.lifes);
        Assert.True(elapsed <= c.TimeGold, $"{name}: {elapsed:0.0} s is over the gold time {c.TimeGold}");
        Assert.True(rank >= 3, name + ": rank " + rank);
        // Too fast fails as well: a perfect time of 40 s admits 34 to 46 s.
        Assert.InRange(elapsed / c.TimePerfect, 0.85f, 1.15f);
    }
}
