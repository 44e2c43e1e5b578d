using Bayline.Engine.Core;
using Bayline.Game.State;
namespace Bayline.Game.Presentation;

/// <summary>Removes its object at start when the graphics quality is too low for it.</summary>
public class DisableAtQualityState : Behaviour
{
    /// <summary>Highest quality at which the object goes: Low objects exist from 1 up, Normal from 2, High only at 3.</summary>
    public enum DisableAtQuality { Never = 0, Low = 1, Normal = 2, High = 3 }

    public DisableAtQuality disableAtQuality = DisableAtQuality.Never;
    /// <summary>Computed from <see cref="disableAtQuality"/>; an undefined value keeps what the scene set.</summary>
    public int qualityTreshold;

    public override void OnFirstFrame()
    {
        if (Enum.IsDefined(disableAtQuality)) qualityTreshold = (int)disableAtQuality - 1;
        if (GlobalInit.Setting.Quality <= qualityTreshold)
        {
            Log.Info("[DisableAtQualityState]: '" + SceneObject.Name + "' destoryed due quality '" + disableAtQuality + "'");
            SceneObject.Remove(SceneObject);
        }
    }
}
