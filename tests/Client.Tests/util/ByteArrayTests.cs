/*
 * Checks ByteArray, which reads and writes binary values over a byte array or a stream; the first
 * constructor argument is the side to read, the second the side to write. A table of encodings
 * drives a round trip through Write, Read and Expected, three switches keyed by the same text
 * label. The other tests cover the limits: negative or overlong lengths, reads past the end, huge
 * counts, a full buffer, and sides that are missing or disposed.
 */
using Vorn;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.util;

public class ByteArrayTests
{
    /// <summary>
    /// The label selects the case in Write, Read and Expected, so a new row needs a matching case
    /// in them. The flag reverses integers and the length before a string, but single 1.0 gives 00
    /// 00 80 3F either way. A string is a 16-bit count of UTF-8 bytes followed by those bytes: "é"
    /// is two bytes, hence 00 02 C3 A9.
    /// </summary>
    public static TheoryData<string, bool, string> Encodings => new()
    {
        // value, useLittleEndian, expected bytes
        { "int32 1", false, "00 00 00 01" },
        { "int32 1", true, "01 00 00 00" },
        { "int16 0x0102", false, "01 02" },
        { "int16 0x0102", true, "02 01" },
        { "int64 0x0102030405060708", false, "01 02 03 04 05 06 07 08" },
        { "int64 0x0102030405060708", true, "08 07 06 05 04 03 02 01" },
        { "single 1.0", false, "00 00 80 3F" },
        { "single 1.0", true, "00 00 80 3F" },
        { "double 1.0", false, "00 00 00 00 00 00 F0 3F" },
        { "vector2 (1, 2)", false, "00 00 80 3F 00 00 00 40" },
        { "color (0, 0, 0, 1)", false, "00 00 00 00 00 00 00 00 00 00 00 00 00 00 80 3F" },
        { "bool true", false, "01" },
        { "string empty", false, "00 00" },
        { "string null", true, "00 00" },
        { "string é", false, "00 02 C3 A9" },
        { "string é", true, "02 00 C3 A9" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_are_encoded_and_read_back(string value, bool littleEndian, string expectedHex)
    {
        // Larger than the longest row, the 16 bytes of a colour, so GetWriteBytes has to return
        // the written part and not the whole buffer.
        var buffer = new byte[32];
        using var writer = new ByteArray(null, buffer) { useLittleEndian = littleEndian };
        Write(writer, value);
        byte[] written = writer.GetWriteBytes();
        Assert.Equal(expectedHex, string.Join(" ", written.Select(b => b.ToString("X2"))));

        using var reader = new ByteArray(written, null) { useLittleEndian = littleEndian };
        Assert.Equal(Expected(value), Read(reader, value));
        // Reading must use up exactly what writing produced; otherwise the next value in a stream
        // would start at the wrong byte.
        Assert.Equal(written.Length, reader.ReadPosition);
    }

    [Fact]
    public void String_with_negative_length_reads_as_null_after_the_length_only()
    {
        // FF FE read high byte first as a signed 16-bit length is -2. The position then stays at
        // 2, leaving 41 42 for the next read.
        using var data = new ByteArray(new byte[] { 0xFF, 0xFE, 0x41, 0x42 }, null);
        Assert.Null(data.ReadString());
        Assert.Equal(2, data.ReadPosition);
    }

    [Fact]
    public void Reading_past_the_end_fails_for_fixed_values_but_not_for_bytes()
    {
        using var data = new ByteArray(new byte[] { 1, 2, 3, 4, 5, 6 }, null);
        data.ReadInt16();
        // Two of the six bytes are gone, so a request for 10 returns the 4 that remain instead of
        // throwing.
        Assert.Equal(4, data.ReadBytes(10).Length);

        data.ReadPosition = 4;
        Assert.Throws<EndOfStreamException>(() => data.ReadInt32());
        // From position 4 there were two bytes for a four-byte integer. The failed read still
        // consumes them, so a caller that wants to retry must set the position back itself.
        Assert.Equal(6, data.ReadPosition);

        // A string whose stated length runs past the data is an error, not a short string.
        using var shortString = new ByteArray(new byte[] { 0, 5, 0x41 }, null);
        Assert.Throws<EndOfStreamException>(() => shortString.ReadString());
    }

    public static TheoryData<string, int> HugeCounts => new()
    {
        { "byte array", int.MaxValue },
        { "byte array", 1 << 30 },
        { "stream without a length", int.MaxValue },
        { "stream without a length", 100_000 },
    };

    [Theory]
    [MemberData(nameof(HugeCounts))]
    public void A_count_taken_from_the_data_allocates_no_more_than_the_bytes_left(string source, int count)
    {
        byte[] bytes = [1, 2, 3, 4];
        using var data = source == "byte array" ? new ByteArray(bytes, null) : new ByteArray(Unseekable(bytes), null);
        // Reading one byte first makes the bytes left, 3, differ from the length of the data, 4.
        data.ReadBytes(1);

        // Not a memory figure: the fault allocated the whole count (2 GB from 4 bytes of input).
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing but this call stands between the two allocation readings, so the difference is
        // what ReadBytes itself allocated on this thread.
        byte[] read = data.ReadBytes(count);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new byte[] { 2, 3, 4 }, read);
        // The limit is 1,048,576 bytes: room for working buffers, yet far below the 1 GiB or more
        // that the largest counts ask for.
        Assert.InRange(allocated, 0, 1 << 20);
    }

    /// <summary>
    /// A decompressing GZipStream cannot seek or report its length, so ByteArray has no way to ask
    /// how many bytes are left and must find the end by reading.
    /// </summary>
    private static Stream Unseekable(byte[] content)
    {
        var packed = new MemoryStream();
        // Closing the compressor is what flushes the last compressed bytes, so it must happen
        // before the rewind; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionMode.Compress, leaveOpen: true))
        {
            gzip.Write(content);
        }

        packed.Position = 0;
        return new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionMode.Decompress);
    }

