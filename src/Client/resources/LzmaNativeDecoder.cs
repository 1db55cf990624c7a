using System.Buffers;
using System.Runtime.InteropServices;

namespace Vorn.Resources;

/// <summary>The raw LZMA1 decoder of liblzma, through <see cref="LzmaNative"/>: the fast one, where it loads.</summary>
internal sealed unsafe class LzmaNativeDecoder : ILzmaDecoder
{
    /// <inheritdoc />
    public string Name => "liblzma (native, " + (LzmaNative.BoundPath ?? "not bound") + ")";

    /// <inheritdoc />
    public bool IsAvailable(out string problem) => LzmaNative.CanDecode(out problem);

    /// <inheritdoc />
    public void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize)
    {
        fixed (byte* source = input)
        {
            DecodeCore(properties, source, input.Length, null, output, unpackedSize);
        }
    }

    /// <inheritdoc />
    public void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        DecodeCore(properties, null, 0, input, output, unpackedSize);
    }

    private static void DecodeCore(
        LzmaProperties properties, byte* source, int sourceLength, Stream? sourceStream, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(output);
        LzmaProperties.CheckUnpackedSize(unpackedSize);
        LzmaNative.OptionsLzma options = default;
        options.dict_size = properties.DecoderDictionarySize(unpackedSize);
        options.lc = (uint)properties.lc;
        options.lp = (uint)properties.lp;
        options.pb = (uint)properties.pb;

        if (!LzmaNative.CanDecode(out string problem))
        {
            throw new LzmaException("no LZMA decoder: " + problem);
        }

        var stream = (LzmaNative.Stream*)NativeMemory.AllocZeroed((nuint)sizeof(LzmaNative.Stream));
        byte[] outBuffer = ArrayPool<byte>.Shared.Rent(Lzma.ChunkSize);
        byte[]? inBuffer = sourceStream is null ? null : ArrayPool<byte>.Shared.Rent(Lzma.ChunkSize);
        try
        {
            Lzma.Start(stream, &options, encoder: false);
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
                        inputEnded = !Lzma.Refill(stream, sourceStream!, inBuffer!, inStart);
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
                        throw new LzmaException(Lzma.Failure(code, unpackedSize - remaining, unpackedSize));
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
    // ends exactly here without a marker is also complete, and so is one whose input runs out inside the
    // marker: liblzma takes the last bytes of a buffer in whole, so it cannot tell the two apart. More input
    // may only be given while the coder runs: once told to finish it must see no more.
    private static void CheckEnd(
        LzmaNative.Stream* stream, Stream? sourceStream, byte[]? inBuffer, byte* inStart, byte* outStart, long size)
    {
        if (stream->avail_in == 0 && (sourceStream is null || !Lzma.Refill(stream, sourceStream, inBuffer!, inStart)))
        {
            return;
        }

        bool inputEnded = sourceStream is null;
        for (int round = 0; round < MarkerRounds; round++)
        {
            stream->next_out = outStart;
            stream->avail_out = 1;
            int code = LzmaNative.Code(stream, inputEnded ? LzmaNative.FinishAction : LzmaNative.RunAction);
            if (stream->avail_out == 0)
            {
                throw new LzmaException($"LZMA stream holds more than its stated {size} bytes");
            }

            if (code == LzmaNative.StreamEnd)
            {
                return;
            }

            // Input ran out inside the marker: every stated byte arrived, so the output is whole.
            if (code == LzmaNative.BufError)
            {
                return;
            }

            if (code != LzmaNative.Ok)
            {
                throw new LzmaException(Lzma.Failure(code, size, size));
            }

            if (stream->avail_in == 0 && !inputEnded)
            {
                inputEnded = !Lzma.Refill(stream, sourceStream!, inBuffer!, inStart);
            }
        }

        // An end marker is a few bytes: a coder that keeps taking input without ending is reading something else.
        throw new LzmaException($"LZMA stream holds more than its stated {size} bytes");
    }

    // Far more calls than any end marker needs, even fed a byte at a time.
    private const int MarkerRounds = 64;
}
