using System.Diagnostics;

namespace Vorn.Engine.Core;

/// <summary>Real time from the system's monotonic high-resolution timer.</summary>
public sealed class SystemClockSource : IClockSource
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Now => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
