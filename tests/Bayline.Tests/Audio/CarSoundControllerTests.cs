/*
 * Checks how car sound follows the drive state, the wheels and collisions. Build assembles a car
 * from bare parts with its simulation disabled; a test then writes rpm, speed, slip or pedal
 * values, steps the host and reads volume and pitch from the sources. Collision tests call the
 * contact handlers directly with made-up contacts and look at the result without another step. Two
 * further tests cover the one-shot engine start and the wiring of a cloned player car.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Xunit;
using Bayline.Game.Presentation;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Audio;

public class CarSoundControllerTests
{
    /// <summary>
    /// The parts of one test car, kept together so that a test can write the inputs and read the
    /// resulting channels.
    /// </summary>
    sealed class Rig
    {
        public HeadlessHost host;
        public SceneObject car;
        public Drivetrain dt;
        /// <summary>The car's simulation, switched off: the test sets the drive state it publishes.</summary>
        public CarDynamics dyn;
        public Wheel[] wheels;
        public CarSoundController snd;
    }

    /// <summary>
    /// Adds a child object with a one-second clip of constant level. Automatic play is off, so a
    /// source found playing was started by the code under test.
    /// </summary>
    static AudioSource Src(SceneObject car, string name, bool loop = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(car.Transform, false);
        var s = o.Add<AudioSource>();
        s.PlayWhenCreated = false;
        s.Loop = loop;
        s.Clip = AudioClip.Create(name, Enumerable.Repeat(0.1f, 8000).ToArray(), 1, 8000);
        return s;
    }

    /// <summary>A car made of the parts the sound reads: no dynamics, so the test owns every value.</summary>
    static Rig Build(Action<CarSoundController> tune = null)
    {
        Log.ToStdErr = false;
        var host = new HeadlessHost();
        var car = new SceneObject("car");
        var dt = car.Add<Drivetrain>();
        // Gear 0 is reverse in these tests, so gear 2 starts the car in a forward gear. The 6000
        // rpm limit is what the rpm fractions refer to.
        dt.MaxRPM = 6000; dt.Rpm = 0; dt.Gear = 2;
        var axles = car.Add<Axles>();
        var wheels = new Wheel[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("wheel" + i);
            w.Transform.SetParent(car.Transform, false);
            wheels[i] = w.Add<Wheel>();
        }
        // The order matters to the skid test: wheels[3], rear right, is the last wheel.
        axles.FrontAxle.LeftWheel = wheels[0]; axles.FrontAxle.RightWheel = wheels[1];
        axles.RearAxle.LeftWheel = wheels[2]; axles.RearAxle.RightWheel = wheels[3];
        axles.Refresh();
        var dyn = car.Add<CarDynamics>();
        // Left enabled, the simulation could overwrite the State that tests assign.
        dyn.Enabled = false;
        var snd = car.Add<CarSoundController>();
        // The volumes and pitches differ between channels so that the expected numbers show which
        // channel's settings were used.
        snd.Idle = new CarSoundController.CarAudio { source = Src(car, "idle"), volume = 1f, pitch = 1f };
        snd.Throttle = new CarSoundController.CarAudio { source = Src(car, "throttle"), volume = 1f, pitch = 1.5f };
        snd.Transmission = new CarSoundController.CarAudio { source = Src(car, "trans"), volume = 0.5f, pitch = 1.2f };
        snd.Brake = new CarSoundController.CarAudio { source = Src(car, "brake"), volume = 0.8f };
        snd.BrakeSplitFx = new CarSoundController.CarAudio { source = Src(car, "squeal"), volume = 1f };
        snd.Skid = new CarSoundController.CarAudio { source = Src(car, "skid"), volume = 0.6f, pitch = 1.1f };
        snd.CrashFast = new CarSoundController.CarAudio { source = Src(car, "crashFast", false), volume = 1f };
        snd.CrashSlow = new CarSoundController.CarAudio { source = Src(car, "crashSlow", false), volume = 0.8f };
        snd.Scrape = new CarSoundController.CarAudio { source = Src(car, "scrape", false), volume = 0.5f };
        // Runs before the first step, so the controller's first update already sees the tuned
        // settings.
        tune?.Invoke(snd);
        host.Step(1);
        return new Rig { host = host, car = car, dt = dt, dyn = dyn, wheels = wheels, snd = snd };
    }

    [Theory]
    // rpm/max, throttle, pitch range, loud idle -> idle vol, idle pitch, throttle vol, throttle pitch, transmission vol, transmission pitch
    [InlineData(0f, 0f, false, false, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f)]
    [InlineData(0f, 0f, true, false, 0f, 0.9f, 0f, 0.9f, 0f, 0.5f)]
    [InlineData(0f, 0f, true, true, 0f, 0.9f, 0.35f, 0.9f, 0f, 0.5f)]
    [InlineData(1f, 1f, false, false, 0f, 1.5f, 1f, 2.0f, 0.6f, 1.7f)]
    [InlineData(1f, 1f, true, false, 0f, 1.2f, 1f, 1.2f, 0.6f, 1.7f)]
    [InlineData(0.5f, 0f, false, false, 0.5f, 1.0f, 0.1f, 1.25f, 0.05f, 1.1f)]
    [InlineData(0.5f, 0f, false, true, 0.5f, 1.0f, 0.35f, 1.25f, 0.05f, 1.1f)]
    [InlineData(0.5f, 0.5f, false, false, 0.25f, 1.0f, 0.35f, 1.25f, 0.175f, 1.1f)]
    public void Engine_channels_follow_rpm_and_throttle(float r, float th, bool range, bool loud,
        float idleVol, float idlePitch, float thrVol, float thrPitch, float trVol, float trPitch)
    {
        // The transmission channel gets no pitch range, so its pitch column stays the same with
        // the flag on or off.
        var rig = Build(s =>
        {
            s.Idle.usePitchRange = range; s.Throttle.usePitchRange = range;
            s.loudIdle = loud; s.loudIdleMinVolume = 0.35f;
        });
        rig.dt.Rpm = r * rig.dt.MaxRPM; rig.dt.Throttle = th;
        rig.host.Step(1);
        var s = rig.snd;
        Assert.Equal(idleVol, s.Idle.source.Volume, 4);
        Assert.Equal(idlePitch, s.Idle.source.Pitch, 4);
        Assert.Equal(thrVol, s.Throttle.source.Volume, 4);
        Assert.Equal(thrPitch, s.Throttle.source.Pitch, 4);
        Assert.Equal(trVol, s.Transmission.source.Volume, 4);
        Assert.Equal(trPitch, s.Transmission.source.Pitch, 4);
    }

    [Fact]
    public void The_reverse_only_whine_is_silent_in_forward_gears()
    {
        var rig = Build(s => s.TransmissionInReverseOnly = true);
        // Half of the 6000 rpm limit at full throttle, which would be clearly audible if the
        // forward gear did not mute it.
        rig.dt.Rpm = 3000; rig.dt.Throttle = 1; rig.dt.Gear = 3;
        rig.host.Step(1);
        Assert.Equal(0f, rig.snd.Transmission.source.Volume);
        // Pitch drops to 0 as well, not to the 0.5 that the other rows show at zero rpm.
        Assert.Equal(0f, rig.snd.Transmission.source.Pitch);
        rig.dt.Gear = 0;
        rig.host.Step(1);
        Assert.Equal(0.3f, rig.snd.Transmission.source.Volume, 4);   // 0.5 × 1 × 0.5 + 0.5 × 0.5 × 0.2
        Assert.Equal(1.1f, rig.snd.Transmission.source.Pitch, 4);
    }

    [Fact]
    public void Loops_start_after_the_unmute_delay()
    {
        var rig = Build();
        // The two runs bracket the delay: loops are still off after about 1.3 seconds and on by
        // about 1.6.
        rig.host.Run(1.3f);
        Assert.False(rig.snd.Idle.source.IsPlaying);
        rig.host.Run(0.3f);
        foreach (var ch in new[] { rig.snd.Idle, rig.snd.Throttle, rig.snd.Transmission, rig.snd.Brake, rig.snd.BrakeSplitFx, rig.snd.Skid })
            Assert.True(ch.source.IsPlaying, ch.source.Name);
        Assert.False(rig.snd.CrashFast.source.IsPlaying);
        Assert.False(rig.snd.blinkerAudioIsUsable); // no blinker sources, no car behaviour
    }

    [Fact]
    public void Brake_noise_follows_pedal_and_wheel_speed()
    {
        var rig = Build();
        foreach (var w in rig.wheels) w.TyreSurfaceSpeed = 5f;
        rig.dyn.State = new DriveState { Brake = 0.5f };
        rig.host.Step(1);
        Assert.Equal(5f, rig.snd.AverageWheelVelo(), 4);
        // Pedal 0.5 times a speed factor of 5 ÷ 10 gives 0.25, which is then scaled by the channel
        // volume of 0.8.
        Assert.Equal(0.25f * 0.8f, rig.snd.Brake.source.Volume, 4);
        rig.wheels[0].TyreSurfaceSpeed = -60f; // mean −11.25: the magnitude counts, and the factor caps at 1
        rig.dyn.State = new DriveState { Brake = 1f };
        rig.host.Step(1);
        Assert.Equal(0.8f, rig.snd.Brake.source.Volume, 4);
    }

    [Fact]
    public void The_squeal_swells_towards_standstill_after_a_fast_run_and_then_fades()
    {
        var rig = Build();
        var squeal = rig.snd.BrakeSplitFx.source;
        // A run at 10 charges the squeal. The braking that follows is heard because of that
        // charge.
        rig.dt.Speed = 10f;
        rig.host.Step(1);
        Assert.True(rig.snd.brakeSplitCharged);
        rig.dyn.State = new DriveState { Brake = 1f };
        var trace = new List<(float speed, float vol, float pitch)>();
        // Slows by 0.05 per step and goes on below 0.5, where the swell ends and the fade takes
        // over.
        for (float v = 10f; v > 0.3f; v -= 0.05f)
        {
            rig.dt.Speed = v;
            rig.host.Step(1);
            trace.Add((v, squeal.Volume, squeal.Pitch));
        }
        Assert.All(trace.Where(t => t.speed >= 8.05f), t => Assert.Equal(0f, t.vol));
        Assert.All(trace.Where(t => t.speed < 7.95f && t.speed > 0.5f), t => Assert.InRange(t.vol, 0.001f, 0.5f));
        // The slowest sample still in the swell, near speed 0.5, where the volume is about 0.47.
        var near = trace.Where(t => t.speed > 0.45f).Last();
        Assert.Equal(0.5f - near.speed * 0.0625f, near.vol, 3);
        Assert.Equal(1.25f, near.pitch, 3);
        // Pitch falls from 2.5 at speed 10 to half of that near standstill.
        Assert.Equal(2.5f, trace.First(t => t.speed >= 9.9f).pitch, 3);

        // Stopped (or the brake let go): fades at 0.5 per second, and the charge is spent.
        float before = squeal.Volume;
        rig.host.Step(6); // 0.1 s
        Assert.False(rig.snd.brakeSplitCharged);
        Assert.Equal(before - 0.05f, squeal.Volume, 2);
        // At 0.5 per second a volume below 0.5 is gone in under a second, so 1.5 seconds leaves a
        // margin.
        rig.host.Run(1.5f);
        Assert.Equal(0f, squeal.Volume);
    }

    [Fact]
    public void No_squeal_without_a_fast_run_first()
    {
        var rig = Build();
        rig.dyn.State = new DriveState { Brake = 1f };
        // With a charge, speed 4.4 would give a volume of about 0.225, so silence here shows that
        // the charge is what was missing.
        for (float v = 4.4f; v > 0.5f; v -= 0.05f) { rig.dt.Speed = v; rig.host.Step(1); }
        Assert.Equal(0f, rig.snd.BrakeSplitFx.source.Volume);
        Assert.False(rig.snd.brakeSplitCharged);
    }

    [Fact]
    public void Skid_is_set_by_the_last_wheel_and_held_in_reverse()
    {
        // SkidValue turns slip into volume: a slip speed of 2 × 0.1 gives 0.2.
        var rig = Build(s => s.SkidValue = 0.1f);
        var skid = rig.snd.Skid.source;
        rig.wheels[0].SlipSpeed = 5f;  // would be 0.5, capped to 0.6 max anyway
        rig.wheels[3].SlipSpeed = 2f;  // the last wheel: 0.2
        rig.host.Step(1);
        Assert.Equal(0.2f, skid.Volume, 4);
        Assert.Equal(1.1f, skid.Pitch, 4);
        rig.wheels[3].SlipSpeed = 0.05f; // 0.005: at or below 0.01 reads as silence
        rig.host.Step(1);
        Assert.Equal(0f, skid.Volume);
        rig.wheels[3].SlipSpeed = -9f;   // |−9| × 0.1 capped at the channel's 0.6
        rig.host.Step(1);
        Assert.Equal(0.6f, skid.Volume, 4);
        rig.dt.Gear = 0;
        // In a forward gear zero slip would silence the channel, so a volume still at 0.6 proves
        // that the update was skipped.
        rig.wheels[3].SlipSpeed = 0f;
        rig.host.Step(1);
        Assert.Equal(0.6f, skid.Volume, 4);   // not updated in reverse
    }

    /// <summary>
    /// Builds a one-point contact on a separate panel object. The angle between velocity and normal
    /// makes it a head-on hit or a scrape, and the layer tells a body panel from a wheel.
    /// </summary>
    static Contact Hit(Vector3 relativeVelocity, Vector3 normal, int layer = 0)
    {
        var mine = new SceneObject("panel") { Layer = layer }.Add<BoxCollider>();
        return new Contact
        {
            RelativeVelocity = relativeVelocity, ThisCollider = mine,
            Contacts = new[] { new ContactPoint { Normal = normal, ThisCollider = mine } },
        };
    }

    [Fact]
    public void A_head_on_impact_plays_both_crashes_and_no_scrape()
    {
        var rig = Build();
        // The velocity lies along the normal, so the full 10 ÷ 10 counts as impact and no sideways
        // part is left to scrape.
        rig.snd.OnContactBegin(Hit(new Vector3(0, 0, -10), new Vector3(0, 0, 1)));
        Assert.Equal(1f, rig.snd.volumeFactor, 4);
        Assert.True(rig.snd.CrashFast.source.IsPlaying);
        Assert.Equal(1f, rig.snd.CrashFast.source.Volume, 4);
        Assert.True(rig.snd.CrashSlow.source.IsPlaying);
        Assert.Equal(0.8f, rig.snd.CrashSlow.source.Volume, 4);
        // The scrape source is started even at zero volume, so IsPlaying alone does not mean that
        // a scrape can be heard.
        Assert.True(rig.snd.Scrape.source.IsPlaying);
        Assert.Equal(0f, rig.snd.Scrape.source.Volume, 4);
        Assert.False(rig.snd.Scrape.source.Loop);

        // A second hit while they still play restarts nothing.
        rig.snd.CrashSlow.source.Time = 0.5f;
        rig.snd.OnContactBegin(Hit(new Vector3(0, 0, -4), new Vector3(0, 0, 1)));
        Assert.Equal(0.5f, rig.snd.CrashSlow.source.Time, 3);
    }

    [Fact]
    public void A_glancing_contact_scrapes_and_only_knocks_softly()
    {
        var rig = Build();
        var c = Hit(new Vector3(6, 0, 0), new Vector3(0, 0, 1)); // moving along the wall
        rig.snd.OnContactBegin(c);
        // Speed 6 ÷ 10 gives 0.6. With no motion along the normal it is weighted by 0.3, giving
        // 0.18, which is too weak for the fast crash.
        Assert.Equal(0.6f * 0.3f, rig.snd.volumeFactor, 4);
        Assert.False(rig.snd.CrashFast.source.IsPlaying);
        Assert.Equal(0.18f * 0.8f, rig.snd.CrashSlow.source.Volume, 4);
        Assert.Equal(1f, rig.snd.Scrape.source.Volume, 4); // 6 ÷ 1 × 1 × 0.5, capped at 1

        // A lasting contact switches the scrape to looping and divides the speed by 10 instead of
        // 1, so the level drops from the capped 1 to 0.3.
        rig.snd.OnContactStay(c);
        Assert.Equal(0.3f, rig.snd.Scrape.source.Volume, 4); // 6 ÷ 10 × 1 × 0.5
        Assert.True(rig.snd.Scrape.source.Loop);
        // Ending the contact mutes the scrape and clears Loop, undoing what the stay handler set.
        rig.snd.OnContactEnd(c);
        Assert.Equal(0f, rig.snd.Scrape.source.Volume);
        Assert.False(rig.snd.Scrape.source.Loop);
    }

    [Fact]
    public void The_cars_own_wheel_colliders_make_no_crash_and_pointless_contacts_are_ignored()
    {
        var rig = Build();
        rig.snd.OnContactBegin(Hit(new Vector3(0, 0, -10), new Vector3(0, 0, 1), Layers.NameToLayer("Wheel")));
        // This contact carries no points, so there is no normal to judge the impact by.
        rig.snd.OnContactBegin(new Contact { RelativeVelocity = new Vector3(0, 0, -10) });
        Assert.False(rig.snd.CrashFast.source.IsPlaying || rig.snd.CrashSlow.source.IsPlaying || rig.snd.Scrape.source.IsPlaying);
        // Still zero, so both contacts were dropped before an impact strength was stored.
        Assert.Equal(0f, rig.snd.volumeFactor);
        // The lowercase "wheel" layer is something else: it crashes.
        rig.snd.OnContactBegin(Hit(new Vector3(0, 0, -10), new Vector3(0, 0, 1), Layers.NameToLayer("wheel")));
        Assert.True(rig.snd.CrashSlow.source.IsPlaying);
    }

    [Fact]
    public void The_engine_start_plays_once_and_removes_itself()
    {
        Log.ToStdErr = false;
        var host = new HeadlessHost();
        var o = new SceneObject("engine_start");
        var src = o.Add<AudioSource>();
        src.PlayWhenCreated = false;
        var start = o.Add<StartingEngineAudio>();
        // The clip's samples are silent; what counts is its one-second length, which decides when
        // playback ends.
        start.startEngineAudio = AudioClip.Create("start", new float[8000], 1, 8000); // one second
        int plays = 0;
        bool was = false;
        // 120 steps are two seconds, twice the clip length, so a source that failed to finish ends
        // the loop without hanging the test.
        for (int f = 0; f < 120 && !o.IsRemoved; f++)
        {
            host.Step(1);
            // Counts changes from stopped to playing, so a restart would make the count 2. The
            // source is read only while its object still exists.
            if (!o.IsRemoved && src.IsPlaying && !was) plays++;
            if (!o.IsRemoved) was = src.IsPlaying;
        }
        Assert.Equal(1, plays);
        Assert.True(o.IsRemoved);
        // The removed component is still an ordinary object in memory, so its fields can be read
        // after the removal.
        Assert.True(start.isReallyPlaying);
        Assert.Same(start.startEngineAudio, src.Clip);
    }

    [Fact]
    public void A_copied_player_car_brings_its_own_sound_wired_to_its_own_parts()
    {
        Log.ToStdErr = false;
        using var host = new HeadlessHost();
        var template = PlayerCarPrefabs.BuildPlayerCar(2);
        template.SetOwnActive(false);
        // The host is not stepped in this test, so the wiring checked below has to be in place as
        // soon as the clone returns.
        var copy = SceneObject.Clone(template);
        var snd = copy.FindComponent<CarSoundController>();
        Assert.NotNull(snd);
        foreach (var ch in new[] { snd.Idle, snd.Throttle, snd.Transmission, snd.Brake, snd.BrakeSplitFx, snd.Skid, snd.CrashFast, snd.CrashSlow, snd.Scrape })
        {
            Assert.NotNull(ch.source.Clip);
            // The sources sit two levels below the car. Comparing with the copy's transform
            // catches a reference that still points into the template.
            Assert.Same(copy.Transform, ch.source.Transform.Parent.Parent);
            Assert.Equal("SoundFx", ch.source.Tag);
        }
        Assert.Same(SoundBank.EngineIdle(3), snd.Idle.source.Clip); // clips are shared, not copied
        // The channel settings must be separate objects, or tuning one car would change the other.
        Assert.NotSame(template.FindComponent<CarSoundController>().Idle, snd.Idle);
        Assert.Same(copy.Transform, snd.blinker.Loop.Transform.Parent.Parent);
        // Unlike the bare car from Build, this one has blinker sources, so the flag is expected to
        // be true.
        Assert.True(snd.blinkerAudioIsUsable);
    }
}
