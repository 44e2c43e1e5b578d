using System.Buffers.Binary;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
namespace Bayline.Game.Mission;

/// <summary>
/// The best run of one mission: the car's pose at every physics step from the end of the countdown to the finish,
/// with what it was worth (rank, then time) and what it was driven on (car, difficulty, mission and a fingerprint of
/// the course file, so a changed course never replays an old line). Kept as ghosts/&lt;car&gt;_&lt;easy|normal&gt;_&lt;mission&gt;.ghost
/// in the data folder, written through a temporary file and a rename. 28 bytes a step: a 100 s run is 168 KB.
/// </summary>
public sealed class GhostFile
{
    public const string Folder = "ghosts";
    const uint Magic = 0x48474c42; // "BLGH"
    const ushort FormatVersion = 1;
    const int HeaderBytes = 4 + 2 + 1 + 1 + 2 + 8 + 1 + 4 + 4 + 4;
    /// <summary>More steps than any mission's time limit allows at 60 Hz (20 minutes): a longer file is not ours.</summary>
    public const int MaxSteps = 20 * 60 * 60;
    /// <summary>How far from the world's origin a car can be, in metres: across (x, z) and up or down (y). Every
    /// world is a few hundred metres across; a pose beyond this was never driven.</summary>
    public const float MaxAcross = 10000f, MaxUpDown = 1000f;

    public int car, mission;
    public bool easy;
    public ulong CourseHash;
    public int rank;
    public float Elapsed, Step;
    public List<(Vector3 position, Quaternion rotation)> Poses = new();

    public static string FileName(int car, bool easy, int mission) => (car + 1) + "_" + (easy ? "easy" : "normal") + "_" + mission + ".ghost";

    /// <summary>The file this run is kept in: a catalogue mission's by car, difficulty and number, or the name a player's course gives (<see cref="CustomCourses.GhostName"/>).</summary>
    public string Name;
    string StoredName => Name ?? FileName(car, easy, mission);

    /// <summary>True when this run should replace <paramref name="other"/>: a better rank, or the same rank sooner.</summary>
    public bool Beats(GhostFile other) => other == null || rank > other.rank || rank == other.rank && Elapsed < other.Elapsed;

