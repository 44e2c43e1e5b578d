using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Game.Services;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>Registers the menu pictures, fonts and the start, consent, loader and menu scenes for every new world.</summary>
static class MenuInstaller
{
    internal static void Install(World w)
    {
        MenuArt.Install();
        MenuFonts.Install();
        var scenes = w.Get<SceneManager>();
        if (scenes == null) return;
        StartScenes.Register(scenes);
        LoaderScenes.Register(scenes);
        MainMenuScene.Register(scenes);
        TutorialContent.Install(scenes);
    }
}
