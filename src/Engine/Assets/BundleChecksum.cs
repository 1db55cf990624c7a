using System.Buffers.Binary;
using System.Runtime.Intrinsics.X86;
using ArmCrc = System.Runtime.Intrinsics.Arm.Crc32;

namespace Vorn.Engine.Assets;

/// <summary>
/// CRC-32C (Castagnoli), the checksum of a bundle's table and payloads. It is the CRC the CPU computes
/// itself (SSE 4.2 on x64, the CRC extension on ARM64), 8 bytes an instruction: checking a 5 MB
/// bundle costs well under a millisecond where a table-driven CRC-32 took about 15 ms. Other CPUs
/// use the table, with the same result.
/// </summary>
internal static class BundleChecksum
{
    private const uint Polynomial = 0x82F63B78u;
    private static readonly uint[] s_table = BuildTable();

    /// <summary>The checksum of some bytes.</summary>
    public static uint Compute(ReadOnlySpan<byte> data) => ~Update(~0u, data);

    /// <summary>The checksum of two runs of bytes, as if they were one.</summary>
    public static uint Compute(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second) => ~Update(Update(~0u, first), second);

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        if (Sse42.X64.IsSupported)
        {
            ulong wide = crc;
            while (data.Length >= 8)
            {
                wide = Sse42.X64.Crc32(wide, BinaryPrimitives.ReadUInt64LittleEndian(data));
                data = data[8..];
            }
            crc = (uint)wide;
            foreach (byte b in data) crc = Sse42.Crc32(crc, b);
            return crc;
        }
        if (ArmCrc.Arm64.IsSupported)
        {
            while (data.Length >= 8)
            {
                crc = ArmCrc.Arm64.ComputeCrc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(data));
                data = data[8..];
            }
            foreach (byte b in data) crc = ArmCrc.ComputeCrc32C(crc, b);
            return crc;
        }
        return UpdateWithTable(crc, data);
    }

    /// <summary>The portable form, also used by tests to check the hardware forms against it.</summary>
    internal static uint UpdateWithTable(uint crc, ReadOnlySpan<byte> data)
    {
        uint[] table = s_table;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? Polynomial ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
