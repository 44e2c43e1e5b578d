using Bayline.Engine.Audio;
using Bayline.Engine.Core;
namespace Bayline.Game.Presentation;

/// <summary>Plays the engine-start clip once when a level begins, then removes its object.</summary>
public class StartingEngineAudio : Behaviour
{
    public AudioClip startEngineAudio;
    /// <summary>The clip has been seen playing.</summary>
    public bool isReallyPlaying;
    AudioSource source;

    public override void OnFirstFrame()
    {
        source = FindComponent<AudioSource>();
        if (source != null) source.Clip = startEngineAudio;
    }

    public override void OnFrame()
    {
        if (source == null) return;
        if (!isReallyPlaying)
        {
            if (!source.IsPlaying) source.Play();
            else isReallyPlaying = true;
        }
        else if (!source.IsPlaying) SceneObject.Remove(SceneObject);
    }
}
