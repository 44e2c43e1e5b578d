using System.Runtime.CompilerServices;
using Bayline.Engine;
namespace Bayline.Game;

/// <summary>Puts the outside services into every new world: the service settings first, then analytics.</summary>
static class ServicesHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        foreach (var opt in ServiceSettings.CommandLineOptions())
            if (!GameApp.Options.Exists(o => o.name == opt.name)) GameApp.Options.Add(opt);
        GameApp.Installers.Insert(0, InstallInto);
    }

    static void InstallInto(World w)
    {
        ServiceSettings.Install(w);
        var s = w.Get<ServiceSettings>();
        w.Set<IAnalyticsService>(new LocalAnalytics(w.Get<DeviceInfo>()?.dataFolder, s.analyticsUrl));
    }
}
