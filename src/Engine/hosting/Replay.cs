using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Hosting;

/// <summary>
/// A recorded run: what the devices said at the start of every frame and how long each frame lasted, from the moment
/// the recorded scene was loaded, plus the seed and the state of the clock at that moment and the game's own notes
/// (what was selected, the version). Played back into a fresh world it takes the same course to the last bit,
/// because the world reads nothing else from outside.
///
/// The file is text, one change a line, with the input script's words ("key Up down", "axis PadLeftX 0.5",
/// "mouse 10 20 1", "buttons 0 1" for the secondary and middle buttons, "tilt 0 0 0") and the frame's number in place of its time in seconds: a frame's length is not a
/// round number of seconds, and a replay has to land on the frame, not near it. Numbers are written so they read
/// back to the same bits. The last line counts the frames and carries a checksum of everything above it, so a file
/// cut short or edited by hand is refused instead of played into a different run.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "replay 1";
    /// <summary>Largest file we read: a ten-minute run of a gamepad moving every frame is a few megabytes.</summary>
    public const long MaxBytes = FileLimits.Replay;
    public const int MaxLineChars = 4000;

    /// <summary>The game's notes, in the order they were written (names without spaces).</summary>
    public readonly List<KeyValuePair<string, string>> meta = new();
    public int Seed;
    public double Accumulator;
    public float TimeScale = 1f;
    public readonly ReplayFrames Frames;

    public ReplayFile() { Frames = new ReplayFrames(); }
    ReplayFile(ReplayFrames frames) { Frames = frames; }

    /// <summary>
    /// The file as it stands, frozen: a copy that shares everything already recorded (which never changes) and copies
    /// only the ends still growing. Cheap enough for a frame, and a worker may write its text while the recording
    /// goes on.
    /// </summary>
    public ReplayFile Snapshot()
    {
        var s = new ReplayFile(Frames.Snapshot()) { Seed = Seed, Accumulator = Accumulator, TimeScale = TimeScale };
        s.meta.AddRange(meta);
        return s;
    }

    public string Meta(string key) => meta.FirstOrDefault(kv => kv.Key == key).Value;
    public void SetMeta(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || key.Any(char.IsWhiteSpace)) throw new ArgumentException("a note's name has no spaces: '" + key + "'");
        value = (value ?? "").Replace('\n', ' ').Replace('\r', ' ');
        int i = meta.FindIndex(kv => kv.Key == key);
        if (i >= 0) meta[i] = new(key, value); else meta.Add(new(key, value));
    }

    internal static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The file's text.</summary>
    public string Write()
    {
        var body = new StringBuilder();
        body.Append(Magic).Append('\n');
        foreach (var kv in meta) body.Append("meta ").Append(kv.Key).Append(' ').Append(kv.Value).Append('\n');
        body.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("clock ").Append(Accumulator.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(F(TimeScale)).Append('\n');
        int prev = -1;
        float prevDt = float.NaN;
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            if (BitConverter.SingleToInt32Bits(f.Dt) != BitConverter.SingleToInt32Bits(prevDt)) { body.Append(n).Append(" dt ").Append(F(f.Dt)).Append('\n'); prevDt = f.Dt; }
            Frames.WriteChanges(prev, f.Input.record, n, body);
            prev = f.Input.record;
        }
        string text = body.ToString();
        return text + "end " + Frames.Count.ToString(CultureInfo.InvariantCulture) + " " + Checksum(text).ToString("x16") + "\n";
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a replay under the name.</summary>
    public void Save(string path)
    {
        if (!TrySave(path))
            throw new IOException("cannot write " + path + " (" + (WriteTrouble.Of(World.Current).DiskFull ? "the disk is full" : "see the log") + ")");
    }

    /// <summary>As <see cref="Save"/>, but false (the writer has said why, once) instead of an exception.</summary>
    public bool TrySave(string path) => GuardedWriter.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(Write()), "the replay");

    /// <summary>Reads a replay file; throws FormatException (saying what is wrong) for anything that is not a whole replay.</summary>
    public static ReplayFile Load(string path)
    {
        var text = GuardedReader.ReadText(path, FileKind.Replay, out var problem) ?? throw new FormatException(problem);
        return Parse(text, Path.GetFileName(path));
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
        var cur = new InputFeed();
        float dt = float.NaN;
        bool seedSeen = false;
        int open = 0; // the frame whose changes are being read
        void Close(Func<string, string> bad)
        {
            if (float.IsNaN(dt)) throw new FormatException(bad("the first frame does not say how long it lasts"));
            r.Frames.Add(dt, cur);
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
                    if (p.Length != 2 || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out r.Seed)) throw new FormatException(Bad("expected: seed <whole number>"));
                    seedSeen = true;
                    continue;
                case "clock":
                    if (p.Length != 3) throw new FormatException(Bad("expected: clock <accumulator> <time scale>"));
                    if (!double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out r.Accumulator) || !double.IsFinite(r.Accumulator)) throw new FormatException(Bad("expected a number at word 2"));
                    r.TimeScale = Num(2);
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
            var why = ApplyLine(cur, p);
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

    /// <summary>Applies one change line (split into words, the frame number first); null, or what is wrong with it.</summary>
    static string ApplyLine(InputFeed f, string[] p)
    {
        bool N(int k, out float v) => float.TryParse(k < p.Length ? p[k] : "", NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
        switch (p[1])
        {
            case "key":
                if (p.Length != 4 || (p[3] != "down" && p[3] != "up")) return "expected: key <Name> down|up";
                if (!Enum.TryParse<Key>(p[2], false, out var key) || key == Key.None || !Enum.IsDefined(key)) return "unknown key '" + p[2] + "'";
                if (p[3] == "down") f.KeysDown.Add(key); else f.KeysDown.Remove(key);
                return null;
            case "axis":
                if (p.Length != 4) return "expected: axis <Name> <value>|none";
                if (p[3] == "none") { f.Analog.Remove(p[2]); return null; }
                if (!N(3, out var a)) return "expected a number for the axis";
                f.Analog[p[2]] = a;
                return null;
            case "mouse":
                if (p.Length != 5 || !N(2, out var mx) || !N(3, out var my) || (p[4] != "0" && p[4] != "1")) return "expected: mouse <x> <y> 0|1";
                f.MousePosition = new Vector2(mx, my); f.MouseButton = p[4] == "1";
                return null;
            case "buttons":
                if (p.Length != 4 || (p[2] != "0" && p[2] != "1") || (p[3] != "0" && p[3] != "1")) return "expected: buttons <secondary 0|1> <middle 0|1>";
                f.SecondaryButton = p[2] == "1"; f.MiddleButton = p[3] == "1";
                return null;
            case "wheel":
                if (p.Length != 3 || !N(2, out var w)) return "expected: wheel <value>";
                f.MouseWheel = w;
                return null;
            case "tilt":
                if (p.Length != 5 || !N(2, out var tx) || !N(3, out var ty) || !N(4, out var tz)) return "expected: tilt <x> <y> <z>";
                f.Tilt = new Vector3(tx, ty, tz);
                return null;
            case "focus":
                if (p.Length != 3 || (p[2] != "0" && p[2] != "1")) return "expected: focus 0|1";
                f.Focused = p[2] == "1";
                return null;
            case "touchscreen":
                if (p.Length != 3 || (p[2] != "0" && p[2] != "1")) return "expected: touchscreen 0|1";
                f.HasTouchScreen = p[2] == "1";
                return null;
            case "touches":
                if (p.Length < 3 || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 20 || p.Length != 3 + n * 6) return "expected: touches <n> then six numbers a touch";
                f.Touches.Clear();
                for (int i = 0; i < n; i++)
                {
                    int b = 3 + i * 6;
                    if (!int.TryParse(p[b], NumberStyles.None, CultureInfo.InvariantCulture, out int id) || !N(b + 1, out var x) || !N(b + 2, out var y)
                        || !N(b + 3, out var dx) || !N(b + 4, out var dy) || !int.TryParse(p[b + 5], NumberStyles.None, CultureInfo.InvariantCulture, out int ph)
                        || !Enum.IsDefined((TouchPhase)ph)) return "bad touch " + (i + 1);
                    f.Touches.Add(new Touch { FingerId = id, Position = new Vector2(x, y), DeltaPosition = new Vector2(dx, dy), Phase = (TouchPhase)ph });
                }
                return null;
            default: return "unknown change '" + p[1] + "'";
        }
    }
}

