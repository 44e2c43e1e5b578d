using System.Runtime.InteropServices;
namespace Bayline.Desktop;

/// <summary>
/// The few GL 1.1 calls raylib does not wrap, taken from the system's GL library (every platform's own library
/// exports them). Missing, they do nothing.
/// </summary>
static unsafe class SystemGl
{
    static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)Load("glFlush");
    static readonly delegate* unmanaged<int, int, int, void> texParameter = (delegate* unmanaged<int, int, int, void>)Load("glTexParameteri");

    /// <summary>Hands what has been drawn so far to the GL to work on, without waiting for it.</summary>
    public static void Flush() { if (flush != null) flush(); }

    /// <summary>Whether <see cref="TexParameter"/> can be called.</summary>
    public static bool HasTexParameter => texParameter != null;

    /// <summary>glTexParameteri on the texture bound now; nothing when the library lacks it.</summary>
    public static void TexParameter(int target, int name, int value) { if (texParameter != null) texParameter(target, name, value); }

    static IntPtr Load(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var fn) ? fn : IntPtr.Zero;
    }
}
