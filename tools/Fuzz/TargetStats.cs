namespace Vorn.Fuzz;

/// <summary>What one target's inputs did.</summary>
internal sealed class TargetStats
{
    public long Inputs { get; set; }

    /// <summary>Inputs the reader refused in its documented way (an error value or its documented exception); the rest were read.</summary>
    public long Refused { get; set; }

    public long Crashes { get; set; }

    /// <summary>Inputs whose run took longer than the slow limit.</summary>
    public long Slow { get; set; }

    /// <summary>Inputs that made the reader allocate more than the allocation limit.</summary>
    public long OverAllocation { get; set; }

    public long LargestAllocation { get; set; }

    public TimeSpan Slowest { get; set; }
}
