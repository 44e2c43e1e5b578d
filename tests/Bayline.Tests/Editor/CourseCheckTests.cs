using System.Numerics;
using Bayline.Engine.Hosting;
using Bayline.Game.App;
using Bayline.Game.Editor;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>"Check": the reference driver on a course straight from the editor, in a game of its own.</summary>
public class CourseCheckTests
{
    [Fact]
    public void The_driver_wins_the_small_course_and_proposes_times_around_its_own()
    {
        var text = EditorFixture.SmallCourse().Doc.Save();
        var r = CourseCheck.Run(text, HostSetup.FindContentDir(), GameApp.CreateWorld);
        Assert.True(r.Won, r.Line);
        Assert.InRange(r.Elapsed, 5f, 60f);
        Assert.True(r.ProposedPerfect > r.Elapsed && r.ProposedGold > r.ProposedPerfect, r.Line);
        Assert.Equal(r.Lives, r.LivesLeft);
    }

    [Fact]
    public void A_route_through_a_cone_row_is_no_win_and_says_so()
    {
        var ed = EditorFixture.SmallCourse();
        // A wall of barriers across the way to the bay: the driver cannot get past it.
        for (int i = -4; i <= 4; i++) ed.Place("kit_barrier", new Vector3(i * 0.75f, 0, 10), 90);
        var r = CourseCheck.Run(ed.Doc.Save(), HostSetup.FindContentDir(), GameApp.CreateWorld);
        Assert.False(r.Won, r.Line);
        Assert.StartsWith("Check: not won (", r.Line);
    }
}
