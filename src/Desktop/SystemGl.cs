using System.Runtime.InteropServices;
namespace Bayline.Desktop;

/// <summary>
/// The few GL 1.1 calls raylib does not wrap, taken from the system's GL library (every platform's own library
/// exports them). Missing, they do nothing.
/// </summary>
static unsafe class SystemGl
{
    static readonly delegate* unmanaged<void> flush = Load("glFlush");

    /// <summary>Hands what has been drawn so far to the GL to work on, without waiting for it.</summary>
    public static void Flush() { if (flush != null) flush(); }

    static delegate* unmanaged<void> Load(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var h) || !NativeLibrary.TryGetExport(h, name, out var fn)) return null;
        return (delegate* unmanaged<void>)fn;
    }
}
