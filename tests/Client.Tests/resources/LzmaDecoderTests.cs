/*
 * Checks how an LZMA decoder is chosen, announced, limited to one flow of execution and located on
 * disk, and that both real decoders read streams made by another encoder. LzmaDecoders.Choose is
 * given candidate lists that mix the real decoders with test doubles which report themselves
 * unavailable or throw when probed, so failures can be provoked without touching installed
 * libraries. LzmaDecoders.Use puts a decoder in force until its scope is disposed, and calls that
 * name no decoder pick it up from there. Text, the slow stream and the lookup of decoders by name
 * come from LzmaContainerTests.
 */
using SharpCompress.Compressors.LZMA;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public class LzmaDecoderTests
{
    private static readonly byte[] s_text = LzmaContainerTests.MakeText(300_000);

    /// <summary>A decoder that is never available, for the choice without touching the process's libraries.</summary>
    private sealed class Unavailable(string name, string problem) : ILzmaDecoder
    {
        public string Name => name;

        /// <summary>
        /// The reason given here has to reach the log: the expected lines in Choices contain these
        /// texts word for word.
        /// </summary>
        public bool IsAvailable(out string why)
        {
            why = problem;
            return false;
        }

        /// <summary>
        /// Throws something other than LzmaException on purpose: if Choose returned this object,
        /// the tests that expect exactly LzmaException would fail instead of taking it for a proper
        /// refusal.
        /// </summary>
        public void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize) =>
            throw new InvalidOperationException("an unavailable decoder was used");

        public void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize) =>
            throw new InvalidOperationException("an unavailable decoder was used");
    }

    /// <summary>A decoder whose probe throws, as one whose assembly is missing from a publish does.</summary>
    private sealed class Broken : ILzmaDecoder
    {
        public string Name => "broken";

        /// <summary>
        /// Throws instead of returning false, so Choose has to catch it, go on to the next
        /// candidate and use the exception's message as the reason.
        /// </summary>
        public bool IsAvailable(out string why) => throw new FileNotFoundException("Could not load SharpCompress");

        public void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize) =>
            throw new InvalidOperationException();

        public void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize) =>
            throw new InvalidOperationException();
    }

    private static readonly ILzmaDecoder s_noNative = new Unavailable("liblzma", "liblzma not found (tried liblzma.5.dylib)");
    private static readonly ILzmaDecoder s_noManaged = new Unavailable("SharpCompress", "SharpCompress cannot decode: missing");

    /// <summary>
    /// Apart from "broken", a name gives the same instance on each call, which the Assert.Same
    /// check on the chosen decoder relies on.
    /// </summary>
    private static ILzmaDecoder Candidate(string name) => name switch
    {
        "native" => LzmaDecoders.Native,
        "managed" => LzmaDecoders.Managed,
        "no native" => s_noNative,
        "no managed" => s_noManaged,
        "broken" => new Broken(),
        _ => throw new ArgumentException(name),
    };

    // Candidates in order of preference, the decoder expected, and what its one log line must hold.
    public static TheoryData<string, string, string, string> Choices => new()
    {
        { "native", "managed", "native", "LZMA decoder: liblzma (native, " },
        { "no native", "managed", "managed", "LZMA decoder: SharpCompress 0.50.8 (managed) (liblzma not found (tried liblzma.5.dylib))" },
        { "broken", "managed", "managed", "(Could not load SharpCompress)" },
        { "no native", "no managed", "none", "no LZMA decoder: liblzma not found (tried liblzma.5.dylib); SharpCompress cannot decode: missing" },
        { "no native", "broken", "none", "no LZMA decoder: liblzma not found (tried liblzma.5.dylib); Could not load SharpCompress" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_available_decoder_is_chosen_and_announced_in_one_line(string first, string second, string expected, string line)
    {
        var logged = new List<string>();
        var errors = new List<string>();

        // The callbacks collect ordinary and error lines separately, so the test can tell which
        // channel was used as well as what was said.
        ILzmaDecoder chosen = LzmaDecoders.Choose([Candidate(first), Candidate(second)], logged.Add, errors.Add);

        // Exactly one line is allowed, on one channel: the log when a decoder was found, the
        // errors when none was. With "no native" and "no managed", for example, the log stays
        // empty and the single error joins both reasons with a semicolon.
        List<string> announced = expected == "none" ? errors : logged;
        Assert.Empty(expected == "none" ? logged : errors);
        // The expected text is only a part of the line, so the native row can stop before the
        // details that differ between machines.
        Assert.Contains(line, Assert.Single(announced));
        byte[] container = LzmaContainer.Pack(s_text);
        if (expected == "none")
        {
            // Even with nothing available Choose returns an object rather than null. Decoding with
            // it throws LzmaException carrying the line already logged, so the user of the
            // container sees the same reason.
            var refused = Assert.Throws<LzmaException>(() => LzmaContainer.Unpack(container, chosen));
            Assert.Equal(announced[0], refused.Message);
            Assert.Throws<LzmaException>(() => LzmaContainer.UnpackTo(new MemoryStream(container), Stream.Null, chosen));
        }
        else
        {
            Assert.Same(Candidate(expected), chosen);
            Assert.Equal(s_text, LzmaContainer.Unpack(container, chosen));
        }
    }

    [Fact]
    public void With_no_decoder_an_update_gets_an_error_text_not_an_exception()
    {
        using var harness = new EngineHarness();
        // Both callbacks discard their lines, so the error found in the harness log below must
        // come from DecompressLZMA itself and not from the choice.
        ILzmaDecoder none = LzmaDecoders.Choose([s_noNative, s_noManaged], _ => { }, _ => { });
        using (LzmaDecoders.Use(none))
        {
            Assert.Null(AssetCaching.DecompressLZMA(LzmaContainer.Pack(s_text)));
        }

        Assert.Contains(harness.LogOf(LogType.Error), m => m.StartsWith("no LZMA decoder: liblzma not found", StringComparison.Ordinal));

        // The scope ended with the block: this flow decodes with the process's choice again.
        Assert.Equal(s_text, AssetCaching.DecompressLZMA(LzmaContainer.Pack(s_text)));
    }

    [Fact]
    public async Task A_decoder_set_for_one_flow_stays_out_of_others()
    {
        using (LzmaDecoders.Use(s_noManaged))
        {
            Assert.Same(s_noManaged, LzmaDecoders.Current);
            // Task.Run captures the execution context, so work started inside the scope sees the
            // scoped decoder although it may run on another thread.
            Assert.Same(s_noManaged, await Task.Run(() => LzmaDecoders.Current));

            ILzmaDecoder? elsewhere = null;
            // A new thread normally inherits the execution context too; suppressing the flow makes
            // it start without the scoped value. The suppression must be undone on the thread that
            // began it, so this block joins the thread and must not contain an await.
            using (ExecutionContext.SuppressFlow())
            {
                var thread = new Thread(() => elsewhere = LzmaDecoders.Current);
                thread.Start();
                thread.Join();
            }

            // Without the scoped value, Current falls back to the choice made for the process.
            Assert.Same(LzmaDecoders.Chosen, elsewhere);
        }

        Assert.Same(LzmaDecoders.Chosen, LzmaDecoders.Current);
    }

    // Streams from other encoders: SharpCompress's own, with and without the end marker, whose size only the
    // container states.
    public static TheoryData<string, bool> ForeignStreams => new()
    {
        { "native", true }, { "native", false }, { "managed", true }, { "managed", false },
    };

    [Theory]
    [MemberData(nameof(ForeignStreams))]
    public void Streams_from_another_encoder_decode_with_or_without_an_end_marker(string decoder, bool endMarker)
    {
        byte[] container = SharpCompressContainer(s_text, endMarker);

        Assert.Equal(s_text, LzmaContainer.Unpack(container, LzmaContainerTests.Decoder(decoder)));
        using var streamed = new MemoryStream();
        // At 3 bytes per read the 13-byte header takes at least five reads, and the stream behind
        // it arrives just as broken up.
        LzmaContainer.UnpackTo(new LzmaContainerTests.TrickleStream(container, 3), streamed, LzmaContainerTests.Decoder(decoder));
        Assert.Equal(s_text, streamed.ToArray());

        // Stating less leaves data after the stated size, marker or not.
        byte[] understated = (byte[])container.Clone();
        // States 295,904 bytes for a stream of 300,000. The decoder must refuse this rather than
        // return the first part as if it were everything.
        System.Buffers.Binary.BinaryPrimitives.WriteInt64BigEndian(understated.AsSpan(5), s_text.Length - 4096);
        Assert.Throws<LzmaException>(() => LzmaContainer.Unpack(understated, LzmaContainerTests.Decoder(decoder)));
    }

    [Fact]
    public void The_managed_decoder_unpacks_on_many_threads_at_once()
    {
        // Six texts from 150,000 to 189,595 bytes. They come from one seed and share their
        // beginning, so it is the differing lengths that reveal an output placed in the wrong
        // slot.
        var contents = Enumerable.Range(0, 6).Select(i => LzmaContainerTests.MakeText(150_000 + i * 7919)).ToArray();
        var containers = contents.Select(c => LzmaContainer.Pack(c)).ToArray();
        var outputs = new byte[contents.Length][];

        // Each iteration writes only its own slot of outputs and uses its own stream, so the test
        // needs no lock and the decoder is the only thing shared.
        Parallel.For(0, contents.Length, i =>
        {
            using var file = new MemoryStream();
            LzmaContainer.UnpackTo(containers[i], file, LzmaDecoders.Managed);
            outputs[i] = file.ToArray();
        });

        Assert.Equal(contents, outputs);
    }

    // Where the build puts liblzma (LzmaNatives.targets): beside the program when published for one runtime,
    // under runtimes/<rid>/native when built for none; the system's copy after those, and only that on Linux.
    public static TheoryData<string, string, string[]> NativeCandidates => new()
    {
        { "windows", "win-x64", ["/app/liblzma.dll", "/app/runtimes/win-x64/native/liblzma.dll", "liblzma.dll", "lzma.dll"] },
        { "osx", "osx-x64", ["/app/liblzma.dylib", "/app/runtimes/osx-x64/native/liblzma.dylib", "liblzma.5.dylib", "liblzma.dylib", "/opt/homebrew/lib/liblzma.5.dylib", "/usr/local/lib/liblzma.5.dylib"] },
        { "linux", "linux-x64", ["liblzma.so.5", "liblzma.so"] },
    };

    [Theory]
    [MemberData(nameof(NativeCandidates))]
    public void Liblzma_is_looked_for_where_the_build_puts_it_then_on_the_system(string os, string rid, string[] expected)
    {
        // The platform is passed in rather than detected, so the rows for the three systems run on
        // any host.
        System.Runtime.InteropServices.OSPlatform platform = os switch
        {
            "windows" => System.Runtime.InteropServices.OSPlatform.Windows,
            "osx" => System.Runtime.InteropServices.OSPlatform.OSX,
            _ => System.Runtime.InteropServices.OSPlatform.Linux,
        };

        string[] candidates = LzmaNative.Candidates(platform, rid, "/app");

        // The comparison covers order as well as content, because an earlier path is preferred
        // over a later one. Backslashes are turned round because the separator may depend on the
        // host that runs the test.
        Assert.Equal(expected, candidates.Select(c => c.Replace('\\', '/')));
    }

    /// <summary>
    /// Wraps SharpCompress's raw LZMA output in a container header, giving a stream that the
    /// project's own encoder did not produce.
    /// </summary>
    private static byte[] SharpCompressContainer(byte[] data, bool endMarker)
    {
        using var raw = new MemoryStream();
        byte[] properties;
        // The encoder must be disposed before raw is read, because it writes its last bytes only
        // then. The dictionary is 1 MiB (1,048,576 bytes), larger than the text.
        using (LzmaStream encoder = LzmaStream.Create(new LzmaEncoderProperties(endMarker, 1 << 20), false, raw))
        {
            encoder.Write(data, 0, data.Length);
            properties = encoder.Properties;
        }

        byte[] stream = raw.ToArray();
        var container = new byte[LzmaContainer.HeaderSize + stream.Length];
        // The header takes the encoder's own properties, since a decoder set up with others would
        // misread the stream. With no end marker, the length stated here is the only sign of where
        // the data ends.
        LzmaContainer.WriteHeader(container, LzmaProperties.Parse(properties), data.Length);
        stream.CopyTo(container, LzmaContainer.HeaderSize);
        return container;
    }
}
