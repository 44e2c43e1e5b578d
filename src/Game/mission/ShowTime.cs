using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

/// <summary>
/// A screen text with the difficulty, the mission number and the running time of the mission, on a dark plate of its
/// own size so it reads over every world's ground.
/// </summary>
public class ShowTime : Behaviour
{
    public LevelController lc;
    public string difficulty = "";

    ScreenText text;
    ScreenTexture plate;
    int platedLength = -1, platedWidth, platedHeight;
    /// <summary>Room around the text on its plate, pixels.</summary>
    public float PlatePadding = 6f;

    public override void OnFirstFrame()
    {
        lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        difficulty = CustomCourses.Current(SceneObject.World) != null ? "[CUSTOM] " : GlobalInit.GameState.LoadAsEasy == 1 ? "[EASY] " : "[NORMAL] ";
        text = FindComponent<ScreenText>();
        if (text != null && Assets.Load<Texture2D>(MissionArt.ClockPlate) is Texture2D t)
        {
            var o = new SceneObject("clock_plate");
            o.Transform.SetParent(Transform, false);
            // Just under the text in the drawing order.
            o.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -0.1f);
            plate = o.Add<ScreenTexture>();
            plate.Texture = t;
            plate.Enabled = false;
        }
    }

    /// <summary>Fits the plate round the text; only when the text's length or the screen changed (the digits keep their width).</summary>
    void FitPlate()
    {
        if (plate == null || text == null) return;
        int len = text.Chars.Length;
        if (len == platedLength && Viewport.Width == platedWidth && Viewport.Height == platedHeight) return;
        platedLength = len; platedWidth = Viewport.Width; platedHeight = Viewport.Height;
        var r = text.GetScreenRect();
        var at = plate.Transform.Position;
        float pad = PlatePadding;
        plate.PixelInset = new Rect(r.X - at.X * Viewport.Width - pad, r.Y - at.Y * Viewport.Height - pad * 0.5f, r.Width + 2 * pad, r.Height + pad);
        plate.Enabled = len > 0;
    }

    // The text changes with every frame's millisecond; it is rebuilt only then, in a reused buffer (no garbage).
    double shownMs = double.NaN;
    bool shownFinal;
    int shownMission = int.MinValue;
    readonly char[] buffer = new char[96];

    public override void OnFrame()
    {
        if (lc == null || text == null || shownFinal) return;
        int mission = GlobalInit.GameState.LoadMission;
        double ms = Math.Round((FrameTime.SinceSceneLoad - lc.startTimeOffset) * 1000.0);
        // At the end the clock stops on the time the result is reckoned from (the victory dialog's "Your time"), not on
        // the frame before it.
        if (lc.levelHasFinished)
        {
            shownFinal = true;
            ms = Math.Round((lc.timeTotal - lc.currentTime) * 1000.0);
        }
        if (ms == shownMs && mission == shownMission) return;
        shownMs = ms;
        shownMission = mission;
        int n = Write(buffer, difficulty, mission, ms);
        if (n > 0) text.SetText(buffer.AsSpan(0, n));
        else text.Text = Format(difficulty, mission, (float)(ms / 1000.0));
        FitPlate();
    }

    /// <summary>"[NORMAL] [5] 00:00:12.5000000": elapsed seconds rounded to the millisecond, as hours:minutes:seconds.</summary>
    public static string Format(string difficulty, int mission, float elapsed)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(elapsed * 1000.0));
        // Mission 0 is a player's own course: it has no number to show.
        return difficulty + (mission > 0 ? "[" + mission.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] " : "") + span.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The same text into a buffer; 0 when it does not fit.</summary>
    static int Write(char[] buffer, string difficulty, int mission, double ms)
    {
        var dst = buffer.AsSpan();
        int n = 0;
        if (difficulty.Length + 16 > dst.Length) return 0;
        difficulty.AsSpan().CopyTo(dst); n += difficulty.Length;
        int w;
        if (mission > 0)
        {
            dst[n++] = '[';
            if (!mission.TryFormat(dst[n..], out w, default, System.Globalization.CultureInfo.InvariantCulture)) return 0;
            n += w;
            dst[n++] = ']'; dst[n++] = ' ';
        }
        if (!TimeSpan.FromMilliseconds(ms).TryFormat(dst[n..], out w, "c", System.Globalization.CultureInfo.InvariantCulture)) return 0;
        return n + w;
    }
}
