using Bayline.Engine;
namespace Bayline.Game;

/// <summary>The consent scene's controller: its accept control calls <see cref="Skip"/>.</summary>
public class PolicyController : Behaviour
{
    public void Skip()
    {
        GlobalInit.PolicyConsented = true;
        Prefs.SetInt("FirstStart", 1);
        Scenes.Load("loader_aml");
    }
}
