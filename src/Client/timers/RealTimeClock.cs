using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// The real-time clock that timers, invokers and the profiler read: seconds since start-up, untouched by
/// the game's time scale and by pauses of game time.
/// </summary>
internal static class RealTimeClock
{
    /// <summary>Seconds since start-up, single precision.</summary>
    public static float Seconds => Time.realtimeSinceStartup;

    /// <summary>
    /// The clock in whole milliseconds: the seconds times 1000 in single precision, rounded half to even,
    /// so every timer sees the same rounding of one instant.
    /// </summary>
    public static int Milliseconds => (int)MathF.Round(Time.realtimeSinceStartup * 1000f, MidpointRounding.ToEven);
}