    [Fact]
    public void Write_buffer_is_fixed_and_GetWriteBytes_returns_everything_written()
    {
        // The writes below add up to exactly 16 bytes: 4 + 1, then 2 + 1, then 8. The next integer
        // finds no room and throws, and the written length stays 16.
        var buffer = new byte[16];
        using var data = new ByteArray(null, buffer);
        data.WriteInt32(0x01020304);
        data.WriteByte(5);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, data.GetWriteBytes());

        // Writing goes on after GetWriteBytes, so taking the bytes must not move the write
        // position.
        data.WriteInt16(0x0607);
        data.WriteByte(8);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, data.GetWriteBytes());
        // The eighth byte is found in the caller's own array, so values are written straight into
        // it.
        Assert.Equal(8, buffer[7]);

        data.WriteInt64(9);
        Assert.ThrowsAny<Exception>(() => data.WriteInt32(10));
        Assert.Equal(16, data.GetWriteBytes().Length);
    }

    [Fact]
    public void Missing_sides_read_as_empty_and_refuse_use()
    {
        // The cast picks the byte array overload, as a bare null would also fit the one taking a
        // stream.
        var data = new ByteArray((byte[]?)null, null);
        data.ReadPosition = 7;
        // With nothing to read, setting the position to 7 has no effect and raises no error.
        Assert.Equal(0, data.ReadPosition);
        Assert.Equal(0, data.ReadLength);
        Assert.Throws<InvalidOperationException>(() => data.ReadByte());
        Assert.Throws<InvalidOperationException>(() => data.WriteByte(1));

        var both = new ByteArray(new byte[4], new byte[4]);
        Assert.Equal(4, both.ReadLength);
        both.Dispose();
        // A second Dispose must be harmless; after it, both sides refuse use just as missing ones
        // do.
        both.Dispose();
        Assert.Throws<InvalidOperationException>(() => both.ReadInt32());
        Assert.Throws<InvalidOperationException>(() => both.WriteInt32(1));
        Assert.Null(both.writeBytes);
    }

    [Fact]
    public void Strings_beyond_the_16_bit_length_are_rejected_before_writing()
    {
        using var stream = new MemoryStream();
        using var data = new ByteArray(null, stream);
        data.WriteString(new string('x', short.MaxValue));
        long before = stream.Position;
        // 32767 / 2 + 1 is 16384 characters of two bytes each, 32768 bytes, one over the limit.
        // The character count alone would pass, so the check has to count encoded bytes.
        Assert.Throws<ArgumentException>(() => data.WriteString(new string('é', short.MaxValue / 2 + 1)));
        // An unchanged position shows that not even the length was written before the string was
        // refused.
        Assert.Equal(before, stream.Position);
    }

    private static void Write(ByteArray data, string value)
    {
        switch (value)
        {
            case "int32 1": data.WriteInt32(1); break;
            case "int16 0x0102": data.WriteInt16(0x0102); break;
            case "int64 0x0102030405060708": data.WriteInt64(0x0102030405060708); break;
            case "single 1.0": data.WriteSingle(1f); break;
            case "double 1.0": data.WriteDouble(1.0); break;
            case "vector2 (1, 2)": data.WriteVector2(new Vector2(1, 2)); break;
            case "color (0, 0, 0, 1)": data.WriteColor(new Color(0, 0, 0, 1)); break;
            case "bool true": data.WriteBoolean(true); break;
            case "string empty": data.WriteString(""); break;
            case "string null": data.WriteString(null); break;
            case "string é": data.WriteString("é"); break;
            // An unknown label stops the test here, before Read and Expected can treat it as a
            // string through their default cases.
            default: throw new ArgumentException(value);
        }
    }

    private static object? Read(ByteArray data, string value) => value switch
    {
        "int32 1" => data.ReadInt32(),
        "int16 0x0102" => data.ReadInt16(),
        "int64 0x0102030405060708" => data.ReadInt64(),
        "single 1.0" => data.ReadSingle(),
        "double 1.0" => data.ReadDouble(),
        "vector2 (1, 2)" => data.ReadVector2(),
        "color (0, 0, 0, 1)" => data.ReadColor(),
        "bool true" => data.ReadBoolean(),
        _ => data.ReadString(),
    };

    /// <summary>
    /// The results are boxed, and boxed numbers of different types are not equal, so each must have
    /// the type its read method returns: a short for int16, a long for int64.
    /// </summary>
    private static object? Expected(string value) => value switch
    {
        "int32 1" => 1,
        "int16 0x0102" => (short)0x0102,
        "int64 0x0102030405060708" => 0x0102030405060708L,
        "single 1.0" => 1f,
        "double 1.0" => 1.0,
        "vector2 (1, 2)" => new Vector2(1, 2),
        "color (0, 0, 0, 1)" => new Color(0, 0, 0, 1),
        "bool true" => true,
        "string é" => "é",
        _ => null, // "" and null both read back as null
    };
}
