using BenchmarkDotNet.Attributes;
using Vorn.Packer.Building;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// The two LZMA decoders on the same input: liblzma through our binding (every platform that has it) against
/// SharpCompress's managed decoder (the fallback where none loads). Inputs: the demo content's served bundles as
/// the packer writes them (scripts, views, pictures and the 5 MB CJK font), and generated text with binary
/// records. Each operation unpacks every container from memory to a discarding stream, as the cache writers do;
/// report MB/s as unpacked bytes over the mean.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LzmaDecoderBenchmark
{
    private byte[][] _containers = [];

    /// <summary>Which input is unpacked.</summary>
    [Params("demo bundles", "text+binary")]
    public string Input { get; set; } = "";

    /// <summary>The bytes one operation unpacks.</summary>
    public long UnpackedBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _containers = Input == "demo bundles" ? DemoBundles() : [LzmaContainer.Pack(TextAndBinary(8 << 20))];
        UnpackedBytes = 0;
        foreach (byte[] container in _containers)
        {
            LzmaContainer.ReadHeader(container, out _, out long size);
            UnpackedBytes += size;
        }

        Console.WriteLine($"// {Input}: {_containers.Length} containers, {_containers.Sum(c => (long)c.Length)} packed bytes, {UnpackedBytes} unpacked");
    }

    /// <summary>liblzma.</summary>
    [Benchmark(Baseline = true)]
    public long Native() => UnpackAll(LzmaDecoders.Native);

    /// <summary>SharpCompress.</summary>
    [Benchmark]
    public long Managed() => UnpackAll(LzmaDecoders.Managed);

    private long UnpackAll(ILzmaDecoder decoder)
    {
        long total = 0;
        foreach (byte[] container in _containers)
        {
            total += LzmaContainer.UnpackTo(container, Stream.Null, decoder);
        }

        return total;
    }

    // The packer's own output for the repository's content: what a player downloads.
    private static byte[][] DemoBundles()
    {
        string content = FindContent();
        string output = Path.Combine(Path.GetTempPath(), "vorn-bench-lzma-decoders-" + System.Environment.ProcessId);
        try
        {
            ContentPacker.Build(content, output);
            var containers = new List<byte[]>();
            foreach (string file in Directory.EnumerateFiles(Path.Combine(output, "server"), "*", SearchOption.AllDirectories))
            {
                byte[] bytes = File.ReadAllBytes(file);
                try
                {
                    LzmaContainer.ReadHeader(bytes, out _, out _);
                    LzmaContainer.UnpackTo(bytes, Stream.Null);
                    containers.Add(bytes);
                }
                catch (LzmaException)
                {
                    // Raw entries and version files are served as they are.
                }
            }

            return [.. containers];
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static string FindContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "packer.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content folder with a packer.json above " + AppContext.BaseDirectory);
    }

    // Script-like text with runs of little-endian records (positions, ids, colours) between, as serialized scenes have.
    private static byte[] TextAndBinary(int length)
    {
        string[] words = ["function", "return", "transform", "position", "ui/", "prefab", "local", "this.", "=", "{", "}", "\n", "skill", "0.5"];
        var random = new Random(2024);
        var bytes = new byte[length];
        int at = 0;
        while (at < length)
        {
            if (random.Next(6) == 0)
            {
                for (int i = 0; i < 16 && at + 4 <= length; i++, at += 4)
                {
                    BitConverter.TryWriteBytes(bytes.AsSpan(at), random.Next(4) == 0 ? random.Next() : random.Next(256) * 16);
                }
            }
            else
            {
                string word = words[random.Next(words.Length)] + " ";
                int count = Math.Min(word.Length, length - at);
                at += System.Text.Encoding.ASCII.GetBytes(word.AsSpan(0, count), bytes.AsSpan(at));
            }
        }

        return bytes;
    }
}
