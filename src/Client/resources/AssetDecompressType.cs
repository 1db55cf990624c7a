namespace Vorn.Resources;

/// <summary>How a downloaded file is written to the cache.</summary>
public enum AssetDecompressType
{
    /// <summary>Copied as is.</summary>
    None = 0,

    /// <summary>Unpacked from an LZMA container.</summary>
    Lzma = 1,
}
