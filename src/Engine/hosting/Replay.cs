using System.Globalization;
using System.Numerics;
using System.Text;
namespace Bayline.Engine;

/// <summary>
/// A recorded run: what the devices said at the start of every frame and how long each frame lasted, from the moment
/// the recorded scene was loaded, plus the seed and the state of the clock at that moment and the game's own notes
/// (what was selected, the version). Played back into a fresh world it takes the same course to the last bit,
/// because the world reads nothing else from outside.
///
/// The file is text, one change a line, with the input script's words ("key Up down", "axis PadLeftX 0.5",
/// "mouse 10 20 1", "tilt 0 0 0") and the frame's number in place of its time in seconds: a frame's length is not a
/// round number of seconds, and a replay has to land on the frame, not near it. Numbers are written so they read
/// back to the same bits. The last line counts the frames and carries a checksum of everything above it, so a file
/// cut short or edited by hand is refused instead of played into a different run.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "replay 1";
    /// <summary>Largest file we read: a ten-minute run of a gamepad moving every frame is a few megabytes.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;
    public const int MaxLineChars = 4000;

    /// <summary>The game's notes, in the order they were written (names without spaces).</summary>
    public readonly List<KeyValuePair<string, string>> meta = new();
    public int seed;
    public double accumulator;
    public float timeScale = 1f;
    public readonly ReplayFrames frames = new();

    public string Meta(string key) => meta.FirstOrDefault(kv => kv.Key == key).Value;
    public void SetMeta(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || key.Any(char.IsWhiteSpace)) throw new ArgumentException("a note's name has no spaces: '" + key + "'");
        value = (value ?? "").Replace('\n', ' ').Replace('\r', ' ');
        int i = meta.FindIndex(kv => kv.Key == key);
        if (i >= 0) meta[i] = new(key, value); else meta.Add(new(key, value));
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The file's text.</summary>
    public string Write()
    {
        var body = new StringBuilder();
        body.Append(Magic).Append('\n');
        foreach (var kv in meta) body.Append("meta ").Append(kv.Key).Append(' ').Append(kv.Value).Append('\n');
        body.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("clock ").Append(accumulator.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(F(timeScale)).Append('\n');
        var prev = new InputSnapshot();
        float prevDt = float.NaN;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            if (BitConverter.SingleToInt32Bits(f.dt) != BitConverter.SingleToInt32Bits(prevDt)) { body.Append(n).Append(" dt ").Append(F(f.dt)).Append('\n'); prevDt = f.dt; }
            f.input.WriteChanges(prev, n, body);
            prev = f.input;
        }
        string text = body.ToString();
        return text + "end " + frames.Count.ToString(CultureInfo.InvariantCulture) + " " + Checksum(text).ToString("x16") + "\n";
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a replay under the name.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, Write());
        File.Move(tmp, full, true);
    }

    /// <summary>Reads a replay file; throws FormatException (saying what is wrong) for anything that is not a whole replay.</summary>
    public static ReplayFile Load(string path)
    {
        var name = Path.GetFileName(path);
        long length = new FileInfo(path).Length;
        if (length > MaxBytes) throw new FormatException(name + ": " + length + " bytes is more than a replay may have (" + MaxBytes + ")");
        return Parse(File.ReadAllText(path), name);
    }

    /// <summary>FNV-1a over the text's characters: enough to tell a damaged file, not meant to stop a forger.</summary>
    static ulong Checksum(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    public static ReplayFile Parse(string text, string fileName = "replay")
    {
        if (text.Length > MaxBytes) throw new FormatException(fileName + ": more than a replay may have");
        if (!text.StartsWith(Magic + "\n", StringComparison.Ordinal))
            throw new FormatException(fileName + ": not a replay (it does not start with '" + Magic + "')");
        int endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (endAt < 0) throw new FormatException(fileName + ": the replay is cut short (no end line)");
        string body = text.Substring(0, endAt + 1);
        var endParts = text.Substring(endAt + 1).Trim().Split(' ');
        if (endParts.Length != 3 || !int.TryParse(endParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !ulong.TryParse(endParts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong sum))
            throw new FormatException(fileName + ": the replay's end line is damaged");
        if (sum != Checksum(body)) throw new FormatException(fileName + ": the replay is damaged (its checksum does not match)");

        var r = new ReplayFile();
        var lines = body.Split('\n');
        var cur = new InputSnapshot();
        float dt = float.NaN;
        bool seedSeen = false;
        int open = 0; // the frame whose changes are being read
        void Close(Func<string, string> bad)
        {
            if (float.IsNaN(dt)) throw new FormatException(bad("the first frame does not say how long it lasts"));
            r.frames.Add(new ReplayFrame(dt, cur.Clone()));
        }
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            int ln = i + 1;
            string Bad(string why) => fileName + ":" + ln + ": " + why + ": '" + (line.Length <= 80 ? line : line.Substring(0, 80) + "…") + "'";
            if (line.Length > MaxLineChars) throw new FormatException(fileName + ":" + ln + ": a line of " + line.Length + " characters");
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0) continue;
            float Num(int k) => k < p.Length && float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException(Bad("expected a number at word " + (k + 1)));
            switch (p[0])
            {
                case "meta":
                    if (p.Length < 2) throw new FormatException(Bad("expected: meta <name> <value>"));
                    int sp = line.IndexOf(' ', 5);
                    r.meta.Add(new(p[1], sp < 0 ? "" : line.Substring(sp + 1)));
                    continue;
                case "seed":
                    if (p.Length != 2 || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out r.seed)) throw new FormatException(Bad("expected: seed <whole number>"));
                    seedSeen = true;
                    continue;
                case "clock":
                    if (p.Length != 3) throw new FormatException(Bad("expected: clock <accumulator> <time scale>"));
                    if (!double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out r.accumulator) || !double.IsFinite(r.accumulator)) throw new FormatException(Bad("expected a number at word 2"));
                    r.timeScale = Num(2);
                    continue;
            }
            if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) throw new FormatException(Bad("expected a frame number"));
            if (frame < open) throw new FormatException(Bad("frame " + frame + " comes after frame " + open));
            if (frame >= count) throw new FormatException(Bad("frame " + frame + " is past the replay's " + count + " frames"));
            if (p.Length < 2) throw new FormatException(Bad("missing what changed"));
            // Frames without a line of their own are like the one before them.
            while (open < frame) { Close(Bad); open++; }
            if (p[1] == "dt")
            {
                float d = Num(2);
                if (d < 0 || d > 1f) throw new FormatException(Bad("a frame lasts 0..1 s"));
                dt = d;
                continue;
            }
            var why = cur.ApplyLine(p);
            if (why != null) throw new FormatException(Bad(why));
        }
        if (count > 0)
        {
            string Short(string why) => fileName + ": " + why;
            while (open < count) { Close(Short); open++; }
        }
        if (!seedSeen) throw new FormatException(fileName + ": the replay has no seed line");
        return r;
    }
}