/// <summary>One frame of a replay: how long it lasted and what the devices said at its start.</summary>
public readonly record struct ReplayFrame(float Dt, ReplayInput Input);

/// <summary>
/// What the devices said at the start of a recorded frame, as its replay keeps it: written back into a feed to play it,
/// or checked against one. Frames that read the same stored input compare equal.
/// </summary>
public readonly struct ReplayInput : IEquatable<ReplayInput>
{
    readonly ReplayFrames frames;
    internal readonly int record;
    internal ReplayInput(ReplayFrames frames, int record) { this.frames = frames; this.record = record; }

    /// <summary>Makes the feed say exactly this, whatever the devices put into it.</summary>
    public void WriteInto(InputFeed f) => frames.WriteInto(record, f);
    /// <summary>True when the feed says exactly this, to the bit.</summary>
    public bool Matches(InputFeed f) => frames.Matches(record, f);

    public bool Equals(ReplayInput o) => ReferenceEquals(frames, o.frames) && record == o.record;
    public override bool Equals(object o) => o is ReplayInput i && Equals(i);
    public override int GetHashCode() => HashCode.Combine(frames, record);
    public static bool operator ==(ReplayInput a, ReplayInput b) => a.Equals(b);
    public static bool operator !=(ReplayInput a, ReplayInput b) => !a.Equals(b);
}

