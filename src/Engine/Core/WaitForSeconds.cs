namespace Vorn.Engine.Core;

/// <summary>Waits a number of seconds of game time (scaled); at least until the next frame.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The seconds to wait.</summary>
    public float seconds { get; }
}
