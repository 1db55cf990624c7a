using System.Buffers;
using System.Runtime.InteropServices;

namespace Vorn.Resources;

/// <summary>
/// Raw LZMA1 coding through liblzma, streamed in chunks so that neither side has to fit in memory at once.
/// Callers handle headers themselves (see <see cref="LzmaContainer"/>).
/// </summary>
public static unsafe class Lzma
{
    private const int ChunkSize = 256 * 1024;

    /// <summary>The preset used when none is given (liblzma's default).</summary>
    public const int DefaultPreset = 6;

    /// <summary>
    /// Decodes exactly <paramref name="unpackedSize"/> bytes from a raw stream held in memory into
    /// <paramref name="output"/>. Throws <see cref="LzmaException"/> when the stream is corrupt, ends early or
    /// carries more data than that size.
    /// </summary>
    public static void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize)
    {
        fixed (byte* source = input)
        {
            DecodeCore(properties, source, input.Length, null, output, unpackedSize);
        }
    }

    /// <summary>As the in-memory form, reading the raw stream from <paramref name="input"/> in chunks.</summary>
    public static void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        DecodeCore(properties, null, 0, input, output, unpackedSize);
    }

    /// <summary>
    /// Encodes <paramref name="input"/> as a raw LZMA1 stream (with an end marker) into <paramref name="output"/>
    /// and returns the properties a decoder needs.
    /// </summary>
    public static LzmaProperties Encode(ReadOnlySpan<byte> input, Stream output, int preset = DefaultPreset)
    {
        fixed (byte* source = input)
        {
            return EncodeCore(source, input.Length, null, input.Length, output, preset);
        }
    }

    /// <summary>
    /// As the in-memory form, reading from <paramref name="input"/>; <paramref name="lengthHint"/> (when known)
    /// lets the dictionary shrink to the data.
    /// </summary>
    public static LzmaProperties Encode(Stream input, Stream output, int preset = DefaultPreset, long lengthHint = -1)
    {
        ArgumentNullException.ThrowIfNull(input);
        return EncodeCore(null, 0, input, lengthHint, output, preset);
    }

    private static void DecodeCore(
        LzmaProperties properties, byte* source, int sourceLength, Stream? sourceStream, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (unpackedSize < 0)
        {
            throw new LzmaException("negative unpacked size " + unpackedSize);
        }

        // No match can reach further back than the data decoded so far, so a dictionary larger than the
        // output only wastes memory; shrinking it makes small bundles cheap to unpack.
        uint dictionary = properties.dictionarySize;
        if (dictionary > unpackedSize)
        {
            dictionary = (uint)Math.Max(LzmaProperties.MinDictionarySize, unpackedSize);
        }

        LzmaNative.OptionsLzma options = default;
        options.dict_size = Math.Max(dictionary, LzmaProperties.MinDictionarySize);
        options.lc = (uint)properties.lc;
        options.lp = (uint)properties.lp;
        options.pb = (uint)properties.pb;

        LzmaNative.EnsureResolver();
        var stream = (LzmaNative.Stream*)NativeMemory.AllocZeroed((nuint)sizeof(LzmaNative.Stream));
        byte[] outBuffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        byte[]? inBuffer = sourceStream is null ? null : ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            Start(stream, &options, encoder: false);
            fixed (byte* outStart = outBuffer)
            fixed (byte* inStart = inBuffer)
            {
                stream->next_in = source;
                stream->avail_in = (nuint)sourceLength;
                bool inputEnded = sourceStream is null;
                long remaining = unpackedSize;
                while (remaining > 0)
                {
                    if (stream->avail_in == 0 && !inputEnded)
                    {
                        inputEnded = !Refill(stream, sourceStream!, inBuffer!, inStart);
                    }

                    int want = (int)Math.Min(outBuffer.Length, remaining);
                    stream->next_out = outStart;
                    stream->avail_out = (nuint)want;
                    nuint inBefore = stream->avail_in;
                    int code = LzmaNative.Code(stream, inputEnded ? LzmaNative.FinishAction : LzmaNative.RunAction);
                    int produced = want - (int)stream->avail_out;
                    if (produced > 0)
                    {
                        output.Write(outBuffer, 0, produced);
                        remaining -= produced;
                    }

                    if (code == LzmaNative.StreamEnd)
                    {
                        if (remaining > 0)
                        {
                            throw new LzmaException(
                                $"LZMA stream ends after {unpackedSize - remaining} of {unpackedSize} bytes");
                        }

                        return;
                    }

                    if (code != LzmaNative.Ok && !(code == LzmaNative.BufError && produced > 0))
                    {
                        throw new LzmaException(Failure(code, unpackedSize - remaining, unpackedSize));
                    }

                    if (produced == 0 && stream->avail_in == inBefore && inputEnded)
                    {
                        throw new LzmaException(
                            $"LZMA data ends early after {unpackedSize - remaining} of {unpackedSize} bytes");
                    }
                }

                CheckEnd(stream, sourceStream, inBuffer, inStart, outStart, unpackedSize);
            }
        }
        finally
        {
            LzmaNative.End(stream);
            NativeMemory.Free(stream);
            ArrayPool<byte>.Shared.Return(outBuffer);
            if (inBuffer is not null)
            {
                ArrayPool<byte>.Shared.Return(inBuffer);
            }
        }
    }

    // The stated size has been produced. Whatever input is left must be just the end marker: more data
    // means the size field or the stream is damaged, and reporting success would hide that. A stream that
    // ends exactly here without a marker is also complete.
    private static void CheckEnd(
        LzmaNative.Stream* stream, Stream? sourceStream, byte[]? inBuffer, byte* inStart, byte* outStart, long size)
    {
        if (stream->avail_in == 0 && (sourceStream is null || !Refill(stream, sourceStream, inBuffer!, inStart)))
        {
            return;
        }

        for (int round = 0; round < 4; round++)
        {
            stream->next_out = outStart;
            stream->avail_out = 1;
            int code = LzmaNative.Code(stream, LzmaNative.FinishAction);
            if (stream->avail_out == 0)
            {
                throw new LzmaException($"LZMA stream holds more than its stated {size} bytes");
            }

            if (code == LzmaNative.StreamEnd)
            {
                return;
            }

            if (code != LzmaNative.Ok)
            {
                // Input ran out inside the marker: every stated byte arrived, so the output is whole.
                if (code == LzmaNative.BufError)
                {
                    return;
                }

                throw new LzmaException(Failure(code, size, size));
            }

            if (stream->avail_in == 0 && (sourceStream is null || !Refill(stream, sourceStream, inBuffer!, inStart)))
            {
                return;
            }
        }

        throw new LzmaException($"LZMA stream holds more than its stated {size} bytes");
    }

    private static LzmaProperties EncodeCore(
        byte* source, int sourceLength, Stream? sourceStream, long lengthHint, Stream output, int preset)
    {
        ArgumentNullException.ThrowIfNull(output);
        LzmaNative.OptionsLzma options = EncoderOptions(preset, lengthHint);
        var stream = (LzmaNative.Stream*)NativeMemory.AllocZeroed((nuint)sizeof(LzmaNative.Stream));
        byte[] outBuffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        byte[]? inBuffer = sourceStream is null ? null : ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            Start(stream, &options, encoder: true);
            fixed (byte* outStart = outBuffer)
            fixed (byte* inStart = inBuffer)
            {
                stream->next_in = source;
                stream->avail_in = (nuint)sourceLength;
                bool inputEnded = sourceStream is null;
                while (true)
                {
                    if (stream->avail_in == 0 && !inputEnded)
                    {
                        inputEnded = !Refill(stream, sourceStream!, inBuffer!, inStart);
                    }

                    stream->next_out = outStart;
                    stream->avail_out = (nuint)outBuffer.Length;
                    int code = LzmaNative.Code(stream, inputEnded ? LzmaNative.FinishAction : LzmaNative.RunAction);
                    int produced = outBuffer.Length - (int)stream->avail_out;
                    output.Write(outBuffer, 0, produced);
                    if (code == LzmaNative.StreamEnd)
                    {
                        break;
                    }

                    if (code != LzmaNative.Ok)
                    {
                        throw new LzmaException("LZMA encoding failed: " + LzmaNative.Describe(code));
                    }
                }
            }
        }
        finally
        {
            LzmaNative.End(stream);
            NativeMemory.Free(stream);
            ArrayPool<byte>.Shared.Return(outBuffer);
            if (inBuffer is not null)
            {
                ArrayPool<byte>.Shared.Return(inBuffer);
            }
        }

        return new LzmaProperties((int)options.lc, (int)options.lp, (int)options.pb, options.dict_size);
    }

    /// <summary>
    /// The properties <see cref="Encode(ReadOnlySpan{byte}, Stream, int)"/> will use for data of the given length
    /// (-1 = unknown), so that a header can be written before the stream.
    /// </summary>
    public static LzmaProperties EncoderProperties(int preset, long length)
    {
        LzmaNative.OptionsLzma options = EncoderOptions(preset, length);
        return new LzmaProperties((int)options.lc, (int)options.lp, (int)options.pb, options.dict_size);
    }

    private static LzmaNative.OptionsLzma EncoderOptions(int preset, long lengthHint)
    {
        LzmaNative.EnsureResolver();
        LzmaNative.OptionsLzma options = default;
        if (preset < 0 || preset > 9 || LzmaNative.LzmaPreset(&options, (uint)preset) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(preset), preset, "LZMA preset must be 0-9");
        }

        if (lengthHint >= 0 && options.dict_size > lengthHint)
        {
            options.dict_size = RoundDictionarySize((uint)Math.Max(LzmaProperties.MinDictionarySize, lengthHint));
        }

        return options;
    }

    // .lzma readers (xz among them) accept only dictionary sizes of the form 2^n or 2^n + 2^(n-1).
    private static uint RoundDictionarySize(uint size)
    {
        uint power = System.Numerics.BitOperations.RoundUpToPowerOf2(size);
        uint threeQuarters = power / 2 + power / 4;
        return threeQuarters >= size ? threeQuarters : power;
    }

    private static void Start(LzmaNative.Stream* stream, LzmaNative.OptionsLzma* options, bool encoder)
    {
        LzmaNative.Filter* filters = stackalloc LzmaNative.Filter[2];
        filters[0].id = LzmaNative.FilterLzma1;
        filters[0].options = options;
        filters[1].id = LzmaNative.VliUnknown;
        filters[1].options = null;
        int code = encoder ? LzmaNative.RawEncoder(stream, filters) : LzmaNative.RawDecoder(stream, filters);
        if (code != LzmaNative.Ok)
        {
            throw new LzmaException("cannot start LZMA " + (encoder ? "encoder" : "decoder") + ": " +
                                    LzmaNative.Describe(code));
        }
    }

    private static bool Refill(LzmaNative.Stream* stream, Stream source, byte[] buffer, byte* bufferStart)
    {
        int read = source.Read(buffer, 0, buffer.Length);
        stream->next_in = bufferStart;
        stream->avail_in = (nuint)read;
        return read > 0;
    }

    private static string Failure(int code, long done, long size) =>
        LzmaNative.Describe(code) + $" after {done} of {size} bytes";
}
