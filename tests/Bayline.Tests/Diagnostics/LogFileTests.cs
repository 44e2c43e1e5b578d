using Bayline.Engine.Core;
using Xunit;
namespace Bayline.Tests.Diagnostics;

/// <summary>
/// The log file a player can send us: this run's lines and the previous run's, each capped in size. The file is the
/// process's one log file, so these run alone.
/// </summary>
[Collection("Process")]
public sealed class LogFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bayline-log-").FullName;
    readonly long limit = Log.FileLimitBytes;

    public void Dispose()
    {
        Log.CloseFile();
        Log.FileLimitBytes = limit;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_new_run_keeps_the_previous_runs_log_and_drops_the_one_before()
    {
        var path = Path.Combine(dir, "bayline.log");
        foreach (var run in new[] { "first", "second", "third" })
        {
            Log.OpenFile(path);
            Log.Info("[LogFileTests]: run " + run);
            Log.CloseFile();
        }
        Assert.Contains("run third", File.ReadAllText(path));
        Assert.DoesNotContain("run second", File.ReadAllText(path));
        var previous = Path.Combine(dir, "bayline.previous.log");
        Assert.Equal(previous, Log.PreviousPath(path));
        Assert.Contains("run second", File.ReadAllText(previous));
        Assert.DoesNotContain("run first", File.ReadAllText(previous));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Theory]
    [InlineData(28, 0)]    // a disk full from the start
    [InlineData(28, 300)]  // one that fills up a few lines in
    [InlineData(5, 300)]   // a failing device
    public void A_log_file_that_cannot_be_written_stops_without_an_exception_and_the_lines_go_on_elsewhere(int errno, long room)
    {
        var path = Path.Combine(dir, "bayline.log");
        var disk = new Bayline.Tests.Storage.FailingFileSystem { Failing = errno, BytesLeft = room };
        Log.OpenFile(path, disk);
        var seen = new List<string>();
        Action<Log.Entry> listen = e => seen.Add(e.Message);
        Log.AddListener(listen);
        bool quiet = Log.ToStdErr;
        Log.ToStdErr = false;
        try
        {
            for (int i = 0; i < 200; i++) Log.Info("[LogFileTests]: a line the disk may not take, number " + i);
        }
        finally { Log.ToStdErr = quiet; Log.RemoveListener(listen); }
        Log.CloseFile(); // where the run used to end with an unhandled exception
        Assert.Equal(1, disk.WritesRefused);
        Assert.InRange(new FileInfo(path).Length, 0, room);
        Assert.Equal(200, seen.Count);
    }

    [Fact]
    public void A_run_that_logs_without_end_stops_at_the_cap_with_one_line_saying_so()
    {
        var path = Path.Combine(dir, "bayline.log");
        Log.FileLimitBytes = 4096;
        Log.OpenFile(path);
        var seen = new List<string>();
        Action<Log.Entry> listen = e => seen.Add(e.Message);
        Log.AddListener(listen);
        bool quiet = Log.ToStdErr;
        Log.ToStdErr = false;
        try
        {
            for (int i = 0; i < 500; i++) Log.Error("[LogFileTests]: the same fault again, frame " + i);
        }
        finally { Log.ToStdErr = quiet; Log.RemoveListener(listen); }
        Log.CloseFile();
        var text = File.ReadAllText(path);
        Assert.InRange(text.Length, 3000, 4096 + 200);
        Assert.Single(File.ReadAllLines(path), l => l.Contains("reached its size limit"));
        // Past the cap the lines still reach the console and the debug console.
        Assert.Contains(seen, m => m.EndsWith("frame 499"));
    }
}
