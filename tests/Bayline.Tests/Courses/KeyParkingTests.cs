using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
using Bayline.Engine.Vehicle;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Courses;

/// <summary>
/// Parking by keys on a real course (Compact Easy 1), through the whole frame loop: how far a short tap moves the car,
/// how far it rolls once every key is let go at parking speed, how much a short brake tap takes off.
/// </summary>
public class KeyParkingTests(ITestOutputHelper output)
{
    sealed class Course : IDisposable
    {
        public readonly HeadlessHost h;
        public readonly LevelController level;
        public readonly Transform car;
        public readonly Drivetrain drive;

        public Course()
        {
            h = GameTestWorld.Create();
            ControlsSetting.Controls = ControlsSetting.Keys;
            GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 1; GlobalInit.GameState.LoadAsEasy = 1;
            Prefs.SetInt("Ilkgiris", 1); // the first-run panel was seen (it holds the car while it is up)
            h.LoadScene("world_Compact");
            level = SceneObject.Find("_logic").FindComponent<LevelController>();
            Assert.True(h.RunUntil(() => level.levelHasStarted, 60 * 10));
            h.Run(0.5f); // settled on its springs
            car = level.Player.Transform;
            drive = level.Player.FindComponent<Drivetrain>();
        }

        public float Speed => drive.Speed;
        public void Hold(Key k, float seconds) { h.Feed.KeysDown.Add(k); h.Run(seconds); h.Feed.KeysDown.Remove(k); }
        public void Press(Key k) => h.Feed.KeysDown.Add(k);
        public void Release(Key k) => h.Feed.KeysDown.Remove(k);

        /// <summary>Runs with no key held until the car stands still (or 8 s); the distance rolled from where it was.</summary>
        public float RollOut()
        {
            var from = car.Position;
            for (int i = 0; i < 8 * 60 && !(i > 10 && MathF.Abs(Speed) < 0.01f); i++) h.Step();
            return Distance(from, car.Position);
        }

        public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        public void Dispose() => h.Dispose();
    }

