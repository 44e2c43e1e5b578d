namespace Bayline.Engine.Core;

/// <summary>The running app as the game sees it: it can ask to quit; the host ends the run after the frame.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested;
    /// <summary>A picture of the frame being drawn, asked for by the game (null: none); the host writes it after drawing.</summary>
    public string ScreenshotRequest;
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
        ApplicationState.Of(World.Current).QuitRequested = true;
    }
    /// <summary>Writes the frame being drawn as a PNG picture once it is drawn (a window only; headless, one log line).</summary>
    public static void CaptureScreenshot(string path) => ApplicationState.Of(World.Current).ScreenshotRequest = path;
    public static bool QuitRequested => ApplicationState.Of(World.Current).QuitRequested;
}
