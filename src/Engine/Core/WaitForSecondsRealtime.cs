namespace Vorn.Engine.Core;

/// <summary>Waits a number of seconds of real time, unaffected by the time scale; at least until the next frame.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    /// <summary>The seconds to wait.</summary>
    public float seconds { get; }
}
