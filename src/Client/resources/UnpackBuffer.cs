namespace Vorn.Resources;

/// <summary>
/// A write-only stream that grows as decoded bytes arrive, never past a stated size. A container's header is
/// untrusted: the buffer costs what the stream really yields, not what the header claims.
/// </summary>
internal sealed class UnpackBuffer : Stream
{
    private readonly long _limit;
    private byte[] _buffer;
    private int _length;

    /// <summary>A buffer that accepts at most <paramref name="limit"/> bytes, starting at <paramref name="initialCapacity"/>.</summary>
    public UnpackBuffer(long limit, int initialCapacity)
    {
        _limit = limit;
        _buffer = new byte[(int)Math.Min(limit, Math.Max(0, initialCapacity))];
    }

    /// <summary>The bytes written, without a copy when they fill the buffer exactly.</summary>
    public byte[] ToArray() => _length == _buffer.Length ? _buffer : _buffer.AsSpan(0, _length).ToArray();

    /// <inheritdoc />
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <inheritdoc />
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        long needed = (long)_length + buffer.Length;
        if (needed > _limit)
        {
            throw new LzmaException($"LZMA stream yields more than its stated {_limit} bytes");
        }

        if (needed > _buffer.Length)
        {
            long grown = Math.Min(_limit, Math.Max(needed, (long)_buffer.Length * 2));
            Array.Resize(ref _buffer, (int)grown);
        }

        buffer.CopyTo(_buffer.AsSpan(_length));
        _length += buffer.Length;
    }

    /// <inheritdoc />
    public override bool CanRead => false;

    /// <inheritdoc />
    public override bool CanSeek => false;

    /// <inheritdoc />
    public override bool CanWrite => true;

    /// <inheritdoc />
    public override long Length => _length;

    /// <inheritdoc />
    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    /// <inheritdoc />
    public override void Flush()
    {
    }

    /// <inheritdoc />
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <inheritdoc />
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    /// <inheritdoc />
    public override void SetLength(long value) => throw new NotSupportedException();
}
