using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// Reading an unpacked catalogue of 25,000 entries, alone and against the previous catalogue (the full-update
/// read, which also patches downloaded marks into the buffer).
/// </summary>
[MemoryDiagnoser]
public class CatalogueReadBenchmark
{
    private const int Entries = 25_000;
    private byte[] _bytes = [];
    private Dictionary<string, ResInfo> _previous = new();

    [GlobalSetup]
    public void Setup()
    {
        Dictionary<string, ResInfo> map = BenchCatalogue.Make(Entries);
        _bytes = AssetCaching.SerializeCatalogue(map);
        _previous = AssetCaching.ReadABConfigData((byte[])_bytes.Clone(), null)!;
    }

    /// <summary>A plain read (the local catalogue at boot).</summary>
    [Benchmark]
    public int Read() => AssetCaching.ReadABConfigData(_bytes, null)!.Count;

    /// <summary>A read that carries downloaded marks over from the previous catalogue.</summary>
    [Benchmark]
    public int ReadAgainstPrevious() => AssetCaching.ReadABConfigData(_bytes, _previous)!.Count;
}
