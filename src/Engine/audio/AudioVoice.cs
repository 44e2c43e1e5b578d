namespace Bayline.Engine;

enum VoiceKind { Main, OneShot, Tail }

/// <summary>
/// One playing instance of a clip inside a source: the source's own playback, a one-shot, or a short fading
/// tail left behind when playback stops abruptly (so a stop never clicks). Pooled by the mixer.
/// </summary>
[SharedAsset]
sealed class AudioVoice
{
    internal AudioVoice() { }

    public VoiceKind kind;
    public AudioClip clip;
    /// <summary>Read position in clip sample frames.</summary>
    public double pos;
    /// <summary>Clip frames advanced per output frame at the end of the last block.</summary>
    public double step;
    /// <summary>Gains reached at the end of the last block (ramps start from here).</summary>
    public float gainL, gainR;
    /// <summary>One-shot volume scale.</summary>
    public float scale = 1f;
    /// <summary>Frames over which the next gain change is ramped; short for a fresh voice, 0 = the whole block.</summary>
    public int rampFrames;
    /// <summary>Frames left of a tail's fade-out.</summary>
    public int releaseLeft;
    public bool fresh;
    /// <summary>Tails remember whether their source looped.</summary>
    public bool loop;
    public bool finished;

    public void Reset()
    {
        kind = VoiceKind.Main; clip = null; pos = 0; step = 0; gainL = gainR = 0; scale = 1f;
        rampFrames = 0; releaseLeft = 0; fresh = true; finished = false; loop = false;
    }

    /// <summary>Copies playback state into a tail that fades out from where this voice is.</summary>
    public void CopyAsTail(AudioVoice from, bool looping, int releaseFrames)
    {
        kind = VoiceKind.Tail; clip = from.clip; pos = from.pos; step = from.step;
        gainL = from.gainL; gainR = from.gainR; scale = from.scale;
        rampFrames = 0; releaseLeft = releaseFrames; fresh = false; finished = false; loop = looping;
    }
}
