/*
 * Checks a settler that waits for a quiet time after requests and then runs one collection on its
 * own thread. Each test passes in a counting delegate as the collection, triggers work inside
 * Lines to catch what is logged, and polls with WaitFor because the result arrives on another
 * thread.
 */
using Bayline.Engine.Core;
using Xunit;
namespace Bayline.Tests.Core;

public class HeapSettlerTests
{
    /// <summary>
    /// The settler logs from its own thread, outside any world, into the history that every such thread shares; a
    /// listener sees its lines whatever else runs beside this test.
    /// </summary>
    static List<string> Lines(string containing, Action run)
    {
        var seen = new List<string>();
        // The listener can be called on the settler's thread, so the list is locked; the text
        // filter drops lines from other tests.
        Action<Log.Entry> listen = e => { if (e.Message.Contains(containing, StringComparison.Ordinal)) lock (seen) seen.Add(e.Message); };
        Log.AddListener(listen);
        try { run(); }
        finally { Log.RemoveListener(listen); }
        lock (seen) return seen.ToList();
    }

    static bool WaitFor(Func<bool> done, int ms = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (!done()) { if (DateTime.UtcNow > until) return false; Thread.Sleep(10); }
        return true;
    }

    [Fact]
    public void A_burst_of_requests_gives_one_collection_after_the_quiet_time_and_none_until_enabled()
    {
        int collected = 0;
        var settler = new HeapSettler(TimeSpan.FromMilliseconds(200), () => { Interlocked.Increment(ref collected); return "[HeapSettler]: test collection 4d2"; });

        settler.Request();
        // Three times the quiet time passes, so only the missing Enable can hold the collection
        // back.
        Thread.Sleep(600);
        Assert.Equal(0, collected);

        var lines = Lines("[HeapSettler]: test collection 4d2", () =>
        {
            settler.Enable();
            for (int i = 0; i < 5; i++) settler.Request();
            Assert.True(WaitFor(() => Volatile.Read(ref collected) == 1));
            // A second collection from the same burst would show up within this wait.
            Thread.Sleep(600);
        });
        Assert.Equal(1, collected);
        Assert.Single(lines);

        // Later work is settled again.
        settler.Request();
        Assert.True(WaitFor(() => Volatile.Read(ref collected) == 2));
        Assert.Equal(2, settler.Collections);
    }

    [Fact]
    public void A_collection_that_throws_is_logged_and_the_next_request_still_settles()
    {
        int calls = 0;
        var settler = new HeapSettler(TimeSpan.FromMilliseconds(50), () => { if (Interlocked.Increment(ref calls) == 1) throw new InvalidOperationException("out of luck 7e1"); return null; });
        settler.Enable();
        var lines = Lines("[HeapSettler]: collection failed: out of luck 7e1", () =>
        {
            settler.Request();
            // Collections counts the failed run too. The listener is removed right after this
            // wait, so the line must be logged before the count rises.
            Assert.True(WaitFor(() => settler.Collections == 1));
        });
        Assert.Single(lines);
        settler.Request();
        Assert.True(WaitFor(() => settler.Collections == 2));
    }
}
