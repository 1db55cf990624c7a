namespace Vorn.Packer.Serving;

/// <summary>The kinds of <see cref="ServedFault"/>.</summary>
public enum ServedFaultKind
{
    /// <summary>The body stops halfway until released.</summary>
    Stall,

    /// <summary>An error status.</summary>
    Status,

    /// <summary>A short, well-formed body.</summary>
    Truncate,

    /// <summary>A cut connection after part of the body.</summary>
    Disconnect,

    /// <summary>One byte changed.</summary>
    FlipByte,
}
