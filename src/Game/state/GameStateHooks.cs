using System.Runtime.CompilerServices;
namespace Bayline.Game;

/// <summary>Hands the start-up code the two things it needs from the game state: writing a selection and naming a car's world.</summary>
static class GameStateHooks
{
    // Runs when the game assembly loads, before GameApp reads the hooks.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GameApp.SelectionWriter = (car, mission, easy) =>
        {
            GlobalInit.GameState.LoadCar = car;
            GlobalInit.GameState.LoadMission = mission;
            GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        };
        GameApp.WorldSceneOf = car => car >= 1 && car <= GlobalInit.CarStates.Length
            ? "world_" + GlobalInit.CarStates[car - 1].Name
            : null;
    }
}
