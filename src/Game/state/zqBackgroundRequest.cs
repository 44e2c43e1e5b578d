using System.Collections;
using Bayline.Engine.Core;
using Bayline.Engine.Services;
namespace Bayline.Game.State;

/// <summary>
/// A GET that nobody waits for: it lives on its own object, survives scene changes while the request runs and removes
/// itself about a second after the request finished, whatever the outcome.
/// </summary>
public class zqBackgroundRequest : Behaviour
{
    /// <summary>Address requested when a scene places this behaviour itself; objects made by <see cref="Create"/> have none.</summary>
    public string URL = "";
    /// <summary>The running request (null before it starts and after it was released).</summary>
    public WebRequest request;

    public static zqBackgroundRequest Create(string url)
    {
        var o = new SceneObject("BackgroundRequest");
        var r = o.Add<zqBackgroundRequest>();
        r.PerformRequest(url);
        return r;
    }

    public override void OnFirstFrame() => PerformRequest(URL);

    public void PerformRequest(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        SceneObject.KeepAcrossLoads(SceneObject);
        StartSequence(Request(url));
    }

    IEnumerator Request(string url)
    {
        request = Web.Get(url);
        var r = request;
        yield return Wait.Until(() => r.IsDone);
        // Real seconds: a paused game must not keep the object alive.
        yield return Wait.RealSeconds(1f);
        request = null;
        Remove(SceneObject);
    }
}
