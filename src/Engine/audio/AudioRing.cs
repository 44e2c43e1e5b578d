namespace Bayline.Engine.Audio;

/// <summary>
/// Single-producer, single-consumer ring of interleaved stereo frames between the main thread (which renders)
/// and the sound device's thread (which plays). No locks: each side only moves its own index.
/// </summary>
sealed class AudioRing
{
    readonly float[] buf;
    readonly int capacity, mask, preroll, maxBacklog;
    long written, read;
    bool priming = true;

    public AudioRing(int capacityFrames, int prerollFrames)
    {
        int cap = 1024;
        while (cap < capacityFrames) cap *= 2;
        capacity = cap; mask = cap - 1;
        preroll = Math.Clamp(prerollFrames, 0, cap / 4);
        maxBacklog = Math.Max(preroll * 3, 4096);
        buf = new float[cap * 2];
    }

    public int Available => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Producer: appends frames; what does not fit is dropped (the device stalled).</summary>
    public int Write(float[] src, int frames)
    {
        long w = written;
        int free = capacity - (int)(w - Volatile.Read(ref read));
        int n = Math.Min(frames, free);
        for (int i = 0; i < n; i++)
        {
            int k = (int)((w + i) & mask) * 2;
            buf[k] = src[2 * i];
            buf[k + 1] = src[2 * i + 1];
        }
        Volatile.Write(ref written, w + n);
        return n;
    }

    /// <summary>Consumer: fills dst (interleaved stereo), silence where nothing is ready; returns frames taken.</summary>
    public int Read(Span<float> dst)
    {
        int frames = dst.Length / 2;
        long r = read;
        int avail = (int)(Volatile.Read(ref written) - r);
        // The game's clock and the device's drift apart a little; when the backlog grows past a limit, skip ahead
        // rather than let the sound lag further and further behind the picture.
        if (avail > maxBacklog) { r += avail - preroll - frames; avail = (int)(Volatile.Read(ref written) - r); }
        // After an underrun wait for a small cushion, so playback does not stutter frame by frame.
        if (priming) { if (avail < preroll) { dst.Clear(); return 0; } priming = false; }
        int n = Math.Min(frames, avail);
        for (int i = 0; i < n; i++)
        {
            int k = (int)((r + i) & mask) * 2;
            dst[2 * i] = Math.Clamp(buf[k], -1f, 1f);
            dst[2 * i + 1] = Math.Clamp(buf[k + 1], -1f, 1f);
        }
        if (n < frames) { dst.Slice(n * 2).Clear(); priming = true; }
        Volatile.Write(ref read, r + n);
        return n;
    }
}
