/*
 * Checks that LZMA containers survive packing and unpacking, that damaged or over-large ones are
 * refused, and that the format converts to and from what the xz tool handles. Theory rows carry a
 * decoder name, which Decoder turns into an instance inside the test, so the same cases run
 * against the native and the managed implementation. Input is given both as an array and as a
 * stream that yields a few bytes per read, because a reader that expects full reads passes with
 * the first and fails with the second. Generated data comes from fixed seeds, so a failure repeats
 * with the same bytes. The xz test starts an external process and needs that program on the path.
 */
using System.Diagnostics;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public class LzmaContainerTests
{
    /// <summary>
    /// Payload hands out this very array and several tests compare against it, so a test must never
    /// write into it. Being plain ASCII, its 200,000 characters are exactly 200,000 bytes.
    /// </summary>
    private static readonly byte[] s_text = MakeText(200_000);

    /// <summary>The decoders every container case runs with: each must give the same bytes and the same failures.</summary>
    public static readonly string[] Decoders = ["native", "managed"];

    /// <summary>
    /// Looking the instance up by name keeps theory rows to plain strings that the runner can
    /// print. A name outside Decoders throws, so a mistyped row fails instead of testing the wrong
    /// implementation.
    /// </summary>
    internal static ILzmaDecoder Decoder(string name) => name switch
    {
        "native" => LzmaDecoders.Native,
        "managed" => LzmaDecoders.Managed,
        _ => throw new ArgumentException(name),
    };

    // Every case of a table, once per decoder.
    internal static TheoryData<string, T> ForEachDecoder<T>(params T[] cases)
    {
        // Rows are the product of the two lists: four payload names and two decoders give eight
        // rows, grouped by decoder.
        var data = new TheoryData<string, T>();
        foreach (string decoder in Decoders)
        {
            foreach (T item in cases)
            {
                data.Add(decoder, item);
            }
        }

        return data;
    }

    public static TheoryData<string, string> Payloads => ForEachDecoder("empty", "one byte", "text", "random");

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Container_round_trips_in_memory_and_streamed(string decoder, string payload)
    {
        byte[] data = Payload(payload);
        // No decoder is passed here because packing only encodes; the decoder under test matters
        // from the first Unpack on.
        byte[] container = LzmaContainer.Pack(data);

        // Size field: big-endian 64-bit after the 5 property bytes.
        Assert.Equal(data.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt64BigEndian(container.AsSpan(5, 8)));
        Assert.Equal(data, LzmaContainer.Unpack(container, Decoder(decoder)));

        using var fromMemory = new MemoryStream();
        // The returned count is compared as well as the bytes, so a wrong total is caught even
        // when the output is right.
        Assert.Equal(data.Length, LzmaContainer.UnpackTo(container, fromMemory, Decoder(decoder)));
        Assert.Equal(data, fromMemory.ToArray());

        // Read a few bytes at a time, as from a slow file or socket.
        using var streamed = new MemoryStream();
        // With 7 bytes per read the 13-byte header cannot arrive in one piece (7, then 6), so the
        // reader has to keep reading until the header is complete.
        Assert.Equal(data.Length, LzmaContainer.UnpackTo(new TrickleStream(container, 7), streamed, Decoder(decoder)));
        Assert.Equal(data, streamed.ToArray());
    }

    /// <summary>
    /// Position is used by the cuts and the bit flips only. The properties and size cases name
    /// their byte offsets again in the test's switch, so changing their number here alone does not
    /// move the damage.
    /// </summary>
    private static readonly (string Damage, int Position)[] s_damage =
    [
        ("cut inside the header", 10),
        ("cut after the header", LzmaContainer.HeaderSize),
        ("cut in the middle", Middle),
        ("cut near the end", -12),
        ("cut inside the end marker", -2),
        ("invalid properties byte", 0),
        ("size field larger", 12),
        ("size field smaller", 11),
        ("size field unknown", 5),
        ("flipped bit in the stream", 100),
        ("flipped bit late in the stream", -4),
        ("flipped bit near the end of the data", -16),
    ];

    // LZMA carries no checksum. Damage confined to the end marker, after every stated byte, leaves the output
    // whole, and whether a decoder notices depends on what the damaged bits decode to: liblzma judges the marker
    // from all of its bytes at once, SharpCompress may run out of input first, and a marker cut short is whole
    // to both. Either outcome is right there; returning anything but the whole data is not.
    private static bool InEndMarker(string damage) => damage is "cut inside the end marker" or "flipped bit late in the stream";

    /// <summary>
    /// Twelve kinds of damage and two decoders give 24 rows. Middle is passed on unresolved,
    /// because the container's length is known only once the test has packed it.
    /// </summary>
    public static TheoryData<string, string, int> Damage
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach (string decoder in Decoders)
            {
                foreach ((string damage, int position) in s_damage)
                {
                    data.Add(decoder, damage, position);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_containers_fail_without_partial_success(string decoder, string damage, int position)
    {
        byte[] container = LzmaContainer.Pack(s_text);
        // The size field fills bytes 5 to 12, highest byte first, and 200,000 is 0x030D40. Adding
        // one to byte 12 states 200,001; taking one from byte 11 states 199,744. Eight 0xFF bytes
        // are the .lzma mark for an unknown size, which a container may not use. 0xE1 is 225, one
        // above the largest valid properties byte. Any name that is neither a cut nor listed falls
        // to the last arm, which flips one bit.
        byte[] bad = damage switch
        {
            _ when damage.StartsWith("cut", StringComparison.Ordinal) => container[..Position(position, container.Length)],
            "invalid properties byte" => WithByte(container, 0, 0xE1),
            "size field larger" => WithByte(container, 12, (byte)(container[12] + 1)),
            "size field smaller" => WithByte(container, 11, (byte)(container[11] - 1)),
            "size field unknown" => WithBytes(container, 5, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]),
            _ => WithByte(container, Position(position, container.Length), (byte)(container[Position(position, container.Length)] ^ 0x10)),
        };

        if (InEndMarker(damage))
        {
            AssertWholeOrRefused(() => LzmaContainer.Unpack(bad, Decoder(decoder)));
            AssertWholeOrRefused(() =>
            {
                // The bytes are returned only if UnpackTo finishes, so partial output from a
                // refused container is never compared.
                using var output = new MemoryStream();
                LzmaContainer.UnpackTo(new TrickleStream(bad, 5), output, Decoder(decoder));
                return output.ToArray();
            });
            return;
        }

        // The same bad bytes go in as an array, as a stream that fills each request and as one
        // that yields 5 bytes at most, so the refusal must not depend on how input arrives.
        // Assert.Throws wants exactly LzmaException: a raw exception from a decoder library would
        // fail the test.
        Assert.Throws<LzmaException>(() => LzmaContainer.Unpack(bad, Decoder(decoder)));
        Assert.Throws<LzmaException>(() => LzmaContainer.UnpackTo(new MemoryStream(bad), Stream.Null, Decoder(decoder)));
        Assert.Throws<LzmaException>(() => LzmaContainer.UnpackTo(new TrickleStream(bad, 5), Stream.Null, Decoder(decoder)));
    }

    /// <summary>
    /// Passes on the full text or on LzmaException. A failed Assert.Equal throws a different type,
    /// which the catch lets through, so short or altered output still fails the test.
    /// </summary>
    private static void AssertWholeOrRefused(Func<byte[]> unpack)
    {
        try
        {
            Assert.Equal(s_text, unpack());
        }
        catch (LzmaException)
        {
        }
    }

    public static TheoryData<string> OverTheLimit => new() { "13-byte header stating 2 GB", "75 KB container of 512 MiB" };

    /// <summary>
    /// These names must match the arms of OverLimit, which throws on others.
    /// </summary>
    public static TheoryData<string, string> OverTheLimitForEachDecoder => ForEachDecoder("13-byte header stating 2 GB", "75 KB container of 512 MiB");

    [Theory]
    [MemberData(nameof(OverTheLimitForEachDecoder))]
    public void Containers_stating_more_than_the_limit_are_refused_with_an_error_text(string decoder, string name)
    {
        byte[] container = OverLimit(name);
        // The harness supplies the log that is read below. The scope is needed because neither
        // DecompressLZMA nor the UnpackTo call below is given a decoder: both take the one in
        // force for this flow.
        using var harness = new Vorn.Engine.Testing.EngineHarness();
        using IDisposable scope = LzmaDecoders.Use(Decoder(decoder));

        // The two entry points report the same refusal differently: DecompressLZMA returns null
        // and logs an error, while UnpackTo throws to its caller.
        Assert.Null(AssetCaching.DecompressLZMA(container));
        Assert.Contains(harness.LogOf(Vorn.Engine.Core.LogType.Error), m => m.Contains("more than the limit of " + LzmaContainer.MaxUnpackedSize));
        var refused = Assert.Throws<LzmaException>(() => LzmaContainer.UnpackTo(new MemoryStream(container), Stream.Null));
        Assert.Contains("more than the limit", refused.Message);
    }

    public static TheoryData<string> DecoderNames => new(Decoders);

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void A_header_stating_more_than_its_stream_holds_costs_what_the_stream_yields(string decoder)
    {
        byte[] container = LzmaContainer.Pack(s_text);
        // Only the header changes: it now states 209,715,200 bytes over a stream that still yields
        // 200,000.
        System.Buffers.Binary.BinaryPrimitives.WriteInt64BigEndian(container.AsSpan(5), 200L << 20);
        LzmaContainer.Unpack(LzmaContainer.Pack([1]), Decoder(decoder)); // the decoder is loaded before measuring

        // Not a speed or memory figure: the fault made this cost the 200 MiB the header states.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers managed allocations of this thread alone, so tests running in
        // parallel do not disturb it. The bound of 16 MiB leaves room for decoder buffers but not
        // for an output array of the stated 200 MiB.
        Assert.Throws<LzmaException>(() => LzmaContainer.Unpack(container, Decoder(decoder)));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16L << 20);
    }

    /// <summary>
    /// Built on first use and kept, because encoding 512 MiB again for each decoder would be slow.
    /// Callers share the array and must not modify it.
    /// </summary>
    private static byte[]? s_zeros512MiB;

    /// <summary>
    /// The first case is a bare header with no stream behind it, stating 2,147,483,647 bytes, so
    /// the stated size is all there is to judge. The second has a complete stream that really
    /// unpacks to its stated size.
    /// </summary>
    internal static byte[] OverLimit(string name) => name switch
    {
        "13-byte header stating 2 GB" => Header(int.MaxValue),
        "75 KB container of 512 MiB" => s_zeros512MiB ??= PackZeros(512L << 20),
        _ => throw new ArgumentException(name),
    };

    private static byte[] Header(long size)
    {
        var header = new byte[LzmaContainer.HeaderSize];
        // The properties are those of preset 0, the preset PackZeros encodes with. The two must
        // stay equal, or the header would describe a different stream from the one that follows
        // it.
        LzmaContainer.WriteHeader(header, Lzma.EncoderProperties(0, size), size);
        return header;
    }

    // A real, valid container: zeros pack about 7000 to 1, so it is small however much it unpacks to.
    private static byte[] PackZeros(long size)
    {
        using var output = new MemoryStream();
        output.Write(Header(size));
        // The encoder appends behind the header already written. At about 7000 to 1, 536,870,912
        // zeros shrink to some 75 KB.
        Lzma.Encode(new ZeroStream(size), output, preset: 0, lengthHint: size);
        return output.ToArray();
    }

    /// <summary>
    /// Supplies any number of zero bytes without holding them in memory, so 512 MiB can be encoded
    /// with only the encoder's own buffers.
    /// </summary>
    private sealed class ZeroStream(long length) : Stream
    {
        private readonly long _length = length;
        private long _left = length;

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The minimum never exceeds count, so the cast cannot overflow. Once nothing is left
            // it is 0, which tells the reader the stream has ended.
            int n = (int)Math.Min(count, _left);
            // A caller may reuse its buffer, so old contents have to be overwritten for the bytes
            // to be zeros.
            Array.Clear(buffer, offset, n);
            _left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => _length;
        public override long Position { get => _length - _left; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void Alone_form_interoperates_with_xz(string decoder)
    {
        byte[] alone;
        using (var output = new MemoryStream())
        {
            // The .lzma format stores its size field lowest byte first, while a container stores
            // it highest byte first, hence the flag for output that xz is to read.
            LzmaContainer.PackTo(s_text, output, littleEndianSize: true);
            alone = output.ToArray();
        }

        Assert.Equal(s_text, RunXz(alone, "--format=lzma -d -c"));

        // And the other way: xz's .lzma output, with its size field turned big-endian, is one of our containers.
        byte[] fromXz = RunXz(s_text, "--format=lzma -c -6");
        Array.Reverse(fromXz, 5, 8);
        // All eight bytes 0xFF read as -1 in either byte order, so the check works after the
        // reversal. It means the size is unknown, which a container may not state, so the real
        // length is filled in.
        if (System.Buffers.Binary.BinaryPrimitives.ReadInt64BigEndian(fromXz.AsSpan(5)) == -1)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt64BigEndian(fromXz.AsSpan(5), s_text.Length);
        }

        Assert.Equal(s_text, LzmaContainer.Unpack(fromXz, Decoder(decoder)));
        using var streamed = new MemoryStream();
        LzmaContainer.UnpackTo(new TrickleStream(fromXz, 4096), streamed, Decoder(decoder));
        Assert.Equal(s_text, streamed.ToArray());
    }

    /// <summary>
    /// Pipes input through xz and returns its standard output. A non-zero exit code fails the
    /// calling test with the text xz wrote to its error stream.
    /// </summary>
    private static byte[] RunXz(byte[] input, string arguments)
    {
        var start = new ProcessStartInfo("xz", arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process process = Process.Start(start)!;
        // Writing runs beside the reading below because xz produces output before it has taken all
        // its input. On one thread, both pipes could fill and each side would wait for the other.
        Task writing = Task.Run(() =>
        {
            process.StandardInput.BaseStream.Write(input);
            // Closing the pipe is how xz learns that the input has ended; without it the read of
            // its output would not finish.
            process.StandardInput.Close();
        });
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        // Rethrows a failure of the writing task, which would otherwise go unnoticed.
        writing.Wait();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xz " + arguments + ": " + errors);
        return output.ToArray();
    }

    /// <summary>
    /// Far below any real offset from the end, so it cannot be confused with one. Position has to
    /// test for it before the general negative case. For a length of 1000, 100 stays 100, Middle
    /// gives 500 and -12 gives 988.
    /// </summary>
    private const int Middle = int.MinValue;

    // Non-negative: from the start; Middle: half way; other negatives: from the end.
    private static int Position(int position, int length) =>
        position >= 0 ? position : position == Middle ? length / 2 : length + position;

    /// <summary>
    /// Changes a copy, so the caller's container stays valid.
    /// </summary>
    private static byte[] WithByte(byte[] source, int index, byte value)
    {
        byte[] copy = (byte[])source.Clone();
        copy[index] = value;
        return copy;
    }

    private static byte[] WithBytes(byte[] source, int index, byte[] values)
    {
        byte[] copy = (byte[])source.Clone();
        values.CopyTo(copy, index);
        return copy;
    }

    /// <summary>
    /// Names not listed give random bytes rather than an exception, unlike in Decoder.
    /// </summary>
    private static byte[] Payload(string name) => name switch
    {
        "empty" => [],
        "one byte" => [42],
        "text" => s_text,
        _ => RandomBytes(70_000),
    };

    /// <summary>
    /// Random bytes hardly compress, which makes this the counterpart to the repetitive text. The
    /// fixed seed keeps them the same in each run.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    internal static byte[] MakeText(int length)
    {
        var random = new Random(1);
        string[] words = ["bundle", "catalogue", "hash", "ui/", "prefab", "0.png", "loading", "script", "\n"];
        // The last word can overshoot by at most 9 characters (one short of the length, plus
        // "catalogue" and a space), so the 16 spare ones avoid a regrowth.
        var text = new System.Text.StringBuilder(length + 16);
        while (text.Length < length)
        {
            text.Append(words[random.Next(words.Length)]).Append(' ');
        }

        // Cuts the overshoot off, so the result has exactly the requested length. With the fixed
        // seed, a shorter text is a prefix of a longer one.
        return System.Text.Encoding.UTF8.GetBytes(text.ToString(0, length));
    }

    /// <summary>A read-only stream that hands out at most a few bytes per read.</summary>
    internal sealed class TrickleStream(byte[] data, int most) : Stream
    {
        private int _at;

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The smallest of the request, the cap and what remains. With 20 bytes and a cap of 7,
            // large requests get 7, 7, 6 and then 0, the end of the stream.
            int n = Math.Min(Math.Min(count, most), data.Length - _at);
            Array.Copy(data, _at, buffer, offset, n);
            _at += n;
            return n;
        }

        public override bool CanRead => true;
        /// <summary>
        /// Refusing to seek makes the reader work strictly forward, as it would have to on a
        /// socket.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => data.Length;
        public override long Position { get => _at; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
