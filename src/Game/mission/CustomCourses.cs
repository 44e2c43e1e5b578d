using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

/// <summary>
/// Players' own courses: the files of the data folder's courses/, their records and the one being played. A course's
/// rank and best time are kept under its fingerprint ("custom.&lt;fingerprint&gt;.rank" / ".time"; a catalogue rank key
/// is a car's name and a number, so it always ends in a digit and never meets these), its ghost as
/// ghosts/custom_&lt;fingerprint&gt;.ghost. Nothing of them counts towards stars or unlocks. An edited file has a new
/// fingerprint and starts afresh; the old record stays stored (nothing deletes it), so putting the file back as it
/// was brings its record back.
/// </summary>
public static class CustomCourses
{
    public const string Folder = "courses";
    /// <summary>Set once the shipped samples were copied into the folder: a player who deletes them keeps them deleted.</summary>
    public const string SamplesCopiedKey = "CustomSamplesCopied";
    /// <summary>Where the shipped samples live in the content folder.</summary>
    public const string SamplesFolder = "courses";

    /// <summary>The data folder's courses/ (made on demand).</summary>
    public static string FolderPath => DataFiles.Folder(Folder);

    public static string RankKey(ulong fingerprint) => "custom." + Hex(fingerprint) + ".rank";
    public static string TimeKey(ulong fingerprint) => "custom." + Hex(fingerprint) + ".time";
    public static string GhostName(ulong fingerprint) => "custom_" + Hex(fingerprint) + ".ghost";
    static string Hex(ulong f) => f.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The stored rank of a course (0: never won); a missing key is not made.</summary>
    public static int Rank(ulong fingerprint) => Prefs.HasKey(RankKey(fingerprint)) ? Math.Clamp(Prefs.GetInt(RankKey(fingerprint), 0), 0, 4) : 0;
    /// <summary>The best winning time in seconds, or 0 when none is stored.</summary>
    public static float BestTime(ulong fingerprint) => Prefs.HasKey(TimeKey(fingerprint)) ? Prefs.GetFloat(TimeKey(fingerprint), 0f) : 0f;

    /// <summary>Keeps a won run's rank (when higher) and time (when shorter).</summary>
    public static void Record(ulong fingerprint, int rank, float elapsed)
    {
        if (rank < 1) return;
        if (Rank(fingerprint) < rank)
        {
            Prefs.SetInt(RankKey(fingerprint), rank);
            Log.Info("[CustomCourses]: rank " + rank + " kept under '" + RankKey(fingerprint) + "'");
        }
        float best = BestTime(fingerprint);
        if (elapsed > 0f && (best <= 0f || elapsed < best)) Prefs.SetFloat(TimeKey(fingerprint), elapsed);
    }

    /// <summary>
    /// Puts the shipped samples into the data folder's courses/ on the first start of the menu that has them, never
    /// over a player's file of the same name; from then on the folder is the player's. (At the menu, not as the game
    /// starts: a run straight into a mission, a replay or a check writes nothing of this into the data folder.)
    /// </summary>
    public static void Install(World w)
    {
        var prefs = w.Get<PrefsStore>();
        var dir = w.Get<DeviceInfo>()?.DataFolder;
        var content = w.Get<HostOptions>()?.ContentDir;
        if (prefs == null || dir == null || content == null || prefs.GetInt(SamplesCopiedKey, 0) == 1) return;
        var samples = Path.Combine(content, SamplesFolder);
        if (!Directory.Exists(samples)) return;
        var to = Path.Combine(dir, Folder);
        bool all = true;
        try { Directory.CreateDirectory(to); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CustomCourses]: cannot make " + to + " for the sample courses: " + ex.Message);
            return;
        }
        foreach (var file in Directory.GetFiles(samples, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (!DataFiles.IsPlainName(name) || File.Exists(Path.Combine(to, name))) continue;
            var bytes = GuardedReader.ReadBytes(file, FileKind.PlayerCourse, out var problem);
            if (bytes == null) { Log.Error("[CustomCourses]: sample " + name + ": " + problem); continue; }
            if (GuardedWriter.WriteAtomic(Path.Combine(to, name), bytes, "a sample course")) Log.Info("[CustomCourses]: sample course " + Folder + "/" + name + " copied");
            else all = false;
        }
        // A disk that refused one may take it on the next start; until then the others are the player's already.
        if (all) prefs.SetInt(SamplesCopiedKey, 1);
    }

