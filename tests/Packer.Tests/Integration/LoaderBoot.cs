using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Integration;

/// <summary>
/// The client's resource system booted as the game boots it, on a harness world that talks real HTTP: a packaged
/// folder installed as the streaming folder, the built-in install, the loader component and its catalogue updates
/// against a resource server. Disposing drops the loader's process-wide state, so the next test starts afresh.
/// </summary>
internal sealed class LoaderBoot : IDisposable
{
    private readonly EngineHarness _harness;

    public LoaderBoot(EngineHarness harness, string package, string serverBaseUrl)
    {
        _harness = harness;
        DropProcessState();
        AssetCaching.remoteResUrlSource = () => serverBaseUrl;
        foreach (string file in Directory.EnumerateFiles(package, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(AssetCaching.streamingAssetsPath, Path.GetRelativePath(package, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Directory.CreateDirectory(AssetCaching.persistentDataPath);
    }

    /// <summary>Installs the packaged catalogue into the empty persistent folder.</summary>
    public void InstallPackage()
    {
        BuildinAssetManager.Load();
        RunUntil(() => BuildinAssetManager.isReady, "the built-in install");
    }

    /// <summary>Adds the loader component and runs frames until its start-up clean has ended.</summary>
    public void StartLoader()
    {
        new GameObject("root").AddComponent<ResLoader>();
        RunUntil(() => !ResLoader.isCleaning, "the loader's start-up clean");
    }

    /// <summary>Runs a catalogue update to its callback and returns what the callback received.</summary>
    public string? LoadConfig(bool onlyLocal)
    {
        int calls = 0;
        string? result = null;
        ResLoader.LoadConfig(onlyLocal, e =>
        {
            calls++;
            result = e;
        }, null);
        RunUntil(() => calls > 0, onlyLocal ? "the local catalogue read" : "the catalogue update");
        Assert.Equal(1, calls);
        return result;
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/>. Sockets, writer jobs and bundle opens run on real threads
    /// meanwhile; the bound only keeps a broken build from hanging the run.
    /// </summary>
    public void RunUntil(Func<bool> done, string what)
    {
        bool ended = SpinWait.SpinUntil(() =>
        {
            _harness.Step();
            return done();
        }, TimeSpan.FromSeconds(120));
        Assert.True(ended, what + " did not end");
    }

    public void Dispose()
    {
        if (ResLoader.handle is { } loader)
        {
            EngineObject.DestroyImmediate(loader.gameObject);
        }

        AssetBundle.UnloadAllAssetBundles(true);
        DropProcessState();
        AssetCaching.remoteResUrlSource = () => "";
    }

    // The loader, the built-in index and the cache paths are process-wide, as they are in the game.
    private static void DropProcessState()
    {
        AssetCaching.CloseABFileStream();
        AssetCaching.ForgetPaths();
        BuildinAssetManager.ClearIndex();
        BuildinAssetManager.isReady = false;
        BuildinAssetManager.bKeys = null;
        ResLoader.assetbundlePathDictionary = null;
        ResLoader.assetbundlePathDictionaryBackup = null;
        ResLoader.assets = new Dictionary<string, Asset>();
        ResLoader.assetbundleVersion = 0;
        ResLoader.isRemote = false;
        ResLoader.isCleaning = false;
        ResLoader.waitLoadRequestList.Clear();
        ResLoader.waitDownloadRequestList.Clear();
        ResLoader.loadingList.Clear();
        ResLoader.downloadingList.Clear();
        ResLoader.assetDownloadingList.Clear();
    }
}
