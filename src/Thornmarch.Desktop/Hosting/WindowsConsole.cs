using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// The Windows build is a window program, so no console opens when a player starts it. Started from a terminal, it
/// attaches to that terminal's console so that help, the version and errors print there; started from the desktop,
/// it has nowhere to print, and a failure is shown in a message box.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdErrorHandle = -12;
    private const uint MessageBoxIconError = 0x10;

    /// <summary>
    /// Attaches to the parent's console unless standard error already leads somewhere (a pipe or a file the parent
    /// set up); returns true when standard error is usable afterwards.
    /// </summary>
    public static bool Attach()
    {
        if (Usable(GetStdHandle(StdErrorHandle))) return true;
        return AttachConsole(AttachParentProcess) && Usable(GetStdHandle(StdErrorHandle));
    }

    /// <summary>Shows <paramref name="text"/> in a message box with an error sign and waits for the player to close it.</summary>
    public static void ShowError(string text) => _ = MessageBoxW(IntPtr.Zero, text, "Thornmarch", MessageBoxIconError);

    private static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
