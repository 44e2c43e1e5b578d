/*
 * Checks the action log: GlobalInit.LogActionCall makes a BackgroundRequest object that carries
 * the call, or none when the address is empty or null. The second test follows one such object
 * against a local server, through a scene change and up to its own removal.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Services;
using Bayline.Tests.Services;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Menus;

public class ActionLogTests
{
    [Fact]
    public void An_empty_address_sends_nothing_and_makes_no_request_object()
    {
        using var g = new MenuTestWorld();
        GlobalInit.LogActionCall("", ActionName.MoreGamesButton);
        GlobalInit.LogActionCall(null, ActionName.Fasche);
        Assert.Null(SceneObject.Find("BackgroundRequest"));
    }

    [Fact]
    public void A_request_carries_the_action_number_survives_a_scene_change_and_removes_itself_after_it_finished()
    {
        using var server = new TestHttpServer();
        // The reply is held back for 100 ms, so that the scene change below can come while the
        // request is still under way.
        server.Serve("/log", new TestHttpServer.Reply { body = "ok"u8.ToArray(), delayMs = 100 });
        using var g = new MenuTestWorld();
        GlobalInit.LogActionCall(server.Url("/log"), ActionName.SetButtonScale);
        var req = SceneObject.Find("BackgroundRequest").FindComponent<zqBackgroundRequest>();
        Assert.True(req.SceneObject.KeptAcrossLoads);
        g.Load(GameApp.ConsentScene);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var r = req.request;
        while (!r.IsDone && sw.Elapsed.TotalSeconds < 10) { g.Step(); Thread.Sleep(2); }
        Assert.Contains("/log?t=a&g=kvaq&a=3", server.requests);
        // Removal is due about one second after the request is done. The loop gives up after
        // three, so an object that stays fails the assert instead of hanging the test.
        double doneAt = g.world.Time.RealNow;
        while (!req.SceneObject.IsRemoved && g.world.Time.RealNow < doneAt + 3) g.Step();
        Assert.True(req.SceneObject.IsRemoved);
        Assert.InRange(g.world.Time.RealNow - doneAt, 0.95, 1.1);
    }
}
