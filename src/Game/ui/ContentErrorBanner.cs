using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// A short banner at the top of the screen for a mistake in the content (a file that does not parse, an unknown key, a
/// missing prefab, a mission without its course), so a player or designer who edited a file sees it without reading
/// the log. It shows the newest such line, cut short (the log keeps the whole line), and how many more there are; it
/// stays across scene loads and goes after <see cref="ShowSeconds"/>, or at once on a click.
/// </summary>
public sealed class ContentErrorBanner : Behaviour
{
    public const string ObjectName = "_contentErrors";
    /// <summary>Log tags whose error lines are content mistakes.</summary>
    static readonly string[] Tags = { "[SceneLoader]: ", "[Catalogue]: ", "[LevelController]: " };
    const int MaxChars = 150;
    static readonly System.Text.RegularExpressions.Regex LineNumber = new(@" line \d+"), LoadedFor = new(@" \(loaded for [^)]*\)(?=: object ')");
    static readonly System.Text.RegularExpressions.Regex NotLoading = new(@"^(.*?): object '([^']*)': key 'prefab': prefab '[^']*' does not load \((.*)\)$");

    public float ShowSeconds = 30f;
    /// <summary>The line shown (tag left out, cut short), or null while nothing is shown.</summary>
    public string text;
    /// <summary>Content error lines seen so far in this run.</summary>
    public int count;
    int seen, catalogueSeen, shown;
    float shownFor;

    static readonly GuiStyle style = new(GuiSkin.Box)
    {
        Alignment = TextAnchor.MiddleCenter, Background = new Color(0.45f, 0.05f, 0.04f, 0.88f), FontSize = 15, WordWrap = true, Padding = 8,
    };

    /// <summary>Puts the banner into every world at its first scene load; it is kept across the loads after.</summary>
    public static void Install(World w)
        => w.Get<SceneManager>()?.OnSceneLoaded((world, scene) =>
        {
            if (SceneObject.Find(ObjectName) != null) return;
            var o = new SceneObject(ObjectName);
            o.Add<ContentErrorBanner>();
            SceneObject.KeepAcrossLoads(o);
        });

    /// <summary>The line as the banner shows it: without its tag, at most <see cref="MaxChars"/> characters.</summary>
    public static string Short(string line)
    {
        foreach (var t in Tags)
            if (line.StartsWith(t, StringComparison.Ordinal)) { line = line.Substring(t.Length); break; }
        // A prefab that does not parse is told by the file that places it; the banner names the broken file and its
        // line first, and the placing file without its line (the log has it).
        var m = NotLoading.Match(line);
        if (m.Success) line = m.Groups[3].Value + " (placed by " + LineNumber.Replace(m.Groups[1].Value, "") + ", '" + m.Groups[2].Value + "')";
        // The scene a prefab file was loaded for is the log's to tell: the banner keeps the file, line and key.
        line = LoadedFor.Replace(line, "", 1);
        return line.Length <= MaxChars ? line : line.Substring(0, MaxChars - 1) + "…";
    }

    public static bool IsContentError(Log.Entry e)
    {
        // A loop, not a query: the banner reads every new log line, and the mission's start is one, in the first frame of the drive.
        if (e.Level != LogLevel.Error) return false;
        foreach (var t in Tags) if (e.Message.StartsWith(t, StringComparison.Ordinal)) return true;
        return false;
    }

    public override void OnFrame()
    {
        // The catalogue is read before any world exists: its lines are kept beside it.
        var catalogue = GlobalInit.CatalogueErrors;
        for (; catalogueSeen < catalogue.Count; catalogueSeen++) Show(catalogue[catalogueSeen]);
        var h = Log.History;
        if (seen > h.Count) seen = h.Count; // the history drops its oldest half when it is full
        for (; seen < h.Count; seen++)
            if (IsContentError(h[seen])) Show(h[seen].Message);
        // Unscaled: a pause dialog stops the game's clock, not the banner's.
        if (text != null && (shownFor += FrameTime.RealDelta) > ShowSeconds) text = null;
    }

    // The first line of a burst is shown, not the newest: it is usually the cause (a file that does not parse), the
    // lines after it its consequences (a course missing from its world).
    void Show(string line)
    {
        count++;
        if (text != null) return;
        text = Short(line);
        shown = count;
        shownFor = 0f;
    }

    public override void OnGuiPass()
    {
        if (text == null) return;
        float w = MathF.Min(Viewport.Width - 40f, 900f), h = 64f;
        // Below the menu's tip line at the top, above the pages' titles.
        var r = new Rect((Viewport.Width - w) / 2f, 56f, w, h);
        int others = count - shown;
        string more = others > 0 ? "\n(" + others + " more content error" + (others > 1 ? "s" : "") + " in the log)" : "";
        GuiDraw.Box(r, text + more, style);
        if (GuiEvent.Current.Type == GuiEventType.MouseUp && r.Contains(GuiEvent.Current.MousePosition)) text = null;
    }
}
