using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    /// <summary>Build error of an empty name in a load request.</summary>
    [DonotWrap]
    public const string AssetNoneError = "asset none";

    /// <summary>Build error of an empty name in a download request.</summary>
    [DonotWrap]
    public const string AssetPathNoneError = "asset path none";

    /// <summary>Start of the build error of a key the catalogue does not hold (the colon is full-width).</summary>
    [DonotWrap]
    public const string AssetMissingError = "asset do not exist：";

    /// <summary>Begin error of a download before any remote catalogue check.</summary>
    [DonotWrap]
    public const string NoRemoteConfigError = "please get config from network first";

    // Keys whose assets are being created or walked in the current build: a key met again while in here
    // is a dependency cycle, which must not recurse forever nor link an asset to itself.
    private static readonly HashSet<string> s_building = new();

    /// <summary>A load request for one name (the name's asset is the main asset).</summary>
    public static AssetRequest CreateAssetRequest(AssetPriority priority, string? name)
    {
        var request = new AssetRequest(priority, false);
        AddName(request, name);
        s_building.Clear();
        return request;
    }

    /// <summary>A load request for a list of names; building stops at the first empty or unknown name.</summary>
    public static AssetRequest CreateAssetsRequest(AssetPriority priority, string[]? names)
    {
        var request = new AssetRequest(priority, true);
        if (names is not null)
        {
            foreach (string name in names)
            {
                if (!AddName(request, name))
                {
                    break;
                }
            }
        }

        s_building.Clear();
        return request;
    }

    /// <summary>
    /// A download request for the entries of <paramref name="names"/> and, first, of their dependencies; with
    /// <paramref name="containDownloaded"/> present entries count towards its sizes.
    /// </summary>
    public static DownloadRequest CreateDownloadRequest(AssetPriority priority, string[]? names, bool containDownloaded)
    {
        var request = new DownloadRequest(priority, containDownloaded);
        if (names is not null)
        {
            foreach (string name in names)
            {
                if (string.IsNullOrEmpty(name))
                {
                    request._error = AssetPathNoneError;
                    break;
                }

                string key = GetNewPathExt(name)!;
                if (!AddEntry(request, key))
                {
                    request.noAssetError = AssetMissingError + key;
                    break;
                }
            }
        }

        s_building.Clear();
        return request;
    }

    /// <summary>
    /// Begins a load request: queues downloads of missing assets and loads of unloaded ones. A request with
    /// nothing to do or a build error calls back at once. False when it is already running, has a build error,
    /// or needs a download before any remote catalogue check (then it ends with that error).
    /// </summary>
    public static bool BeginAssetRequest(AssetRequest request, Action<AssetRequest>? callback)
    {
        if (request.isLoading)
        {
            return false;
        }

        if (request.loadCount == request.maxCount || request.noAssetError is not null)
        {
            callback?.Invoke(request);
            return request.noAssetError is null;
        }

        request.BeginLoad(callback);
        foreach (Asset asset in request.requestList)
        {
            ResInfo info = asset.info;
            if (info.localCached)
            {
                info.willDownload = false;
                info.operateDownloadOver = true;
            }
            else if (!info.addToAssetDownloadList)
            {
                if (!isRemote)
                {
                    request.SetErrorInfo(NoRemoteConfigError + ":" + request);
                    request.EndLoad();
                    return false;
                }

                info.priority = request.priority;
                info.willDownload = true;
                info.operateDownloadOver = false;
                info.addToAssetDownloadList = true;
                assetDownloadingList.Add(asset);
            }
        }

        foreach (Asset asset in request.requestList)
        {
            ResInfo info = asset.info;
            if (!asset.loaded && !info.addToLoadList)
            {
                info.priority = request.priority;
                info.addToLoadList = true;
                loadingList.Add(asset);
            }
        }

        waitLoadRequestList.Add(request);
        return true;
    }

    /// <summary>
    /// Begins a download request: queues every entry that is neither local nor queued. False when it is already
    /// running, has nothing to do or a build error (calling back at once), or no remote catalogue check has started.
    /// </summary>
    public static bool BeginDownloadRequest(DownloadRequest request, Action<DownloadRequest>? callback)
    {
        if (request.isLoading)
        {
            return false;
        }

        if (request.loadCount == request.maxCount || request.noAssetError is not null)
        {
            callback?.Invoke(request);
            return request.noAssetError is null;
        }

        request.BeginLoad(callback);
        if (!isRemote)
        {
            request.SetErrorInfo(NoRemoteConfigError);
            request.EndLoad();
            return false;
        }

        foreach (ResInfo info in request.requestList)
        {
            if (!info.localCached && !info.addToDownloadList)
            {
                info.addToDownloadList = true;
                info.priority = request.priority;
                downloadingList.Add(info);
            }
        }

        waitDownloadRequestList.Add(request);
        return true;
    }

    /// <summary>The asset of <paramref name="name"/> if one was created (its idle clock restarts); never starts a load.</summary>
    public static Asset? LoadAsset(string? name)
    {
        string? key = GetNewPathExt(name);
        if (key is null || !assets.TryGetValue(key, out Asset? asset))
        {
            return null;
        }

        asset.ResetCollect(asset.autoCollect);
        return asset;
    }

    /// <summary>Forgets and unloads the asset of <paramref name="name"/>; false (with an error) when there is none.</summary>
    public static bool ReleaseAsset(string? name)
    {
        string? key = GetNewPathExt(name);
        if (key is not null && assets.Remove(key, out Asset? asset))
        {
            asset.Unload();
            return true;
        }

        Debug.LogError("can not release asset：" + key + " did not exist");
        return false;
    }

    /// <summary>
    /// Forgets and unloads <paramref name="asset"/>; false (with an error) when the loader does not hold it — an
    /// asset released earlier must not take a newer asset of the same key with it.
    /// </summary>
    public static bool ReleaseAsset(Asset? asset)
    {
        string? key = asset?.info.url;
        if (asset is not null && key is not null && assets.TryGetValue(key, out Asset? held) && ReferenceEquals(held, asset))
        {
            assets.Remove(key);
            asset.Unload();
            return true;
        }

        Debug.LogError("can not release asset：" + key + " did not exist");
        return false;
    }

    // One name of a load request; false when building stops.
    private static bool AddName(AssetRequest request, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            request.noAssetError = AssetNoneError;
            return false;
        }

        string key = GetNewPathExt(name)!;
        Asset? asset = FindOrCreate(request, key, out bool found);
        if (!found)
        {
            request.noAssetError = AssetMissingError + key;
            return false;
        }

        if (asset is not null)
        {
            request.SetMainAsset(asset);
        }

        return true;
    }

    // The asset of a key with its dependencies added to the request first. found is false when the key (or one
    // of its dependencies) is not in the catalogue; a null asset with found set is a cycle's back edge.
    private static Asset? FindOrCreate(AssetRequest request, string key, out bool found)
    {
        found = true;
        if (assets.TryGetValue(key, out Asset? asset))
        {
            if (request.requestHash.Contains(asset))
            {
                return asset;
            }

            asset.ResetCollect(asset.autoCollect);
        }
        else
        {
            Dictionary<string, ResInfo>? map = assetbundlePathDictionary;
            if (map is null || !map.TryGetValue(key, out ResInfo? info))
            {
                found = false;
                return null;
            }

            asset = new Asset(info);
            assets[key] = asset;
        }

        if (!s_building.Add(key))
        {
            Debug.LogWarning("dependency cycle at " + key + "; the edge back to it is ignored");
            return null;
        }

        foreach (string dependencyKey in asset.info.dependencies)
        {
            Asset? dependency = FindOrCreate(request, dependencyKey, out bool dependencyFound);
            if (!dependencyFound)
            {
                s_building.Remove(key);
                found = false;
                return null;
            }

            // A found asset may have lost a dependency that was released and created again; link it anew.
            if (dependency is not null && !asset.linkedAssetBundleList.Contains(dependency))
            {
                asset.linkedAssetBundleList.Add(dependency);
                dependency.linkedAssetList.Add(asset);
            }
        }

        s_building.Remove(key);
        request.AddNewRequest(asset);
        return asset;
    }

    // An entry of a download request with its dependencies first; false when a key is not in the catalogue.
    private static bool AddEntry(DownloadRequest request, string key)
    {
        if (assetbundlePathDictionary is not { } map || !map.TryGetValue(key, out ResInfo? info))
        {
            return false;
        }

        // Entries already walked in this build (shared dependencies, cycles) add nothing new.
        if (!s_building.Add(key))
        {
            return true;
        }

        foreach (string dependency in info.dependencies)
        {
            if (!AddEntry(request, dependency))
            {
                return false;
            }
        }

        request.AddNewRequest(info);
        return true;
    }
}
