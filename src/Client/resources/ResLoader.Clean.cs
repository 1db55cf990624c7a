using System.Collections;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    private static readonly List<Asset> s_collected = new();
    private static readonly List<string> s_urlKeys = new();

    // Each drops a queued element that no request holds any more and clears its queue flag.
    private static readonly Predicate<ResInfo> s_dropEntryDownload = static info =>
    {
        if (info.operatingCount > 0)
        {
            return false;
        }

        info.addToDownloadList = false;
        return true;
    };

    private static readonly Predicate<Asset> s_dropAssetDownload = static asset =>
    {
        if (asset.info.operatingCount > 0)
        {
            return false;
        }

        asset.info.addToAssetDownloadList = false;
        return true;
    };

    private static readonly Predicate<Asset> s_dropLoad = static asset =>
    {
        if (asset.info.operatingCount > 0)
        {
            return false;
        }

        asset.info.addToLoadList = false;
        return true;
    };

    /// <summary>
    /// Stops every loader routine (a running catalogue update included), optionally restores the catalogue of
    /// the last local read, closes the catalogue write handle and starts the full clean.
    /// </summary>
    [DonotWrap]
    public static void ClearAll(bool clearConfig, bool clearAssets)
    {
        isCleaning = true;
        handle?.StopAllCoroutines();
        if (clearConfig)
        {
            ClearConfigStatus();
        }

        AssetCaching.CloseABFileStream();
        Run(ClearAllAssets(clearAssets));
    }

    /// <summary>
    /// The full clean (a routine): drops every request, waits for running downloads and reads and throws their
    /// results away, and with <paramref name="clearAssets"/> unloads every asset that can go. Clears
    /// <see cref="isCleaning"/> at its end.
    /// </summary>
    [DonotWrap]
    public static IEnumerator ClearAllAssets(bool clearAssets)
    {
        isCleaning = true;
        for (int i = waitLoadRequestList.Count - 1; i >= 0; i--)
        {
            waitLoadRequestList[i].Dispose();
        }

        waitLoadRequestList.Clear();
        for (int i = waitDownloadRequestList.Count - 1; i >= 0; i--)
        {
            waitDownloadRequestList[i].Dispose();
        }

        waitDownloadRequestList.Clear();

        // Lists are walked by index and kept only for entries a request begun during the clean holds, since
        // requests may be begun while this routine waits. Each running operation is waited on (the results are
        // thrown away); disposing a finished read unloads the bundle it opened.
        for (int i = 0; i < downloadingList.Count; i++)
        {
            ResInfo info = downloadingList[i];
            if (info.isDownloading && info.wwwCaching is { } operation)
            {
                yield return operation;
                operation.Dispose();
                info.wwwCaching = null;
            }

            info.isDownloading = false;
        }

        downloadingList.RemoveAll(s_dropEntryDownload);
        for (int i = 0; i < assetDownloadingList.Count; i++)
        {
            ResInfo info = assetDownloadingList[i].info;
            if (info.isDownloading && info.wwwCaching is { } operation)
            {
                yield return operation;
                operation.Dispose();
                info.wwwCaching = null;
            }

            info.isDownloading = false;
        }

        assetDownloadingList.RemoveAll(s_dropAssetDownload);
        for (int i = 0; i < loadingList.Count; i++)
        {
            ResInfo info = loadingList[i].info;
            if (info.isLoading && info.wwwCaching is { } operation)
            {
                yield return operation;
                operation.Dispose();
                info.wwwCaching = null;
            }

            info.isLoading = false;
        }

        loadingList.RemoveAll(s_dropLoad);
        if (clearAssets)
        {
            UnloadAllThatCanGo();
        }

        isCleaning = false;
    }

    /// <summary>
    /// Releases every asset idle for <paramref name="timeDelta"/> seconds that nothing holds; with
    /// <paramref name="triggerGC"/> repeats while anything was released (freed dependents free their dependencies)
    /// and then asks the platform and the runtime to free unreferenced memory. Ages out URL results too.
    /// </summary>
    public static void ClearMemory(float timeDelta, bool triggerGC)
    {
        if (isCleaning)
        {
            return;
        }

        do
        {
            s_collected.Clear();
            foreach (Asset asset in assets.Values)
            {
                if (asset.Collect(timeDelta))
                {
                    s_collected.Add(asset);
                }
            }

            foreach (Asset asset in s_collected)
            {
                ReleaseAsset(asset);
            }
        }
        while (triggerGC && s_collected.Count > 0);

        s_collected.Clear();
        s_urlKeys.Clear();
        foreach (KeyValuePair<string, UrlAsset> pair in urlAssets)
        {
            if (pair.Value.Unload(timeDelta))
            {
                s_urlKeys.Add(pair.Key);
            }
        }

        foreach (string key in s_urlKeys)
        {
            urlAssets.Remove(key);
        }

        s_urlKeys.Clear();
        for (int i = urlAssetsNoCache.Count - 1; i >= 0; i--)
        {
            if (urlAssetsNoCache[i].Unload(timeDelta))
            {
                urlAssetsNoCache.RemoveAt(i);
            }
        }

        if (triggerGC)
        {
            ClearMemoryInternal(true);
        }
    }

    /// <summary>
    /// Starts a routine that (with <paramref name="unloadRes"/>) has the platform unload every object no longer
    /// referenced and waits for it, otherwise waits a frame, then runs a full collection of unreferenced memory.
    /// </summary>
    public static void ClearMemoryInternal(bool unloadRes) => Run(FreeUnreferenced(unloadRes));

    private static IEnumerator FreeUnreferenced(bool unloadRes)
    {
        if (unloadRes)
        {
            yield return AssetBundle.UnloadUnusedAssets();
        }
        else
        {
            yield return null;
        }

        GC.Collect();
    }

    // Unloads what can go, then keeps walking the rest while unloading a dependent lets its dependencies go.
    private static void UnloadAllThatCanGo()
    {
        var rest = new List<Asset>();
        foreach (Asset asset in assets.Values)
        {
            if (asset.unloadAble)
            {
                asset.Unload();
            }
            else
            {
                rest.Add(asset);
            }
        }

        bool removed = true;
        while (removed && rest.Count > 0)
        {
            removed = false;
            for (int i = rest.Count - 1; i >= 0; i--)
            {
                if (rest[i].unloadAble)
                {
                    rest[i].Unload();
                    rest.RemoveAt(i);
                    removed = true;
                }
            }
        }

        assets.Clear();
        foreach (Asset asset in rest)
        {
            assets[asset.info.url] = asset;
            if (asset.info.operatingCount > 0)
            {
                Debug.LogWarning("asset link error:" + asset.info.url);
            }
        }
    }
}
