using System.Runtime.CompilerServices;
namespace Bayline.Engine;

/// <summary>Gives every world the hosts build its mixer.</summary>
static class AudioInstaller
{
#pragma warning disable CA2255 // the engine wires its own subsystem into the hosts
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        lock (HostSetup.SystemInstallers) HostSetup.SystemInstallers.Add(w => AudioMixer.Install(w));
    }
}
