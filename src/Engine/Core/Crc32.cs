namespace Vorn.Engine.Core;

/// <summary>The standard CRC-32 (reflected polynomial 0xEDB88320), as PNG chunks and name hashes use it.</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = BuildTable();

    /// <summary>The starting value of a running checksum.</summary>
    public const uint Seed = 0xFFFFFFFFu;

    /// <summary>Feeds one byte into a running checksum (finish by XOR with <see cref="Seed"/>).</summary>
    public static uint Update(uint crc, byte value) => s_table[(crc ^ value) & 0xFF] ^ (crc >> 8);

    /// <summary>Feeds bytes into a running checksum (finish by XOR with <see cref="Seed"/>).</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        uint[] table = s_table;
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