public readonly record struct ReplayFrame(float dt, InputSnapshot input);

/// <summary>
/// The frames of a replay in the order they ran. A frame as long as the one before with the same input (the same
/// snapshot, as the recorder shares it between frames that say the same) only counts up the run they make, and runs
/// are kept in blocks that are never copied: a level recorded from its load makes no garbage as it goes, and a
/// steady run at a fixed step (standing in a bay, a scripted check) none at all.
/// </summary>
public sealed class ReplayFrames : IReadOnlyList<ReplayFrame>
{
    struct Run { public float dt; public InputSnapshot input; public int first, count; }
    const int BlockRuns = 2048; // 48 KB a block: below the large-object heap
    readonly List<Run[]> blocks = new();
    int runs;
    int cursor; // the run of the last frame looked up: playback reads them one after another

    public int Count { get; private set; }

    public void Add(ReplayFrame f)
    {
        if (runs > 0)
        {
            ref var last = ref RunAt(runs - 1);
            if (ReferenceEquals(last.input, f.input) && BitConverter.SingleToInt32Bits(last.dt) == BitConverter.SingleToInt32Bits(f.dt))
            {
                last.count++;
                Count++;
                return;
            }
        }
        if (runs == blocks.Count * BlockRuns) blocks.Add(new Run[BlockRuns]);
        RunAt(runs) = new Run { dt = f.dt, input = f.input, first = Count, count = 1 };
        runs++;
        Count++;
    }

