using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
namespace Bayline.Engine.Audio;

/// <summary>
/// The software mixer of one world. It keeps the playing sources and renders their sum as stereo float at
/// <see cref="AudioSettings.OutputRate"/>. Rendering happens on the main thread at the end of every frame, for
/// exactly the frame's real duration, so play positions, isPlaying and output data run the same with or without
/// a sound device. The rendered mix goes to an optional output ring (read by the device thread, lock-free) and to
/// an optional WAV capture. Nothing in the render path allocates once the voice pool is warm.
/// </summary>
[SharedAsset]
public sealed class AudioMixer : IWorldSystem
{
    public const int OutputRate = AudioSettings.OutputRate;
    /// <summary>Fade-in of a voice that starts (about 1.3 ms): short enough to keep a crash's punch, long enough not to click.</summary>
    internal const int AttackFrames = 64;
    /// <summary>Fade-out left behind when playback stops abruptly (about 2.7 ms).</summary>
    internal const int ReleaseFrames = 128;
    internal const int HistoryFrames = 4096;
    internal const int MaxOneShotsPerSource = 16;
    /// <summary>Largest block rendered at once; longer requests are rendered in several blocks.</summary>
    public const int BlockFrames = 2048;

    /// <summary>When more sources than this play, the least important (highest priority number) are skipped (they still advance).</summary>
    public int MaxAudibleSources = 64;
    /// <summary>When false the mixer does not render at frame end; the owner calls <see cref="Mix"/> or <see cref="Advance"/>.</summary>
    public bool AutoAdvance = true;

