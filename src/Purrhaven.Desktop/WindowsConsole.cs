using System.Runtime.InteropServices;

namespace Purrhaven.Desktop;

/// <summary>
/// The Windows build is a windowed program, so starting it from the Start menu or Explorer opens no console window
/// beside the game. Started from a terminal it still has something to say (--help, a bad argument, a failing script
/// line, warnings): it borrows the terminal's console for that. Output the terminal already redirected (to a file or a
/// pipe) arrives through the handles it passed, and is left alone.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;

    /// <summary>Attaches to the parent's console when this process has no output of its own; must run before any use of Console.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        if (HasHandle(StdOutputHandle) || HasHandle(StdErrorHandle))
        {
            return;
        }
        // Fails when there is no parent console (started from Explorer): nothing to print to, nothing to do.
        AttachConsole(AttachParentProcess);
    }

    private static bool HasHandle(int which)
    {
        var handle = GetStdHandle(which);
        return handle != IntPtr.Zero && handle != new IntPtr(-1);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int which);
}
