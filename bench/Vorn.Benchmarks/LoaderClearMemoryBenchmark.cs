using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// <see cref="ResLoader.ClearMemory"/> over 2,000 loaded assets: the usual call, where every asset is still within
/// its idle delay, and the call that releases all of them (half are dependents of the other half, so it takes the
/// repeated pass). Target: under 1 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class LoaderClearMemoryBenchmark
{
    private const int Assets = 2000;
    private LoaderBenchWorld _world = null!;
    private Dictionary<string, ResInfo> _catalogue = null!;

    [GlobalSetup]
    public void Setup()
    {
        _catalogue = LoaderBenchWorld.Catalogue(Assets);
        _world = new LoaderBenchWorld(_catalogue);
        Fill();
        ResLoader.ClearMemory(60f, false);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void ScanAllIdle() => ResLoader.ClearMemory(60f, false);

    [IterationSetup(Target = nameof(ReleaseAll))]
    public void Refill()
    {
        ResLoader.assets.Clear();
        Fill();
    }

    // Two passes without the platform collection that triggerGC would also start, which is not the loader's cost.
    [Benchmark]
    public void ReleaseAll()
    {
        ResLoader.ClearMemory(0f, false);
        ResLoader.ClearMemory(0f, false);
    }

    private void Fill()
    {
        Asset? previous = null;
        int i = 0;
        foreach (ResInfo info in _catalogue.Values)
        {
            var asset = new Asset(info);
            asset.MarkLoaded();
            if (i++ % 2 == 1 && previous is not null)
            {
                asset.linkedAssetBundleList.Add(previous);
                previous.linkedAssetList.Add(asset);
            }

            ResLoader.assets[info.url] = asset;
            previous = asset;
        }
    }
}
