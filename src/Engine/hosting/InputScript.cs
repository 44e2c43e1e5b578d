/*
 * Turns a text script into timed input events and feeds them to the game as its clock reaches
 * them. Load reads the text and hands it to Parse, which checks it line by line, throws at the
 * first bad one and leaves the events sorted by time. GameHost then calls Apply from its PollInput
 * hook with the elapsed game time, after any real devices have been read, so the script's writes
 * to the feed come last. Each instance keeps its place in the list and plays through it once.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Hosting;

/// <summary>
/// Scripted input: one event a line, "&lt;seconds&gt; &lt;kind&gt; &lt;args…&gt;":
/// "key &lt;Name&gt; down|up", "touch &lt;id&gt; &lt;x&gt; &lt;y&gt; began|moved|ended" (touch space), "axis &lt;Name&gt; &lt;value&gt;",
/// "tilt &lt;x&gt;", "mouse &lt;x&gt; &lt;y&gt; down|up|move [left|right|middle]" (the button, left unless named),
/// "wheel &lt;notches&gt;" (up is positive), "focus out|in" (the window goes to the background and back), "quit". Blank lines and # comments are ignored.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Key, Touch, Axis, Tilt, Mouse, Wheel, Focus, Quit }
    /// <summary>
    /// The fields are shared between kinds. Id is the finger for Touch but the button for Mouse (0
    /// left, 1 right, 2 middle); Name is the key, the axis or the mouse action; Down means "in" for
    /// Focus; Value serves Axis, Wheel and Tilt. Line is the 1-based script line, which settles the
    /// order of events with equal times.
    /// </summary>
    public readonly record struct Event(double Time, Kind Kind, string Name, bool Down, int Id, Vector2 Pos, TouchPhase Phase, float Value, int Line);

    /// <summary>
    /// Apply relies on ascending time order here and stops at the first event not yet due, so an
    /// event added by hand must keep that order.
    /// </summary>
    public readonly List<Event> Events = new();
    /// <summary>
    /// Index of the first event not yet applied. It only moves forward, so no event is applied
    /// twice.
    /// </summary>
    int next;
    /// <summary>
    /// Set by a "quit" event and not cleared again; GameHost reads it after advancing a frame, so
    /// that frame is still drawn before the loop ends.
    /// </summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Largest script we read; a scripted run is a few thousand events at most.</summary>
    public const int MaxChars = (int)FileLimits.InputScript;
    /// <summary>Longest line; the longest real event is a few dozen characters.</summary>
    public const int MaxLineChars = 1000;

    /// <summary>Reads and parses a script file; throws FormatException for a file over the size limit or a bad line.</summary>
    public static InputScript Load(string path)
    {
        // A null text means the read was refused, and the reader's own explanation becomes the
        // exception's message.
        var text = GuardedReader.ReadText(path, FileKind.InputScript, out var problem) ?? throw new FormatException(problem);
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Parses a script; throws FormatException naming the first bad line.</summary>
    public static InputScript Parse(string text, string fileName = "input")
    {
        if (text.Length > MaxChars) throw new FormatException(fileName + ": " + text.Length + " characters is more than a script may have (" + MaxChars + ")");
        var s = new InputScript();
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // Measured before the comment is cut off, so a long comment counts too. The limit also
            // guarantees that the 40 characters quoted exist.
            if (line.Length > MaxLineChars) throw new FormatException(fileName + ":" + (i + 1) + ": a line of " + line.Length + " characters (at most " + MaxLineChars + "): '" + line.Substring(0, 40) + "…'");
            // A # cuts the line wherever it stands: "1.5 quit # end" is read as "1.5 quit ".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line.Substring(0, hash);
            // A null separator splits at any white space, so tabs and runs of spaces work as a
            // single gap.
            var p = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0) continue;
            int ln = i + 1;
            // Quotes the line as written, comment included, cut to 80 characters to keep the
            // message short.
            string Bad(string why) { var l = lines[i].Trim(); return fileName + ":" + ln + ": " + why + ": '" + (l.Length <= 80 ? l : l.Substring(0, 80) + "…") + "'"; }
            // NaN and infinity parse as numbers, but a NaN time is never due and would hold back every later event.
            if (!double.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0) throw new FormatException(Bad("expected a time in seconds"));
            if (p.Length < 2) throw new FormatException(Bad("missing event kind"));
            // Word k counted from 0, reported counted from 1: in "0.5 tilt abc", F(2) fails and
            // names word 3. A missing word, NaN or infinity is refused the same way.
            float F(int k) => k < p.Length && float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw new FormatException(Bad("expected a number at word " + (k + 1)));
            switch (p[1])
            {
                case "key":
                    if (p.Length != 4 || (p[3] != "down" && p[3] != "up")) throw new FormatException(Bad("expected: key <Name> down|up"));
                    // Names are matched with their exact case. Checking here means a misspelt key
                    // stops the load instead of failing in the middle of a run.
                    if (!Enum.TryParse<Key>(p[2], false, out var key) || key == Key.None) throw new FormatException(Bad("unknown key '" + p[2] + "'"));
                    s.Events.Add(new Event(t, Kind.Key, key.ToString(), p[3] == "down", 0, default, default, 0, ln));
                    break;
                case "touch":
                    if (p.Length != 6) throw new FormatException(Bad("expected: touch <id> <x> <y> began|moved|ended"));
                    if (!int.TryParse(p[2], out var id) || id < 0) throw new FormatException(Bad("bad touch id"));
                    TouchPhase ph = p[5] switch { "began" => TouchPhase.Began, "moved" => TouchPhase.Moved, "ended" => TouchPhase.Ended, _ => throw new FormatException(Bad("bad touch phase")) };
                    s.Events.Add(new Event(t, Kind.Touch, null, false, id, new Vector2(F(3), F(4)), ph, 0, ln));
                    break;
                case "mouse":
                    if (p.Length is < 5 or > 6 || (p[4] != "down" && p[4] != "up" && p[4] != "move")) throw new FormatException(Bad("expected: mouse <x> <y> down|up|move [left|right|middle]"));
                    // The button word is checked for "move" too, though Apply uses the button only
                    // for down and up.
                    int button = p.Length == 5 ? 0 : p[5] switch { "left" => 0, "right" => 1, "middle" => 2, _ => throw new FormatException(Bad("unknown mouse button '" + p[5] + "' (left, right or middle)")) };
                    s.Events.Add(new Event(t, Kind.Mouse, p[4], p[4] == "down", button, new Vector2(F(2), F(3)), default, 0, ln));
                    break;
                case "wheel":
                    if (p.Length != 3) throw new FormatException(Bad("expected: wheel <notches>"));
                    s.Events.Add(new Event(t, Kind.Wheel, null, false, 0, default, default, F(2), ln));
                    break;
                case "axis":
                    if (p.Length != 4) throw new FormatException(Bad("expected: axis <Name> <value>"));
                    s.Events.Add(new Event(t, Kind.Axis, p[2], false, 0, default, default, F(3), ln));
                    break;
                case "tilt":
                    if (p.Length != 3) throw new FormatException(Bad("expected: tilt <x>"));
                    s.Events.Add(new Event(t, Kind.Tilt, null, false, 0, default, default, F(2), ln));
                    break;
                case "focus":
                    if (p.Length != 3 || (p[2] != "out" && p[2] != "in")) throw new FormatException(Bad("expected: focus out|in"));
                    s.Events.Add(new Event(t, Kind.Focus, null, p[2] == "in", 0, default, default, 0, ln));
                    break;
                case "quit":
                    if (p.Length != 2) throw new FormatException(Bad("expected: quit"));
                    s.Events.Add(new Event(t, Kind.Quit, null, false, 0, default, default, 0, ln));
                    break;
                default: throw new FormatException(Bad("unknown event kind '" + p[1] + "'"));
            }
        }
        // List.Sort does not keep equal elements in order, so the line number decides: two events
        // at 2.0 s apply in the order they were written.
        s.Events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return s;
    }

    /// <summary>Applies every event due by the given time (seconds since the run started) to the input feed.</summary>
    public void Apply(InputFeed feed, double now)
    {
        // The small margin absorbs rounding in the summed frame times: an event at 0.1 is due when
        // now is 0.0999999995. A long frame applies several events in one call.
        while (next < Events.Count && Events[next].Time <= now + 1e-9)
        {
            var e = Events[next++];
            switch (e.Kind)
            {
                case Kind.Key:
                    var k = Enum.Parse<Key>(e.Name);
                    if (e.Down) feed.KeysDown.Add(k); else feed.KeysDown.Remove(k);
                    break;
                case Kind.Touch:
                    // A finger has one entry, found by its id and replaced by each later event.
                    // Going from (100, 200) to (130, 200) gives a delta of (30, 0); a finger not
                    // yet listed starts with a zero delta.
                    int idx = feed.Touches.FindIndex(x => x.FingerId == e.Id);
                    var prev = idx >= 0 ? feed.Touches[idx].Position : e.Pos;
                    var touch = new Touch { FingerId = e.Id, Position = e.Pos, DeltaPosition = e.Pos - prev, Phase = e.Phase };
                    if (idx >= 0) feed.Touches[idx] = touch; else feed.Touches.Add(touch);
                    break;
                case Kind.Mouse:
                    feed.MousePosition = e.Pos;
                    if (e.Name != "move")
                    {
                        bool down = e.Name == "down";
                        if (e.Id == 1) feed.SecondaryButton = down; else if (e.Id == 2) feed.MiddleButton = down; else feed.MouseButton = down;
                    }
                    break;
                case Kind.Axis: feed.Analog[e.Name] = e.Value; break;
                // Added rather than set, so several wheel events due in the same frame sum up.
                case Kind.Wheel: feed.MouseWheel += e.Value; break;
                case Kind.Tilt: feed.Tilt = new Vector3(e.Value, feed.Tilt.Y, feed.Tilt.Z); break;
                case Kind.Focus: feed.Focused = e.Down; break;
                case Kind.Quit: QuitRequested = true; break;
            }
        }
    }
}
