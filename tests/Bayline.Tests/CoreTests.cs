/*
 * Checks that one Frame call on a bare World, made current before the object is created, counts
 * one frame.
 */
using Bayline.Engine;
using Xunit;
namespace Bayline.Tests;

public class CoreTests
{
    [Fact]
    public void World_runs_a_frame()
    {
        var w = new World(); w.MakeCurrent();
        var o = new SceneObject("a");
        w.Frame(1 / 60f);
        Assert.Equal(1, w.time.frameCount);
    }
}
