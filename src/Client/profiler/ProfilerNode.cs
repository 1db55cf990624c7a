namespace Vorn;

/// <summary>One named section of the profiler's tree, with its counts and times since the last rendering.</summary>
public sealed class ProfilerNode
{
    /// <summary>The section name; "" for the root.</summary>
    public string name = "";

    /// <summary>Pushes since the last rendering.</summary>
    public int callTimes;

    /// <summary>The highest <see cref="callTimes"/> seen at a pop, the first interval left out.</summary>
    public int maxCallTimes;

    /// <summary>Real time of the latest push, in seconds.</summary>
    public float lastTime;

    /// <summary>Seconds spent inside the section since the last rendering.</summary>
    public float timeConsuming;

    /// <summary>The highest <see cref="timeConsuming"/> seen at a pop, the first interval left out.</summary>
    public float maxTimeConsuming;

    /// <summary>The enclosing section; none for the root.</summary>
    public ProfilerNode? parent;

    /// <summary>Subsections in order of first appearance.</summary>
    public readonly List<ProfilerNode> children = new();
}
