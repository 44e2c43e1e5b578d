using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Platform;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// Replays of a level run. Every level is recorded in memory from its load (the input of every frame, each frame's
/// length, the seed it reseeds the randomness with); the victory dialog saves it into the data folder's replays/,
/// "--record FILE" writes the first level of the run to FILE at the end, and "--replay FILE" loads the recorded
/// level and plays the frames back into it, then logs the result beside the recorded one (headless, the run ends
/// there; in a window the player has the controls again).
/// </summary>
public static class Replays
{
    /// <summary>How far the player is through the tutorial (its pages show in the first missions until done).</summary>
    const string TutorialProgressKey = "FirstStart";

    public const string Folder = "replays";
    const string RecordOption = "--record", ReplayOption = "--replay";

    public static readonly (string name, bool hasValue, string help)[] Options =
    {
        (RecordOption, true, "FILE: record the first level of the run (input and frame times) into FILE at the end"),
        (ReplayOption, true, "FILE: play a recorded level back (its car, mission and difficulty come from the file)"),
    };

    /// <summary>Replays read by <see cref="CheckOptions"/>, by options object, so the world does not read the file again.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<HostOptions, ReplayFile> loaded = new();
    /// <summary>The recording --record asked for, with the file it goes to.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ReplayFile, string> recordTo = new();

