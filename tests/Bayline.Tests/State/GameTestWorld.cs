using Bayline.Engine;
using Bayline.Game;
namespace Bayline.Tests.State;

/// <summary>
/// A fresh game on the headless host: new world with an in-memory preferences store (or one in <paramref name="dataDir"/>),
/// the given screen size, the game state's cached copies forgotten and the log history cleared.
/// Use from tests in the "GameState" collection.
/// </summary>
static class GameTestWorld
{
    public static HeadlessHost Create(int width = 1280, int height = 720, string dataDir = null)
    {
        Log.ToStdErr = false;
        var o = new HostOptions { width = width, height = height, dataDir = dataDir };
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        GlobalInit.ResetForTests();
        Log.ClearHistory();
        return new HeadlessHost(o, w);
    }

    public static PrefsStore Store => World.Current.Get<PrefsStore>();

    /// <summary>Sets the current screen size (a window resize or a device rotation).</summary>
    public static void Resize(int width, int height)
    {
        var d = World.Current.Get<DeviceInfo>();
        d.width = width;
        d.height = height;
    }
}
