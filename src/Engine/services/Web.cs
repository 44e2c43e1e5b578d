using System.Net.Http;
using Bayline.Engine.Core;
namespace Bayline.Engine.Services;

/// <summary>A web GET: runs on a background task and completes on the main thread at the start of a frame.</summary>
public sealed class WebRequest
{
    public readonly string Url;
    public bool IsDone { get; internal set; }
    /// <summary>Null on success; otherwise what went wrong (timeout, HTTP status, too large, network).</summary>
    public string Error { get; internal set; }
    public int StatusCode { get; internal set; }
    public byte[] Bytes { get; internal set; } = Array.Empty<byte>();
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
    public string ContentType { get; internal set; }
    internal WebRequest(string u) { Url = u; }
    /// <summary>The network part, done off the main thread; its result is handed over once, whichever comes first.</summary>
    internal Task network = Task.CompletedTask;
    internal Action complete;
    int completed;
    internal void CompleteOnce() { if (Interlocked.Exchange(ref completed, 1) == 0) complete?.Invoke(); }

    /// <summary>
    /// After the last frame (when no frame will hand the result over): waits up to the timeout for the network part
    /// and completes the request here. True when it is done.
    /// </summary>
    public bool WaitAfterLastFrame(TimeSpan timeout)
    {
        if (IsDone) return true;
        try { network.Wait(timeout); } catch (AggregateException) { }
        if (network.IsCompleted) CompleteOnce();
        return IsDone;
    }

    /// <summary>A request that has already finished with the given body (stand-in services, tools, tests).</summary>
    public static WebRequest Finished(string url, byte[] body, string error = null, int statusCode = 200)
        => new(url) { Bytes = error == null ? body ?? Array.Empty<byte>() : Array.Empty<byte>(), Error = error, StatusCode = statusCode, IsDone = true };
}

/// <summary>Web access of the platform. Addresses must be http or https; bodies are size-limited.</summary>
public static class Web
{
    // Redirects are followed by hand: the handler would follow one to any host, and an address we checked must not
    // turn into one we never agreed to.
    static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    { Timeout = Timeout.InfiniteTimeSpan };

    public const int MaxRedirects = 3;

    /// <summary>
    /// True when a redirect from one address to the next stays on the same host and port (or moves from http to
    /// https on the standard ports of the same host). A downgrade from https to http is refused.
    /// </summary>
    public static bool IsSameHostRedirect(Uri from, Uri to)
    {
        if (to == null || !to.IsAbsoluteUri || (to.Scheme != "http" && to.Scheme != "https")) return false;
        if (!string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)) return false;
        if (from.Scheme == to.Scheme) return from.Port == to.Port;
        return from.Scheme == "http" && to.Scheme == "https" && from.IsDefaultPort && to.IsDefaultPort;
    }

    /// <summary>Starts a GET. An empty or non-http address completes at once with an error and sends nothing.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = 10f, long maxBytes = 4 * 1024 * 1024)
        => Send(HttpMethod.Get, url, null, null, timeoutSeconds, maxBytes);

    /// <summary>
    /// Starts a POST of a body (at most <see cref="MaxPostBytes"/>). Only a redirect that keeps the method and body
    /// (307, 308) on the same host is followed; one that would turn the upload into a GET is an error. On an HTTP
    /// error status the response's body is kept (size-limited), so a service's stated reason reaches the caller.
    /// </summary>
    public static WebRequest Post(string url, byte[] body, string contentType, float timeoutSeconds = 15f, long maxBytes = 64 * 1024)
    {
        if (body == null || body.Length > MaxPostBytes)
        {
            var req = new WebRequest(url) { Error = body == null ? "nothing to send" : "request too large (" + body.Length + " bytes)", IsDone = true };
            return req;
        }
        return Send(HttpMethod.Post, url, body, contentType, timeoutSeconds, maxBytes);
    }

    /// <summary>Largest body we send.</summary>
    public const int MaxPostBytes = 8 * 1024 * 1024;

    static WebRequest Send(HttpMethod method, string url, byte[] sendBody, string sendType, float timeoutSeconds, long maxBytes)
    {
        var req = new WebRequest(url);
        var w = World.Current;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            req.Error = "invalid address";
            req.IsDone = true;
            return req;
        }
        bool post = method == HttpMethod.Post;
        HttpRequestMessage Message(Uri at)
        {
            var m = new HttpRequestMessage(method, at);
            if (sendBody != null)
            {
                m.Content = new ByteArrayContent(sendBody);
                if (sendType != null) m.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(sendType);
            }
            return m;
        }
        req.network = Task.Run(async () =>
        {
            string err = null; int status = 0; byte[] body = Array.Empty<byte>(); string ctype = null;
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1, timeoutSeconds)));
            try
            {
                var at = uri;
                var resp = await client.SendAsync(Message(at), HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                for (int hops = 0; (int)resp.StatusCode is 301 or 302 or 303 or 307 or 308; hops++)
                {
                    int code = (int)resp.StatusCode;
                    var location = resp.Headers.Location;
                    resp.Dispose();
                    if (post && code is not (307 or 308)) throw new HttpRequestException("redirect that drops the upload refused (HTTP " + code + ")");
                    var next = location == null ? null : location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (next == null) throw new HttpRequestException("redirect without an address");
                    if (hops >= MaxRedirects) throw new HttpRequestException("more than " + MaxRedirects + " redirects");
                    if (!IsSameHostRedirect(at, next)) throw new HttpRequestException("redirect to another host refused (" + next.IdnHost + ")");
                    at = next;
                    resp = await client.SendAsync(Message(at), HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                }
                using var _resp = resp;
                status = (int)resp.StatusCode;
                ctype = resp.Content.Headers.ContentType?.MediaType;
                if (!resp.IsSuccessStatusCode) err = "HTTP " + status;
                bool wantBody = err == null || post;
                if (wantBody && resp.Content.Headers.ContentLength is long len && len > maxBytes) err ??= "response too large (" + len + " bytes)";
                else if (wantBody)
                {
                    await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                    using var ms = new MemoryStream();
                    var buf = new byte[16384];
                    int n;
                    bool tooLarge = false;
                    while ((n = await stream.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
                    {
                        ms.Write(buf, 0, n);
                        if (ms.Length > maxBytes) { tooLarge = true; break; }
                    }
                    if (tooLarge) err ??= "response too large";
                    else
                    {
                        body = ms.ToArray();
                        if (resp.Content.Headers.ContentLength is long expect && expect != body.Length) { err ??= "truncated response"; body = Array.Empty<byte>(); }
                    }
                }
            }
            catch (OperationCanceledException) { err = "timeout"; }
            catch (Exception ex) { err = ex.GetBaseException().Message; }
            // A GET's body is the answer only on success; a POST keeps an error status's body (the service's reason).
            var doneErr = err; var doneBody = doneErr == null || (post && status >= 400) ? body : Array.Empty<byte>();
            req.complete = () => { req.StatusCode = status; req.ContentType = ctype; req.Bytes = doneBody; req.Error = doneErr; req.IsDone = true; };
            if (w != null) w.Post(req.CompleteOnce); else req.CompleteOnce();
        });
        return req;
    }
}

/// <summary>Opens addresses in the system browser; the headless host records them instead.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Records and logs addresses instead of opening them.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public void Open(string url) { Opened.Add(url); Log.Info("[Host]: open address: " + url); }
}

/// <summary>Static access to the current world's browser.</summary>
public static class Browser
{
    public static void Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        var o = World.Current?.Get<IUrlOpener>();
        if (o == null) { Log.Info("[Host]: open address: " + url); return; }
        o.Open(url);
    }
}
