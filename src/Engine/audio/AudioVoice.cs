using Bayline.Engine.Core;
namespace Bayline.Engine.Audio;

enum VoiceKind { Main, OneShot, Tail }

/// <summary>
/// One playing instance of a clip inside a source: the source's own playback, a one-shot, or a short fading
/// tail left behind when playback stops abruptly (so a stop never clicks). Pooled by the mixer.
/// </summary>
[SharedAsset]
sealed class AudioVoice
{
    internal AudioVoice() { }

    public VoiceKind Kind;
    public AudioClip Clip;
    /// <summary>Read position in clip sample frames.</summary>
    public double Pos;
    /// <summary>Clip frames advanced per output frame at the end of the last block.</summary>
    public double Step;
    /// <summary>Gains reached at the end of the last block (ramps start from here).</summary>
    public float GainL, GainR;
    /// <summary>One-shot volume scale.</summary>
    public float Scale = 1f;
    /// <summary>Frames over which the next gain change is ramped; short for a fresh voice, 0 = the whole block.</summary>
    public int RampFrames;
    /// <summary>Frames left of a tail's fade-out.</summary>
    public int ReleaseLeft;
    public bool Fresh;
    /// <summary>Tails remember whether their source looped.</summary>
    public bool Loop;
    public bool Finished;

    public void Reset()
    {
        Kind = VoiceKind.Main; Clip = null; Pos = 0; Step = 0; GainL = GainR = 0; Scale = 1f;
        RampFrames = 0; ReleaseLeft = 0; Fresh = true; Finished = false; Loop = false;
    }

    /// <summary>Copies playback state into a tail that fades out from where this voice is.</summary>
    public void CopyAsTail(AudioVoice from, bool looping, int releaseFrames)
    {
        Kind = VoiceKind.Tail; Clip = from.Clip; Pos = from.Pos; Step = from.Step;
        GainL = from.GainL; GainR = from.GainR; Scale = from.Scale;
        RampFrames = 0; ReleaseLeft = releaseFrames; Fresh = false; Finished = false; Loop = looping;
    }
}
