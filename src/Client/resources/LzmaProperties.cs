using System.Buffers.Binary;

namespace Vorn.Resources;

/// <summary>The five property bytes in front of an LZMA stream: literal and position bits and the dictionary size.</summary>
public readonly struct LzmaProperties
{
    /// <summary>Size of the encoded form in bytes.</summary>
    public const int Size = 5;

    /// <summary>The smallest dictionary the library accepts.</summary>
    public const uint MinDictionarySize = 4096;

    /// <summary>Creates properties; values are checked when a coder starts.</summary>
    public LzmaProperties(int lc, int lp, int pb, uint dictionarySize)
    {
        this.lc = lc;
        this.lp = lp;
        this.pb = pb;
        this.dictionarySize = dictionarySize;
    }

    /// <summary>Literal context bits (0-8).</summary>
    public int lc { get; }

    /// <summary>Literal position bits (0-4).</summary>
    public int lp { get; }

    /// <summary>Position bits (0-4).</summary>
    public int pb { get; }

    /// <summary>Dictionary size in bytes.</summary>
    public uint dictionarySize { get; }

    /// <summary>Reads the five bytes; a first byte that encodes no valid lc/lp/pb triple is rejected.</summary>
    public static LzmaProperties Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Size)
        {
            throw new LzmaException("LZMA properties need 5 bytes, got " + bytes.Length);
        }

        int d = bytes[0];
        if (d >= 9 * 5 * 5)
        {
            throw new LzmaException("invalid LZMA properties byte " + d);
        }

        return new LzmaProperties(d % 9, d / 9 % 5, d / 45, BinaryPrimitives.ReadUInt32LittleEndian(bytes[1..]));
    }

    /// <summary>Writes the five bytes.</summary>
    public void WriteTo(Span<byte> destination)
    {
        destination[0] = (byte)((pb * 5 + lp) * 9 + lc);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[1..], dictionarySize);
    }

    /// <summary>
    /// The dictionary a decoder allocates for <paramref name="unpackedSize"/> bytes: no match can reach further back
    /// than the data decoded so far, so a dictionary larger than the output only wastes memory, and shrinking it
    /// makes small bundles cheap to unpack. Never below <see cref="MinDictionarySize"/>.
    /// </summary>
    public uint DecoderDictionarySize(long unpackedSize)
    {
        uint dictionary = dictionarySize > unpackedSize ? (uint)Math.Max(0, unpackedSize) : dictionarySize;
        return Math.Max(dictionary, MinDictionarySize);
    }

    /// <summary>Refuses a negative unpacked size, which no decoder can produce.</summary>
    internal static void CheckUnpackedSize(long unpackedSize)
    {
        if (unpackedSize < 0)
        {
            throw new LzmaException("negative unpacked size " + unpackedSize);
        }
    }

    /// <summary>The same properties with another dictionary size.</summary>
    public LzmaProperties WithDictionarySize(uint size) => new(lc, lp, pb, size);

    /// <inheritdoc />
    public override string ToString() => $"lc={lc} lp={lp} pb={pb} dict={dictionarySize}";
}
