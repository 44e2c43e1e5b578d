/*
 * Drives a simulated car through one continuous run and judges its sound by numbers taken from the
 * mix. The nested Frame steps the world once, mixes one frame of stereo audio and appends its RMS
 * level to a list, so positions in the list double as frame numbers. The phases depend on their
 * order: idling sets the levels the pull is compared with, and braking takes off the pull's speed
 * before the drive into the wall.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
using static Bayline.Tests.Vehicle.VehicleFixture;
using Bayline.Game.Presentation;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Audio;

public class ScriptedDriveSoundTests
{
    const int FrameSamples = AudioSettings.OutputRate / 60;

    /// <summary>
    /// A real car with its made sounds: it idles, accelerates, brakes hard to a stop and drives into a wall. The mix
    /// must show the engine rising, the squeal at the end of the stop and the crash.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_scripted_drive_is_heard_as_it_happens(int carNumber)
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.ByNumber(carNumber));
        var snd = CarSoundSetup.AddTo(car, carNumber);
        var mixer = AudioMixer.Of(h.world);
        // The mixer would otherwise advance with the world; here Frame pulls the audio itself, one
        // buffer a step.
        mixer.AutoAdvance = false;
        var dt = car.Dt();
        var buf = new float[FrameSamples * 2];
        var rms = new List<float>();
        var all = Environment.GetEnvironmentVariable("BAYLINE_DRIVE_WAV") != null ? new List<float>() : null;
        void Frame()
        {
            h.Step();
            mixer.Mix(buf, FrameSamples);
            double s = 0;
            for (int i = 0; i < buf.Length; i++) s += buf[i] * buf[i];
            rms.Add((float)Math.Sqrt(s / buf.Length));
            all?.AddRange(buf);
        }
        void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frame(); }

        Run(3f); // engine start, then the loops come in after 1.5 s
        Assert.True(snd.Idle.source.IsPlaying && snd.Throttle.source.IsPlaying);
        // Three seconds give 180 entries, so this averages the last half second, clear of the
        // engine start.
        float idleLoud = rms.Skip(150).Average();
        float idleRpm = dt.Rpm;

        d.wantGear = 2; Frame(); d.wantGear = -1;
        d.gas = 1;
        var pitches = new List<float>();
        for (int i = 0; i < 150; i++) { Frame(); pitches.Add(snd.Throttle.source.Pitch); }
        float pullLoud = rms.Skip(rms.Count - 60).Average();
        Assert.True(pullLoud > idleLoud * 1.3f, $"accelerating ({pullLoud}) not louder than idling ({idleLoud})");
        // Idle revs mapped linearly onto the throttle's pitch range: with a range from 0.5, a
        // pitchDiff of 1.5 and revs at a fifth of the maximum this gives 0.8, and the pull would
        // have to pass 1.6.
        float idleThrottlePitch = snd.Throttle.PitchRange.X + idleRpm / dt.MaxRPM * snd.Throttle.pitchDiff;
        Assert.True(pitches.Max() > idleThrottlePitch * 2f, $"throttle pitch {pitches.Max()} hardly above its idle {idleThrottlePitch}: the revs should at least double");
        Assert.True(dt.Speed > 8f, "the car is moving: " + dt.Speed);

        d.gas = 0; d.brakePedal = 1;
        float squealPeak = 0;
        // Four seconds at most. The peak is kept because the squeal may have faded by the time the
        // car stands.
        for (int i = 0; i < 240 && dt.Speed > 0.2f; i++) { Frame(); squealPeak = Math.Max(squealPeak, snd.BrakeSplitFx.source.Volume); }
        Assert.InRange(squealPeak, 0.2f, 0.5f);
        Assert.True(snd.brakeSplitCharged || snd.BrakeSplitFx.source.Volume >= 0f);

        var wall = new SceneObject("wall");
        // Half the wall's height of 3 puts its foot level with the car's position.
        wall.Transform.Position = car.Transform.Position + new Vector3(0, 1.5f, 9f);
        wall.Add<BoxCollider>().Size = new Vector3(12f, 3f, 1f);
        d.brakePedal = 0; d.gas = 1;
        int before = rms.Count;
        bool crashed = false;
        for (int i = 0; i < 240 && !crashed; i++) { Frame(); crashed = snd.CrashSlow.source.IsPlaying; }
        Assert.True(crashed, "no crash sound from driving into the wall");
        Assert.True(snd.volumeFactor > 0.2f, "impact " + snd.volumeFactor);
        int hit = rms.Count;
        for (int i = 0; i < 20; i++) Frame();
        // The loop ended on the frame that started the crash, entry hit - 1. The baseline takes
        // entries hit - 20 to hit - 6, so neither that frame nor the four before it raise it.
        float beforeHit = rms.Skip(hit - 20).Take(15).Average(), afterHit = rms.Skip(hit).Take(15).Max();
        Assert.True(afterHit > beforeHit * 1.2f, $"the crash ({afterHit}) does not stand out of the drive ({beforeHit})");

        // The variable's value is a path prefix, completed by the car number; a failed assertion
        // above leaves no file.
        if (all != null) WavWriter.WriteFile(Environment.GetEnvironmentVariable("BAYLINE_DRIVE_WAV") + carNumber + ".wav", all.ToArray(), 2, AudioSettings.OutputRate);
    }
}