/// <summary>
/// A growing list of structs kept in blocks that are never copied: growing adds a block (each below the large-object
/// heap) and what is stored stays where it is, so a long recording costs no copying and no garbage.
/// </summary>
sealed class Blocks<T> where T : struct
{
    static readonly int Size = Math.Max(1, 64 * 1024 / Unsafe.SizeOf<T>());
    readonly List<T[]> blocks = new();
    public int Count { get; private set; }

    public ref T this[int i] => ref blocks[i / Size][i % Size];

    /// <summary>
    /// The items so far, frozen: the full blocks are shared (nothing writes into them again) and the last, which
    /// Add still writes into and whose last item may still be changed through a reference, is copied.
    /// </summary>
    public Blocks<T> Snapshot()
    {
        var s = new Blocks<T> { Count = Count };
        s.blocks.AddRange(blocks);
        if (s.blocks.Count > 0) s.blocks[^1] = (T[])s.blocks[^1].Clone();
        return s;
    }

    /// <summary>Room for one more item at the end, to be written through the reference.</summary>
    public ref T Add()
    {
        if (Count == blocks.Count * Size) blocks.Add(new T[Size]);
        int i = Count++;
        return ref blocks[i / Size][i % Size];
    }
}

/// <summary>
/// The frames of a replay in the order they ran. A frame as long as the one before with the same input only counts up
/// the run they make. An input that differs from the one before is stored once, flat: the keys as bits over the Key
/// enum, the sticks as (axis number, value) pairs with the axis names numbered as they first appear, the touches as
/// they were; a part that did not change shares the storage of the input before. Everything is kept in blocks that are
/// never copied, so a frame whose input changed (a gamepad's stick, the mouse, the reference driver's pedals) writes
/// into room already there, and a level recorded from its load makes no garbage as it goes.
/// </summary>
public sealed class ReplayFrames : IReadOnlyList<ReplayFrame>
{
    struct Run { public float Dt; public int Input, First, Count; }
    struct Record
    {
        public Vector2 Mouse;
        public Vector3 Tilt;
        public float Wheel;
        public int Keys, Axes, AxisCount, Touches, TouchCount; // where its parts start in their blocks
        public bool MouseButton, TouchScreen;
        /// <summary>The other two mouse buttons (the course editor's view); a replay made before them has neither held.</summary>
        public bool Secondary, Middle;
        /// <summary>The window was in the background (stored the other way round, so a record of nothing has the focus).</summary>
        public bool Background;
    }
    struct Axis { public int Name; public float Value; }

