using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Game.State;
using Bayline.Game.Mission;
namespace Bayline.Game.App;

/// <summary>
/// The reference driver on every course of the built worlds, in this process (a fresh world each): "--drive-all"
/// prints a table of world, mission, elapsed, perfect and gold times and rank, with the wall time it took. The course
/// test plays each course through the same <see cref="Play(HeadlessHost, int, int, bool)"/>.
/// </summary>
public static class CourseDrives
{
    public record Result(string World, string Mission, bool Won, int LivesLeft, int LivesGiven, float Elapsed, float Perfect, float Gold, int Rank, string Note);

    /// <summary>Plays one course to its end (or well past its gold time) in a fresh game of its own.</summary>
    public static Result Play(int car, int mission, bool easy, string contentDir = null)
    {
        using var h = new HeadlessHost(new HostOptions { ContentDir = contentDir }, createWorld: opts =>
        {
            var w = GameApp.CreateWorld(opts);
            w.MakeCurrent();
            return w;
        });
        return Play(h, car, mission, easy);
    }

    /// <summary>
    /// Plays one course on a host whose game has just started: the reference driver takes the wheel after the
    /// level's first frame, and the run ends when the level finishes (or well past its gold time) and has stored
    /// its rank. The course test hands in its own test world; "--drive-all" one world per course.
    /// </summary>
    public static Result Play(HeadlessHost h, int car, int mission, bool easy)
    {
        var state = GlobalInit.CarStates[car - 1];
        string world = "world_" + state.Name, label = (easy ? "E" : "N") + mission;
        var c = easy ? state.MissionEasyConditions[mission - 1] : state.MissionConditions[mission - 1];
        GlobalInit.GameState.LoadCar = car;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene(world);
        var level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (level == null) return new Result(world, label, false, 0, c.Lifes, 0, c.TimePerfect, c.TimeGold, 0, "the scene has no level controller on \"_logic\"");
        h.Step(); // the level starts and fills its mission lists
        var props = easy ? level.Missions.Easy.Select(p => p.Group).ToArray() : level.Missions.Normal.Select(p => p.Group).ToArray();
        if (mission > props.Length || props[mission - 1] == null)
        {
            var why = Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).FirstOrDefault(m => m.Contains((easy ? "Easy" : "Normal") + " mission " + mission + " ")) ?? "no course group";
            return new Result(world, label, false, 0, c.Lifes, 0, c.TimePerfect, c.TimeGold, 0, "no course: " + why);
        }
        var driver = new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        // Give up well past the gold time: a course that cannot be finished must not run for its full clock.
        float limit = MathF.Min(c.TimeGold * 1.5f + 10f, 240f);
        h.RunUntil(() => level.levelHasFinished || FrameTime.SinceSceneLoad > limit + 5f, (int)((limit + 8f) * 60));
        h.RunUntil(() => level.determineRank, 240); // the victory sequence stores the rank, then says so
        float elapsed = level.timeTotal - level.currentTime;
        int rank = GlobalInit.GameState.getRank(state.Name, mission, easy);
        return new Result(world, label, level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0, level.lifes, c.Lifes, elapsed,
            c.TimePerfect, c.TimeGold, rank, driver.Phase + " leg " + driver.Leg);
    }

    /// <summary>The cars whose world scene is shipped (1-based catalogue numbers).</summary>
    public static IEnumerable<int> BuiltWorlds(string contentDir)
    {
        var scenes = Path.Combine(contentDir, "scenes");
        for (int car = 1; car <= GlobalInit.CarStates.Length; car++)
            if (File.Exists(Path.Combine(scenes, "world_" + GlobalInit.CarStates[car - 1].Name + ".json"))) yield return car;
    }

    /// <summary>
    /// Drives every course of the built worlds (or of one car) and prints the table; 0 when all were won at three
    /// stars or better. Each course plays in a world of its own, so they run side by side on every core (or on
    /// <paramref name="jobs"/> of them); the table comes out in catalogue order all the same.
    /// </summary>
    public static int RunAll(TextWriter output, int? onlyCar = null, int jobs = 0, string contentDir = null)
    {
        bool toStdErr = Log.ToStdErr;
        Log.ToStdErr = false;
        var total = Stopwatch.StartNew();
        int short_ = 0;
        var courses = new List<(int car, int mission, bool easy)>();
        contentDir ??= HostSetup.FindContentDir();
        foreach (int car in BuiltWorlds(contentDir))
        {
            if (onlyCar != null && car != onlyCar) continue;
            var state = GlobalInit.CarStates[car - 1];
            foreach (var (count, easy) in new[] { (state.MissionConditions.Length, false), (state.MissionEasyConditions.Length, true) })
                for (int m = 1; m <= count; m++) courses.Add((car, m, easy));
        }
        var results = new Result[courses.Count];
        output.WriteLine($"{"world",-16} {"mission",-7} {"elapsed",8} {"perfect",7} {"gold",5} {"rank",4}");
        try
        {
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = jobs > 0 ? jobs : Environment.ProcessorCount };
            Parallel.For(0, courses.Count, parallel, i => results[i] = Play(courses[i].car, courses[i].mission, courses[i].easy, contentDir));
        }
        finally { Log.ToStdErr = toStdErr; }
        foreach (var r in results)
        {
            bool good = r.Won && r.LivesLeft == r.LivesGiven && r.Elapsed <= r.Gold && r.Rank >= 3;
            if (!good) short_++;
            output.WriteLine(FormattableString.Invariant($"{r.World,-16} {r.Mission,-7} {r.Elapsed,8:0.0} {r.Perfect,7:0} {r.Gold,5:0} {r.Rank,4}") + (good ? "" : "   short of three stars: " + (r.Won ? "" : "not won, ") + "lives " + r.LivesLeft + "/" + r.LivesGiven + " (" + r.Note + ")"));
        }
        output.WriteLine(FormattableString.Invariant($"{results.Length} drives in {total.Elapsed.TotalSeconds:0.0} s on {(jobs > 0 ? jobs : Environment.ProcessorCount)} threads, {short_} short of three stars"));
        return short_ == 0 ? 0 : 1;
    }
}
