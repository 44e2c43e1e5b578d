using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Vehicle;
using Bayline.Game.Presentation;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Puts the made sounds on a player car: a <see cref="CarSoundController"/> with one child source per channel (tagged
/// "SoundFx", so the sound setting silences them) and the engine start. The channel values are ours, tuned by ear.
/// </summary>
public static class CarSoundSetup
{
    /// <summary>Adds the sound of car <paramref name="carNumber"/> (1..5) to a built car; returns its controller.</summary>
    public static CarSoundController AddTo(SceneObject car, int carNumber)
    {
        ArgumentNullException.ThrowIfNull(car);
        carNumber = Math.Clamp(carNumber, 1, SoundBank.CarCount);
        float maxRpm = car.FindComponent<Drivetrain>()?.MaxRPM ?? 6200f;
        if (!(maxRpm > 0)) maxRpm = 6200f;

        var snd = car.Add<CarSoundController>();
        var sounds = new SceneObject("sounds") { Tag = "SoundFx" };
        sounds.Transform.SetParent(car.Transform, false);

        AudioSource Source(string name, AudioClip clip, bool loop, int priority)
        {
            var o = new SceneObject(name) { Tag = "SoundFx" };
            o.Transform.SetParent(sounds.Transform, false);
            var s = o.Add<AudioSource>();
            s.PlayWhenCreated = false;
            s.Clip = clip;
            s.Loop = loop;
            s.Priority = priority;
            s.Volume = loop ? 0f : 1f;
            return s;
        }

        // The loops are pitched so that the sound's engine speed follows the car's: pitch = rpm ÷ the loop's rpm.
        // The idle formula grows with rpm ÷ max rpm, so its factor is large enough to be fully heard at idle speed.
        snd.Idle = new CarSoundController.CarAudio
        {
            source = Source("engine_idle", SoundBank.EngineIdle(carNumber), true, 10), volume = 2f,
            usePitchRange = true, PitchRange = new(0f, maxRpm / SoundBank.EngineLoopRpm(carNumber, false)),
        };
        snd.Throttle = new CarSoundController.CarAudio
        {
            source = Source("engine_throttle", SoundBank.EngineThrottle(carNumber), true, 10), volume = 1.6f,
            usePitchRange = true, PitchRange = new(0f, maxRpm / SoundBank.EngineLoopRpm(carNumber, true)),
        };
        snd.Transmission = new CarSoundController.CarAudio { source = Source("transmission", SoundBank.Get("transmission"), true, 40), volume = 0.35f, pitch = 1.3f };
        snd.TransmissionInReverseOnly = carNumber != 4; // the tractor's gears whine in every gear
        snd.Brake = new CarSoundController.CarAudio { source = Source("brake", SoundBank.Get("brake"), true, 40), volume = 0.45f };
        snd.BrakeSplitFx = new CarSoundController.CarAudio { source = Source("brake_squeal", SoundBank.Get("brake_squeal"), true, 30), volume = 0.5f };
        snd.Skid = new CarSoundController.CarAudio { source = Source("skid", SoundBank.Get("skid"), true, 20), volume = 0.7f, pitch = 1f };
        // Slip speeds here are metres per second: a sliding tyre at 5 m/s is a clear squeal.
        snd.SkidValue = 0.12f;
        snd.CrashFast = new CarSoundController.CarAudio { source = Source("crash_fast", SoundBank.Get("crash_fast"), false, 5), volume = 1f };
        snd.CrashSlow = new CarSoundController.CarAudio { source = Source("crash_slow", SoundBank.Get("crash_slow"), false, 5), volume = 0.9f };
        snd.Scrape = new CarSoundController.CarAudio { source = Source("scrape", SoundBank.Get("scrape"), false, 15), volume = 0.7f };
        snd.blinker = new CarSoundController.BlinkAudio
        {
            On = Source("blinker_on", SoundBank.Get("blinker_on"), false, 60),
            Off = Source("blinker_off", SoundBank.Get("blinker_off"), false, 60),
            Loop = Source("blinker_tick", SoundBank.Get("blinker_tick"), true, 60),
        };
        snd.blinker.Loop.Volume = 0.8f;

        var start = Source("engine_start", null, false, 8);
        start.SceneObject.Add<StartingEngineAudio>().startEngineAudio = SoundBank.EngineStartClip(carNumber);
        // As its start will find it: the car behaviour may start first and asks for this already.
        snd.blinkerAudioIsUsable = car.FindComponent<CarBehavior>() != null;
        return snd;
    }
}
