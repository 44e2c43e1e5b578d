using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM WAV files from float samples (clamped to −1..1). The header gets its sizes when the writer is
/// disposed; a file that stops early still plays up to the last block, since the sizes are also patched on flush.
/// The file is made through the guarded writer; a write that fails (a full disk) is said once and the file ends
/// there, with the game going on.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const long MaxDataBytes = uint.MaxValue - 64;
    readonly Stream file;
    readonly string path;
    bool failed;
    readonly int channels, sampleRate;
    /// <summary>
    /// Reused for each chunk. It holds BlockFrames * 2 samples, an even number, so a full chunk
    /// ends on a whole frame in mono and stereo alike.
    /// </summary>
    readonly byte[] bytes = new byte[AudioMixer.BlockFrames * 2 * 2];
    long dataBytes;
    bool disposed, warnedFull;

    public WavWriter(string path, int sampleRate, int channels)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.channels = channels; this.sampleRate = sampleRate;
        this.path = path;
        file = GuardedWriter.Create(path, "the audio file") ?? throw new IOException("cannot make " + path);
        Guard(WriteHeader);
    }

    public long FramesWritten => dataBytes / (2 * channels);

    /// <summary>Appends frames of interleaved samples.</summary>
    public void Write(float[] interleaved, int frames)
    {
        if (disposed || failed) return;
        int total = frames * channels, done = 0;
        while (done < total)
        {
            int n = Math.Min(total - done, bytes.Length / 2);
            if (dataBytes + n * 2 > MaxDataBytes)
            {
                if (!warnedFull) { warnedFull = true; Log.Warning("[WavWriter]: file reached the WAV size limit; the rest is not written"); }
                return;
            }
            for (int i = 0; i < n; i++)
            {
                float f = interleaved[done + i];
                int s = f >= 1f ? short.MaxValue : f <= -1f ? -short.MaxValue : (int)MathF.Round(f * short.MaxValue);
                bytes[2 * i] = (byte)s; bytes[2 * i + 1] = (byte)(s >> 8);
            }
            try { file.Write(bytes, 0, n * 2); }
            catch (Exception ex) when (ex is IOException or NotSupportedException) { Fail(ex); return; }
            dataBytes += n * 2;
            done += n;
        }
    }

    /// <summary>Writes a whole buffer to a file at once.</summary>
    public static void WriteFile(string path, float[] interleaved, int channels, int sampleRate)
    {
        using var w = new WavWriter(path, sampleRate, channels);
        // The division drops an incomplete last frame.
        w.Write(interleaved, interleaved.Length / channels);
    }

    /// <summary>
    /// Writes at the current file position, so the caller must be at offset 0.
    /// </summary>
    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        // Counts what follows this field: the 44 header bytes less the first 8, plus the data.
        BitConverter.TryWriteBytes(h.Slice(4), (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(h.Slice(8));
        "fmt "u8.CopyTo(h.Slice(12));
        BitConverter.TryWriteBytes(h.Slice(16), 16u);
        BitConverter.TryWriteBytes(h.Slice(20), (ushort)1);
        BitConverter.TryWriteBytes(h.Slice(22), (ushort)channels);
        BitConverter.TryWriteBytes(h.Slice(24), (uint)sampleRate);
        BitConverter.TryWriteBytes(h.Slice(28), (uint)(sampleRate * channels * 2));
        BitConverter.TryWriteBytes(h.Slice(32), (ushort)(channels * 2));
        BitConverter.TryWriteBytes(h.Slice(34), (ushort)16);
        "data"u8.CopyTo(h.Slice(36));
        BitConverter.TryWriteBytes(h.Slice(40), (uint)dataBytes);
        file.Write(h);
    }

    /// <summary>Updates the sizes in the header and flushes to disk.</summary>
    public void Flush()
    {
        if (disposed || failed) return;
        Guard(() =>
        {
            long at = file.Position;
            file.Position = 0;
            WriteHeader();
            file.Position = at;
            file.Flush();
        });
    }

    void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) when (ex is IOException or NotSupportedException) { Fail(ex); }
    }

    void Fail(Exception ex)
    {
        failed = true;
        GuardedWriter.Report(path, "the audio file", ex);
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        try { file.Dispose(); } catch (Exception ex) when (ex is IOException or NotSupportedException) { if (!failed) Fail(ex); }
    }
}
