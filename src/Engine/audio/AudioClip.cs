using Bayline.Engine.Core;
namespace Bayline.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved samples (mono or stereo) at a sample rate, kept as 16-bit integers scaled to the
/// clip's loudest sample (half the memory of floats, and no clipping of sounds made louder than full scale).
/// A clip may be made with its length only and its samples made on first use: a run that never mixes it (nobody
/// listening) never pays for them. Clips are plain data; the mixer reads them on the main thread while it renders.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    public string Name;
    short[] pcm;
    float scale = 1f / short.MaxValue;
    Func<float[]> maker;
    readonly object makeGate = new();
    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; private set; }
    public int Channels { get; private set; }
    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; private set; }
    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;
    /// <summary>False while a clip made on first use has not made its samples yet.</summary>
    public bool IsMade => Volatile.Read(ref pcm) != null;

    /// <summary>Interleaved samples, <see cref="Samples"/> × <see cref="Channels"/>; times <see cref="Scale"/> gives -1..1 (or beyond).</summary>
    internal short[] Data => Volatile.Read(ref pcm) ?? Make();
    internal float Scale { get { var _ = Data; return scale; } }

    AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.Name = name ?? "";
        this.Samples = Math.Max(0, lengthSamples);
        this.Channels = channels;
        this.Frequency = frequency;
    }

    static void Check(int lengthSamples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
    }

    /// <summary>An empty (silent) clip of the given size; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(lengthSamples, channels, frequency);
        return new AudioClip(name, lengthSamples, channels, frequency) { pcm = new short[Math.Max(0, lengthSamples) * channels] };
    }

    /// <summary>A clip holding the given interleaved samples (copied).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Check(0, channels, frequency);
        var c = new AudioClip(name, interleaved.Length / channels, channels, frequency);
        c.Store(interleaved);
        return c;
    }

    /// <summary>
    /// A clip of a known length whose samples <paramref name="make"/> makes when they are first needed (mixed, read
    /// or written). What it makes is fitted to the length given, so the clip never changes length once handed out.
    /// </summary>
    public static AudioClip CreateOnFirstUse(string name, int lengthSamples, int channels, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Check(lengthSamples, channels, frequency);
        return new AudioClip(name, lengthSamples, channels, frequency) { maker = make };
    }

    /// <summary>Makes the samples now if they are not made yet (a background thread readies clips before they play).</summary>
    public void Prepare() { var _ = Data; }

    short[] Make()
    {
        lock (makeGate)
        {
            if (pcm != null) return pcm;
            float[] made = null;
            try { made = maker?.Invoke(); }
            catch (Exception ex) { Log.Error("[AudioClip]: making the samples of " + Name + " failed: " + ex.Message); }
            int want = Samples * Channels;
            if (made == null) made = new float[want];
            else if (made.Length != want)
            {
                Log.Warning("[AudioClip]: " + Name + " was made " + made.Length / Channels + " samples long, not " + Samples + "; fitted");
                Array.Resize(ref made, want);
            }
            maker = null;
            Store(made);
            return pcm;
        }
    }

    void Store(float[] x)
    {
        float peak = 1f;
        foreach (var v in x) { float a = MathF.Abs(v); if (a > peak && float.IsFinite(a)) peak = a; }
        var q = new short[x.Length];
        float k = short.MaxValue / peak;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] * k;
            q[i] = (short)(float.IsNaN(v) ? 0 : MathF.Round(Math.Clamp(v, -short.MaxValue, short.MaxValue)));
        }
        scale = peak / short.MaxValue;
        Volatile.Write(ref pcm, q);
    }

    float[] ToFloats()
    {
        var d = Data;
        var f = new float[d.Length];
        for (int i = 0; i < d.Length; i++) f[i] = d[i] * scale;
        return f;
    }

    /// <summary>Copies interleaved samples into the clip starting at a sample frame.</summary>
    public bool SetData(float[] interleaved, int offsetSamples)
    {
        if (interleaved == null || offsetSamples < 0 || offsetSamples > Samples) return false;
        lock (makeGate)
        {
            var all = ToFloats();
            int start = offsetSamples * Channels;
            int n = Math.Min(interleaved.Length, all.Length - start);
            Array.Copy(interleaved, 0, all, start, n);
            Store(all);
        }
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip starting at a sample frame.</summary>
    public bool GetData(float[] interleaved, int offsetSamples)
    {
        if (interleaved == null || offsetSamples < 0 || offsetSamples > Samples) return false;
        var d = Data;
        float k = scale;
        int start = offsetSamples * Channels;
        int n = Math.Min(interleaved.Length, d.Length - start);
        for (int i = 0; i < n; i++) interleaved[i] = d[start + i] * k;
        if (n < interleaved.Length) Array.Clear(interleaved, n, interleaved.Length - n);
        return true;
    }

    /// <summary>Bytes its samples take (none until a clip made on first use is made).</summary>
    public long SampleBytes => (Volatile.Read(ref pcm)?.Length ?? 0) * (long)sizeof(short);

    public override string ToString() => Name + " (" + Channels + " ch, " + Frequency + " Hz, " + Length.ToString("0.###") + " s)";
}
