/*
 * Supplies the game's name as a compile-time constant; GameApp.Name repeats the text separately.
 */
namespace Bayline.Game;

public static class GameInfo
{
    public const string Name = "Bayline";
}
