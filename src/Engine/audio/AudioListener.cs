using Bayline.Engine.Core;
namespace Bayline.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the camera): 3D sources are heard from its position. The static
/// <see cref="Volume"/> and <see cref="Pause"/> act on everything the current world plays.
/// </summary>
public sealed class AudioListener : EnableableComponent
{
    static float orphanVolume = 1f;
    static bool orphanPause;

    /// <summary>Master volume 0..1 of the current world.</summary>
    public static float Volume
    {
        get { var w = World.Current; return w == null ? orphanVolume : AudioMixer.Of(w).ListenerVolume; }
        set { var w = World.Current; if (w == null) orphanVolume = Math.Clamp(value, 0f, 1f); else AudioMixer.Of(w).ListenerVolume = value; }
    }

    /// <summary>Holds every source of the current world (except those that ignore the listener's pause).</summary>
    public static bool Pause
    {
        get { var w = World.Current; return w == null ? orphanPause : AudioMixer.Of(w).ListenerPause; }
        set { var w = World.Current; if (w == null) orphanPause = value; else AudioMixer.Of(w).ListenerPause = value; }
    }

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        AudioMixer.Of(SceneObject.world ?? World.Current).AddListener(this);
    }

    internal override void OnDestroyInternal()
    {
        base.OnDestroyInternal();
        AudioMixer.Of(SceneObject?.world ?? World.Current).RemoveListener(this);
    }
}