    /// <summary>64-bit words to a set of keys: enough for every value of the Key enum.</summary>
    static readonly int KeyWords = ((int)Enum.GetValues<Key>().Max() >> 6) + 1;

    readonly Blocks<Run> runs = new();
    readonly Blocks<Record> records = new();
    readonly Blocks<ulong> keyWords = new();
    readonly Blocks<Axis> axes = new();
    readonly Blocks<Touch> touches = new();
    readonly List<string> axisNames = new();
    readonly Dictionary<string, int> axisNumbers = new(StringComparer.Ordinal);
    // The feed's keys and sticks gathered for comparing and storing, kept from frame to frame.
    readonly ulong[] keyScratch = new ulong[KeyWords];
    Axis[] axisScratch = new Axis[8];
    int cursor; // the run of the last frame looked up: playback reads them one after another

    public int Count { get; private set; }

    public ReplayFrames() { }

    ReplayFrames(ReplayFrames from)
    {
        runs = from.runs.Snapshot();
        records = from.records.Snapshot();
        keyWords = from.keyWords.Snapshot();
        axes = from.axes.Snapshot();
        touches = from.touches.Snapshot();
        axisNames.AddRange(from.axisNames);
        foreach (var kv in from.axisNumbers) axisNumbers[kv.Key] = kv.Value;
        Count = from.Count;
    }

    /// <summary>The frames so far, frozen, for reading on another thread while these go on growing (see <see cref="ReplayFile.Snapshot"/>).</summary>
    public ReplayFrames Snapshot() => new(this);

    /// <summary>Adds a frame of this length that read this input (copied; the feed is free to change after).</summary>
    public void Add(float dt, InputFeed input)
    {
        int rec = records.Count - 1;
        if (rec < 0 || !Matches(rec, input)) rec = Store(input);
        if (runs.Count > 0)
        {
            ref var last = ref runs[runs.Count - 1];
            if (last.Input == rec && Same(last.Dt, dt))
            {
                last.Count++;
                Count++;
                return;
            }
        }
        runs.Add() = new Run { Dt = dt, Input = rec, First = Count, Count = 1 };
        Count++;
    }

