using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// The window's own key and mouse-button events, as they happen. Raylib keeps only the state at the end of each
/// event poll, so a press and release between two frames never shows; its window layer (GLFW, built into the
/// Raylib library) reports each event through callbacks. We put ours in front of Raylib's, pass every event on to
/// it unchanged, and keep a copy. GLFW's functions are not exported by the library, so they are found by name in
/// its symbol table. Where that is not possible (another platform, a stripped library) the game reads the state once
/// a frame as before, and says so once in the log.
/// </summary>
static unsafe class WindowEvents
{
    /// <summary>Receives each event: (GLFW key code, action) and (mouse button, action); action 0 release, 1 press, 2 repeat.</summary>
    public static Action<int, int> OnKey, OnButton;

    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> raylibKey;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibButton;
    static bool hooked;

    /// <summary>Puts the callbacks in front of Raylib's (once the window is open); false when they cannot be.</summary>
    public static bool Hook()
    {
        if (hooked) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return NotHooked("event callbacks are only reached on Linux");
            string path = LoadedLibraryPath("libraylib");
            if (path == null) return NotHooked("the Raylib library is not among the loaded ones");
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetKeyCallback", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return NotHooked("the Raylib library has no symbol table for its window layer");
            var exported = NativeLibrary.GetExport(NativeLibrary.Load(path), "GetWindowHandle");
            long loadBase = (long)exported - (long)symbols["GetWindowHandle"];
            var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (long)symbols["glfwSetKeyCallback"]);
            var setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = (IntPtr)R.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return NotHooked("no window yet");
            raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&KeyCallback);
            raylibButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&ButtonCallback);
            hooked = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            return NotHooked(ex.Message);
        }
    }

    static bool NotHooked(string why)
    {
        Bayline.Engine.Core.Log.Info("[WindowEvents]: " + why + "; keys and clicks are read once a frame (a very quick one can be missed)");
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void KeyCallback(IntPtr window, int key, int scancode, int action, int mods)
    {
        try { OnKey?.Invoke(key, action); } catch { /* nothing may unwind into the window layer */ }
        if (raylibKey != null) raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void ButtonCallback(IntPtr window, int button, int action, int mods)
    {
        try { OnButton?.Invoke(button, action); } catch { }
        if (raylibButton != null) raylibButton(window, button, action, mods);
    }

    /// <summary>The file of a loaded shared library whose name starts as given, from the process's memory map.</summary>
    static string LoadedLibraryPath(string namePrefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line.Substring(slash).Trim();
            if (Path.GetFileName(file).StartsWith(namePrefix, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}

/// <summary>Reads the addresses of named functions from an ELF file's full symbol table (.symtab), local ones included.</summary>
static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var want = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException(Path.GetFileName(path) + " is not a 64-bit little-endian ELF file");
        var span = data.AsSpan();
        ulong shoff = BitConverter.ToUInt64(span[0x28..]);
        int shentsize = BitConverter.ToUInt16(span[0x3A..]), shnum = BitConverter.ToUInt16(span[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(span[(sh + 4)..]) != 2) continue; // SHT_SYMTAB
            long symOff = (long)BitConverter.ToUInt64(span[(sh + 0x18)..]), symSize = (long)BitConverter.ToUInt64(span[(sh + 0x20)..]);
            int link = (int)BitConverter.ToUInt32(span[(sh + 0x28)..]);
            long entSize = (long)BitConverter.ToUInt64(span[(sh + 0x38)..]);
            int strSh = checked((int)shoff + link * shentsize);
            long strOff = (long)BitConverter.ToUInt64(span[(strSh + 0x18)..]);
            if (entSize < 24) throw new InvalidDataException("odd symbol table in " + Path.GetFileName(path));
            for (long s = symOff; s + entSize <= symOff + symSize && s + entSize <= data.Length; s += entSize)
            {
                int nameAt = (int)(strOff + BitConverter.ToUInt32(span[(int)s..]));
                ulong value = BitConverter.ToUInt64(span[(int)(s + 8)..]);
                if (value == 0 || nameAt >= data.Length) continue;
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (want.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
