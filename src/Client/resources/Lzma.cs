using System.Buffers;
using System.Runtime.InteropServices;

namespace Vorn.Resources;

/// <summary>
/// Raw LZMA1 coding, streamed in chunks so that neither side has to fit in memory at once. Decoding goes to the
/// decoder chosen for the process (<see cref="LzmaDecoders"/>); encoding, which only the packer and tests need,
/// is liblzma's alone. Callers handle headers themselves (see <see cref="LzmaContainer"/>).
/// </summary>
public static unsafe class Lzma
{
    internal const int ChunkSize = 256 * 1024;

    /// <summary>The preset used when none is given (liblzma's default).</summary>
    public const int DefaultPreset = 6;

    /// <summary>
    /// Decodes exactly <paramref name="unpackedSize"/> bytes from a raw stream held in memory into
    /// <paramref name="output"/> with the decoder <see cref="LzmaDecoders.Current"/>. Throws
    /// <see cref="LzmaException"/> when the stream is corrupt, ends early or carries more data than that size,
    /// and when this process has no decoder at all.
    /// </summary>
    public static void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize) =>
        LzmaDecoders.Current.Decode(properties, input, output, unpackedSize);

    /// <summary>As the in-memory form, reading the raw stream from <paramref name="input"/> in chunks.</summary>
    public static void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        LzmaDecoders.Current.Decode(properties, input, output, unpackedSize);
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
        RequireEncoder();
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

    // Without liblzma there is nothing to encode with: say so through the LZMA error path rather than let a
    // DllNotFoundException escape from whichever thread packs first.
    private static void RequireEncoder()
    {
        if (!LzmaNative.CanEncode(out string problem))
        {
            throw new LzmaException("no LZMA encoder: " + problem + " (packing needs liblzma)");
        }
    }

    // .lzma readers (xz among them) accept only dictionary sizes of the form 2^n or 2^n + 2^(n-1).
    private static uint RoundDictionarySize(uint size)
    {
        uint power = System.Numerics.BitOperations.RoundUpToPowerOf2(size);
        uint threeQuarters = power / 2 + power / 4;
        return threeQuarters >= size ? threeQuarters : power;
    }

    internal static void Start(LzmaNative.Stream* stream, LzmaNative.OptionsLzma* options, bool encoder)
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

    internal static bool Refill(LzmaNative.Stream* stream, Stream source, byte[] buffer, byte* bufferStart)
    {
        int read = source.Read(buffer, 0, buffer.Length);
        stream->next_in = bufferStart;
        stream->avail_in = (nuint)read;
        return read > 0;
    }

    internal static string Failure(int code, long done, long size) =>
        LzmaNative.Describe(code) + $" after {done} of {size} bytes";
}
