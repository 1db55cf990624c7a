using System.Buffers.Binary;

namespace Vorn.Resources;

/// <summary>
/// The packed form of catalogues, diffs and bundles: 5 property bytes, the unpacked size as a big-endian
/// 64-bit integer, then the raw LZMA stream. Apart from the size's byte order it is the LZMA-alone header,
/// which <see cref="WriteHeader"/> can also produce for tools that expect that form.
/// </summary>
public static class LzmaContainer
{
    /// <summary>Bytes before the raw stream.</summary>
    public const int HeaderSize = LzmaProperties.Size + 8;

    /// <summary>
    /// The largest unpacked size a container may state (256 MiB): far above any catalogue or bundle the content
    /// holds, far below what a header can claim. A container stating more is refused before anything is decoded,
    /// so a few bytes from a hostile server cannot make the client fill its memory or its disk.
    /// </summary>
    public const long MaxUnpackedSize = 256L * 1024 * 1024;

    // A first guess at the unpacked size when unpacking to memory: LZMA rarely packs tighter than this on real
    // content, and the buffer grows (up to the stated size) when it does.
    private const int InitialRatio = 8;

    /// <summary>
    /// Reads the header; the size must be a real length (not negative, not the "unknown" marker) and at most
    /// <see cref="MaxUnpackedSize"/>.
    /// </summary>
    public static void ReadHeader(ReadOnlySpan<byte> container, out LzmaProperties properties, out long unpackedSize)
    {
        if (container.Length < HeaderSize)
        {
            throw new LzmaException($"LZMA container shorter than its {HeaderSize}-byte header ({container.Length} bytes)");
        }

        properties = LzmaProperties.Parse(container);
        unpackedSize = BinaryPrimitives.ReadInt64BigEndian(container[LzmaProperties.Size..]);
        if (unpackedSize < 0)
        {
            throw new LzmaException("LZMA container states no valid unpacked size");
        }

        if (unpackedSize > MaxUnpackedSize)
        {
            throw new LzmaException(
                $"LZMA container states {unpackedSize} unpacked bytes, more than the limit of {MaxUnpackedSize}");
        }
    }

    /// <summary>Writes a header; <paramref name="littleEndianSize"/> gives the LZMA-alone (.lzma) form.</summary>
    public static void WriteHeader(Span<byte> destination, LzmaProperties properties, long unpackedSize, bool littleEndianSize = false)
    {
        properties.WriteTo(destination);
        Span<byte> size = destination.Slice(LzmaProperties.Size, 8);
        if (littleEndianSize)
        {
            BinaryPrimitives.WriteInt64LittleEndian(size, unpackedSize);
        }
        else
        {
            BinaryPrimitives.WriteInt64BigEndian(size, unpackedSize);
        }
    }

    /// <summary>
    /// Unpacks a whole container into a new array of exactly the stated size. The array grows with the decoded
    /// bytes instead of being allocated at the stated size up front.
    /// </summary>
    public static byte[] Unpack(ReadOnlySpan<byte> container) => Unpack(container, LzmaDecoders.Current);

    /// <summary>As <see cref="Unpack(ReadOnlySpan{byte})"/>, with the given decoder.</summary>
    public static byte[] Unpack(ReadOnlySpan<byte> container, ILzmaDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        ReadHeader(container, out LzmaProperties properties, out long size);
        long guess = Math.Max(64 * 1024, (long)(container.Length - HeaderSize) * InitialRatio);
        using var output = new UnpackBuffer(size, (int)Math.Min(size, guess));
        decoder.Decode(properties, container[HeaderSize..], output, size);
        return output.ToArray();
    }

    /// <summary>Unpacks a container held in memory into a stream, chunk by chunk; returns the byte count.</summary>
    public static long UnpackTo(ReadOnlySpan<byte> container, Stream output) =>
        UnpackTo(container, output, LzmaDecoders.Current);

    /// <summary>As <see cref="UnpackTo(ReadOnlySpan{byte}, Stream)"/>, with the given decoder.</summary>
    public static long UnpackTo(ReadOnlySpan<byte> container, Stream output, ILzmaDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        ReadHeader(container, out LzmaProperties properties, out long size);
        decoder.Decode(properties, container[HeaderSize..], output, size);
        return size;
    }

    /// <summary>Unpacks a container read from a stream into another stream; returns the byte count.</summary>
    public static long UnpackTo(Stream container, Stream output) => UnpackTo(container, output, LzmaDecoders.Current);

    /// <summary>As <see cref="UnpackTo(Stream, Stream)"/>, with the given decoder.</summary>
    public static long UnpackTo(Stream container, Stream output, ILzmaDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        Span<byte> header = stackalloc byte[HeaderSize];
        int read = 0;
        while (read < HeaderSize)
        {
            int n = container.Read(header[read..]);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        ReadHeader(header[..read], out LzmaProperties properties, out long size);
        decoder.Decode(properties, container, output, size);
        return size;
    }

    /// <summary>Packs bytes into a container.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> data, int preset = Lzma.DefaultPreset)
    {
        using var output = new MemoryStream(data.Length / 2 + HeaderSize + 64);
        PackTo(data, output, preset);
        return output.ToArray();
    }

    /// <summary>Packs bytes into a container written to a stream, header first, without seeking.</summary>
    public static void PackTo(ReadOnlySpan<byte> data, Stream output, int preset = Lzma.DefaultPreset, bool littleEndianSize = false)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        WriteHeader(header, Lzma.EncoderProperties(preset, data.Length), data.Length, littleEndianSize);
        output.Write(header);
        Lzma.Encode(data, output, preset);
    }
}
