using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
namespace Bayline.Tests.Services;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port) for the download tests: each path answers with a canned
/// response (status, body, content type), optionally after a delay, or cut short after the headers promised more.
/// Every request's path and query is recorded. It serves one request per connection and stops when disposed.
/// </summary>
sealed class TestHttpServer : IDisposable
{
    public sealed class Reply
    {
        public int status = 200;
        public byte[] body = Array.Empty<byte>();
        public string contentType = "application/octet-stream";
        public int delayMs;
        /// <summary>Announce the full length but send only this many bytes, then close.</summary>
        public int truncateAt = -1;
        /// <summary>Sent as the Location header (for redirects).</summary>
        public string location;
    }

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, Reply> replies = new(StringComparer.Ordinal);
    public readonly ConcurrentQueue<string> requests = new();
    /// <summary>The bodies the requests carried (Content-Length), in the order they came.</summary>
    public readonly ConcurrentQueue<string> bodies = new();
    int answered;
    /// <summary>Requests received whose answer has not been sent (or given up) yet.</summary>
    public int InFlight => requests.Count - Volatile.Read(ref answered);
    public int Answered => Volatile.Read(ref answered);

    public TestHttpServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Base => "http://127.0.0.1:" + Port;
    public string Url(string path) => Base + path;

    public void Serve(string path, Reply r) => replies[path] = r;
    public void Serve(string path, string text) => Serve(path, new Reply { body = Encoding.UTF8.GetBytes(text), contentType = "text/plain" });
    public void Serve(string path, byte[] body, string type = "image/jpeg") => Serve(path, new Reply { body = body, contentType = type });
    public void Redirect(string path, string location, int status = 302) => Serve(path, new Reply { status = status, location = location });

    /// <summary>Requests whose path (without the query) is the given one.</summary>
    public int Count(string path) => requests.Count(r => r.Split('?')[0] == path);

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            _ = Task.Run(() => Handle(c));
        }
    }

    async Task Handle(TcpClient c)
    {
        using var client = c;
        bool counted = false;
        try
        {
            var s = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
            {
                int n = await s.ReadAsync(one, stop.Token);
                if (n == 0) return;
                head.Append((char)one[0]);
            }
            var headers = head.ToString().Split("\r\n");
            var lengthLine = headers.FirstOrDefault(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            if (lengthLine != null && int.TryParse(lengthLine.Substring(15).Trim(), out int bodyLength) && bodyLength > 0)
            {
                var body = new byte[bodyLength];
                int got = 0;
                while (got < bodyLength)
                {
                    int n = await s.ReadAsync(body.AsMemory(got), stop.Token);
                    if (n == 0) return;
                    got += n;
                }
                bodies.Enqueue(Encoding.UTF8.GetString(body));
            }
            var first = headers[0].Split(' ');
            var target = first.Length > 1 ? first[1] : "/";
            requests.Enqueue(target);
            counted = true;
            var path = target.Split('?')[0];
            if (!replies.TryGetValue(path, out var r)) r = new Reply { status = 404, body = Encoding.UTF8.GetBytes("not found") };
            if (r.delayMs > 0) await Task.Delay(r.delayMs, stop.Token);
            var hdr = "HTTP/1.1 " + r.status + " X\r\nContent-Type: " + r.contentType + "\r\nContent-Length: " + r.body.Length
                      + (r.location != null ? "\r\nLocation: " + r.location : "") + "\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(hdr), stop.Token);
            int len = r.truncateAt >= 0 ? Math.Min(r.truncateAt, r.body.Length) : r.body.Length;
            await s.WriteAsync(r.body.AsMemory(0, len), stop.Token);
            await s.FlushAsync(stop.Token);
        }
        catch { /* the client went away or the server stops */ }
        finally { if (counted) Interlocked.Increment(ref answered); }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); } catch { }
    }
}