    ref Run RunAt(int i) => ref blocks[i / BlockRuns][i % BlockRuns];

    public ReplayFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            ref var r = ref RunAt(cursor);
            if (index < r.first || index >= r.first + r.count)
            {
                int next = cursor + 1;
                if (next < runs && index >= RunAt(next).first && index < RunAt(next).first + RunAt(next).count) cursor = next;
                else
                {
                    int lo = 0, hi = runs - 1;
                    while (lo < hi)
                    {
                        int mid = (lo + hi + 1) / 2;
                        if (RunAt(mid).first <= index) lo = mid; else hi = mid - 1;
                    }
                    cursor = lo;
                }
                r = ref RunAt(cursor);
            }
            return new ReplayFrame(r.dt, r.input);
        }
    }

    public IEnumerator<ReplayFrame> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Everything of the input feed a frame reads, copied out of it or written back into it.</summary>
public sealed class InputSnapshot
{
    public readonly SortedSet<Key> keys = new();
    public readonly SortedDictionary<string, float> analog = new(StringComparer.Ordinal);
    public Vector2 mouse;
    public bool mouseButton;
    public float wheel;
    public Vector3 tilt;
    public bool touchScreen;
    public readonly List<Touch> touches = new();

    public static InputSnapshot Of(InputFeed f)
    {
        var s = new InputSnapshot { mouse = f.mousePosition, mouseButton = f.mouseButton, wheel = f.mouseWheel, tilt = f.tilt, touchScreen = f.hasTouchScreen };
        foreach (var k in f.keysDown) s.keys.Add(k);
        foreach (var kv in f.analog) s.analog[kv.Key] = kv.Value;
        s.touches.AddRange(f.touches);
        return s;
    }

    /// <summary>True when the feed says exactly this (checked without allocating: it runs every frame of a level).</summary>
    public bool Matches(InputFeed f)
    {
        if (!Same(mouse.X, f.mousePosition.X) || !Same(mouse.Y, f.mousePosition.Y) || mouseButton != f.mouseButton || !Same(wheel, f.mouseWheel)
            || !Same(tilt.X, f.tilt.X) || !Same(tilt.Y, f.tilt.Y) || !Same(tilt.Z, f.tilt.Z) || touchScreen != f.hasTouchScreen) return false;
        if (keys.Count != f.keysDown.Count || analog.Count != f.analog.Count || !TouchesEqual(touches, f.touches)) return false;
        foreach (var k in f.keysDown) if (!keys.Contains(k)) return false;
        foreach (var kv in f.analog) if (!analog.TryGetValue(kv.Key, out var v) || !Same(v, kv.Value)) return false;
        return true;
    }

    /// <summary>Makes the feed say exactly this, whatever the devices put into it.</summary>
    public void WriteInto(InputFeed f)
    {
        f.keysDown.Clear(); foreach (var k in keys) f.keysDown.Add(k);
        f.analog.Clear(); foreach (var kv in analog) f.analog[kv.Key] = kv.Value;
        f.mousePosition = mouse; f.mouseButton = mouseButton; f.mouseWheel = wheel; f.tilt = tilt; f.hasTouchScreen = touchScreen;
        f.touches.Clear(); f.touches.AddRange(touches);
    }

