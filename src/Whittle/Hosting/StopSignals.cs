using System.Runtime.InteropServices;

namespace Whittle.Hosting;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a request to stop that the session loop reads between
/// frames, so the host ends as on a window close: world paused, store flushed. The exit status is
/// 128 plus the signal's number, as a shell reports a process the signal ended. A second signal
/// ends the process at once, for a game that no longer reaches the end of its frame.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _exitCode;

    public StopSignals()
    {
        Add(PosixSignal.SIGINT, 130);
        Add(PosixSignal.SIGTERM, 143);
        Add(PosixSignal.SIGHUP, 129);
    }

    /// <summary>
    /// While set, a signal ends the process at once by its default action (the shell sees 128 plus its
    /// number): for work before the game loop, such as an import, that has nothing to save and would
    /// only read the request when the loop starts.
    /// </summary>
    public bool EndAtOnce
    {
        get => _endAtOnce;
        set => _endAtOnce = value;
    }

    private volatile bool _endAtOnce;

    /// <summary>Whether a stop signal has arrived.</summary>
    public bool Requested => _exitCode != 0;

    /// <summary>128 plus the number of the first signal that arrived; 0 when none did.</summary>
    public int ExitCode => _exitCode;

    /// <summary>Asks for a stop as the given signal would (for tests and the host's own use).</summary>
    public void Request(int exitCode) => Interlocked.CompareExchange(ref _exitCode, exitCode, 0);

    private void Add(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // the loop ends the process itself once the store is on disk
                context.Cancel = !Requested && !EndAtOnce;
                Request(exitCode);
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // a platform without this signal cannot send it either
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
