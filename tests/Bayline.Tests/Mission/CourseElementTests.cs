using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Presentation;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Mission;

/// <summary>Hint markers, the camera's lock zones and the mission clock.</summary>
// Counts what one thread allocates while shared assets warm up: alone, nothing else warms them meanwhile.
[Collection("Process")]
public class CourseElementTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_hint_shows_from_its_stage_and_goes_after_its_last()
    {
        using var m = new MissionTestWorld(3);
        m.Step(); // the course is active, its hint starts next frame
        var hint = SceneObject.FindOfType<HintPointController>();
        hint.showOnID = 2;
        hint.destoryOnIdCleared = 3;
        m.StartPlaying();
        var r = hint.FindComponent<Renderer>();
        Assert.False(r.Enabled);
        m.lc.zoneID = 2; m.Step();
        Assert.True(r.Enabled);
        m.lc.zoneID = 3; m.Step();
        Assert.True(r.Enabled);
        Assert.False(hint.SceneObject.IsRemoved);
        m.lc.zoneID = 4; m.Step();
        Assert.True(hint.SceneObject.IsRemoved);
    }

    [Fact]
    public void A_hint_with_the_defaults_stays_for_the_whole_course()
    {
        using var m = new MissionTestWorld(3);
        m.Step();
        var hint = SceneObject.FindOfType<HintPointController>();
        hint.showOnID = 0;
        hint.destoryOnIdCleared = 20;
        m.Step(2);
        Assert.True(hint.FindComponent<Renderer>().Enabled);
        for (int id = 1; id <= 19; id++) { m.lc.zoneID = id; m.Step(); }
        Assert.False(hint.SceneObject.IsRemoved);
        Assert.True(hint.FindComponent<Renderer>().Enabled);
    }

    [Fact]
    public void The_lock_zone_follows_the_chassis_only()
    {
        using var m = new MissionTestWorld(1);
        m.Step();
        var zone = SceneFile.InstantiatePrefab(LevelPrefabs.LockZone);
        zone.Transform.Position = new Vector3(50, 0, 50);
        var lockZone = zone.FindComponent<NearPointLockZone>();

        SceneObject Body(string name, int layer)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = new Vector3(60, 1, 50);
            o.Add<BoxCollider>().Size = new Vector3(1, 1, 1);
            var rb = o.Add<Rigidbody>();
            rb.UseGravity = false; // floats where it is put
            return o;
        }
        var wheel = Body("wheel", Layers.Wheel);
        var chassis = Body("chassis", Layers.Chassie);
        m.Step(3);
        wheel.FindComponent<Rigidbody>().Position = new Vector3(50, 1, 50);
        m.Step(3);
        Assert.False(lockZone.isLocked);
        chassis.FindComponent<Rigidbody>().Position = new Vector3(50, 1, 50.5f);
        m.Step(3);
        Assert.True(lockZone.isLocked);
        wheel.FindComponent<Rigidbody>().Position = new Vector3(60, 1, 50);
        m.Step(3);
        Assert.True(lockZone.isLocked);
        chassis.FindComponent<Rigidbody>().Position = new Vector3(60, 1, 55);
        m.Step(3);
        Assert.False(lockZone.isLocked);
    }

    [Theory]
    [InlineData("[NORMAL] ", 5, 12.5f, "[NORMAL] [5] 00:00:12.5000000")]
    [InlineData("[EASY] ", 1, 0f, "[EASY] [1] 00:00:00")]
    [InlineData("[EASY] ", 12, 3725.25f, "[EASY] [12] 01:02:05.2500000")]
    [InlineData("[NORMAL] ", 2, 90000.001f, "[NORMAL] [2] 1.01:00:00")]
    public void Clock_format(string difficulty, int mission, float seconds, string text)
        => Assert.Equal(text, ShowTime.Format(difficulty, mission, seconds));

    [Fact]
    public void The_clock_counts_from_the_end_of_the_countdown_and_stops_with_the_mission()
    {
        using var m = new MissionTestWorld(5);
        m.StartPlaying();
        var clock = SceneObject.FindOfType<ShowTime>();
        var text = clock.FindComponent<ScreenText>();
        Assert.Equal("[NORMAL] ", clock.difficulty);
        m.Seconds(12.5f);
        Assert.StartsWith("[NORMAL] [5] 00:00:12.", text.Text);
        m.lc.lifes = 0;
        m.Step();
        string frozen = text.Text;
        m.Seconds(1f);
        Assert.Equal(frozen, text.Text);
    }

    [Theory]
    [InlineData(Key.Space)] // holding in a bay under the handbrake
    [InlineData(Key.Up)]    // driving down the street
    [InlineData(Key.None)]  // the reference driver driving the course
    public void A_running_mission_allocates_nothing_a_frame_while_the_clock_and_hud_update(Key held)
    {
        // A frame's garbage adds up to collections, and those are hitches: no frame of a drive makes any, from the
        // countdown's end on (the first knocks, the first camera zone and the first swept hit included).
        using var m = new MissionTestWorld(1, realCar: true);
        if (held == Key.None) new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        // The steady frame of driving, not of crashing: held straight on, the car meets the street's lamps and trees
        // (there at every quality), and a crash costs a life. The scenery is taken off the street.
        foreach (var s in SceneObject.FindAllOfType<DisableAtQualityState>()) SceneObject.Remove(s.SceneObject);
        m.StartPlaying();
        var from = m.Player.Transform.Position;
        var text = SceneObject.FindOfType<ShowTime>().FindComponent<ScreenText>();
        var before = text.Chars.ToString();
        if (held != Key.None) m.host.Feed.KeysDown.Add(held);
        var zones = SceneObject.FindAllOfType<TriggerCamSwitch>();
        var zoneSeen = new bool[zones.Length];
        long bytes = 0;
        for (int i = 0; i < 600; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            m.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (d != 0) output.WriteLine("frame " + i + " after the countdown: " + d + " bytes");
            bytes += d;
            for (int z = 0; z < zones.Length; z++) zoneSeen[z] |= zones[z].isEnabled;
        }
        Assert.NotEqual(before, text.Chars.ToString()); // the clock did tick meanwhile
        float moved = System.Numerics.Vector3.Distance(from, m.Player.Transform.Position);
        if (held == Key.Up) Assert.True(moved > 10f, "the car moved only " + moved + " m");
        else if (held == Key.None) Assert.True(moved > 1f, "the reference driver moved the car only " + moved + " m");
        else Assert.True(moved < 0.5f, "the car rolled " + moved + " m");
        // Driving, the course's first camera zone takes the view within these frames (its blend used to allocate).
        if (held != Key.Space) Assert.Contains(true, zoneSeen);
        Assert.Equal(0, bytes);
    }
}
