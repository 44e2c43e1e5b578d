using System.Numerics;
namespace Bayline.Engine;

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
    public bool playOnCreate = true;
    public bool loop;
    /// <summary>A muted source keeps playing (its position runs on) but is silent.</summary>
    public bool mute;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause;
    /// <summary>Distance up to which a 3D source plays at full volume.</summary>
    public float minDistance = 1f;
    /// <summary>Distance beyond which a 3D source gets no quieter.</summary>
    public float maxDistance = 500f;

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

    public AudioClip clip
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
    public float volume { get => volumeField; set => volumeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed and pitch factor, −3..3 (negative plays backwards).</summary>
    public float pitch { get => pitchField; set => pitchField = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); }
    /// <summary>0 = most important .. 256 = least; when too many sources play, the least important are skipped.</summary>
    public int priority { get => priorityField; set => priorityField = Math.Clamp(value, 0, 256); }
    /// <summary>Left (−1) .. right (1) balance.</summary>
    public float panStereo { get => panField; set => panField = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }
    /// <summary>0 = plain 2D sound, 1 = fully placed in the world (distance and direction from the listener).</summary>
    public float spatialBlend { get => spatialField; set => spatialField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>True while the clip or a one-shot plays (not while paused, not while the object is inactive).</summary>
    public bool isPlaying
    {
        get
        {
            if (paused || destroyed || !enabledInHierarchy) return false;
            if (main != null) return true;
            for (int i = 0; i < voices.Count; i++) if (voices[i].kind == VoiceKind.OneShot && !voices[i].finished) return true;
            return false;
        }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)Math.Floor(main != null ? main.pos : pendingPosition);
        set => SeekFrames(value);
    }

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => clipField == null ? 0f : (float)((main != null ? main.pos : pendingPosition) / clipField.frequency);
        set { if (clipField != null) SeekFrames(value * (double)clipField.frequency); }
    }

    void SeekFrames(double frames)
    {
        if (clipField == null) return;
        int n = clipField.samples;
        if (double.IsNaN(frames)) frames = 0;
        frames = Math.Clamp(frames, 0, Math.Max(0, n - 1));
        if (main != null)
        {
            // Jumping would click: leave a short fade-out of where we were and fade in at the new place.
            SpawnTail(main, loop);
            main.pos = frames;
            main.gainL = main.gainR = 0; main.rampFrames = AudioMixer.AttackFrames;
        }
        else pendingPosition = frames;
    }

    // Control ------------------------------------------------------------------------------------

    /// <summary>Plays the clip from the position set while stopped (0 by default); restarts it if it already plays.</summary>
    public void Play()
    {
        if (!CanStart()) return;
        if (clipField == null || clipField.samples == 0) return;
        double start = main == null ? pendingPosition : 0;
        if (main != null) ReleaseMain();
        paused = false;
        var m = Mixer;
        main = m.RentVoice();
        main.kind = VoiceKind.Main;
        main.clip = clipField;
        main.pos = pitchField < 0 && start == 0 ? clipField.samples - 1e-6 : start;
        main.rampFrames = AudioMixer.AttackFrames;
        pendingPosition = 0;
        AddVoice(main);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanStart()) return;
        if (oneShot == null || oneShot.samples == 0) return;
        int shots = 0; AudioVoice oldest = null;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].kind == VoiceKind.OneShot && !voices[i].finished) { shots++; oldest ??= voices[i]; }
        if (shots >= AudioMixer.MaxOneShotsPerSource && oldest != null) { SpawnTail(oldest, false); oldest.finished = true; }
        var v = Mixer.RentVoice();
        v.kind = VoiceKind.OneShot;
        v.clip = oneShot;
        v.scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.rampFrames = AudioMixer.AttackFrames;
        AddVoice(v);
    }

    /// <summary>Stops the clip and one-shots; the position goes back to the start.</summary>
    public void Stop()
    {
        if (main != null) ReleaseMain();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.kind == VoiceKind.OneShot && !v.finished) { SpawnTail(v, false); v.finished = true; }
        }
        paused = false;
        pendingPosition = 0;
    }

    /// <summary>Holds playback where it is; <see cref="UnPause"/> resumes it.</summary>
    public void Pause()
    {
        if (paused || !isPlaying) return;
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
        if (destroyed || sceneObject == null) return false;
        if (!enabledInHierarchy)
        {
            if (!warnedInactive) { warnedInactive = true; Log.Warning("[AudioSource]: cannot play on inactive or disabled object " + sceneObject.name); }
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

    internal AudioMixer Mixer => mixer ??= AudioMixer.Of(sceneObject?.world ?? World.Current);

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
        if (!paused && wasLive) SpawnTail(m, loop);
        m.finished = true;
    }

    void SpawnTail(AudioVoice from, bool looping)
    {
        if (from.fresh || paused || !enabledInHierarchy) return; // nothing audible yet, or already silent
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
            if (v.kind == VoiceKind.Tail || v.finished || v.fresh) continue;
            var t = Mixer.RentVoice();
            t.CopyAsTail(v, v.kind == VoiceKind.Main && loop, AudioMixer.ReleaseFrames);
            voices.Add(t);
        }
    }

    void FadeInAllLive()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.kind == VoiceKind.Tail || v.finished) continue;
            v.gainL = v.gainR = 0; v.rampFrames = AudioMixer.AttackFrames;
        }
    }

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        mixer = AudioMixer.Of(sceneObject.world ?? World.Current);
        wasLive = enabledInHierarchy;
        if (wasLive && playOnCreate && clipField != null) Play();
    }

    internal override void OnActivationChangedInternal()
    {
        base.OnActivationChangedInternal();
        if (destroyed || sceneObject == null || sceneObject.pending) return;
        bool live = enabledInHierarchy;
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
            if (playOnCreate && clipField != null) Play();
            else if (!paused) FadeInAllLive();
        }
    }

    internal override void OnDestroyInternal()
    {
        base.OnDestroyInternal();
        // Removal stops everything; tails already fading out finish on their own.
        if (main != null) { main.finished = true; main = null; }
        for (int i = 0; i < voices.Count; i++) if (voices[i].kind != VoiceKind.Tail) voices[i].finished = true;
        if (wasLive && !paused)
        {
            // A short fade so removing a sounding object does not click.
            for (int i = 0, n = voices.Count; i < n; i++)
            {
                var v = voices[i];
                if (v.kind == VoiceKind.Tail || v.fresh) continue;
                var t = Mixer.RentVoice();
                t.CopyAsTail(v, v.kind == VoiceKind.Main && loop, AudioMixer.ReleaseFrames);
                voices.Add(t);
            }
        }
        wasLive = false;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The copy starts silent with its own state; playOnCreate starts it when it is attached.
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
            if (!v.finished) continue;
            if (v == main) { main = null; pendingPosition = 0; }
            voices.RemoveAt(i);
            m.ReturnVoice(v);
        }
    }
}
