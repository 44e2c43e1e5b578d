/*
 * Runs two kinds of hostile-file cases, each in its own folder and on a thread of its own through
 * Fuzz.Within, and tallies them in a Fuzz.Result. Special picks a loader and a kind of file, lets
 * Where name the path, puts the odd file there, has Load call the real loader, then judges the
 * case by the log lines of a fresh world. Disk plays a mission headless with a FlakyDisk as the
 * world's file system, makes it fail partway, heals it and compares the rank held in memory with
 * the one on disk. Cleanup follows each case, including one that hung.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Fuzzing;

/// <summary>
/// Hostile files in the data folder and on the command line: every loader of the game (preferences, service
/// settings, content, ghosts, replays, input scripts, cached pictures, PNG pictures) is handed something that is not
/// a plain file of its kind — a device, a named pipe, a socket, a folder, a link to a device, a file past its limit,
/// one that grows while it is read, UTF-16 text, an empty file — and a game is played on a disk that fills up or fails
/// at random points. Each case must end by itself, throw nothing, say what it refused, and lose no value the player had.
/// "fuzz special|disk N [SEED]".
/// </summary>
public static class FuzzFiles
{
    /// <summary>
    /// Bound on first call, and Special reaches the fifo case on Linux only, so other systems never
    /// look for libc.so.6.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    static readonly string[] Loaders = { "prefs", "services", "content", "ghost", "replay", "input", "picture", "png" };
    static readonly string[] Specials = { "device", "fifo", "socket", "folder", "link to a device", "over the limit", "growing", "utf-16", "empty" };

    /// <summary>
    /// Path and size-limit kind for each loader. The names must agree with what Load asks for: the
    /// ghost's (0, false, 1) appears in both, and ab12c.jpg is the tail of the picture name
    /// requested there. If they drift apart, the loader finds no file and the case tests nothing.
    /// </summary>
    static (string file, FileKind kind) Where(string loader, string dir) => loader switch
    {
        "prefs" => (Path.Combine(dir, PrefsStore.FileName), FileKind.Preferences),
        "services" => (Path.Combine(dir, ServiceSettings.FileName), FileKind.Services),
        "content" => (Path.Combine(dir, "scene.json"), FileKind.Content),
        "ghost" => (Path.Combine(dir, GhostFile.Folder, GhostFile.FileName(0, false, 1)), FileKind.Ghost),
        "replay" => (Path.Combine(dir, "run.replay"), FileKind.Replay),
        "input" => (Path.Combine(dir, "drive.input"), FileKind.InputScript),
        "picture" => (Path.Combine(dir, GlobalInit.AdCacheFolderName, "ab12c.jpg"), FileKind.Picture),
        _ => (Path.Combine(dir, "picture.png"), FileKind.Image),
    };

    /// <summary>Every loader with every special file once, in order (the test suite's table); then <paramref name="cases"/> drawn at random.</summary>
    public static Fuzz.Result Special(int cases, int seed, string dir, double deadlineSeconds = 10, bool everyPairFirst = false)
    {
        var rnd = new Random(seed);
        var r = new Fuzz.Result();
        // The full table comes first only when everyPairFirst is set; otherwise pairs is 0 and
        // each case is drawn at random. With 8 loaders and 9 specials there are 72 pairs: n = 10
        // gives loader 10 / 9 = 1 (services) and special 10 % 9 = 1 (fifo).
        int pairs = everyPairFirst ? Loaders.Length * Specials.Length : 0;
        for (int n = 0; n < pairs + cases; n++)
        {
            string loader = n < pairs ? Loaders[n / Specials.Length] : Loaders[rnd.Next(Loaders.Length)];
            string special = n < pairs ? Specials[n % Specials.Length] : Specials[rnd.Next(Specials.Length)];
            // Done after the draws, so a seed uses up the same random numbers on each system, and
            // before the label is built, so a report names the folder that was really used.
            if (!OperatingSystem.IsLinux() && special is "device" or "fifo" or "socket" or "link to a device") special = "folder";
            var caseDir = Path.Combine(dir, "case" + n);
            Directory.CreateDirectory(caseDir);
            var (file, kind) = Where(loader, caseDir);
            // Ghosts and cached pictures live in a subfolder of the case folder, which must exist
            // before the special file can be made.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Socket socket = null;
            var stopGrowing = new CancellationTokenSource();
            Thread grower = null;
            try
            {
                long limit = FileLimits.MaxBytes(kind);
                switch (special)
                {
                    case "device": File.CreateSymbolicLink(file, "/dev/zero"); break; // the name the game asks for, a device behind it
                    case "link to a device": File.CreateSymbolicLink(file, "/dev/urandom"); break;
                    // 0x180 is octal 600: read and write for the owner. No writer ever opens the
                    // pipe, so a loader that simply opens it for reading blocks until the
                    // deadline.
                    case "fifo": mkfifo(file, 0x180); break;
                    case "socket": socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified); socket.Bind(new UnixDomainSocketEndPoint(file)); break;
                    case "folder": Directory.CreateDirectory(file); break;
                    // Between 1 byte and 1 MiB past the limit, set by length alone without writing
                    // the content.
                    case "over the limit": using (var f = File.Create(file)) f.SetLength(limit + 1 + rnd.Next(1 << 20)); break;
                    case "growing":
                        // Starts at half the limit, so a size check made at opening can pass while
                        // the file outgrows the limit during the read. With a limit of 1 MiB the
                        // length would go 0.5, 1.5, 2.5, 3.5, 4.5 MiB and stop there, being past
                        // four times the limit.
                        using (var f = File.Create(file)) f.SetLength(limit / 2);
                        grower = new Thread(() =>
                        {
                            // Sharing read and write lets the loader open the file while this
                            // handle is still extending it.
                            using var f = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                            while (!stopGrowing.IsCancellationRequested && f.Length < limit * 4) f.SetLength(f.Length + (1 << 20));
                        }) { IsBackground = true };
                        grower.Start();
                        break;
                    case "utf-16": File.WriteAllText(file, "{\"ints\": {\"Compact1\": 4}}", Encoding.Unicode); break;
                    default: File.WriteAllBytes(file, Array.Empty<byte>()); break;
                }
                string problem = null;
                int lines = 0;
                bool done = Fuzz.Within(() =>
                {
                    // Built inside the delegate because Within runs it on a new thread, and the
                    // world has to be made current on the thread that does the loading.
                    var w = new World();
                    w.MakeCurrentOnThread();
                    // The ghost and picture loaders are passed no folder, so the world's own data
                    // folder has to point at this case.
                    w.Set(new DeviceInfo { DataFolder = caseDir });
                    Load(loader, file, caseDir);
                    lines = Log.History.Count(e => e.Level >= LogLevel.Warning);
                    // The cache's own line for a picture that does not decode names the error, not the file.
                    bool named = Log.History.Any(e => e.Level >= LogLevel.Warning && (e.Message.Contains(Path.GetFileName(file), StringComparison.Ordinal)
                        || loader == "picture" && e.Message.StartsWith("[AdCache]: Catched fromPhysicalCache() error", StringComparison.Ordinal)));
                    // A refusal must tell the player which file it was about. An empty file is
                    // exempt: it may load silently and count as accepted.
                    if (special != "empty" && !named) problem = "no line names " + Path.GetFileName(file);
                    World.ReleaseThread();
                }, deadlineSeconds, out var ex, out var ms);
                r.cases++;
                string label = "case " + n + " (" + loader + ", " + special + ")";
                // After a timeout the worker may still be running, so problem, lines and ex are
                // not consulted. The continue still passes through the finally block.
                if (!done) { r.hung++; r.Fail(label + ": still loading after " + deadlineSeconds + " s"); continue; }
                r.worstMs = Math.Max(r.worstMs, ms);
                // A missing log line counts as escaped, just like an exception; refused is the
                // good outcome of a file turned away with a warning or error.
                if (ex != null) { r.escaped++; r.Fail(label + ": " + ex.GetType().Name + ": " + ex.Message.Split('\n')[0]); }
                else if (problem != null) { r.escaped++; r.Fail(label + ": " + problem); }
                else if (lines > 0) r.refused++;
                else r.accepted++;
            }
            finally
            {
                // The grower is stopped and joined before the folder goes, or it would still hold
                // and extend the file being deleted.
                stopGrowing.Cancel();
                grower?.Join();
                socket?.Dispose();
                try { Directory.Delete(caseDir, true); } catch (IOException) { }
            }
        }
        return r;
    }

    /// <summary>What the game does with each kind of file: the real loader, its refusal caught as the game catches it.</summary>
    static void Load(string loader, string file, string dir)
    {
        switch (loader)
        {
            case "prefs": PrefsStore.InFolder(dir); break;
            case "services": ServiceSettings.Load(dir, null); break;
            case "content": SceneFile.Load(file); break;
            case "ghost": GhostFile.Load(0, false, 1, 77); break;
            case "replay":
                // The exception becomes an error line so that Special can find it. The prefix
                // holds no file name, so the exception's message has to; other exception types go
                // on to Within and count as escaped.
                try { ReplayFile.Load(file); } catch (FormatException e) { Log.Error("[Fuzz]: --replay: " + e.Message); }
                break;
            case "input":
                try { InputScript.Load(file); } catch (FormatException e) { Log.Error("[Fuzz]: --input: " + e.Message); }
                break;
            case "picture": GlobalInit.FromAdCache("http://127.0.0.1/img/zqha_ab12c.jpg"); break; // as the ad services ask for it
            default: PngImage.Load(file); break;
        }
    }

    /// <summary>
    /// Missions played on a disk that fills up or fails at a random moment and a random byte: the game must throw
    /// nothing, and once the disk is sound again every rank it showed must be in the file.
    /// </summary>
    public static Fuzz.Result Disk(int cases, int seed, string dir, double deadlineSeconds = 60)
    {
        var rnd = new Random(seed);
        var r = new Fuzz.Result();
        for (int n = 0; n < cases; n++)
        {
            var caseDir = Path.Combine(dir, "disk" + n);
            // Drawn outside the worker, so a seed gives the same cases whatever the timing. The
            // frame is 1 to 899, and room is 0 in about a third of cases, otherwise 1 to 4095
            // bytes.
            int failAtFrame = rnd.Next(1, 900), errno = rnd.Next(2) == 0 ? 28 : 5;
            long room = rnd.Next(3) == 0 ? 0 : rnd.Next(1, 4096);
            int mission = 1 + rnd.Next(3);
            string problem = null;
            bool done = Fuzz.Within(() =>
            {
                var o = new HostOptions { DataDir = caseDir, Headless = true };
                var w = Bayline.Game.App.GameApp.CreateWorld(o);
                w.MakeCurrentOnThread();
                using (var h = new HeadlessHost(o, w))
                {
                    var disk = new FlakyDisk();
                    // Installed before the scene loads; with errno still 0 it passes everything
                    // through to the real disk.
                    w.Set<IFileSystem>(disk);
                    GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = mission; GlobalInit.GameState.LoadAsEasy = 0;
                    h.LoadScene("world_Compact");
                    var level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
                    new SceneObject("ReferenceDriver").Add<Bayline.Game.Mission.ReferenceDriver>();
                    // At most 3600 steps. A missing level controller skips the loop and is
                    // reported below as a mission that did not end.
                    for (int f = 0; f < 60 * 60 && level != null && !level.determineRank; f++)
                    {
                        // Set before the step, so writes made during that very frame already meet
                        // the failing disk.
                        if (f == failAtFrame) { disk.errno = errno; disk.room = room; }
                        h.Step();
                    }
                    // The disk is still failing here, so whatever the game does just after the
                    // rank is decided runs against it too.
                    h.Step(30);
                    if (level == null || !level.determineRank) problem = "the mission did not end";
                    // Errors inside a frame show up as log lines rather than reaching Within, so
                    // the log is searched for them.
                    foreach (var e in Log.History)
                        if (e.Message.Contains("failed on", StringComparison.Ordinal) || e.Message.Contains("Exception", StringComparison.Ordinal)) { problem = "a frame threw: " + e.Message.Split('\n')[0]; break; }
                    int shown = GlobalInit.GameState.getRank("Compact", mission, false);
                    disk.errno = 0;
                    h.World.Get<PrefsStore>().Save();
                    // A second store read from the folder, so the comparison is with the file and
                    // not with values still in memory.
                    var again = PrefsStore.InFolder(caseDir);
                    if (problem == null && again.GetInt(GlobalInit.GameState.RankKey("Compact", mission, false)) != shown) problem = "rank " + shown + " shown, not on disk once there was room";
                    // A rank of 0 means there was no win to save, so the comparison above would
                    // prove nothing.
                    if (problem == null && shown == 0) problem = "the mission was not won";
                }
                World.ReleaseThread();
            }, deadlineSeconds, out var ex, out var ms);
            r.cases++;
            string label = "case " + n + " (mission " + mission + ", errno " + errno + " from frame " + failAtFrame + ", " + room + " bytes of room)";
            // Also swallows a folder that was never created, since DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(caseDir, true); } catch (IOException) { }
            if (!done) { r.hung++; r.Fail(label + ": still playing after " + deadlineSeconds + " s"); continue; }
            r.worstMs = Math.Max(r.worstMs, ms);
            if (ex != null) { r.escaped++; r.Fail(label + ": " + ex.GetType().Name + ": " + ex.Message.Split('\n')[0]); }
            else if (problem != null) { r.refused++; r.Fail(label + ": " + problem); }
            else r.accepted++;
        }
        return r;
    }

    /// <summary>The machine's disk until <see cref="errno"/> is set; then <see cref="room"/> more bytes, then that error.</summary>
    sealed class FlakyDisk : IFileSystem
    {
        public volatile int errno;
        public long room;
        /// <summary>
        /// Only writes through the Gate can fail; creating, moving, deleting and flushing still go
        /// to the real disk after errno is set.
        /// </summary>
        public Stream Create(string path) => new Gate(this, DiskFileSystem.Instance.Create(path));
        public Stream OpenAppend(string path) => new Gate(this, DiskFileSystem.Instance.OpenAppend(path));
        public void FlushToDevice(Stream s) => s.Flush();
        public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
        public void Delete(string path) => File.Delete(path);
        public void CreateFolder(string path) => Directory.CreateDirectory(path);

        sealed class Gate : Stream
        {
            readonly FlakyDisk d; readonly Stream inner;
            public Gate(FlakyDisk d, Stream inner) { this.d = d; this.inner = inner; }
            /// <summary>
            /// Forwards to the span overload so that room is counted in one place.
            /// </summary>
            public override void Write(byte[] b, int o, int c) => Write(b.AsSpan(o, c));
            public override void Write(ReadOnlySpan<byte> b)
            {
                if (d.errno == 0) { inner.Write(b); return; }
                // Writes what fits, then fails, leaving a torn file as a full disk does. With room
                // 100, a first write of 60 passes and leaves 40; a second writes 40 bytes, leaves
                // 0 and throws. A write that fits exactly does not throw.
                int n = (int)Math.Min(b.Length, Interlocked.Read(ref d.room));
                if (n > 0) { inner.Write(b[..n]); Interlocked.Add(ref d.room, -n); }
                if (n < b.Length) throw new IOException(d.errno == 28 ? "No space left on device" : "Input/output error", d.errno);
            }
            public override void Flush() => inner.Flush();
            public override bool CanRead => false;
            public override bool CanSeek => inner.CanSeek;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
            public override void SetLength(long value) => inner.SetLength(value);
            /// <summary>
            /// The Gate owns the inner stream, so closing it releases the real file.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        }
    }
}
