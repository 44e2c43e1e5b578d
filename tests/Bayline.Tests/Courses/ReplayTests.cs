using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
using Bayline.Game.Presentation;
using Xunit;
using Xunit.Abstractions;
using Bayline.Tests.Mission;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Tests.Courses;

/// <summary>
/// A recorded level run played back into a fresh game ends exactly as it did: the same rank and the same elapsed
/// time to the bit. The reference driver's run of every course of the first world is recorded and replayed; a run
/// recorded with uneven frame times (as in a window) replays the same on the fixed clock; files that are not a whole
/// replay are refused with one line and exit code 2.
/// </summary>
[Collection("Process")]
public class ReplayTests(ITestOutputHelper output)
{
    static World Launch(HostOptions o)
    {
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        return w;
    }

    /// <summary>Frame lengths that wander as a window's do, from a fixed seed.</summary>
    sealed class UnevenClock : IFrameClock
    {
        readonly Random r = new(7);
        public float NextFrameTime(int frame) => 1f / 60f * (0.6f + (float)r.NextDouble() * 1.2f);
    }

    /// <summary>Runs the game as the command line would with these options until it quits; returns its world.</summary>
    static GameHost RunLikeCommandLine(HostOptions o, IFrameClock clock = null)
    {
        Log.ToStdErr = false;
        Assert.Null(GameApp.CheckOptions(o));
        var h = clock == null ? new HeadlessHost(o, createWorld: Launch) : new GameHost(o, new HostParts { Clock = clock }, createWorld: Launch);
        h.LoadScene(GameApp.FirstScene(o));
        Assert.True(h.RunUntil(() => h.QuitRequested, 60 * 300), "the run did not end");
        return h;
    }

    static HostOptions Options(params string[] pairs)
    {
        var o = new HostOptions { Headless = true };
        for (int i = 0; i < pairs.Length; i += 2) o.Extra[pairs[i]] = pairs[i + 1];
        return o;
    }

    /// <summary>Records the reference driver on a course and replays the file; the two outcomes.</summary>
    (Replays.Outcome recorded, ReplayResult replayed) RecordAndReplay(int car, int mission, bool easy, string file, IFrameClock recordClock = null)
    {
        var rec = Options("--car", car.ToString(), "--mission", mission.ToString(), "--autodrive", "", "--record", file);
        if (easy) rec.Extra["--easy"] = "";
        using (var h = RunLikeCommandLine(rec, recordClock)) Assert.Null(Replays.AfterRun(h.World));
        var recorded = Replays.RecordedOutcome(ReplayFile.Load(file));
        Assert.NotNull(recorded);
        using var p = RunLikeCommandLine(Options("--replay", file));
        var result = p.World.Get<ReplayResult>();
        Assert.NotNull(result);
        return (recorded.Value, result);
    }

    public static IEnumerable<object[]> FirstWorldCourses()
    {
        var state = GlobalInit.CarStates[0];
        for (int m = 1; m <= state.MissionConditions.Length; m++) yield return new object[] { m, false };
        for (int m = 1; m <= state.MissionEasyConditions.Length; m++) yield return new object[] { m, true };
    }

