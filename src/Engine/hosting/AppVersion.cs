using System.Reflection;
namespace Bayline.Engine.Hosting;

/// <summary>The version the build was stamped with (Directory.Build.props), without the source-control suffix.</summary>
public static class AppVersion
{
    public static string Text { get; } = Read();

    /// <summary>
    /// The system and processor the game runs on ("linux-x64", "win-x64", "osx-arm64"). The simulation's sines,
    /// cosines and powers come from the system's maths library, which differs from system to system in the last bit,
    /// so a replay reproduces to the bit only where it was recorded: runs note it and are verified on its kind.
    /// </summary>
    public static string Platform { get; } =
        (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux" : "other")
        + "-" + System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    static string Read()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(AppVersion).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v.Substring(0, plus) : v;
    }
}
