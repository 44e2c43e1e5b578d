using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Audio;

/// <summary>
/// Plays a clip on a scene object: volume, pitch, looping, mute, priority, play/pause/stop, one-shots, the play
/// position, and the last samples it produced (for meters and analysers). The world's <see cref="AudioMixer"/>
/// renders it. A source on an inactive object is held where it is and silent until the object is active again
/// (then it resumes, or restarts if it plays on awake); removing it stops it.
/// </summary>
public sealed class AudioSource : EnableableComponent
{
    AudioClip clipField;
    float volumeField = 1f, pitchField = 1f, panField, spatialField;
    int priorityField = 128;

    /// <summary>Starts the clip when the source is added or its object becomes active.</summary>
    public bool PlayWhenCreated = true;
    public bool Loop;
    /// <summary>A muted source keeps playing (its position runs on) but is silent.</summary>
    public bool Mute;
    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menu sounds).</summary>
    public bool IgnoreListenerPause;
    /// <summary>Distance up to which a 3D source plays at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>Distance beyond which a 3D source gets no quieter.</summary>
    public float MaxDistance = 500f;

    // Playback state, owned by the main thread (the mixer renders on it too).
    internal AudioMixer mixer;
    internal List<AudioVoice> voices = new(4);
    internal AudioVoice main;
    internal bool paused;
    internal double pendingPosition;
    internal bool inActiveList;
    internal bool wasLive;
    /// <summary>Place by priority in the last block that had too many sources (set by the mixer).</summary>
    internal int audibleRank;
    bool warnedInactive;

    // The last samples produced (stereo, interleaved), indexed by the mixer's frame counter.
    internal float[] history;
    /// <summary>Someone reads this source's output data, so its samples are made even in a silent run.</summary>
    internal bool historyWanted;
    internal long historyEnd, historyStart;

    public AudioClip Clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(clipField, value)) return;
            // A new clip ends the current playback (one-shots keep sounding).
            if (main != null) ReleaseMain();
            paused = false;
            clipField = value;
            pendingPosition = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => volumeField; set => volumeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed and pitch factor, −3..3 (negative plays backwards).</summary>
    public float Pitch { get => pitchField; set => pitchField = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); }
    /// <summary>0 = most important .. 256 = least; when too many sources play, the least important are skipped.</summary>
    public int Priority { get => priorityField; set => priorityField = Math.Clamp(value, 0, 256); }
    /// <summary>Left (−1) .. right (1) balance.</summary>
    public float PanStereo { get => panField; set => panField = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }
    /// <summary>0 = plain 2D sound, 1 = fully placed in the world (distance and direction from the listener).</summary>
    public float SpatialBlend { get => spatialField; set => spatialField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>True while the clip or a one-shot plays (not while paused, not while the object is inactive).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused || destroyed || !EnabledAndActive) return false;
            if (main != null) return true;
            for (int i = 0; i < voices.Count; i++) if (voices[i].Kind == VoiceKind.OneShot && !voices[i].Finished) return true;
            return false;
        }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Math.Floor(main != null ? main.Pos : pendingPosition);
        set => SeekFrames(value);
    }

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => clipField == null ? 0f : (float)((main != null ? main.Pos : pendingPosition) / clipField.Frequency);
        set { if (clipField != null) SeekFrames(value * (double)clipField.Frequency); }
    }

    void SeekFrames(double frames)
    {
        if (clipField == null) return;
        int n = clipField.Samples;
        if (double.IsNaN(frames)) frames = 0;
        frames = Math.Clamp(frames, 0, Math.Max(0, n - 1));
        if (main != null)
        {
            // Jumping would click: leave a short fade-out of where we were and fade in at the new place.
            SpawnTail(main, Loop);
            main.Pos = frames;
            main.GainL = main.GainR = 0; main.RampFrames = AudioMixer.AttackFrames;
        }
        else pendingPosition = frames;
    }

    // Control ------------------------------------------------------------------------------------

    /// <summary>Plays the clip from the position set while stopped (0 by default); restarts it if it already plays.</summary>
    public void Play()
    {
        if (!CanStart()) return;
        if (clipField == null || clipField.Samples == 0) return;
        double start = main == null ? pendingPosition : 0;
        if (main != null) ReleaseMain();
        paused = false;
        var m = Mixer;
        main = m.RentVoice();
        main.Kind = VoiceKind.Main;
        main.Clip = clipField;
        main.Pos = pitchField < 0 && start == 0 ? clipField.Samples - 1e-6 : start;
        main.RampFrames = AudioMixer.AttackFrames;
        pendingPosition = 0;
        AddVoice(main);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanStart()) return;
        if (oneShot == null || oneShot.Samples == 0) return;
        int shots = 0; AudioVoice oldest = null;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Kind == VoiceKind.OneShot && !voices[i].Finished) { shots++; oldest ??= voices[i]; }
        if (shots >= AudioMixer.MaxOneShotsPerSource && oldest != null) { SpawnTail(oldest, false); oldest.Finished = true; }
        var v = Mixer.RentVoice();
        v.Kind = VoiceKind.OneShot;
        v.Clip = oneShot;
        v.Scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.RampFrames = AudioMixer.AttackFrames;
        AddVoice(v);
    }

    /// <summary>Stops the clip and one-shots; the position goes back to the start.</summary>
    public void Stop()
    {
        if (main != null) ReleaseMain();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Kind == VoiceKind.OneShot && !v.Finished) { SpawnTail(v, false); v.Finished = true; }
        }
        paused = false;
        pendingPosition = 0;
    }

    /// <summary>Holds playback where it is; <see cref="UnPause"/> resumes it.</summary>
    public void Pause()
    {
        if (paused || !IsPlaying) return;
        paused = true;
        TailAllLive();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        FadeInAllLive();
    }

    bool CanStart()
    {
        if (destroyed || SceneObject == null) return false;
        if (!EnabledAndActive)
        {
            if (!warnedInactive) { warnedInactive = true; Log.Warning("[AudioSource]: cannot play on inactive or disabled object " + SceneObject.Name); }
            return false;
        }
        return true;
    }

    // Output data --------------------------------------------------------------------------------

    /// <summary>
    /// The last <c>samples.Length</c> samples this source produced on a channel (0 left, 1 right), oldest first,
    /// after its volume and pan, before the listener volume.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (samples == null) return;
        Mixer.ReadHistory(this, samples, samples.Length, Math.Clamp(channel, 0, 1));
    }

    /// <summary>
    /// Spectrum of the last 2 × <c>bins.Length</c> output samples of a channel; bin k is centred on
    /// k × (output rate ÷ 2) ÷ bins.Length hertz. A sine of amplitude A centred on a bin reads about A.
    /// bins.Length must be a power of two from 64 to 8192.
    /// </summary>
    public void GetSpectrumData(float[] bins, int channel, SpectrumWindow window)
    {
        if (bins == null) return;
        int n = bins.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0)
        {
            Log.Error("[AudioSource]: spectrum size must be a power of two from 64 to 8192, got " + n);
            return;
        }
        Mixer.Spectrum(this, bins, Math.Clamp(channel, 0, 1), window);
    }

    // Internals ----------------------------------------------------------------------------------

    internal AudioMixer Mixer => mixer ??= AudioMixer.Of(SceneObject?.world ?? World.Current);

    void AddVoice(AudioVoice v)
    {
        voices.Add(v);
        if (history == null) history = Mixer.RentHistory();
        if (!inActiveList) Mixer.Activate(this);
    }

    /// <summary>Ends the source's own playback with a fade-out tail.</summary>
    void ReleaseMain()
    {
        var m = main;
        main = null;
        if (!paused && wasLive) SpawnTail(m, Loop);
        m.Finished = true;
    }

    void SpawnTail(AudioVoice from, bool looping)
    {
        if (from.Fresh || paused || !EnabledAndActive) return; // nothing audible yet, or already silent
        var t = Mixer.RentVoice();
        t.CopyAsTail(from, looping, AudioMixer.ReleaseFrames);
        voices.Add(t);
        if (!inActiveList) Mixer.Activate(this);
    }

    void TailAllLive()
    {
        for (int i = 0, n = voices.Count; i < n; i++)
        {
            var v = voices[i];
            if (v.Kind == VoiceKind.Tail || v.Finished || v.Fresh) continue;
            var t = Mixer.RentVoice();
            t.CopyAsTail(v, v.Kind == VoiceKind.Main && Loop, AudioMixer.ReleaseFrames);
            voices.Add(t);
        }
    }

    void FadeInAllLive()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Kind == VoiceKind.Tail || v.Finished) continue;
            v.GainL = v.GainR = 0; v.RampFrames = AudioMixer.AttackFrames;
        }
    }

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        mixer = AudioMixer.Of(SceneObject.world ?? World.Current);
        wasLive = EnabledAndActive;
        if (wasLive && PlayWhenCreated && clipField != null) Play();
    }

    internal override void OnActivationChangedInternal()
    {
        base.OnActivationChangedInternal();
        if (destroyed || SceneObject == null || SceneObject.pending) return;
        bool live = EnabledAndActive;
        if (live == wasLive) return;
        if (!live)
        {
            // Hold playback where it is; fade out what was sounding.
            if (!paused) TailAllLive();
            wasLive = false;
        }
        else
        {
            wasLive = true;
            warnedInactive = false;
            if (PlayWhenCreated && clipField != null) Play();
            else if (!paused) FadeInAllLive();
        }
    }

    internal override void OnDestroyInternal()
    {
        base.OnDestroyInternal();
        // Removal stops everything; tails already fading out finish on their own.
        if (main != null) { main.Finished = true; main = null; }
        for (int i = 0; i < voices.Count; i++) if (voices[i].Kind != VoiceKind.Tail) voices[i].Finished = true;
        if (wasLive && !paused)
        {
            // A short fade so removing a sounding object does not click.
            for (int i = 0, n = voices.Count; i < n; i++)
            {
                var v = voices[i];
                if (v.Kind == VoiceKind.Tail || v.Fresh) continue;
                var t = Mixer.RentVoice();
                t.CopyAsTail(v, v.Kind == VoiceKind.Main && Loop, AudioMixer.ReleaseFrames);
                voices.Add(t);
            }
        }
        wasLive = false;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The copy starts silent with its own state; PlayWhenCreated starts it when it is attached.
        voices = new List<AudioVoice>(4);
        main = null; paused = false; inActiveList = false; wasLive = false; warnedInactive = false;
        history = null; historyEnd = historyStart = 0; mixer = null; historyWanted = false;
        pendingPosition = 0;
    }

    /// <summary>Called by the mixer after a block: drops finished voices and notes a clip that ran out.</summary>
    internal void Compact(AudioMixer m)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Finished) continue;
            if (v == main) { main = null; pendingPosition = 0; }
            voices.RemoveAt(i);
            m.ReturnVoice(v);
        }
    }
}
