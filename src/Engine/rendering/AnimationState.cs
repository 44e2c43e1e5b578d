namespace Bayline.Engine;

/// <summary>The playback state of one clip on one player: time, speed, wrap mode.</summary>
public sealed class AnimationState
{
    public readonly AnimationClip clip;
    public string name => clip.name;
    public float time;
    public float speed = 1f;
    public WrapMode wrapMode;
    /// <summary>True while the clip plays.</summary>
    public bool enabled;
    public float length => clip.length;
    public float normalizedTime { get => length > 0 ? time / length : 0f; set => time = value * length; }

    internal AnimationState(AnimationClip clip) { this.clip = clip; wrapMode = clip.wrapMode; }
}
