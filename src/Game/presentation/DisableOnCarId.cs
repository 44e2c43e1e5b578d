using Bayline.Engine.Core;
using Bayline.Game.State;
namespace Bayline.Game.Presentation;

/// <summary>Removes its object at start when the selected car is one of <see cref="CarNames"/>.</summary>
public class DisableOnCarId : Behaviour
{
    /// <summary>Catalogue names, e.g. "Compact"; compared exactly.</summary>
    public string[] CarNames = Array.Empty<string>();

    public override void OnFirstFrame()
    {
        int car = GlobalInit.GameState.LoadCar;
        // No selection (a scene opened directly) selects no car, so nothing is removed.
        if (car < 1 || car > GlobalInit.CarStates.Length || CarNames == null) return;
        string selected = GlobalInit.CarStates[car - 1].Name;
        foreach (var n in CarNames)
        {
            if (string.Equals(n, selected, StringComparison.Ordinal))
            {
                SceneObject.Remove(SceneObject);
                return;
            }
        }
    }
}
