using System.Runtime.InteropServices;

namespace Gatebeat;

/// <summary>
/// SIGTERM and SIGINT (a logout, a shutdown, Ctrl+C) end the game as a quit does: the frame loop
/// sees <see cref="Requested"/>, and the quit's save and run report follow. A second signal while
/// that is under way ends the process at once, as the signal would by itself.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _count;

    private QuitSignals()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>Starts listening; dispose to give the signals back their default.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>A signal asked the game to quit. Set on the signal's thread, read by the frame loop.</summary>
    public bool Requested => Volatile.Read(ref _count) > 0;

    /// <summary>The signal that asked, for the log; none before one came.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return; // not cancelled: the default ends the process now
        Signal = context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
