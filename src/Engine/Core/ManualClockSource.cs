namespace Vorn.Engine.Core;

/// <summary>A clock that moves only when told to, so tests of timed behaviour run instantly and exactly.</summary>
public sealed class ManualClockSource : IClockSource
{
    /// <inheritdoc />
    public double Now { get; private set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock only moves forward.");
        Now += seconds;
    }
}
