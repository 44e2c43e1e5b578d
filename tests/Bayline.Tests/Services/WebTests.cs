/*
 * Checks how Web treats redirects, error answers and oversized uploads by sending requests to
 * loopback TestHttpServer instances. Each networked test registers its canned replies first,
 * starts all its requests, and waits in RunUntilReal until every one is done. Only then does it
 * read the results and the servers' own counters, which show what really went over the wire. The
 * redirect rule itself is also checked directly, without a network.
 */
using Bayline.Engine.Services;
using Xunit;
namespace Bayline.Tests.Services;

/// <summary>Web GETs against a local server: which redirects are followed and which are refused.</summary>
public class WebTests
{
    [Fact]
    public void RedirectsAreFollowedOnlyWithinTheSameHost()
    {
        using var server = new TestHttpServer();
        using var other = new TestHttpServer();
        server.Serve("/pic", "same host");
        other.Serve("/pic", "other server");
        server.Redirect("/relative", "/pic");
        server.Redirect("/absolute", server.Url("/pic"), 301);
        // Same address, other host name: the host is what counts, not where it resolves to.
        server.Redirect("/byname", "http://localhost:" + server.Port + "/pic");
        server.Redirect("/port", other.Url("/pic"), 307);
        server.Redirect("/scheme", "file:///etc/passwd");
        server.Redirect("/loop", "/loop");
        // With a null location the server leaves out the Location header, so the client gets a 302
        // that leads nowhere.
        server.Redirect("/nowhere", null);
        using var t = new ServicesTestWorld();
        var cases = new (string path, string body, string error)[]
        {
            ("/relative", "same host", null),
            ("/absolute", "same host", null),
            ("/byname", null, "another host"),
            ("/port", null, "another host"),
            ("/scheme", null, "another host"),
            ("/loop", null, "redirects"),
            ("/nowhere", null, "without an address"),
        };
        // ToArray sends each request once; a lazy Select would send them again on every
        // enumeration below.
        var requests = cases.Select(c => Web.Get(server.Url(c.path), 10f)).ToArray();
        Assert.True(t.RunUntilReal(() => requests.All(r => r.IsDone), 30));
        for (int i = 0; i < cases.Length; i++)
        {
            var (path, body, error) = cases[i];
            if (error == null)
            {
                Assert.Null(requests[i].Error);
                Assert.Equal(body, requests[i].Text);
            }
            else
            {
                // If a request succeeds by mistake, its Error is null and the received text
                // appears in the failure message instead.
                Assert.Contains(error, requests[i].Error ?? "(no error) " + requests[i].Text);
                Assert.Empty(requests[i].Bytes);
            }
        }
        // An error alone would not prove that the other server was left alone; its counter does.
        Assert.Equal(0, other.Count("/pic"));
        Assert.Equal(4, server.Count("/loop")); // the first request and three redirects
    }

    [Fact]
    public void A_post_follows_only_redirects_that_keep_its_body_and_keeps_the_answer_of_an_error()
    {
        using var server = new TestHttpServer();
        server.Serve("/runs", new TestHttpServer.Reply { status = 202, body = System.Text.Encoding.UTF8.GetBytes("taken"), contentType = "text/plain" });
        server.Serve("/bad", new TestHttpServer.Reply { status = 400, body = System.Text.Encoding.UTF8.GetBytes("the reason"), contentType = "text/plain" });
        // A 308 obliges the client to repeat the method and body, while a 302 lets a POST turn
        // into a GET.
        server.Redirect("/moved", "/runs", 308);
        server.Redirect("/found", "/runs", 302);
        using var t = new ServicesTestWorld();
        var body = System.Text.Encoding.UTF8.GetBytes("{\"x\":1}");
        var cases = new (string path, string text, string error)[]
        {
            ("/runs", "taken", null),
            ("/moved", "taken", null),
            ("/found", "", "drops the upload"),
            ("/bad", "the reason", "HTTP 400"),
        };
        var requests = cases.Select(c => Web.Post(server.Url(c.path), body, "application/json")).ToArray();
        Assert.True(t.RunUntilReal(() => requests.All(r => r.IsDone), 30));
        for (int i = 0; i < cases.Length; i++)
        {
            Assert.Equal(cases[i].text, requests[i].Text);
            if (cases[i].error == null) Assert.Null(requests[i].Error);
            else Assert.Contains(cases[i].error, requests[i].Error);
        }
        // Every request carried the body, the 308's second leg too: /runs, /moved and its /runs, /found, /bad.
        Assert.Equal(5, server.bodies.Count(b => b == "{\"x\":1}"));
        // One direct request and one through /moved; the 302 from /found must not add a third.
        Assert.Equal(2, server.Count("/runs"));
        // Error is read without waiting, so Post has to refuse a body one byte over the limit
        // before it returns.
        Assert.Contains("too large", Web.Post(server.Url("/runs"), new byte[Web.MaxPostBytes + 1], "application/json").Error);
    }

    /// <summary>
    /// Host names compare without case, and http may move up to https on the default ports, but
    /// never back down. A change from port 8080 to 443 is refused, as is a longer name that merely
    /// begins with the old host.
    /// </summary>
    [Theory]
    [InlineData("http://a.test/x", "http://A.test/y", true)]
    [InlineData("http://a.test/x", "https://a.test/y", true)]
    [InlineData("https://a.test/x", "http://a.test/y", false)]
    [InlineData("http://a.test:8080/x", "https://a.test/y", false)]
    [InlineData("http://a.test/x", "http://a.test.evil/y", false)]
    [InlineData("http://a.test/x", "http://user@b.test/y", false)]
    public void SameHostRule(string from, string to, bool same) => Assert.Equal(same, Web.IsSameHostRedirect(new Uri(from), new Uri(to)));
}
