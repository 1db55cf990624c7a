namespace Vorn.Engine.Assets;

/// <summary>
/// The layout of a bundle file, all little-endian:
/// a 16-byte header (magic "VBND", format version u16, flags u16, table length u32, CRC-32C of every byte after the header),
/// then the table (bundle name, dependency names, scene names, and per object: name, kind, payload offset and length),
/// then the payloads. Strings are UTF-8 with a 32-bit byte count.
/// </summary>
internal static class BundleFormat
{
    public const int HeaderSize = 16;

    /// <summary>The version this build writes; it reads this one and older ones.</summary>
    public const ushort Version = 1;

    /// <summary>Flag: the bundle holds scenes (and nothing else).</summary>
    public const ushort StreamedScenesFlag = 1;

    public static ReadOnlySpan<byte> Magic => "VBND"u8;

    // Reference tags inside payloads.
    public const byte RefNull = 0;
    public const byte RefBundleObject = 1;
    public const byte RefDependencyObject = 2;
    public const byte RefTreeObject = 3;
}
