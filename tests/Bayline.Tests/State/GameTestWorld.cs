using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.State;
namespace Bayline.Tests.State;

/// <summary>
/// A fresh game on the headless host: new world with an in-memory preferences store (or, <paramref name="onDisk"/>,
/// one in a temporary data folder the host deletes), the given screen size, the game state's cached copies
/// forgotten and the log history cleared. The host's Restart starts the game again the same way.
/// Use from tests in the "GameState" collection.
/// </summary>
static class GameTestWorld
{
    public static HeadlessHost Create(int width = 1280, int height = 720, bool onDisk = false, int? memoryMB = null)
    {
        Log.ToStdErr = false;
        var o = new HostOptions { Width = width, Height = height };
        if (memoryMB != null) o.MachineMemoryMB = () => memoryMB.Value;
        // Every test world has a data folder of its own: a game that writes a file (a ghost, the ad cache) must never
        // reach the folder of the person running the tests. Without onDisk the preferences still stay in memory.
        o.UseTemporaryDataDir();
        o.PrefsInMemory = !onDisk;
        return new HeadlessHost(o, createWorld: Launch);
    }

    /// <summary>A launch of the game: what a new process would have, static state included.</summary>
    static World Launch(HostOptions o)
    {
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        Log.ClearHistory();
        return w;
    }

    public static PrefsStore Store => World.Current.Get<PrefsStore>();

    /// <summary>Sets the current screen size (a window resize or a device rotation).</summary>
    public static void Resize(int width, int height)
    {
        var d = World.Current.Get<DeviceInfo>();
        d.Width = width;
        d.Height = height;
    }
}
