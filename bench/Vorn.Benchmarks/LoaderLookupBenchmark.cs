using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// The lookups scripts make by resource name every frame (<see cref="ResLoader.Exist"/>,
/// <see cref="ResLoader.LoadAsset"/>) over a catalogue of 5,000 entries: they should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LoaderLookupBenchmark
{
    private LoaderBenchWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Dictionary<string, ResInfo> catalogue = LoaderBenchWorld.Catalogue(5000);
        _world = new LoaderBenchWorld(catalogue);
        ResLoader.CreateAssetRequest(AssetPriority.Normal1, "bench/E1234.prefab");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool Exist() => ResLoader.Exist("bench/E4321.prefab");

    [Benchmark]
    public Asset? LoadAsset() => ResLoader.LoadAsset("bench/E1234.prefab");
}
