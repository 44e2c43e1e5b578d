using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Game.Services;

/// <summary>Counts the starts of its scene in "gameOpenCounter" and hands the count to the rating prompt.</summary>
public class RateManager : Behaviour
{
    public const string CounterKey = "gameOpenCounter";

    /// <summary>The rating prompt of the scene; when the scene sets none, the scene's own prompt is looked up.</summary>
    public RatePrompt rateGame;

    public override void OnFirstFrame() => Init();

    public void Init()
    {
        int n = Prefs.GetInt(CounterKey, 0) + 1;
        Prefs.SetInt(CounterKey, n);
        var prompt = rateGame != null && !rateGame.IsDestroyed ? rateGame : SceneObject.FindOfType<RatePrompt>(true);
        if (prompt == null) { Log.Warning("[RateManager]: no rating prompt in the scene; launch " + n + " counted only."); return; }
        prompt.Init(n);
    }
}
