using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Game.State;
namespace Bayline.Game.Presentation;

/// <summary>
/// The sound of a world ("audio_env"): a base ambience track from a list of clips, effect sounds that loop or come
/// back at random intervals and fade out, and short cues that other elements trigger by tag. Reads the music and
/// sound settings once, when it starts.
/// </summary>
public class AudioEnvironment : Behaviour
{
    public class BaseAudio
    {
        public enum Mode { Playlist = 0, Randomize = 1, FirstAsLoopOnly = 2 }
        public Mode mode;
        public int priority;
        public float volume;
        /// <summary>The base track plays even when the music setting is off.</summary>
        public bool ignoreMusicMute;
        /// <summary>A single looping clip starts at a random point.</summary>
        public bool JumpInRndSample;
        public List<AudioClip> clips = new();
    }

    public class FxAudio
    {
        public enum Mode { Loop = 0, RandomByTime = 1 }
        public string name;
        public AudioSource source;
        public Mode mode;
        /// <summary>Shortest (x) and longest (y) pause in seconds between recurrences.</summary>
        public Vector2 RndMinMaxTimeInSec = new(10, 30);
        /// <summary>How many times the clip plays in a row when it comes back.</summary>
        public int RepeatOnPlay = 1;
        /// <summary>Seconds of fade-out at the end of a recurrence.</summary>
        public int FadeOutTime = 3;
    }

    public class indirectAudio
    {
        public enum Mode { Once = 0, Loop = 1 }
        public string tag = "null";
        /// <summary>Informative only: the source's own looping setting applies.</summary>
        public Mode mode;
        public AudioSource source;
    }

    public BaseAudio baseAudio = new();
    /// <summary>The source made for the base track.</summary>
    public AudioSource myBase;
    /// <summary>Index of the base clip playing now.</summary>
    public int lastBaseAudioId = 100;
    public List<FxAudio> fxAudios = new();
    public List<indirectAudio> indirectAudios = new();

    public override void OnFirstFrame()
    {
        baseAudio ??= new BaseAudio();
        baseAudio.clips ??= new List<AudioClip>();
        fxAudios ??= new List<FxAudio>();
        bool baseAllowed;
        if (GlobalInit.Setting.Music != 0)
        {
            foreach (var fx in fxAudios)
            {
                if (fx?.source == null) continue;
                fx.source.Stop();
                fx.source.Loop = true;
                if (fx.mode == FxAudio.Mode.Loop) fx.source.Play();
                else
                {
                    fx.RepeatOnPlay = Math.Clamp(fx.RepeatOnPlay, 1, 1000);
                    StartSequence(RecurringEffect(fx));
                }
            }
            baseAllowed = true;
        }
        else
        {
            // The effects belong to the music setting: without music they are gone for the life of the scene.
            foreach (var fx in fxAudios)
                if (fx?.source != null) SceneObject.Remove(fx.source.SceneObject);
            baseAllowed = baseAudio.ignoreMusicMute;
        }

        var clips = baseAudio.clips;
        if (clips.Count == 0 || !baseAllowed || GlobalInit.Setting.Sound <= 0) return;

        var env = new SceneObject("environment");
        env.Transform.SetParent(Transform, false);
        myBase = env.Add<AudioSource>();
        myBase.PlayWhenCreated = false;
        myBase.Clip = clips[0];
        myBase.Priority = baseAudio.priority;
        myBase.Volume = baseAudio.volume;
        myBase.Loop = clips.Count < 2;

        if (clips.Count == 1)
        {
            if (baseAudio.JumpInRndSample && clips[0] != null)
            {
                int n = clips[0].Samples;
                int lo = (int)Math.Round(0.05 * n, MidpointRounding.ToEven), hi = (int)Math.Round(0.95 * n, MidpointRounding.ToEven);
                myBase.TimeSamples = hi > lo ? World.Current.Random.Next(lo, hi) : lo;
            }
            else myBase.TimeSamples = 0;
            myBase.Play();
            baseAudio.mode = BaseAudio.Mode.FirstAsLoopOnly;
        }
        else if (baseAudio.mode == BaseAudio.Mode.Randomize) StartSequence(RandomBase());
        else
        {
            lastBaseAudioId = -1;
            StartSequence(Playlist());
        }
    }

    /// <summary>Plays the source of every cue whose tag is exactly <paramref name="tag"/>.</summary>
    public void playIndirect(string tag)
    {
        if (indirectAudios == null) return;
        foreach (var ia in indirectAudios)
            if (ia != null && ia.source != null && string.Equals(ia.tag, tag, StringComparison.Ordinal)) ia.source.Play();
    }

    static float LengthOf(AudioClip c) => c == null ? 0f : c.Length;

    IEnumerator Playlist()
    {
        var clips = baseAudio.clips;
        int next = lastBaseAudioId + 1;
        if (lastBaseAudioId >= clips.Count - 1 || next < 0) next = 0;
        lastBaseAudioId = next;
        myBase.Clip = clips[next];
        if (!myBase.IsPlaying) myBase.Play();
        yield return Wait.Seconds(LengthOf(clips[next]));
        if (myBase.IsPlaying) myBase.Stop();
        StartSequence(Playlist());
    }

    IEnumerator RandomBase()
    {
        var clips = baseAudio.clips;
        var rnd = World.Current.Random;
        int id = rnd.Next(clips.Count);
        while (id == lastBaseAudioId && clips.Count > 1) id = rnd.Next(clips.Count);
        lastBaseAudioId = id;
        myBase.Clip = clips[id];
        if (!myBase.IsPlaying) myBase.Play();
        yield return Wait.Seconds(LengthOf(clips[id]));
        if (myBase.IsPlaying) myBase.Stop();
        StartSequence(RandomBase());
    }

    IEnumerator RecurringEffect(FxAudio fx)
    {
        var a = fx.source;
        var rnd = World.Current.Random;
        float lo = fx.RndMinMaxTimeInSec.X, hi = fx.RndMinMaxTimeInSec.Y;
        yield return Wait.Seconds(lo + (float)rnd.NextDouble() * (hi - lo));
        if (!Component.IsAlive(a)) yield break;
        if (!a.IsPlaying) a.Play();
        yield return Wait.Seconds(LengthOf(a.Clip) * fx.RepeatOnPlay - fx.FadeOutTime);
        if (!Component.IsAlive(a)) yield break;

        float v = a.Volume;
        float start = FrameTime.Now;
        while (true)
        {
            float remaining = fx.FadeOutTime - (FrameTime.Now - start);
            if (remaining <= 0f) break;
            yield return Wait.EndOfFrame;
            if (!Component.IsAlive(a)) yield break;
            remaining = fx.FadeOutTime - (FrameTime.Now - start);
            a.Volume = Math.Clamp(remaining / fx.FadeOutTime, 0f, v);
        }
        if (a.IsPlaying)
        {
            a.Stop();
            a.Volume = v;
        }
        StartSequence(RecurringEffect(fx));
    }
}
