using System.Collections;
using System.Collections.Concurrent;
using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Diagnostics;

/// <summary>
/// On-screen console for development: shows the messages posted through <see cref="zqDebugLog.Message"/> (and, if
/// wanted, the platform's warnings and errors) for <see cref="LineDuration"/> seconds each, every line followed by its
/// tag. One console lives for the whole run; a console in a later scene removes itself.
/// </summary>
public class zqDebugConsole : Behaviour
{
    /// <summary>Seconds a line stays on screen.</summary>
    public int LineDuration = 20;
    /// <summary>Kept for the scenes that set it; the list is not limited by it.</summary>
    public int MaxLines = 40;
    /// <summary>Also show the platform log's lines from <see cref="MinLogLevel"/> up.</summary>
    public bool ShowPlatformLog = true;
    public LogLevel MinLogLevel = LogLevel.Warning;

    /// <summary>The screen text on this object that shows the lines.</summary>
    public ScreenText outMsg;
    /// <summary>The lines in order; a pair ("", 0) is a line whose time is up, removed in the next frame.</summary>
    public readonly List<(string text, int tag)> messages = new();

    readonly ConcurrentQueue<string> logLines = new();
    Action<Log.Entry> listener;
    readonly StringBuilder sb = new();
    bool duplicate;

    /// <summary>Text size by screen class (width + height).</summary>
    public static int fontSize
    {
        get
        {
            int s = Viewport.Width + Viewport.Height;
            if (s >= 3300) return 32;
            if (s >= 2650) return 26;
            if (s >= 1880) return 19;
            return 12;
        }
    }

    /// <summary>A random line tag, 1000 to 9998.</summary>
    public static int getHash => World.Current.Random.Next(1000, 9999);

    public override void OnCreated()
    {
        // The first console of the run is the one; it is remembered by the world, since scenes come and go around it.
        var world = World.Current;
        var live = world.Get<zqDebugConsole>();
        if (live != null && live != this && !live.IsDestroyed)
        {
            duplicate = true;
            SceneObject.Remove(SceneObject);
            return;
        }
        world.Set(this);
        SceneObject.KeepAcrossLoads(SceneObject);
        outMsg = FindComponent<ScreenText>();
        if (outMsg != null) outMsg.FontSize = fontSize;
        // The log is shared by every world of the process (tests run several); take only this world's lines.
        listener = e =>
        {
            if (World.Current != world) return;
            // Capped, so a console that no frame drains any more cannot grow without end.
            if (ShowPlatformLog && e.Level >= MinLogLevel && logLines.Count < 256) logLines.Enqueue(e.Message);
        };
        Log.AddListener(listener);
    }

    public override void OnRemoved()
    {
        if (listener != null) Log.RemoveListener(listener);
        listener = null;
        if (!duplicate && World.Current?.Get<zqDebugConsole>() == this) World.Current.Set<zqDebugConsole>(null);
    }

    /// <summary>Adds a screen text to this object for the lines.</summary>
    public void createTextField()
    {
        outMsg = SceneObject.Add<ScreenText>();
        outMsg.FontSize = fontSize;
        // A text the scene did not lay out grows upwards from the bottom-left corner, where it is always on screen.
        outMsg.Anchor = TextAnchor.LowerLeft;
        outMsg.PixelOffset = new System.Numerics.Vector2(10, 10);
    }

    public override void OnFrame()
    {
        if (duplicate) return;
        if (outMsg == null || outMsg.IsDestroyed)
        {
            createTextField();
            return;
        }

        int countBefore = messages.Count;
        // Only one posted message a frame: the slot holds one, and the last set wins.
        if (!string.IsNullOrEmpty(zqDebugLog.Message))
        {
            AddLine(zqDebugLog.Message);
            zqDebugLog.Message = "";
        }
        // Log lines come queued, so none is lost to the one-slot rule.
        while (logLines.TryDequeue(out var line)) AddLine(line);

        int removed = messages.RemoveAll(m => m.tag == 0);

        // The text changes only with the lines; rebuilding it every frame would make a new string every frame.
        bool changed = removed > 0 || messages.Count != countBefore || messages.Count != builtCount || !ReferenceEquals(outMsg.Text, builtText);
        if (!changed) return;
        sb.Clear();
        for (int i = 0; i < messages.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(messages[i].text).Append("  (").Append(messages[i].tag).Append(')');
        }
        builtText = sb.ToString();
        builtCount = messages.Count;
        outMsg.Text = builtText;
    }

    string builtText;
    int builtCount = -1;

    void AddLine(string text)
    {
        int tag = getHash;
        messages.Add((text, tag));
        StartSequence(Expire(tag, LineDuration));
    }

    IEnumerator Expire(int tag, int seconds)
    {
        yield return Wait.Seconds(seconds);
        for (int i = 0; i < messages.Count; i++)
            if (messages[i].tag == tag) messages[i] = ("", 0);
    }
}
