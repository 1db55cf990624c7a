using Vorn.Engine.Core;
using Vorn.Engine.Profiling;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// Switches frame timings on and off for a world as the host classifies it: behaviours by
/// <see cref="HostFrameCategories"/>, and every entry into the script runtime as script time.
/// </summary>
public static class HostFrameTimings
{
    /// <summary>
    /// Times the frames of <paramref name="world"/> from its next frame on; <paramref name="clock"/> defaults to the
    /// real clock and <paramref name="classifier"/> to <see cref="HostFrameCategories.Classify"/>. Returns the timings,
    /// whose last-frame figures are up to date after each frame.
    /// </summary>
    public static FrameTimings Install(World world, ITimingClock? clock = null, Func<Type, FrameCategory>? classifier = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var timings = new FrameTimings(classifier ?? HostFrameCategories.Classify, clock);
        world.Timings = timings;
        VornRuntime.TimingHook = new ScriptFrameTiming(timings);
        return timings;
    }

    /// <summary>Stops timing: frames run untimed again and the script runtime reports to no one.</summary>
    public static void Uninstall(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (VornRuntime.TimingHook is ScriptFrameTiming hook && ReferenceEquals(hook.Timings, world.Timings)) VornRuntime.TimingHook = null;
        world.Timings = null;
    }
}
