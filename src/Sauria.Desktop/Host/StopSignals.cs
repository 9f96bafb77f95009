using System.Runtime.InteropServices;

namespace Sauria.Desktop.Host;

/// <summary>
/// Turns stop signals (SIGTERM, SIGHUP, Ctrl+C) into a request the main loop reads between frames, so
/// the game ends as closing the window does: the loop stops, progress is saved on the main thread and
/// the exit code is 0. A second signal while the first is pending gets the system's default (an
/// immediate end), for a game that is stuck.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _count;
    private volatile string? _signal;

    public StopSignals(params PosixSignal[] signals)
    {
        foreach (var s in signals)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal of this system.
            }
        }
    }

    /// <summary>What the window listens to; a headless run has the same.</summary>
    public static StopSignals ForGame() => new(PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT);

    public bool Requested => _signal != null;

    /// <summary>The signal that asked to stop, for the log.</summary>
    public string? Signal => _signal;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return;
        context.Cancel = true;
        _signal = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            PosixSignal.SIGINT => "SIGINT",
            var other => other.ToString(),
        };
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
