using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Xunit;
namespace Bayline.Tests.Core;

public class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a fresh folder and Dispose
    /// removes it again.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-prefs-" + Guid.NewGuid().ToString("N"));
    string File_ => Path.Combine(dir, PrefsStore.FileName);
    public PrefsStoreTests() { Directory.CreateDirectory(dir); Log.ToStdErr = false; }
    /// <summary>
    /// A folder that cannot be deleted must not turn a passed test into a failed one, so the error
    /// is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    [Fact]
    public void Values_survive_a_restart_and_are_written_at_the_end_of_a_changing_frame_only()
    {
        var o = new HostOptions();
        string file = Path.Combine(o.UseTemporaryDataDir(), PrefsStore.FileName);
        using var h = new HeadlessHost(o);
        var store = h.World.Get<PrefsStore>();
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
        var again = h.World.Get<PrefsStore>();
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
    [InlineData("\"just a string\"")]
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
        // The damaged file is moved, not copied: the original name is free again and the content
        // survives under the new one.
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The store that started from defaults must still be able to save, and a further store
        // must read that file.
        s.SetInt("a", 2); s.Save();
        Assert.Equal(2, PrefsStore.InFolder(dir).GetInt("a"));
    }

    public static IEnumerable<object[]> OneBadEntry() => new[]
    {
        new object[] { "\"ints\": { \"bad\": \"5\" }", "bad" },                 // a string where an int belongs
        new object[] { "\"ints\": { \"bad\": 2.5 }", "bad" },                     // a fraction for an int
        new object[] { "\"ints\": { \"bad\": null }", "bad" },
        new object[] { "\"ints\": { \"bad\": 4294967296 }", "bad" },              // beyond 32 bits
        new object[] { "\"floats\": { \"bad\": \"NaN\" }", "bad" },
        new object[] { "\"floats\": { \"bad\": 1e39 }", "bad" },                  // beyond a float
        new object[] { "\"strings\": { \"bad\": [1] }", "bad" },
        new object[] { "\"ints\": { \"GsLC\": 9 }", "GsLC" },                     // a duplicate key: the last one wins
        new object[] { "\"ints\": []", "ints" },                                   // a section of the wrong kind
        // A file larger than the store ever writes, all of it one value: that value goes, never the ranks.
        new object[] { "\"strings\": { \"bad\": \"" + new string('x', 10 << 20) + "\" }", "bad" },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void One_bad_entry_costs_that_entry_only_and_the_file_is_kept_beside_the_new_one(string bad, string named)
    {
        new World().MakeCurrent();
        string content = "{ \"ints\": { \"GsLC\": 3, \"Rank_a_1\": 2 }, \"floats\": { \"vol\": 0.5 }, \"strings\": { \"name\": \"x\" }, " + bad + " }";
        File.WriteAllText(File_, content);
        Log.ClearHistory();
        var s = PrefsStore.InFolder(dir);
        Assert.Equal(2, s.GetInt("Rank_a_1"));
        // For the duplicate key the later 9 replaces the 3. In the other rows the good value
        // stays, also when the second "ints" is an array.
        Assert.Equal(named == "GsLC" ? 9 : 3, s.GetInt("GsLC"));
        Assert.Equal(0.5f, s.GetFloat("vol"));
        Assert.Equal("x", s.GetString("name"));
        Assert.False(s.HasKey("bad"));
        var lines = Log.History.Where(e => e.Level >= LogLevel.Warning).ToList();
        // An entry is named in quotes, a section of the wrong kind as "is not an object". Either
        // way there is one line for it, and nothing reaches the error level because the rest of
        // the file loaded.
        Assert.Single(lines, e => e.Message.Contains("'" + named + "'") || e.Message.Contains(": " + named + " is not an object"));
        Assert.DoesNotContain(lines, e => e.Level == LogLevel.Error);
        // The original stays beside the file until the player's next write replaces it.
        var copy = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        s.SetInt("GsLM", 4); s.Save();
        var again = PrefsStore.InFolder(dir);
        // The new file must hold both the value rescued from the damaged file and the one set
        // afterwards.
        Assert.Equal((2, 4), (again.GetInt("Rank_a_1"), again.GetInt("GsLM")));
    }

    [Fact]
    public void Bytes_that_are_not_text_cost_no_value()
    {
        new World().MakeCurrent();
        var body = System.Text.Encoding.UTF8.GetBytes("{ \"ints\": { \"GsLC\": 3 }, \"strings\": { \"name\": \"a?b\" } }");
        // The text is plain ASCII with a single question mark, so its index in the bytes is its
        // index in the text. The following b cannot continue the sequence, so decoding puts U+FFFD
        // in place of the stray byte and keeps the b.
        body[Array.IndexOf(body, (byte)'?')] = 0xC3; // the first byte of a two-byte character, cut off
        File.WriteAllBytes(File_, body);
        var s = PrefsStore.InFolder(dir);
        Assert.Equal(3, s.GetInt("GsLC"));
        Assert.Equal("a\uFFFDb", s.GetString("name"));
    }

    [Fact]
    public void Mutated_files_never_throw_and_what_loads_is_written_back_the_same()
    {
        // A fixed seed and a short budget here; "fuzz prefs N" of the bench program runs as many as asked.
        var r = Bayline.Fuzzing.Fuzz.Prefs(300, seed: 20261224, Path.Combine(dir, "fuzz"), deadlineSeconds: 30);
        Assert.True(r.escaped == 0 && r.hung == 0 && r.refused == 0, r + "\n" + string.Join("\n", r.failures));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_before_anything_is_written()
    {
        // The link below needs the proc file system, so other systems leave the test here.
        if (!OperatingSystem.IsLinux()) return;
        new World().MakeCurrent();
        // A link to a file whose every read fails with an I/O error.
        File.CreateSymbolicLink(File_, "/proc/self/mem");
        Log.ClearHistory();
        var s = PrefsStore.InFolder(dir);
        Assert.Contains(Log.History, e => e.Level == LogLevel.Error && e.Message.Contains("cannot read"));
        s.SetInt("a", 1); s.Save();
        var aside = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".unreadable-*"));
        // The link itself is renamed and its target is not touched. Save can then create an
        // ordinary file under the old name, which the last line reads.
        Assert.Equal("/proc/self/mem", new FileInfo(aside).LinkTarget);
        Assert.Equal(1, PrefsStore.InFolder(dir).GetInt("a"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_tried_again_less_and_less_often()
    {
        using var h = new HeadlessHost(new HostOptions { DataDir = dir });
        var store = h.World.Get<PrefsStore>();
        double now = 100;
        store.Now = () => now;
        Directory.CreateDirectory(File_ + ".tmp"); // the temporary file's name is taken by a folder
        Log.ClearHistory();
        Prefs.SetInt("GsLC", 3);
        h.Step(100);
        Assert.Equal(1, store.FailedWrites);
        now += 1.5; h.Step(100);  // the first pause is a second
        Assert.Equal(2, store.FailedWrites);
        now += 1.5; h.Step(100);  // the next one two
        Assert.Equal(2, store.FailedWrites);
        now += 1; h.Step();
        Assert.Equal(3, store.FailedWrites);
        Assert.Single(Log.History, e => e.Level == LogLevel.Error);
        Assert.Equal(3, Prefs.GetInt("GsLC")); // play goes on with the value in memory
        Directory.Delete(File_ + ".tmp");
        now += 4; h.Step();
        Assert.Equal(0, store.FailedWrites);
        Assert.Equal(3, PrefsStore.InFolder(dir).GetInt("GsLC"));
        Assert.Single(Log.History, e => e.Message.Contains("again after 3 failed attempts"));
    }

    [Fact]
    public void A_value_that_would_break_a_limit_is_refused_alone_with_one_line_naming_its_key()
    {
        new World().MakeCurrent();
        var s = PrefsStore.InFolder(dir);
        s.SetInt("Compact1", 4);
        s.SetString("SettingsKeys", "Up=W");
        Log.ClearHistory();
        s.SetString("SettingsKeys", new string('x', PrefsStore.MaxStringChars + 1));
        s.SetInt(new string('k', PrefsStore.MaxKeyChars + 1), 1);
        // Values each within their limit, until the next would make the file larger than it may be.
        int kept = 0;
        for (; kept < 100; kept++)
        {
            int before = s.Keys.Count();
            s.SetString("Note" + kept, new string('n', PrefsStore.MaxStringChars));
            if (s.Keys.Count() == before) break;
        }
        Assert.InRange(kept, 10, 99);
        var lines = Log.History.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("'SettingsKeys' has " + (PrefsStore.MaxStringChars + 1) + " characters", lines[0]);
        Assert.Contains("longer than a key may be", lines[1]);
        Assert.Contains("'Note" + kept + "' would make the preferences file larger than", lines[2]);
        s.Save();
        Assert.Equal(0, s.FailedWrites);
        Assert.InRange(new FileInfo(File_).Length, PrefsStore.MaxFileBytes / 2, PrefsStore.MaxFileBytes);
        var again = PrefsStore.InFolder(dir);
        Assert.Equal((4, "Up=W", kept + 2), (again.GetInt("Compact1"), again.GetString("SettingsKeys"), again.Keys.Count()));
        // Taking a value away makes room for another.
        again.DeleteKey("Note0");
        again.SetString("Note" + kept, "short");
        Assert.Equal("short", again.GetString("Note" + kept));
    }

    [Fact]
    public void A_value_the_file_cannot_hold_is_refused_and_later_writes_still_work()
    {
        new World().MakeCurrent();
        var s = PrefsStore.InFolder(dir);
        s.SetFloat("vol", 0.25f);
        // NaN is turned away when it is set, so the earlier 0.25 stays in memory and goes to the
        // file. The infinity for a new key leaves no entry at all.
        s.SetFloat("vol", float.NaN);
        s.SetFloat("far", float.PositiveInfinity);
        s.Save();
        Assert.Equal(0, s.FailedWrites);
        var again = PrefsStore.InFolder(dir);
        Assert.Equal(0.25f, again.GetFloat("vol"));
        Assert.False(again.HasKey("far"));
    }

    [Fact]
    public void A_killed_writer_never_leaves_an_unreadable_file_nor_loses_a_flushed_value()
    {
        // A child process flushes an increasing counter as fast as it can and reports each flushed value;
        // we kill it at varying moments and check the file on disk every time.
        new World().MakeCurrent(); // this test's own log, apart from the tests running beside it
        string probe = Path.Combine(AppContext.BaseDirectory, "Bayline.Fuzz.dll");
        Assert.True(File.Exists(probe), "the fuzz program (which carries the prefs writer) is built next to the tests");
        var rnd = new Random(5);
        for (int round = 0; round < 6; round++)
        {
            int lastFlushed = Bayline.Fuzzing.Fuzz.KillWriter(probe, dir, 150 + rnd.Next(400));
            Assert.True(lastFlushed >= 0, "the writer reported flushes");
            Log.ClearHistory();
            var s = PrefsStore.InFolder(dir);
            Assert.DoesNotContain(Log.History, e => e.Level == LogLevel.Error);
            Assert.True(s.GetInt("counter") >= lastFlushed, $"round {round}: on disk {s.GetInt("counter")}, flushed {lastFlushed}");
            Assert.Equal(s.GetInt("counter"), s.GetInt("mirror"));
        }
    }
}