    /// <summary>A tap of Up from rest, then every key let go: the whole distance the car moved.</summary>
    float TapDistance(float seconds)
    {
        using var c = new Course();
        var start = c.car.Position;
        c.Hold(Key.Up, seconds);
        c.RollOut();
        return Course.Distance(start, c.car.Position);
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.4f, 0.8f)]
    public void A_short_tap_of_the_throttle_moves_the_car_a_short_way(float tap, float atMost)
    {
        float d = TapDistance(tap);
        output.WriteLine(FormattableString.Invariant($"{tap} s tap: {d:F3} m"));
        Assert.True(d > 0.05f, "a tap must move the car at all: " + d);
        Assert.True(d <= atMost, FormattableString.Invariant($"a {tap} s tap moved the car {d:F3} m"));
    }

    [Fact]
    public void Letting_go_of_every_key_at_parking_speed_stops_the_car_within_five_metres()
    {
        using var c = new Course();
        c.Hold(Key.Up, 1.5f);
        float v = c.Speed;
        float d = c.RollOut();
        output.WriteLine(FormattableString.Invariant($"released at {v * 3.6f:F1} km/h, rolled {d:F2} m"));
        Assert.True(v * 3.6f > 12f, "1.5 s of throttle should reach parking speed: " + v * 3.6f + " km/h");
        Assert.True(d <= 5f, FormattableString.Invariant($"rolled {d:F2} m after letting go at {v * 3.6f:F1} km/h"));
    }

    [Fact]
    public void A_short_brake_tap_at_ten_kilometres_an_hour_takes_off_a_third_of_the_speed()
    {
        using var c = new Course();
        c.Press(Key.Up);
        Assert.True(c.h.RunUntil(() => c.Speed >= 10f / 3.6f, 60 * 5), "never reached 10 km/h");
        c.Release(Key.Up);
        float before = c.Speed;
        c.Hold(Key.Down, 0.2f);
        float after = c.Speed;
        float loss = 1f - after / before;
        output.WriteLine(FormattableString.Invariant($"brake tap: {before * 3.6f:F1} -> {after * 3.6f:F1} km/h, {loss:P0} off"));
        Assert.True(loss >= 1f / 3f, FormattableString.Invariant($"a 0.2 s brake tap took {loss:P0} off"));
    }

    [Fact]
    public void The_other_direction_key_stops_the_car_and_then_drives_that_way_without_a_second_press()
    {
        using var c = new Course();
        c.Hold(Key.Down, 0.8f);                     // from rest the brake key backs up at once
        Assert.Equal(0, c.drive.Gear);
        float back = c.Speed;
        Assert.True(back < -1f, "backing up: " + back);
        c.Press(Key.Up);
        float slowest = back;
        int forwardAt = -1;
        for (int i = 0; i < 90; i++)
        {
            c.h.Step();
            slowest = MathF.Min(slowest, c.Speed);
            if (forwardAt < 0 && c.Speed > 0.3f) forwardAt = i + 1;
        }
        output.WriteLine(FormattableString.Invariant($"backing at {back:F2} m/s, Up: forward at 0.3 m/s after {forwardAt / 60f:F2} s; after 1.5 s {c.Speed:F2} m/s in gear {c.drive.Gear}"));
        // A frame or two of the backing throttle still arrives after the press; then Up only brakes until the car stands.
        Assert.True(slowest >= back - 0.25f, "Up brakes the backing car first, it never speeds it up: " + slowest);
        Assert.True(c.drive.Gear >= 2, "first gear engaged: " + c.drive.Gear);
        Assert.True(c.Speed > 0.5f, "drives forward on the same press: " + c.Speed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_precision_button_holds_the_car_to_a_crawl_on_keys_and_on_the_pad(bool pad)
    {
        using var c = new Course();
        var keys = c.level.Player.FindComponent<AxisCarController>();
        if (pad) { c.h.Feed.Analog["PadRightTrigger"] = 1f; c.Press(Key.PadB); }
        else { c.Press(Key.Up); c.Press(Key.LeftControl); }
        float top = 0f;
        for (int i = 0; i < 4 * 60; i++) { c.h.Step(); if (i > 60) top = MathF.Max(top, MathF.Abs(c.Speed)); }
        output.WriteLine(FormattableString.Invariant($"{(pad ? "pad" : "keys")}: top speed {top:F2} m/s held to {keys.CrawlSpeed} m/s"));
        Assert.True(top > keys.CrawlSpeed * 0.5f, "still moves: " + top);
        Assert.True(top <= keys.CrawlSpeed * 1.15f, "held to a crawl: " + top);

        // Let go of the button: the car speeds up again.
        c.Release(pad ? Key.PadB : Key.LeftControl);
        c.h.Run(1.5f);
        Assert.True(MathF.Abs(c.Speed) > keys.CrawlSpeed * 1.5f, "free again: " + c.Speed);
    }
}

/// <summary>A person's key script through the game's own command line (which sets up the process's log, so it runs alone).</summary>
[Collection("Process")]
public class KeyScriptTests(ITestOutputHelper output)
{
    /// <summary>
    /// A person's key script for Compact Normal 3, run by the game's own command line: it parks at three stars with
    /// one correction, and the correction's tap may be off by a twentieth of a second either way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.05f)]
    [InlineData(0.05f)]
    public void A_key_script_written_by_hand_parks_Compact_Normal_3_at_three_stars(float tapOff)
    {
        var dir = HostSetup.NewTemporaryDataDir();
        try
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Courses", "KeyScripts", "compact-n3.input"));
            Assert.Contains("14.35 key Up up", text);
            var script = Path.Combine(dir, "n3.input");
            File.WriteAllText(script, text.Replace("14.35 key Up up", (14.35f + tapOff).ToString(System.Globalization.CultureInfo.InvariantCulture) + " key Up up"));
            var record = Path.Combine(dir, "run.replay");
            Assert.Equal(0, Bayline.Desktop.Program.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--car", "1", "--mission", "3",
                "--controls", "keys", "--input", script, "--frames", "1700", "--record", record }));
            var outcome = Replays.RecordedOutcome(ReplayFile.Load(record));
            output.WriteLine("Compact N3 by keys: " + outcome);
            Assert.True(outcome is { Won: true }, "the script did not park the car: " + outcome);
            Assert.True(outcome.Value.Rank >= 3, "rank " + outcome.Value.Rank);
        }
        finally { Directory.Delete(dir, true); }
    }
}
