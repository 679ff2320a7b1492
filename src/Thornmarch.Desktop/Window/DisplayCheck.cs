using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Finds out, before raylib tries, whether the window can open: raylib's GLFW speaks X11 only and crashes the
/// process when it cannot open the display or get an OpenGL 3.3 context. On Linux this opens the X display
/// named by <c>DISPLAY</c> and asks GLX for an OpenGL 3.3 core context (as GLFW will), then closes both. Calls
/// libX11 and libGL directly and loads no Raylib type. Elsewhere it has nothing to check.
/// </summary>
internal static unsafe partial class DisplayCheck
{
    /// <summary>The message when neither an X11 nor a Wayland display is named in the environment.</summary>
    public const string NoDisplayMessage = "no display; run with --headless or under xvfb-run";

    /// <summary>Null when the window can open; else the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "a Wayland session without X11 (DISPLAY is not set): the window needs an X display such as Xwayland; run with --headless or under xvfb-run";
        }
        try
        {
            return ProbeX11(display);
        }
        catch (DllNotFoundException)
        {
            return "the window needs libX11 and libGL (OpenGL 3.3), which are not installed; run with --headless";
        }
        catch (EntryPointNotFoundException)
        {
            return "the installed libGL offers no GLX 1.3, which the window needs; run with --headless";
        }
    }

    private static string? ProbeX11(string name)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return $"cannot open the display '{name}'; run with --headless or under xvfb-run";
        // A failed context request is reported through the X error handler, whose default ends the process.
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            if (!glXQueryExtension(display, out _, out _)) return $"the display '{name}' has no OpenGL (GLX); the window needs OpenGL 3.3; run with --headless";
            if (!glXQueryVersion(display, out int major, out int minor) || major < 1 || (major == 1 && minor < 3))
                return $"the display '{name}' offers GLX {major}.{minor}; the window needs GLX 1.3 and OpenGL 3.3; run with --headless";
            return CanCreateCore33(display)
                ? null
                : $"the display '{name}' offers no OpenGL 3.3 context, which the window needs; run with --headless";
        }
        finally
        {
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
            _ = XCloseDisplay(display);
        }
    }

    private static bool CanCreateCore33(IntPtr display)
    {
        int[] config =
        [
            GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
            GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DEPTH_SIZE, 24, GLX_DOUBLEBUFFER, 1, 0,
        ];
        IntPtr configs = glXChooseFBConfig(display, XDefaultScreen(display), config, out int count);
        if (configs == IntPtr.Zero || count < 1) return false;
        try
        {
            IntPtr create;
            fixed (byte* fn = "glXCreateContextAttribsARB\0"u8) create = glXGetProcAddressARB(fn);
            if (create == IntPtr.Zero) return false;
            var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
            int* attributes = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            xErrors = 0;
            IntPtr context = createContext(display, *(IntPtr*)configs, IntPtr.Zero, 1, attributes);
            _ = XSync(display, 0);
            if (context == IntPtr.Zero) return false;
            glXDestroyContext(display, context);
            return xErrors == 0;
        }
        finally
        {
            _ = XFree(configs);
        }
    }

    [ThreadStatic] private static int xErrors;

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1;
    private const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DOUBLEBUFFER = 5;
    private const int GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    private const string X11 = "libX11.so.6", GL = "libGL.so.1";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(GL)] [return: MarshalAs(UnmanagedType.Bool)] private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [LibraryImport(GL)] [return: MarshalAs(UnmanagedType.Bool)] private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);
    [LibraryImport(GL)] private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [LibraryImport(GL)] private static partial IntPtr glXGetProcAddressARB(byte* name);
    [LibraryImport(GL)] private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
