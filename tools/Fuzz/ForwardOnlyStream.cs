/*
 * Hands out a byte array from a given offset through Read alone, so a reader tested on it must
 * manage without Length, Position or Seek, which throw.
 */
namespace Vorn.Fuzz;

/// <summary>A stream over bytes that cannot seek or tell its length, as a network or decompressing stream is.</summary>
internal sealed class ForwardOnlyStream(byte[] data, int offset) : Stream
{
    private int _position = offset;

    public override int Read(byte[] buffer, int offset, int count)
    {
        // Capped at the bytes left, so the last read may be short and later ones return 0, the end
        // of the stream: with 2 bytes left, a count of 4 gives 2, then 0.
        int n = Math.Min(count, data.Length - _position);
        Array.Copy(data, _position, buffer, offset, n);
        _position += n;
        return n;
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
