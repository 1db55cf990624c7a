using Vorn.Engine.Assets;
using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    /// <summary>
    /// One pass of the scheduler: the windows over both download lists, the load list, then the ends of download
    /// and load requests. Each list drops at most one idle element per frame. Nothing happens while cleaning.
    /// </summary>
    internal static void Step()
    {
        if (isCleaning)
        {
            return;
        }

        StepEntryDownloads();
        StepAssetDownloads();
        StepLoads();
        EndFinishedDownloadRequests();
        EndFinishedLoadRequests();
    }

    private static void StepEntryDownloads() =>
        StepDownloads(downloadingList, maxDownloadThreadCount, static info => info, static info => info.addToDownloadList = false,
            static (info, failure) =>
            {
                foreach (DownloadRequest request in waitDownloadRequestList)
                {
                    if (request.requestHash.Contains(info))
                    {
                        request.SetErrorInfo(failure);
                    }
                }

                Debug.LogWarning("download failed:" + info.url + " error:" + failure);
            });

    private static void StepAssetDownloads() =>
        StepDownloads(assetDownloadingList, maxAssetDownloadThreadCount, static asset => asset.info,
            static asset => asset.info.addToAssetDownloadList = false,
            static (asset, failure) =>
            {
                foreach (AssetRequest request in waitLoadRequestList)
                {
                    if (request.requestHash.Contains(asset))
                    {
                        request.SetErrorInfo(failure);
                    }
                }

                Debug.LogWarning("download asset failed:" + asset.info.url + " error:" + failure);
            });

    // The window over one download list: only its first `window` elements are worked on, walked from the last, and
    // the walk ends at the first idle element it drops, so at most one such removal happens per frame.
    private static void StepDownloads<T>(List<T> list, int window, Func<T, ResInfo> entryOf, Action<T> unqueue, Action<T, string> fail)
    {
        for (int i = Math.Min(window, list.Count) - 1; i >= 0; i--)
        {
            T item = list[i];
            ResInfo info = entryOf(item);
            if (info.operatingCount == 0 && !info.isDownloading)
            {
                list.RemoveAt(i);
                unqueue(item);
                return;
            }

            if (!info.isLoading)
            {
                string? failure = AdvanceDownload(info, out bool running);
                if (running)
                {
                    continue;
                }

                if (failure is not null)
                {
                    fail(item, failure);
                }
            }

            list.RemoveAt(i);
            unqueue(item);
        }
    }

    // Starts or polls the download of one entry. When it has ended the entry is marked downloaded (its tag
    // rewritten in the catalogue file) or the failure text is returned; an entry already downloaded ends at once.
    private static string? AdvanceDownload(ResInfo info, out bool running)
    {
        running = false;
        if (!info.isDownloading)
        {
            info.isDownloading = true;
            if (!info.downloaded)
            {
                info.wwwCaching = WWWCaching.Download(info.priority, info.url, info.hashCode, info.size,
                    info.raw ? AssetDecompressType.None : AssetDecompressType.Lzma);
            }
        }

        WWWCaching? operation = info.wwwCaching;
        if (operation is not null && operation.keepWaiting)
        {
            running = true;
            return null;
        }

        string? failure = operation?.error;
        if (failure is null)
        {
            info.operateDownloadOver = true;
            if (operation is not null)
            {
                // The writer has moved the whole file into place; only now may the catalogue say so.
                info.Update(true);
                AssetCaching.SetFileDownloaded(info.tagPos, info.GetNewTag());
            }
        }

        operation?.Dispose();
        info.wwwCaching = null;
        info.isDownloading = false;
        return failure;
    }

    private static void StepLoads()
    {
        for (int i = loadingList.Count - 1; i >= 0; i--)
        {
            Asset asset = loadingList[i];
            ResInfo info = asset.info;
            if (info.operatingCount == 0 && !info.isLoading)
            {
                loadingList.RemoveAt(i);
                info.addToLoadList = false;
                return;
            }

            if (info.addToAssetDownloadList || info.isDownloading || !asset.isDependencyReady)
            {
                continue;
            }

            if (!info.localCached)
            {
                Debug.LogWarning("load failed:" + info.url + " error: asset do not download");
            }
            else if (!AdvanceLoad(asset, info))
            {
                continue;
            }

            loadingList.RemoveAt(i);
            info.addToLoadList = false;
        }
    }

    // Starts or polls the read of one asset's file; true when the read has ended (or cannot run).
    private static bool AdvanceLoad(Asset asset, ResInfo info)
    {
        if (!info.isLoading)
        {
            info.isLoading = true;
            info.wwwCaching = info.isBuildin
                ? WWWCaching.LoadFromBuildin(info.priority, info.url, info.raw)
                : WWWCaching.LoadFromCache(info.priority, info.url, info.hashCode, info.raw);
        }

        WWWCaching? operation = info.wwwCaching;
        if (operation is null)
        {
            Debug.LogWarning("asset already load or download：" + info.url);
            info.isLoading = false;
            return true;
        }

        if (operation.keepWaiting)
        {
            return false;
        }

        if (operation.error is { } failure)
        {
            foreach (AssetRequest request in waitLoadRequestList)
            {
                if (request.requestHash.Contains(asset))
                {
                    request.SetErrorInfo(failure);
                }
            }

            // An unreadable file is not a downloaded file: drop it so that the next request fetches it again.
            info.Update(false);
            AssetCaching.SetFileDownloaded(info.tagPos, info.GetNewTag());
        }
        else if (assets.TryGetValue(info.url, out Asset? held) && ReferenceEquals(held, asset))
        {
            if (info.raw)
            {
                asset.OnLoad(operation.GetInternalBytes());
            }
            else if (operation.assetBundle is { } bundle)
            {
                asset.OnLoad(bundle);
                if (!bundle.isStreamedSceneAssetBundle && operation.bundleRequest is { } all)
                {
                    EngineObject[] objects = all.allAssets;
                    asset.OnLoad(objects.Length > 0 ? objects[0] : null);
                }

                operation.assetBundle = null;
                operation.bundleRequest = null;
            }

            asset.MarkLoaded();
        }

        // An asset released while its read ran is not given the bundle: disposing the read unloads it, so a
        // later request of the same key can open the file again.
        info.isLoading = false;
        operation.Dispose();
        info.wwwCaching = null;
        return true;
    }

    private static void EndFinishedDownloadRequests()
    {
        for (int i = waitDownloadRequestList.Count - 1; i >= 0; i--)
        {
            if (i >= waitDownloadRequestList.Count)
            {
                // A callback changed the list (a clean empties it).
                i = waitDownloadRequestList.Count;
                continue;
            }

            DownloadRequest request = waitDownloadRequestList[i];
            if (!request.hasCallback || request.error is not null || request.loadCount >= request.maxCount)
            {
                waitDownloadRequestList.RemoveAt(i);
                request.EndLoad();
            }
        }
    }

    private static void EndFinishedLoadRequests()
    {
        for (int i = waitLoadRequestList.Count - 1; i >= 0; i--)
        {
            if (i >= waitLoadRequestList.Count)
            {
                i = waitLoadRequestList.Count;
                continue;
            }

            AssetRequest request = waitLoadRequestList[i];
            if (!request.hasCallback || request.error is not null || request.loadCount >= request.maxCount)
            {
                waitLoadRequestList.RemoveAt(i);
                request.EndLoad();
            }
        }
    }
}
