using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// Building one load request for 500 names, each needing three of 50 shared bundles (which need a common base):
/// once with no asset created yet, once with every asset already known. Target: under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class LoaderRequestBuildBenchmark
{
    private const int Names = 500;
    private const int Shared = 50;
    private LoaderBenchWorld _world = null!;
    private string[] _names = [];

    [GlobalSetup]
    public void Setup()
    {
        // Entries 0..49 are shared bundles over entry 0, entries 50..549 are the requested names.
        Dictionary<string, ResInfo> catalogue = LoaderBenchWorld.Catalogue(Shared + Names, i => i == 0 ? []
            : i < Shared ? ["bench/e0.ab"]
            : ["bench/e" + (i % Shared) + ".ab", "bench/e" + ((i * 7) % Shared) + ".ab", "bench/e" + ((i * 13) % Shared) + ".ab"]);
        _world = new LoaderBenchWorld(catalogue);
        _names = Enumerable.Range(Shared, Names).Select(i => "bench/E" + i + ".prefab").ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public AssetRequest BuildNew()
    {
        ResLoader.assets.Clear();
        return ResLoader.CreateAssetsRequest(AssetPriority.Normal1, _names);
    }

    [Benchmark]
    public AssetRequest BuildKnown() => ResLoader.CreateAssetsRequest(AssetPriority.Normal1, _names);
}
