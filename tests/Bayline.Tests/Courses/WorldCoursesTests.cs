using Bayline.Engine.Hosting;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.App;
using Bayline.Game.State;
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
    /// <summary>The same drive as "--drive-all", on a test world of its own.</summary>
    public static CourseDrives.Result Play(int car, int mission, bool easy)
    {
        using var h = GameTestWorld.Create();
        return CourseDrives.Play(h, car, mission, easy);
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
        output.WriteLine($"{r.World,-16} {r.Mission,-7} {r.Elapsed,8:0.0} {r.Perfect,7:0} {r.Gold,5:0} {r.Rank,4}   won={r.Won} lives {r.LivesLeft}/{r.LivesGiven} ({r.Note})");
        Assert.True(r.Won, r.World + " " + r.Mission + " was not won (" + r.Note + ")");
        Assert.Equal(r.LivesGiven, r.LivesLeft);
        Assert.True(r.Elapsed <= r.Gold, $"{r.World} {r.Mission}: {r.Elapsed:0.0} s is over the gold time {r.Gold}");
        Assert.True(r.Rank >= 3, r.World + " " + r.Mission + ": rank " + r.Rank);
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
