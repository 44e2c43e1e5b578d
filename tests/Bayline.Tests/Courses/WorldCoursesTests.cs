using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Courses;

/// <summary>
/// The reference driver plays every course of every world that is built (a car of the catalogue whose scene
/// content/scenes/world_&lt;car&gt;.json exists): each must be won with every life kept and within the catalogue's
/// gold time, so a good player can take three stars without luck. A world joins by its scene file existing; the
/// missions come from the catalogue, so a course the world lacks fails as that mission. Each world is a class of its
/// own (below), so the five run side by side.
/// </summary>
public abstract class WorldCoursesTests(ITestOutputHelper output)
{
    public record Result(string world, string mission, bool won, int livesLeft, int livesGiven, float elapsed, float perfect, float gold, int rank, string note);

    public static Result Play(int car, int mission, bool easy)
    {
        using var h = GameTestWorld.Create();
        var state = GlobalInit.CarStates[car - 1];
        string world = "world_" + state.Name, label = (easy ? "E" : "N") + mission;
        var c = easy ? state.MissionEasyConditions[mission - 1] : state.MissionConditions[mission - 1];
        GlobalInit.GameState.LoadCar = car;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene(world);
        var level = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (level == null) return new Result(world, label, false, 0, c.Lifes, 0, c.TimePerfect, c.TimeGold, 0, "the scene has no level controller on \"_logic\"");
        h.Step(); // the level starts and fills its mission lists
        var props = easy ? level.Missions.Easy.Select(p => p.Group).ToArray() : level.Missions.Normal.Select(p => p.Group).ToArray();
        if (mission > props.Length || props[mission - 1] == null)
        {
            var why = Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).FirstOrDefault(m => m.Contains((easy ? "Easy" : "Normal") + " mission " + mission + " ")) ?? "no course group";
            return new Result(world, label, false, 0, c.Lifes, 0, c.TimePerfect, c.TimeGold, 0, "no course: " + why);
        }
        var driver = new SceneObject("ReferenceDriver").AddComponent<ReferenceDriver>();
        // Give up well past the gold time: a course that cannot be finished must not run for the full 20 minutes.
        float limit = MathF.Min(c.TimeGold * 1.5f + 10f, 240f);
        h.RunUntil(() => level.levelHasFinished || Time.timeSinceSceneLoad > limit + 5f, (int)((limit + 8f) * 60));
        h.Step(90); // the rank is stored by the victory sequence
        float elapsed = level.timeTotal - level.currentTime;
        int rank = GlobalInit.GameState.getRank(state.Name, mission, easy);
        return new Result(world, label, level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0, level.lifes, c.Lifes, elapsed,
            c.TimePerfect, c.TimeGold, rank, driver.phase + " leg " + driver.leg);
    }

    /// <summary>The cars whose world scene is shipped (1-based catalogue numbers).</summary>
    public static IEnumerable<int> BuiltWorlds() => CourseDrives.BuiltWorlds(HostSetup.FindContentDir());

    /// <summary>Every mission of the built worlds, or of the one world named.</summary>
    public static IEnumerable<object[]> Missions(string only = null)
    {
        foreach (int car in BuiltWorlds())
        {
            var state = GlobalInit.CarStates[car - 1];
            if (only != null && state.Name != only) continue;
            for (int m = 1; m <= state.MissionConditions.Length; m++) yield return new object[] { state.Name, m, false };
            for (int m = 1; m <= state.MissionEasyConditions.Length; m++) yield return new object[] { state.Name, m, true };
        }
    }

    /// <summary>Plays one mission and holds the run to three stars with every life kept.</summary>
    protected void WinsWithThreeStars(string car, int mission, bool easy)
    {
        int number = Array.FindIndex(GlobalInit.CarStates, s => s.Name == car) + 1;
        var r = Play(number, mission, easy);
        output.WriteLine($"{"world",-16} {"mission",-7} {"elapsed",8} {"perfect",7} {"gold",5} {"rank",4}");
        output.WriteLine($"{r.world,-16} {r.mission,-7} {r.elapsed,8:0.0} {r.perfect,7:0} {r.gold,5:0} {r.rank,4}   won={r.won} lives {r.livesLeft}/{r.livesGiven} ({r.note})");
        Assert.True(r.won, r.world + " " + r.mission + " was not won (" + r.note + ")");
        Assert.Equal(r.livesGiven, r.livesLeft);
        Assert.True(r.elapsed <= r.gold, $"{r.world} {r.mission}: {r.elapsed:0.0} s is over the gold time {r.gold}");
        Assert.True(r.rank >= 3, r.world + " " + r.mission + ": rank " + r.rank);
    }
}

public class CompactWorldCoursesTests(ITestOutputHelper output) : WorldCoursesTests(output)
{
    [Theory, MemberData(nameof(Missions), "Compact")]
    public void The_reference_driver_wins_with_three_stars(string car, int mission, bool easy) => WinsWithThreeStars(car, mission, easy);
}

public class ElegantWorldCoursesTests(ITestOutputHelper output) : WorldCoursesTests(output)
{
    [Theory, MemberData(nameof(Missions), "Elegant")]
    public void The_reference_driver_wins_with_three_stars(string car, int mission, bool easy) => WinsWithThreeStars(car, mission, easy);
}

public class MountainWorldCoursesTests(ITestOutputHelper output) : WorldCoursesTests(output)
{
    [Theory, MemberData(nameof(Missions), "Mountain")]
    public void The_reference_driver_wins_with_three_stars(string car, int mission, bool easy) => WinsWithThreeStars(car, mission, easy);
}

public class CountryWorldCoursesTests(ITestOutputHelper output) : WorldCoursesTests(output)
{
    [Theory, MemberData(nameof(Missions), "Country")]
    public void The_reference_driver_wins_with_three_stars(string car, int mission, bool easy) => WinsWithThreeStars(car, mission, easy);
}

public class VillainWorldCoursesTests(ITestOutputHelper output) : WorldCoursesTests(output)
{
    [Theory, MemberData(nameof(Missions), "Villain")]
    public void The_reference_driver_wins_with_three_stars(string car, int mission, bool easy) => WinsWithThreeStars(car, mission, easy);
}
