namespace Vorn;

/// <summary>What the console's profiler tab needs of the section profiler.</summary>
public interface IConsoleProfiler
{
    /// <summary>The rendered section tree, or null when no new rendering is due.</summary>
    string? Dump();

    /// <summary>Drops every section and starts an empty tree.</summary>
    void Reset();

    /// <summary>Sets the depth limit of the rendering.</summary>
    void SetLevel(int level);
}
