/*
 * Mutate copies a seed and passes it through one to four rounds of MutateOnce, each picking one
 * kind of change at random and working on the previous round's result. Every random choice,
 * including those the runner makes through Next, comes from one seeded Random, so adding, removing
 * or moving a draw changes the inputs that follow for the same seed.
 */
using System.Buffers.Binary;

namespace Vorn.Fuzz;

/// <summary>
/// Deterministic mutations of seed inputs: bit flips, byte replacements, truncations, insertions, length fields set
/// to boundary values, repeated runs and splices of two seeds, stacked one to four deep.
/// </summary>
internal sealed class Mutator(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>
    /// Boundary casts these to the width it writes, so a wide value keeps only its low bits: 0x100
    /// in one byte becomes 0, and -1 fills any width with 0xFF.
    /// </summary>
    private static readonly long[] s_boundaries =
    [
        0, 1, 2, 3, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFF,
        -1, -2, long.MaxValue, long.MinValue, 1L << 32, 256L << 20, (256L << 20) + 1, 512L << 20, 2L << 30,
    ];

    public int Next(int max) => _random.Next(max);

    /// <summary>A mutated copy of <paramref name="input"/>; <paramref name="others"/> are the seeds splices draw from.</summary>
    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> others)
    {
        // Some mutations write in place; without the copy they would alter the seed for later
        // inputs.
        byte[] data = (byte[])input.Clone();
        int rounds = 1 + _random.Next(4);
        for (int i = 0; i < rounds; i++) data = MutateOnce(data, others);
        return data;
    }

    private byte[] MutateOnce(byte[] data, IReadOnlyList<byte[]> others)
    {
        // Empty data gets only Insert or Splice, which can make it grow; the other cases need
        // existing bytes to work on.
        switch (_random.Next(data.Length == 0 ? 2 : 8))
        {
            case 0:
                return Insert(data);
            case 1:
                return Splice(data, others[_random.Next(others.Count)]);
            case 2:
                data[_random.Next(data.Length)] ^= (byte)(1 << _random.Next(8));
                return data;
            case 3:
                data[_random.Next(data.Length)] = _random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => (byte)_random.Next(256) };
                return data;
            case 4:
                // The new length is 0 to Length - 1, so this always shortens and may leave nothing
                // for the next round.
                return data[.._random.Next(data.Length)];
            case 5:
                return Boundary(data);
            case 6:
                return Repeat(data);
            default:
                // Headers hold most length fields: bias a share of the boundary writes to the first bytes.
                return Boundary(data, nearStart: true);
        }
    }

    private byte[] Insert(byte[] data)
    {
        int at = _random.Next(data.Length + 1);
        var extra = new byte[1 + _random.Next(_random.Next(2) == 0 ? 4 : 64)];
        _random.NextBytes(extra);
        return [.. data.AsSpan(0, at), .. extra, .. data.AsSpan(at)];
    }

    private byte[] Splice(byte[] data, byte[] other)
    {
        int cut = _random.Next(data.Length + 1);
        int from = _random.Next(other.Length + 1);
        // 10 bytes cut at 4 and a 20-byte other taken from 15 give 4 + 5 = 9 bytes; the result can
        // also be empty.
        return [.. data.AsSpan(0, cut), .. other.AsSpan(from)];
    }

    private byte[] Repeat(byte[] data)
    {
        int start = _random.Next(data.Length);
        // Stays within the data: with 100 bytes and start 90, length is 1 to 10. The whole run
        // reaches at most 64 * 256 = 16384 bytes.
        int length = 1 + _random.Next(Math.Min(64, data.Length - start));
        int times = 1 + _random.Next(_random.Next(2) == 0 ? 4 : 256);
        int at = _random.Next(data.Length + 1);
        var run = new byte[length * times];
        for (int i = 0; i < times; i++) data.AsSpan(start, length).CopyTo(run.AsSpan(i * length));
        return [.. data.AsSpan(0, at), .. run, .. data.AsSpan(at)];
    }

    private byte[] Boundary(byte[] data, bool nearStart = false)
    {
        int width = (1 << _random.Next(4)) switch { 1 => 1, 2 => 2, 4 => 4, _ => 8 };
        if (data.Length < width) return data;
        // Counts the offsets at which the whole field fits: 10 bytes and width 4 give 7, offsets 0
        // to 6. Near the start, at most the first 24 are used.
        int span = nearStart ? Math.Min(data.Length - width + 1, 24) : data.Length - width + 1;
        int at = _random.Next(span);
        // One time in five the value lies within 2 of the data's own length, 98 to 102 for 100
        // bytes, which reaches off-by-one length checks.
        long value = _random.Next(5) == 0
            ? data.Length + _random.Next(-2, 3)
            : s_boundaries[_random.Next(s_boundaries.Length)];
        bool bigEndian = _random.Next(2) == 0;
        Span<byte> target = data.AsSpan(at, width);
        switch (width)
        {
            case 1:
                target[0] = (byte)value;
                break;
            case 2:
                if (bigEndian) BinaryPrimitives.WriteInt16BigEndian(target, (short)value);
                else BinaryPrimitives.WriteInt16LittleEndian(target, (short)value);
                break;
            case 4:
                if (bigEndian) BinaryPrimitives.WriteInt32BigEndian(target, (int)value);
                else BinaryPrimitives.WriteInt32LittleEndian(target, (int)value);
                break;
            default:
                if (bigEndian) BinaryPrimitives.WriteInt64BigEndian(target, value);
                else BinaryPrimitives.WriteInt64LittleEndian(target, value);
                break;
        }
        return data;
    }
}
