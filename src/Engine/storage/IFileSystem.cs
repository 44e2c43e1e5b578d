namespace Bayline.Engine.Storage;

/// <summary>
/// What the guarded writer needs of a file system: make a file, append to one, rename, delete, make a folder.
/// The game writes through <see cref="DiskFileSystem"/>; a test puts a fake behind it (a full disk, a failing
/// device) in its own world, so the failures are tried anywhere and side by side.
/// </summary>
public interface IFileSystem
{
    /// <summary>A new (or emptied) file, open for writing.</summary>
    Stream Create(string path);
    /// <summary>A file open for writing at its end, made when missing.</summary>
    Stream OpenAppend(string path);
    /// <summary>Pushes what was written to the device (for the atomic replace: the data is there before the rename).</summary>
    void FlushToDevice(Stream s);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    void CreateFolder(string path);
}

/// <summary>The machine's own file system.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    public Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    public void FlushToDevice(Stream s) { if (s is FileStream fs) fs.Flush(true); else s.Flush(); }
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public void CreateFolder(string path) => Directory.CreateDirectory(path);
}
