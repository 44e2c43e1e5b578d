using System.Runtime.CompilerServices;
using Bayline.Engine;
namespace Bayline.Game;

/// <summary>Puts mission play into every new world: the level pictures and fonts, the course prefabs and the ad stand-ins.</summary>
static class MissionInstaller
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GameApp.Installers.Add(w =>
        {
            MissionArt.Install();
            LevelPrefabs.Register();
            GoogleAdsManager.InstallServices(w);
        });
    }
}
