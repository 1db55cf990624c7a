namespace Vorn.Packer.Tests.Faults;

/// <summary>What the fault proxy does to one answer's body.</summary>
public enum FaultKind
{
    /// <summary>Passed through untouched.</summary>
    None,

    /// <summary>After some body bytes nothing more is sent, the connection held open until the client leaves.</summary>
    Stall,

    /// <summary>After some body bytes the connection is reset (RST).</summary>
    Reset,

    /// <summary>After some body bytes the connection is closed cleanly, short of the length announced.</summary>
    Truncate,

    /// <summary>One bit of the body flipped.</summary>
    BitFlip,

    /// <summary>A Content-Length that is not the body's: shorter (the rest withheld) or longer (the connection then closed).</summary>
    WrongLength,

    /// <summary>The body sent in small pieces with pauses between them.</summary>
    SlowDrip,

    /// <summary>A range answer whose body holds the range's two halves swapped, or whose Content-Range names another start.</summary>
    ReorderedRanges,
}
