using System.Net.Sockets;
using System.Runtime.InteropServices;
using Bayline.Engine.Storage;
using Xunit;
namespace Bayline.Tests.Storage;

/// <summary>
/// The one door for reading: every kind of file the game reads, offered everything a data folder can hold that is
/// not a plain file (a device, a named pipe, a socket, a folder, a link to a device, a file just over its kind's
/// limit, a file that keeps growing while it is read). Each is refused in one line naming the file, at once, and
/// without holding more than the limit in memory.
/// </summary>
public sealed class GuardedReaderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bayline-reader-").FullName;
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static IEnumerable<object[]> Cases()
    {
        foreach (FileKind kind in Enum.GetValues<FileKind>())
            foreach (var special in new[] { "device", "fifo", "socket", "folder", "link to a device", "just over the limit", "growing" })
                yield return new object[] { kind, special };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_not_a_plain_file_within_its_limit_is_refused_in_one_line_at_once(FileKind kind, string special)
    {
        if (!OperatingSystem.IsLinux()) return; // devices, pipes and sockets as made here are Linux's
        long limit = FileLimits.MaxBytes(kind);
        var path = Path.Combine(dir, "the-file");
        Socket socket = null;
        Thread grower = null;
        bool stop = false;
        string says;
        switch (special)
        {
            case "device": path = "/dev/zero"; says = "is a device, not a file"; break;
            case "fifo": Assert.Equal(0, mkfifo(path, 0x180)); says = "is a named pipe, not a file"; break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                says = "is a socket";
                break;
            case "folder": Directory.CreateDirectory(path); says = "is a folder, not a file"; break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); says = "is a device, not a file"; break;
            case "just over the limit":
                using (var f = File.Create(path)) f.SetLength(limit + 1); // sparse: zeros that cost no disk
                says = "is larger than";
                break;
            default:
                // Starts well under the limit and outgrows it while the reader reads: only a count taken while
                // reading can see that, never the size the file had when it was opened.
                using (var f = File.Create(path)) f.SetLength(limit / 2);
                var grown = new ManualResetEventSlim();
                grower = new Thread(() =>
                {
                    using var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                    while (!Volatile.Read(ref stop) && f.Length < limit * 4) { f.SetLength(f.Length + (1 << 20)); grown.Set(); }
                    grown.Set();
                });
                grower.Start();
                grown.Wait();
                says = "is larger than";
                break;
        }
        try
        {
            var read = Task.Run(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var got = GuardedReader.ReadBytes(path, kind, out var p);
                return (got, p, GC.GetAllocatedBytesForCurrentThread() - before);
            });
            Assert.True(read.Wait(TimeSpan.FromSeconds(20)), special + " hangs the reader");
            var (bytes, problem, allocated) = read.Result;
            Assert.Null(bytes);
            Assert.NotNull(problem);
            Assert.StartsWith(path, problem);
            Assert.Contains(says, problem);
            Assert.DoesNotContain('\n', problem);
            // Growing buffers up to the limit and one byte past it: never the whole of a file without end.
            Assert.InRange(allocated, 0, 2 * (limit + 1) + (1 << 20));
        }
        finally
        {
            Volatile.Write(ref stop, true);
            grower?.Join();
            socket?.Dispose();
        }
    }

    [Fact]
    public void A_plain_file_within_its_limit_reads_whole_and_text_must_be_utf8()
    {
        var path = Path.Combine(dir, "a.json");
        var cases = new (string name, byte[] bytes, string text, string says)[]
        {
            ("utf-8", "{\"kind\": \"Grüße\"}"u8.ToArray(), "{\"kind\": \"Grüße\"}", null),
            ("utf-8 with a mark", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}", null),
            ("empty", Array.Empty<byte>(), "", null),
            ("utf-16 with a mark", System.Text.Encoding.Unicode.GetPreamble().Concat(System.Text.Encoding.Unicode.GetBytes("{}")).ToArray(), null, "is UTF-16 text"),
            ("utf-16 without one", System.Text.Encoding.Unicode.GetBytes("{\"a\":1}"), null, "is UTF-16 text"),
            ("latin-1", new byte[] { (byte)'"', 0xE9, (byte)'"' }, null, "is not UTF-8 text (a bad byte at offset 1)"),
            ("binary", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 1 }, null, "is not"),
        };
        foreach (var (name, bytes, text, says) in cases)
        {
            File.WriteAllBytes(path, bytes);
            Assert.Equal(bytes, GuardedReader.ReadBytes(path, FileKind.Services, out var none));
            Assert.Null(none);
            var got = GuardedReader.ReadText(path, FileKind.Services, out var problem);
            Assert.True(text == got, name + ": " + got);
            if (says == null) Assert.Null(problem);
            else Assert.True(problem != null && problem.StartsWith(path) && problem.Contains(says), name + ": " + problem);
        }
        Assert.Null(GuardedReader.ReadBytes(Path.Combine(dir, "missing"), FileKind.Ghost, out var missing));
        Assert.EndsWith("missing does not exist", missing);
    }
}

/// <summary>The same special files handed to the game's own loaders, each pair once: every one ends, throws nothing and names the file.</summary>
[Collection("GameState")]
public sealed class SpecialFilesThroughTheLoadersTests
{
    [Fact]
    public void Every_loader_refuses_every_special_file_in_a_line_that_names_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("bayline-loaders-").FullName;
        try
        {
            var r = Bayline.Fuzzing.FuzzFiles.Special(0, seed: 1, dir, deadlineSeconds: 30, everyPairFirst: true);
            Assert.True(r.escaped == 0 && r.hung == 0, r + "\n" + string.Join("\n", r.failures));
            Assert.Equal(8 * 9, r.cases);
            Assert.InRange(r.accepted, 0, 8); // an empty file is the only one a loader may take without a word
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
