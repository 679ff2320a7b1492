using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// Turns SIGINT (Ctrl-C), SIGTERM, SIGHUP (the terminal closed) and SIGQUIT into a stop request for a run, so that the frame in progress finishes, the
/// settings are flushed and the exit files are written before the program exits with 128 + the signal's number.
/// A second signal while the first is being handled ends the process at once, as usual.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    /// <summary>Exit code after SIGINT (128 + 2).</summary>
    public const int InterruptExitCode = 130;

    /// <summary>Exit code after SIGTERM (128 + 15).</summary>
    public const int TerminateExitCode = 143;

    /// <summary>Exit code after SIGHUP (128 + 1).</summary>
    public const int HangUpExitCode = 129;

    /// <summary>Exit code after SIGQUIT (128 + 3).</summary>
    public const int QuitExitCode = 131;

    private readonly PosixSignalRegistration? interrupt;
    private readonly PosixSignalRegistration? terminate;
    private readonly PosixSignalRegistration? hangUp;
    private readonly PosixSignalRegistration? quit;

    private StopSignals(GameSession session)
    {
        interrupt = Register(PosixSignal.SIGINT, session, InterruptExitCode);
        terminate = Register(PosixSignal.SIGTERM, session, TerminateExitCode);
        hangUp = Register(PosixSignal.SIGHUP, session, HangUpExitCode);
        quit = Register(PosixSignal.SIGQUIT, session, QuitExitCode);
    }

    /// <summary>Listens for the signals until disposed.</summary>
    public static StopSignals Listen(GameSession session) => new(session);

    private static PosixSignalRegistration? Register(PosixSignal signal, GameSession session, int exitCode)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                // The first signal asks the loop to stop; a second one is left to end the process.
                if (session.StopRequested) return;
                context.Cancel = true;
                session.RequestStop(exitCode);
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        interrupt?.Dispose();
        terminate?.Dispose();
        hangUp?.Dispose();
        quit?.Dispose();
    }
}
