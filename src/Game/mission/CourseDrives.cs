using System.Diagnostics;
using Bayline.Engine;
using Bayline.Game.App;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// The reference driver on every course of the built worlds, one after another in this process (a fresh world each,
/// preferences in memory only): "--drive-all" prints a table of world, mission, elapsed, perfect and gold times and
/// rank, with the wall time it took.
/// </summary>
public static class CourseDrives
{
    public record Result(string world, string mission, bool won, int livesLeft, int livesGiven, float elapsed, float perfect, float gold, int rank, string note);

    /// <summary>Plays one course to its end (or well past its gold time).</summary>
    public static Result Play(int car, int mission, bool easy)
    {
        var o = new HostOptions();
        using var h = new HeadlessHost(o, createWorld: opts =>
        {
            var w = GameApp.CreateWorld(opts);
            w.MakeCurrent();
            return w;
        });
        var state = GlobalInit.CarStates[car - 1];
        string world = "world_" + state.Name, label = (easy ? "E" : "N") + mission;
        var c = easy ? state.MissionEasyConditions[mission - 1] : state.MissionConditions[mission - 1];
        GlobalInit.GameState.LoadCar = car;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        h.LoadScene(world);
        var level = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (level == null) return new Result(world, label, false, 0, c.Lifes, 0, c.TimePerfect, c.TimeGold, 0, "no level controller");
        h.Step();
        var driver = new SceneObject("ReferenceDriver").AddComponent<ReferenceDriver>();
        // Give up well past the gold time: a course that cannot be finished must not run for its full clock.
        float limit = MathF.Min(c.TimeGold * 1.5f + 10f, 240f);
        h.RunUntil(() => level.levelHasFinished || Time.timeSinceSceneLoad > limit + 5f, (int)((limit + 8f) * 60));
        h.RunUntil(() => level.determineRank, 240); // the victory sequence ranks the run
        float elapsed = level.timeTotal - level.currentTime;
        int rank = level.determineRank ? level.determinedRank : 0;
        return new Result(world, label, level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0, level.lifes, c.Lifes, elapsed,
            c.TimePerfect, c.TimeGold, rank, driver.phase + " leg " + driver.leg);
    }

    /// <summary>The cars whose world scene is shipped (1-based catalogue numbers).</summary>
    public static IEnumerable<int> BuiltWorlds(string contentDir)
    {
        var scenes = Path.Combine(contentDir, "scenes");
        for (int car = 1; car <= GlobalInit.CarStates.Length; car++)
            if (File.Exists(Path.Combine(scenes, "world_" + GlobalInit.CarStates[car - 1].Name + ".json"))) yield return car;
    }

    /// <summary>Drives every course of the built worlds (or of one car) and prints the table; 0 when all were won at three stars or better.</summary>
    public static int RunAll(TextWriter output, int? onlyCar = null)
    {
        bool toStdErr = Log.ToStdErr;
        Log.ToStdErr = false;
        var total = Stopwatch.StartNew();
        int drives = 0, short_ = 0;
        output.WriteLine($"{"world",-16} {"mission",-7} {"elapsed",8} {"perfect",7} {"gold",5} {"rank",4}");
        try
        {
            foreach (int car in BuiltWorlds(HostSetup.FindContentDir()))
            {
                if (onlyCar != null && car != onlyCar) continue;
                var state = GlobalInit.CarStates[car - 1];
                foreach (var (count, easy) in new[] { (state.MissionConditions.Length, false), (state.MissionEasyConditions.Length, true) })
                    for (int m = 1; m <= count; m++)
                    {
                        var r = Play(car, m, easy);
                        drives++;
                        bool good = r.won && r.livesLeft == r.livesGiven && r.elapsed <= r.gold && r.rank >= 3;
                        if (!good) short_++;
                        output.WriteLine(FormattableString.Invariant($"{r.world,-16} {r.mission,-7} {r.elapsed,8:0.0} {r.perfect,7:0} {r.gold,5:0} {r.rank,4}") + (good ? "" : "   short of three stars: " + (r.won ? "" : "not won, ") + "lives " + r.livesLeft + "/" + r.livesGiven + " (" + r.note + ")"));
                    }
            }
        }
        finally { Log.ToStdErr = toStdErr; }
        output.WriteLine(FormattableString.Invariant($"{drives} drives in {total.Elapsed.TotalSeconds:0.0} s, {short_} short of three stars"));
        return short_ == 0 ? 0 : 1;
    }
}
