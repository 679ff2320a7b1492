using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Catches the X errors that reach Xlib's default handler once the window is open. That handler prints the raw
/// error and ends the process with exit code 1; the usual cause is the window destroyed from outside (by a
/// window manager's kill or <c>xdotool windowclose</c>), after which every draw is refused with BadDrawable or
/// BadWindow. The watch counts the errors instead, so the host can end the run the way a close does: the settings
/// saved and exit code 0. X11 only; elsewhere it watches nothing.
/// </summary>
internal static unsafe partial class XErrorWatch
{
    /// <summary>The core X error codes of a window or drawable that no longer exists.</summary>
    public const byte BadWindow = 3, BadDrawable = 9;

    /// <summary>Codes from here on belong to extensions (GLX among them).</summary>
    public const byte FirstExtensionError = 128;

    private static int errors;
    private static byte lastCode;
    private static bool installed;

    /// <summary>The number of X errors seen since <see cref="Install"/>.</summary>
    public static int Errors => Volatile.Read(ref errors);

    /// <summary>The X error code of the last error seen (3 BadWindow, 9 BadDrawable; GLX's own codes are higher).</summary>
    public static byte LastCode => lastCode;

    /// <summary>Installs the handler in place of Xlib's default one; does nothing where there is no libX11.</summary>
    public static void Install()
    {
        if (installed || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())) return;
        try
        {
            XSetErrorHandler(&OnXError);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 library: the window runs on another system's windowing and this watch has nothing to catch.
        }
    }

    // Called inside Xlib on the thread that made the failing request; it may not call back into Xlib.
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type, Display*, XID resourceid, unsigned long serial, then the error code byte.
        if (errorEvent != IntPtr.Zero) lastCode = *((byte*)errorEvent + 4 * sizeof(IntPtr));
        Interlocked.Increment(ref errors);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
