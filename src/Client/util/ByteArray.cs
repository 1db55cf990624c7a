using System.Buffers.Binary;
using System.Text;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Reads and writes packed binary data. Integers follow <see cref="useLittleEndian"/> (big-endian until told
/// otherwise); floats, vectors and colours are always little-endian; strings are a signed 16-bit byte count in
/// integer order followed by UTF-8. The read and write sides are independent, each with its own position.
/// </summary>
public sealed class ByteArray : IDisposable
{
    /// <summary>The largest UTF-8 byte count a string can carry.</summary>
    public const int MaxStringBytes = short.MaxValue;

    /// <summary>Byte order of this device, recorded at construction.</summary>
    public readonly bool IsLittleEndian;

    /// <summary>Byte order of integers in the data: true = little-endian, false (the default) = big-endian.</summary>
    public bool useLittleEndian;

    /// <summary>Reader over <see cref="readStream"/>, when there is a read side.</summary>
    public BinaryReader? reader;

    /// <summary>Writer over <see cref="writeStream"/>, when there is a write side.</summary>
    public BinaryWriter? writer;

    /// <summary>The read source.</summary>
    public Stream? readStream;

    /// <summary>The write target.</summary>
    public Stream? writeStream;

    /// <summary>The caller's write buffer (byte-array form only); replaced by each <see cref="GetWriteBytes"/>.</summary>
    public byte[]? writeBytes;

    // The caller's array itself; writeBytes is replaced by GetWriteBytes, but writing continues here.
    private byte[]? _writeBuffer;

    /// <summary>Creates an instance over streams; either may be null.</summary>
    public ByteArray(Stream? readStream, Stream? writeStream)
    {
        IsLittleEndian = BitConverter.IsLittleEndian;
        this.readStream = readStream;
        this.writeStream = writeStream;
        if (readStream is not null)
        {
            reader = new BinaryReader(readStream, Encoding.UTF8, leaveOpen: true);
        }

        if (writeStream is not null)
        {
            writer = new BinaryWriter(writeStream, Encoding.UTF8, leaveOpen: true);
        }
    }

    /// <summary>
    /// Creates an instance over byte arrays; either may be null. Both arrays are used in place: reads come from
    /// <paramref name="readBytes"/> and writes go into <paramref name="writeBytes"/> from position 0, never
    /// beyond its length.
    /// </summary>
    public ByteArray(byte[]? readBytes, byte[]? writeBytes)
        : this(
            readBytes is null ? null : new MemoryStream(readBytes, 0, readBytes.Length, writable: false, publiclyVisible: true),
            writeBytes is null ? null : new MemoryStream(writeBytes, 0, writeBytes.Length, writable: true, publiclyVisible: true))
    {
        this.writeBytes = writeBytes;
        _writeBuffer = writeBytes;
    }

    private bool SwapIntegers => useLittleEndian != IsLittleEndian;

    private BinaryReader Reader => reader ?? throw new InvalidOperationException("ByteArray has no read side");

    private BinaryWriter Writer => writer ?? throw new InvalidOperationException("ByteArray has no write side");

    /// <summary>Position of the read side; 0 without one, and setting it then does nothing.</summary>
    public long ReadPosition
    {
        get => readStream?.Position ?? 0;
        set
        {
            if (readStream is not null)
            {
                readStream.Position = value;
            }
        }
    }

    /// <summary>Total length of the read source; 0 without one.</summary>
    public long ReadLength => readStream?.Length ?? 0;

    /// <summary>Reads one byte; any nonzero value is true.</summary>
    public bool ReadBoolean() => Reader.ReadByte() != 0;

    /// <summary>Reads an unsigned byte.</summary>
    public byte ReadByte() => Reader.ReadByte();

    /// <summary>Reads a 16-bit integer in integer order.</summary>
    public short ReadInt16()
    {
        short value = Reader.ReadInt16();
        return SwapIntegers ? BinaryPrimitives.ReverseEndianness(value) : value;
    }

    /// <summary>Reads a 32-bit integer in integer order.</summary>
    public int ReadInt32()
    {
        int value = Reader.ReadInt32();
        return SwapIntegers ? BinaryPrimitives.ReverseEndianness(value) : value;
    }

    /// <summary>Reads a 64-bit integer in integer order.</summary>
    public long ReadInt64()
    {
        long value = Reader.ReadInt64();
        return SwapIntegers ? BinaryPrimitives.ReverseEndianness(value) : value;
    }

    /// <summary>Reads a little-endian single.</summary>
    public float ReadSingle() => Reader.ReadSingle();

    /// <summary>Reads a little-endian double.</summary>
    public double ReadDouble() => Reader.ReadDouble();

    // Reads from a stream that cannot tell its length go in pieces of this size, so a count taken from the
    // data costs no more than the bytes that really arrive.
    private const int UnknownLengthChunk = 64 * 1024;

    /// <summary>
    /// Reads up to <paramref name="count"/> bytes; fewer when the data ends first. The count usually comes from
    /// the data itself, so the result is never allocated larger than what is left to read.
    /// </summary>
    public byte[] ReadBytes(int count)
    {
        BinaryReader r = Reader;
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Stream stream = readStream!;
        if (stream.CanSeek)
        {
            long remaining = Math.Max(0, stream.Length - stream.Position);
            return r.ReadBytes((int)Math.Min(count, remaining));
        }

        if (count <= UnknownLengthChunk)
        {
            return r.ReadBytes(count);
        }

        using var collected = new MemoryStream();
        while (collected.Length < count)
        {
            byte[] piece = r.ReadBytes((int)Math.Min(UnknownLengthChunk, count - collected.Length));
            collected.Write(piece);
            if (piece.Length == 0)
            {
                break;
            }
        }

        return collected.ToArray();
    }

    /// <summary>Reads a length-prefixed UTF-8 string; a length of 0 or less reads as null.</summary>
    public string? ReadString()
    {
        int length = ReadInt16();
        if (length <= 0)
        {
            return null;
        }

        // Decode straight from the array behind a memory stream: catalogue reads are mostly strings.
        if (readStream is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> buffer))
        {
            long position = memory.Position;
            if (memory.Length - position < length)
            {
                memory.Position = memory.Length;
                throw new EndOfStreamException("string of " + length + " bytes runs past the end of the data");
            }

            memory.Position = position + length;
            return Encoding.UTF8.GetString(buffer.Array!, buffer.Offset + (int)position, length);
        }

        byte[] bytes = ReadBytes(length);
        if (bytes.Length < length)
        {
            throw new EndOfStreamException("string of " + length + " bytes runs past the end of the data");
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// As <see cref="ReadString()"/>, but a text already in <paramref name="pool"/> is returned as that same
    /// instance (and a new one is added). Data that repeats the same texts many times, such as the dependency
    /// keys of a catalogue, then costs one string per distinct text.
    /// </summary>
    internal string? ReadString(Dictionary<string, string> pool)
    {
        if (readStream is not MemoryStream memory || !memory.TryGetBuffer(out ArraySegment<byte> buffer))
        {
            return Intern(pool, ReadString());
        }

        int length = ReadInt16();
        if (length <= 0)
        {
            return null;
        }

        long position = memory.Position;
        if (memory.Length - position < length)
        {
            memory.Position = memory.Length;
            throw new EndOfStreamException("string of " + length + " bytes runs past the end of the data");
        }

        memory.Position = position + length;
        ReadOnlySpan<byte> bytes = buffer.AsSpan((int)position, length);
        Span<char> chars = length <= 256 ? stackalloc char[length] : new char[length];
        int count = Encoding.UTF8.GetChars(bytes, chars);
        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup = pool.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars[..count], out string? known))
        {
            return known;
        }

        string text = new(chars[..count]);
        pool.Add(text, text);
        return text;
    }

    private static string? Intern(Dictionary<string, string> pool, string? text)
    {
        if (text is null)
        {
            return null;
        }

        if (pool.TryGetValue(text, out string? known))
        {
            return known;
        }

        pool.Add(text, text);
        return text;
    }

    /// <summary>Reads two singles: x, y.</summary>
    public Vector2 ReadVector2() => new(ReadSingle(), ReadSingle());

    /// <summary>Reads three singles: x, y, z.</summary>
    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Reads four singles: x, y, z, w.</summary>
    public Vector4 ReadVector4() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Reads four singles: r, g, b, a.</summary>
    public Color ReadColor() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Writes 1 or 0.</summary>
    public void WriteBoolean(bool value) => Writer.Write((byte)(value ? 1 : 0));

    /// <summary>Writes an unsigned byte.</summary>
    public void WriteByte(byte value) => Writer.Write(value);

    /// <summary>Writes a 16-bit integer in integer order.</summary>
    public void WriteInt16(short value) => Writer.Write(SwapIntegers ? BinaryPrimitives.ReverseEndianness(value) : value);

    /// <summary>Writes a 32-bit integer in integer order.</summary>
    public void WriteInt32(int value) => Writer.Write(SwapIntegers ? BinaryPrimitives.ReverseEndianness(value) : value);

    /// <summary>Writes a 64-bit integer in integer order.</summary>
    public void WriteInt64(long value) => Writer.Write(SwapIntegers ? BinaryPrimitives.ReverseEndianness(value) : value);

    /// <summary>Writes a little-endian single.</summary>
    public void WriteSingle(float value) => Writer.Write(value);

    /// <summary>Writes a little-endian double.</summary>
    public void WriteDouble(double value) => Writer.Write(value);

    /// <summary>Writes raw bytes with no length prefix.</summary>
    public void WriteBytes(byte[] bytes) => Writer.Write(bytes);

    /// <summary>
    /// Writes a string as its UTF-8 byte count and bytes; null and "" both write a count of 0. A string longer
    /// than <see cref="MaxStringBytes"/> in UTF-8 cannot be represented and is rejected before anything is written.
    /// </summary>
    public void WriteString(string? text)
    {
        BinaryWriter w = Writer;
        if (string.IsNullOrEmpty(text))
        {
            WriteInt16(0);
            return;
        }

        int count = Encoding.UTF8.GetByteCount(text);
        if (count > MaxStringBytes)
        {
            throw new ArgumentException($"string of {count} UTF-8 bytes exceeds the {MaxStringBytes}-byte limit", nameof(text));
        }

        WriteInt16((short)count);
        Span<byte> bytes = count <= 512 ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(text, bytes);
        w.Write(bytes);
    }

    /// <summary>Writes x, y as singles.</summary>
    public void WriteVector2(Vector2 value)
    {
        WriteSingle(value.x);
        WriteSingle(value.y);
    }

    /// <summary>Writes x, y, z as singles.</summary>
    public void WriteVector3(Vector3 value)
    {
        WriteSingle(value.x);
        WriteSingle(value.y);
        WriteSingle(value.z);
    }

    /// <summary>Writes x, y, z, w as singles.</summary>
    public void WriteVector4(Vector4 value)
    {
        WriteSingle(value.x);
        WriteSingle(value.y);
        WriteSingle(value.z);
        WriteSingle(value.w);
    }

    /// <summary>Writes r, g, b, a as singles.</summary>
    public void WriteColor(Color value)
    {
        WriteSingle(value.r);
        WriteSingle(value.g);
        WriteSingle(value.b);
        WriteSingle(value.a);
    }

    /// <summary>
    /// The bytes written so far. In the byte-array form the copy is also stored in <see cref="writeBytes"/>, and
    /// writing continues into the caller's buffer; over a memory stream it is that stream's content up to the
    /// write position. Other write streams keep no bytes to return.
    /// </summary>
    public byte[] GetWriteBytes()
    {
        Stream stream = writeStream ?? throw new InvalidOperationException("ByteArray has no write side");
        int length = (int)stream.Position;
        if (_writeBuffer is not null)
        {
            writeBytes = _writeBuffer.AsSpan(0, length).ToArray();
            return writeBytes;
        }

        if (stream is MemoryStream memory)
        {
            return memory.TryGetBuffer(out ArraySegment<byte> buffer)
                ? buffer.AsSpan(0, length).ToArray()
                : memory.ToArray().AsSpan(0, length).ToArray();
        }

        throw new NotSupportedException("GetWriteBytes needs a byte-array or memory-stream write side");
    }

    /// <summary>Closes both sides; a second call does nothing.</summary>
    public void Dispose()
    {
        if (readStream is not null)
        {
            reader?.Dispose();
            readStream.Dispose();
            reader = null;
            readStream = null;
        }

        if (writeStream is not null)
        {
            writer?.Dispose();
            writeStream.Dispose();
            writer = null;
            writeStream = null;
            writeBytes = null;
            _writeBuffer = null;
        }
    }
}
