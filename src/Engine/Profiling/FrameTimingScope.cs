namespace Vorn.Engine.Profiling;

/// <summary>
/// Books the time of a block to a category while a frame is being timed (<c>using var _ = FrameTimingScope.Enter(...)</c>);
/// with no timings running it costs one static read.
/// </summary>
public readonly struct FrameTimingScope : IDisposable
{
    private readonly FrameTimings? _timings;

    private FrameTimingScope(FrameTimings timings) => _timings = timings;

    /// <summary>Opens a scope in the frame being timed, if any.</summary>
    public static FrameTimingScope Enter(FrameCategory category)
    {
        FrameTimings? running = FrameTimings.Running;
        if (running is null) return default;
        running.Enter(category);
        return new FrameTimingScope(running);
    }

    /// <summary>Closes the scope.</summary>
    public void Dispose() => _timings?.Exit();
}