    public byte[] ToBytes()
    {
        var b = new byte[HeaderBytes + Poses.Count * 28];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], FormatVersion);
        s[6] = (byte)car; s[7] = (byte)(easy ? 1 : 0);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], (ushort)mission);
        BinaryPrimitives.WriteUInt64LittleEndian(s[10..], CourseHash);
        s[18] = (byte)rank;
        BinaryPrimitives.WriteSingleLittleEndian(s[19..], Elapsed);
        BinaryPrimitives.WriteSingleLittleEndian(s[23..], Step);
        BinaryPrimitives.WriteInt32LittleEndian(s[27..], Poses.Count);
        int o = HeaderBytes;
        foreach (var (p, q) in Poses)
        {
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) { BinaryPrimitives.WriteSingleLittleEndian(s[o..], f); o += 4; }
        }
        return b;
    }

    /// <summary>Reads a ghost; null (and the reason) for anything that is not a whole, sound ghost of this format.</summary>
    public static GhostFile FromBytes(byte[] b, out string problem)
    {
        problem = null;
        if (b == null || b.Length < HeaderBytes) { problem = "too short"; return null; }
        var s = b.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(s) != Magic) { problem = "not a ghost file"; return null; }
        if (BinaryPrimitives.ReadUInt16LittleEndian(s[4..]) != FormatVersion) { problem = "another format version"; return null; }
        var g = new GhostFile
        {
            car = s[6], easy = s[7] == 1, mission = BinaryPrimitives.ReadUInt16LittleEndian(s[8..]),
            CourseHash = BinaryPrimitives.ReadUInt64LittleEndian(s[10..]), rank = s[18],
            Elapsed = BinaryPrimitives.ReadSingleLittleEndian(s[19..]), Step = BinaryPrimitives.ReadSingleLittleEndian(s[23..]),
        };
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[27..]);
        if (n < 1 || n > MaxSteps || b.Length != HeaderBytes + (long)n * 28) { problem = "truncated or padded (" + n + " steps, " + b.Length + " bytes)"; return null; }
        if (!(g.Step > 0f && g.Step < 1f) || g.rank > 4) { problem = "a header out of range"; return null; }
        // A time that is not a real run's (none, negative, or longer than a mission can last) could never be beaten.
        if (!(g.Elapsed > 0f && g.Elapsed <= MaxSteps * g.Step)) { problem = "a run time of " + g.Elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s, which no run takes"; return null; }
        int o = HeaderBytes;
        g.Poses.Capacity = n;
        // One buffer for every pose: a stack allocation inside the loop would grow with the file (72,000 steps at most).
        Span<float> v = stackalloc float[7];
        for (int i = 0; i < n; i++)
        {
            for (int k = 0; k < 7; k++) { v[k] = BinaryPrimitives.ReadSingleLittleEndian(s[o..]); o += 4; }
            foreach (var f in v) if (!float.IsFinite(f)) { problem = "a pose that is not a number"; return null; }
            if (MathF.Abs(v[0]) > MaxAcross || MathF.Abs(v[2]) > MaxAcross || MathF.Abs(v[1]) > MaxUpDown) { problem = "a pose outside the world"; return null; }
            var q = new Quaternion(v[3], v[4], v[5], v[6]);
            if (MathF.Abs(q.Length() - 1f) > 0.01f) { problem = "a pose whose rotation is not a rotation"; return null; }
            g.Poses.Add((new Vector3(v[0], v[1], v[2]), q));
        }
        return g;
    }

    /// <summary>The stored ghost of a mission, if it is whole and was driven on this car and this course; else null with one log line.</summary>
    public static GhostFile Load(int car, bool easy, int mission, ulong courseHash, string fileName = null)
    {
        string name = fileName ?? FileName(car, easy, mission), folder = DataFiles.Folder(Folder);
        if (!DataFiles.Exists(folder, name)) return null;
        string problem;
        var bytes = DataFiles.Read(folder, name, FileKind.Ghost, out problem);
        if (bytes == null) { Log.Warning("[GhostFile]: " + problem + "; the ghost is ignored"); return null; }
        var g = FromBytes(bytes, out problem);
        if (g != null && (g.car != car || g.easy != easy || g.mission != mission)) { problem = "the run of another mission or car"; g = null; }
        if (g != null && g.CourseHash != courseHash) { problem = "driven on an earlier version of the course"; g = null; }
        if (g == null) Log.Warning("[GhostFile]: " + Folder + "/" + name + " is ignored: " + problem);
        if (g != null) g.Name = fileName;
        return g;
    }

    /// <summary>Keeps this run if it beats the stored one (or none is stored); true when the file was written.</summary>
    public bool SaveIfBetter(GhostFile stored)
    {
        if (!Beats(stored)) return false;
        // A disk that is full now may have room later: the writer keeps the run and tries again.
        return DataFiles.Write(DataFiles.Folder(Folder), StoredName, ToBytes(), "the best run's ghost", retryLater: true);
    }

    /// <summary>FNV-1a of a file's bytes: the fingerprint of a course (0 when it cannot be read).</summary>
    public static ulong Fingerprint(string path)
    {
        try
        {
            var bytes = GuardedReader.ReadBytes(path, FileKind.Content, out _);
            return bytes == null ? 0 : Fingerprint(bytes);
        }
        catch (ArgumentException) { return 0; }
    }

    /// <summary>FNV-1a of bytes already read (a player's course, fingerprinted as it was read for play).</summary>
    public static ulong Fingerprint(byte[] bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte x in bytes) { h ^= x; h *= 1099511628211UL; }
        return h;
    }
}
