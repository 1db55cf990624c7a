using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// The loader's frame step with 2,000 catalogue entries queued: all of them in a download request and in a load
/// request (so the entry download list, the asset download list and the load list each hold 2,000), with the two
/// windows of ten downloads running. Target: at most 0.5 ms per frame on the main thread; the worst of 20,000
/// frames is printed after setup. Steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class LoaderFrameStepBenchmark
{
    private const int Entries = 2000;
    private LoaderBenchWorld _world = null!;
    private readonly double[] _times = new double[20_000];

    [GlobalSetup]
    public void Setup()
    {
        Dictionary<string, ResInfo> catalogue = LoaderBenchWorld.Catalogue(Entries);
        _world = new LoaderBenchWorld(catalogue);
        string[] names = catalogue.Keys.ToArray();
        ResLoader.BeginDownloadRequest(ResLoader.CreateDownloadRequest(AssetPriority.Normal1, names, false), _ => { });
        ResLoader.BeginAssetRequest(ResLoader.CreateAssetsRequest(AssetPriority.Normal1, names), _ => { });
        _world.FreezeClock();

        // The first frames run before the JIT has optimised the step; they are reported apart.
        double firstWorst = WorstOf(200, out _, out _);
        Thread.Sleep(500);
        WorstOf(20_000, out _, out _);
        Thread.Sleep(500);
        long start = GC.GetAllocatedBytesForCurrentThread();
        double worst = WorstOf(20_000, out int slow, out double median);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        Console.WriteLine($"// queued: {ResLoader.downloadingList.Count} + {ResLoader.assetDownloadingList.Count} downloads, " +
                          $"{ResLoader.loadingList.Count} loads, running {ResLoader.GetDownloadingCount()}; first 200 frames worst " +
                          $"{firstWorst:F3} ms; then of 20000 frames: median {median:F4} ms, worst {worst:F3} ms, " +
                          $"{slow} over 0.5 ms; allocated over them: {allocated} B");
    }

    private double WorstOf(int frames, out int slow, out double median)
    {
        Span<double> times = _times.AsSpan(0, frames);
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            _world.Loader.Update();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        slow = 0;
        foreach (double t in times)
        {
            slow += t > 0.5 ? 1 : 0;
        }

        times.Sort();
        median = times[frames / 2];
        return times[^1];
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FrameStep() => _world.Loader.Update();
}
