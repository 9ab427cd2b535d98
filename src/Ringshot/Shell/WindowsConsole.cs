using System.Runtime.InteropServices;

namespace Ringshot.Shell;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game.
/// Started from a command prompt it borrows that prompt's console, so --help, --version, the
/// play bot's report and option mistakes still show there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // No parent console (a double-click, a shortcut) is the usual case and needs nothing.
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
