using System.Buffers;
using System.Runtime.CompilerServices;
using SharpCompress.Compressors.LZMA;

namespace Vorn.Resources;

/// <summary>
/// The raw LZMA1 decoder of SharpCompress, pure managed code: the one left where no liblzma loads (macOS on Apple
/// silicon). It keeps the native decoder's contract byte for byte, judging the end of the stream the same way:
/// input that is used up at the stated size, or that holds just the end marker there, is a whole stream.
/// </summary>
internal sealed unsafe class LzmaManagedDecoder : ILzmaDecoder
{
    // lc=3 lp=0 pb=2, 4 KiB dictionary, and the stream of no bytes with its end marker: enough to load and run the
    // decoder once without touching any real data.
    private static readonly byte[] s_probeProperties = [0x5D, 0x00, 0x10, 0x00, 0x00];
    private static readonly byte[] s_probeStream = [0x00, 0x83, 0xFF, 0xFB, 0xFF, 0xFF, 0xC0, 0x00, 0x00, 0x00];

    /// <inheritdoc />
    public string Name => "SharpCompress" + VersionSuffix() + " (managed)";

    /// <inheritdoc />
    public bool IsAvailable(out string problem)
    {
        try
        {
            Decode(LzmaProperties.Parse(s_probeProperties), s_probeStream, Stream.Null, 0);
            problem = "";
            return true;
        }
        catch (Exception e)
        {
            // A publish without SharpCompress.dll fails here, on the first method that names its types.
            problem = "SharpCompress cannot decode: " + e.Message;
            return false;
        }
    }

    /// <inheritdoc />
    public void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize)
    {
        if (input.IsEmpty)
        {
            DecodeCore(properties, Stream.Null, output, unpackedSize);
            return;
        }

        fixed (byte* start = input)
        {
            using var source = new UnmanagedMemoryStream(start, input.Length);
            DecodeCore(properties, source, output, unpackedSize);
        }
    }

    /// <inheritdoc />
    public void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        DecodeCore(properties, input, output, unpackedSize);
    }

    private static string VersionSuffix()
    {
        try
        {
            return " " + LibraryVersion();
        }
        catch (Exception)
        {
            return "";
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string LibraryVersion() => typeof(LzmaStream).Assembly.GetName().Version?.ToString(3) ?? "";

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DecodeCore(LzmaProperties properties, Stream input, Stream output, long unpackedSize)
    {
        ArgumentNullException.ThrowIfNull(output);
        LzmaProperties.CheckUnpackedSize(unpackedSize);

        // The window is allocated at the dictionary size, shrunk to the stated size as for liblzma. Both reserve it
        // whole; a fresh managed array, like liblzma's malloc, only becomes real memory as decoded bytes fill it, so
        // a header stating more than its stream holds still costs what the stream yields.
        Span<byte> encoded = stackalloc byte[LzmaProperties.Size];
        properties.WithDictionarySize(properties.DecoderDictionarySize(unpackedSize)).WriteTo(encoded);
        byte[] propertyBytes = encoded.ToArray();

        using var source = new ByteSource(input);
        byte[] outBuffer = ArrayPool<byte>.Shared.Rent(Lzma.ChunkSize);
        LzmaStream? decoder = null;
        try
        {
            long remaining = unpackedSize;
            while (remaining > 0)
            {
                long done = unpackedSize - remaining;
                int want = (int)Math.Min(outBuffer.Length, remaining);
                int produced;
                try
                {
                    decoder ??= Start(propertyBytes, source);
                    produced = decoder.Read(outBuffer, 0, want);
                }
                catch (Exception e) when (e is not LzmaException)
                {
                    throw source.Ended
                        ? new LzmaException($"LZMA data ends early after {done} of {unpackedSize} bytes")
                        : new LzmaException(Describe(e) + $" after {done} of {unpackedSize} bytes");
                }

                if (produced == 0)
                {
                    throw new LzmaException($"LZMA stream ends after {done} of {unpackedSize} bytes");
                }

                output.Write(outBuffer, 0, produced);
                remaining -= produced;
            }

            CheckEnd(ref decoder, propertyBytes, source, outBuffer, unpackedSize);
        }
        finally
        {
            decoder?.Dispose();
            ArrayPool<byte>.Shared.Return(outBuffer);
        }
    }

    // The stated size has been produced. Whatever input is left must be just the end marker: more data means the
    // size field or the stream is damaged. Input used up here is a whole stream without a marker, and input that
    // runs out inside the marker leaves the output whole too, as the native decoder judges it.
    private static void CheckEnd(ref LzmaStream? decoder, byte[] propertyBytes, ByteSource source, byte[] buffer, long size)
    {
        if (!source.HasMore())
        {
            return;
        }

        int extra;
        try
        {
            decoder ??= Start(propertyBytes, source);
            extra = decoder.Read(buffer, 0, 1);
        }
        catch (Exception e) when (e is not LzmaException)
        {
            if (source.Ended)
            {
                return;
            }

            throw new LzmaException(Describe(e) + $" after {size} of {size} bytes");
        }

        if (extra > 0)
        {
            throw new LzmaException($"LZMA stream holds more than its stated {size} bytes");
        }
    }

    // No sizes are given: the decoder runs to the end marker or the input's end, and the checks here bound it.
    private static LzmaStream Start(byte[] propertyBytes, ByteSource source) =>
        LzmaStream.Create(propertyBytes, source, -1, -1, leaveOpen: true);

    private static string Describe(Exception e) => e is OutOfMemoryException ? "out of memory" : "corrupt LZMA data";

    /// <summary>
    /// The input as the decoder reads it, a byte at a time from a pooled buffer. Its end throws instead of yielding
    /// filler bytes, so a short stream cannot decode into garbage, and <see cref="Ended"/> tells that apart from
    /// corrupt data.
    /// </summary>
    private sealed class ByteSource(Stream inner) : Stream
    {
        private byte[]? _buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        private int _position;
        private int _count;

        /// <summary>Whether the decoder asked for a byte past the end of the input.</summary>
        public bool Ended { get; private set; }

        /// <summary>Whether any input is left, reading more if needed.</summary>
        public bool HasMore() => _position < _count || Fill();

        public override int ReadByte()
        {
            if (_position == _count && !Fill())
            {
                Ended = true;
                throw new EndOfStreamException("LZMA data ends early");
            }

            return _buffer![_position++];
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> destination)
        {
            if (destination.IsEmpty || (_position == _count && !Fill()))
            {
                return 0;
            }

            int n = Math.Min(destination.Length, _count - _position);
            _buffer.AsSpan(_position, n).CopyTo(destination);
            _position += n;
            return n;
        }

        private bool Fill()
        {
            _position = 0;
            _count = inner.Read(_buffer!, 0, _buffer!.Length);
            return _count > 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (_buffer is not null)
            {
                ArrayPool<byte>.Shared.Return(_buffer);
                _buffer = null;
            }

            base.Dispose(disposing);
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
