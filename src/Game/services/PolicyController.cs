using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.State;
namespace Bayline.Game.Services;

/// <summary>The consent scene's controller: its accept control calls <see cref="Skip"/>.</summary>
public class PolicyController : Behaviour
{
    public void Skip()
    {
        GlobalInit.PolicyConsented = true;
        Prefs.SetInt("FirstStart", 1);
        SceneControl.Load("loader_aml");
    }
}