    public ReplayFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            ref var r = ref runs[cursor];
            if (index < r.First || index >= r.First + r.Count)
            {
                int next = cursor + 1;
                if (next < runs.Count && index >= runs[next].First && index < runs[next].First + runs[next].Count) cursor = next;
                else
                {
                    int lo = 0, hi = runs.Count - 1;
                    while (lo < hi)
                    {
                        int mid = (lo + hi + 1) / 2;
                        if (runs[mid].First <= index) lo = mid; else hi = mid - 1;
                    }
                    cursor = lo;
                }
                r = ref runs[cursor];
            }
            return new ReplayFrame(r.Dt, new ReplayInput(this, r.Input));
        }
    }

    public IEnumerator<ReplayFrame> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The feed's keys as bits. Keys outside the enum have no bit and are not recorded.</summary>
    void GatherKeys(InputFeed f)
    {
        Array.Clear(keyScratch);
        foreach (var k in f.KeysDown)
            if ((uint)k < (uint)(KeyWords * 64)) keyScratch[(int)k >> 6] |= 1UL << ((int)k & 63);
    }

    bool KeysAre(int at)
    {
        for (int i = 0; i < KeyWords; i++) if (keyWords[at + i] != keyScratch[i]) return false;
        return true;
    }

    /// <summary>The feed's sticks in the name order the file writes them; a name not seen before gets its number here.</summary>
    int GatherAxes(InputFeed f)
    {
        if (axisScratch.Length < f.Analog.Count) axisScratch = new Axis[f.Analog.Count * 2];
        int n = 0;
        foreach (var kv in f.Analog)
        {
            if (!axisNumbers.TryGetValue(kv.Key, out int name))
            {
                name = axisNames.Count;
                axisNames.Add(kv.Key);
                axisNumbers[kv.Key] = name;
            }
            int j = n++;
            while (j > 0 && string.CompareOrdinal(axisNames[axisScratch[j - 1].Name], kv.Key) > 0) { axisScratch[j] = axisScratch[j - 1]; j--; }
            axisScratch[j] = new Axis { Name = name, Value = kv.Value };
        }
        return n;
    }

    bool AxesAre(in Record r, int n)
    {
        if (r.AxisCount != n) return false;
        for (int i = 0; i < n; i++)
        {
            var a = axes[r.Axes + i];
            if (a.Name != axisScratch[i].Name || !Same(a.Value, axisScratch[i].Value)) return false;
        }
        return true;
    }

    bool TouchesAre(in Record r, List<Touch> list)
    {
        if (r.TouchCount != list.Count) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (!SameTouch(touches[r.Touches + i], list[i])) return false;
        }
        return true;
    }

    int Store(InputFeed f)
    {
        int prev = records.Count - 1;
        var r = new Record { Mouse = f.MousePosition, MouseButton = f.MouseButton, Secondary = f.SecondaryButton, Middle = f.MiddleButton, Wheel = f.MouseWheel, Tilt = f.Tilt, TouchScreen = f.HasTouchScreen, Background = !f.Focused };
        GatherKeys(f);
        if (prev >= 0 && KeysAre(records[prev].Keys)) r.Keys = records[prev].Keys;
        else
        {
            r.Keys = keyWords.Count;
            for (int i = 0; i < KeyWords; i++) keyWords.Add() = keyScratch[i];
        }
        int n = GatherAxes(f);
        r.AxisCount = n;
        if (prev >= 0 && AxesAre(records[prev], n)) r.Axes = records[prev].Axes;
        else
        {
            r.Axes = axes.Count;
            for (int i = 0; i < n; i++) axes.Add() = axisScratch[i];
        }
        r.TouchCount = f.Touches.Count;
        if (prev >= 0 && TouchesAre(records[prev], f.Touches)) r.Touches = records[prev].Touches;
        else
        {
            r.Touches = touches.Count;
            foreach (var t in f.Touches) touches.Add() = t;
        }
        records.Add() = r;
        return records.Count - 1;
    }

    internal bool Matches(int rec, InputFeed f)
    {
        ref var r = ref records[rec];
        if (!Same(r.Mouse.X, f.MousePosition.X) || !Same(r.Mouse.Y, f.MousePosition.Y) || r.MouseButton != f.MouseButton || r.Secondary != f.SecondaryButton || r.Middle != f.MiddleButton || !Same(r.Wheel, f.MouseWheel)
            || !Same(r.Tilt.X, f.Tilt.X) || !Same(r.Tilt.Y, f.Tilt.Y) || !Same(r.Tilt.Z, f.Tilt.Z) || r.TouchScreen != f.HasTouchScreen || r.Background == f.Focused) return false;
        if (r.AxisCount != f.Analog.Count || !TouchesAre(r, f.Touches)) return false;
        GatherKeys(f);
        if (!KeysAre(r.Keys)) return false;
        // Both hold each name once: as many pairs, each of the feed's found, is the same set.
        foreach (var kv in f.Analog)
            if (!axisNumbers.TryGetValue(kv.Key, out int name) || !Has(r, name, kv.Value, true)) return false;
        return true;
    }

    /// <summary>Whether the input has this axis (with this value, when asked).</summary>
    bool Has(in Record r, int name, float value, bool sameValue)
    {
        for (int i = 0; i < r.AxisCount; i++)
        {
            var a = axes[r.Axes + i];
            if (a.Name == name) return !sameValue || Same(a.Value, value);
        }
        return false;
    }

    internal void WriteInto(int rec, InputFeed f)
    {
        ref var r = ref records[rec];
        f.KeysDown.Clear();
        for (int w = 0; w < KeyWords; w++)
            for (ulong bits = keyWords[r.Keys + w]; bits != 0; bits &= bits - 1) f.KeysDown.Add((Key)(w * 64 + BitOperations.TrailingZeroCount(bits)));
        f.Analog.Clear();
        for (int i = 0; i < r.AxisCount; i++) { var a = axes[r.Axes + i]; f.Analog[axisNames[a.Name]] = a.Value; }
        f.MousePosition = r.Mouse; f.MouseButton = r.MouseButton; f.SecondaryButton = r.Secondary; f.MiddleButton = r.Middle; f.MouseWheel = r.Wheel; f.Tilt = r.Tilt; f.HasTouchScreen = r.TouchScreen; f.Focused = !r.Background;
        f.Touches.Clear();
        for (int i = 0; i < r.TouchCount; i++) f.Touches.Add(touches[r.Touches + i]);
    }

    static string F(float v) => ReplayFile.F(v);

    /// <summary>
    /// The file's lines for frame n, whose input is rec where the frame before read prev (-1: the frame before the first,
    /// where nothing is held). Keys and axes come in the order of the enum and of the names.
    /// </summary>
    internal void WriteChanges(int prev, int rec, string n, StringBuilder o)
    {
        if (prev == rec) return;
        var none = new Record();
        ref readonly var p = ref prev < 0 ? ref none : ref records[prev];
        ref readonly var c = ref records[rec];
        if (prev < 0 || p.Keys != c.Keys)
        {
            for (int w = 0; w < KeyWords; w++)
                for (ulong bits = Word(prev, w) & ~keyWords[c.Keys + w]; bits != 0; bits &= bits - 1)
                    o.Append(n).Append(" key ").Append((Key)(w * 64 + BitOperations.TrailingZeroCount(bits))).Append(" up\n");
            for (int w = 0; w < KeyWords; w++)
                for (ulong bits = keyWords[c.Keys + w] & ~Word(prev, w); bits != 0; bits &= bits - 1)
                    o.Append(n).Append(" key ").Append((Key)(w * 64 + BitOperations.TrailingZeroCount(bits))).Append(" down\n");
        }
        for (int i = 0; i < p.AxisCount; i++)
        {
            var a = axes[p.Axes + i];
            if (!Has(c, a.Name, 0, false)) o.Append(n).Append(" axis ").Append(axisNames[a.Name]).Append(" none\n");
        }
        for (int i = 0; i < c.AxisCount; i++)
        {
            var a = axes[c.Axes + i];
            if (!Has(p, a.Name, a.Value, true)) o.Append(n).Append(" axis ").Append(axisNames[a.Name]).Append(' ').Append(F(a.Value)).Append('\n');
        }
        if (!Same(c.Mouse.X, p.Mouse.X) || !Same(c.Mouse.Y, p.Mouse.Y) || c.MouseButton != p.MouseButton)
            o.Append(n).Append(" mouse ").Append(F(c.Mouse.X)).Append(' ').Append(F(c.Mouse.Y)).Append(c.MouseButton ? " 1\n" : " 0\n");
        // Only when they change, so a replay that never used them reads as it always did.
        if (c.Secondary != p.Secondary || c.Middle != p.Middle) o.Append(n).Append(" buttons ").Append(c.Secondary ? '1' : '0').Append(' ').Append(c.Middle ? '1' : '0').Append('\n');
        if (!Same(c.Wheel, p.Wheel)) o.Append(n).Append(" wheel ").Append(F(c.Wheel)).Append('\n');
        if (!Same(c.Tilt.X, p.Tilt.X) || !Same(c.Tilt.Y, p.Tilt.Y) || !Same(c.Tilt.Z, p.Tilt.Z))
            o.Append(n).Append(" tilt ").Append(F(c.Tilt.X)).Append(' ').Append(F(c.Tilt.Y)).Append(' ').Append(F(c.Tilt.Z)).Append('\n');
        if (c.TouchScreen != p.TouchScreen) o.Append(n).Append(" touchscreen ").Append(c.TouchScreen ? "1\n" : "0\n");
        if (c.Background != p.Background) o.Append(n).Append(" focus ").Append(c.Background ? "0\n" : "1\n");
        if (!SameTouches(p, c))
        {
            o.Append(n).Append(" touches ").Append(c.TouchCount);
            for (int i = 0; i < c.TouchCount; i++)
            {
                var t = touches[c.Touches + i];
                o.Append(' ').Append(t.FingerId).Append(' ').Append(F(t.Position.X)).Append(' ').Append(F(t.Position.Y))
                 .Append(' ').Append(F(t.DeltaPosition.X)).Append(' ').Append(F(t.DeltaPosition.Y)).Append(' ').Append((int)t.Phase);
            }
            o.Append('\n');
        }
    }

    static bool SameTouch(in Touch x, in Touch y) =>
        x.FingerId == y.FingerId && x.Phase == y.Phase && Same(x.Position.X, y.Position.X) && Same(x.Position.Y, y.Position.Y)
        && Same(x.DeltaPosition.X, y.DeltaPosition.X) && Same(x.DeltaPosition.Y, y.DeltaPosition.Y);

    ulong Word(int rec, int w) => rec < 0 ? 0 : keyWords[records[rec].Keys + w];

    bool SameTouches(in Record a, in Record b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        if (a.Touches == b.Touches) return true;
        for (int i = 0; i < a.TouchCount; i++)
        {
            if (!SameTouch(touches[a.Touches + i], touches[b.Touches + i])) return false;
        }
        return true;
    }
}