    [Theory]
    [MemberData(nameof(FirstWorldCourses))]
    public void The_reference_drivers_run_replays_to_the_same_rank_and_time(int mission, bool easy)
    {
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            var (recorded, r) = RecordAndReplay(1, mission, easy, Path.Combine(dir, "run.replay"));
            output.WriteLine(FormattableString.Invariant($"world_{GlobalInit.CarStates[0].Name} {(easy ? "E" : "N")}{mission}: recorded {recorded}; replayed {r.Replayed}"));
            Assert.True(recorded.Won, "the reference driver did not win the course it was recorded on");
            Assert.Equal(recorded.Rank, r.Replayed.Rank);
            Assert.Equal(recorded.Won, r.Replayed.Won);
            Assert.Equal(BitConverter.SingleToInt32Bits(recorded.Elapsed), BitConverter.SingleToInt32Bits(r.Replayed.Elapsed));
            Assert.Equal(recorded, r.Recorded);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_run_with_uneven_frame_times_replays_exactly_on_the_fixed_clock()
    {
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            var file = Path.Combine(dir, "uneven.replay");
            var (recorded, r) = RecordAndReplay(1, 5, false, file, new UnevenClock());
            output.WriteLine("recorded " + recorded + "; replayed " + r.Replayed);
            var frames = ReplayFile.Load(file).Frames;
            Assert.True(frames.Select(f => f.Dt).Distinct().Count() > 100, "the clock was not uneven");
            Assert.Equal(recorded.Rank, r.Replayed.Rank);
            Assert.Equal(BitConverter.SingleToInt32Bits(recorded.Elapsed), BitConverter.SingleToInt32Bits(r.Replayed.Elapsed));

            // A recording whose note says otherwise: the replay says so, and the command line exits with 1.
            var f = ReplayFile.Load(file);
            f.SetMeta("elapsed", (recorded.Elapsed + 0.001f).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            var other = Path.Combine(dir, "other.replay");
            f.Save(other);
            using (var p = RunLikeCommandLine(Options("--replay", other)))
            {
                Assert.False(p.World.Get<ReplayResult>().AsRecorded);
                Assert.Contains("but was recorded", Replays.AfterRun(p.World));
            }
            Assert.Equal(1, Bayline.Desktop.Program.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--replay", other }));
            Assert.Equal(0, Bayline.Desktop.Program.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--replay", file }));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_victory_dialog_saves_the_run_into_the_data_folder_and_it_replays()
    {
        Log.ToStdErr = false;
        var o = Options("--car", "1", "--mission", "2", "--autodrive", "");
        o.Headless = false; // the run goes on past the rank, to the dialog
        o.UseTemporaryDataDir();
        Assert.Null(GameApp.CheckOptions(o));
        using var h = new HeadlessHost(o, createWorld: Launch);
        h.LoadScene(GameApp.FirstScene(o));
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        Assert.True(h.RunUntil(() => level.FinishVictory.active && level.determineRank, 60 * 120), "the victory dialog did not come up");
        var path = Replays.SaveToDataFolder(h.World);
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(o.DataDir, Replays.Folder), Path.GetDirectoryName(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path), "*.tmp"));
        var recorded = Replays.RecordedOutcome(ReplayFile.Load(path));
        Assert.Equal(Replays.OutcomeOf(level), recorded);

        // Replayed on the same data folder: it ends as recorded and leaves the player's settings and ranks as they were.
        var store = h.World.Get<PrefsStore>();
        store.Save();
        var prefsFile = Path.Combine(o.DataDir, PrefsStore.FileName);
        GlobalInit.GameState.LoadMission = 5; // a different selection stored, which the replay must not overwrite
        store.Save();
        var before = File.ReadAllText(prefsFile);
        var ro = Options("--replay", path);
        ro.DataDir = o.DataDir;
        using (var p = RunLikeCommandLine(ro))
        {
            var r = p.World.Get<ReplayResult>();
            Assert.Equal(recorded, r.Replayed);
            Assert.True(r.AsRecorded);
            Assert.Null(Replays.AfterRun(p.World));
        }
        Assert.Equal(before, File.ReadAllText(prefsFile));
    }

    [Fact]
    public void Files_that_are_not_a_whole_replay_are_refused_with_one_line_and_exit_code_2()
    {
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            // A small good recording to damage.
            var good = Path.Combine(dir, "good.replay");
            var f = new ReplayFile { Seed = 5 };
            foreach (var (k, v) in new[] { ("version", AppVersion.Text), ("car", "1"), ("mission", "1"), ("easy", "0"), ("controls", "keys") }) f.SetMeta(k, v);
            var feed = new InputFeed();
            for (int i = 0; i < 50; i++) { feed.Analog["PadLeftX"] = i * 0.01f; f.Frames.Add(1f / 60f, feed); }
            f.Save(good);
            var text = File.ReadAllText(good);
            Assert.Equal(50, ReplayFile.Parse(text).Frames.Count);
            Assert.Null(Replays.CheckOptions(Options("--replay", good)));

            var cases = new (string name, string content, string says)[]
            {
                ("empty", "", "not a replay"),
                ("script", "0.5 key Up down\n2 quit\n", "not a replay"),
                ("binary", "\u0089PNG\r\n\u001a\n\0\0\0", "not text"),
                ("truncated", text.Substring(0, text.Length * 2 / 3), "cut short"),
                ("edited", text.Replace("seed 5", "seed 6"), "checksum"),
                ("end only damaged", text.Substring(0, text.LastIndexOf("end ", StringComparison.Ordinal)) + "end 50 zz\n", "end line"),
            };
            foreach (var (name, content, says) in cases)
            {
                var path = Path.Combine(dir, name + ".replay");
                File.WriteAllText(path, content);
                var why = Replays.CheckOptions(Options("--replay", path));
                Assert.True(why != null && why.StartsWith("--replay: ") && why.Contains(says) && !why.Contains('\n'), name + ": " + why);
                Assert.Equal(2, Bayline.Desktop.Program.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--replay", path }));
            }
            Assert.Equal(2, Bayline.Desktop.Program.Main(new[] { "--headless", "--replay", Path.Combine(dir, "missing.replay") }));
            // A replay brings its own selection: one given beside it is an error, not a silent choice between the two.
            Assert.Contains("--car", Replays.CheckOptions(Options("--replay", good, "--car", "2")));
        }
        finally { Directory.Delete(dir, true); }
    }

    static InputFeed Feed(params Key[] keys)
    {
        var f = new InputFeed();
        foreach (var k in keys) f.KeysDown.Add(k);
        return f;
    }

    [Fact]
    public void Recorded_frames_read_back_in_any_order_however_they_fold_into_runs_and_a_steady_run_allocates_nothing()
    {
        var a = Feed(); var b = Feed(Key.Up);
        // (dt, input) per frame: repeats fold into runs, an equal input fed from another feed too; another input or
        // another dt starts a new one.
        var expected = new List<(float dt, InputFeed input)>();
        var shapes = new (float dt, InputFeed input, int times)[] { (1 / 60f, a, 3), (1 / 60f, b, 1), (1 / 30f, b, 2), (1 / 60f, a, 5000), (1 / 60f, Feed(), 1), (0.02f, b, 7) };
        var frames = new ReplayFrames();
        foreach (var (dt, input, times) in shapes)
            for (int i = 0; i < times; i++) { frames.Add(dt, input); expected.Add((dt, input)); }
        Assert.Equal(expected.Count, frames.Count);
        void Check(int i)
        {
            Assert.Equal(expected[i].dt, frames[i].Dt);
            Assert.True(frames[i].Input.Matches(expected[i].input), "frame " + i);
            Assert.False(frames[i].Input.Matches(expected[i].input.KeysDown.Count == 0 ? b : a), "frame " + i);
        }
        for (int i = 0; i < expected.Count; i++) Check(i);
        var rng = new Random(3);
        for (int k = 0; k < 500; k++) Check(rng.Next(expected.Count));
        Assert.Equal(frames[3 + 1 + 2], frames[3 + 1 + 2 + 5000]); // the copy of a folded into a's run
        Assert.Equal(expected[^1].dt, frames[^1].Dt);
        Assert.Throws<ArgumentOutOfRangeException>(() => frames[expected.Count]);

        // Thousands of distinct frames (a clock that varies every frame) go into blocks that are never copied.
        var many = new ReplayFrames();
        for (int i = 0; i < 10000; i++) many.Add(i * 1e-6f, a);
        Assert.Equal(10000, many.Count);
        Assert.Equal(9999 * 1e-6f, many[9999].Dt);

        // Warm the loop up first: the runtime's first passes through a hot loop (its tiering and on-stack
        // replacement) can allocate on this thread, which is not the recording's doing.
        for (int i = 0; i < 20000; i++) frames.Add(0.02f, b);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20000; i++) frames.Add(0.02f, b);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_snapshot_keeps_the_run_so_far_while_the_recording_goes_on_beside_its_text_being_written()
    {
        // Frames whose stick moves every few frames, then the same frame over and over (the last run counting up in
        // place), then sticks never seen before: everything a recording does after the win was handed over.
        void Feed(ReplayFile f, int from, int to, Func<int, (string axis, float value)> input)
        {
            var feed = new InputFeed();
            for (int i = from; i < to; i++)
            {
                var (axis, value) = input(i);
                feed.Analog[axis] = value;
                f.Frames.Add(1 / 60f, feed);
            }
        }
        (string, float) Moving(int i) => ("PadLeftX", (i / 5) * 0.01f);
        var file = new ReplayFile { Seed = 5 };
        var upToWin = new ReplayFile { Seed = 5 };
        foreach (var f in new[] { file, upToWin }) { f.SetMeta("result", "won"); Feed(f, 0, 30000, Moving); }

        var snap = file.Snapshot();
        var text = Task.Run(() => snap.Write());
        Feed(file, 30000, 60000, i => ("PadLeftX", 29999 / 5 * 0.01f));
        Feed(file, 60000, 90000, i => ("Pad" + (i / 1000), i * 0.5f));
        file.SetMeta("result", "lost");

        Assert.Equal(upToWin.Write(), text.Result);
        Assert.Equal(30000, snap.Frames.Count);
        Assert.Equal("won", snap.Meta("result"));
        Assert.Equal(90000, file.Frames.Count);
        Assert.Equal(file.Write(), ReplayFile.Parse(file.Write()).Write());
    }

    [Fact]
    public void Every_kind_of_input_change_is_written_read_back_and_played_as_it_was_fed()
    {
        // One device after another changes, some together, some back to how they were; a key past the first 64 of the
        // enum, sticks that come and go, touches that begin, move and end.
        var steps = new List<Action<InputFeed>>
        {
            f => { },
            f => { f.KeysDown.Add(Key.Up); f.KeysDown.Add(Key.PadDpadRight); },
            f => { f.Analog["PadLeftX"] = 0.25f; f.Analog["PadRightTrigger"] = 1f; f.Analog["PadLeftTrigger"] = 0.1f; },
            f => { f.Analog["PadLeftX"] = -1e-7f; f.KeysDown.Remove(Key.Up); f.KeysDown.Add(Key.A); },
            f => f.Analog.Remove("PadRightTrigger"),
            f => { f.MousePosition = new(12.5f, 700.25f); f.MouseButton = true; },
            f => f.MouseWheel = -3f,
            f => { f.SecondaryButton = true; f.MousePosition = new(40, 50); },
            f => { f.SecondaryButton = false; f.MiddleButton = true; },
            f => f.MiddleButton = false,
            f => { f.MouseWheel = 0; f.Tilt = new(0.1f, -9.81f, 0.333f); },
            f => { f.HasTouchScreen = true; f.Touches.Add(new Touch { FingerId = 0, Position = new(5, 6), Phase = TouchPhase.Began }); },
            f => { f.Touches[0] = new Touch { FingerId = 0, Position = new(7, 9), DeltaPosition = new(2, 3), Phase = TouchPhase.Moved };
                   f.Touches.Add(new Touch { FingerId = 3, Position = new(100, 1), Phase = TouchPhase.Began }); },
            f => { f.Touches.Clear(); f.MouseButton = false; f.Analog.Clear(); f.KeysDown.Clear(); },
            f => { f.Analog["PadLeftX"] = 0.5f; f.KeysDown.Add(Key.PadDpadRight); },
            f => f.Focused = false,
            f => { f.Focused = true; f.KeysDown.Clear(); },
        };
        var feed = new InputFeed();
        var seen = new List<InputFeed>();
        var file = new ReplayFile { Seed = 1 };
        foreach (var step in steps)
            for (int i = 0; i < 3; i++) // a frame whose input changed, then two that said the same
            {
                if (i == 0) step(feed);
                var copy = new InputFeed();
                foreach (var k in feed.KeysDown) copy.KeysDown.Add(k);
                foreach (var kv in feed.Analog) copy.Analog[kv.Key] = kv.Value;
                copy.Touches.AddRange(feed.Touches);
                (copy.MousePosition, copy.MouseButton, copy.MouseWheel, copy.Tilt, copy.HasTouchScreen, copy.Focused) = (feed.MousePosition, feed.MouseButton, feed.MouseWheel, feed.Tilt, feed.HasTouchScreen, feed.Focused);
                (copy.SecondaryButton, copy.MiddleButton) = (feed.SecondaryButton, feed.MiddleButton);
                seen.Add(copy);
                file.Frames.Add(1 / 60f, feed);
            }
        var text = file.Write();
        var back = ReplayFile.Parse(text);
        Assert.Equal(text, back.Write());
        Assert.Equal(seen.Count, back.Frames.Count);
        // Played into a feed the devices are writing into as well: it says what was recorded and nothing else.
        var played = Feed(Key.Escape);
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.True(file.Frames[i].Input.Matches(seen[i]), "recorded frame " + i);
            played.Analog["PadRightY"] = 1; played.Touches.Add(new Touch { FingerId = 9 }); played.MouseWheel += 1;
            back.Frames[i].Input.WriteInto(played);
            Assert.True(back.Frames[i].Input.Matches(seen[i]), "read frame " + i);
            Assert.True(file.Frames[i].Input.Matches(played), "played frame " + i);
        }
        Assert.Contains("\n" + 3 + " key PadDpadRight down\n", text);
        Assert.Contains("\n" + 9 + " axis PadLeftX -1E-07\n", text);
        Assert.Contains("\n" + 45 + " focus 0\n", text);
        Assert.Contains("\n" + 21 + " buttons 1 0\n", text);
        Assert.Contains("\n" + 24 + " buttons 0 1\n", text);
        Assert.Contains("\n" + 48 + " focus 1\n", text);
    }

    [Fact]
    public void A_mission_driven_with_input_that_changes_every_frame_records_it_without_allocating()
    {
        // A gamepad's stick and the mouse move every frame: each frame's input is new and stored, into room already there
        // (the recording's storage grows by blocks of over a thousand inputs, and this run stays inside the first).
        using var m = new MissionTestWorld(1, realCar: true);
        // The steady frame of driving, not of crashing: held straight on, the car meets the street's lamps and trees
        // (there at every quality), and a crash costs a life. The scenery is taken off the street.
        foreach (var s in SceneObject.FindAllOfType<DisableAtQualityState>()) SceneObject.Remove(s.SceneObject);
        m.StartPlaying();
        var rec = m.world.Get<ReplayRecorder>();
        Assert.True(rec != null && rec.Recording, "the level is not being recorded");
        var feed = m.host.Feed;
        feed.KeysDown.Add(Key.Up);
        int frame = 0;
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                feed.Analog["PadLeftX"] = 0.6f * MathF.Sin(frame * 0.05f);
                feed.MousePosition = new System.Numerics.Vector2(400 + frame % 300, 300 + frame % 7);
                m.Step();
            }
        }
        // The first seconds of driving grow the physics' contact pools once; the steady frame comes after.
        Drive(480);
        var frames = rec.File.Frames;
        int from = frames.Count;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        Drive(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Assert.Equal(from + 300, frames.Count);
        for (int i = from + 1; i < frames.Count; i++) Assert.NotEqual(frames[i - 1].Input, frames[i].Input);
        Assert.True(frames[^1].Input.Matches(feed), "the last frame's input is not the one fed");
        output.WriteLine(FormattableString.Invariant($"{bytes / 300.0:0.#} bytes a frame over 300 frames, {frames.Count} frames recorded"));
        Assert.Equal(0, bytes);

        // Played back, the same frames go into the feed without allocating either.
        var played = new InputFeed();
        frames[from].Input.WriteInto(played);
        a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = from; i < frames.Count; i++) frames[i].Input.WriteInto(played);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        Assert.True(frames[^1].Input.Matches(played));
    }
}
