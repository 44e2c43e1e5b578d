namespace Bayline.Engine;

/// <summary>
/// The ears of the scene (usually on the camera): 3D sources are heard from its position. The static
/// <see cref="volume"/> and <see cref="pause"/> act on everything the current world plays.
/// </summary>
public sealed class AudioListener : EnableableComponent
{
    static float orphanVolume = 1f;
    static bool orphanPause;

    /// <summary>Master volume 0..1 of the current world.</summary>
    public static float volume
    {
        get { var w = World.Current; return w == null ? orphanVolume : AudioMixer.Of(w).listenerVolume; }
        set { var w = World.Current; if (w == null) orphanVolume = Math.Clamp(value, 0f, 1f); else AudioMixer.Of(w).listenerVolume = value; }
    }

    /// <summary>Holds every source of the current world (except those that ignore the listener's pause).</summary>
    public static bool pause
    {
        get { var w = World.Current; return w == null ? orphanPause : AudioMixer.Of(w).listenerPause; }
        set { var w = World.Current; if (w == null) orphanPause = value; else AudioMixer.Of(w).listenerPause = value; }
    }

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        AudioMixer.Of(sceneObject.world ?? World.Current).AddListener(this);
    }

    internal override void OnDestroyInternal()
    {
        base.OnDestroyInternal();
        AudioMixer.Of(sceneObject?.world ?? World.Current).RemoveListener(this);
    }
}