    float listenerVolumeField = 1f;
    /// <summary>Master volume of everything heard (0..1).</summary>
    public float ListenerVolume { get => listenerVolumeField; set => listenerVolumeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    readonly Dictionary<string, float> tagVolumes = new(StringComparer.Ordinal);
    /// <summary>
    /// Volume (0..1) of every source whose scene object carries the tag: the game's volume sliders for groups of
    /// sounds ("SoundFx", "Music") without touching each source's own volume.
    /// </summary>
    public void SetTagVolume(string tag, float volume)
    {
        if (tag == null) return;
        tagVolumes[tag] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }
    public float TagVolume(string tag) => tag != null && tagVolumes.TryGetValue(tag, out var v) ? v : 1f;
    /// <summary>Holds every source except those that ignore the listener's pause.</summary>
    public bool ListenerPause;
    /// <summary>Silences what is heard while the window is in the background (the player's setting; on by default).</summary>
    public bool MuteInBackground = true;
    /// <summary>The window was in the background at the last frame's end and the mix is silenced for it.</summary>
    public bool MutedInBackground { get; private set; }

    readonly List<AudioSource> active = new(64);
    readonly Stack<AudioVoice> pool = new(128);
    readonly List<AudioListener> listeners = new(2);
    readonly float[] scratch = new float[BlockFrames * 2];
    readonly float[] block = new float[BlockFrames * 2];
    AudioSource[] order = new AudioSource[64];
    float lastListenerGain = 1f;
    long renderedFrames;
    double dueFrames;

    volatile AudioRing output;
    WavWriter capture;
    string capturePath;
    int captureSinceFlush;

    public AudioMixer()
    {
        for (int i = 0; i < 128; i++) pool.Push(new AudioVoice());
        // As many histories as a drive has sources sounding at once (engine, surfaces, crashes, the world's own),
        // made with the mixer: the first crash of a drive used to make one in the middle of it (32 KB each).
        for (int i = 0; i < ReservedHistories; i++) historyPool.Push(new float[HistoryFrames * 2]);
    }

    const int ReservedHistories = 16;

    /// <summary>Sample frames rendered so far (the mixer's clock).</summary>
    public long RenderedFrames => renderedFrames;
    /// <summary>Sources that have something to render (playing, paused, or fading out).</summary>
    public int ActiveSourceCount => active.Count;
    /// <summary>The listener whose position and orientation place 3D sources (null: every source plays as 2D).</summary>
    public AudioListener Listener
    {
        get
        {
            for (int i = listeners.Count - 1; i >= 0; i--) if (listeners[i].EnabledAndActive) return listeners[i];
            return null;
        }
    }

    // The world's mixer ---------------------------------------------------------------------------

    static AudioMixer detached;

    /// <summary>The world's mixer, created on first use. Hosts call <see cref="Install"/> when they build the world.</summary>
    public static AudioMixer Of(World w)
    {
        if (w == null) return detached ??= new AudioMixer { AutoAdvance = false };
        var m = w.Get<AudioMixer>();
        if (m != null) return m;
        m = new AudioMixer();
        w.Set(m);
        // Joining the system list is deferred to the end of the frame: the first source may be added from inside
        // another system's loop. End-of-frame actions run before the systems' FrameEnd, so no frame is missed.
        var mm = m;
        w.AtEndOfFrame(() => { if (!w.Systems.Contains(mm)) w.Systems.Add(mm); });
        return m;
    }

    /// <summary>Gives the world its mixer now (hosts call this once when they set a world up).</summary>
    public static AudioMixer Install(World w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var m = Of(w);
        if (!w.Systems.Contains(m)) w.Systems.Add(m);
        return m;
    }

    // World hooks ---------------------------------------------------------------------------------

    void IWorldSystem.OnComponentAdded(Component c)
    {
        if (c is AudioListener l && !listeners.Contains(l)) listeners.Add(l);
    }

    void IWorldSystem.OnComponentRemoved(Component c)
    {
        if (c is AudioListener l) listeners.Remove(l);
    }

    bool failed;

    void IWorldSystem.FrameEnd(World w)
    {
        MutedInBackground = MuteInBackground && w.Get<InputState>() is { HasFocus: false };
        if (!AutoAdvance) return;
        try { Advance(w.Time.RealDelta); }
        catch (Exception ex)
        {
            // Never fatal: the game goes on, the sound may stutter.
            if (!failed) Log.Error("[AudioMixer]: mixing failed: " + ex);
            failed = true;
        }
    }

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>
    /// Renders <paramref name="seconds"/> of audio (carrying fractions of a sample over to the next call) and sends it
    /// to the output ring and the capture, if any.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        dueFrames += seconds * OutputRate;
        long n = (long)dueFrames;
        dueFrames -= n;
        while (n > 0)
        {
            int c = (int)Math.Min(n, BlockFrames);
            // Without a device or a capture nobody hears the mix: sources only keep time (and fill their output
            // data if someone reads it), which keeps headless runs cheap.
            MixBlock(block, 0, c, output != null || capture != null);
            output?.Write(block, c);
            if (capture != null)
            {
                capture.Write(block, c);
                // Keep the header current about once a second, so a run that is killed still leaves a playable file.
                captureSinceFlush += c;
                if (captureSinceFlush >= OutputRate) { captureSinceFlush = 0; capture.Flush(); }
            }
            n -= c;
        }
    }

