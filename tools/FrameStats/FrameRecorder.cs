using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vorn.Engine.Profiling;

namespace Vorn.FrameStats;

/// <summary>
/// Keeps the figures of a fixed number of timed frames (in arrays made up front, so recording allocates nothing)
/// and sums them up: frame time percentiles, the worst frame after the first second, and each category's share.
/// </summary>
public sealed class FrameRecorder
{
    private readonly long[] _frames;
    private readonly long[] _categories;
    private readonly long[] _ends;
    private readonly long _frequency;

    /// <summary>Room for <paramref name="capacity"/> frames measured in ticks of <paramref name="frequency"/> per second.</summary>
    public FrameRecorder(int capacity, long frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _frames = new long[capacity];
        _categories = new long[capacity * FrameTimings.CategoryCount];
        _ends = new long[capacity];
        _frequency = frequency;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>True once every frame there is room for is recorded.</summary>
    public bool Full => Count == _frames.Length;

    /// <summary>Records the last frame of <paramref name="timings"/>, which ended at <paramref name="endTicks"/> (on the same clock).</summary>
    public void Add(FrameTimings timings, long endTicks)
    {
        if (Full) return;
        _frames[Count] = timings.LastFrameTicks;
        for (int c = 0; c < FrameTimings.CategoryCount; c++) _categories[Count * FrameTimings.CategoryCount + c] = timings.LastTicks((FrameCategory)c);
        _ends[Count] = endTicks;
        Count++;
    }

    /// <summary>Records one frame from its figures (whole frame and per category, in <see cref="FrameCategory"/> order).</summary>
    public void Add(long frameTicks, ReadOnlySpan<long> categoryTicks, long endTicks)
    {
        if (Full) return;
        _frames[Count] = frameTicks;
        categoryTicks.CopyTo(_categories.AsSpan(Count * FrameTimings.CategoryCount, FrameTimings.CategoryCount));
        _ends[Count] = endTicks;
        Count++;
    }

    /// <summary>The summary of what was recorded.</summary>
    public FrameSummary Summarise()
    {
        if (Count == 0) throw new InvalidOperationException("no frames were recorded");
        double Ms(long ticks) => ticks * 1000.0 / _frequency;
        long[] sorted = _frames.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int worstAt = 0, worstLaterAt = -1;
        long oneSecond = _frequency;
        long start = _ends[0] - _frames[0];
        for (int i = 0; i < Count; i++)
        {
            if (_frames[i] > _frames[worstAt]) worstAt = i;
            // A frame belongs to the first second when it started within it.
            bool later = _ends[i] - _frames[i] - start >= oneSecond;
            if (later && (worstLaterAt < 0 || _frames[i] > _frames[worstLaterAt])) worstLaterAt = i;
        }
        var means = new double[FrameTimings.CategoryCount];
        long total = 0;
        for (int i = 0; i < Count; i++) total += _frames[i];
        for (int c = 0; c < FrameTimings.CategoryCount; c++)
        {
            long sum = 0;
            for (int i = 0; i < Count; i++) sum += _categories[i * FrameTimings.CategoryCount + c];
            means[c] = Ms(sum) / Count;
        }
        double elapsed = Ms(_ends[Count - 1] - start);
        int worstShown = worstLaterAt < 0 ? worstAt : worstLaterAt;
        var worstSplit = new double[FrameTimings.CategoryCount];
        for (int c = 0; c < FrameTimings.CategoryCount; c++) worstSplit[c] = Ms(_categories[worstShown * FrameTimings.CategoryCount + c]);
        return new FrameSummary(
            Count,
            Ms(Percentile(sorted, 0.5)),
            Ms(Percentile(sorted, 0.95)),
            Ms(_frames[worstAt]),
            worstAt,
            worstLaterAt < 0 ? null : Ms(_frames[worstLaterAt]),
            worstLaterAt,
            Ms(total) / Count,
            means,
            Count > 1 ? (Count - 1) * 1000.0 / Math.Max(Ms(_ends[Count - 1] - _ends[0]), 1e-9) : 0.0,
            elapsed,
            worstSplit);
    }

    // The nearest-rank percentile.
    private static long Percentile(long[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>The real clock's ticks now, for <see cref="Add(FrameTimings, long)"/>.</summary>
    public static long Now() => Stopwatch.GetTimestamp();
}

/// <summary>What a recording came to, in milliseconds.</summary>
/// <param name="Frames">Frames recorded.</param>
/// <param name="Median">The median frame time.</param>
/// <param name="P95">The 95th percentile.</param>
/// <param name="Worst">The worst frame.</param>
/// <param name="WorstFrame">Its index in the recording.</param>
/// <param name="WorstAfterFirstSecond">The worst frame that started a second or more into the recording, or null when it is shorter.</param>
/// <param name="WorstAfterFirstSecondFrame">Its index, or -1.</param>
/// <param name="Mean">The mean frame time.</param>
/// <param name="CategoryMeans">Each category's mean time per frame, in <see cref="FrameCategory"/> order; they add up to <paramref name="Mean"/>.</param>
/// <param name="FramesPerSecond">The rate the frames came at.</param>
/// <param name="ElapsedMs">From the first frame's start to the last one's end.</param>
/// <param name="WorstSplit">The categories of the worst frame after the first second (or of the worst frame when there is none), in <see cref="FrameCategory"/> order.</param>
public sealed record FrameSummary(
    int Frames,
    double Median,
    double P95,
    double Worst,
    int WorstFrame,
    double? WorstAfterFirstSecond,
    int WorstAfterFirstSecondFrame,
    double Mean,
    double[] CategoryMeans,
    double FramesPerSecond,
    double ElapsedMs,
    double[] WorstSplit)
{
    /// <summary>The frame time of the rate the target names.</summary>
    public const double TargetMedianMs = 1000.0 / 60.0;

    /// <summary>No frame after the first second may take longer.</summary>
    public const double TargetWorstMs = 50.0;

    /// <summary>The figures as the tool prints them.</summary>
    public string Format()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(inv, $"frame time over {Frames} frames ({FramesPerSecond:0.0} fps, {ElapsedMs / 1000.0:0.0} s):"));
        text.AppendLine(string.Create(inv, $"  median {Median:0.00} ms, 95th percentile {P95:0.00} ms, mean {Mean:0.00} ms"));
        text.AppendLine(string.Create(inv, $"  worst {Worst:0.00} ms (frame {WorstFrame + 1})"));
        text.AppendLine(WorstAfterFirstSecond is { } later
            ? string.Create(inv, $"  worst after the first second {later:0.00} ms (frame {WorstAfterFirstSecondFrame + 1})")
            : "  worst after the first second: the recording is shorter than a second");
        text.AppendLine("share of the frame time (mean per frame, and in the worst frame after the first second):");
        foreach (FrameCategory category in Enum.GetValues<FrameCategory>())
        {
            double ms = CategoryMeans[(int)category];
            text.AppendLine(string.Create(inv, $"  {Name(category),-8} {ms,7:0.00} ms {(Mean > 0 ? ms * 100.0 / Mean : 0),6:0.0} %   worst {WorstSplit[(int)category],7:0.00} ms"));
        }
        bool medianMet = Median <= TargetMedianMs;
        bool worstMet = WorstAfterFirstSecond is { } w && w <= TargetWorstMs;
        text.AppendLine(string.Create(inv, $"target: median within 60 fps ({TargetMedianMs:0.0} ms): {(medianMet ? "met" : "missed")}; " +
                                           $"no frame over {TargetWorstMs:0} ms after the first second: {(worstMet ? "met" : "missed")}"));
        return text.ToString();
    }

    private static string Name(FrameCategory category) => category switch
    {
        FrameCategory.UI => "ui",
        _ => category.ToString().ToLowerInvariant(),
    };
}
