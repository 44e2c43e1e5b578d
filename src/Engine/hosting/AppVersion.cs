using System.Reflection;
namespace Bayline.Engine.Hosting;

/// <summary>The version the build was stamped with (Directory.Build.props), without the source-control suffix.</summary>
public static class AppVersion
{
    public static string Text { get; } = Read();

    static string Read()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(AppVersion).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v.Substring(0, plus) : v;
    }
}
