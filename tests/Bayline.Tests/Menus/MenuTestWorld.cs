using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Tests.State;
using Bayline.Game.App;
using Bayline.Game.Screens;
namespace Bayline.Tests.Menus;

/// <summary>
/// A fresh game for the menu tests: its own data folder (the host deletes it on dispose), the device memory and screen size
/// given (as the machine would report it), the game state's cached copies forgotten and the log history cleared. Pointer helpers click in touch space.
/// </summary>
sealed class MenuTestWorld : IDisposable
{
    public readonly HeadlessHost host;
    public string dataDir => host.Options.DataDir;
    public World world => host.World;
    public PrefsStore Store => world.Get<PrefsStore>();
    public string Scene => world.Get<SceneManager>().ActiveSceneName;

    public MenuTestWorld(int memoryMB = 2048, int width = 1280, int height = 720)
    {
        host = GameTestWorld.Create(width, height, onDisk: true, memoryMB: memoryMB);
        // Loader tests only need a menu scene to arrive at.
        var scenes = world.Get<SceneManager>();
        if (!scenes.Exists(GameApp.MainMenuScene)) scenes.RegisterBuilder(GameApp.MainMenuScene, _ => new SceneObject("menu"));
    }

    public void Load(string scene) => host.LoadScene(scene);
    public void Step(int n = 1) => host.Step(n);
    public void Run(float seconds) => host.Run(seconds);
    public bool RunUntil(Func<bool> cond, float seconds = 30f) => host.RunUntil(cond, (int)(seconds * 60));
    public bool RunUntilScene(string name, float seconds = 30f) => RunUntil(() => Scene == name, seconds);

    public bool Logged(string text) => Log.History.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int LogCount(string text) => Log.History.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Moves the mouse to a point (touch space), presses for one frame and releases in the next.</summary>
    public void Click(System.Numerics.Vector2 p)
    {
        var f = host.Feed;
        f.MousePosition = p;
        Step();
        f.MouseButton = true;
        Step();
        f.MouseButton = false;
        Step();
    }

    public void Click(Rect r) => Click(r.Center);
    public void Click(ScreenText t) => Click(t.GetScreenRect());
    public void Click(ScreenTexture t) => Click(t.GetScreenRect());

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key k)
    {
        host.Feed.KeysDown.Add(k);
        Step();
        host.Feed.KeysDown.Remove(k);
        Step();
    }

    /// <summary>The menu scene started on a consented install, with the main page up and taking input.</summary>
    public static (MenuTestWorld g, MainMenuController mm) StartMainMenu(Action<MenuTestWorld> before = null)
    {
        var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 2);
        g.Store.SetInt("sysConsent", 0);
        before?.Invoke(g);
        g.Load(GameApp.MainMenuScene);
        var mm = SceneObject.FindOfType<MainMenuController>();
        g.Settle(() => mm.mainMenu.active);
        return (g, mm);
    }

    /// <summary>Waits for a page to take input and for its last button to finish flying in.</summary>
    public void Settle(Func<bool> cond)
    {
        Xunit.Assert.True(RunUntil(cond, 5f));
        Run(0.4f);
    }

    public void Dispose() => host.Dispose();
}
