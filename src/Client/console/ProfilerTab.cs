namespace Vorn;

/// <summary>The console's profiler tab over the section profiler: its rendering, its reset and its depth limit.</summary>
public sealed class ProfilerTab : IConsoleProfiler
{
    private readonly Profiler _profiler;

    /// <summary>The tab over <paramref name="profiler"/>.</summary>
    public ProfilerTab(Profiler profiler)
    {
        ArgumentNullException.ThrowIfNull(profiler);
        _profiler = profiler;
    }

    /// <inheritdoc/>
    public string? Dump() => _profiler.Dump();

    /// <inheritdoc/>
    public void Reset() => _profiler.Reset();

    /// <inheritdoc/>
    public void SetLevel(int level) => _profiler.maxLevel = level;
}
