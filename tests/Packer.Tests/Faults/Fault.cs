namespace Vorn.Packer.Tests.Faults;

/// <summary>One fault for one answer: its kind and where in the body it strikes (a byte offset).</summary>
public readonly record struct Fault(FaultKind Kind, long At = 0, bool Longer = false)
{
    /// <summary>No fault.</summary>
    public static Fault None => new(FaultKind.None);
}

/// <summary>What the proxy saw of one request, for the policy choosing its fault.</summary>
public sealed record ProxiedRequest(string Path, string? Range, int Status, long BodyLength, int Serial);
