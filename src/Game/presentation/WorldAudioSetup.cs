using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
namespace Bayline.Game.Presentation;

/// <summary>
/// Builds a world's "audio_env": its ambience bed, the effects that come and go, and the zone cues, all with the
/// made sounds. World scenes call <see cref="Build"/> once; the values are ours, tuned by ear.
/// </summary>
public static class WorldAudioSetup
{
    /// <summary>
    /// Adds the scene object "audio_env" with its <see cref="AudioEnvironment"/> for a world ("city", "hotel",
    /// "mountain", "farm", "harbour", or the world of car 1..5 by <see cref="ForCar"/>). Effect sources are tagged
    /// "Music", the cues "SoundFx", so the level's mute rules find them.
    /// </summary>
    public static AudioEnvironment Build(string world)
    {
        var root = new SceneObject("audio_env");
        var env = root.Add<AudioEnvironment>();
        env.baseAudio.clips.Add(SoundBank.Get("amb_" + world));
        env.baseAudio.volume = 0.8f;
        env.baseAudio.priority = 100;
        env.baseAudio.JumpInRndSample = true;

        AudioSource Source(string name, string sound, string tag, float volume)
        {
            var o = new SceneObject(name) { Tag = tag };
            o.Transform.SetParent(root.Transform, false);
            var s = o.Add<AudioSource>();
            s.PlayWhenCreated = false;
            s.Clip = SoundBank.Get(sound);
            s.Volume = volume;
            s.Priority = 110;
            return s;
        }
        void Fx(string name, float volume, float minPause, float maxPause, int repeat = 1, int fade = 1, bool loop = false)
        {
            env.fxAudios.Add(new AudioEnvironment.FxAudio
            {
                name = name, source = Source("fx_" + name, "amb_" + world + "_" + name, "Music", volume),
                mode = loop ? AudioEnvironment.FxAudio.Mode.Loop : AudioEnvironment.FxAudio.Mode.RandomByTime,
                RndMinMaxTimeInSec = new Vector2(minPause, maxPause), RepeatOnPlay = repeat, FadeOutTime = fade,
            });
        }

        switch (world)
        {
            case "city": Fx("traffic", 0.6f, 5, 16); Fx("horn", 0.35f, 15, 45); break;
            case "hotel": Fx("fountain", 0.45f, 0, 0, loop: true); Fx("music", 0.5f, 8, 25, repeat: 2, fade: 4); break;
            case "mountain": Fx("wind", 0.6f, 6, 20); Fx("cowbells", 0.5f, 10, 30); break;
            case "farm": Fx("birds", 0.5f, 4, 14); Fx("animals", 0.55f, 12, 35); break;
            case "harbour": Fx("gulls", 0.5f, 5, 15); Fx("horn", 0.5f, 25, 60); break;
            default: Log.Warning("[WorldAudioSetup]: no ambience for world " + world); break;
        }

        void Cue(string tag, float volume)
        {
            var s = Source("cue_" + tag, tag, "SoundFx", volume);
            s.Priority = 20;
            env.indirectAudios.Add(new AudioEnvironment.indirectAudio { tag = tag, source = s });
        }
        Cue("zoneComplete", 0.8f);
        Cue("zoneTime", 0.7f);
        return env;
    }

    /// <summary>The ambience of car <paramref name="carNumber"/>'s world (1 city, 2 hotel, 3 mountain, 4 farm, 5 harbour).</summary>
    public static AudioEnvironment ForCar(int carNumber) => Build(SoundBank.Worlds[Math.Clamp(carNumber, 1, SoundBank.CarCount) - 1]);
}
