using System.Runtime.InteropServices;

namespace Vorn.Player;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a stop request handed to <c>onStop</c> (on the signal's thread) instead of ending
/// the process, so the player can end as when its window closes. A second signal, while the first is still being
/// honoured, ends the process at once as usual.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly Action<string> _onStop;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    /// <summary>Starts listening; <paramref name="onStop"/> hears the signal's name ("SIGINT", "SIGTERM").</summary>
    public StopSignals(Action<string> onStop)
    {
        _onStop = onStop;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) != 0) return;
        context.Cancel = true;
        _onStop(context.Signal.ToString());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
    }
}
