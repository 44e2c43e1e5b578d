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
    {
        var req = new WebRequest(url);
        var w = World.Current;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            req.Error = "invalid address";
            req.IsDone = true;
            return req;
        }
        _ = Task.Run(async () =>
        {
            string err = null; int status = 0; byte[] body = Array.Empty<byte>(); string ctype = null;
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1, timeoutSeconds)));
            try
            {
                var at = uri;
                var resp = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                for (int hops = 0; (int)resp.StatusCode is 301 or 302 or 303 or 307 or 308; hops++)
                {
                    var location = resp.Headers.Location;
                    resp.Dispose();
                    var next = location == null ? null : location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (next == null) throw new HttpRequestException("redirect without an address");
                    if (hops >= MaxRedirects) throw new HttpRequestException("more than " + MaxRedirects + " redirects");
                    if (!IsSameHostRedirect(at, next)) throw new HttpRequestException("redirect to another host refused (" + next.IdnHost + ")");
                    at = next;
                    resp = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                }
                using var _resp = resp;
                status = (int)resp.StatusCode;
                ctype = resp.Content.Headers.ContentType?.MediaType;
                if (!resp.IsSuccessStatusCode) err = "HTTP " + status;
                else if (resp.Content.Headers.ContentLength is long len && len > maxBytes) err = "response too large (" + len + " bytes)";
                else
                {
                    await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                    using var ms = new MemoryStream();
                    var buf = new byte[16384];
                    int n;
                    while ((n = await stream.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
                    {
                        ms.Write(buf, 0, n);
                        if (ms.Length > maxBytes) { err = "response too large"; break; }
                    }
                    if (err == null)
                    {
                        body = ms.ToArray();
                        if (resp.Content.Headers.ContentLength is long expect && expect != body.Length) err = "truncated response";
                    }
                }
            }
            catch (OperationCanceledException) { err = "timeout"; }
            catch (Exception ex) { err = ex.GetBaseException().Message; }
            var doneErr = err; var doneBody = doneErr == null ? body : Array.Empty<byte>();
            void Complete() { req.StatusCode = status; req.ContentType = ctype; req.Bytes = doneBody; req.Error = doneErr; req.IsDone = true; }
            if (w != null) w.Post(Complete); else Complete();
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
