namespace Bayline.Engine.Audio;

/// <summary>Fixed properties of the audio output.</summary>
public static class AudioSettings
{
    /// <summary>The mixer renders stereo float at this rate; the sound device is opened at the same rate.</summary>
    public const int OutputRate = 48000;
    public static int OutputSampleRate => OutputRate;
}
