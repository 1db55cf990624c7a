using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// Unpacking a packed catalogue of 25,000 entries into memory: the buffer that grows with the decoded bytes
/// (what the client does, so that a header cannot choose the allocation), against the array of exactly the
/// stated size allocated up front (what it did before).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LzmaUnpackBenchmark
{
    private const int Entries = 25_000;
    private byte[] _container = [];

    [GlobalSetup]
    public void Setup()
    {
        Dictionary<string, ResInfo> map = BenchCatalogue.Make(Entries);
        _container = LzmaContainer.Pack(AssetCaching.SerializeCatalogue(map));
    }

    /// <summary>The client's unpacking: the buffer grows, up to the stated size, as bytes are decoded.</summary>
    [Benchmark]
    public int Growing() => LzmaContainer.Unpack(_container).Length;

    /// <summary>The stated size allocated before decoding.</summary>
    [Benchmark(Baseline = true)]
    public int ExactSizeUpFront()
    {
        LzmaContainer.ReadHeader(_container, out LzmaProperties properties, out long size);
        byte[] result = new byte[size];
        using var output = new MemoryStream(result, writable: true);
        Lzma.Decode(properties, _container.AsSpan(LzmaContainer.HeaderSize), output, size);
        return result.Length;
    }
}
