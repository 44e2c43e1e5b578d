using Bayline.Engine;
namespace Bayline.Game.Presentation;

/// <summary>Plays the engine-start clip once when a level begins, then removes its object.</summary>
public class StartingEngineAudio : Behaviour
{
    public AudioClip startEngineAudio;
    /// <summary>The clip has been seen playing.</summary>
    public bool isReallyPlaying;
    AudioSource source;

    public override void Start()
    {
        source = GetComponent<AudioSource>();
        if (source != null) source.clip = startEngineAudio;
    }

    public override void Update()
    {
        if (source == null) return;
        if (!isReallyPlaying)
        {
            if (!source.isPlaying) source.Play();
            else isReallyPlaying = true;
        }
        else if (!source.isPlaying) SceneObject.Destroy(sceneObject);
    }
}
