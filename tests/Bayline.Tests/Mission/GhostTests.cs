/*
 * Checks the recorded best run in three layers: the byte format of GhostFile, the choice of which
 * run is kept, and the ghost car that GhostRun drives in the level. The format and choice tests
 * use made-up runs from Run, while the last test wins a real mission through PlayOnce and replays
 * what was saved. A ghost file belongs to one car, difficulty, mission and course hash, and a
 * mismatch makes Load return null with a log line. The last test is one sequence: each stage
 * relies on the files and settings left by the stage before.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Mission;

/// <summary>The ghost of the best run: its file, which run it keeps, and the ghost car on the real frame loop.</summary>
public class GhostTests
{
    /// <summary>
    /// Builds a run on a slanted line with a slowly turning car; pose 10 stands at (1, 0.2, -10).
    /// Elapsed is set independently of the number of poses, so rank and time can be varied without
    /// changing the path.
    /// </summary>
    static GhostFile Run(int rank, float elapsed, int steps = 50, int car = 0, int mission = 3, ulong hash = 77)
    {
        var g = new GhostFile { car = car, easy = false, mission = mission, CourseHash = hash, rank = rank, Elapsed = elapsed, Step = 1f / 60f };
        for (int i = 0; i < steps; i++)
            g.Poses.Add((new Vector3(i * 0.1f, 0.02f * i, -i), Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0.002f * i, 0))));
        return g;
    }

    [Fact]
    public void A_run_reads_back_pose_for_pose_and_a_100_second_run_stays_well_under_a_megabyte()
    {
        var g = Run(3, 41.5f);
        var back = GhostFile.FromBytes(g.ToBytes(), out var problem);
        Assert.Null(problem);
        Assert.Equal((g.car, g.easy, g.mission, g.CourseHash, g.rank, g.Elapsed, g.Step), (back.car, back.easy, back.mission, back.CourseHash, back.rank, back.Elapsed, back.Step));
        // Compared without tolerance, so the format has to keep the floats exactly and may not
        // round them.
        Assert.Equal(g.Poses, back.Poses);
        // 6000 poses are 100 s at 60 a second. With 31 bytes before the poses and 28 for each,
        // that makes 168,031 bytes.
        Assert.InRange(Run(4, 100f, steps: 6000).ToBytes().Length, 1, 200_000);
    }

    /// <summary>
    /// Each case damages a fresh copy of one good file at a fixed offset. The run time is at byte
    /// 19, the pose count at 27, and the poses start at 31 with 28 bytes each: three position
    /// floats, then four rotation floats. A change to the format has to move these offsets too, or
    /// the cases will hit other fields.
    /// </summary>
    public static IEnumerable<object[]> Broken()
    {
        var good = Run(3, 20f).ToBytes();
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "truncated", good[..^5] };
        // The padding is exactly one pose long, so the file still divides into whole poses and can
        // be caught only by comparing its length with the count.
        yield return new object[] { "padded", good.Concat(new byte[28]).ToArray() };
        var magic = (byte[])good.Clone(); magic[0] ^= 0xff; yield return new object[] { "not a ghost", magic };
        var version = (byte[])good.Clone(); version[4] = 9; yield return new object[] { "another version", version };
        // Hits the first float of pose 7, at byte 227, so checking the first pose alone would not
        // be enough.
        var nan = (byte[])good.Clone(); BitConverter.GetBytes(float.NaN).CopyTo(nan, 31 + 28 * 7); yield return new object[] { "a pose that is not a number", nan };
        // Skips the 12 bytes of position and clears the 16 of rotation in the first pose; a zero
        // quaternion cannot be normalised.
        var zero = (byte[])good.Clone(); Array.Clear(zero, 31 + 12, 16); yield return new object[] { "a rotation of zeros", zero };
        var count = (byte[])good.Clone(); BitConverter.GetBytes(-4).CopyTo(count, 27); yield return new object[] { "a negative count", count };
        // Times no run takes (one that could never be beaten) and a car beyond the edge of any world.
        foreach (var t in new[] { -5f, 0f, float.PositiveInfinity, float.NaN, 1e6f })
        {
            var time = (byte[])good.Clone(); BitConverter.GetBytes(t).CopyTo(time, 19); yield return new object[] { "a run time of " + t, time };
        }
        var far = (byte[])good.Clone(); BitConverter.GetBytes(1e7f).CopyTo(far, 31 + 28 * 3); yield return new object[] { "a pose outside the world", far };
        // The extra 4 bytes step from x to y of pose 3, which puts the car 5000 below.
        var deep = (byte[])good.Clone(); BitConverter.GetBytes(-5000f).CopyTo(deep, 31 + 28 * 3 + 4); yield return new object[] { "a pose far below the world", deep };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused(string what, byte[] bytes)
    {
        Assert.Null(GhostFile.FromBytes(bytes, out var problem));
        // Refusal must come with a reason; the case name is passed along to identify the row if it
        // does not.
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    [Fact]
    public void Only_a_better_run_replaces_the_kept_one_and_a_ghost_of_another_course_car_or_mission_is_ignored_with_one_line()
    {
        using var h = GameTestWorld.Create();
        // Each save is measured against the run on disk at that moment. The kept run goes from
        // rank 2 in 30 s to rank 2 in 29 s and then to rank 4 in 35 s: rank decides first, and
        // time only between equal ranks.
        bool first = Run(2, 30f).SaveIfBetter(GhostFile.Load(0, false, 3, 77));
        Assert.True(first, string.Join("\n", Log.History.Select(e => e.Message).TakeLast(5)));
        Assert.False(Run(2, 31f).SaveIfBetter(GhostFile.Load(0, false, 3, 77)));   // same rank, slower
        Assert.False(Run(1, 10f).SaveIfBetter(GhostFile.Load(0, false, 3, 77)));   // faster, but a lower rank
        Assert.True(Run(2, 29f).SaveIfBetter(GhostFile.Load(0, false, 3, 77)));    // same rank, sooner
        Assert.True(Run(4, 35f).SaveIfBetter(GhostFile.Load(0, false, 3, 77)));    // a better rank, slower
        Assert.Equal((4, 35f), (GhostFile.Load(0, false, 3, 77).rank, GhostFile.Load(0, false, 3, 77).Elapsed));

        // The course hash differs by one, 78 against the 77 in the file, and that alone rules the
        // ghost out.
        Assert.Null(GhostFile.Load(0, false, 3, 78));
        // Car numbers start at 0 in the code and at 1 in the file name, so car 0 is looked for
        // under "1_normal_3".
        Assert.Single(Log.Find("[GhostFile]: ghosts/1_normal_3.ghost is ignored: driven on an earlier version of the course"));
        // A file copied over from another mission's name.
        var folder = DataFiles.Folder(GhostFile.Folder);
        File.Copy(Path.Combine(folder, GhostFile.FileName(0, false, 3)), Path.Combine(folder, GhostFile.FileName(1, false, 3)));
        Assert.Null(GhostFile.Load(1, false, 3, 77));
        Assert.Single(Log.Find("ghosts/2_normal_3.ghost is ignored: the run of another mission or car"));
        // Three bytes end before the fixed part of the file does, so it is refused on length.
        File.WriteAllBytes(Path.Combine(folder, GhostFile.FileName(0, true, 3)), new byte[] { 1, 2, 3 });
        Assert.Null(GhostFile.Load(0, true, 3, 77));
        Assert.Single(Log.Find("ghosts/1_easy_3.ghost is ignored: too short"));
    }

    /// <summary>
    /// Loads mission 1 with the first car and returns the level's controller and its GhostRun after
    /// one frame. The selection counts cars from 1, so LoadCar 1 matches car 0 in the GhostFile
    /// calls. With drive off nobody steers, and the player's car stays at the start.
    /// </summary>
    static (LevelController level, GhostRun ghost) PlayOnce(Bayline.Engine.Hosting.HeadlessHost h, bool drive = true)
    {
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = 1;
        GlobalInit.GameState.LoadAsEasy = 0;
        h.LoadScene("world_Compact");
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        if (drive) new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        h.Step();
        return (level, SceneObject.FindOfType<GhostRun>());
    }

    [Fact]
    public void The_won_run_drives_again_as_a_ghost_that_nothing_touches_and_that_follows_the_kept_poses()
    {
        using var h = GameTestWorld.Create();
        AssistSettings.Ghost = true;
        var (level, run) = PlayOnce(h);
        h.RunUntil(() => level.determineRank, 60 * 90);
        // A few frames beyond the rank give the finished run time to reach the disk before it is
        // loaded.
        h.Step(5);
        var first = run.Recording;
        Assert.True(first.Poses.Count > 100);
        var kept = GhostFile.Load(0, false, 1, first.CourseHash);
        Assert.NotNull(kept);
        Assert.Equal(first.Poses, kept.Poses);

        // The next run, the player standing still: the ghost drives the kept line from the end of the countdown.
        (level, run) = PlayOnce(h, drive: false);
        h.RunUntil(() => run.Ghost != null, 60 * 10);
        var ghost = run.Ghost;
        Assert.NotNull(ghost);
        // Built while the countdown runs (nothing of it is made in the drive's first frame), shown from its end.
        Assert.False(level.levelHasStarted);
        Assert.All(ghost.FindComponentsBelow<MeshRenderer>(true), r => Assert.False(r.Enabled));
        h.RunUntil(() => level.levelHasStarted, 60 * 10);
        h.Step();
        Assert.All(ghost.FindComponentsBelow<MeshRenderer>(true), r => Assert.True(r.Enabled));
        // With neither a collider nor a rigidbody below it, the ghost has nothing the physics
        // could push or be pushed by.
        Assert.Empty(ghost.FindComponentsBelow<Collider>(true));
        Assert.Null(ghost.FindComponentBelow<Rigidbody>(true));
        Assert.NotEmpty(ghost.FindComponentsBelow<MeshRenderer>(true));
        h.Step(200);
        // The new recording grows along with the ghost's drive, so its last index is also the kept
        // pose the ghost should stand on, even though the player does not move.
        int at = run.Recording.Poses.Count - 1;
        Assert.True(Vector3.Distance(kept.Poses[at].position, ghost.Transform.Position) < 0.01f, "the ghost follows the kept run");
        Assert.True(Vector3.Distance(kept.Poses[0].position, ghost.Transform.Position) > 2f, "the ghost has driven off");
        Assert.True(Vector3.Distance(level.Player.Transform.Position, kept.Poses[0].position) < 0.5f, "the player's car was not pushed");

        // A replay that wins is watched, not driven: it keeps no ghost of its own.
        File.Delete(Path.Combine(DataFiles.Folder(GhostFile.Folder), GhostFile.FileName(0, false, 1)));
        // The presence of a ReplayPlayer in the world marks the run as a replay; its file is
        // empty, and the ReferenceDriver still does the winning.
        h.World.Set(new ReplayPlayer(new ReplayFile()));
        (level, run) = PlayOnce(h);
        h.RunUntil(() => level.determineRank, 60 * 90);
        h.Step(5);
        // Without a real win the missing file would prove nothing.
        Assert.True(level.determinedRank > 0);
        Assert.False(File.Exists(Path.Combine(DataFiles.Folder(GhostFile.Folder), GhostFile.FileName(0, false, 1))));
        h.World.Set<ReplayPlayer>(null);

        // Switched off, no ghost comes.
        AssistSettings.Ghost = false;
        (level, run) = PlayOnce(h, drive: false);
        h.Step(400);
        Assert.Null(run.Ghost);
    }
}
