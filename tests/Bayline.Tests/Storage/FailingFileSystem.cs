using Bayline.Engine.Storage;
namespace Bayline.Tests.Storage;

/// <summary>
/// The machine's file system with a switch: while <see cref="Failing"/> is set, every byte written fails the way a
/// full disk (ENOSPC) or a failing device (EIO) fails, after <see cref="BytesLeft"/> more bytes went through. Renames
/// and deletes still work, as they do on a full disk. Put into a test's own world, so tests stay side by side.
/// </summary>
sealed class FailingFileSystem : IFileSystem
{
    public const int ENOSPC = 28, EIO = 5;
    /// <summary>0 for a sound disk, else the errno every write fails with.</summary>
    public int Failing;
    /// <summary>Bytes still written before the failure starts (a disk that fills up mid-file).</summary>
    public long BytesLeft;
    public int WritesRefused;

    public Stream Create(string path) => new Gate(this, DiskFileSystem.Instance.Create(path));
    public Stream OpenAppend(string path) => new Gate(this, DiskFileSystem.Instance.OpenAppend(path));
    public void FlushToDevice(Stream s) { if (s is Gate g) { g.Flush(); DiskFileSystem.Instance.FlushToDevice(g.inner); } else s.Flush(); }
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    IOException Error() => new(Failing == ENOSPC ? "No space left on device" : "Input/output error", Failing);

    sealed class Gate : Stream
    {
        readonly FailingFileSystem fs;
        internal readonly Stream inner;
        public Gate(FailingFileSystem fs, Stream inner) { this.fs = fs; this.inner = inner; }
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (fs.Failing != 0)
            {
                int n = (int)Math.Min(buffer.Length, fs.BytesLeft);
                if (n > 0) { inner.Write(buffer[..n]); fs.BytesLeft -= n; }
                if (n < buffer.Length) { fs.WritesRefused++; throw fs.Error(); }
                return;
            }
            inner.Write(buffer);
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    }
}
