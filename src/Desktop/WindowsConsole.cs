using System.Runtime.InteropServices;
namespace Bayline.Desktop;

/// <summary>
/// On Windows the game is a program of the desktop: started from the Start menu no console opens beside it. Started
/// from a terminal (Bayline --help, --version, a headless check), it writes into that terminal: it attaches to the
/// console of the process that started it, if there is one, and points its two output streams there.
/// </summary>
static class WindowsConsole
{
    const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;

    [DllImport("kernel32.dll", SetLastError = true)]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    static extern IntPtr GetStdHandle(int which);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // Output sent to a file or a pipe already has its handles: leave them as they are.
            bool outMissing = GetStdHandle(StdOutput) == IntPtr.Zero, errMissing = GetStdHandle(StdError) == IntPtr.Zero;
            if (!outMissing && !errMissing) return;
            if (!AttachConsole(AttachParentProcess)) return; // started from the desktop: nowhere to write but the log
            if (outMissing) Console.SetOut(new StreamWriter(File.Open("CONOUT$", FileMode.Open, FileAccess.Write)) { AutoFlush = true });
            if (errMissing) Console.SetError(new StreamWriter(File.Open("CONOUT$", FileMode.Open, FileAccess.Write)) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            // Without a console the streams write nowhere, which is what a desktop program does anyway.
        }
    }
}