/// <summary>
/// Records a world's input from the moment <see cref="Begin"/> is called (a scene just loaded) until <see cref="Stop"/>.
/// It reseeds the world's randomness with a seed of its own and notes the clock's state, so a replay can start
/// from the same point in a fresh world.
/// </summary>
public sealed class ReplayRecorder
{
    public ReplayFile File { get; private set; }
    public bool Recording { get; private set; }
    World world;

    public void Begin(World w)
    {
        Stop();
        world = w;
        File = new ReplayFile { Seed = w.Random.Next(), Accumulator = w.Time.FixedAccumulator, TimeScale = w.Time.Scale };
        w.Random = new Random(File.Seed);
        Recording = true;
        var input = w.Get<InputState>();
        if (input != null) input.BeforeRead += Capture;
    }

    void Capture(InputFeed feed)
    {
        if (!Recording) return;
        File.Frames.Add(world.Time.RealDelta, feed);
    }

    public void Stop()
    {
        if (!Recording) return;
        Recording = false;
        var input = world?.Get<InputState>();
        if (input != null) input.BeforeRead -= Capture;
    }
}

/// <summary>
/// Plays a replay into a world: from <see cref="Begin"/> (the recorded scene just loaded) the host takes each frame's
/// length from it and the input feed is set to the recorded one before the frame reads it, whatever the devices say.
/// </summary>
public sealed class ReplayPlayer
{
    public readonly ReplayFile File;
    int next = -1;
    World world;
    public ReplayPlayer(ReplayFile file) { this.File = file; }

