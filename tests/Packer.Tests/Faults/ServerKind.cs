namespace Vorn.Packer.Tests.Faults;

/// <summary>The real servers the fault proxy stands in front of.</summary>
public enum ServerKind
{
    /// <summary>The packer's own (Kestrel).</summary>
    Packer,

    /// <summary>nginx, which no one here wrote.</summary>
    Nginx,
}