    /// <summary>
    /// Checks --record and --replay before anything runs (null when sound, else one line); a replay's selection and
    /// controls become the run's options, as if they had been given on the command line.
    /// </summary>
    public static string CheckOptions(HostOptions o)
    {
        if (o.Extra.TryGetValue(RecordOption, out var rec))
        {
            if (o.Extra.ContainsKey(ReplayOption)) return "--record and --replay do not go together";
            var why = HostSetup.CheckWritableFile(rec);
            if (why != null) return "--record: " + why;
        }
        if (!o.Extra.TryGetValue(ReplayOption, out var path)) return null;
        foreach (var other in new[] { "--car", "--mission", "--easy", "--autodrive", "--controls", "--course" })
            if (o.Extra.ContainsKey(other)) return "--replay plays the selection it was recorded with; it takes no " + other;
        if (o.InputFile != null) return "--replay takes no --input: the replay is the input";
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException) { return "--replay: " + ex.Message; }
        string car = file.Meta("car"), mission = file.Meta("mission"), easy = file.Meta("easy"), controls = file.Meta("controls");
        if (file.Meta("course") is string course && course.Length > 0)
        {
            // A player's course is played from its file again; an edited file may not end as it did.
            if (controls != "keys" && controls != "touch") return "--replay: " + Path.GetFileName(path) + " does not say which controls it was recorded with";
            if (!File.Exists(course)) return "--replay: it was recorded on the course file " + course + ", which is not there";
            o.Extra["--course"] = course;
            o.Extra["--controls"] = controls;
            loaded.AddOrUpdate(o, file);
            return null;
        }
        if (!int.TryParse(car, out _) || !int.TryParse(mission, out _) || (easy != "0" && easy != "1") || (controls != "keys" && controls != "touch"))
            return "--replay: " + Path.GetFileName(path) + " does not say which car, mission, difficulty and controls it was recorded with";
        o.Extra["--car"] = car;
        o.Extra["--mission"] = mission;
        if (easy == "1") o.Extra["--easy"] = "";
        o.Extra["--controls"] = controls;
        loaded.AddOrUpdate(o, file);
        return null;
    }

    /// <summary>Recording of every level, or the replay's player for the level it names.</summary>
    internal static void Install(World w)
    {
        var o = w.Get<HostOptions>();
        ReplayFile toPlay = null;
        if (o != null && o.Extra.TryGetValue(ReplayOption, out var path) && !loaded.TryGetValue(o, out toPlay))
        {
            var why = CheckOptions(o);
            if (why != null) { Log.Error("[Replays]: " + why); return; }
            loaded.TryGetValue(o, out toPlay);
        }
        if (toPlay != null)
        {
            var version = toPlay.Meta("version");
            if (version != AppVersion.Text) Log.Warning("[Replays]: the replay was recorded by version " + version + ", this is " + AppVersion.Text + "; it may not end as it did");
            if (toPlay.Meta("course") is string coursePath && coursePath.Length > 0 && File.Exists(coursePath)
                && CustomCourse.Read(coursePath, build: false).Key != toPlay.Meta("course-fingerprint"))
                Log.Warning("[Replays]: " + Path.GetFileName(coursePath) + " changed since the replay was recorded; it may not end as it did");
            // The first-run panel takes part in the run (its closing is in the recording): it shows as it did then.
            w.Get<PrefsStore>()?.SetInt(LevelController.FirstRunKey, toPlay.Meta("first-run-seen") == "1" ? 1 : 0);
            // So do the tutorial's pages, which hold the car and the clock while they are read.
            var tutorial = toPlay.Meta("tutorial");
            if (tutorial == "none") w.Get<PrefsStore>()?.DeleteKey(TutorialProgressKey);
            else if (int.TryParse(tutorial, NumberStyles.Integer, CultureInfo.InvariantCulture, out int progress)) w.Get<PrefsStore>()?.SetInt(TutorialProgressKey, progress);
        }
        bool played = false, recordedOnce = false;
        w.Get<SceneManager>()?.OnSceneLoaded((world, scene) =>
        {
            world.Get<ReplayRecorder>()?.Stop();
            var level = world.FindIncludingInactive("_logic")?.FindComponent<LevelController>();
            if (level == null) return;
            if (toPlay != null)
            {
                if (played) return;
                played = true;
                var player = new ReplayPlayer(toPlay);
                world.Set(player);
                player.finished += Finished;
                player.Begin(world);
                Log.Info("[Replays]: playing " + Describe(toPlay) + ", " + toPlay.Frames.Count + " frames");
                return;
            }
            var rec = new ReplayRecorder();
            rec.Begin(world);
            var f = rec.File;
            f.SetMeta("version", AppVersion.Text);
            f.SetMeta("platform", AppVersion.Platform);
            f.SetMeta("scene", scene);
            f.SetMeta("car", GlobalInit.GameState.LoadCar.ToString(CultureInfo.InvariantCulture));
            f.SetMeta("mission", GlobalInit.GameState.LoadMission.ToString(CultureInfo.InvariantCulture));
            f.SetMeta("easy", GlobalInit.GameState.LoadAsEasy == 1 ? "1" : "0");
            if (CustomCourses.Current(world) is CustomCourseRun run)
            {
                f.SetMeta("course", run.Path);
                f.SetMeta("course-fingerprint", run.Chosen.Key);
            }
            // The reference driver works the gamepad controls whatever the player chose.
            bool touch = o?.Extra.ContainsKey("--autodrive") != true && ControlsSetting.UseTouch;
            f.SetMeta("controls", touch ? "touch" : "keys");
            f.SetMeta("first-run-seen", Prefs.GetInt(LevelController.FirstRunKey, 0) != 0 ? "1" : "0");
            f.SetMeta("tutorial", Prefs.HasKey(TutorialProgressKey) ? Prefs.GetInt(TutorialProgressKey, 0).ToString(CultureInfo.InvariantCulture) : "none");
            // --record keeps the run's first level; later levels are still recorded for their victory dialogs.
            if (!recordedOnce && o?.Extra.TryGetValue(RecordOption, out var file) == true) { recordTo.AddOrUpdate(f, Path.GetFullPath(file)); recordedOnce = true; }
            world.Set(rec);
            new SceneObject("ReplayCorner").Add<ReplayCorner>();
            new SceneObject("LeaderboardPrompt").Add<LeaderboardPrompt>();
        });
    }

    static string Describe(ReplayFile f) => f.Meta("course") is string c && c.Length > 0 ? "the custom course " + Path.GetFileName(c)
        : "car " + f.Meta("car") + " " + (f.Meta("easy") == "1" ? "E" : "N") + f.Meta("mission");

    /// <summary>The level's result as a replay notes it: won or lost, elapsed seconds to the bit, rank (0 without).</summary>
    public readonly record struct Outcome(bool Won, float Elapsed, int Rank)
    {
        public override string ToString() => FormattableString.Invariant($"{(Won ? "won" : "lost")} in {Elapsed:0.000} s, rank {Rank}");
    }

    public static Outcome OutcomeOf(LevelController level) =>
        new(level.levelHasFinished && level.zonesToComplete == 0 && level.lifes > 0, level.timeTotal - level.currentTime, level.determineRank ? level.determinedRank : 0);

    /// <summary>The outcome a recording noted, if it noted one.</summary>
    public static Outcome? RecordedOutcome(ReplayFile f)
    {
        if (f.Meta("result") is not string r || !float.TryParse(f.Meta("elapsed"), NumberStyles.Float, CultureInfo.InvariantCulture, out var e)
            || !int.TryParse(f.Meta("rank"), out var rank)) return null;
        return new Outcome(r == "won", e, rank);
    }

    static void Finished(World w)
    {
        var player = w.Get<ReplayPlayer>();
        var level = w.FindIncludingInactive("_logic")?.FindComponent<LevelController>();
        if (level == null || player == null) { Log.Error("[Replays]: the replay ended outside its level"); return; }
        var now = OutcomeOf(level);
        var then = RecordedOutcome(player.File);
        w.Set(new ReplayResult(now, then));
        if (then == null) Log.Info("[Replays]: " + Describe(player.File) + " replayed: " + now + " (the recording noted no result)");
        else if (w.Get<ReplayResult>().AsRecorded)
            Log.Info("[Replays]: " + Describe(player.File) + " replayed: " + now + ", as recorded");
        else Log.Error("[Replays]: " + Describe(player.File) + " replayed: " + now + ", but it was recorded " + then.Value);
        // Headless nobody watches what follows; in a window the devices drive again from here.
        if (w.Get<HostOptions>()?.Headless == true) Application.Quit();
    }

    /// <summary>Notes the level's outcome in the recording (once it is known), so a replay can tell whether it ended the same.</summary>
    internal static void NoteOutcome(ReplayFile f, LevelController level)
    {
        var r = OutcomeOf(level);
        f.SetMeta("result", r.Won ? "won" : "lost");
        f.SetMeta("elapsed", r.Elapsed.ToString("R", CultureInfo.InvariantCulture));
        f.SetMeta("rank", r.Rank.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// At the end of a run: writes the recording --record asked for. Null, or one line saying why it could not (or
    /// that a replay ended otherwise than recorded: the command line then exits with 1).
    /// </summary>
    public static string AfterRun(World w)
    {
        if (w.Get<ReplayResult>() is { AsRecorded: false } differs) return "--replay: it ended " + differs.Replayed + ", but was recorded " + differs.Recorded;
        var rec = w.Get<ReplayRecorder>();
        var o = w.Get<HostOptions>();
        if (o == null || !o.Extra.TryGetValue(RecordOption, out var path)) return null;
        var file = rec?.File;
        rec?.Stop();
        if (file == null || !recordTo.TryGetValue(file, out var to) || to != Path.GetFullPath(path))
        {
            // A recording of a later level is not the one asked for; the first one was written as it ended.
            if (File.Exists(path)) return null;
            return "--record: the run reached no level, nothing recorded";
        }
        return Write(file, path, w);
    }

    /// <summary>Writes a recording; null when it was written.</summary>
    static string Write(ReplayFile file, string path, World w)
    {
        var level = w.FindIncludingInactive("_logic")?.FindComponent<LevelController>();
        if (level != null && level.levelHasFinished) NoteOutcome(file, level);
        try
        {
            file.Save(path);
            Log.Info("[Replays]: " + file.Frames.Count + " frames of " + Describe(file) + " recorded to " + path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "--record: cannot write " + path + ": " + ex.Message; }
    }

    /// <summary>A level left for another: the recording --record asked for is written now, before a later level replaces it.</summary>
    internal static void Leaving(World w, ReplayRecorder rec)
    {
        var o = w.Get<HostOptions>();
        if (recordTo.TryGetValue(rec.File, out var to) && o?.Extra.TryGetValue(RecordOption, out var path) == true && Path.GetFullPath(path) == to)
        {
            var why = Write(rec.File, path, w);
            if (why != null) Log.Error("[Replays]: " + why);
        }
    }

    /// <summary>Saves the level's recording as data folder/replays/&lt;car&gt;_&lt;E|N&gt;&lt;mission&gt;_&lt;time&gt;.replay; the path, or null after one log line.</summary>
    public static string SaveToDataFolder(World w)
    {
        var rec = w.Get<ReplayRecorder>();
        var dir = w.Get<DeviceInfo>()?.DataFolder;
        if (rec?.File == null || dir == null) { Log.Error("[Replays]: there is no recording to save"); return null; }
        var f = rec.File;
        var level = w.FindIncludingInactive("_logic")?.FindComponent<LevelController>();
        if (level != null) NoteOutcome(f, level);
        int car = int.TryParse(f.Meta("car"), out var c) ? Math.Clamp(c, 1, GlobalInit.CarStates.Length) : 1;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = GlobalInit.CarStates[car - 1].Name + "_" + (f.Meta("easy") == "1" ? "E" : "N") + f.Meta("mission") + "_" + stamp + ".replay";
        if (f.Meta("course") is string course && course.Length > 0)
        {
            // Named by the course's file, kept to the characters a data file's name may have.
            var stem = new string(Path.GetFileNameWithoutExtension(course).Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_').Take(60).ToArray());
            name = "custom_" + stem + "_" + stamp + ".replay";
        }
        var path = Path.Combine(dir, Folder, name);
        if (!f.TrySave(path)) return null;
        Log.Info("[Replays]: replay saved to " + path);
        return path;
    }
}

/// <summary>What a replay ended with, beside what its recording noted.</summary>
public sealed record ReplayResult(Replays.Outcome Replayed, Replays.Outcome? Recorded)
{
    /// <summary>False when the recording noted an outcome and the replay ended otherwise.</summary>
    public bool AsRecorded => Recorded is not Replays.Outcome r
        || (r.Won == Replayed.Won && r.Rank == Replayed.Rank && BitConverter.SingleToInt32Bits(r.Elapsed) == BitConverter.SingleToInt32Bits(Replayed.Elapsed));
}

/// <summary>
/// In a recorded level: notes the outcome in the recording when the mission ends, and under the victory dialog shows a
/// small "Save replay" button that writes the run into the data folder.
/// </summary>
public class ReplayCorner : Behaviour
{
    LevelController level;
    ReplayRecorder rec;
    bool noted;
    string saved;

    public override void OnFirstFrame()
    {
        level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        rec = SceneObject.World.Get<ReplayRecorder>();
    }

    public override void OnFrame()
    {
        if (level == null || rec?.File == null || noted) return;
        if (level.determineRank || (level.levelHasFinished && level.currentTime <= 0))
        {
            Replays.NoteOutcome(rec.File, level);
            noted = true;
            LeaderboardUpload.AfterWin(SceneObject.World, rec.File, level);
        }
        // The run ends with its outcome: what follows on the dialog is no part of it, and with the window's own
        // frame times every frame of a dialog left standing would add to the recording for as long as it stands.
        if ((noted || level.levelHasFinished && level.lifes <= 0) && rec.Recording) { Replays.Leaving(SceneObject.World, rec); rec.Stop(); }
    }

    public override void OnRemoved()
    {
        if (rec != null && rec.Recording) { Replays.Leaving(SceneObject.World, rec); rec.Stop(); }
    }

    public override void OnGuiPass()
    {
        if (level == null || rec?.File == null || !level.FinishVictory.active || !level.determineRank) return;
        float s = Math.Max(1f, Viewport.Height / 720f);
        var r = new Rect(Viewport.Width - 190 * s, Viewport.Height - 56 * s, 170 * s, 36 * s);
        // The course's online board, over the dialog, when there is a service to read it from.
        // A player's own course has no online board.
        if (level.CustomCourse == null && SceneObject.World.Get<ILeaderboardService>() is { Available: true } && !LeaderboardPage.IsOpen(SceneObject.World)
            && GuiDraw.Button(new Rect(r.X, r.Y - 44 * s, r.Width, r.Height), "Leaderboard"))
            LeaderboardPage.Open(SceneObject.World, Math.Clamp(level.LoadCarID, 0, PlayerCarPrefabs.CarNames.Length - 1) + 1, level.LoadMissionID + 1, level.isEasy);
        if (saved != null) { GuiDraw.Label(r, saved == "" ? "Could not save" : "Replay saved"); return; }
        if (GuiDraw.Button(r, "Save replay")) saved = Replays.SaveToDataFolder(SceneObject.World) ?? "";
    }
}
