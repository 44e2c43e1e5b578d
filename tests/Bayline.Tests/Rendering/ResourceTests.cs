/*
 * Checks how registered resources are made and looked up, and what is logged when a load gives
 * null. Paths and log are reached through static calls, so each test searches for messages naming
 * its own path.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

[Collection("Process")]
public class ResourceTests
{
    [Fact]
    public void Registered_generators_run_once_and_missing_paths_log_and_load_null()
    {
        int made = 0;
        Assets.Register("UI/Test/star_LD-91", () => { made++; return new Texture2D(4, 4, "star"); });
        var a = Assets.Load<Texture2D>("UI/Test/star_LD-91");
        var b = Assets.Load<Texture2D>("UI/Test/star_LD-91");
        Assert.NotNull(a);
        Assert.Same(a, b);
        // Two loads but one generator call: the second came from the kept result.
        Assert.Equal(1, made);
        Assert.Contains("UI/Test/star_LD-91", Assets.PathsUnder("UI/Test"));

        Assert.Null(Assets.Load<Texture2D>("UI/Test/nothing-91"));
        Assert.Single(Log.Find("[Resources]: not found: UI/Test/nothing-91"));
        Assert.Equal(LogLevel.Warning, Log.Find("[Resources]: not found: UI/Test/nothing-91")[0].Level);
        // An asset of another type is not what was asked for.
        Assert.Null(Assets.Load<Material>("UI/Test/star_LD-91"));
        // A registered path asked for as the wrong type logs like an unknown one; Single also
        // proves the earlier good loads logged nothing.
        Assert.Single(Log.Find("[Resources]: not found: UI/Test/star_LD-91"));
    }

    [Fact]
    public void A_failing_generator_is_logged_and_loads_nothing()
    {
        // The exception must not escape Load; its message ends the log line.
        Assets.Register("Materials/broken-91", () => throw new InvalidOperationException("no paint"));
        Assert.Null(Assets.Load<Material>("Materials/broken-91"));
        Assert.NotEmpty(Log.Find("[Resources]: making Materials/broken-91 failed: no paint"));
    }
}
