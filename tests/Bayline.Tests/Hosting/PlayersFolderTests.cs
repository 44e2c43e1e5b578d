using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Hosting;

/// <summary>
/// Where a player's progress lives: the executable keeps it in the player's own folder when no --data-dir is given,
/// every other world (tests, tools) gets a temporary folder of its own, and a command line that is refused leaves
/// nothing behind.
/// </summary>
[Collection("Process")]
public class PlayersFolderTests
{
    [Fact]
    public void A_world_given_no_folder_gets_a_temporary_one_that_goes_with_its_host()
    {
        Log.ToStdErr = false;
        var h = new HeadlessHost(new HostOptions());
        string dir = h.World.Get<DeviceInfo>().DataFolder;
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(dir));
        Assert.NotEqual(Path.GetFullPath(HostSetup.DefaultDataDir()), Path.GetFullPath(dir));
        // Its preferences are on disk there, not in memory: only a caller that asks gets those.
        h.World.Get<PrefsStore>().SetInt("launches", 3);
        h.World.Get<PrefsStore>().Save();
        Assert.True(File.Exists(Path.Combine(dir, PrefsStore.FileName)));
        h.Dispose();
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_players_folder_of_the_test_process_is_a_temporary_one_and_only_the_executable_names_it()
    {
        Assert.StartsWith(PlayersFolderGuard.Root, HostSetup.DefaultDataDir());
        // Nothing but the executable's entry point may pick the player's folder; a world left without one must never
        // fall back to it.
        var root = RepoRoot();
        var callers = new[] { "src", "tests", "bench" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar))
            .Where(f => File.ReadAllText(f).Contains("DefaultDataDir()"))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "src/Desktop/Program.cs", "src/Engine/hosting/HostSetup.cs", "tests/Bayline.Tests/Hosting/PlayersFolderTests.cs" }, callers);
    }

    [Theory]
    [InlineData("--car", "9")]
    [InlineData("--car", "1", "--mission", "0")]
    [InlineData("--car", "1", "--mission", "99")]
    [InlineData("--replay", "no-such.replay")]
    [InlineData("--input", "no-such.input")]
    [InlineData("--quality", "7", "--dump", "sub/dir/dump.json")]
    public void A_refused_command_line_makes_no_folder_and_no_file(params string[] args)
    {
        var scratch = Directory.CreateTempSubdirectory("bayline-refused-").FullName;
        try
        {
            var data = Path.Combine(scratch, "data");
            var full = new[] { "--headless", "--data-dir", data }.Concat(args.Select(a => a.Contains('/') || a.EndsWith(".replay") || a.EndsWith(".input") ? Path.Combine(scratch, a) : a)).ToArray();
            var error = Console.Error;
            var said = new StringWriter();
            Console.SetError(said);
            int code;
            try { code = Bayline.Desktop.Program.Main(full); }
            finally { Console.SetError(error); }
            Assert.Equal(2, code);
            Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Empty(Directory.EnumerateFileSystemEntries(scratch, "*", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(scratch, true); }
    }

    [Fact]
    public void The_game_started_without_a_data_dir_keeps_a_won_rank_for_the_next_start()
    {
        if (!OperatingSystem.IsLinux()) return; // the folder names below are Linux's
        // Not the first mission of car 1: its tutorial stores the consent key itself, which hid the lost rank.
        var home = Directory.CreateTempSubdirectory("bayline-home-").FullName;
        try
        {
            var (code1, _) = RunGame(home, "--headless", "--car", "2", "--mission", "3", "--autodrive", "--frames", "3000");
            Assert.Equal(0, code1);
            var folder = Path.Combine(home, ".local", "share", "bayline");
            var prefs = PrefsStore.InFolder(folder);
            Assert.InRange(prefs.GetInt("Elegant3", -1), 1, 4);
            var firstLog = File.ReadAllText(Path.Combine(folder, "bayline.log"));
            Assert.Contains("data folder " + folder + " (first start", firstLog);
            Assert.Single(firstLog.Split('\n'), l => l.Contains("mission keys reset to 0"));
            Assert.DoesNotContain("WAS RESET", firstLog);

            var (code2, _) = RunGame(home, "--headless", "--frames", "30");
            Assert.Equal(0, code2);
            var secondLog = File.ReadAllText(Path.Combine(folder, "bayline.log"));
            Assert.DoesNotContain("first start", secondLog);
            Assert.DoesNotContain("reset to 0", secondLog);
            Assert.Equal(prefs.GetInt("Elegant3", -1), PrefsStore.InFolder(folder).GetInt("Elegant3", -2));
            // Nothing lands anywhere else in the home.
            Assert.Equal(new[] { ".local" }, Directory.GetFileSystemEntries(home).Select(Path.GetFileName).ToArray());
        }
        finally { Directory.Delete(home, true); }
    }

    /// <summary>Starts the built game as a player would, with only HOME to go by.</summary>
    static (int code, string output) RunGame(string home, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bayline.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        foreach (var v in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" }) psi.Environment.Remove(v);
        // The SDK's own first-run files stay out of the player's home.
        psi.Environment["DOTNET_CLI_HOME"] = Path.Combine(Path.GetTempPath(), "bayline-tests-dotnet-home");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bayline.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository's root");
    }
}
