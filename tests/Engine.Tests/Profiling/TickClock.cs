using Vorn.Engine.Profiling;

namespace Vorn.Engine.Tests.Profiling;

/// <summary>A timing clock that moves only when a test says how much work "took".</summary>
internal sealed class TickClock : ITimingClock
{
    public long Now { get; private set; }

    public long Frequency => 1000;

    public void Advance(long ticks) => Now += ticks;
}
