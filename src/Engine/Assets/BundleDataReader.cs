using System.Buffers.Binary;
using System.Text;

namespace Vorn.Engine.Assets;

/// <summary>
/// Little-endian reads over a window of bundle bytes. Every read is checked against the window, so
/// a truncated or corrupt file ends in a <see cref="BundleFormatException"/>, never a read outside it.
/// </summary>
internal sealed class BundleDataReader
{
    private readonly byte[] _data;
    private readonly int _start;
    private int _position;
    private int _end;

    public BundleDataReader(byte[] data) : this(data, 0, data.Length) { }

    public BundleDataReader(byte[] data, int offset, int length)
    {
        if ((uint)offset > (uint)data.Length || (uint)length > (uint)(data.Length - offset))
            throw new BundleFormatException($"a block of {length} bytes at {offset} lies outside the {data.Length} bytes of the bundle");
        _data = data;
        _start = offset;
        _position = offset;
        _end = offset + length;
    }

    public byte[] Data => _data;

    /// <summary>The position relative to the start of the window.</summary>
    public int Position => _position - _start;

    /// <summary>The absolute position in <see cref="Data"/>.</summary>
    public int AbsolutePosition => _position;

    public int Remaining => _end - _position;

    public void Seek(int position)
    {
        if ((uint)position > (uint)(_end - _start)) throw new BundleFormatException($"position {position} is outside a block of {_end - _start} bytes");
        _position = _start + position;
    }

    /// <summary>Narrows the window to the next <paramref name="length"/> bytes; returns the old end to restore with <see cref="EndLimit"/>.</summary>
    public int BeginLimit(int length)
    {
        Need(length);
        int oldEnd = _end;
        _end = _position + length;
        return oldEnd;
    }

    /// <summary>Skips what is left of the narrowed window and restores the outer one.</summary>
    public void EndLimit(int oldEnd)
    {
        _position = _end;
        _end = oldEnd;
    }

    public byte ReadByte()
    {
        Need(1);
        return _data[_position++];
    }

    public bool ReadBool() => ReadByte() != 0;

    public ushort ReadUInt16()
    {
        Need(2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(_position));
        _position += 2;
        return value;
    }

    public int ReadInt32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_position));
        _position += 4;
        return value;
    }

    public uint ReadUInt32() => (uint)ReadInt32();

    public float ReadSingle()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position));
        _position += 4;
        return value;
    }

    /// <summary>A non-negative count, checked against the bytes left so that a corrupt count cannot ask for a huge array.</summary>
    public int ReadCount(int minBytesPerItem)
    {
        uint count = ReadUInt32();
        if (count > int.MaxValue || (long)count * Math.Max(1, minBytesPerItem) > Remaining)
            throw new BundleFormatException($"a count of {count} does not fit in the {Remaining} bytes left");
        return (int)count;
    }

    /// <summary>A UTF-8 string with a 32-bit byte count.</summary>
    public string ReadString()
    {
        int length = ReadCount(1);
        if (length == 0) return string.Empty;
        string value;
        try
        {
            value = UTF8Strict.GetString(_data, _position, length);
        }
        catch (DecoderFallbackException)
        {
            throw new BundleFormatException("a name or text is not valid UTF-8");
        }
        _position += length;
        return value;
    }

    /// <summary>A span of the next bytes, without a copy.</summary>
    public ReadOnlySpan<byte> ReadSpan(int length)
    {
        Need(length);
        var span = new ReadOnlySpan<byte>(_data, _position, length);
        _position += length;
        return span;
    }

    public byte[] ReadBytes(int length) => ReadSpan(length).ToArray();

    private void Need(int count)
    {
        if (count < 0 || _end - _position < count)
            throw new BundleFormatException($"the data ends {count - (_end - _position)} bytes early (truncated or corrupt)");
    }

    private static readonly UTF8Encoding UTF8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