    public InputSnapshot Clone()
    {
        var s = new InputSnapshot { mouse = mouse, mouseButton = mouseButton, wheel = wheel, tilt = tilt, touchScreen = touchScreen };
        foreach (var k in keys) s.keys.Add(k);
        foreach (var kv in analog) s.analog[kv.Key] = kv.Value;
        s.touches.AddRange(touches);
        return s;
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    internal void WriteChanges(InputSnapshot prev, string n, StringBuilder o)
    {
        foreach (var k in prev.keys) if (!keys.Contains(k)) o.Append(n).Append(" key ").Append(k).Append(" up\n");
        foreach (var k in keys) if (!prev.keys.Contains(k)) o.Append(n).Append(" key ").Append(k).Append(" down\n");
        foreach (var kv in prev.analog) if (!analog.ContainsKey(kv.Key)) o.Append(n).Append(" axis ").Append(kv.Key).Append(" none\n");
        foreach (var kv in analog)
            if (!prev.analog.TryGetValue(kv.Key, out var v) || !Same(v, kv.Value)) o.Append(n).Append(" axis ").Append(kv.Key).Append(' ').Append(F(kv.Value)).Append('\n');
        if (!Same(mouse.X, prev.mouse.X) || !Same(mouse.Y, prev.mouse.Y) || mouseButton != prev.mouseButton)
            o.Append(n).Append(" mouse ").Append(F(mouse.X)).Append(' ').Append(F(mouse.Y)).Append(mouseButton ? " 1\n" : " 0\n");
        if (!Same(wheel, prev.wheel)) o.Append(n).Append(" wheel ").Append(F(wheel)).Append('\n');
        if (!Same(tilt.X, prev.tilt.X) || !Same(tilt.Y, prev.tilt.Y) || !Same(tilt.Z, prev.tilt.Z))
            o.Append(n).Append(" tilt ").Append(F(tilt.X)).Append(' ').Append(F(tilt.Y)).Append(' ').Append(F(tilt.Z)).Append('\n');
        if (touchScreen != prev.touchScreen) o.Append(n).Append(" touchscreen ").Append(touchScreen ? "1\n" : "0\n");
        if (!TouchesEqual(touches, prev.touches))
        {
            o.Append(n).Append(" touches ").Append(touches.Count);
            foreach (var t in touches)
                o.Append(' ').Append(t.fingerId).Append(' ').Append(F(t.position.X)).Append(' ').Append(F(t.position.Y))
                 .Append(' ').Append(F(t.deltaPosition.X)).Append(' ').Append(F(t.deltaPosition.Y)).Append(' ').Append((int)t.phase);
            o.Append('\n');
        }
    }

    static bool TouchesEqual(List<Touch> a, List<Touch> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i]; var y = b[i];
            if (x.fingerId != y.fingerId || x.phase != y.phase || !Same(x.position.X, y.position.X) || !Same(x.position.Y, y.position.Y)
                || !Same(x.deltaPosition.X, y.deltaPosition.X) || !Same(x.deltaPosition.Y, y.deltaPosition.Y)) return false;
        }
        return true;
    }

    /// <summary>Applies one change line (split into words, the frame number first); null, or what is wrong with it.</summary>
    internal string ApplyLine(string[] p)
    {
        bool N(int k, out float v) => float.TryParse(k < p.Length ? p[k] : "", NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
        switch (p[1])
        {
            case "key":
                if (p.Length != 4 || (p[3] != "down" && p[3] != "up")) return "expected: key <Name> down|up";
                if (!Enum.TryParse<Key>(p[2], false, out var key) || key == Key.None || !Enum.IsDefined(key)) return "unknown key '" + p[2] + "'";
                if (p[3] == "down") keys.Add(key); else keys.Remove(key);
                return null;
            case "axis":
                if (p.Length != 4) return "expected: axis <Name> <value>|none";
                if (p[3] == "none") { analog.Remove(p[2]); return null; }
                if (!N(3, out var a)) return "expected a number for the axis";
                analog[p[2]] = a;
                return null;
            case "mouse":
                if (p.Length != 5 || !N(2, out var mx) || !N(3, out var my) || (p[4] != "0" && p[4] != "1")) return "expected: mouse <x> <y> 0|1";
                mouse = new Vector2(mx, my); mouseButton = p[4] == "1";
                return null;
            case "wheel":
                if (p.Length != 3 || !N(2, out var w)) return "expected: wheel <value>";
                wheel = w;
                return null;
            case "tilt":
                if (p.Length != 5 || !N(2, out var tx) || !N(3, out var ty) || !N(4, out var tz)) return "expected: tilt <x> <y> <z>";
                tilt = new Vector3(tx, ty, tz);
                return null;
            case "touchscreen":
                if (p.Length != 3 || (p[2] != "0" && p[2] != "1")) return "expected: touchscreen 0|1";
                touchScreen = p[2] == "1";
                return null;
            case "touches":
                if (p.Length < 3 || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 20 || p.Length != 3 + n * 6) return "expected: touches <n> then six numbers a touch";
                touches.Clear();
                for (int i = 0; i < n; i++)
                {
                    int b = 3 + i * 6;
                    if (!int.TryParse(p[b], NumberStyles.None, CultureInfo.InvariantCulture, out int id) || !N(b + 1, out var x) || !N(b + 2, out var y)
                        || !N(b + 3, out var dx) || !N(b + 4, out var dy) || !int.TryParse(p[b + 5], NumberStyles.None, CultureInfo.InvariantCulture, out int ph)
                        || !Enum.IsDefined((TouchPhase)ph)) return "bad touch " + (i + 1);
                    touches.Add(new Touch { fingerId = id, position = new Vector2(x, y), deltaPosition = new Vector2(dx, dy), phase = (TouchPhase)ph });
                }
                return null;
            default: return "unknown change '" + p[1] + "'";
        }
    }
}

