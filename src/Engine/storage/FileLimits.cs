namespace Bayline.Engine.Storage;

/// <summary>The kinds of file the game reads, each with its own size limit.</summary>
public enum FileKind { Preferences, Services, Content, Ghost, Replay, InputScript, Picture, Image, PlayerCourse }

/// <summary>
/// Every size limit of a file the game reads, in one place. A limit is counted while reading (a device or a file
/// that grows says nothing true about its size beforehand), so a reader never holds more than its limit.
/// </summary>
public static class FileLimits
{
    /// <summary>Largest preferences file we read. Larger than what we ever write (see the store's own caps), so a
    /// hand-edited file with one giant value still gives up its good values; beyond this it is not ours.</summary>
    public const long Preferences = 32L << 20;
    /// <summary>The service settings: a dozen short keys.</summary>
    public const long Services = 1L << 20;
    /// <summary>Scene, prefab and course files; the largest shipped world is well under 100 KB.</summary>
    public const long Content = 16L << 20;
    /// <summary>A player's own course (the data folder's courses/, or one to import): the longest shipped course is
    /// under 10 KB, so a megabyte is a course of thousands of pieces; beyond that it is not a course.</summary>
    public const long PlayerCourse = 1L << 20;
    /// <summary>A ghost: a 31-byte header and 28 bytes a step for the longest run a mission allows (20 minutes at 60 Hz).</summary>
    public const long Ghost = 31 + 20L * 60 * 60 * 28;
    /// <summary>A replay file.</summary>
    public const long Replay = 64L << 20;
    /// <summary>A scripted-input file: a few thousand events at most.</summary>
    public const long InputScript = 4L << 20;
    /// <summary>A cached ad picture (the cache keeps none of 400 KB or more).</summary>
    public const long Picture = 409600;
    /// <summary>A PNG picture (the window icon, test images).</summary>
    public const long Image = 32L << 20;

    public static long MaxBytes(FileKind kind) => kind switch
    {
        FileKind.Preferences => Preferences,
        FileKind.Services => Services,
        FileKind.Content => Content,
        FileKind.Ghost => Ghost,
        FileKind.Replay => Replay,
        FileKind.InputScript => InputScript,
        FileKind.Picture => Picture,
        FileKind.PlayerCourse => PlayerCourse,
        _ => Image,
    };

    /// <summary>How a log line names the kind.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Preferences => "preferences file",
        FileKind.Services => "service settings",
        FileKind.Content => "content file",
        FileKind.Ghost => "ghost",
        FileKind.Replay => "replay",
        FileKind.InputScript => "input script",
        FileKind.Picture => "cached picture",
        FileKind.PlayerCourse => "course file",
        _ => "picture",
    };
}
