namespace Vorn.Packer.Tests.Faults;

/// <summary>One fault for one answer: its kind and where in the body it strikes (a byte offset).</summary>
public readonly record struct Fault(FaultKind Kind, long At = 0, bool Longer = false)
{
    /// <summary>No fault.</summary>
    public static Fault None => new(FaultKind.None);
}
