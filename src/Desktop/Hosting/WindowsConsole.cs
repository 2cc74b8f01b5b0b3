using System.Runtime.InteropServices;

namespace DesertHunt.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console beside the game.
/// Started from a terminal, it borrows that terminal for the usage text and the autopilot's verdict.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            // Fails harmlessly when there is no parent console or the output is already redirected.
            _ = AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
