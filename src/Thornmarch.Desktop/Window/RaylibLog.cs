using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Sends raylib's messages into the game's log instead of standard output: prefixed "raylib: ", at the matching
/// level, echoed to standard error only with <c>--verbose</c>. While the window opens every message is kept (the
/// OpenGL version and renderer are in the log); afterwards only warnings and errors, so that a texture loaded in
/// the middle of a level logs nothing and allocates nothing.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;
    private static bool echo;

    /// <summary>Routes raylib's messages to <paramref name="log"/>, all of them until <see cref="StartupDone"/>.</summary>
    public static void Attach(Log log, bool verbose)
    {
        target = log;
        echo = verbose;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    /// <summary>From now on only warnings and errors are passed on, unless <c>--verbose</c> asked for everything.</summary>
    public static void StartupDone()
    {
        if (!echo) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null) return;
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            log.Write(kind, "raylib: " + message.TrimEnd(), echo);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code; a message that cannot be logged is dropped.
        }
    }
}
