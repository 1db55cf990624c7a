using System.Globalization;
using System.Text;

namespace Vorn;

/// <summary>
/// A light hierarchical section timer: <see cref="Push"/> and <see cref="Pop"/> bracket named sections,
/// and once a second <see cref="Dump"/> renders the tree of counts and times for the console's profiler tab.
/// It measures only while that tab is on screen.
/// </summary>
public sealed class Profiler
{
    private bool first = true;
    private ProfilerNode root = new();
    private ProfilerNode curNode;
    private readonly StringBuilder builder = new();
    private readonly IntervalChecker intervalChecker = new(1f);

    /// <summary>The depth limit of the rendering; sections nested deeper are left out.</summary>
    public int maxLevel = 10;

    /// <summary>
    /// Replaces the question asked before every push and pop (tests and benchmarks); while it is unset the console's
    /// own <see cref="OutPutPanel.canProfiler"/> answers, so the profiler measures only while its tab is on screen.
    /// </summary>
    [DonotWrap]
    public static Func<bool>? canProfiler;

    /// <summary>Use <see cref="Ins"/>; the constructor is public only for the single-instance holder.</summary>
    [DonotWrap]
    public Profiler()
    {
        curNode = root;
    }

    /// <summary>The single instance.</summary>
    public static Profiler Ins => Singleton<Profiler>.ins;

    private static bool Measuring => canProfiler is { } gate ? gate() : OutPutPanel.Ins.canProfiler;

    /// <summary>Opens the section <paramref name="nodeName"/> inside the current one.</summary>
    public void Push(string nodeName)
    {
        if (!Measuring) return;
        List<ProfilerNode> children = curNode.children;
        ProfilerNode? child = null;
        for (int i = 0; i < children.Count; i++)
        {
            if (string.Equals(children[i].name, nodeName, StringComparison.Ordinal))
            {
                child = children[i];
                break;
            }
        }
        if (child is null)
        {
            child = new ProfilerNode { name = nodeName, parent = curNode };
            children.Add(child);
        }
        curNode = child;
        child.callTimes++;
        child.lastTime = RealTimeClock.Seconds;
    }

    /// <summary>Closes the current section; with none open the whole tree is reset.</summary>
    public void Pop()
    {
        if (!Measuring) return;
        ProfilerNode node = curNode;
        if (node.parent is null)
        {
            Reset();
            return;
        }
        node.timeConsuming += RealTimeClock.Seconds - node.lastTime;
        if (!first)
        {
            if (node.timeConsuming > node.maxTimeConsuming) node.maxTimeConsuming = node.timeConsuming;
            if (node.callTimes > node.maxCallTimes) node.maxCallTimes = node.callTimes;
        }
        curNode = node.parent;
    }

    /// <summary>
    /// The tree as text, at most once a second (none in between); counts and times restart after each
    /// rendering while the maxima stay.
    /// </summary>
    public string? Dump()
    {
        if (!intervalChecker.check()) return null;
        builder.Clear();
        Render(root, -1);
        string text = builder.ToString();
        ClearCounts(root);
        first = false;
        return text;
    }

    /// <summary>Drops the whole tree, counts and maxima included, and starts again from an empty root.</summary>
    public void Reset()
    {
        root = new ProfilerNode();
        curNode = root;
    }

    /// <summary>Sets the depth limit of the rendering.</summary>
    public void SetLevel(int level) => maxLevel = level;

    private void Render(ProfilerNode node, int level)
    {
        if (level >= maxLevel) return;
        for (int i = 0; i < level; i++) builder.Append(". ");
        if (level >= 0)
        {
            // Invariant: the console shows the same decimal point on every device.
            builder.AppendFormat(CultureInfo.InvariantCulture, "[{0}] cnt:{1}, time:{2:0.#}, maxc:{3}, maxt:{4:0.#}\n",
                node.name, node.callTimes, node.timeConsuming * 1000f, node.maxCallTimes, node.maxTimeConsuming * 1000f);
        }
        foreach (ProfilerNode child in node.children) Render(child, level + 1);
    }

    private static void ClearCounts(ProfilerNode node)
    {
        node.callTimes = 0;
        node.timeConsuming = 0f;
        foreach (ProfilerNode child in node.children) ClearCounts(child);
    }
}
