using Bayline.Engine.Core;
namespace Bayline.Engine.Audio;

/// <summary>Gives every world the hosts build its mixer.</summary>
static class AudioInstaller
{
    internal static void Register(World w) => AudioMixer.Install(w);
}
