using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// A stepped world with a loader component over an in-memory catalogue, for the loader benchmarks. Every server
/// file stalls, so queued downloads stay running for as long as a benchmark polls them.
/// </summary>
internal sealed class LoaderBenchWorld : IDisposable
{
    private readonly EngineHarness _harness = new();

    public LoaderBenchWorld(Dictionary<string, ResInfo> catalogue)
    {
        var web = new ScriptedWebBackend();
        web.RespondToPrefix("http://127.0.0.1:9/", ScriptedWebResponse.Stall());
        _harness.World.WebRequests = web;
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = () => "http://127.0.0.1:9/";
        Loader = new GameObject("boot").AddComponent<ResLoader>();
        _harness.Step(2);
        ResLoader.assetbundlePathDictionary = catalogue;
        ResLoader.isRemote = true;
    }

    public ResLoader Loader { get; }

    /// <summary>Runs one frame of zero length, so stall clocks stand still while the benchmark polls.</summary>
    public void FreezeClock() => _harness.Step(1, 0.0);

    /// <summary>Moves real time on without running a frame.</summary>
    public void AdvanceRealTime(double seconds) => _harness.AdvanceRealTime(seconds);

    /// <summary>A catalogue of <paramref name="count"/> entries named "bench/e{i}.ab", each with the given dependency keys.</summary>
    public static Dictionary<string, ResInfo> Catalogue(int count, Func<int, string[]>? dependencies = null)
    {
        var map = new Dictionary<string, ResInfo>(count);
        for (int i = 0; i < count; i++)
        {
            string key = "bench/e" + i + ".ab";
            map[key] = new ResInfo(key, "0123456789abcdef0123456789abcdef", 4096, dependencies?.Invoke(i), 8 + i, 0);
        }

        return map;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Loader.gameObject);
        ResLoader.assets.Clear();
        ResLoader.assetbundlePathDictionary = null;
        ResLoader.waitLoadRequestList.Clear();
        ResLoader.waitDownloadRequestList.Clear();
        ResLoader.loadingList.Clear();
        ResLoader.downloadingList.Clear();
        ResLoader.assetDownloadingList.Clear();
        AssetCaching.ForgetPaths();
        _harness.Dispose();
    }
}
