using System.Runtime.InteropServices;

namespace Kivo.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM (<c>kill</c>) into a request to stop: the program ends its frame loop as
/// closing the window does, flushes what is pending, stops the sample server and exits with 130 or 143.
/// A second signal ends the process at once, as it would without this.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public const int InterruptExitCode = 130;
    public const int TerminateExitCode = 143;

    private readonly PosixSignalRegistration[] _registrations;
    private int _exitCode;
    private volatile Action? _stopping;

    private StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Request(c, InterruptExitCode)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Request(c, TerminateExitCode)),
        ];
    }

    public static StopSignals Listen() => new();

    /// <summary>Whether a stop signal arrived.</summary>
    public bool requested => exitCode != 0;

    /// <summary>The exit code of the first signal that arrived; 0 while none did.</summary>
    public int exitCode => Volatile.Read(ref _exitCode);

    /// <summary>Runs <paramref name="stop"/> (on the signal's thread) when a signal arrives, at once if one already did.</summary>
    public void OnStop(Action stop)
    {
        _stopping = stop;
        if (requested) stop();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    private void Request(PosixSignalContext context, int code)
    {
        if (Interlocked.CompareExchange(ref _exitCode, code, 0) != 0) return;
        context.Cancel = true;
        _stopping?.Invoke();
    }
}
