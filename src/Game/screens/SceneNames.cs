namespace Bayline.Game.Screens;

/// <summary>
/// Our fixed names for the scenes the game names only by role. They live with the screens that build and load those
/// scenes; the app's start-up names them through <c>GameApp</c>.
/// </summary>
public static class SceneNames
{
    public const string Start = "start";
    public const string Consent = "policy";
    public const string MainMenu = "mainmenu";
}