/// <summary>
/// Records a world's input from the moment <see cref="Begin"/> is called (a scene just loaded) until <see cref="Stop"/>.
/// It reseeds the world's randomness with a seed of its own and notes the clock's state, so a replay can start
/// from the same point in a fresh world.
/// </summary>
public sealed class ReplayRecorder
{
    public ReplayFile file { get; private set; }
    public bool Recording { get; private set; }
    World world;

    public void Begin(World w)
    {
        Stop();
        world = w;
        file = new ReplayFile { seed = w.random.Next(), accumulator = w.time.fixedAccumulator, timeScale = w.time.timeScale };
        w.random = new Random(file.seed);
        last = null;
        Recording = true;
        var input = w.Get<InputState>();
        if (input != null) input.beforeRead += Capture;
    }

    InputSnapshot last;

    void Capture(InputFeed feed)
    {
        if (!Recording) return;
        // Most frames say what the one before said: they share its copy, and a steady frame allocates nothing.
        if (last == null || !last.Matches(feed)) last = InputSnapshot.Of(feed);
        file.frames.Add(new ReplayFrame(world.time.unscaledDeltaTime, last));
    }

    public void Stop()
    {
        if (!Recording) return;
        Recording = false;
        var input = world?.Get<InputState>();
        if (input != null) input.beforeRead -= Capture;
    }
}

/// <summary>
/// Plays a replay into a world: from <see cref="Begin"/> (the recorded scene just loaded) the host takes each frame's
/// length from it and the input feed is set to the recorded one before the frame reads it, whatever the devices say.
/// </summary>
public sealed class ReplayPlayer
{
    public readonly ReplayFile file;
    int next = -1;
    World world;
    public ReplayPlayer(ReplayFile file) { this.file = file; }

    public bool Playing => next >= 0 && next < file.frames.Count;
    public bool Finished { get; private set; }
    public int FramesPlayed => Math.Max(0, next);
    /// <summary>Once, after the last recorded frame has run.</summary>
    public event Action<World> finished;

    public void Begin(World w)
    {
        world = w;
        w.random = new Random(file.seed);
        w.time.fixedAccumulator = file.accumulator;
        w.time.timeScale = file.timeScale;
        next = 0;
        Finished = file.frames.Count == 0;
        var input = w.Get<InputState>();
        if (input != null) input.beforeRead += Feed;
        w.afterFrame += AfterFrame;
    }

    /// <summary>The length of the coming frame while the replay runs, else null (the host's own clock).</summary>
    public float? NextFrameTime() => Playing ? file.frames[next].dt : null;

    void Feed(InputFeed feed)
    {
        if (!Playing) return;
        file.frames[next].input.WriteInto(feed);
        next++;
    }

    void AfterFrame(World w)
    {
        if (Finished || next < file.frames.Count) return;
        Finished = true;
        var input = w.Get<InputState>();
        if (input != null) input.beforeRead -= Feed;
        w.afterFrame -= AfterFrame;
        finished?.Invoke(w);
    }
}
