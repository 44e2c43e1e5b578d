using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Game.Editor;

/// <summary>
/// "Check": the reference driver drives the course along its route in a headless game of its own (its own world,
/// data folder and preferences, on a thread of its own), so the editor keeps drawing while it runs and nothing of
/// the player's is touched; the same way "--drive-all" plays courses side by side.
/// </summary>
public static class CourseCheck
{
    /// <summary>Longest the driver is given, seconds of the course's clock.</summary>
    public const float Limit = 240f;

    /// <summary>Starts a check of a course text (as the editor would save it); the task ends with its result.</summary>
    /// <param name="newGame">makes a game's world from options (the app's start-up, which sits above the editor)</param>
    public static Task<CheckResult> Start(string courseText, string contentDir, Func<HostOptions, World> newGame) => Task.Run(() => Run(courseText, contentDir, newGame));

    /// <summary>Drives the course to its end here and now (the background task's body; tests call it directly).</summary>
    public static CheckResult Run(string courseText, string contentDir, Func<HostOptions, World> newGame)
    {
        var o = new HostOptions { ContentDir = contentDir, PrefsInMemory = true };
        using var h = new HeadlessHost(o, createWorld: opts =>
        {
            var w = newGame(opts);
            w.MakeCurrent();
            return w;
        });
        bool toStdErr = Log.ToStdErr;
        try
        {
            var path = DataFiles.PathIn(DataFiles.Folder(), "check.json");
            if (!GuardedWriter.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(courseText), "course check")) return new CheckResult(false, 0, 0, 0, "the course could not be written for the check");
            var course = CustomCourse.Read(path);
            if (!course.Playable) return new CheckResult(false, 0, 0, 0, course.Error);
            CustomCourses.Select(h.World, course);
            h.LoadScene(CustomCourses.WorldScene(course));
            var level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
            if (level == null) return new CheckResult(false, 0, 0, course.Lives, "the world has no level");
            h.Step();
            if (level.CustomCourse == null) return new CheckResult(false, 0, 0, course.Lives, "the level did not take the course");
            var driver = new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
            h.RunUntil(() => level.levelHasFinished || FrameTime.SinceSceneLoad > Limit + 10f, (int)((Limit + 15f) * 60));
            float elapsed = level.timeTotal - level.currentTime;
            bool won = level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0;
            string note = won ? "" : !level.levelHasFinished ? "the driver did not finish in " + (int)Limit + " s, at " + driver.Phase + " leg " + driver.Leg
                : level.lifes <= 0 ? "every life lost, at leg " + driver.Leg : "not every zone cleared, at leg " + driver.Leg;
            return new CheckResult(won, elapsed, Math.Max(0, level.lifes), course.Lives, note);
        }
        catch (Exception ex)
        {
            Log.Error("[CourseCheck]: the check failed: " + ex);
            return new CheckResult(false, 0, 0, 0, "the check failed: " + ex.Message);
        }
        finally { Log.ToStdErr = toStdErr; }
    }
}
