using System.Diagnostics;
using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Core;

public class PrefsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-prefs-" + Guid.NewGuid().ToString("N"));
    string File_ => Path.Combine(dir, PrefsStore.FileName);
    public PrefsStoreTests() { Directory.CreateDirectory(dir); Log.ToStdErr = false; }
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    [Fact]
    public void Values_survive_a_restart_and_are_written_at_the_end_of_a_changing_frame_only()
    {
        var o = new HostOptions();
        string file = Path.Combine(o.UseTemporaryDataDir(), PrefsStore.FileName);
        using var h = new HeadlessHost(o);
        var store = h.world.Get<PrefsStore>();
        Prefs.SetInt("GsLC", 3); Prefs.SetFloat("vol", 0.5f); Prefs.SetString("name", "äb\"c");
        Assert.False(File.Exists(file));
        h.Step();
        Assert.True(File.Exists(file));
        int writes = store.WriteCount;
        h.Step(10);
        Assert.Equal(writes, store.WriteCount); // nothing changed, nothing written
        Prefs.SetInt("GsLC", 3);
        h.Step();
        Assert.Equal(writes, store.WriteCount); // same value is no change
        Prefs.DeleteKey("vol");
        h.Step();
        Assert.Equal(writes + 1, store.WriteCount);

        h.Restart();
        var again = h.world.Get<PrefsStore>();
        Assert.NotSame(store, again);
        Assert.Equal(3, again.GetInt("GsLC"));
        Assert.False(again.HasKey("vol"));
        Assert.Equal("äb\"c", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]     // truncated
    [InlineData("\0\0\0\0")]                     // zeroed block after a power cut
    [InlineData("[1, 2, 3]")]                    // not our shape
    [InlineData("{ \"ints\": { \"a\": \"x\" } }")] // wrong value type
    public void A_corrupt_file_is_set_aside_with_one_error_and_the_game_starts_from_defaults(string content)
    {
        new World().MakeCurrent(); // this test's own log, apart from the tests running beside it
        File.WriteAllText(File_, content);
        Log.ClearHistory();
        var s = PrefsStore.InFolder(dir);
        Assert.False(s.HasKey("a"));
        var errors = Log.History.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("corrupt", errors[0].Message);
        Assert.False(File.Exists(File_));
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        s.SetInt("a", 2); s.Save();
        Assert.Equal(2, PrefsStore.InFolder(dir).GetInt("a"));
    }

    [Fact]
    public void A_killed_writer_never_leaves_an_unreadable_file_nor_loses_a_flushed_value()
    {
        // A child process flushes an increasing counter as fast as it can and reports each flushed value;
        // we kill it at varying moments and check the file on disk every time.
        new World().MakeCurrent(); // this test's own log, apart from the tests running beside it
        string probe = Path.Combine(AppContext.BaseDirectory, "Bayline.Bench.dll");
        Assert.True(File.Exists(probe), "the bench program (which carries the prefs writer probe) is built next to the tests");
        var rnd = new Random(5);
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe); psi.ArgumentList.Add("prefs-writer"); psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            int lastFlushed = -1;
            var sw = Stopwatch.StartNew();
            int killAfter = 150 + rnd.Next(400);
            while (sw.ElapsedMilliseconds < 20000)
            {
                var line = p.StandardOutput.ReadLine();
                if (line == null) break;
                if (int.TryParse(line, out var v)) lastFlushed = v;
                if (lastFlushed >= 0 && sw.ElapsedMilliseconds > killAfter) break;
            }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.True(lastFlushed >= 0, "the writer reported flushes");
            Log.ClearHistory();
            var s = PrefsStore.InFolder(dir);
            Assert.DoesNotContain(Log.History, e => e.Level == LogLevel.Error);
            Assert.True(s.GetInt("counter") >= lastFlushed, $"round {round}: on disk {s.GetInt("counter")}, flushed {lastFlushed}");
            Assert.Equal(s.GetInt("counter"), s.GetInt("mirror"));
        }
    }
}
