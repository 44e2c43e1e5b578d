/*
 * Runs AudioEnvironment in a headless game and checks its three kinds of sound: the base track,
 * the effects in fxAudios, and the cues that playIndirect starts by tag. NewGame comes first in a
 * test, since it creates the world and sets the seed and settings that the environment goes by;
 * Env and FxSource then build the scene, and host.Step or RunUntil lets frames pass. Frames run at
 * 60 a second, so a limit of 60 * 40 means 40 seconds. The last tests load sounds by path and
 * check what WorldAudioSetup builds for five car numbers.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
using Bayline.Game.State;
namespace Bayline.Tests.Audio;

public class AudioEnvironmentTests
{
    /// <summary>
    /// Holds a constant 0.1, as these tests look at timing and state and not at the waveform. The
    /// sample count is truncated: 0.5 s at 8000 Hz gives 4000.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 8000)
    {
        var d = new float[(int)(seconds * rate)];
        Array.Fill(d, 0.1f);
        return AudioClip.Create(name, d, 1, rate);
    }

    static HeadlessHost NewGame(int music, int sound, int seed = 1)
    {
        var host = GameTestWorld.Create();
        // A fixed seed makes the drawn waits, start points and clip choices the same from run to
        // run.
        host.World.Random = new Random(seed);
        GlobalInit.Setting.Music = music;
        GlobalInit.Setting.Sound = sound;
        return host;
    }

    static AudioSource FxSource(string name, AudioClip clip, float volume = 1f)
    {
        var s = new SceneObject(name).Add<AudioSource>();
        // Switched off before the clip is set, so that starting the source is left to the
        // environment or to a cue.
        s.PlayWhenCreated = false;
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }

    static AudioEnvironment Env(params AudioClip[] baseClips)
    {
        var env = new SceneObject("audio_env").Add<AudioEnvironment>();
        env.baseAudio.clips.AddRange(baseClips);
        // The values 0.6 and 12 come back in the settings test, which expects them on the source
        // the environment plays its base track with.
        env.baseAudio.volume = 0.6f;
        env.baseAudio.priority = 12;
        return env;
    }

    /// <summary>
    /// The rows follow two rules. The base track plays when sound is on and either music is on or
    /// ignoreMusicMute is set; the effects live when music is on, whatever the sound setting. So
    /// (0, 1, true) gives a base track without effects, and (1, 0, true) gives effects without a
    /// base track.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, true, true)]
    [InlineData(0, 1, false, false, false)]
    [InlineData(0, 1, true, true, false)]
    [InlineData(1, 0, false, false, true)]
    [InlineData(1, 0, true, false, true)]
    [InlineData(0, 0, true, false, false)]
    public void Music_and_sound_settings_decide_base_track_and_effects(int music, int sound, bool ignoreMusicMute, bool basePlays, bool effectsLive)
    {
        var host = NewGame(music, sound);
        var loopFx = FxSource("fountain", Clip("fountain", 2f));
        var env = Env(Clip("bed", 3f));
        env.baseAudio.ignoreMusicMute = ignoreMusicMute;
        env.fxAudios.Add(new AudioEnvironment.FxAudio { name = "fountain", source = loopFx, mode = AudioEnvironment.FxAudio.Mode.Loop });
        host.Step(2);

        // myBase may be null when no base track plays, so a missing source counts as not playing.
        Assert.Equal(basePlays, env.myBase != null && env.myBase.IsPlaying);
        if (basePlays)
        {
            Assert.Equal("environment", env.myBase.SceneObject.Name);
            Assert.Same(env.Transform, env.myBase.Transform.Parent);
            Assert.Equal(0.6f, env.myBase.Volume);
            Assert.Equal(12, env.myBase.Priority);
            Assert.True(env.myBase.Loop);
            // The test never sets the mode: with a single clip it must read FirstAsLoopOnly, which
            // goes with the Loop checked above.
            Assert.Equal(AudioEnvironment.BaseAudio.Mode.FirstAsLoopOnly, env.baseAudio.mode);
        }
        // An effect that is switched off has its whole object removed, not just its sound stopped,
        // so its playing state is checked only in the live case.
        Assert.Equal(effectsLive, !loopFx.SceneObject.IsRemoved);
        if (effectsLive) { Assert.True(loopFx.IsPlaying); Assert.True(loopFx.Loop); }
    }

    [Fact]
    public void A_single_clip_jumps_in_between_five_and_ninety_five_percent()
    {
        var starts = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var host = NewGame(1, 1, seed);
            AudioMixer.Of(host.World).AutoAdvance = false; // read the start position before any sound is rendered
            // With 1000 samples the percentages can be read directly: 5 % is sample 50 and 95 % is
            // sample 950, which makes 949 the last start allowed.
            var env = Env(AudioClip.Create("thousand", new float[1000], 1, 1000));
            env.baseAudio.JumpInRndSample = true;
            host.Step(1);
            int p = env.myBase.TimeSamples;
            Assert.InRange(p, 50, 949);
            starts.Add(p);
        }
        // Forty seeds over 900 possible starts give few duplicates; asking for more than 20
        // different ones leaves room for them and still catches a fixed start.
        Assert.True(starts.Count > 20, "start points hardly vary");
    }

    [Fact]
    public void Two_random_base_clips_alternate_strictly()
    {
        var host = NewGame(1, 1, 7);
        var env = Env(Clip("a", 0.5f), Clip("b", 0.5f));
        env.baseAudio.mode = AudioEnvironment.BaseAudio.Mode.Randomize;
        var seen = new List<int>();
        for (int f = 0; f < 60 * 6; f++)
        {
            host.Step(1);
            // Only changes are recorded, so a clip played twice running adds no entry. Six seconds
            // hold 12 half-second slots, and more than a couple of repeats would pull the count
            // below the 10 asked for.
            if (seen.Count == 0 || seen[^1] != env.lastBaseAudioId) seen.Add(env.lastBaseAudioId);
        }
        Assert.True(seen.Count >= 10, "only " + seen.Count + " base changes in 6 s of 0.5 s clips");
        Assert.False(env.myBase.Loop);
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }

    [Fact]
    public void A_playlist_plays_its_clips_in_order_and_starts_over()
    {
        var host = NewGame(1, 1);
        var clips = new[] { Clip("a", 0.5f), Clip("b", 0.5f), Clip("c", 0.5f) };
        // The mode is left as created; with three clips that means playing them in list order.
        var env = Env(clips);
        var order = new List<string>();
        int silentFrames = 0;
        // Four seconds at 0.5 s a clip make eight clips: two full rounds and the first two clips
        // of the third.
        for (int f = 0; f < 60 * 4; f++)
        {
            host.Step(1);
            var name = env.myBase.Clip.Name;
            if (order.Count == 0 || order[^1] != name) order.Add(name);
            if (!env.myBase.IsPlaying) silentFrames++;
        }
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c", "a", "b" }, order.Take(8));
        // A clip ends on its last sample; the next one follows within a frame.
        Assert.True(silentFrames <= order.Count, silentFrames + " silent frames for " + order.Count + " clips");
    }

    [Fact]
    public void A_recurring_effect_waits_plays_fades_and_comes_back()
    {
        var host = NewGame(1, 1, 3);
        var bird = FxSource("birds", Clip("birds", 4f), 0.5f);
        var env = Env();
        env.fxAudios.Add(new AudioEnvironment.FxAudio
        {
            name = "birds", source = bird, mode = AudioEnvironment.FxAudio.Mode.RandomByTime,
            RndMinMaxTimeInSec = new Vector2(10, 30), RepeatOnPlay = 2, FadeOutTime = 3,
        });
        host.Step(1);
        // Loop is on before the first play so that the 4 s clip can repeat; the environment has to
        // end it after two rounds, 8 s in all.
        Assert.True(bird.Loop);
        Assert.False(bird.IsPlaying);
        Assert.True(host.RunUntil(() => bird.IsPlaying, 60 * 40));
        // The clock starts with the world, so the time of the first play is itself the wait. The
        // 0.05 s of slack is three frames.
        float started = FrameTime.Now;
        Assert.InRange(started, 10f - 0.05f, 30f + 0.05f);

        // Full volume for clip × 2 − fade = 5 s, then the fade: held at 0.5 until 1.5 s remain, then down to 0.
        float VolumeAt(float t) { host.RunUntil(() => FrameTime.Now >= started + t, 60 * 20); return bird.Volume; }
        // VolumeAt can only run forward, so the times must rise from call to call. The volume is
        // the smaller of the source's own 0.5 and the fraction of the fade that is left, not their
        // product: 1 s left of 3 gives 0.33, and 0.3 s left gives 0.1.
        Assert.Equal(0.5f, VolumeAt(4.9f), 3);
        Assert.Equal(0.5f, VolumeAt(6.2f), 3);   // 1.8 s left: fraction 0.6, held at 0.5
        Assert.InRange(VolumeAt(7.0f), 0.31f, 0.36f); // 1 s left
        Assert.InRange(VolumeAt(7.7f), 0.07f, 0.12f);
        Assert.True(host.RunUntil(() => !bird.IsPlaying, 60 * 2));
        Assert.InRange(FrameTime.Now - started, 7.95f, 8.1f);
        // The source's own volume must be back after the stop, or the next play would begin at the
        // faded level.
        Assert.Equal(0.5f, bird.Volume);

        // The next wait is drawn from the same range and counts from the stop, not from the
        // previous start.
        float stopped = FrameTime.Now;
        Assert.True(host.RunUntil(() => bird.IsPlaying, 60 * 40));
        Assert.InRange(FrameTime.Now - stopped, 10f - 0.05f, 30f + 0.05f);
    }

    [Fact]
    public void A_zero_fade_stops_at_the_end_of_the_repeats()
    {
        var host = NewGame(1, 1, 5);
        var horn = FxSource("horn", Clip("horn", 1f), 0.8f);
        var env = Env();
        // Equal limits fix the wait at 1 s, so the horn must start within the 120 frames allowed
        // below. With no fade the volume has to stay at 0.8 through the single 1 s play.
        env.fxAudios.Add(new AudioEnvironment.FxAudio { source = horn, mode = AudioEnvironment.FxAudio.Mode.RandomByTime, RndMinMaxTimeInSec = new Vector2(1, 1), RepeatOnPlay = 0, FadeOutTime = 0 });
        host.Step(1);
        Assert.Equal(1, env.fxAudios[0].RepeatOnPlay); // clamped to at least one play
        Assert.True(host.RunUntil(() => horn.IsPlaying, 120));
        float t0 = FrameTime.Now;
        Assert.True(host.RunUntil(() => !horn.IsPlaying, 200));
        Assert.InRange(FrameTime.Now - t0, 0.95f, 1.05f);
        Assert.Equal(0.8f, horn.Volume);
    }

    [Fact]
    public void Cues_play_by_exact_tag_only()
    {
        var host = NewGame(1, 1);
        var env = Env();
        var a = FxSource("cueA", Clip("ding", 1f));
        var b = FxSource("cueB", Clip("ding2", 1f));
        var c = FxSource("cueC", Clip("tick", 1f));
        env.indirectAudios.Add(new AudioEnvironment.indirectAudio { tag = "zoneComplete", source = a });
        env.indirectAudios.Add(new AudioEnvironment.indirectAudio { tag = "zoneTime", source = c });
        env.indirectAudios.Add(new AudioEnvironment.indirectAudio { tag = "zoneComplete", source = b });
        // This entry matches the tag played below but has no source; playIndirect must pass over
        // it without throwing.
        env.indirectAudios.Add(new AudioEnvironment.indirectAudio { tag = "zoneComplete", source = null });
        host.Step(1);
        // Differs from the stored tag only in its first letter's case, which is enough for no cue
        // to start.
        env.playIndirect("ZoneComplete");
        env.playIndirect("unknown");
        Assert.False(a.IsPlaying || b.IsPlaying || c.IsPlaying);
        env.playIndirect("zoneComplete");
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void World_sounds_load_by_path()
    {
        var host = NewGame(1, 1);
        var clip = Assets.Load<AudioClip>("Sounds/amb_harbour_gulls");
        Assert.NotNull(clip);
        // The asset path and the sound bank must hand out one shared clip, not two equal ones.
        Assert.Same(SoundBank.Get("amb_harbour_gulls"), clip);
        Assert.Contains("Sounds/zoneComplete", Assets.PathsUnder("Sounds"));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Each_world_gets_its_bed_effects_and_cues(int car)
    {
        var host = NewGame(1, 1);
        var env = WorldAudioSetup.ForCar(car);
        Assert.Equal("audio_env", env.SceneObject.Name);
        Assert.All(env.baseAudio.clips, c => Assert.NotNull(c));
        Assert.Equal(2, env.fxAudios.Count);
        // The effects carry the tag Music and the cue below carries SoundFx;
        // AudioMixer.SetTagVolume scales sources by such tags, so a wrong tag would put a sound
        // under the wrong volume.
        Assert.All(env.fxAudios, fx => { Assert.NotNull(fx.source.Clip); Assert.Equal("Music", fx.source.Tag); });
        host.Step(2);
        Assert.True(env.myBase.IsPlaying);
        Assert.Same(env, SceneObject.Find("audio_env").FindComponent<AudioEnvironment>());
        env.playIndirect("zoneComplete");
        // Single throws unless exactly one cue has the tag, so a cue set up twice fails here too.
        var cue = env.indirectAudios.Single(i => i.tag == "zoneComplete").source;
        Assert.True(cue.IsPlaying);
        Assert.Equal("SoundFx", cue.Tag);
        Assert.Equal("zoneComplete", cue.Clip.Name);
    }
}
