using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
namespace Bayline.Engine.Storage;

/// <summary>
/// The one door every file the game reads goes through. Only a regular file gets in: a device, a named pipe, a
/// socket or a folder is refused with one line naming it. The file is opened without blocking (a named pipe with no
/// writer would otherwise hang the open for ever) and its type is checked on the open file, after any symbolic link
/// was followed, so a link to a device is seen as the device. Its size is counted while reading against the limit
/// of its kind (<see cref="FileLimits"/>), never taken from the metadata alone: a device says 0 bytes and a file
/// can grow while it is read. Text is decoded strictly as UTF-8.
/// </summary>
public static class GuardedReader
{
    /// <summary>The file's bytes, or null and one sentence naming the file and what is wrong with it.</summary>
    public static byte[] ReadBytes(string path, FileKind kind, out string problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path)) { problem = "no file name given"; return null; }
        SafeFileHandle handle = null;
        try
        {
            handle = Open(path, out problem);
            if (handle == null) return null;
            return ReadAll(handle, path, kind, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = path + " cannot be read (" + ex.Message.TrimEnd('.') + ")";
            return null;
        }
        finally { handle?.Dispose(); }
    }

    /// <summary>The file's text (UTF-8, a byte-order mark allowed), or null and one sentence on what is wrong.</summary>
    public static string ReadText(string path, FileKind kind, out string problem)
    {
        var b = ReadBytes(path, kind, out problem);
        return b == null ? null : Decode(b, path, out problem);
    }

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Strict UTF-8: text in another encoding is refused with one line saying which, never read as garbage.</summary>
    public static string Decode(byte[] b, string name, out string problem)
    {
        problem = null;
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        if (b.Length >= 2 && (b[0] == 0xFF && b[1] == 0xFE || b[0] == 0xFE && b[1] == 0xFF))
        {
            problem = name + " is UTF-16 text; save it as UTF-8";
            return null;
        }
        int zero = Array.IndexOf(b, (byte)0, start, Math.Min(b.Length - start, 4096));
        if (zero >= 0)
        {
            // Every other byte zero is UTF-16 without its mark; anything else with zeros is not text at all.
            bool utf16 = b.Length - start >= 4 && (b[start + 1] == 0 && b[start + 3] == 0 || b[start] == 0 && b[start + 2] == 0);
            problem = name + (utf16 ? " is UTF-16 text; save it as UTF-8" : " is not text (a zero byte at offset " + zero + ")");
            return null;
        }
        try { return strictUtf8.GetString(b, start, b.Length - start); }
        catch (DecoderFallbackException ex)
        {
            problem = name + " is not UTF-8 text (a bad byte at offset " + (start + Math.Max(0, ex.Index)) + ")";
            return null;
        }
    }

    static byte[] ReadAll(SafeFileHandle handle, string path, FileKind kind, out string problem)
    {
        problem = null;
        long limit = FileLimits.MaxBytes(kind);
        // The metadata only picks the first buffer (one byte more than it says, to see a file that grew); the count
        // below is what decides. Buffers double, straight to the limit's size once the next would reach it, so all
        // of them together stay under twice the limit.
        long hinted = 0;
        try { hinted = RandomAccess.GetLength(handle); } catch (IOException) { }
        var buf = new byte[(int)Math.Min(Math.Max(hinted + 1, 4096), limit + 1)];
        long total = 0;
        while (true)
        {
            if (total == buf.Length)
            {
                if (total > limit) break;
                long next = (long)buf.Length * 2;
                var bigger = new byte[(int)(next >= limit ? limit + 1 : next)];
                Buffer.BlockCopy(buf, 0, bigger, 0, (int)total);
                buf = bigger;
            }
            int n = RandomAccess.Read(handle, buf.AsSpan((int)total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > limit)
        {
            string what = FileLimits.Describe(kind);
            problem = path + " is larger than " + ("aeiou".Contains(what[0]) ? "an " : "a ") + what + " may be (" + limit + " bytes)";
            return null;
        }
        if (total == buf.Length) return buf;
        var exact = new byte[total];
        Buffer.BlockCopy(buf, 0, exact, 0, (int)total);
        return exact;
    }

    // Opening ---------------------------------------------------------------------------------------

    static SafeFileHandle Open(string path, out string problem)
    {
        problem = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) return OpenUnix(path, out problem);
        if (Directory.Exists(path)) { problem = path + " is a folder, not a file"; return null; }
        if (!File.Exists(path)) { problem = path + " does not exist"; return null; }
        var h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // A device or pipe opened by name cannot seek; a file can.
        using (var probe = new FileStream(h, FileAccess.Read, 1))
            if (!probe.CanSeek) { problem = path + " is a device or pipe, not a file"; h.Dispose(); return null; }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    const int ENOENT = 2, ENXIO = 6, EACCES = 13;

    static SafeFileHandle OpenUnix(string path, out string problem)
    {
        problem = null;
        bool mac = OperatingSystem.IsMacOS();
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC: a named pipe opens at once instead of waiting for a writer,
        // and a terminal device does not become ours.
        int flags = mac ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        int fd = Native.Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            problem = errno switch
            {
                ENOENT => path + " does not exist",
                ENXIO => path + " is a socket or a device with nothing behind it, not a file",
                EACCES => path + " cannot be read (permission denied)",
                _ => path + " cannot be read (" + Marshal.GetPInvokeErrorMessage(errno) + ")",
            };
            return null;
        }
        var h = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        int type = FileType(h);
        string not = type switch
        {
            TypeRegular => null,
            TypeDirectory => "a folder",
            TypeFifo => "a named pipe",
            TypeCharDevice or TypeBlockDevice => "a device",
            TypeSocket => "a socket",
            -1 => null, // the type could not be asked; the size count still holds the limit
            _ => "not a regular file",
        };
        if (not == null) return h;
        h.Dispose();
        problem = path + " is " + not + (not.StartsWith("not") ? "" : ", not a file");
        return null;
    }

    const int TypeFifo = 0x1000, TypeCharDevice = 0x2000, TypeDirectory = 0x4000, TypeBlockDevice = 0x6000, TypeRegular = 0x8000, TypeSocket = 0xC000;

    /// <summary>The S_IFMT bits of an open file, or -1 when the system cannot tell us.</summary>
    static int FileType(SafeFileHandle h)
    {
        var buf = new byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every Linux architecture: stx_mode is a 16-bit field at byte 28.
                const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
                if (Native.Statx((int)h.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE, buf) != 0) return -1;
                return BitConverter.ToUInt16(buf, 28) & 0xF000;
            }
            if (OperatingSystem.IsMacOS())
            {
                // The 64-bit-inode struct stat: st_dev (4 bytes), then st_mode (16 bits).
                int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Native.Fstat_inode64((int)h.DangerousGetHandle(), buf) : Native.Fstat((int)h.DangerousGetHandle(), buf);
                return r != 0 ? -1 : BitConverter.ToUInt16(buf, 4) & 0xF000;
            }
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { }
        return -1;
    }

    static class Native
    {
        public static int Open(string path, int flags) => OperatingSystem.IsLinux() ? Linux.open(path, flags) : Bsd.open(path, flags);
        public static int Statx(int dirfd, string path, int flags, uint mask, byte[] buf) => Linux.statx(dirfd, path, flags, mask, buf);
        public static int Fstat(int fd, byte[] buf) => Bsd.fstat(fd, buf);
        public static int Fstat_inode64(int fd, byte[] buf) => Bsd.fstat_inode64(fd, buf);

        // "libc.so.6" by its full name: a bare "libc.so" is often a linker script, not a library.
        static class Linux
        {
            [DllImport("libc.so.6", SetLastError = true)]
            public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
            [DllImport("libc.so.6", SetLastError = true)]
            public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);
        }

        static class Bsd
        {
            [DllImport("libc", SetLastError = true)]
            public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
            [DllImport("libc", SetLastError = true)]
            public static extern int fstat(int fd, byte[] buf);
            [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
            public static extern int fstat_inode64(int fd, byte[] buf);
        }
    }
}
