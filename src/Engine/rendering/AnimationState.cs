namespace Bayline.Engine.Rendering;

/// <summary>The playback state of one clip on one player: time, speed, wrap mode.</summary>
public sealed class AnimationState
{
    public readonly AnimationClip Clip;
    public string Name => Clip.Name;
    public float Time;
    public float Speed = 1f;
    public WrapMode WrapMode;
    /// <summary>True while the clip plays.</summary>
    public bool Enabled;
    public float Length => Clip.Length;
    public float NormalizedTime { get => Length > 0 ? Time / Length : 0f; set => Time = value * Length; }

    internal AnimationState(AnimationClip clip) { this.Clip = clip; WrapMode = clip.WrapMode; }
}
