using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Services;

/// <summary>
/// File operations inside the persistent data folder. Every operation takes a plain file name (letters, digits,
/// '.', '_', '-'; no separators, no "..") and resolves it inside the given folder, so a name that came from outside
/// can never reach a file elsewhere. Writes go to a temporary file first and are renamed into place.
/// </summary>
public static class DataFiles
{
    /// <summary>The persistent data folder of the current world.</summary>
    public static string Root => MachineInfo.DataFolder;

    /// <summary>True for a name that stays inside a folder: 1..128 of [A-Za-z0-9._-], not "." or "..".</summary>
    public static bool IsPlainName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name == "." || name == ".." || name.Contains("..")) return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>A folder inside the data folder by plain name (not created); the data folder itself for an empty name.</summary>
    public static string Folder(string sub = "")
    {
        var root = Path.GetFullPath(Root);
        if (string.IsNullOrEmpty(sub)) return root;
        if (!IsPlainName(sub)) throw new ArgumentException("not a plain folder name: " + sub, nameof(sub));
        return Path.Combine(root, sub);
    }

    /// <summary>The full path of a plain file name inside a folder; throws for any other name.</summary>
    public static string PathIn(string folder, string fileName)
    {
        if (!IsPlainName(fileName)) throw new ArgumentException("not a plain file name: " + fileName, nameof(fileName));
        var dir = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(dir, fileName));
        if (!string.Equals(Path.GetDirectoryName(full), dir.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException("file name leaves its folder: " + fileName, nameof(fileName));
        return full;
    }

    public static bool FolderExists(string folder) => Directory.Exists(folder);
    public static void EnsureFolder(string folder) => Directory.CreateDirectory(folder);
    /// <summary>True when something is under the name — a folder too, so that the reader can say it is not a file.</summary>
    public static bool Exists(string folder, string fileName) => IsPlainName(fileName) && Path.Exists(PathIn(folder, fileName));

    /// <summary>Full paths of the folder's files matching a pattern such as "*.jpg", in the file system's listing order.</summary>
    public static string[] List(string folder, string pattern)
        => Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly) : Array.Empty<string>();

    /// <summary>A file's bytes through the guarded reader (a regular file within its kind's limit), or null and why not.</summary>
    public static byte[] Read(string folder, string fileName, FileKind kind, out string problem)
        => GuardedReader.ReadBytes(PathIn(folder, fileName), kind, out problem);

    /// <summary>Writes (or replaces) a file through the guarded writer: temporary file, flush, rename. False (said once) when it cannot.</summary>
    public static bool Write(string folder, string fileName, byte[] data, string what, bool retryLater = false)
        => GuardedWriter.WriteAtomic(PathIn(folder, fileName), data, what, retryLater);

    /// <summary>Renames a file inside its folder; fails when the new name exists already.</summary>
    public static bool Rename(string folder, string fromName, string toName, string what)
        => GuardedWriter.Move(PathIn(folder, fromName), PathIn(folder, toName), false, what);

    /// <summary>Appends one line (with a line break) to a file, creating it when needed.</summary>
    public static bool AppendLine(string folder, string fileName, string line, string what)
        => GuardedWriter.AppendText(PathIn(folder, fileName), line + "\n", what);
}