    public bool Playing => next >= 0 && next < File.Frames.Count;
    public bool Finished { get; private set; }
    public int FramesPlayed => Math.Max(0, next);
    /// <summary>Once, after the last recorded frame has run.</summary>
    public event Action<World> finished;

    public void Begin(World w)
    {
        world = w;
        w.Random = new Random(File.Seed);
        w.Time.FixedAccumulator = File.Accumulator;
        w.Time.Scale = File.TimeScale;
        next = 0;
        Finished = File.Frames.Count == 0;
        var input = w.Get<InputState>();
        if (input != null) input.BeforeRead += Feed;
        w.AfterFrame += AfterFrame;
    }

    /// <summary>The length of the coming frame while the replay runs, else null (the host's own clock).</summary>
    public float? NextFrameTime() => Playing ? File.Frames[next].Dt : null;

    void Feed(InputFeed feed)
    {
        if (!Playing) return;
        File.Frames[next].Input.WriteInto(feed);
        next++;
    }

    void AfterFrame(World w)
    {
        if (Finished || next < File.Frames.Count) return;
        Finished = true;
        var input = w.Get<InputState>();
        if (input != null) input.BeforeRead -= Feed;
        w.AfterFrame -= AfterFrame;
        finished?.Invoke(w);
    }
}
