using Bayline.Engine;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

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

    // The text changes with every frame's millisecond; it is rebuilt only then, in a reused buffer (no garbage).
    double shownMs = double.NaN;
    int shownMission = int.MinValue;
    readonly char[] buffer = new char[96];

    public override void Update()
    {
        if (lc == null || text == null || lc.levelHasFinished) return;
        int mission = GlobalInit.GameState.LoadMission;
        double ms = Math.Round((Time.timeSinceSceneLoad - lc.startTimeOffset) * 1000.0);
        if (ms == shownMs && mission == shownMission) return;
        shownMs = ms;
        shownMission = mission;
        int n = Write(buffer, difficulty, mission, ms);
        if (n > 0) text.SetText(buffer.AsSpan(0, n));
        else text.text = Format(difficulty, mission, (float)(ms / 1000.0));
    }

    /// <summary>"[NORMAL] [5] 00:00:12.5000000": elapsed seconds rounded to the millisecond, as hours:minutes:seconds.</summary>
    public static string Format(string difficulty, int mission, float elapsed)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(elapsed * 1000.0));
        return difficulty + "[" + mission.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] " + span.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The same text into a buffer; 0 when it does not fit.</summary>
    static int Write(char[] buffer, string difficulty, int mission, double ms)
    {
        var dst = buffer.AsSpan();
        int n = 0;
        if (difficulty.Length + 16 > dst.Length) return 0;
        difficulty.AsSpan().CopyTo(dst); n += difficulty.Length;
        dst[n++] = '[';
        if (!mission.TryFormat(dst[n..], out int w, default, System.Globalization.CultureInfo.InvariantCulture)) return 0;
        n += w;
        dst[n++] = ']'; dst[n++] = ' ';
        if (!TimeSpan.FromMilliseconds(ms).TryFormat(dst[n..], out w, "c", System.Globalization.CultureInfo.InvariantCulture)) return 0;
        return n + w;
    }
}