    /// <summary>
    /// Renders the next <paramref name="frames"/> frames of stereo (interleaved L, R) into <paramref name="buffer"/>
    /// and advances every playing source by that much. Main thread only, like all other source control.
    /// </summary>
    public void Mix(float[] buffer, int frames)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (frames <= 0) return;
        if (buffer.Length < frames * 2) throw new ArgumentException("buffer holds fewer than frames × 2 samples", nameof(buffer));
        int done = 0;
        while (done < frames)
        {
            int c = Math.Min(frames - done, BlockFrames);
            MixBlock(buffer, done, c, true);
            done += c;
        }
    }

    // Output and capture --------------------------------------------------------------------------

    /// <summary>Opens the lock-free ring the sound device reads from (<see cref="ReadOutput"/>), holding up to <paramref name="capacityFrames"/>.</summary>
    public void AttachOutput(int capacityFrames = 16384, int prerollFrames = 2400)
    {
        output = new AudioRing(capacityFrames, prerollFrames);
    }

    public void DetachOutput() => output = null;

    /// <summary>
    /// For the device thread: fills <paramref name="dst"/> (interleaved stereo) with rendered audio, silence when the
    /// game has not produced enough yet. Safe to call from another thread than the one that renders.
    /// </summary>
    public int ReadOutput(Span<float> dst)
    {
        var o = output;
        if (o == null) { dst.Clear(); return 0; }
        return o.Read(dst);
    }

    /// <summary>Starts writing the mix to a 16-bit stereo WAV file; false (and a log line) if the file cannot be made.</summary>
    public bool StartCapture(string path)
    {
        StopCapture();
        try
        {
            capture = new WavWriter(path, OutputRate, 2);
            capturePath = path;
            Log.Info("[AudioMixer]: writing the mix to " + path);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("[AudioMixer]: cannot write audio to " + path + ": " + ex.Message);
            capture = null;
            return false;
        }
    }

    /// <summary>
    /// Starts the capture asked for on the command line ("--audio-out FILE"), if any; the file is finished when the
    /// process exits, or earlier by <see cref="StopCapture"/>.
    /// </summary>
    public static bool StartCaptureFromOptions(World w, HostOptions o)
    {
        if (w == null || o == null || !o.Extra.TryGetValue("--audio-out", out var path) || string.IsNullOrWhiteSpace(path)) return false;
        var m = Of(w);
        if (!m.StartCapture(path)) return false;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => m.StopCapture();
        return true;
    }

    /// <summary>Finishes the capture file (its header gets the final length).</summary>
    public void StopCapture()
    {
        var c = capture;
        capture = null;
        if (c == null) return;
        try
        {
            c.Dispose();
            Log.Info("[AudioMixer]: wrote " + (c.FramesWritten / (double)OutputRate).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s of audio to " + capturePath);
        }
        catch (Exception ex) { Log.Error("[AudioMixer]: cannot finish " + capturePath + ": " + ex.Message); }
    }

    public bool IsCapturing => capture != null;

    // Voices --------------------------------------------------------------------------------------

    internal AudioVoice RentVoice()
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Reset();
        return v;
    }

    internal void ReturnVoice(AudioVoice v)
    {
        v.Clip = null;
        pool.Push(v);
    }

    // A playing source keeps its last samples for whoever reads its output data; one that nobody reads gives the
    // buffer back when it falls silent, so the next source to start takes it instead of making a new one.
    readonly Stack<float[]> historyPool = new();

    internal float[] RentHistory() => historyPool.Count > 0 ? historyPool.Pop() : new float[HistoryFrames * 2];

    void ReturnHistory(AudioSource s)
    {
        if (s.historyWanted || s.history == null) return;
        if (s.history.Length == HistoryFrames * 2) historyPool.Push(s.history);
        s.history = null;
        s.historyEnd = 0;
    }

    internal void Activate(AudioSource s)
    {
        if (s.inActiveList) return;
        s.inActiveList = true;
        active.Add(s);
    }

    // Rendering -----------------------------------------------------------------------------------

    void MixBlock(float[] dst, int offsetFrames, int frames, bool heard)
    {
        Array.Clear(dst, offsetFrames * 2, frames * 2);
        long blockStart = renderedFrames;
        var listener = Listener;
        Vector3 lisPos = default, lisRight = Vector3.UnitX;
        if (listener != null) { lisPos = listener.Transform.Position; lisRight = listener.Transform.Right; }

        bool tooMany = CountLive() > MaxAudibleSources;
        if (tooMany) RankByPriority();

        for (int si = 0; si < active.Count; si++)
        {
            var s = active[si];
            bool live = !s.IsDestroyed && !s.paused && s.EnabledAndActive && !(ListenerPause && !s.IgnoreListenerPause);
            bool needSamples = heard || s.historyWanted;
            bool audible = needSamples && (!tooMany || s.audibleRank < MaxAudibleSources);

            // Target gains of the block.
            float g = s.Mute ? 0f : s.Volume, pan = s.PanStereo;
            if (tagVolumes.Count > 0 && !s.IsDestroyed) g *= TagVolume(s.SceneObject?.Tag);
            if (needSamples && s.SpatialBlend > 0f && listener != null && !s.IsDestroyed)
            {
                var d = s.Transform.Position - lisPos;
                float dist = d.Length();
                float minD = Math.Max(0.01f, s.MinDistance), maxD = Math.Max(minD, s.MaxDistance);
                float att = dist <= minD ? 1f : minD / Math.Min(dist, maxD);
                float spPan = dist > 1e-4f ? Vector3.Dot(d / dist, lisRight) * 0.8f : 0f;
                float b = s.SpatialBlend;
                g *= 1f + (att - 1f) * b;
                pan += (spPan - pan) * b;
            }
            float tl = pan > 0f ? g * (1f - pan) : g, tr = pan < 0f ? g * (1f + pan) : g;

            bool wrote = false;
            var vs = s.voices;
            for (int vi = 0; vi < vs.Count; vi++)
            {
                var v = vs[vi];
                if (v.Finished || v.Clip == null) { v.Finished = true; continue; }
                if (v.Kind == VoiceKind.Tail)
                {
                    if (!needSamples) { v.Finished = true; continue; }
                    int n = Math.Min(frames, v.ReleaseLeft);
                    if (!wrote) { Array.Clear(scratch, 0, frames * 2); wrote = true; }
                    Render(v, scratch, n, 0f, 0f, v.ReleaseLeft, v.Step, v.Loop);
                    v.ReleaseLeft -= n;
                    if (v.ReleaseLeft <= 0) v.Finished = true;
                    continue;
                }
                if (!live) continue;
                double targetStep = s.Pitch * (double)v.Clip.Frequency / OutputRate;
                bool looping = v.Kind == VoiceKind.Main && s.Loop;
                if (v.Fresh) { v.Step = targetStep; v.Fresh = false; }
                // Silent and staying silent (a car's skid or squeal channel most of the time): only keep time.
                bool silent = v.GainL == 0f && v.GainR == 0f && tl * v.Scale == 0f && tr * v.Scale == 0f;
                if (audible && !silent)
                {
                    if (!wrote) { Array.Clear(scratch, 0, frames * 2); wrote = true; }
                    int ramp = v.RampFrames > 0 ? Math.Min(v.RampFrames, frames) : frames;
                    bool ended = Render(v, scratch, frames, tl * v.Scale, tr * v.Scale, ramp, targetStep, looping);
                    v.RampFrames = 0;
                    if (ended) v.Finished = true;
                }
                else
                {
                    // Skipped (unheard, silent, or too low a priority): keeps time, fades in when it is heard again.
                    if (Skip(v, frames, targetStep, looping)) v.Finished = true;
                    v.GainL = v.GainR = 0f; v.RampFrames = AttackFrames;
                }
            }

            if (wrote)
            {
                int o = offsetFrames * 2;
                for (int i = 0, n = frames * 2; i < n; i++) dst[o + i] += scratch[i];
                WriteHistory(s, frames, blockStart);
            }

            s.Compact(this);
            if (s.voices.Count == 0)
            {
                s.inActiveList = false;
                ReturnHistory(s);
                int last = active.Count - 1;
                active[si] = active[last];
                active.RemoveAt(last);
                si--;
            }
        }

        // Listener volume, ramped over the block.
        // Going to the background fades out over one block like any change of the listener's volume: no click.
        float lg0 = lastListenerGain, lg1 = MutedInBackground ? 0f : listenerVolumeField;
        if (heard && (lg0 != 1f || lg1 != 1f))
        {
            float dg = (lg1 - lg0) / frames, lg = lg0;
            int o = offsetFrames * 2;
            for (int i = 0; i < frames; i++)
            {
                lg += dg;
                dst[o + 2 * i] *= lg;
                dst[o + 2 * i + 1] *= lg;
            }
        }
        lastListenerGain = lg1;

        // A soft ceiling: a crash over a loud engine bends instead of clipping hard.
        if (heard)
        for (int i = offsetFrames * 2, end = (offsetFrames + frames) * 2; i < end; i++)
        {
            float x = dst[i];
            if (x > Knee || x < -Knee) dst[i] = SoftCeiling(x);
        }
        renderedFrames += frames;
    }

    const float Knee = 0.8f;

    static float SoftCeiling(float x)
    {
        float a = MathF.Abs(x);
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -y : y;
    }

    int CountLive()
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (!s.paused && s.EnabledAndActive) n++;
        }
        return n;
    }

    /// <summary>Ranks the live sources by priority (lower number first), stable in list order; no allocation.</summary>
    void RankByPriority()
    {
        if (order.Length < active.Count) order = new AudioSource[Math.Max(active.Count, order.Length * 2)];
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            s.audibleRank = int.MaxValue;
            if (s.paused || !s.EnabledAndActive) continue;
            // Insertion sort: the list is short and mostly in order from block to block.
            int j = n++;
            while (j > 0 && order[j - 1].Priority > s.Priority) { order[j] = order[j - 1]; j--; }
            order[j] = s;
        }
        for (int i = 0; i < n; i++) { order[i].audibleRank = i; order[i] = null; }
    }

    /// <summary>
    /// Adds one voice into a stereo buffer: linear interpolation between clip samples (the resampler for pitch and
    /// rate), gains ramped from the last block's values over <paramref name="rampLen"/> frames, the step glided over
    /// the block so pitch sweeps are smooth. Loops read across the loop point, so a seamless clip loops seamlessly.
    /// Returns true when a clip that does not loop ran out.
    /// </summary>
    static bool Render(AudioVoice v, float[] dst, int frames, float targetL, float targetR, int rampLen, double targetStep, bool loop)
    {
        var clip = v.Clip;
        short[] d = clip.Data;
        int n = clip.Samples;
        // The clip's samples are 16-bit: its scale goes into the gains, which the ramps below work on.
        float unit = clip.Scale;
        targetL *= unit; targetR *= unit;
        bool stereo = clip.Channels == 2;
        double pos = v.Pos, step = v.Step;
        double dstep = frames > 0 ? (targetStep - step) / frames : 0;
        float gl = v.GainL * unit, gr = v.GainR * unit;
        if (rampLen < 1) rampLen = 1;
        float dgl = (targetL - gl) / rampLen, dgr = (targetR - gr) / rampLen;
        int rampLeft = rampLen;
        bool ended = false;
        int i = 0;
        while (i < frames)
        {
            if (pos >= n || pos < 0)
            {
                if (!loop) { ended = true; break; }
                pos %= n;
                if (pos < 0) pos += n;
            }

            // A run of frames that stays clear of the clip's end needs no checks inside.
            int run = frames - i;
            double stepEnd = step + dstep * run;
            double room = n - 1 - pos;
            if (room <= 0 || step < 0 || stepEnd < 0) run = 0;
            else
            {
                double maxStep = Math.Max(step, stepEnd);
                if (maxStep > 0)
                {
                    // One step of margin against rounding in the running sum of positions.
                    int safe = (int)(room / maxStep) - 1;
                    if (safe < run) run = Math.Max(0, safe);
                }
            }
            if (rampLeft > 0 && rampLeft < run) run = rampLeft;

            if (run > 0)
            {
                int o = 2 * i;
                if (stereo)
                    for (int k = 0; k < run; k++, o += 2)
                    {
                        int i0 = (int)pos;
                        float fr = (float)(pos - i0);
                        int j = 2 * i0;
                        float a0 = d[j], b0 = d[j + 1];
                        gl += dgl; gr += dgr;
                        dst[o] += (a0 + (d[j + 2] - a0) * fr) * gl;
                        dst[o + 1] += (b0 + (d[j + 3] - b0) * fr) * gr;
                        pos += step; step += dstep;
                    }
                else
                    for (int k = 0; k < run; k++, o += 2)
                    {
                        int i0 = (int)pos;
                        float fr = (float)(pos - i0);
                        float s0 = d[i0];
                        float x = s0 + (d[i0 + 1] - s0) * fr;
                        gl += dgl; gr += dgr;
                        dst[o] += x * gl;
                        dst[o + 1] += x * gr;
                        pos += step; step += dstep;
                    }
                if (rampLeft > 0)
                {
                    rampLeft -= run;
                    if (rampLeft <= 0) { rampLeft = 0; gl = targetL; gr = targetR; dgl = dgr = 0f; }
                }
                i += run;
                continue;
            }

            // Near the end of the clip (or playing backwards): one frame with every check.
            {
                int i0 = (int)pos;
                if (i0 >= n) i0 = n - 1; // rounding at the very edge
                float fr = (float)(pos - i0);
                int i1 = i0 + 1;
                if (rampLeft > 0)
                {
                    gl += dgl; gr += dgr;
                    if (--rampLeft == 0) { gl = targetL; gr = targetR; dgl = dgr = 0f; }
                }
                if (stereo)
                {
                    float a0 = d[2 * i0], b0 = d[2 * i0 + 1], a1, b1;
                    if (i1 < n) { a1 = d[2 * i1]; b1 = d[2 * i1 + 1]; }
                    else if (loop) { a1 = d[0]; b1 = d[1]; }
                    else { a1 = 0f; b1 = 0f; }
                    dst[2 * i] += (a0 + (a1 - a0) * fr) * gl;
                    dst[2 * i + 1] += (b0 + (b1 - b0) * fr) * gr;
                }
                else
                {
                    float s0 = d[i0], s1 = i1 < n ? d[i1] : loop ? d[0] : 0f;
                    float x = s0 + (s1 - s0) * fr;
                    dst[2 * i] += x * gl;
                    dst[2 * i + 1] += x * gr;
                }
                pos += step;
                step += dstep;
                i++;
            }
        }
        if (!ended && !loop && (pos >= n || pos < 0)) ended = true;
        if (loop && n > 0 && (pos >= n || pos < 0)) { pos %= n; if (pos < 0) pos += n; }
        v.Pos = pos;
        v.Step = ended ? step : targetStep;
        v.GainL = gl / unit; v.GainR = gr / unit;
        return ended;
    }

    /// <summary>Advances a voice without rendering it.</summary>
    static bool Skip(AudioVoice v, int frames, double targetStep, bool loop)
    {
        int n = v.Clip.Samples;
        double pos = v.Pos + (v.Step + targetStep) * 0.5 * frames;
        v.Step = targetStep;
        if (pos >= n || pos < 0)
        {
            if (!loop) { v.Pos = pos < 0 ? 0 : n; return true; }
            pos %= n;
            if (pos < 0) pos += n;
        }
        v.Pos = pos;
        return false;
    }

    // Output data of one source -------------------------------------------------------------------

    void WriteHistory(AudioSource s, int frames, long blockStart)
    {
        var h = s.history;
        if (h == null) return;
        int cap = h.Length / 2, mask = cap - 1;
        if (s.historyEnd < blockStart)
        {
            // The source was silent in between: those frames read as zeros.
            long gap = Math.Min(blockStart - s.historyEnd, cap);
            for (long f = blockStart - gap; f < blockStart; f++) { int k = (int)(f & mask) * 2; h[k] = 0f; h[k + 1] = 0f; }
        }
        int first = frames > cap ? frames - cap : 0;
        for (int i = first; i < frames; i++)
        {
            int k = (int)((blockStart + i) & mask) * 2;
            h[k] = scratch[2 * i];
            h[k + 1] = scratch[2 * i + 1];
        }
        s.historyEnd = blockStart + frames;
    }

    internal void ReadHistory(AudioSource s, float[] dst, int count, int channel)
    {
        s.historyWanted = true; // from now on its samples are made even when nobody hears the mix
        if (s.history == null || s.history.Length / 2 < count) GrowHistory(s, count);
        var h = s.history;
        int cap = h.Length / 2, mask = cap - 1;
        long end = renderedFrames, validFrom = Math.Max(0, s.historyEnd - cap);
        for (int j = 0; j < count; j++)
        {
            long f = end - count + j;
            dst[j] = f >= validFrom && f < s.historyEnd ? h[(int)(f & mask) * 2 + channel] : 0f;
        }
    }

    static void GrowHistory(AudioSource s, int count)
    {
        int cap = HistoryFrames;
        while (cap < count) cap *= 2;
        var old = s.history;
        var h = new float[cap * 2];
        if (old != null)
        {
            int oc = old.Length / 2, om = oc - 1, nm = cap - 1;
            for (long f = Math.Max(0, s.historyEnd - oc); f < s.historyEnd; f++)
            {
                int a = (int)(f & om) * 2, b = (int)(f & nm) * 2;
                h[b] = old[a]; h[b + 1] = old[a + 1];
            }
        }
        s.history = h;
    }

    readonly Dictionary<int, float[]> spectrumInput = new();

    internal void Spectrum(AudioSource s, float[] bins, int channel, SpectrumWindow window)
    {
        int m = bins.Length * 2;
        if (!spectrumInput.TryGetValue(m, out var input)) spectrumInput[m] = input = new float[m];
        ReadHistory(s, input, m, channel);
        AudioSpectrum.Compute(input, bins, window);
    }
}
