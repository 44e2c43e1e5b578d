/*
 * Checks which obstacles the parking sensors hear, which end of the car listens, and how the
 * distance becomes a beep, a steady tone and a gauge reading. CarWith applies the assist settings
 * and spawns the car, and Wall then puts a box at an exact gap from one bumper. The tests step the
 * frame loop and read Nearest, Side and Interval, or the audio sources and screen texts. Infinity
 * in Nearest or Interval means that nothing is heard.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

/// <summary>The parking sensors of the player's car, facing a wall on the real frame loop.</summary>
public class ParkingSensorTests
{
    /// <summary>
    /// The settings are static, so they go in through the world's settings callback, ahead of
    /// SpawnCar, and both easy and normal difficulty are written explicitly. The caller must
    /// dispose the returned world.
    /// </summary>
    static (DrivingWorld d, ParkingSensors s) CarWith(int setting = AssistSettings.SensorsOn, bool easy = false)
    {
        var d = new DrivingWorld(touch: false, settings: () =>
        {
            AssistSettings.Sensors = setting;
            GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
            GlobalInit.Setting.Sound = 1;
        });
        d.SpawnCar();
        d.Step();
        return (d, d.player.FindComponent<ParkingSensors>());
    }

    /// <summary>A wall across the car's path with its near face <paramref name="gap"/> metres from a bumper.</summary>
    static SceneObject Wall(ParkingSensors s, float gap, bool ahead, int layer = Layers.Default, bool trigger = false)
    {
        // The gap is measured from the bumper along z. With a half length of 2 and a gap of 1, the
        // near face ahead lies at BodyZ + 3; the box is 0.5 deep, so its centre goes 0.25 further,
        // to BodyZ + 3.25.
        float face = s.BodyZ + (ahead ? 1 : -1) * (s.HalfLength + gap);
        var o = new SceneObject("wall") { Layer = layer };
        o.Transform.Position = new Vector3(0, 1f, face + (ahead ? 0.25f : -0.25f));
        var c = o.Add<BoxCollider>();
        c.Size = new Vector3(6f, 2f, 0.5f);
        c.IsVolume = trigger;
        return o;
    }

    /// <summary>
    /// Both sources sit on the same object and are told apart by Loop alone: the steady tone loops,
    /// the single beep does not.
    /// </summary>
    static (AudioSource beep, AudioSource tone) Sounds(DrivingWorld d)
    {
        var all = d.player.Transform.Find("sensor_sound").SceneObject.FindComponents<AudioSource>();
        return (all.First(a => !a.Loop), all.First(a => a.Loop));
    }

    [Theory]
    // gap (m), wall ahead, signed speed (m/s), expected distance heard (∞ = none), expected beep interval (0 = steady)
    [InlineData(0.2f, true, 1f, 0.2f, 0f)]
    [InlineData(0.5f, true, 1f, 0.5f, 0.2f)]
    [InlineData(1.0f, true, 1f, 1.0f, 0.45f)]
    [InlineData(1.4f, true, 1f, 1.4f, 0.65f)]
    [InlineData(2.0f, true, 1f, float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(0.5f, false, -1f, 0.5f, 0.2f)]
    [InlineData(1.0f, false, -1f, 1.0f, 0.45f)]
    [InlineData(0.5f, false, 1f, float.PositiveInfinity, float.PositiveInfinity)] // driving away: the front listens
    [InlineData(0.5f, true, -1f, float.PositiveInfinity, float.PositiveInfinity)] // reversing away from it
    [InlineData(0.5f, false, 0f, 0.5f, 0.2f)]  // standing: both ends listen
    [InlineData(1.0f, true, 0f, 1.0f, 0.45f)]
    public void The_side_that_listens_hears_the_wall_and_the_beep_quickens_as_it_comes_closer(float gap, bool ahead, float speed, float heard, float interval)
    {
        var (d, s) = CarWith();
        using var _ = d;
        Wall(s, gap, ahead);
        // Standing rows use first gear and still expect the wall behind to be heard, so the gear
        // alone does not pick the listening side.
        GearAndSpeed.Set(d.player, speed < 0 ? 0 : 2, speed);
        d.Step(3);
        if (float.IsPositiveInfinity(heard)) { Assert.True(float.IsPositiveInfinity(s.Nearest)); Assert.Equal(0, s.Side); }
        else { Assert.InRange(s.Nearest, heard - 0.05f, heard + 0.05f); Assert.Equal(ahead ? 1 : -1, s.Side); }
        // The tolerances fit together: an error of 0.05 m in the distance shifts the interval by
        // 0.025 s, which stays within 0.03.
        if (float.IsPositiveInfinity(interval)) Assert.True(float.IsPositiveInfinity(s.Interval));
        else Assert.InRange(s.Interval, interval - 0.03f, interval + 0.03f);
    }

    [Fact]
    public void It_beeps_at_its_interval_turns_steady_at_the_last_centimetres_and_is_silent_in_open_space()
    {
        var (d, s) = CarWith();
        using var _ = d;
        var (beep, tone) = Sounds(d);
        GearAndSpeed.Set(d.player, 2, 0.5f);
        d.Run(1f);
        Assert.False(beep.IsPlaying || tone.IsPlaying);
        Assert.False(d.host.World.FindIncludingInactive("sensor_gauge").FindComponent<ScreenTexture>().Enabled);

        var wall = Wall(s, 1.0f, ahead: true);
        // A beep counts only on the step where playing begins, since one beep lasts over several
        // steps. The range around the computed seven allows for frame rounding.
        int starts = 0; bool was = false;
        for (int i = 0; i < 180; i++) { d.Step(); if (beep.IsPlaying && !was) starts++; was = beep.IsPlaying; }
        // 3 s at 0.45 s a beep: the first at once, then six more.
        Assert.InRange(starts, 6, 8);
        Assert.False(tone.IsPlaying);
        Assert.True(d.host.World.FindIncludingInactive("sensor_gauge").FindComponent<ScreenTexture>().Enabled);
        // The reading is still 1.0 m after three seconds, so the speed of 0.5 set above is not
        // expected to carry the car towards the wall.
        Assert.Equal("1.0 m", d.host.World.FindIncludingInactive("sensor_distance").FindComponent<ScreenText>().Text);

        // The far wall goes at once, so only the near one is left to be measured when the beep has
        // to give way to the tone.
        SceneObject.RemoveNow(wall);
        Wall(s, 0.2f, ahead: true);
        d.Step(5);
        Assert.True(tone.IsPlaying);
        Assert.Equal("0.2 m", d.host.World.FindIncludingInactive("sensor_distance").FindComponent<ScreenText>().Text);
    }

    /// <summary>
    /// The first and third rows share a layer and differ only in the trigger flag, which shows that
    /// the flag by itself silences a box.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, false, true)]      // a wall
    [InlineData(Layers.Obstacle, false, true)]     // a cone or a barrier
    [InlineData(Layers.Default, true, false)]      // a zone or camera trigger
    [InlineData(Layers.Ground, false, false)]      // a ramp or the ground itself
    public void It_hears_what_the_car_can_hit_and_not_triggers_or_ground(int layer, bool trigger, bool heard)
    {
        var (d, s) = CarWith();
        using var _ = d;
        Wall(s, 0.6f, ahead: true, layer, trigger);
        d.Step(3);
        Assert.Equal(heard, !float.IsPositiveInfinity(s.Nearest));
    }

    [Theory]
    [InlineData(AssistSettings.SensorsEasyOnly, true, true)]
    [InlineData(AssistSettings.SensorsEasyOnly, false, false)]
    [InlineData(AssistSettings.SensorsOn, false, true)]
    [InlineData(AssistSettings.SensorsOff, true, false)]
    [InlineData(7, true, true)] // a stored value out of range reads as Easy only
    public void The_setting_and_the_difficulty_decide_whether_the_sensors_are_on(int setting, bool easy, bool on)
    {
        var (d, s) = CarWith(setting, easy);
        using var _ = d;
        Wall(s, 0.5f, ahead: true);
        d.Step(3);
        // Being off must also clear the reading: Nearest stays infinite even with a wall standing
        // 0.5 m ahead.
        Assert.Equal(on, s.active);
        Assert.Equal(on, !float.IsPositiveInfinity(s.Nearest));
    }
}
