using Bayline.Engine.Core;
namespace Bayline.Game.Services;

/// <summary>
/// Keeps the platform in immersive mode for the whole run. The first one lives across scene loads; a copy in a later
/// scene removes itself.
/// </summary>
public class ImmersiveMode : Behaviour
{
    public bool DoNotDestroy = true;
    bool discarded;

    public override void OnCreated()
    {
        foreach (var other in SceneObject.FindAllOfType<ImmersiveMode>(true))
        {
            if (other != this && !other.discarded && !other.IsDestroyed)
            {
                discarded = true;
                Remove(SceneObject);
                return;
            }
        }
        AppManager.Prepare();
        if (DoNotDestroy) SceneObject.KeepAcrossLoads(SceneObject);
    }

    public override void OnEnabled() { if (!discarded) AppManager.SetImmersiveMode(true); }
    public override void OnDisabled() { if (!discarded) AppManager.SetImmersiveMode(false); }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool pauseState)
    {
        if (!discarded && !pauseState) AppManager.SetImmersiveMode(true);
    }
}
