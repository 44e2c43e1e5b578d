namespace Bayline.Engine;

/// <summary>The running app as the game sees it: it can ask to quit; the host ends the run after the frame.</summary>
public sealed class ApplicationState
{
    public bool quitRequested;
    public static ApplicationState Of(World w)
    {
        if (w == null) return new ApplicationState();
        var s = w.Get<ApplicationState>();
        if (s == null) { s = new ApplicationState(); w.Set(s); }
        return s;
    }
}

public static class Application
{
    /// <summary>Asks the host to end the run at the end of the current frame.</summary>
    public static void Quit()
    {
        Log.Info("[Application]: quit requested");
        ApplicationState.Of(World.Current).quitRequested = true;
    }
    public static bool QuitRequested => ApplicationState.Of(World.Current).quitRequested;
}
