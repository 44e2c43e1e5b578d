/*
 * Measures how frame times on the headless host hold up while a loopback server answers the menu's
 * promotion requests in different ways. Run goes through the scenarios in turn, each with its own
 * server, temporary data folder and host. It fills the server's reply table and writes the
 * settings file pointing at that server before the host exists, then loads the menu and times
 * single steps. Requests are answered on pool tasks while Run steps the game, so the reply table
 * is shared under a lock. The picture helpers build the valid and damaged bodies that the
 * scenarios serve.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Services;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Bench;

/// <summary>
/// The main menu running on the headless host while a local server sends its promotion picture every way it can go
/// wrong (slow, huge, lying headers, redirects, cut short): the longest frame of each run, after the menu is up.
/// </summary>
static class HostileServerBench
{
    /// <summary>
    /// The defaults make a plain 200 with an empty body. truncateAt counts body bytes only, and a
    /// negative value sends the whole body.
    /// </summary>
    sealed class Reply { public int status = 200; public byte[] body = Array.Empty<byte>(); public int delayMs; public int truncateAt = -1; public string location; }

    /// <summary>One canned answer per path, one request per connection.</summary>
    sealed class Server : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so Url can give the real one only once the
        /// constructor has started the listener.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        public readonly Dictionary<string, Reply> replies = new();
        public int requests;
        public Server() { listener.Start(); _ = Task.Run(Accept); }
        public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

        async Task Accept()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient c;
                try { c = await listener.AcceptTcpClientAsync(stop.Token); } catch { return; }
                // Each connection gets its own task, so a delayed reply does not hold up accepting
                // the next request.
                _ = Task.Run(() => Handle(c));
            }
        }

        async Task Handle(TcpClient c)
        {
            using var client = c;
            try
            {
                var s = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads one byte at a time up to the blank line that ends the headers, or to 8192
                // characters if it has not come by then. A client that closes earlier gets no
                // answer and is not counted.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    if (await s.ReadAsync(one, stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                Interlocked.Increment(ref requests);
                var parts = head.ToString().Split("\r\n")[0].Split(' ');
                // The query is dropped before the lookup, so "GET /promo?x=1 HTTP/1.1" finds the
                // reply stored under "/promo".
                var path = (parts.Length > 1 ? parts[1] : "/").Split('?')[0];
                Reply r;
                lock (replies) if (!replies.TryGetValue(path, out r)) r = new Reply { status = 404 };
                // The wait comes before the status line, so the client sees nothing at all until
                // it ends.
                if (r.delayMs > 0) await Task.Delay(r.delayMs, stop.Token);
                // Content-Length states the full body even when truncateAt sends less; that
                // mismatch is what makes a reply cut short.
                var hdr = "HTTP/1.1 " + r.status + " X\r\nContent-Type: image/jpeg\r\nContent-Length: " + r.body.Length
                          + (r.location != null ? "\r\nLocation: " + r.location : "") + "\r\nConnection: close\r\n\r\n";
                await s.WriteAsync(Encoding.ASCII.GetBytes(hdr), stop.Token);
                int len = r.truncateAt >= 0 ? Math.Min(r.truncateAt, r.body.Length) : r.body.Length;
                await s.WriteAsync(r.body.AsMemory(0, len), stop.Token);
            }
            catch { /* the game went away */ }
        }

        /// <summary>
        /// Cancelling ends the pending accept as well as any read, delay or write still under way
        /// in a handler.
        /// </summary>
        public void Dispose() { stop.Cancel(); try { listener.Stop(); } catch { } }
    }

    /// <summary>
    /// Encodes a smooth gradient at quality 90, or seeded noise at quality 100, which compresses
    /// badly and so gives a large file that is the same on every run.
    /// </summary>
    static byte[] Picture(int w, int h, bool noise)
    {
        var px = new byte[w * h * 4];
        if (noise) new Random(7).NextBytes(px);
        else
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) { int i = (y * w + x) * 4; px[i] = (byte)(x * 255 / w); px[i + 1] = (byte)(y * 255 / h); px[i + 2] = 80; }
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return Jpeg.EncodeRgba(px, w, h, noise ? 100 : 90);
    }

    /// <summary>
    /// Patches the frame header of a real 16x16 JPEG: after the two marker bytes come two of length
    /// and one of precision, then height and width, high byte first. 4096 is written as 0x10, 0x00.
    /// The pixel data stays that of the small picture.
    /// </summary>
    static byte[] ClaimingSize(int w, int h)
    {
        var data = Picture(16, 16, false);
        for (int i = 2; i < data.Length - 9; i++)
            if (data[i] == 0xFF && (data[i + 1] == 0xC0 || data[i + 1] == 0xC2))
            {
                data[i + 5] = (byte)(h >> 8); data[i + 6] = (byte)h; data[i + 7] = (byte)(w >> 8); data[i + 8] = (byte)w;
                break;
            }
        return data;
    }

    /// <summary>
    /// Bytes 4 and 5 hold the length of the first segment after the start marker, so it now claims
    /// 65535 bytes in a 4096-byte buffer. The encoded 64x48 picture must fit that buffer, or
    /// Array.Copy throws.
    /// </summary>
    static byte[] SegmentClaims65535()
    {
        var good = Picture(64, 48, false);
        var d = new byte[4096];
        Array.Copy(good, d, good.Length);
        d[4] = 0xFF; d[5] = 0xFF;
        return d;
    }

    public static void Run()
    {
        Log.ToStdErr = false;
        const string name = "zqha_ab12c.jpg";
        var good = Picture(430, 215, false);
        var scenarios = new (string label, Action<Server> serve)[]
        {
            ("none", null),
            ("good", s => s.replies["/img/" + name] = new Reply { body = good }),
            ("slow", s => s.replies["/img/" + name] = new Reply { body = good, delayMs = 2500 }),
            ("large_2048x1024", s => s.replies["/img/" + name] = new Reply { body = Picture(2048, 1024, true) }),
            ("claims_4096x4096", s => s.replies["/img/" + name] = new Reply { body = ClaimingSize(4096, 4096) }),
            ("segment_65535", s => s.replies["/img/" + name] = new Reply { body = SegmentClaims65535() }),
            ("too_many_bytes", s => s.replies["/img/" + name] = new Reply { body = new byte[(int)SuperAd.PictureMaxBytes + 10] }),
            ("cut_short", s => s.replies["/img/" + name] = new Reply { body = good, truncateAt = good.Length / 2 }),
            ("not_a_jpeg", s => s.replies["/img/" + name] = new Reply { body = "<html>moved</html>"u8.ToArray() }),
            ("redirect_same_host", s => { s.replies["/img/" + name] = new Reply { status = 302, location = s.Url("/img/moved.jpg") }; s.replies["/img/moved.jpg"] = new Reply { body = good }; }),
            ("redirect_other_host", s => s.replies["/img/" + name] = new Reply { status = 302, location = "http://localhost:9/img/x.jpg" }),
        };
        foreach (var (label, serve) in scenarios)
        {
            using var server = new Server();
            lock (server.replies)
            {
                server.replies["/promo"] = new Reply { body = Encoding.UTF8.GetBytes(name) };
                serve?.Invoke(server);
            }
            var o = new HostOptions { Scene = GameApp.MainMenuScene };
            var dir = o.UseTemporaryDataDir();
            // Without a serve action no settings file is written, which makes "none" the baseline
            // to compare the other scenarios with.
            if (serve != null)
                File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName),
                    "{ \"promotionEndpoint\": \"" + server.Url("/promo") + "\", \"promotionImagePrefix\": \"" + server.Url("/img/") + "\" }");
            using var h = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
            h.LoadScene(GameApp.FirstScene(o));
            // The menu builds in its first frames; from then on every frame is the menu's own.
            h.Step(10);
            var frames = new List<double>();
            var sw = Stopwatch.StartNew();
            // Past the retry of a failed picture (six seconds of game time after the failure).
            while (sw.Elapsed.TotalSeconds < 8)
            {
                // Only the step is timed; the sleep after it stays out of the figure and leaves
                // time for the server's tasks.
                var f = Stopwatch.StartNew();
                h.Step();
                frames.Add(f.Elapsed.TotalMilliseconds);
                Thread.Sleep(1);
            }
            bool shown = SceneObject.FindAllOfType<SuperAd>(includeInactive: true).Any(a => a.displayTex != null);
            Console.WriteLine("hostile_server_" + label + ": " + frames.Count + " frames, " + server.requests + " requests, picture " + (shown ? "shown" : "not shown"));
            Stats.Print("hostile_server_" + label + "_worst_frame", frames.Max(), "ms");
            Stats.Print("hostile_server_" + label + "_median_frame", Stats.Median(frames), "ms");
            // The host and server are still alive here, so a file in use may block the delete; the
            // folder then stays and the next scenario goes on.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
