using System.Runtime.InteropServices;

namespace Vorn.Player;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a request that the frame loop honours, so the player ends as when its window
/// closes: the game's objects are destroyed and its files closed. A second signal, while the first is still
/// pending, ends the process at once as usual.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _requested;
    private volatile string _signal = "";

    /// <summary>Starts listening for the signals.</summary>
    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => Volatile.Read(ref _requested) != 0;

    /// <summary>The signal that asked for the stop ("SIGINT", "SIGTERM"), or "" before one came.</summary>
    public string Signal => _signal;

    /// <summary>Asks for the stop as a signal would (for tests and for hosts with their own stop).</summary>
    public void Request(string signal)
    {
        _signal = signal;
        Volatile.Write(ref _requested, 1);
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Requested) return;
        context.Cancel = true;
        Request(context.Signal.ToString());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
    }
}
