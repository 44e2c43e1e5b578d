using System.Runtime.CompilerServices;
namespace Bayline.Tests;

/// <summary>
/// Points the player's data folder of this test process at a temporary folder before any test runs, so even a test
/// that starts the executable's own code without --data-dir cannot reach the folder of the person running the
/// suite. Worlds without a folder get a temporary one of their own anyway; this is the second lock on the door.
/// </summary>
static class PlayersFolderGuard
{
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "bayline-tests-home-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    internal static void Install()
    {
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Root, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(Root, "state"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Root, "cache"));
        Environment.SetEnvironmentVariable("APPDATA", Path.Combine(Root, "appdata"));
        Environment.SetEnvironmentVariable("LOCALAPPDATA", Path.Combine(Root, "localappdata"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, true); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        };
    }
}
