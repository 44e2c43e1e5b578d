namespace Bayline.Engine;

/// <summary>
/// A sound in memory: interleaved float samples (mono or stereo) at a sample rate.
/// Clips are plain data; the mixer reads them on the main thread while it renders.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    public string name;
    /// <summary>Interleaved samples, <see cref="samples"/> × <see cref="channels"/> floats.</summary>
    internal float[] data;
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; private set; }
    public int channels { get; private set; }
    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; private set; }
    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name ?? "";
        this.samples = Math.Max(0, lengthSamples);
        this.channels = channels;
        this.frequency = frequency;
        data = new float[this.samples * channels];
    }

    /// <summary>An empty (silent) clip of the given size; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>A clip holding the given interleaved samples (copied).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        var c = Create(name, interleaved.Length / Math.Max(1, channels), channels, frequency);
        Array.Copy(interleaved, c.data, c.data.Length);
        return c;
    }

    /// <summary>Copies interleaved samples into the clip starting at a sample frame.</summary>
    public bool SetData(float[] interleaved, int offsetSamples)
    {
        if (interleaved == null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(interleaved.Length, data.Length - start);
        Array.Copy(interleaved, 0, data, start, n);
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip starting at a sample frame.</summary>
    public bool GetData(float[] interleaved, int offsetSamples)
    {
        if (interleaved == null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(interleaved.Length, data.Length - start);
        Array.Copy(data, start, interleaved, 0, n);
        if (n < interleaved.Length) Array.Clear(interleaved, n, interleaved.Length - n);
        return true;
    }

    public override string ToString() => name + " (" + channels + " ch, " + frequency + " Hz, " + length.ToString("0.###") + " s)";
}
