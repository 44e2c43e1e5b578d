using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// Plays a world's mix on the sound device. The mixer renders on the main thread at the end of each frame into a
/// lock-free ring; the device's own thread pulls from it through a stream callback. Without a sound device the
/// game runs on silently (the mixer still keeps time).
/// </summary>
public static unsafe class AudioOutput
{
    static AudioMixer current;
    static AudioStream stream;
    static bool deviceOpen, streamOpen;

    static long framesPulled, framesFilled;
    /// <summary>Frames the device has asked for, and how many of them the game had ready (the rest were silence).</summary>
    public static long FramesPulled => Interlocked.Read(ref framesPulled);
    public static long FramesFilled => Interlocked.Read(ref framesFilled);

    /// <summary>True while the mix goes to a real device.</summary>
    public static bool IsPlaying => streamOpen;

    /// <summary>Opens the device and starts feeding it from the mixer; false (one info line) when there is no device.</summary>
    public static bool Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Stop();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("[AudioOutput]: no sound device; the game runs silently");
                return false;
            }
            deviceOpen = true;
            // Small device buffers: the ring in front of them already absorbs frame-time jitter.
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            stream = Raylib.LoadAudioStream((uint)AudioSettings.OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                deviceOpen = false;
                Log.Info("[AudioOutput]: the sound device refused a stereo float stream; the game runs silently");
                return false;
            }
            mixer.AttachOutput();
            current = mixer;
            Raylib.SetAudioStreamCallback(stream, &Pull);
            Raylib.PlayAudioStream(stream);
            streamOpen = true;
            Log.Info("[AudioOutput]: playing on the sound device at " + AudioSettings.OutputRate + " Hz");
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Info("[AudioOutput]: no sound device (" + ex.Message + "); the game runs silently");
            deviceOpen = false;
            return false;
        }
    }

    /// <summary>Stops playback and closes the device (call before the window closes).</summary>
    public static void Stop()
    {
        if (streamOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamOpen = false;
        }
        current?.DetachOutput();
        current = null;
        if (deviceOpen) { Raylib.CloseAudioDevice(); deviceOpen = false; }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frames)
    {
        var dst = new Span<float>(buffer, (int)frames * 2);
        var m = current;
        try
        {
            int got = 0;
            if (m == null) dst.Clear();
            else got = m.ReadOutput(dst);
            Interlocked.Add(ref framesPulled, frames);
            Interlocked.Add(ref framesFilled, got);
        }
        catch
        {
            // Nothing may escape into the device thread.
            dst.Clear();
        }
    }
}
