using Bayline.Engine.Core;
using Bayline.Game.Services;
namespace Bayline.Game.Mission;

/// <summary>Puts mission play into every new world: the level pictures and fonts, the course prefabs and the ad stand-ins.</summary>
static class MissionInstaller
{
    internal static void Install(World w)
    {
        MissionArt.Install();
        LevelPrefabs.Register();
        GhostRun.Install(w);
        GoogleAdsManager.InstallServices(w);
    }
}
