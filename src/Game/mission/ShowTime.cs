using Bayline.Engine;
namespace Bayline.Game;

/// <summary>A screen text with the difficulty, the mission number and the running time of the mission.</summary>
public class ShowTime : Behaviour
{
    public LevelController lc;
    public string difficulty = "";

    ScreenText text;

    public override void Start()
    {
        lc = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        difficulty = GlobalInit.GameState.LoadAsEasy == 1 ? "[EASY] " : "[NORMAL] ";
        text = GetComponent<ScreenText>();
    }

    public override void Update()
    {
        if (lc == null || text == null || lc.levelHasFinished) return;
        text.text = Format(difficulty, GlobalInit.GameState.LoadMission, Time.timeSinceLevelLoad - lc.startTimeOffset);
    }

    /// <summary>"[NORMAL] [5] 00:00:12.5000000": elapsed seconds rounded to the millisecond, as hours:minutes:seconds.</summary>
    public static string Format(string difficulty, int mission, float elapsed)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(elapsed * 1000.0));
        return difficulty + "[" + mission.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] " + span.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
    }
}