    /// <summary>Every *.json of the folder, read and checked, in the order of their file names.</summary>
    public static List<CustomCourse> List(bool build = true)
    {
        var list = new List<CustomCourse>();
        string dir;
        try { dir = FolderPath; }
        catch (ArgumentException) { return list; }
        if (!Directory.Exists(dir)) return list;
        string[] files;
        try { files = Directory.GetFiles(dir, "*.json", SearchOption.TopDirectoryOnly); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CustomCourses]: cannot list " + dir + ": " + ex.Message);
            return list;
        }
        foreach (var f in files.OrderBy(f => Path.GetFileName(f), NameOrder.Instance))
            list.Add(CustomCourse.Read(f, build));
        return list;
    }

    /// <summary>File names as a player counts them: case aside, and "course_2" before "course_10".</summary>
    sealed class NameOrder : IComparer<string>
    {
        public static readonly NameOrder Instance = new();
        public int Compare(string a, string b)
        {
            int i = 0, j = 0;
            while (i < a.Length && j < b.Length)
            {
                if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
                {
                    int si = i, sj = j;
                    while (i < a.Length && a[i] == '0') i++;
                    while (j < b.Length && b[j] == '0') j++;
                    int ni = i, nj = j;
                    while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                    while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                    int byLength = (i - ni).CompareTo(j - nj);
                    if (byLength != 0) return byLength;
                    int byDigits = string.CompareOrdinal(a, ni, b, nj, i - ni);
                    if (byDigits != 0) return byDigits;
                    int byZeros = (ni - si).CompareTo(nj - sj);
                    if (byZeros != 0) return byZeros;
                    continue;
                }
                int c = char.ToLowerInvariant(a[i]).CompareTo(char.ToLowerInvariant(b[j]));
                if (c != 0) return c;
                i++; j++;
            }
            int rest = (a.Length - i).CompareTo(b.Length - j);
            return rest != 0 ? rest : string.CompareOrdinal(a, b);
        }
    }

    /// <summary>The course being played in this world, or null for a catalogue mission.</summary>
    public static CustomCourseRun Current(World w = null) => (w ?? World.Current)?.Get<CustomCourseRun>();

    /// <summary>
    /// Hands a course to the level: the selection a catalogue mission would have (its car, Normal) with no mission
    /// number, and the course itself beside it. The caller then loads the loader (or the world directly).
    /// </summary>
    public static void Select(World w, CustomCourse course)
    {
        w.Set(new CustomCourseRun(course.Path, course));
        GlobalInit.GameState.LoadCar = course.CarIndex + 1;
        GlobalInit.GameState.LoadMission = 0;
        GlobalInit.GameState.LoadAsEasy = 0;
    }

    /// <summary>The world scene a course is set in.</summary>
    public static string WorldScene(CustomCourse course) => "world_" + course.World;
}

/// <summary>The player's course chosen for the level (a world service: restarts keep it; the menu lets it go).</summary>
public sealed class CustomCourseRun(string path, CustomCourse chosen)
{
    public readonly string Path = path;
    /// <summary>The file as it was when chosen; the level reads it again as it starts.</summary>
    public CustomCourse Chosen = chosen;
    /// <summary>Set by the level: the file as it was read and built for this run.</summary>
    public CustomCourse Playing;
    /// <summary>Set when the menu should open on the custom courses page (the player left a custom course).</summary>
    public bool BackToPage;
}
