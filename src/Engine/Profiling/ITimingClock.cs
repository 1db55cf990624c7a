using System.Diagnostics;

namespace Vorn.Engine.Profiling;

/// <summary>The tick source frame timings read; tests put a clock they advance by hand in its place.</summary>
public interface ITimingClock
{
    /// <summary>The current tick count.</summary>
    long Now { get; }

    /// <summary>Ticks per second.</summary>
    long Frequency { get; }
}

/// <summary>The real high-resolution clock.</summary>
public sealed class StopwatchTimingClock : ITimingClock
{
    /// <summary>The one instance.</summary>
    public static readonly StopwatchTimingClock Instance = new();

    private StopwatchTimingClock()
    {
    }

    /// <inheritdoc />
    public long Now => Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public long Frequency => Stopwatch.Frequency;
}
